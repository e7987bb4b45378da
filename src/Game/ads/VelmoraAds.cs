using System;
using System.Buffers;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Threading;
using Dravolt.Engine;
using Dravolt.Game;

namespace VelmoraStudio;

/// <summary>
/// The one entry point through which the game shows ads. Game code names an ad scene index and, for a
/// rewarded video, what to do when the reward is earned; the facade picks the network. It never loads an
/// ad itself: each adapter keeps its own ad loaded. It never raises an error to the game: every outcome is
/// a log line.
/// </summary>
public sealed class VelmoraAds : PersistentSingleton<VelmoraAds>, ILoadingWait
{
    /// <summary>Version label of the mediation layer (not uploaded).</summary>
    public const string CURRENT_VERSION = "1.0.3";

    // ---- configuration, set per scene and overlaid by the fetch reply; exactly what the upload sends --
    public string? appName;
    public string? bundleIdentifier;
    public string? appleId;
    public Platform platform;
    public AdShowMechanism adShowMechanism;
    /// <summary>While true no banner or interstitial is shown; rewarded videos still are.</summary>
    public bool stopShowingAds;
    /// <summary>Handed to every adapter as its test-mode flag.</summary>
    public bool useTestAds = true;
    public Scene[] scenes = Array.Empty<Scene>();
    public AdIds adIds;

    // ---- run-time state -----------------------------------------------------------------------------
    private Action? onRewardedVideoComplete;

    /// <summary>
    /// Rewarded through when a rewarded video is shown without a callback of its own. Subscribing and
    /// unsubscribing swap the whole list atomically, so they are safe from any thread.
    /// </summary>
    public event Action? OnRewardedVideoComplete
    {
        add => Swap(value, static (list, d) => (Action?)Delegate.Combine(list, d));
        remove => Swap(value, static (list, d) => (Action?)Delegate.Remove(list, d));
    }

    /// <summary>One adapter per adapter class, in the order the scenes first name its network.</summary>
    public readonly List<AdNetworkBase> adNetworks = new();
    /// <summary>Next position in an interstitial sequence under round robin (shared by all scenes).</summary>
    public int roundRobinInterstitialAdIndex;
    /// <summary>Next position in a rewarded sequence under round robin (shared by all scenes).</summary>
    public int roundRobinRewardedVideoAdIndex;

    // ---- pacing of interstitials, set per scene and by the fetch reply; not uploaded: the server's peers
    // read the upload as it always was ------------------------------------------------------------------
    /// <summary>The first battle level that may end in an interstitial; 0 or 1 for every level.</summary>
    public int interstitialFirstLevel;
    /// <summary>Least seconds of play from one interstitial on screen to the next; 0 for no pause.</summary>
    public float interstitialMinSeconds;
    private double lastInterstitialAt = double.NegativeInfinity;

    private const string SUCCESS = "<color=green><b>SUCCESS:</b></color> ";
    private const string WARNING = "<color=yellow><b>WARNING:</b></color> ";
    private const string ERROR = "<color=red><b>ERROR:</b></color> ";
    private const string BLUE = "<color=blue>";
    private const string END_BLUE = "</color> at scene index ";
    private const string TRY_ANOTHER = ". Trying for another network";

    private void Swap(Action? d, Func<Action?, Action?, Action?> change)
    {
        Action? seen, now = Volatile.Read(ref onRewardedVideoComplete);
        do
        {
            seen = now;
            now = Interlocked.CompareExchange(ref onRewardedVideoComplete, change(seen, d), seen);
        } while (!ReferenceEquals(now, seen));
    }

    // ---- start ---------------------------------------------------------------------------------------

    private ServerFetch? fetch;
    private bool started;

    /// <summary>
    /// The facade's start: the fetch, then the adapters. The fetch is polled once a frame, so the screen goes
    /// on drawing while it waits; nothing of the ad layer is used before the start is done (the loading scene
    /// waits for it, see <see cref="IsDone"/>).
    /// </summary>
    protected override void Start()
    {
        if (!IsInstance) return;
        if (stopShowingAds)
        {
            started = true;
            return;
        }
        StartCoroutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        try
        {
            fetch = ServerCommunicator.GetNetworkIdsJson(bundleIdentifier, platform.ToString());
            // Taken in a frame, never while the scene is still being made: how soon a server answers must not decide
            // what the scene holds when its first frame runs (a reply refused at once would start the ad networks,
            // and make their objects, before the rest of the start-up).
            do yield return null;
            while (!fetch.isDone);
            ApplyServerReply(fetch.text);
            StartAdNetworks();
        }
        finally
        {
            // Whatever happened, the game must not wait for the ad layer for ever.
            started = true;
        }
    }

