/*
 * Runs the AdMob, Unity Ads and AppLovin adapters over the simulated networks, some tests calling
 * an adapter directly and others going through a placed facade. The usual path is to start the
 * adapter, run simulated time until its loads are answered, show an ad, then end it on the overlay
 * and check rewards, reloads and log lines. SDK events are queued on the platform and delivered as
 * the world steps, which is why short runs stand between an action and its checks. Some tests take
 * events out of that queue and post them later to bring them in late.
 */
using System.Numerics;
using Dravolt.Engine;
using VelmoraStudio;
using VelmoraStudio.Sdk;

namespace Dravolt.Game.Tests.Ads;

/// <summary>The three adapters over the simulated networks: reloads, retries, readiness, rewards and banner placement.</summary>
public sealed class AdapterTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Networks replaces it; Dispose then takes down whichever world is
    /// current.
    /// </summary>
    private AdsWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Rebuilds the world with changed settings, starting again from the fast ones. Call it first
    /// in a test: adapters and objects made earlier belong to the world it disposes.
    /// </summary>
    private void Networks(Action<AdSimulationSettings> change)
    {
        world.Dispose();
        var settings = AdsWorld.FastNetworks();
        change(settings);
        world = new AdsWorld(networks: settings);
    }

    /// <summary>
    /// Looked up through Current on each use, so it follows a world rebuilt by Networks.
    /// </summary>
    private AdOverlay Overlay => SimulatedAdsPlatform.Current.Overlay;
    private void Run(float seconds) => world.Host.RunSeconds(seconds);
    private int Count(string prefix) => world.Log.Lines.Count(l => l.StartsWith(prefix));

    // ---- AdMob ------------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AdmobTestModeSwapsInTheSampleUnitIdsWhateverWasWritten(bool testMode)
    {
        // The ids cover a set value, a null and an empty string: test mode replaces all three, and
        // live mode hands each back untouched.
        var admob = new AdmobAdsController { bannerId = "live-b", interstitialId = null, rewardedVideoId = "", isTestMode = testMode };
        admob.Init();
        Assert.Equal(testMode ? AdmobTestUnitIds.BANNER : "live-b", admob.bannerId);
        Assert.Equal(testMode ? AdmobTestUnitIds.INTERSTITIAL : null, admob.interstitialId);
        Assert.Equal(testMode ? AdmobTestUnitIds.REWARDED : "", admob.rewardedVideoId);
        Assert.Equal(AdmobChildDirectedTag.False, AdmobSdk.RequestConfiguration!.ChildDirectedTreatment);
        Assert.True(AdmobSdk.PausesAppWhileAdShown);
    }

    [Fact]
    public void AdmobBannerIsMadeWithTheSizeAndPositionOfTheFirstShowAndLaterShowsOnlyShowItAgain()
    {
        var admob = new AdmobAdsController();
        admob.Init();
        admob.ShowBanner(BannerAdSize.LargeBanner, BannerAdPosition.BottomRight);
        Run(1f);
        var view = admob.BannerView!;
        // LargeBanner becomes AdMob's medium rectangle, 300 by 250, and an anchor of (1, 0) is the
        // bottom right corner.
        Assert.Equal(AdmobAdSize.MediumRectangle, view.Size);
        Assert.Equal(AdmobBannerPosition.BottomRight, view.Position);
        Assert.True(view.IsVisible);
        var rect = view.Strip!.Rect;
        Assert.Equal(new Vector2(1f, 0f), rect.anchorMin);
        Assert.Equal(new Vector2(300f, 250f), rect.sizeDelta);
        Assert.Contains("Banner Loaded event received.", world.Log.Lines);

        admob.HideBanner();
        Assert.False(view.IsVisible);
        // A view exists already, so the size and position given here are ignored and the same view
        // becomes visible again.
        admob.ShowBanner(BannerAdSize.StandardBanner, BannerAdPosition.Top);
        Assert.Same(view, admob.BannerView);
        Assert.Equal(AdmobAdSize.MediumRectangle, view.Size);
        Assert.True(view.IsVisible);

        admob.DestroyBanner();
        Run(0.1f);
        Assert.Null(admob.BannerView);
        Assert.True(view.Strip is null);
        // With the old view destroyed a new one is made, and a show without arguments falls back
        // to the standard size at the top.
        admob.ShowBanner();
        Run(1f);
        Assert.Equal(AdmobAdSize.Banner, admob.BannerView!.Size);
        Assert.Equal(AdmobBannerPosition.Top, admob.BannerView.Position);
    }

    [Fact]
    public void AdmobRetriesAFailedLoadThreeTimesInTheRunThenOnlyLogsUntilAShowAsksAgain()
    {
        Networks(n => n.Admob.Fault = SimulatedFault.LoadError);
        var admob = new AdmobAdsController();
        admob.Init();
        Run(5f);
        // Four failures are the first load and its three retries; 5 s is long enough for a fifth
        // to show up if there were one.
        Assert.Equal(4, Count("Interstitial Failed to load: Code 0: Internal error"));
        Assert.Equal(4, Count("Rewarded Ad Failed to load: "));
        Assert.Equal(4, AdmobSdk.LoadRequests(AdmobTestUnitIds.INTERSTITIAL));

        admob.ShowInterstitial();
        Run(2f);
        // A show with nothing loaded asks for one more load. Its failure starts no new round of
        // retries, so the count ends at 5 and not at 8.
        Assert.Equal(5, AdmobSdk.LoadRequests(AdmobTestUnitIds.INTERSTITIAL));
        Assert.Equal(5, Count("Interstitial Failed to load: "));
        Assert.False(admob.IsInterstitialLoaded());
    }

    [Fact]
    public void AdmobReportsNothingLoadedBeforeItsSdkHasStarted()
    {
        var admob = new AdmobAdsController();
        Assert.False(admob.IsRewardedVideoLoaded());
        admob.Init();
        // Init returns before the SDK has started, so the readiness questions have to answer false
        // in that gap rather than fail.
        Assert.False(admob.IsRewardedVideoLoaded());
        Assert.False(admob.IsInterstitialLoaded());
        Run(1.5f);
        Assert.Contains("ADMOB INITIALIZATION SUCCESS...", world.Log.Lines);
        Assert.True(admob.IsRewardedVideoLoaded());
        Assert.True(admob.IsInterstitialLoaded());
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void AdmobRewardedVideoPaysOnlyWhenWatchedThroughAndEitherWayStartsOneReload(bool watchThrough, int rewards)
    {
        var admob = new AdmobAdsController();
        admob.Init();
        Run(1.5f);
        int paid = 0;
        // Init has already asked for loads, so the reload is counted from here.
        int loads = AdmobSdk.LoadRequests(AdmobTestUnitIds.REWARDED);
        admob.ShowRewardedVideo(() => paid++);
        Assert.Equal(FullScreenKind.Rewarded, Overlay.PresentingKind);
        // A rewarded video can be closed from its first moment, unlike an interstitial, whose
        // button waits for the countdown.
        Assert.True(Overlay.CloseButton.gameObject.activeInHierarchy);
        // 2.5 s takes the video past its end and 0.5 s stops it short.
        Run(watchThrough ? 2.5f : 0.5f);
        world.Host.Tap(Overlay.CloseButton);
        Run(0.5f);
        Assert.False(Overlay.IsPresenting);
        Assert.Equal(rewards, paid);
        // Closing asks for the next video whether or not this one paid.
        Assert.Equal(loads + 1, AdmobSdk.LoadRequests(AdmobTestUnitIds.REWARDED));
    }

    [Fact]
    public void AnInterstitialTakesThePointerAndCanBeClosedOnlyAfterItsCountdown()
    {
        int gameClicks = 0;
        var canvas = new GameObject("GameCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UIRect>();
        var buttonObject = new GameObject("GameButton", canvas.transform);
        // Stretched over its canvas, so a tap on it has to pass through whatever the ad puts on
        // top.
        buttonObject.AddComponent<UIRect>().Stretch();
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        button.onClick.AddListener(() => gameClicks++);

        var admob = new AdmobAdsController();
        admob.Init();
        Run(1.5f);
        // Shows that the button does take taps with no ad up; without this, the unchanged count at
        // the end would prove nothing.
        world.Host.Tap(button);
        Assert.Equal(1, gameClicks);

        admob.ShowInterstitial();
        Assert.Equal("Close in 1", Overlay.StatusText);
        Assert.False(Overlay.CloseButton.gameObject.activeInHierarchy);
        world.Host.Tap(button);
        // Closing from code during the countdown is ignored as well, not just a tap on the button.
        Overlay.Close();
        Assert.True(Overlay.IsPresenting);
        Run(1.1f);
        Assert.True(Overlay.CloseButton.gameObject.activeInHierarchy);
        world.Host.Tap(Overlay.CloseButton);
        Run(0.1f);
        Assert.False(Overlay.IsPresenting);
        Assert.Equal(1, gameClicks);
        Assert.Contains("Interstitial Closed event received.", world.Log.Lines);
        // One load from the start and one asked for after the close.
        Assert.Equal(2, AdmobSdk.LoadRequests(AdmobTestUnitIds.INTERSTITIAL));
    }

    // ---- every adapter ----------------------------------------------------------------------------

    /// <summary>
    /// Each adapter tells the facade when its full-screen ad leaves the screen, watched through, closed early or
    /// taken down: until then the facade starts no other full-screen ad, and from then on it does.
    /// </summary>
    [Theory]
    [InlineData(InterstitialAdNetwork.Admob, RewardedVideoAdNetwork.Admob, FullScreenOutcome.Completed)]
    [InlineData(InterstitialAdNetwork.Unity, RewardedVideoAdNetwork.Unity, FullScreenOutcome.Skipped)]
    [InlineData(InterstitialAdNetwork.Applovin, RewardedVideoAdNetwork.Applovin, FullScreenOutcome.Interrupted)]
    public void EveryAdapterSaysWhenItsAdHasLeftTheScreen(InterstitialAdNetwork interstitial, RewardedVideoAdNetwork rewarded, FullScreenOutcome end)
    {
        var ads = world.Place(a =>
        {
            AdsSetup.Configure(a, GameSettings.Current);
            // Both limits are set to zero so that neither the level nor the time since the last ad
            // holds an interstitial back.
            a.interstitialFirstLevel = 0;
            a.interstitialMinSeconds = 0;
            a.scenes =
            [
                new VelmoraStudio.Scene
                {
                    bannerAd = BannerAdNetwork.None, interstitialAdSequence = [interstitial], failOverInterstitialAd = InterstitialAdNetwork.None,
                    rewardedVideoAdSequence = [rewarded], failOverRewardedAd = RewardedVideoAdNetwork.None,
                },
            ];
        });
        Run(2f);
        // The rewarded video goes first, so the interstitial that follows also proves that the
        // video's end was reported.
        foreach (bool rewardedFirst in new[] { true, false })
        {
            if (rewardedFirst) ads.ShowRewardedVideo(0, () => { });
            else ads.ShowInterstitial(0);
            world.Host.Step(2);
            var first = Overlay.PresentingKind;
            Assert.Equal(rewardedFirst ? FullScreenKind.Rewarded : FullScreenKind.Interstitial, first);
            int mark = world.Mark;
            ads.ShowInterstitial(0);
            ads.ShowRewardedVideo(0, () => { });
            world.Host.Step(2);
            // One refusal for each format: an ad on screen blocks both, whichever format it is
            // itself.
            Assert.Equal(2, world.LinesSince(mark).Count(l => l.EndsWith("at scene index 0: another ad is on screen")));

            // The ad runs its full time in all three cases; they differ just in how it is taken
            // off: by the button, by a close from code, or by an interruption.
            Run(AdsWorld.FastNetworks().RewardedSeconds + 0.1f);
            if (end == FullScreenOutcome.Completed) world.Host.Tap(Overlay.CloseButton);
            else if (end == FullScreenOutcome.Skipped) Overlay.Close();
            else Overlay.Interrupt();
            Run(1f);
            Assert.False(Overlay.IsPresenting);
        }
        // The loop ends on an interstitial, so one more show is needed to prove that its end was
        // reported too.
        ads.ShowRewardedVideo(0, () => { });
        world.Host.Step(2);
        Assert.Equal(FullScreenKind.Rewarded, Overlay.PresentingKind);
    }

    /// <summary>
    /// A full-screen ad whose "on screen" event comes only after its reward and its close (an SDK that raises its events
    /// on threads of its own promises no order): the close ends the show, a video watched through pays once, and the
    /// late event holds back no later ad.
    /// </summary>
    [Theory]
    [InlineData(InterstitialAdNetwork.Admob, AdFormat.Interstitial)]
    [InlineData(InterstitialAdNetwork.Admob, AdFormat.RewardedVideo)]
    [InlineData(InterstitialAdNetwork.Unity, AdFormat.Interstitial)]
    [InlineData(InterstitialAdNetwork.Unity, AdFormat.RewardedVideo)]
    [InlineData(InterstitialAdNetwork.Applovin, AdFormat.Interstitial)]
    [InlineData(InterstitialAdNetwork.Applovin, AdFormat.RewardedVideo)]
    public void AShowWhoseOnScreenEventComesAfterItsCloseEndsWithTheCloseAndPaysOnce(InterstitialAdNetwork network, AdFormat format)
    {
        var ads = world.Place(a =>
        {
            AdsSetup.Configure(a, GameSettings.Current);
            a.interstitialFirstLevel = 0;
            a.interstitialMinSeconds = 0;
            a.scenes =
            [
                new VelmoraStudio.Scene
                {
                    // The rewarded network is got by casting the interstitial value, which relies
                    // on the two enums giving the same number to each network tested here.
                    bannerAd = BannerAdNetwork.None, interstitialAdSequence = [network], failOverInterstitialAd = InterstitialAdNetwork.None,
                    rewardedVideoAdSequence = [(RewardedVideoAdNetwork)(int)network], failOverRewardedAd = RewardedVideoAdNetwork.None,
                },
            ];
        });
        Run(2f);
        int rewards = 0;
        void Show()
        {
            if (format == AdFormat.Interstitial) ads.ShowInterstitial(0);
            else ads.ShowRewardedVideo(0, () => rewards++);
        }

        Show();
        // Taken before the world steps, so the events raised by the show are held back from the
        // adapter until they are posted below.
        var late = SimulatedAdsPlatform.Current.TakePendingEvents();
        // Guards the test itself: with nothing held back, the late delivery would not be tested.
        Assert.NotEmpty(late);
        Run(AdsWorld.FastNetworks().RewardedSeconds + 0.1f);
        world.Host.Tap(Overlay.CloseButton);
        Run(0.2f);
        Assert.False(Overlay.IsPresenting);
        // The ad has closed by now, so these events describe a show that is already over.
        foreach (var e in late) SimulatedAdsPlatform.Current.Post(e);
        Run(0.2f);

        // A late "on screen" event must not mark an ad as showing again, since no close would
        // follow to clear the mark.
        Assert.False(ads.FullScreenAdOnScreen);
        Assert.Equal(format == AdFormat.RewardedVideo ? 1 : 0, rewards);
        // The show is still logged as a success once, although its start and its end came in the
        // wrong order.
        Assert.Single(world.Log.Lines, l => l.StartsWith("<color=green><b>SUCCESS:</b></color> Showing "));
        // Leaves time for the next load, so the show that follows can fail only if the late event
        // blocked it.
        Run(2f);
        Show();
        world.Host.Step(2);
        Assert.True(Overlay.IsPresenting);
    }

    /// <summary>
    /// An AdMob reward that comes only after its video has closed and the player has started another one: it pays the
    /// request the video was watched for, not the one on screen.
    /// </summary>
    [Fact]
    public void AnAdmobRewardComingAfterItsCloseAndAnotherShowPaysTheRequestItWasWatchedFor()
    {
        var ads = world.Place(a =>
        {
            AdsSetup.Configure(a, GameSettings.Current);
            a.scenes =
            [
                new VelmoraStudio.Scene
                {
                    bannerAd = BannerAdNetwork.None, interstitialAdSequence = [], failOverInterstitialAd = InterstitialAdNetwork.None,
                    rewardedVideoAdSequence = [RewardedVideoAdNetwork.Admob], failOverRewardedAd = RewardedVideoAdNetwork.None,
                },
            ];
        });
        Run(2f);
        int first = 0, second = 0;
        ads.ShowRewardedVideo(0, () => first++);
        // Stops on the frame where the overlay announces the reward, while the reward's event is
        // still in the queue and can be taken out.
        Assert.True(world.Host.RunUntil(() => Overlay.StatusText == "Reward earned!", 600));
        var lateReward = SimulatedAdsPlatform.Current.TakePendingEvents();
        world.Host.Tap(Overlay.CloseButton);
        // Long enough for the close to be delivered and the next video to load.
        Run(1f);

        Assert.True(ads.ShowRewardedVideo(0, () => second++));
        world.Host.Step();
        // The first video's reward arrives while the second is on screen, so paying whichever
        // request is current would give (0, 1).
        foreach (var e in lateReward) SimulatedAdsPlatform.Current.Post(e);
        Run(0.2f);
        // The second video is closed early and earns nothing, so the one payment can come only
        // from the late event.
        Overlay.Close();
        Run(0.5f);

        Assert.Equal((1, 0), (first, second));
    }

    // ---- Unity Ads --------------------------------------------------------------------------------

    private UnityAdsController StartedUnity(string gameId = "g")
    {
        // The wait covers the SDK's start and the first loads, so callers get an adapter whose
        // loads have been answered, filled or not.
        var unity = new UnityAdsController { gameId = gameId };
        unity.Init();
        Run(1.5f);
        return unity;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UnityRewardedVideoEndedEarlyOrTakenDownPaysNothingAndAsksForTheNextLoad(bool interrupted)
    {
        var unity = StartedUnity();
        Assert.True(unity.IsRewardedVideoLoaded());
        int paid = 0;
        int loads = UnityAdsSdk.LoadRequests("Rewarded_Android");
        unity.ShowRewardedVideo(() => paid++);
        // The flag drops as soon as the show is asked for, since the loaded video is used up by
        // it.
        Assert.False(unity.IsRewardedVideoLoaded());
        Run(0.5f);
        if (interrupted) Overlay.Interrupt();
        else Overlay.Close();
        Run(0.2f);
        Assert.Equal(0, paid);
        // A video that ends without a reward still asks for the next one, once.
        Assert.Equal(loads + 1, UnityAdsSdk.LoadRequests("Rewarded_Android"));
        Assert.DoesNotContain("UnityAds RewardedAd Finished Successfully", world.Log.Lines);
        Run(1f);
        Assert.True(unity.IsRewardedVideoLoaded());
    }

    [Fact]
    public void UnityRewardedVideoWatchedThroughPaysOnce()
    {
        var unity = StartedUnity();
        int paid = 0;
        unity.ShowRewardedVideo(() => paid++);
        // Past the end of the video, so closing it now counts as watched through.
        Run(2.2f);
        Overlay.Close();
        Run(0.2f);
        Assert.Equal(1, paid);
        Assert.Contains("UnityAds RewardedAd Finished Successfully", world.Log.Lines);
    }

    [Fact]
    public void UnityRewardedShowWithNothingLoadedDoesNothingAtAll()
    {
        Networks(n => n.Unity.Fault = SimulatedFault.NoFill);
        var unity = StartedUnity();
        Assert.Contains("UnityAds Rewarded Failed to Load!", world.Log.Lines);
        // A marker delegate, compared by reference below: a show with nothing loaded must not put
        // its own callback in place of the one already set.
        Action before = () => { };
        unity.OnRewarded = before;
        int loads = UnityAdsSdk.LoadRequests("Rewarded_Android");
        unity.ShowRewardedVideo(() => { });
        unity.ShowRewardedVideo();
        Run(1f);
        Assert.Same(before, unity.OnRewarded);
        // A show with nothing loaded doesn't ask for a load either, unlike AdMob's interstitial.
        Assert.Equal(loads, UnityAdsSdk.LoadRequests("Rewarded_Android"));
        Assert.False(Overlay.IsPresenting);
    }

    [Fact]
    public void UnityInterstitialFlagIsOptimisticAndAFailedShowAsksForTheNextLoad()
    {
        Networks(n => n.Unity.Fault = SimulatedFault.NoFill);
        var unity = StartedUnity();
        // True although the load found no ad: for interstitials the flag doesn't prove that one is
        // there, and the show itself finds out.
        Assert.True(unity.IsInterstitialLoaded());
        unity.ShowInterstitial();
        Assert.False(unity.IsInterstitialLoaded());
        Run(0.1f);
        Assert.Contains("UnityAds Show Failure. error=NotReady message= Placement Interstitial_Android is not ready.", world.Log.Lines);
        // The failed show leads to a new load request, which sets the flag again before any ad is
        // known to exist.
        Assert.True(unity.IsInterstitialLoaded());
        Assert.False(Overlay.IsPresenting);
    }

    /// <summary>Its optimistic flag has it asked first every time; a show that fails hands over to the next network.</summary>
    [Fact]
    public void UnityAdsWithFailingLoadsNoLongerStandsInForTheNetworkThatHasAnAd()
    {
        Networks(n => n.Unity.Fault = SimulatedFault.NoFill);
        var ads = world.Place(a =>
        {
            a.scenes =
            [
                new VelmoraStudio.Scene
                {
                    interstitialAdSequence = [InterstitialAdNetwork.Unity, InterstitialAdNetwork.Admob], failOverInterstitialAd = InterstitialAdNetwork.None,
                    rewardedVideoAdSequence = [], failOverRewardedAd = RewardedVideoAdNetwork.None,
                },
            ];
            a.adIds = new AdIds { unityAdsGameId = "game", unityAdsInterstitialPlacementId = "Interstitial_Android", unityAdsRewardedPlacementId = "Rewarded_Android" };
        });
        world.Host.RunSeconds(2f);
        var overlay = Overlay;
        // Two rounds, because the flag is set again after a failed show and Unity is therefore
        // asked first the second time as well.
        for (int round = 0; round < 2; round++)
        {
            int mark = world.Mark;
            ads.ShowInterstitial(0);
            // The failure comes back as an event, so a few frames pass before the walk reaches
            // AdMob.
            world.Host.Step(3);
            var lines = world.LinesSince(mark);
            Assert.Contains(lines, l => l.StartsWith("<color=red><b>ERROR:</b></color> Couldn't show interstitial ad <color=blue>VelmoraStudio.UnityAdsController</color> at scene index 0: NotReady"));
            // A single success line, naming AdMob, shows that the failed attempt was not logged as
            // shown.
            Assert.Equal("<color=green><b>SUCCESS:</b></color> Showing interstitial ad <color=blue>VelmoraStudio.AdmobAdsController</color> at scene index 0",
                Assert.Single(lines, l => l.Contains("SUCCESS")));
            Assert.Equal("Admob  -  Test Ad", overlay.HeaderText);
            world.Host.RunSeconds(1.2f);
            world.Host.Tap(overlay.CloseButton);
            // Gives AdMob time to load the interstitial for the next round.
            world.Host.RunSeconds(1.5f);
        }
    }

    [Fact]
    public void UnityNoticesForOtherPlacementsChangeNothingAndLogNothing()
    {
        var unity = StartedUnity();
        // Showing and closing a video first leaves its flag cleared or a load under way, so a
        // notice wrongly accepted would have something to change.
        unity.ShowRewardedVideo();
        Overlay.Close();
        Run(0.1f);
        bool rewardedBefore = unity.IsRewardedVideoLoaded(), interstitialBefore = unity.IsInterstitialLoaded();
        int mark = world.Mark;
        unity.PlacementLoaded("Banner_Android");
        // Differs from the real placement in letter case alone: placements are matched with case.
        unity.PlacementFailedToLoad("rewarded_android", UnityLoadError.NoFill, "x");
        unity.ShowCompleted("Other", UnityShowCompletion.Completed);
        Assert.Empty(world.LinesSince(mark));
        Assert.Equal(rewardedBefore, unity.IsRewardedVideoLoaded());
        Assert.Equal(interstitialBefore, unity.IsInterstitialLoaded());
    }

    [Fact]
    public void UnityWithAFailedStartNeverLoadsAndHasNoBanners()
    {
        // The SDK refuses this game id, and the start reports a failure.
        var unity = StartedUnity(gameId: "");
        Assert.Contains("UnityAds Initialization Failed!", world.Log.Lines);
        // More time than a normal start and load take, so a load that was merely late would still
        // be counted.
        Run(2f);
        Assert.False(unity.IsRewardedVideoLoaded());
        Assert.Equal(0, UnityAdsSdk.LoadRequests("Rewarded_Android"));
        // The adapter has no banners and throws, so a caller must not send banner requests to
        // Unity.
        Assert.Throws<NotImplementedException>(() => unity.ShowBanner(BannerAdSize.StandardBanner, BannerAdPosition.Top));
        Assert.Throws<NotImplementedException>(() => unity.DestroyBanner());
    }

    // ---- AppLovin ---------------------------------------------------------------------------------

    [Theory]
    [InlineData(BannerAdPosition.Top, -10000f, -40000f)]
    [InlineData(BannerAdPosition.TopLeft, -20000f, -40000f)]
    [InlineData(BannerAdPosition.TopRight, -30000f, -40000f)]
    [InlineData(BannerAdPosition.Bottom, -10000f, -50000f)]
    [InlineData(BannerAdPosition.BottomLeft, -20000f, -50000f)]
    [InlineData(BannerAdPosition.BottomRight, -30000f, -50000f)]
    [InlineData((BannerAdPosition)9, -10000f, -40000f)]
    public void ApplovinMapsEachBannerPositionToItsCodes(BannerAdPosition position, float x, float y)
    {
        // In the table the first code follows the horizontal place and the second the vertical
        // one: BottomLeft pairs the -20000 of TopLeft with the -50000 of Bottom. A position
        // outside the enum gets the codes of Top.
        var applovin = new ApplovinAdsController { SDK_KEY = "key" };
        applovin.Init();
        applovin.ShowBanner(BannerAdSize.LargeBanner, position);
        Assert.Equal((x, y), ApplovinSdk.BannerCodes);
    }

    /// <summary>
    /// The facade logs a banner's success once the banner is on screen, and an error with the reason once its network
    /// gives it up (for AdMob after its three retries); each level start asks again and is logged again.
    /// </summary>
    [Theory]
    [InlineData(BannerAdNetwork.Admob, true)]
    [InlineData(BannerAdNetwork.Admob, false)]
    [InlineData(BannerAdNetwork.Applovin, true)]
    [InlineData(BannerAdNetwork.Applovin, false)]
    public void ABannerIsLoggedAsShownOnlyOnceOnScreenAndAsAnErrorWhenItsNetworkHasNone(BannerAdNetwork network, bool fills)
    {
        Networks(s =>
        {
            // Both networks share this one answer, so the same expectations hold whichever the
            // scene names.
            var answer = new AdNetworkSimulation { LoadSeconds = 0.3f, Fault = fills ? SimulatedFault.None : SimulatedFault.LoadError };
            s.Admob = answer;
            s.Applovin = answer;
        });
        var ads = world.Place(a =>
        {
            a.scenes = [new VelmoraStudio.Scene { bannerAd = network, interstitialAdSequence = [], failOverInterstitialAd = InterstitialAdNetwork.None, rewardedVideoAdSequence = [], failOverRewardedAd = RewardedVideoAdNetwork.None }];
            a.adIds = new AdIds { applovinSdkKey = "key" };
        });
        Run(1f);
        // The adapter's class name is built from the enum member's name, so the two have to keep
        // matching.
        string adapter = "<color=blue>VelmoraStudio." + network + "AdsController</color> at scene index 0";
        string shown = "<color=green><b>SUCCESS:</b></color> Showing banner ad " + adapter;
        for (int level = 1; level <= 2; level++)
        {
            int mark = world.Mark;
            ads.DestroyBanner(0);
            ads.ShowBanner(0);
            // Nothing may be logged as shown inside the call itself, because the banner has not
            // been loaded yet.
            Assert.DoesNotContain(shown, world.LinesSince(mark));
            // Covers AdMob's first load and its three retries, after which the error is due.
            Run(3f);
            var lines = world.LinesSince(mark);
            Assert.Equal(fills ? 1 : 0, lines.Count(l => l == shown));
            // Matched by its beginning, because more text may follow the reason; the success line
            // above is compared whole.
            Assert.Equal(fills ? 0 : 1, lines.Count(l => l.StartsWith("<color=red><b>ERROR:</b></color> Couldn't show banner ad " + adapter + ": the banner failed to load")));
        }
    }

    [Fact]
    public void ApplovinBannerKeepsItsPositionAcrossShowsAndComesBackAfterADestroy()
    {
        var applovin = new ApplovinAdsController { SDK_KEY = "key" };
        applovin.Init();
        applovin.ShowBanner(BannerAdSize.StandardBanner, BannerAdPosition.BottomLeft);
        Run(1f);
        Assert.True(ApplovinSdk.IsBannerVisible);
        Assert.Equal(Vector2.Zero, ApplovinSdk.Banner!.Rect.anchorMin);
        applovin.ShowBanner();
        // A show without arguments keeps the last position asked for, bottom left, rather than
        // going back to a default.
        Assert.Equal((-20000f, -50000f), ApplovinSdk.BannerCodes);
        applovin.DestroyBanner();
        Assert.False(ApplovinSdk.IsBannerVisible);
        applovin.ShowBanner();
        // Checked with no time run in between: after a destroy the banner is back at once and
        // needs no new wait.
        Assert.True(ApplovinSdk.IsBannerVisible);
        Assert.Equal((-20000f, -50000f), ApplovinSdk.BannerCodes);
    }

    [Theory]
    [InlineData("HIDDENREWARDED", 0, 1, 0)]
    [InlineData("LOADREWARDEDFAILED", 0, 1, 0)]
    [InlineData("REWARDAPPROVED", 0, 0, 1)]
    [InlineData("HIDDENINTER", 1, 0, 0)]
    [InlineData("xLOADINTERFAILEDx", 1, 0, 0)]
    [InlineData("DISPLAYEDREWARDED", 0, 0, 0)]
    public void ApplovinEventsAskForLoadsOrPayTheRewardByTheirText(string ev, int interLoads, int rewardedLoads, int rewards)
    {
        var applovin = new ApplovinAdsController { SDK_KEY = "key" };
        applovin.Init();
        Run(1f);
        int paid = 0;
        applovin.OnRewarded = () => paid++;
        // The start has asked for loads of its own, so the changes are counted from here.
        int inter = ApplovinSdk.InterstitialLoadRequests, rewarded = ApplovinSdk.RewardedLoadRequests;

        // The event's name is looked for anywhere in the text, as the row with an x at both ends
        // shows. DISPLAYEDREWARDED does nothing, so the word REWARDED alone is not enough to
        // match.
        applovin.onAppLovinEventReceived(ev);

        Assert.Equal(inter + interLoads, ApplovinSdk.InterstitialLoadRequests);
        Assert.Equal(rewarded + rewardedLoads, ApplovinSdk.RewardedLoadRequests);
        Assert.Equal(rewards, paid);
    }

    [Fact]
    public void ApplovinMessagesReachTheAdapterThroughTheListenerObjectKeptAcrossLoads()
    {
        var applovin = new ApplovinAdsController { SDK_KEY = "key" };
        applovin.Init();
        // The SDK sends its messages to an object found by name, so the name registered and the
        // name of the object have to agree.
        Assert.Equal(ApplovinAdsController.LISTENER_OBJECT_NAME, ApplovinSdk.EventListenerName);
        Assert.True(ApplovinSdk.TestAdsEnabled);
        // Changing scene would destroy an ordinary object; the listener has to survive it, or the
        // load, reward and close messages below would reach nobody.
        world.World.Scenes.LoadScene(1);
        Run(1f);
        Assert.True(applovin.IsRewardedVideoLoaded());
        int paid = 0;
        applovin.ShowRewardedVideo(() => paid++);
        Run(2.5f);
        Overlay.Close();
        Run(1.5f);
        Assert.Equal(1, paid);
        // The close made the adapter load again by itself, through its messages. Loading by a
        // direct call is not offered and throws.
        Assert.True(applovin.IsRewardedVideoLoaded());
        Assert.Throws<NotImplementedException>(() => applovin.LoadInterstitial());
        Assert.Throws<NotImplementedException>(() => applovin.LoadRewardedVideo());
    }

    [Fact]
    public void ApplovinWithThePlaceholderKeyKeepsAskingAgainAfterEveryFailedLoad()
    {
        // The key is left at its default, with which no load succeeds. Each failure event asks for
        // the next load, with no limit on the number of retries such as AdMob's three, so one
        // second brings more than five requests.
        var applovin = new ApplovinAdsController();
        applovin.Init();
        Run(1f);
        Assert.False(applovin.IsInterstitialLoaded());
        Assert.True(ApplovinSdk.InterstitialLoadRequests > 5);
    }
}
