/*
 * Proves that an ad network is defined by one entry in the facade's table, by swapping a test
 * network in for Facebook's. The entry creates the adapter, hands it its ids and supplies its
 * simulation settings; the adapter asks the simulated platform for fills and shows its ads on the
 * platform's overlay. Tests place a facade with the altered table, run simulated time so that
 * loads finish, then show ads and look at the overlay, the log and the reward count. The last test
 * compares the upload document as text, with the shipped table and with the altered one.
 */
using System.Numerics;
using Dravolt.Engine;
using VelmoraStudio;
using VelmoraStudio.Sdk;

namespace Dravolt.Game.Tests.Ads;

/// <summary>
/// A network is declared once, in the facade's table of networks, and the facade, the upload document and the
/// simulation read it from there: a fourth simulated network needs its registration (and its members of the
/// network enums) and nothing else, and the shipped table uploads the document it always did.
/// </summary>
public sealed class AdNetworkTableTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has a world of its own, taken
    /// down by Dispose.
    /// </summary>
    private readonly AdsWorld world = new(networks: AdsWorld.FastNetworks());

    public void Dispose() => world.Dispose();

    /// <summary>A simulated SDK of a network of its own: loads answered by the platform's dice, ads shown on its overlay.</summary>
    private sealed class FourthAdapter : AdNetworkBase
    {
        /// <summary>
        /// Filled in through the network's WriteIds; the tests read these back to see that the ids
        /// arrived and that Init ran once.
        /// </summary>
        public string? placement;
        public bool test;
        public int inits;
        /// <summary>
        /// Set by the answer to a load and cleared when an ad goes on screen. Nothing here loads
        /// again after a show, so each format can be shown once per load.
        /// </summary>
        private bool interstitialLoaded, rewardedLoaded;
        private BannerStrip? banner;

        private static SimulatedAdsPlatform Platform => SimulatedAdsPlatform.Current;

        public override void Init()
        {
            inits++;
            LoadInterstitial();
            LoadRewardedVideo();
        }

        /// <summary>
        /// The flag is written when the platform answers, not here, and any outcome but Filled sets
        /// it to false.
        /// </summary>
        public override void LoadInterstitial() => Platform.RequestFill(Platform.Settings.Of(Fourth), o => interstitialLoaded = o == FillOutcome.Filled);
        public override void LoadRewardedVideo() => Platform.RequestFill(Platform.Settings.Of(Fourth), o => rewardedLoaded = o == FillOutcome.Filled);
        public override bool IsInterstitialLoaded() => interstitialLoaded;
        public override bool IsRewardedVideoLoaded() => rewardedLoaded;

        public override void ShowInterstitial() => Present(FullScreenKind.Interstitial, AdFormat.Interstitial, null);
        /// <summary>
        /// OnRewarded is looked up when the reward is earned, so a handler set after the show still
        /// counts; the overload below passes its callback straight on and leaves OnRewarded alone.
        /// </summary>
        public override void ShowRewardedVideo() => Present(FullScreenKind.Rewarded, AdFormat.RewardedVideo, () => OnRewarded?.Invoke());
        public override void ShowRewardedVideo(Action onVideoComplete) => Present(FullScreenKind.Rewarded, AdFormat.RewardedVideo, onVideoComplete);

        private void Present(FullScreenKind kind, AdFormat format, Action? earned)
        {
            var s = Platform.Settings;
            var request = new FullScreenRequest
            {
                Kind = kind, Network = "Fourth " + placement, TestAd = test, RewardEarned = earned,
                Seconds = kind == FullScreenKind.Rewarded ? s.RewardedSeconds : s.InterstitialSeconds,
                Closed = _ => ReportClosed(format),
            };
            // A refused ad is reported as a failed show and keeps its loaded flag, because it was
            // never used up.
            if (!Platform.Overlay.TryPresent(request))
            {
                ReportShowFailed(format, "another ad is on screen");
                return;
            }
            // Reached only once the overlay has taken the ad: the load is spent, and then the
            // facade is told that the show has started.
            if (format == AdFormat.Interstitial) interstitialLoaded = false;
            else rewardedLoaded = false;
            ReportShowStarted(format);
        }

        public override void ShowBanner() => ShowBanner(BannerAdSize.StandardBanner, BannerAdPosition.Bottom);
        public override void ShowBanner(BannerAdSize size, BannerAdPosition position)
        {
            // The strip is made on the first show and reused until it is dropped by DestroyBanner.
            // The size and position asked for are not used; it is 320 by 50 at the bottom centre.
            banner ??= Platform.Overlay.CreateBanner("Fourth", Color.green, test, new Vector2(320, 50), new Vector2(0.5f, 0f), null);
            banner.SetVisible(true);
        }
        public override void HideBanner() => banner?.SetVisible(false);
        public override void DestroyBanner() => banner = null;
        public bool BannerShows => banner?.Visible ?? false;
    }

    /// <summary>The fourth network: it takes the place of one the configuration names but that has no adapter here.</summary>
    private static readonly AdNetwork Fourth = new()
    {
        Name = "Fourth",
        Banner = BannerAdNetwork.Facebook,
        Interstitial = InterstitialAdNetwork.Facebook,
        Rewarded = RewardedVideoAdNetwork.Facebook,
        AdapterClass = typeof(FourthAdapter),
        Create = () => new FourthAdapter(),
        WriteIds = AdNetwork.Writes<FourthAdapter>((a, ids, test) => (a.placement, a.test) = (ids.facebookInterstitialId, test)),
        Ids = AdNetworks.Facebook.Ids,
        Simulation = () => new AdNetworkSimulation { LoadSeconds = 0.3f, FillRate = 1f },
    };

    /// <summary>
    /// Replaces Facebook's entry where it stands, so the length and order of the table don't
    /// change.
    /// </summary>
    private static List<AdNetwork> WithFourth() => AdNetworks.Shipped.Select(n => n == AdNetworks.Facebook ? Fourth : n).ToList();

    private VelmoraAds PlaceWithFourth(InterstitialAdNetwork failOver = InterstitialAdNetwork.None) => world.Place(a =>
    {
        a.networks = WithFourth();
        a.adIds = new AdIds { facebookInterstitialId = "fourth-placement", admobInterstitialId = "admob-i" };
        a.scenes =
        [
            new VelmoraStudio.Scene
            {
                bannerAd = BannerAdNetwork.Facebook,
                interstitialAdSequence = [InterstitialAdNetwork.Facebook],
                failOverInterstitialAd = failOver,
                rewardedVideoAdSequence = [RewardedVideoAdNetwork.Facebook],
            },
        ];
    });

    /// <summary>
    /// Fails if the facade made no adapter for the entry, and also if it made two.
    /// </summary>
    private FourthAdapter AdapterOf(VelmoraAds ads) => Assert.Single(ads.adNetworks.OfType<FourthAdapter>());

    [Fact]
    public void AFourthNetworkRegisteredOnceServesBannersInterstitialsAndRewardedVideos()
    {
        var ads = PlaceWithFourth();
        world.Host.RunSeconds(1f);
        var fourth = AdapterOf(ads);
        // One Init call, the id from the configuration, and test mode on.
        Assert.Equal((1, "fourth-placement", true), (fourth.inits, fourth.placement, fourth.test));

        ads.ShowBanner(0);
        Assert.True(fourth.BannerShows);

        var overlay = SimulatedAdsPlatform.Current.Overlay;
        ads.ShowInterstitial(0);
        Assert.True(overlay.IsPresenting);
        // The header begins with the request's Network text, which Present builds from "Fourth "
        // and the placement.
        Assert.StartsWith("Fourth fourth-placement", overlay.HeaderText);
        Assert.Contains(world.Log.Lines, l => l.Contains("Showing interstitial ad <color=blue>" + typeof(FourthAdapter).FullName));
        // The extra tenth of a second takes the ad past its countdown before the close button is
        // tapped.
        world.Host.RunSeconds(AdsWorld.FastNetworks().InterstitialSeconds + 0.1f);
        world.Host.Tap(overlay.CloseButton);
        Assert.False(overlay.IsPresenting);

        int rewards = 0;
        world.Host.RunSeconds(1f);
        ads.ShowRewardedVideo(0, () => rewards++);
        world.Host.RunSeconds(AdsWorld.FastNetworks().RewardedSeconds + 0.1f);
        // The video has not been closed yet, so the reward comes from watching it to the end and
        // not from the close.
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void TheFourthNetworksSimulationSettingsReachItAndTheWalkFailsOverFromIt()
    {
        // Set before the facade is placed, so that the first load already meets the fault.
        SimulatedAdsPlatform.Current.Settings.Set(Fourth, new AdNetworkSimulation { Fault = SimulatedFault.NoFill });
        var ads = PlaceWithFourth(failOver: InterstitialAdNetwork.Admob);
        world.Host.RunSeconds(2f);
        ads.ShowInterstitial(0);
        world.Host.Step(2);
        // With no fill the loaded flag stays false, so the walk through the sequence logs the
        // fourth network as not loaded and goes on to the failover, AdMob.
        Assert.Contains(world.Log.Lines, l => l.Contains("Couldn't load interstitial ad network <color=blue>" + typeof(FourthAdapter).FullName));
        Assert.Contains(world.Log.Lines, l => l.Contains("Showing failover interstitial ad <color=blue>VelmoraStudio.AdmobAdsController"));
    }

    [Fact]
    public void TheShippedConfigurationUploadsTheSameDocumentByteForByteWithAFourthNetworkToo()
    {
        var ads = new GameObject("Configured").AddComponent<VelmoraAds>();
        AdsSetup.Configure(ads, new GameSettings());
        Assert.Equal(SHIPPED_UPLOAD, ads.GenerateAppDataJson());
        ads.networks = WithFourth();
        // The same component with the altered table has to give the same text, because the
        // replacement shares Facebook's enum members and id fields.
        Assert.Equal(SHIPPED_UPLOAD, ads.GenerateAppDataJson());
    }

    /// <summary>
    /// The match is exact, so field order, indentation and the nulls for unset ids all count. The
    /// raw string drops the indentation of its closing quotes and takes its line ends from this
    /// source file.
    /// </summary>
    private const string SHIPPED_UPLOAD = """
        {
          "appName": "Dravolt",
          "bundleIdentifier": "com.dravolt.game",
          "appleId": "",
          "platform": "Google",
          "adShowMechanism": "Priority",
          "stopShowingAds": false,
          "useTestAds": true,
          "scenes": [
            {
              "name": "Gameplay",
              "bannerAd": "Admob",
              "bannerAdSize": "StandardBanner",
              "bannerAdPosition": "Top",
              "interstitialAdSequence": [
                "Admob",
                "Unity",
                "Applovin"
              ],
              "failOverInterstitialAd": "Unity",
              "rewardedVideoAdSequence": [
                "Admob",
                "Unity",
                "Applovin"
              ],
              "failOverRewardedAd": "Applovin"
            }
          ],
          "adIds": {
            "admobPublisherId": "pub-dravolt",
            "admobAppId": "dravolt-admob-app",
            "admobBannerId": "dravolt-admob-banner",
            "admobInterstitialId": "dravolt-admob-interstitial",
            "admobRewardedVideoId": "dravolt-admob-rewarded",
            "unityAdsGameId": "dravolt-unity-game",
            "unityAdsInterstitialPlacementId": "Interstitial_Android",
            "unityAdsRewardedPlacementId": "Rewarded_Android",
            "chartboostAppId": null,
            "chartboostAppSignature": null,
            "applovinSdkKey": "dravolt-applovin-key",
            "facebookAppId": null,
            "facebookBannerId": null,
            "facebookInterstitialId": null,
            "facebookRewardedVideoId": null
          }
        }
        """;
}