    /// <summary>True once the start is done: the fetch answered or gave up, and the adapters are starting.</summary>
    public bool IsDone => started || !IsInstance;

    /// <summary>How far the start is, from 0 to 1: the fetch's share of its time bound.</summary>
    public float Progress => IsDone ? 1f : fetch?.progress ?? 0f;

    /// <summary>The fetch under way, for a headless run whose frames pass faster than a network answers.</summary>
    internal ServerFetch? PendingFetch => started ? null : fetch;

    /// <summary>The start after the fetch: adapters created, ids written, initialisation begun, "REMOVE_ADS" read.</summary>
    internal void StartAdNetworks()
    {
        CacheAllAdNetworks();
        AssignIdsToEachNetwork();
        StartCoroutine(InitializeAdNetworks());
        if (SaveStore.GetInt(SaveKeys.REMOVE_ADS) == 1) stopShowingAds = true;
    }

    /// <summary>
    /// Lays a fetch reply over the configuration. An empty reply changes nothing; so does a reply that cannot be
    /// used (not JSON, a value of the wrong kind, or anything else that cannot be read), with one warning.
    /// Lists cut to a sane length are applied with a warning each.
    /// </summary>
    internal void ApplyServerReply(string reply)
    {
        if (string.IsNullOrEmpty(reply)) return;
        if (!FetchReply.TryRead(reply, out var r, out string problem))
        {
            Log.Warning(WARNING + "Ignoring the ad configuration from the server: " + LogText.Outside(problem) + ". Keeping the configuration set per scene");
            return;
        }
        foreach (var cut in r.cuts) Log.Warning(WARNING + "The ad configuration from the server is cut: " + cut);
        if (r.stopShowingAds is bool stop) stopShowingAds = stop;
        if (r.adShowMechanism is AdShowMechanism m) adShowMechanism = m;
        if (r.interstitialFirstLevel is int first) interstitialFirstLevel = first;
        if (r.interstitialMinSeconds is float gap) interstitialMinSeconds = gap;
        if (r.scenes is not null) scenes = r.scenes;
        if (r.hasAdmobIds)
        {
            adIds.admobAppId = r.admobAppId;
            adIds.admobBannerId = r.admobBannerId;
            adIds.admobInterstitialId = r.admobInterstitialId;
            adIds.admobRewardedVideoId = r.admobRewardedVideoId;
        }
    }

    private void CacheAllAdNetworks()
    {
        Log.Info("Trying to caching ad networks");
        var all = scenes ?? Array.Empty<Scene>();
        for (int i = 0; i < all.Length; i++)
        {
            var s = all[i];
            CacheAdNetwork(s.bannerAd);
            foreach (var n in Seq(s.interstitialAdSequence)) CacheAdNetwork(n);
            CacheAdNetwork(s.failOverInterstitialAd);
            foreach (var n in Seq(s.rewardedVideoAdSequence)) CacheAdNetwork(n);
            CacheAdNetwork(s.failOverRewardedAd);
        }
    }

    private void CacheAdNetwork(BannerAdNetwork network) => CacheAdapterClass(AdapterClass(network));
    private void CacheAdNetwork(InterstitialAdNetwork network) => CacheAdapterClass(AdapterClass(network));
    private void CacheAdNetwork(RewardedVideoAdNetwork network) => CacheAdapterClass(AdapterClass(network));

    private void CacheAdapterClass(Type? adapterClass)
    {
        if (adapterClass is not null) InsertAdNetworkToAdNetworksList(createAdapter(adapterClass));
    }

    private void InsertAdNetworkToAdNetworksList(AdNetworkBase adapter)
    {
        if (FindAdnetworkFromNetworksList(adapter.AdapterClass) is not null) return;
        adNetworks.Add(adapter);
        adapter.StartedShowing += OnShowStarted;
        adapter.CouldNotShow += OnShowFailed;
        adapter.LeftScreen += OnShowClosed;
        adapter.BannerShown += OnBannerShown;
        adapter.BannerFailed += OnBannerFailed;
    }

