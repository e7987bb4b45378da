/*
 * Checks how the ad facade chooses a network for a scene index, what it logs, and how it settles
 * shows that fail, answer late or never answer. Start places a facade in an AdsWorld with adapters
 * made by ScriptedNetworks. A test then sets readiness and failure flags, calls the facade, and
 * plays the network's side with Answer, Close and EarnReward. Results are read from the adapters'
 * recorded calls and from the log lines written since a mark. Time passes through the world's
 * host, which the start-up, answer-limit and pacing tests rely on.
 */
using Dravolt.Engine;
using VelmoraStudio;
using I = VelmoraStudio.InterstitialAdNetwork;
using R = VelmoraStudio.RewardedVideoAdNetwork;

namespace Dravolt.Game.Tests.Ads;

/// <summary>The facade over scripted adapters: which network is asked, in which order, and the exact lines it logs.</summary>
public sealed class FacadeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the saved values, log and
    /// recorded calls start fresh, and Dispose ends that case's world.
    /// </summary>
    private readonly AdsWorld world = new();
    private readonly ScriptedNetworks nets = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The mechanism and scenes are set in the callback given to Place, so they are there before
    /// the facade starts and makes its adapters from them. On return the adapters exist, but those
    /// after the first may still await their Init.
    /// </summary>
    private VelmoraAds Start(AdShowMechanism mechanism, params VelmoraStudio.Scene[] scenes) => world.Place(ads =>
    {
        ads.adShowMechanism = mechanism;
        ads.scenes = scenes;
    }, nets.Create);

    /// <summary>
    /// Leaves the rewarded side empty, so what a test records comes from interstitials or the
    /// banner.
    /// </summary>
    private static VelmoraStudio.Scene Interstitials(I[] sequence, I failOver, BannerAdNetwork banner = BannerAdNetwork.None)
        => new() { bannerAd = banner, interstitialAdSequence = sequence, failOverInterstitialAd = failOver, rewardedVideoAdSequence = [], failOverRewardedAd = R.None };

    /// <summary>
    /// The mirror of the helper above: no banner and no interstitials, so a rewarded request is all
    /// that can reach a network.
    /// </summary>
    private static VelmoraStudio.Scene Rewarded(R[] sequence, R failOver)
        => new() { bannerAd = BannerAdNetwork.None, interstitialAdSequence = [], failOverInterstitialAd = I.None, rewardedVideoAdSequence = sequence, failOverRewardedAd = failOver };

    /// <summary>
    /// Priority walks the sequence from its start: Unity is not ready and gets a warning, Admob is
    /// ready and is shown, and the walk ends there, so Applovin is not even asked whether it is
    /// loaded.
    /// </summary>
    [Fact]
    public void PriorityLogsTheNetworkThatIsNotReadyThenShowsTheNextAndLeavesTheFailOverAlone()
    {
        var ads = Start(AdShowMechanism.Priority, Interstitials([I.Unity, I.Admob], I.Applovin));
        nets.Admob.interstitialReady = true;
        int mark = world.Mark;

        ads.ShowInterstitial(0);

        Assert.Equal(new[]
        {
            "<color=yellow><b>WARNING:</b></color> Couldn't load interstitial ad network <color=blue>VelmoraStudio.UnityAdsController</color> at scene index 0. Trying for another network",
            "<color=green><b>SUCCESS:</b></color> Showing interstitial ad <color=blue>VelmoraStudio.AdmobAdsController</color> at scene index 0",
        }, world.LinesSince(mark));
        Assert.Contains("ShowInterstitial", nets.Admob.calls);
        Assert.DoesNotContain("IsInterstitialLoaded", nets.Applovin.calls);
    }

    /// <summary>
    /// The counter names the entry to use next and moves on with the show: at 0 Admob shows and it
    /// becomes 1, at 1 Unity shows and it wraps to 0, then Admob shows again.
    /// </summary>
    [Fact]
    public void RoundRobinTakesTurnsAndSetsItsCounterBackAfterTheLastPosition()
    {
        var ads = Start(AdShowMechanism.RoundRobin, Interstitials([I.Admob, I.Unity], I.None));
        nets.Admob.interstitialReady = nets.Unity.interstitialReady = true;
        var shownBy = new List<string>();
        var counters = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            int mark = world.Mark;
            ads.ShowInterstitial(0);
            // Assert.Single returns the one line and fails on none or several, so a show may not
            // log anything besides its success.
            shownBy.Add(Assert.Single(world.LinesSince(mark)));
            counters.Add(ads.roundRobinInterstitialAdIndex);
        }
        Assert.Equal(new[]
        {
            "<color=green><b>SUCCESS:</b></color> Showing interstitial ad <color=blue>VelmoraStudio.AdmobAdsController</color> at scene index 0",
            "<color=green><b>SUCCESS:</b></color> Showing interstitial ad <color=blue>VelmoraStudio.UnityAdsController</color> at scene index 0",
            "<color=green><b>SUCCESS:</b></color> Showing interstitial ad <color=blue>VelmoraStudio.AdmobAdsController</color> at scene index 0",
        }, shownBy);
        Assert.Equal(new[] { 1, 0, 1 }, counters);
    }

    /// <summary>
    /// One round-robin request tries one entry. Admob, at counter 0, is not ready, so the request
    /// goes to the fail-over without asking Unity, and the counter still advances to 1 for the next
    /// request.
    /// </summary>
    [Fact]
    public void RoundRobinMovesOnPastAnEntryThatIsNotReadyAndThenTriesTheFailOver()
    {
        var ads = Start(AdShowMechanism.RoundRobin, Interstitials([I.Admob, I.Unity], I.Applovin));
        nets.Applovin.interstitialReady = true;
        int mark = world.Mark;

        ads.ShowInterstitial(0);

        Assert.Equal(1, ads.roundRobinInterstitialAdIndex);
        Assert.Equal(new[]
        {
            "<color=yellow><b>WARNING:</b></color> Couldn't load interstitial ad network <color=blue>VelmoraStudio.AdmobAdsController</color> at scene index 0. Trying for another network",
            "<color=green><b>SUCCESS:</b></color> Showing failover interstitial ad <color=blue>VelmoraStudio.ApplovinAdsController</color> at scene index 0",
        }, world.LinesSince(mark));
        Assert.Contains("ShowInterstitial", nets.Applovin.calls);
    }

    [Theory]
    [InlineData(AdShowMechanism.Priority)]
    [InlineData(AdShowMechanism.RoundRobin)]
    [InlineData((AdShowMechanism)5)]
    public void AnEmptySequenceOrAnUnknownMechanismGoesStraightToTheFailOver(AdShowMechanism mechanism)
    {
        // For the unknown mechanism the sequence holds Admob, which is made ready below. Admob
        // being passed over can then be due to the mechanism alone, not to an empty sequence.
        var sequence = mechanism == (AdShowMechanism)5 ? new[] { I.Admob } : Array.Empty<I>();
        // Maps each interstitial entry to a rewarded one, so both scenes have sequences of the
        // same length, 0 or 1. Scene 0 serves the interstitial and scene 1 the rewarded video.
        var ads = Start(mechanism, Interstitials(sequence, I.Unity, BannerAdNetwork.Admob), Rewarded(sequence.Select(_ => R.Admob).ToArray(), R.Unity));
        nets.Admob.interstitialReady = nets.Admob.rewardedReady = true;
        nets.Unity.interstitialReady = nets.Unity.rewardedReady = true;
        int mark = world.Mark;

        ads.ShowInterstitial(0);
        ads.ShowRewardedVideo(1, () => { });

        Assert.Equal(new[]
        {
            "<color=green><b>SUCCESS:</b></color> Showing failover interstitial ad <color=blue>VelmoraStudio.UnityAdsController</color> at scene index 0",
            "<color=green><b>SUCCESS:</b></color> Showing failover rewarded video ad <color=blue>VelmoraStudio.UnityAdsController</color> at scene index 1",
        }, world.LinesSince(mark));
        Assert.DoesNotContain("ShowInterstitial", nets.Admob.calls);
        Assert.Equal(0, ads.roundRobinInterstitialAdIndex);
    }

    /// <summary>
    /// Nothing is ready, so Admob answers no twice: once for its place in the sequence and once as
    /// the fail-over. The facade does not remember the first answer.
    /// </summary>
    [Fact]
    public void AFailOverThatAlsoStandsInTheSequenceIsAskedAgain()
    {
        var ads = Start(AdShowMechanism.Priority, Interstitials([I.Admob], I.Admob));
        // Drops the Init recorded at start, so the list holds just what the show asks.
        nets.Admob.calls.Clear();
        ads.ShowInterstitial(0);
        Assert.Equal(new[] { "IsInterstitialLoaded", "IsInterstitialLoaded" }, nets.Admob.calls);
    }

    /// <summary>
    /// A network with no adapter is logged under its enum name, since there is no adapter class to
    /// name. Showing, hiding and destroying the banner log the same line once each, and the
    /// interstitial walk passes two such entries before it reaches Admob.
    /// </summary>
    [Fact]
    public void ANetworkWithoutAnAdapterIsLoggedAndTheWalkGoesOn()
    {
        var ads = Start(AdShowMechanism.Priority, Interstitials([I.Chartboost, I.Facebook, I.Admob], I.None, BannerAdNetwork.Facebook));
        nets.Admob.interstitialReady = true;
        int mark = world.Mark;

        ads.ShowBanner(0);
        ads.HideBanner(0);
        ads.DestroyBanner(0);
        ads.ShowInterstitial(0);

        Assert.Equal(new[]
        {
            "<color=red><b>ERROR:</b></color> Couldn't find banner ad network <color=blue>Facebook</color> at scene index 0",
            "<color=red><b>ERROR:</b></color> Couldn't find banner ad network <color=blue>Facebook</color> at scene index 0",
            "<color=red><b>ERROR:</b></color> Couldn't find banner ad network <color=blue>Facebook</color> at scene index 0",
            "<color=red><b>ERROR:</b></color> Couldn't find interstitial ad network <color=blue>Chartboost</color> at scene index 0",
            "<color=red><b>ERROR:</b></color> Couldn't find interstitial ad network <color=blue>Facebook</color> at scene index 0",
            "<color=green><b>SUCCESS:</b></color> Showing interstitial ad <color=blue>VelmoraStudio.AdmobAdsController</color> at scene index 0",
        }, world.LinesSince(mark));
        Assert.DoesNotContain(nets.Admob.calls, c => c.Contains("Banner"));
    }

    [Fact]
    public void AdaptersAreMadeOncePerClassInTheOrderTheScenesNameThemAndInitialisedATenthOfASecondApart()
    {
        // Taken before Start, unlike in most tests here, because the start-up lines are what is
        // checked.
        int mark = world.Mark;
        var ads = Start(AdShowMechanism.Priority,
            new VelmoraStudio.Scene { bannerAd = BannerAdNetwork.Applovin, interstitialAdSequence = [I.Admob], failOverInterstitialAd = I.Facebook, rewardedVideoAdSequence = [R.Admob], failOverRewardedAd = R.Admob },
            new VelmoraStudio.Scene { bannerAd = BannerAdNetwork.Admob, interstitialAdSequence = [I.Applovin, I.Unity], failOverInterstitialAd = I.Admob, rewardedVideoAdSequence = [], failOverRewardedAd = R.Unity });

        // First mention decides the order. Scene 0 names Applovin as banner and then Admob,
        // Facebook has no adapter and adds nothing, and scene 1 adds only Unity, since its other
        // names are already there.
        Assert.Equal(new[] { typeof(ApplovinAdsController), typeof(AdmobAdsController), typeof(UnityAdsController) }, ads.adNetworks.Select(a => a.AdapterClass));
        Assert.Equal(new[] { "Init" }, nets.Applovin.calls);
        Assert.Empty(nets.Admob.calls);
        // The first adapter is initialised during the start itself, the second after 0.1 s and the
        // third after 0.2 s, so Unity must still be untouched here.
        world.Host.RunSeconds(0.1f);
        Assert.Equal(new[] { "Init" }, nets.Admob.calls);
        Assert.Empty(nets.Unity.calls);
        // Runs well past Unity's turn, so that a repeated Init on Admob would have shown up too.
        world.Host.RunSeconds(0.5f);
        Assert.Equal(new[] { "Init" }, nets.Unity.calls);
        Assert.Equal(new[] { "Init" }, nets.Admob.calls);
        // The failed download is logged among these lines and is filtered out, as its place and
        // text are not the subject here.
        Assert.Equal(new[]
        {
            "Trying to caching ad networks",
            "Initializing Start... ",
            "Initializing Network: VelmoraStudio.ApplovinAdsController",
            "Initializing Network: VelmoraStudio.AdmobAdsController",
            "Initializing Network: VelmoraStudio.UnityAdsController",
        }, world.LinesSince(mark).Where(l => !l.StartsWith("ERROR: Couldn't download")));
    }

    [Fact]
    public void StoppedAdsShowNoBannerOrInterstitialWhileRewardedVideosHidingAndDestroyingStillWork()
    {
        var ads = Start(AdShowMechanism.Priority, new VelmoraStudio.Scene
        {
            bannerAd = BannerAdNetwork.Admob, interstitialAdSequence = [I.Admob], failOverInterstitialAd = I.Admob,
            rewardedVideoAdSequence = [R.Admob], failOverRewardedAd = R.None,
        });
        nets.Admob.interstitialReady = nets.Admob.rewardedReady = true;
        // Set after the start, so the adapters exist and the flag acts on the requests alone.
        ads.stopShowingAds = true;
        nets.Admob.calls.Clear();
        int mark = world.Mark;

        ads.ShowBanner(0);
        ads.ShowInterstitial(0);
        ads.HideBanner(0);
        ads.DestroyBanner(0);
        ads.ShowRewardedVideo(0, () => { });

        // IsInterstitialLoaded is missing from the list: a stopped interstitial is turned away
        // before any network is asked.
        Assert.Equal(new[] { "HideBanner", "DestroyBanner", "IsRewardedVideoLoaded", "ShowRewardedVideo(callback)" }, nets.Admob.calls);
        // The lines are for hiding, destroying and the rewarded show. The refused banner and
        // interstitial write nothing.
        Assert.Equal(3, world.LinesSince(mark).Length);
    }

    [Fact]
    public void RemoveAdsStoredAtStartKeepsTheAdaptersWorkingForRewardedVideosOnly()
    {
        // Must be stored before Start, because the facade takes stopShowingAds from the save as it
        // starts. The adapters are still made and initialised, since rewarded videos need them.
        world.Save.SetInt(SaveKeys.REMOVE_ADS, 1);
        var ads = Start(AdShowMechanism.Priority, new VelmoraStudio.Scene
        {
            bannerAd = BannerAdNetwork.Admob, interstitialAdSequence = [I.Admob], failOverInterstitialAd = I.None,
            rewardedVideoAdSequence = [R.Admob], failOverRewardedAd = R.None,
        });
        Assert.True(ads.stopShowingAds);
        Assert.Equal(new[] { "Init" }, nets.Admob.calls);
        nets.Admob.interstitialReady = nets.Admob.rewardedReady = true;
        int rewards = 0;
        ads.ShowBanner(0);
        ads.ShowInterstitial(0);
        ads.ShowRewardedVideo(0, () => rewards++);
        nets.Admob.EarnReward();
        Assert.Equal(1, rewards);
        Assert.DoesNotContain(nets.Admob.calls, c => c.StartsWith("ShowBanner") || c == "ShowInterstitial");
    }

    /// <summary>
    /// The flag set on the component before its start stops the whole start-up, unlike the stored
    /// choice above, which still lets the adapters be made.
    /// </summary>
    [Fact]
    public void AdsStoppedBeforeStartFetchNothingAndMakeNoAdapters()
    {
        using var server = new LoopbackHttpServer();
        GameSettings.Current.ConfigServerBase = server.BaseAddress;
        var ads = world.Place(a => { a.stopShowingAds = true; a.scenes = [Interstitials([I.Admob], I.Admob)]; }, nets.Create);
        // Ten frames give a fetch or an adapter the chance to appear before their absence is
        // checked.
        world.Host.Step(10);
        Assert.Empty(server.Requests);
        Assert.Empty(ads.adNetworks);
        Assert.DoesNotContain("Trying to caching ad networks", world.Log.Lines);
    }

    [Fact]
    public void ASubscriberIsRewardedOnceAlsoWhenTheVideoCameFromTheFailOver()
    {
        var ads = Start(AdShowMechanism.Priority, Rewarded([R.Admob], R.Unity));
        nets.Unity.rewardedReady = true;
        int rewards = 0;
        Action subscriber = () => rewards++;
        ads.OnRewardedVideoComplete += subscriber;

        ads.ShowRewardedVideo(0);
        // Unsubscribing between the show and the reward must not cost the player the reward: the
        // subscribers are fixed when the show is requested, so the count still reaches 1.
        ads.OnRewardedVideoComplete -= subscriber;
        nets.Unity.EarnReward();

        Assert.Equal(1, rewards);
        // With no callback argument the adapter's other show method is used, recorded with empty
        // brackets. The fail-over was the last to be called.
        Assert.Equal("ShowRewardedVideo()", nets.Unity.calls[^1]);
        Assert.Contains("<color=yellow><b>WARNING:</b></color> Couldn't load rewarded video ad network <color=blue>VelmoraStudio.AdmobAdsController</color> at scene index 0. Trying for another network", world.Log.Lines);
        Assert.Contains("<color=green><b>SUCCESS:</b></color> Showing failover rewarded video ad <color=blue>VelmoraStudio.UnityAdsController</color> at scene index 0", world.Log.Lines);
    }

    /// <summary>
    /// The first request finds Admob not ready, both at counter 0 and as fail-over. The second, at
    /// counter 1, meets Facebook, which has no adapter, and then Admob again. No show is pending,
    /// so the reward played afterwards has nobody to pay.
    /// </summary>
    [Fact]
    public void WhenNothingCanBeShownTheCallbackNeverRuns()
    {
        var ads = Start(AdShowMechanism.RoundRobin, Rewarded([R.Admob, R.Facebook], R.Admob));
        int rewards = 0;
        ads.ShowRewardedVideo(0, () => rewards++);
        ads.ShowRewardedVideo(0, () => rewards++);
        nets.Admob.EarnReward();
        Assert.Equal(0, rewards);
        Assert.Contains("<color=red><b>ERROR:</b></color> Couldn't find rewarded video ad network <color=blue>Facebook</color> at scene index 0", world.Log.Lines);
    }

    [Fact]
    public void SubscribingFromManyThreadsAtOnceLosesNoSubscriber()
    {
        var ads = Start(AdShowMechanism.Priority, Rewarded([R.Admob], R.None));
        nets.Admob.rewardedReady = true;
        int rewards = 0;
        // The handlers run Interlocked.Increment, so the total stays exact whichever thread calls
        // them.
        var subscribers = Enumerable.Range(0, 400).Select(_ => (Action)(() => Interlocked.Increment(ref rewards))).ToArray();
        // Parallel.ForEach returns when its work is done, so the removals start after the 400
        // additions. Taking away 100 leaves 300; an update lost in either race would change that
        // number.
        Parallel.ForEach(subscribers, s => ads.OnRewardedVideoComplete += s);
        Parallel.ForEach(subscribers.Take(100), s => ads.OnRewardedVideoComplete -= s);
        ads.ShowRewardedVideo(0);
        nets.Admob.EarnReward();
        Assert.Equal(300, rewards);
    }

    /// <summary>
    /// The check looks through the sequence and finds Unity ready, without logging or moving the
    /// counter. The show then asks the entry at the counter, Admob, so a true check does not
    /// promise that the next show succeeds.
    /// </summary>
    [Fact]
    public void LoadedChecksLookPastTheRoundRobinCounterWhileTheShowDoesNot()
    {
        var ads = Start(AdShowMechanism.RoundRobin, Interstitials([I.Admob, I.Unity], I.None));
        nets.Unity.interstitialReady = true;
        int mark = world.Mark;
        Assert.True(ads.IsInterstitialLoaded(0));
        Assert.Empty(world.LinesSince(mark));
        Assert.Equal(0, ads.roundRobinInterstitialAdIndex);
        ads.ShowInterstitial(0);
        Assert.DoesNotContain("ShowInterstitial", nets.Unity.calls);
        // The scene has no rewarded sequence and no rewarded fail-over, so there is nothing to
        // find.
        Assert.False(ads.IsRewardedVideoLoaded(0));
    }

    [Fact]
    public void NoIndexOutsideTheScenesOrASequenceIsRead()
    {
        var ads = Start(AdShowMechanism.RoundRobin,
            Interstitials([I.Admob, I.Unity, I.Applovin], I.None),
            Interstitials([I.Unity], I.None),
            Interstitials([], I.Admob));
        nets.Admob.interstitialReady = nets.Unity.interstitialReady = nets.Applovin.interstitialReady = true;
        ads.ShowInterstitial(0);
        ads.ShowInterstitial(0);
        // The counter is shared by the scenes: two shows in the sequence of three leave it at 2,
        // which lies beyond the end of scene 1's single entry.
        Assert.Equal(2, ads.roundRobinInterstitialAdIndex);

        // Counter 2 does not fit a sequence of one, so the facade begins again at entry 0, and
        // after this last position the counter is 0.
        ads.ShowInterstitial(1);
        Assert.Equal(0, ads.roundRobinInterstitialAdIndex);
        // An empty sequence leaves the counter alone and goes to the fail-over, with no wrap by a
        // length of zero.
        ads.ShowInterstitial(2);
        Assert.Equal(0, ads.roundRobinInterstitialAdIndex);

        int mark = world.Mark;
        // Just below the range, the first index past the three scenes, and the largest int.
        foreach (int bad in new[] { -1, 3, int.MaxValue })
        {
            ads.ShowBanner(bad);
            ads.ShowInterstitial(bad);
            ads.ShowRewardedVideo(bad, () => { });
            Assert.False(ads.IsInterstitialLoaded(bad));
            Assert.False(ads.IsRewardedVideoLoaded(bad));
        }
        Assert.Equal("<color=red><b>ERROR:</b></color> No ad scene at scene index 3 (the configuration has 3)", world.LinesSince(mark)[3]);
        Assert.Equal(9, world.LinesSince(mark).Length);

        ads.scenes = [];
        ads.ShowInterstitial(0);
        Assert.Equal("<color=red><b>ERROR:</b></color> No ad scene at scene index 0 (the configuration has 0)", world.Log.Lines.Last());
    }

    /// <summary>
    /// Scene 1 has no banner network and is passed over without a line, so the logged indexes are 0
    /// and 2.
    /// </summary>
    [Fact]
    public void HidingAllAdsHidesEveryBannerAndStoresTheChoiceDurably()
    {
        var ads = Start(AdShowMechanism.Priority,
            Interstitials([], I.None, BannerAdNetwork.Admob),
            Interstitials([], I.None, BannerAdNetwork.None),
            Interstitials([], I.None, BannerAdNetwork.Applovin));
        int mark = world.Mark;
        ads.HideAllAds();
        Assert.True(ads.stopShowingAds);
        Assert.Equal(new[]
        {
            "<color=green><b>SUCCESS:</b></color> Hiding banner ad <color=blue>VelmoraStudio.AdmobAdsController</color> at scene index 0",
            "<color=green><b>SUCCESS:</b></color> Hiding banner ad <color=blue>VelmoraStudio.ApplovinAdsController</color> at scene index 2",
        }, world.LinesSince(mark));
        Assert.Equal(1, world.Save.GetInt(SaveKeys.REMOVE_ADS, 0));
        // A save that is not dirty has no change waiting to be written, so the choice does not
        // depend on a later save.
        Assert.False(world.Save.IsDirty);
    }

    [Fact]
    public void ABannerGoesToTheScenesNetworkWithItsSizeAndPosition()
    {
        var ads = Start(AdShowMechanism.Priority, new VelmoraStudio.Scene
        {
            bannerAd = BannerAdNetwork.Applovin, bannerAdSize = BannerAdSize.LargeBanner, bannerAdPosition = BannerAdPosition.BottomLeft,
            interstitialAdSequence = [], rewardedVideoAdSequence = [],
        });
        int mark = world.Mark;
        // Destroying comes before any show and still reaches the adapter and logs success; the
        // facade does not track whether a banner exists.
        ads.DestroyBanner(0);
        ads.ShowBanner(0);
        Assert.Equal(new[] { "Init", "DestroyBanner", "ShowBanner(LargeBanner,BottomLeft)" }, nets.Applovin.calls);
        Assert.Equal(new[]
        {
            "<color=green><b>SUCCESS:</b></color> Destroying banner ad <color=blue>VelmoraStudio.ApplovinAdsController</color> at scene index 0",
            "<color=green><b>SUCCESS:</b></color> Showing banner ad <color=blue>VelmoraStudio.ApplovinAdsController</color> at scene index 0",
        }, world.LinesSince(mark));
    }

    // ---- shows that cannot happen ---------------------------------------------------------------------

    private const string UNITY_FAILED = "<color=red><b>ERROR:</b></color> Couldn't show interstitial ad <color=blue>VelmoraStudio.UnityAdsController</color> at scene index 0: NotReady: placement not ready";

    /// <summary>
    /// Being ready does not settle a show. Unity says it is loaded and then fails, so the walk
    /// treats it like an entry that is not ready and moves to Admob, but logs an error in place of
    /// the warning.
    /// </summary>
    [Fact]
    public void AShowThatCannotHappenIsLoggedAsAFailureAndTheNextNetworkIsAsked()
    {
        var ads = Start(AdShowMechanism.Priority, Interstitials([I.Unity, I.Admob], I.Applovin));
        nets.Unity.interstitialReady = nets.Admob.interstitialReady = true;
        nets.Unity.showFailure = "NotReady: placement not ready";
        int mark = world.Mark;

        ads.ShowInterstitial(0);

        Assert.Equal(new[]
        {
            UNITY_FAILED,
            "<color=green><b>SUCCESS:</b></color> Showing interstitial ad <color=blue>VelmoraStudio.AdmobAdsController</color> at scene index 0",
        }, world.LinesSince(mark));
        Assert.DoesNotContain("IsInterstitialLoaded", nets.Applovin.calls);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.RewardedVideo)]
    public void AShowThatFailsWhenItsNetworkAnswersGoesOnToTheFailOverThen(AdFormat format)
    {
        var ads = Start(AdShowMechanism.RoundRobin, new VelmoraStudio.Scene
        {
            interstitialAdSequence = [I.Unity, I.Admob], failOverInterstitialAd = I.Applovin,
            rewardedVideoAdSequence = [R.Unity, R.Admob], failOverRewardedAd = R.Applovin,
        });
        nets.Unity.interstitialReady = nets.Unity.rewardedReady = true;
        nets.Applovin.interstitialReady = nets.Applovin.rewardedReady = true;
        // The network keeps its result back until Answer is called, so the walk has to pause and
        // go on from there.
        nets.Unity.answerLater = true;
        nets.Unity.showFailure = "NotReady: placement not ready";
        int rewards = 0;
        int mark = world.Mark;

        if (format == AdFormat.Interstitial) ads.ShowInterstitial(0);
        else ads.ShowRewardedVideo(0, () => rewards++);
        // Neither success nor failure is logged while the answer is outstanding.
        Assert.Empty(world.LinesSince(mark));
        // The failure arrives now. Round-robin has used its one entry, so the request goes to
        // Applovin and not to Admob, the next in the sequence.
        nets.Unity.Answer();
        // Plays a reward in both cases. It pays 1 for the rewarded request and must leave the
        // count at 0 for the interstitial.
        nets.Applovin.EarnReward();
        // An answer that comes after the walk has moved on is not taken for the new show.
        nets.Unity.Answer(format);

        string kind = format == AdFormat.Interstitial ? "interstitial" : "rewarded video";
        Assert.Equal(new[]
        {
            $"<color=red><b>ERROR:</b></color> Couldn't show {kind} ad <color=blue>VelmoraStudio.UnityAdsController</color> at scene index 0: NotReady: placement not ready",
            $"<color=green><b>SUCCESS:</b></color> Showing failover {kind} ad <color=blue>VelmoraStudio.ApplovinAdsController</color> at scene index 0",
        }, world.LinesSince(mark));
        Assert.Equal(format == AdFormat.RewardedVideo ? 1 : 0, rewards);
        // The counter moved once, from 0 to 1. Neither the fail-over nor the repeated answer
        // advances it again.
        Assert.Equal(1, format == AdFormat.Interstitial ? ads.roundRobinInterstitialAdIndex : ads.roundRobinRewardedVideoAdIndex);
    }

    [Fact]
    public void NoSecondFullScreenAdIsStartedWhileOneAwaitsItsNetworksAnswerOrIsOnScreen()
    {
        var ads = Start(AdShowMechanism.Priority, new VelmoraStudio.Scene
        {
            interstitialAdSequence = [I.Admob], failOverInterstitialAd = I.Unity, rewardedVideoAdSequence = [R.Admob], failOverRewardedAd = R.Unity,
        });
        nets.Admob.interstitialReady = nets.Admob.rewardedReady = nets.Unity.interstitialReady = nets.Unity.rewardedReady = true;
        nets.Admob.answerLater = nets.Admob.stayOnScreen = true;
        // Counts full-screen shows over both networks, leaving banners out, so a refused request
        // that slipped through to the fail-over would be seen.
        int Shows() => nets.Admob.calls.Concat(nets.Unity.calls).Count(c => c.StartsWith("Show") && !c.StartsWith("ShowBanner"));
        int rewards = 0;

        // The interstitial is now waiting for its answer, and that alone refuses the rewarded
        // video below. After Answer it is on screen, and the next two requests are refused for
        // that.
        ads.ShowInterstitial(0);
        ads.ShowRewardedVideo(0, () => rewards++);
        nets.Admob.Answer();
        ads.ShowInterstitial(0);
        ads.ShowRewardedVideo(0, () => rewards++);
        Assert.Equal(1, Shows());
        Assert.Equal(new[] { "a rewarded video", "an interstitial", "a rewarded video" }.Select(k => $"<color=yellow><b>WARNING:</b></color> Not showing {k} at scene index 0: another ad is on screen"),
            world.Log.Lines.Where(l => l.Contains("another ad is on screen")));

        // Closing frees the screen but starts none of the refused requests, so the count stays at
        // 1.
        nets.Admob.Close(AdFormat.Interstitial);
        Assert.Equal(1, Shows());
        ads.ShowRewardedVideo(0, () => rewards++);
        nets.Admob.Answer();
        nets.Admob.EarnReward();
        // Two shows, the interstitial and the last rewarded video, and one reward: the callbacks
        // of the two refused requests were dropped, not kept for later.
        Assert.Equal((2, 1), (Shows(), rewards));
    }

    /// <summary>
    /// A network that never says how a show went holds back later ads only for a while: the show is then taken as
    /// failed and the walk goes on to the fail-over; the network's late word is not taken.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.RewardedVideo)]
    public void ANetworkThatNeverAnswersAShowIsGivenUpAfterAWhile(AdFormat format)
    {
        var ads = Start(AdShowMechanism.Priority, new VelmoraStudio.Scene
        {
            interstitialAdSequence = [I.Admob], failOverInterstitialAd = I.Unity, rewardedVideoAdSequence = [R.Admob], failOverRewardedAd = R.Unity,
        });
        nets.Admob.interstitialReady = nets.Admob.rewardedReady = nets.Unity.interstitialReady = nets.Unity.rewardedReady = true;
        nets.Admob.answerLater = true;
        nets.Unity.stayOnScreen = true;
        int rewards = 0;
        void Show()
        {
            // Unpaced, so that the second call cannot be refused for coming soon after the first.
            if (format == AdFormat.Interstitial) ads.ShowInterstitial(0, paced: false);
            else ads.ShowRewardedVideo(0, () => rewards++);
        }

        Show();
        // Half a second before the limit the fail-over must not have been touched. The further
        // second below ends half a second past it.
        world.Host.RunSeconds(VelmoraAds.SHOW_ANSWER_SECONDS - 0.5f);
        Assert.DoesNotContain(nets.Unity.calls, c => c.StartsWith("ShowInterstitial") || c.StartsWith("ShowRewardedVideo"));
        world.Host.RunSeconds(1f);
        string kind = format == AdFormat.Interstitial ? "interstitial" : "rewarded video";
        Assert.Contains($"<color=red><b>ERROR:</b></color> Couldn't show {kind} ad <color=blue>VelmoraStudio.AdmobAdsController</color> at scene index 0: its network did not say within 5 s whether the ad is on screen", world.Log.Lines);
        Assert.Contains($"<color=green><b>SUCCESS:</b></color> Showing failover {kind} ad <color=blue>VelmoraStudio.UnityAdsController</color> at scene index 0", world.Log.Lines);

        // Admob's late answer must not be logged as a show. Unity's ad stays on screen until it is
        // closed, and without that the next request would be refused.
        nets.Admob.Answer();
        nets.Unity.Close(format);
        nets.Admob.answerLater = false;
        Show();
        // The two successes are the fail-over and the second request. A third would mean that the
        // late answer was counted.
        Assert.Equal(2, world.Log.Lines.Count(l => l.StartsWith("<color=green><b>SUCCESS:</b></color> Showing")));
    }

    /// <summary>
    /// A rewarded request handed on after its network's silence pays once, also when that network shows its video
    /// after all and both networks report a reward.
    /// </summary>
    [Fact]
    public void ARewardedRequestHandedOnAfterItsNetworksSilencePaysOnceWhicheverNetworksReward()
    {
        var ads = Start(AdShowMechanism.Priority, Rewarded([R.Admob], R.Unity));
        nets.Admob.rewardedReady = nets.Unity.rewardedReady = true;
        nets.Admob.answerLater = true;
        int rewards = 0;

        ads.ShowRewardedVideo(0, () => rewards++);
        world.Host.RunSeconds(VelmoraAds.SHOW_ANSWER_SECONDS + 0.5f);
        Assert.Contains("ShowRewardedVideo(callback)", nets.Unity.calls);
        // Admob was given up but pays first, and Unity's reward for the same request is then
        // refused. The request is paid once, by whichever network reports first, so the warning
        // names Unity.
        nets.Admob.EarnReward();
        nets.Unity.EarnReward();

        Assert.Equal(1, rewards);
        Assert.Equal("<color=yellow><b>WARNING:</b></color> Ignoring a second reward for one rewarded video ad <color=blue>VelmoraStudio.UnityAdsController</color>", world.Log.Lines.Last());
    }

    /// <summary>
    /// A network whose close, or reward, comes before its word that the ad is on screen: the show counts as shown
    /// once, it ends with the close, and the late word holds back no later ad.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial, false)]
    [InlineData(AdFormat.RewardedVideo, false)]
    [InlineData(AdFormat.RewardedVideo, true)]
    public void AShowWhoseCloseOrRewardComesBeforeItsOnScreenWordEndsWithTheClose(AdFormat format, bool rewardFirst)
    {
        var ads = Start(AdShowMechanism.Priority, new VelmoraStudio.Scene
        {
            interstitialAdSequence = [I.Admob], failOverInterstitialAd = I.None, rewardedVideoAdSequence = [R.Admob], failOverRewardedAd = R.None,
        });
        nets.Admob.interstitialReady = nets.Admob.rewardedReady = true;
        nets.Admob.answerLater = nets.Admob.stayOnScreen = true;
        int rewards = 0;
        void Show()
        {
            if (format == AdFormat.Interstitial) ads.ShowInterstitial(0, paced: false);
            else ads.ShowRewardedVideo(0, () => rewards++);
        }
        string kind = format == AdFormat.Interstitial ? "interstitial" : "rewarded video";
        string shown = $"<color=green><b>SUCCESS:</b></color> Showing {kind} ad <color=blue>VelmoraStudio.AdmobAdsController</color> at scene index 0";

        Show();
        if (rewardFirst)
        {
            nets.Admob.EarnReward();
            // A reward can only come from a video that is showing, so it counts as the on-screen
            // word although Answer has not been called.
            Assert.True(ads.FullScreenAdOnScreen);
        }
        // A close with no earlier answer also counts as shown, which is why one success line is
        // expected below even when no reward came first.
        nets.Admob.Close(format);
        Assert.False(ads.FullScreenAdOnScreen);
        // The word arrives after the end. Taking it would mark the screen as busy with no close
        // left to free it.
        nets.Admob.Answer(format);
        Assert.False(ads.FullScreenAdOnScreen);
        Assert.Equal(1, world.Log.Lines.Count(l => l == shown));
        Assert.Equal(rewardFirst ? 1 : 0, rewards);

        nets.Admob.answerLater = false;
        // Shown at once now, so a second success line proves that nothing was left holding the
        // screen.
        Show();
        Assert.Equal(2, world.Log.Lines.Count(l => l == shown));
    }

    // ---- pacing -----------------------------------------------------------------------------------------

    [Fact]
    public void InterstitialsWaitForTheirFirstLevelAndThenKeepTheirDistanceWhileRewardedVideosNeverWaitNorTheAdTestScreen()
    {
        var ads = Start(AdShowMechanism.Priority, new VelmoraStudio.Scene
        {
            interstitialAdSequence = [I.Admob], failOverInterstitialAd = I.None, rewardedVideoAdSequence = [R.Admob], failOverRewardedAd = R.None,
        });
        // Set after the start, so the facade must read both limits when a show is requested.
        ads.interstitialFirstLevel = 3;
        ads.interstitialMinSeconds = 45;
        nets.Admob.interstitialReady = nets.Admob.rewardedReady = true;
        int Shows() => nets.Admob.calls.Count(c => c == "ShowInterstitial");
        int mark = world.Mark;

        world.Save.SetInt(SaveKeys.LEVEL_NUMBER, 2);
        ads.ShowInterstitial(0);
        Assert.Equal(0, Shows());
        Assert.Equal("<color=yellow><b>WARNING:</b></color> Not showing an interstitial at scene index 0: interstitials start at level 3 (this is level 2)", world.LinesSince(mark).Single());

        // At the first allowed level there is no earlier interstitial to keep a distance from, so
        // this one shows at once.
        world.Save.SetInt(SaveKeys.LEVEL_NUMBER, 3);
        ads.ShowInterstitial(0);
        Assert.Equal(1, Shows());
        world.Host.RunSeconds(30f);
        ads.ShowInterstitial(0);
        Assert.Equal(1, Shows());
        Assert.StartsWith("<color=yellow><b>WARNING:</b></color> Not showing an interstitial at scene index 0: the last one was 30 s ago, and 45 s must pass", world.Log.Lines.Last());
        // Rewarded videos are shown inside the pause. They must not restart it either, or the
        // interstitial after them would be refused.
        for (int i = 0; i < 3; i++) ads.ShowRewardedVideo(0, () => { });
        Assert.Equal(3, nets.Admob.calls.Count(c => c == "ShowRewardedVideo(callback)"));
        // 30 s and 15.1 s make 45.1 s since the last interstitial, just past the 45 s limit.
        world.Host.RunSeconds(15.1f);
        ads.ShowInterstitial(0);
        Assert.Equal(2, Shows());

        // The Ad Test screen's request is shown at once, whatever the level or the time since the last one.
        world.Save.SetInt(SaveKeys.LEVEL_NUMBER, 1);
        ads.ShowInterstitial(0, paced: false);
        Assert.Equal(3, Shows());
    }

    [Fact]
    public void AnInterstitialThatNeverWentOnScreenStartsNoPause()
    {
        var ads = Start(AdShowMechanism.Priority, Interstitials([I.Admob], I.None));
        ads.interstitialMinSeconds = 45;
        nets.Admob.interstitialReady = true;
        // The adapter is called and reports a failure, so no ad reaches the screen and the 45 s
        // must not start to count.
        nets.Admob.showFailure = "Another ad is on screen.";
        ads.ShowInterstitial(0);
        nets.Admob.showFailure = null;
        ads.ShowInterstitial(0);
        // No time passes between the two requests. Both reach the adapter, which shows that the
        // pause is counted from an ad that was shown, not from an attempt.
        Assert.Equal(2, nets.Admob.calls.Count(c => c == "ShowInterstitial"));
        Assert.Equal("<color=green><b>SUCCESS:</b></color> Showing interstitial ad <color=blue>VelmoraStudio.AdmobAdsController</color> at scene index 0", world.Log.Lines.Last());
    }
}
