using System;
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game;

namespace VelmoraStudio.Sdk;

/// <summary>
/// The simulated AppLovin SDK. It reports everything as text messages to the object it was told to
/// notify: "LOADEDINTER", "LOADINTERFAILED", "DISPLAYEDINTER", "DISPLAYINTERFAILED", "HIDDENINTER",
/// "LOADEDREWARDED", "LOADREWARDEDFAILED", "DISPLAYEDREWARDED", "DISPLAYREWARDEDFAILED", "REWARDAPPROVED",
/// "HIDDENREWARDED", "LOADEDBANNER", "LOADBANNERFAILED", "DISPLAYEDBANNER" (the banner is on screen). Banner
/// positions are codes: x centre/left/right, y top/bottom.
/// </summary>
public static class ApplovinSdk
{
    public const float CENTER = -10000f, LEFT = -20000f, RIGHT = -30000f, TOP = -40000f, BOTTOM = -50000f;
    public const string PLACEHOLDER_KEY = "YOUR_SDK_KEY_HERE";
    public const string NETWORK_LABEL = "AppLovin";
    public static readonly Color ACCENT = new(0.05f, 0.6f, 0.68f);

    internal enum Ad { None, Loading, Ready }

    internal sealed class State
    {
        public string sdkKey = "";
        public bool initialized;
        public bool testAds;
        public string? listenerName;
        public Ad interstitial, rewarded;
        public int interGeneration, rewardedGeneration, interAsks, rewardedAsks;
        public BannerStrip? banner;
        public bool bannerLoading, bannerWanted;
        public Vector2 bannerAnchor = new(0.5f, 1f);
        public (float, float) bannerCodes = (CENTER, TOP);
    }

    private static State S => SimulatedAdsPlatform.Current.State<State>();

    public static bool IsInitialized => S.initialized;
    /// <summary>How many interstitial and rewarded loads have been asked for in this run (also while one was ready).</summary>
    public static int InterstitialLoadRequests => S.interAsks;
    public static int RewardedLoadRequests => S.rewardedAsks;
    /// <summary>The position codes the banner was last asked to show at.</summary>
    public static (float x, float y) BannerCodes => S.bannerCodes;
    public static bool TestAdsEnabled => S.testAds;
    public static string? EventListenerName => S.listenerName;
    public static bool IsBannerVisible => S.banner is { Visible: true };
    internal static BannerStrip? Banner => S.banner;
    /// <summary>Where the banner is anchored on the screen (0..1).</summary>
    public static Vector2 BannerAnchor => S.bannerAnchor;

    public static void SetSdkKey(string? key) => S.sdkKey = key ?? "";

    public static void Initialize() => S.initialized = true;

    /// <summary>Turns test ads on with "true" and off with "false"; any other text is ignored.</summary>
    public static void SetTestAdsEnabled(string enabled)
    {
        if (enabled == "true") S.testAds = true;
        else if (enabled == "false") S.testAds = false;
        else Log.Info("AppLovin: test ads take \"true\" or \"false\", not " + enabled);
    }

    /// <summary>Names the object that receives the SDK's event messages.</summary>
    public static void SetEventListenerObject(string objectName) => S.listenerName = objectName;

    public static void PreloadInterstitial(string? zoneId = null)
    {
        var s = S;
        s.interAsks++;
        if (s.interstitial == Ad.Ready) return;
        s.interstitial = Ad.Loading;
        int g = ++s.interGeneration;
        Fill(ok =>
        {
            if (g != s.interGeneration) return;
            s.interstitial = ok ? Ad.Ready : Ad.None;
            Send(ok ? "LOADEDINTER" : "LOADINTERFAILED");
        });
    }

    public static bool HasPreloadedInterstitial(string? zoneId = null) => S.interstitial == Ad.Ready;

    public static void ShowInterstitial(string? zoneId = null)
    {
        var s = S;
        if (s.interstitial != Ad.Ready || !Present(FullScreenKind.Interstitial, null, "HIDDENINTER"))
        {
            Send("DISPLAYINTERFAILED");
            return;
        }
        s.interstitial = Ad.None;
        Send("DISPLAYEDINTER");
    }

    public static void LoadRewardedInterstitial(string? zoneId = null)
    {
        var s = S;
        s.rewardedAsks++;
        if (s.rewarded == Ad.Ready) return;
        s.rewarded = Ad.Loading;
        int g = ++s.rewardedGeneration;
        Fill(ok =>
        {
            if (g != s.rewardedGeneration) return;
            s.rewarded = ok ? Ad.Ready : Ad.None;
            Send(ok ? "LOADEDREWARDED" : "LOADREWARDEDFAILED");
        });
    }