    /// <summary>Writes the ids and the test flag into every adapter, over its own defaults, even with empty ids.</summary>
    private void AssignIdsToEachNetwork()
    {
        for (int i = 0; i < adNetworks.Count; i++)
        {
            var adapter = adNetworks[i];
            NetworkOf(adapter.AdapterClass)?.WriteIds?.Invoke(adapter, adIds, useTestAds);
        }
    }

    private IEnumerator InitializeAdNetworks()
    {
        Log.Info("Initializing Start... ");
        var wait = new WaitForSeconds(0.1f);
        for (int i = 0; i < adNetworks.Count; i++)
        {
            var adapter = adNetworks[i];
            Log.Info("Initializing Network: " + adapter.AdapterClass.FullName);
            adapter.Init();
            yield return wait;
        }
    }

    // ---- lookups -------------------------------------------------------------------------------------

    /// <summary>The ad networks the facade knows (see <see cref="AdNetworks"/>); a test may give it others.</summary>
    internal IReadOnlyList<AdNetwork> networks = AdNetworks.Shipped;

    private Type? AdapterClass(BannerAdNetwork network)
    {
        if (network == BannerAdNetwork.None) return null;
        foreach (var n in networks) if (n.Banner == network) return n.AdapterClass;
        return null;
    }

    private Type? AdapterClass(InterstitialAdNetwork network)
    {
        if (network == InterstitialAdNetwork.None) return null;
        foreach (var n in networks) if (n.Interstitial == network) return n.AdapterClass;
        return null;
    }

    private Type? AdapterClass(RewardedVideoAdNetwork network)
    {
        if (network == RewardedVideoAdNetwork.None) return null;
        foreach (var n in networks) if (n.Rewarded == network) return n.AdapterClass;
        return null;
    }

    private AdNetwork? NetworkOf(Type adapterClass)
    {
        foreach (var n in networks) if (n.AdapterClass == adapterClass) return n;
        return null;
    }

    /// <summary>A new adapter of the class with its defaults (it talks to no SDK before <see cref="AdNetworkBase.Init"/>).</summary>
    internal Func<Type, AdNetworkBase> createAdapter;

    public VelmoraAds() => createAdapter = CreateAdapter;

    private AdNetworkBase CreateAdapter(Type adapterClass) => NetworkOf(adapterClass)?.Create?.Invoke()
        ?? throw new InvalidOperationException("No ad network makes adapters of " + adapterClass.FullName);

    private AdNetworkBase? FindAdnetworkFromNetworksList(Type adapterClass)
    {
        for (int i = 0; i < adNetworks.Count; i++)
            if (adNetworks[i].AdapterClass == adapterClass) return adNetworks[i];
        return null;
    }

    private AdNetworkBase? FindBannerAdNetwork(BannerAdNetwork network) => Find(AdapterClass(network));
    private AdNetworkBase? FindInterstitialAdNetwork(InterstitialAdNetwork network) => Find(AdapterClass(network));
    private AdNetworkBase? FindRewardedAdNetwork(RewardedVideoAdNetwork network) => Find(AdapterClass(network));

    private AdNetworkBase? Find(Type? adapterClass) => adapterClass is null ? null : FindAdnetworkFromNetworksList(adapterClass);

    private static T[] Seq<T>(T[]? sequence) => sequence ?? Array.Empty<T>();

    /// <summary>The scene at an index, or an error line when the index is outside <see cref="scenes"/>.</summary>
    private bool TryGetScene(int sceneIndex, out Scene scene, bool quiet = false)
    {
        var all = scenes ?? Array.Empty<Scene>();
        if ((uint)sceneIndex < (uint)all.Length)
        {
            scene = all[sceneIndex];
            return true;
        }
        scene = default;
        if (!quiet) Log.Error(ERROR + "No ad scene at scene index " + sceneIndex + " (the configuration has " + all.Length + ")");
        return false;
    }

    // ---- banners -------------------------------------------------------------------------------------

    /// <summary>Banners asked to show and not yet on screen: each adapter with the scene index it was asked for.</summary>
    private readonly Dictionary<AdNetworkBase, int> bannersAsked = new();

    /// <summary>
    /// Asks the scene's banner network for its banner. The success is logged once the banner is on screen (a banner
    /// loads first, and its load may fail); a banner that cannot be shown is logged as an error.
    /// </summary>
    public void ShowBanner(int sceneIndex)
    {
        if (stopShowingAds) return;
        if (BannerAdapter(sceneIndex, out var scene) is { } adapter)
        {
            bannersAsked[adapter] = sceneIndex;
            adapter.ShowBanner(scene.bannerAdSize, scene.bannerAdPosition);
        }
    }

    public void HideBanner(int sceneIndex)
    {
        if (BannerAdapter(sceneIndex, out _) is { } adapter)
        {
            bannersAsked.Remove(adapter);
            Log.Info(SUCCESS + "Hiding banner ad " + BLUE + adapter.AdapterClass.FullName + END_BLUE + sceneIndex);
            adapter.HideBanner();
        }
    }

    public void DestroyBanner(int sceneIndex)
    {
        if (BannerAdapter(sceneIndex, out _) is { } adapter)
        {
            bannersAsked.Remove(adapter);
            Log.Info(SUCCESS + "Destroying banner ad " + BLUE + adapter.AdapterClass.FullName + END_BLUE + sceneIndex);
            adapter.DestroyBanner();
        }
    }

    private void OnBannerShown(AdNetworkBase adapter)
    {
        if (bannersAsked.Remove(adapter, out int sceneIndex))
            Log.Info(SUCCESS + "Showing banner ad " + BLUE + adapter.AdapterClass.FullName + END_BLUE + sceneIndex);
    }

    private void OnBannerFailed(AdNetworkBase adapter, string reason)
    {
        if (bannersAsked.Remove(adapter, out int sceneIndex))
            Log.Error(ERROR + "Couldn't show banner ad " + BLUE + adapter.AdapterClass.FullName + END_BLUE + sceneIndex + ": " + LogText.Outside(reason));
    }

    private AdNetworkBase? BannerAdapter(int sceneIndex, out Scene scene)
    {
        if (!TryGetScene(sceneIndex, out scene)) return null;
        var adapter = FindBannerAdNetwork(scene.bannerAd);
        if (adapter is null) Log.Error(ERROR + "Couldn't find banner ad network " + BLUE + scene.bannerAd + END_BLUE + sceneIndex);
        return adapter;
    }

    // ---- interstitials and rewarded videos ------------------------------------------------------------

    /// <summary>
    /// One request for a full-screen ad, walked over the scene's sequence and then its fail-over. It waits
    /// while the adapter it handed the show to has not said how the show went; a show that cannot happen
    /// makes it go on to the next network, as a network with nothing loaded does.
    /// </summary>
    private sealed class Walk(AdFormat format)
    {
        public readonly AdFormat format = format;
        public bool active;
        public int sceneIndex;
        public Scene scene;
        /// <summary>Positions of the sequence still to try: from <see cref="next"/> up to (not including) <see cref="end"/>.</summary>
        public int next, end;
        public bool failOverTried;
        public Action? onRewarded;
        /// <summary>The reward of this request, made at its first hand-over and shared by every network it is handed to.</summary>
        public OneReward? reward;
        /// <summary>Told when a show handed over could not happen after all and no other network stood in.</summary>
        public Action? onNotShown;
        /// <summary>Whether one of the walk's networks has put its ad on screen.</summary>
        public bool shown;
        /// <summary>The adapter whose report the walk waits for, whether it was the fail-over, and when it was asked.</summary>
        public AdNetworkBase? showing;
        public bool showingFailOver;
        public float askedAt;

        public string Kind => format == AdFormat.Interstitial ? "interstitial" : "rewarded video";

        public void Begin(int sceneIndex, Scene scene, int sequenceLength, AdShowMechanism mechanism, ref int roundRobin, Action? onRewarded)
        {
            active = true;
            this.sceneIndex = sceneIndex;
            this.scene = scene;
            this.onRewarded = onRewarded;
            reward = null;
            onNotShown = null;
            shown = false;
            failOverTried = false;
            showing = null;
            next = end = 0;
            if (mechanism == AdShowMechanism.Priority) end = sequenceLength;
            else if (mechanism == AdShowMechanism.RoundRobin && TakeRoundRobin(sequenceLength, ref roundRobin) is int at) (next, end) = (at, at + 1);
        }
    }