    public static bool IsRewardedInterstitialReady(string? zoneId = null) => S.rewarded == Ad.Ready;

    /// <summary>Shows the rewarded video if one is ready; otherwise it only says that it could not.</summary>
    public static void ShowRewardedInterstitial(string? zoneId = null)
    {
        var s = S;
        if (s.rewarded != Ad.Ready || !Present(FullScreenKind.Rewarded, "REWARDAPPROVED", "HIDDENREWARDED"))
        {
            Send("DISPLAYREWARDEDFAILED");
            return;
        }
        s.rewarded = Ad.None;
        Send("DISPLAYEDREWARDED");
    }

    /// <summary>The banner's size on the screen, whatever size the game asked for.</summary>
    public static readonly Vector2 BANNER_SIZE = new(320, 50);

    /// <summary>
    /// Shows the banner at a pair of position codes, loading it first if there is none yet. From then until
    /// it is hidden or fails to load it holds its strip of the screen in <see cref="BannerSpace"/>.
    /// </summary>
    public static void ShowBanner(float x, float y)
    {
        var s = S;
        s.bannerCodes = (x, y);
        s.bannerAnchor = new Vector2(x == LEFT ? 0f : x == RIGHT ? 1f : 0.5f, y == BOTTOM ? 0f : 1f);
        s.bannerWanted = true;
        BannerSpace.Reserve(s, s.bannerAnchor.Y > 0.5f, BANNER_SIZE.Y);
        if (s.banner is not null && !s.banner.Removed)
        {
            s.banner.MoveTo(s.bannerAnchor);
            s.banner.SetVisible(true);
            Send("DISPLAYEDBANNER");
            return;
        }
        if (s.bannerLoading) return;
        s.bannerLoading = true;
        Fill(ok =>
        {
            s.bannerLoading = false;
            if (!ok)
            {
                BannerSpace.Release(s);
                Send("LOADBANNERFAILED");
                return;
            }
            s.banner = SimulatedAdsPlatform.Current.Overlay.CreateBanner(NETWORK_LABEL, ACCENT, s.testAds, BANNER_SIZE, s.bannerAnchor, OpenAdvertiserPage);
            s.banner.SetVisible(s.bannerWanted);
            Send("LOADEDBANNER");
            if (s.bannerWanted) Send("DISPLAYEDBANNER");
        });
    }

    public static void HideBanner()
    {
        var s = S;
        s.bannerWanted = false;
        s.banner?.SetVisible(false);
        BannerSpace.Release(s);
    }

    // A key the SDK does not know makes every load fail.
    private static void Fill(Action<bool> done)
    {
        var platform = SimulatedAdsPlatform.Current;
        var s = platform.State<State>();
        if (!s.initialized || s.sdkKey.Length == 0 || s.sdkKey == PLACEHOLDER_KEY)
        {
            platform.After(SimulatedAdsPlatform.MIN_LOAD_SECONDS, () => platform.Post(() => done(false)));
            return;
        }
        platform.RequestFill(platform.Settings.Of(AdNetworks.Applovin), outcome => done(outcome == FillOutcome.Filled));
    }

    private static bool Present(FullScreenKind kind, string? rewardMessage, string hiddenMessage)
    {
        var platform = SimulatedAdsPlatform.Current;
        bool shown = platform.Overlay.TryPresent(new FullScreenRequest
        {
            Kind = kind,
            Network = NETWORK_LABEL,
            Accent = ACCENT,
            TestAd = platform.State<State>().testAds,
            Seconds = kind == FullScreenKind.Rewarded ? platform.Settings.RewardedSeconds : platform.Settings.InterstitialSeconds,
            RewardEarned = rewardMessage is null ? null : () => Send(rewardMessage),
            Closed = _ => Send(hiddenMessage),
        });
        if (!shown) Log.Info("AppLovin: another ad is on screen");
        return shown;
    }

    private static void OpenAdvertiserPage()
    {
        SimulatedAdsPlatform.Current.Overlay.TryPresent(new FullScreenRequest
        {
            Kind = FullScreenKind.Landing,
            Network = NETWORK_LABEL,
            Accent = ACCENT,
            TestAd = S.testAds,
        });
    }

    /// <summary>Delivers a message to the named listener object on the main loop; with no such object it is lost.</summary>
    private static void Send(string message)
    {
        var platform = SimulatedAdsPlatform.Current;
        string? name = platform.State<State>().listenerName;
        if (name is null) return;
        platform.Post(() => SdkMessageReceiver.Find(World.Current, name)?.Receive(message));
    }
}