    private readonly Walk interstitialWalk = new(AdFormat.Interstitial);
    private readonly Walk rewardedWalk = new(AdFormat.RewardedVideo);

    /// <summary>The adapter whose full-screen ad is on screen, from its start until it leaves; null while none is.</summary>
    private AdNetworkBase? onScreen;
    private AdFormat onScreenFormat;

    /// <summary>Whether a full-screen ad covers the game now: what happens under it is not seen.</summary>
    public bool FullScreenAdOnScreen => onScreen is not null;

    /// <summary>
    /// Whether a full-screen ad is on screen or about to be (handed to an adapter that has not answered yet): no
    /// second one is started then, neither at once nor when the first one closes.
    /// </summary>
    private bool FullScreenBusy => onScreen is not null || interstitialWalk.showing is not null || rewardedWalk.showing is not null;

    /// <summary>Says that a request is refused because a full-screen ad is on screen; true when it is.</summary>
    private bool RefusedWhileBusy(string kind, int sceneIndex)
    {
        if (!FullScreenBusy) return false;
        Log.Warning(WARNING + "Not showing " + kind + " at scene index " + sceneIndex.ToString(CultureInfo.InvariantCulture) + ": another ad is on screen");
        return true;
    }

    public void ShowInterstitial(int sceneIndex) => ShowInterstitial(sceneIndex, paced: true);

    /// <summary>
    /// Shows an interstitial; <paramref name="paced"/> false skips the pacing, for the Ad Test screen, where a
    /// tester asks for one by hand and expects to see it whatever the level.
    /// </summary>
    public void ShowInterstitial(int sceneIndex, bool paced)
    {
        if (stopShowingAds) return;
        if (!TryGetScene(sceneIndex, out var scene)) return;
        if (RefusedWhileBusy("an interstitial", sceneIndex)) return;
        if (paced && HeldBackByPacing(sceneIndex)) return;
        interstitialWalk.Begin(sceneIndex, scene, SequenceLength(scene, AdFormat.Interstitial), adShowMechanism, ref roundRobinInterstitialAdIndex, null);
        Go(interstitialWalk);
    }

    /// <summary>
    /// Shows a rewarded video, also while ads are stopped; <paramref name="onRewarded"/> runs only when the reward is
    /// earned. False when no network it may try now (under round robin, the one whose turn it is, and the fail-over)
    /// has a video loaded, so that the caller can say so; true when one was handed the show. A network may still find
    /// then that it cannot show its video: when no other stands in, <paramref name="onNotShown"/> is told, so that
    /// the caller can say so then and spend nothing.
    /// </summary>
    public bool ShowRewardedVideo(int sceneIndex, Action? onRewarded = null, Action? onNotShown = null)
    {
        if (!TryGetScene(sceneIndex, out var scene)) return false;
        if (RefusedWhileBusy("a rewarded video", sceneIndex)) return false;
        var walk = rewardedWalk;
        walk.Begin(sceneIndex, scene, SequenceLength(scene, AdFormat.RewardedVideo), adShowMechanism, ref roundRobinRewardedVideoAdIndex, onRewarded);
        Go(walk);
        // A network may answer at once: on screen already, or failed with no other left (the caller hears it now).
        if (walk.showing is not null) walk.onNotShown = onNotShown;
        return walk.showing is not null || walk.shown;
    }

    /// <summary>
    /// Tries the walk's networks in turn and hands the show to the first one with an ad loaded (true); the walk then
    /// waits for that adapter's report. With nothing left to try it ends silently (false).
    /// </summary>
    private bool Go(Walk walk)
    {
        while (walk.next < walk.end)
        {
            int at = walk.next++;
            var adapter = EntryAdapter(walk.scene, walk.format, at);
            if (adapter is null)
            {
                Log.Error(ERROR + "Couldn't find " + walk.Kind + " ad network " + BLUE + EntryName(walk.scene, walk.format, at) + END_BLUE + walk.sceneIndex);
                continue;
            }
            if (IsLoaded(adapter, walk.format))
            {
                HandOver(walk, adapter, failOver: false);
                return true;
            }
            Log.Warning(WARNING + "Couldn't load " + walk.Kind + " ad network " + BLUE + adapter.AdapterClass.FullName + END_BLUE + walk.sceneIndex + TRY_ANOTHER);
        }
        if (!walk.failOverTried)
        {
            walk.failOverTried = true;
            var failOver = FailOverAdapter(walk.scene, walk.format);
            if (failOver is not null && IsLoaded(failOver, walk.format))
            {
                HandOver(walk, failOver, failOver: true);
                return true;
            }
        }
        walk.active = false;
        return false;
    }

    // A scene's sequence and fail-over of one format: the one place where the two formats part.

    private static int SequenceLength(Scene scene, AdFormat format) => format == AdFormat.Interstitial
        ? Seq(scene.interstitialAdSequence).Length
        : Seq(scene.rewardedVideoAdSequence).Length;

    private AdNetworkBase? EntryAdapter(Scene scene, AdFormat format, int at) => format == AdFormat.Interstitial
        ? FindInterstitialAdNetwork(Seq(scene.interstitialAdSequence)[at])
        : FindRewardedAdNetwork(Seq(scene.rewardedVideoAdSequence)[at]);

    private static string EntryName(Scene scene, AdFormat format, int at) => format == AdFormat.Interstitial
        ? Seq(scene.interstitialAdSequence)[at].ToString()
        : Seq(scene.rewardedVideoAdSequence)[at].ToString();

    private AdNetworkBase? FailOverAdapter(Scene scene, AdFormat format) => format == AdFormat.Interstitial
        ? FindInterstitialAdNetwork(scene.failOverInterstitialAd)
        : FindRewardedAdNetwork(scene.failOverRewardedAd);

    private static bool IsLoaded(AdNetworkBase adapter, AdFormat format)
        => format == AdFormat.Interstitial ? adapter.IsInterstitialLoaded() : adapter.IsRewardedVideoLoaded();

    private void HandOver(Walk walk, AdNetworkBase adapter, bool failOver)
    {
        walk.showing = adapter;
        walk.showingFailOver = failOver;
        walk.askedAt = Time.time;
        if (walk.format == AdFormat.Interstitial)
        {
            adapter.ShowInterstitial();
            return;
        }
        var reward = walk.reward ??= new OneReward(this, walk, walk.onRewarded ?? Volatile.Read(ref onRewardedVideoComplete));
        Action pay = () => reward.Pay(adapter);
        if (walk.onRewarded is not null)
        {
            adapter.ShowRewardedVideo(pay);
            return;
        }
        adapter.OnRewarded = pay;
        adapter.ShowRewardedVideo();
    }

    /// <summary>
    /// The reward of one request for a rewarded video. An adapter keeps the callback it was handed and runs it on every
    /// reward its network reports, and a request may be handed to a second network when the first did not answer in
    /// time and then shows its video after all: this pays once, whichever network reports it and however often.
    /// </summary>
    private sealed class OneReward(VelmoraAds ads, Walk walk, Action? reward)
    {
        private bool paid;

        public void Pay(AdNetworkBase adapter)
        {
            if (paid)
            {
                Log.Warning(WARNING + "Ignoring a second reward for one rewarded video ad " + BLUE + adapter.AdapterClass.FullName + "</color>");
                return;
            }
            paid = true;
            // A reward proves that the video was on screen, also when its network has not said so yet.
            if (ReferenceEquals(walk.reward, this) && walk.active && ReferenceEquals(walk.showing, adapter))
                ads.OnShowStarted(adapter, AdFormat.RewardedVideo);
            reward?.Invoke();
        }
    }

    /// <summary>Seconds of play a network has to say whether the ad it was handed is on screen.</summary>
    public const float SHOW_ANSWER_SECONDS = 5f;

    /// <summary>A network that never says how a show went is taken to have failed it, so that it holds back no later ad.</summary>
    protected override void Update()
    {
        GiveUpWaiting(interstitialWalk);
        GiveUpWaiting(rewardedWalk);
    }

    private void GiveUpWaiting(Walk walk)
    {
        if (walk.showing is { } adapter && Time.time - walk.askedAt >= SHOW_ANSWER_SECONDS)
            OnShowFailed(adapter, walk.format, "its network did not say within " + SHOW_ANSWER_SECONDS.ToString(CultureInfo.InvariantCulture) + " s whether the ad is on screen");
    }

    private Walk WalkOf(AdFormat format) => format == AdFormat.Interstitial ? interstitialWalk : rewardedWalk;

    /// <summary>
    /// The ad is on screen: only now is the show logged as a success. A report for no show that waits for one (a
    /// network repeating itself, or late) is not taken: the close it would wait for may never come.
    /// </summary>
    private void OnShowStarted(AdNetworkBase adapter, AdFormat format)
    {
        var walk = WalkOf(format);
        if (!walk.active || !ReferenceEquals(walk.showing, adapter))
        {
            Log.Warning(WARNING + "Ignoring a " + walk.Kind + " ad reported on screen by " + BLUE + adapter.AdapterClass.FullName + "</color>, which was not asked for one");
            return;
        }
        onScreen = adapter;
        onScreenFormat = format;
        walk.active = false;
        walk.shown = true;
        walk.showing = null;
        Log.Info(SUCCESS + "Showing " + (walk.showingFailOver ? "failover " : "") + walk.Kind + " ad " + BLUE + adapter.AdapterClass.FullName + END_BLUE + walk.sceneIndex);
        if (format == AdFormat.Interstitial) lastInterstitialAt = Time.time;
    }

    /// <summary>
    /// The full-screen ad has left the screen: the next one may come. A close that comes before its network said the ad
    /// was on screen ends the show all the same (it was on screen, and has gone), so that it holds back no later ad.
    /// </summary>
    private void OnShowClosed(AdNetworkBase adapter, AdFormat format)
    {
        var walk = WalkOf(format);
        if (walk.active && ReferenceEquals(walk.showing, adapter)) OnShowStarted(adapter, format);
        if (ReferenceEquals(onScreen, adapter) && onScreenFormat == format) onScreen = null;
    }

    /// <summary>
    /// The show cannot happen: said so, and the walk goes on with the next network and the fail-over, unless another
    /// full-screen ad has come on screen meanwhile.
    /// </summary>
    private void OnShowFailed(AdNetworkBase adapter, AdFormat format, string reason)
    {
        var walk = WalkOf(format);
        if (!walk.active || !ReferenceEquals(walk.showing, adapter)) return;
        walk.showing = null;
        Log.Error(ERROR + "Couldn't show " + walk.Kind + " ad " + BLUE + adapter.AdapterClass.FullName + END_BLUE + walk.sceneIndex + ": " + LogText.Outside(reason));
        if (format == AdFormat.Interstitial && stopShowingAds)
        {
            walk.active = false;
            return;
        }
        if (FullScreenBusy)
        {
            walk.active = false;
            Log.Warning(WARNING + "Not trying another " + walk.Kind + " network at scene index " + walk.sceneIndex.ToString(CultureInfo.InvariantCulture) + ": another ad is on screen");
            TellNotShown(walk);
            return;
        }
        if (!Go(walk)) TellNotShown(walk);
    }

    private static void TellNotShown(Walk walk)
    {
        var notShown = walk.onNotShown;
        walk.onNotShown = null;
        notShown?.Invoke();
    }

    /// <summary>
    /// The position to try under round robin, and the counter moved on past it (back to 0 after the last).
    /// A counter left past the end of a shorter sequence starts that sequence again from 0; an empty
    /// sequence gives nothing.
    /// </summary>
    private static int? TakeRoundRobin(int length, ref int counter)
    {
        if ((uint)counter >= (uint)length) counter = 0;
        if (length == 0) return null;
        int at = counter;
        counter = at + 1 >= length ? 0 : at + 1;
        return at;
    }

    public bool IsInterstitialLoaded(int sceneIndex) => AnyLoaded(sceneIndex, AdFormat.Interstitial);

    public bool IsRewardedVideoLoaded(int sceneIndex) => AnyLoaded(sceneIndex, AdFormat.RewardedVideo);

    /// <summary>Whether any network of the scene's sequence, or its fail-over, has an ad of the format loaded.</summary>
    private bool AnyLoaded(int sceneIndex, AdFormat format)
    {
        if (!TryGetScene(sceneIndex, out var scene, quiet: true)) return false;
        for (int at = 0, n = SequenceLength(scene, format); at < n; at++)
            if (EntryAdapter(scene, format, at) is { } a && IsLoaded(a, format)) return true;
        return FailOverAdapter(scene, format) is { } f && IsLoaded(f, format);
    }

    // ---- pacing --------------------------------------------------------------------------------------

    /// <summary>
    /// Whether an interstitial is held back: before <see cref="interstitialFirstLevel"/> (the battle level
    /// being played), or less than <see cref="interstitialMinSeconds"/> after the last one went on screen.
    /// Rewarded videos are never held back.
    /// </summary>
    private bool HeldBackByPacing(int sceneIndex)
    {
        int level = SaveStore.GetInt(SaveKeys.LEVEL_NUMBER, 1);
        string? why = null;
        if (level < interstitialFirstLevel)
            why = "interstitials start at level " + interstitialFirstLevel.ToString(CultureInfo.InvariantCulture) + " (this is level " + level.ToString(CultureInfo.InvariantCulture) + ")";
        else if (Time.time - lastInterstitialAt < interstitialMinSeconds)
            why = "the last one was " + (Time.time - lastInterstitialAt).ToString("0", CultureInfo.InvariantCulture) + " s ago, and " + interstitialMinSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s must pass";
        if (why is null) return false;
        Log.Info(WARNING + "Not showing an interstitial at scene index " + sceneIndex.ToString(CultureInfo.InvariantCulture) + ": " + why);
        return true;
    }

    // ---- for good ------------------------------------------------------------------------------------

    /// <summary>Stops banners and interstitials for good: hides every banner and stores "REMOVE_ADS" at once.</summary>
    public void HideAllAds()
    {
        stopShowingAds = true;
        var all = scenes ?? Array.Empty<Scene>();
        for (int i = 0; i < all.Length; i++)
            if (all[i].bannerAd != BannerAdNetwork.None) HideBanner(i);
        SaveStore.SetInt(SaveKeys.REMOVE_ADS, 1);
        SaveStore.Flush();
    }

    // ---- upload --------------------------------------------------------------------------------------

    /// <summary>Sends the whole configuration to the server (for tools); a transport or HTTP failure is raised.</summary>
    public string SyncApp() => ServerCommunicator.SyncAppWithServer(GenerateAppDataJson());

    /// <summary>The nine configuration fields as indented JSON, in field order, enumerations by member name.</summary>
    internal string GenerateAppDataJson()
    {
        var buffer = new ArrayBufferWriter<byte>(2048);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            IndentSize = 2,
            NewLine = "\n",
            // The document travels as a form field, not inside a page: plain letters such as '+' stay as they are.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            w.WriteStartObject();
            w.WriteString("appName", appName);
            w.WriteString("bundleIdentifier", bundleIdentifier);
            w.WriteString("appleId", appleId);
            WriteMember(w, "platform", platform);
            WriteMember(w, "adShowMechanism", adShowMechanism);
            w.WriteBoolean("stopShowingAds", stopShowingAds);
            w.WriteBoolean("useTestAds", useTestAds);
            w.WriteStartArray("scenes");
            foreach (var s in scenes ?? Array.Empty<Scene>())
            {
                w.WriteStartObject();
                WriteMember(w, "name", s.name);
                WriteMember(w, "bannerAd", s.bannerAd);
                WriteMember(w, "bannerAdSize", s.bannerAdSize);
                WriteMember(w, "bannerAdPosition", s.bannerAdPosition);
                WriteMembers(w, "interstitialAdSequence", s.interstitialAdSequence);
                WriteMember(w, "failOverInterstitialAd", s.failOverInterstitialAd);
                WriteMembers(w, "rewardedVideoAdSequence", s.rewardedVideoAdSequence);
                WriteMember(w, "failOverRewardedAd", s.failOverRewardedAd);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("adIds");
            var ids = adIds;
            foreach (var network in networks)
                foreach (var (key, value) in network.Ids) w.WriteString(key, value(ids));
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteMember<T>(Utf8JsonWriter w, string key, T value) where T : struct, Enum
    {
        if (Enum.IsDefined(value)) w.WriteString(key, value.ToString());
        else w.WriteNumber(key, Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void WriteMembers<T>(Utf8JsonWriter w, string key, T[]? values) where T : struct, Enum
    {
        w.WriteStartArray(key);
        foreach (var v in values ?? Array.Empty<T>())
        {
            if (Enum.IsDefined(v)) w.WriteStringValue(v.ToString());
            else w.WriteNumberValue(Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture));
        }
        w.WriteEndArray();
    }
}
