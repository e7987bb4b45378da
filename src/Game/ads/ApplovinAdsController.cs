using System;
using Dravolt.Engine;
using VelmoraStudio.Sdk;

namespace VelmoraStudio;

/// <summary>Banners, interstitials and rewarded videos through the AppLovin SDK, which reports by event messages.</summary>
public sealed class ApplovinAdsController : AdNetworkBase
{
    public const string LISTENER_OBJECT_NAME = "ApplovinAdsEventListener";

    public string? SDK_KEY = ApplovinSdk.PLACEHOLDER_KEY;
    public bool isTestMode = true;

    private float bannerPosX = ApplovinSdk.CENTER;
    private float bannerPosY = ApplovinSdk.TOP;

    public override void Init()
    {
        Log.Info("ApplovinAdsController Init() Called!");
        // The SDK is told only this object's name; the object carries the messages on to this adapter.
        var listener = new GameObject(LISTENER_OBJECT_NAME);
        EngineObject.DontDestroyOnLoad(listener);
        listener.AddComponent<SdkMessageReceiver>().onMessage = onAppLovinEventReceived;
        ApplovinSdk.SetSdkKey(SDK_KEY);
        ApplovinSdk.Initialize();
        ApplovinSdk.SetTestAdsEnabled(isTestMode ? "true" : "false");
        ApplovinSdk.SetEventListenerObject(LISTENER_OBJECT_NAME);
        ApplovinSdk.PreloadInterstitial();
        ApplovinSdk.LoadRewardedInterstitial();
    }

    public override void ShowBanner() => ApplovinSdk.ShowBanner(bannerPosX, bannerPosY);

    /// <summary>Shows the banner at the position's codes (the size is the network's own).</summary>
    public override void ShowBanner(BannerAdSize size, BannerAdPosition position)
    {
        (float x, float y) = position switch
        {
            BannerAdPosition.TopLeft => (ApplovinSdk.LEFT, ApplovinSdk.TOP),
            BannerAdPosition.TopRight => (ApplovinSdk.RIGHT, ApplovinSdk.TOP),
            BannerAdPosition.Bottom => (ApplovinSdk.CENTER, ApplovinSdk.BOTTOM),
            BannerAdPosition.BottomLeft => (ApplovinSdk.LEFT, ApplovinSdk.BOTTOM),
            BannerAdPosition.BottomRight => (ApplovinSdk.RIGHT, ApplovinSdk.BOTTOM),
            _ => (ApplovinSdk.CENTER, ApplovinSdk.TOP),
        };
        bannerPosX = x;
        bannerPosY = y;
        ApplovinSdk.ShowBanner(x, y);
    }

    public override void HideBanner() => ApplovinSdk.HideBanner();

    /// <summary>The network has no separate removal: the banner is hidden.</summary>
    public override void DestroyBanner() => ApplovinSdk.HideBanner();

    public override bool IsInterstitialLoaded() => ApplovinSdk.HasPreloadedInterstitial();

    public override void ShowInterstitial()
    {
        if (ApplovinSdk.HasPreloadedInterstitial()) ApplovinSdk.ShowInterstitial();
        else ReportShowFailed(AdFormat.Interstitial, "no interstitial is preloaded");
    }

    public override bool IsRewardedVideoLoaded() => ApplovinSdk.IsRewardedInterstitialReady();

    public override void ShowRewardedVideo()
    {
        if (ApplovinSdk.IsRewardedInterstitialReady()) ApplovinSdk.ShowRewardedInterstitial();
        else ReportShowFailed(AdFormat.RewardedVideo, "no rewarded video is ready");
    }

    public override void ShowRewardedVideo(Action onVideoComplete)
    {
        OnRewarded = onVideoComplete;
        ApplovinSdk.ShowRewardedInterstitial();
    }

    /// <summary>Loads are started by <see cref="Init"/> and by the event handler only.</summary>
    public override void LoadInterstitial() => throw new NotImplementedException("AppLovin interstitials load from Init and the event handler.");

    public override void LoadRewardedVideo() => throw new NotImplementedException("AppLovin rewarded videos load from Init and the event handler.");

    /// <summary>
    /// The SDK's event messages: a failed or closed ad is loaded again at once; an approved reward pays out;
    /// a shown ad, one that could not be shown and one that left the screen are reported to the facade, and so is a
    /// banner on screen or one that failed to load.
    /// </summary>
    public void onAppLovinEventReceived(string ev)
    {
        if (ev.Contains("LOADINTERFAILED")) ApplovinSdk.PreloadInterstitial();
        else if (ev.Contains("HIDDENINTER"))
        {
            ReportClosed(AdFormat.Interstitial);
            ApplovinSdk.PreloadInterstitial();
        }
        else if (ev.Contains("LOADREWARDEDFAILED")) ApplovinSdk.LoadRewardedInterstitial();
        else if (ev.Contains("HIDDENREWARDED"))
        {
            ReportClosed(AdFormat.RewardedVideo);
            ApplovinSdk.LoadRewardedInterstitial();
        }
        else if (ev.Contains("REWARDAPPROVED")) OnRewarded?.Invoke();
        else if (ev.Contains("DISPLAYEDINTER")) ReportShowStarted(AdFormat.Interstitial);
        else if (ev.Contains("DISPLAYEDREWARDED")) ReportShowStarted(AdFormat.RewardedVideo);
        else if (ev.Contains("DISPLAYINTERFAILED"))
        {
            ApplovinSdk.PreloadInterstitial();
            ReportShowFailed(AdFormat.Interstitial, "the interstitial could not be displayed");
        }
        else if (ev.Contains("DISPLAYREWARDEDFAILED"))
        {
            ApplovinSdk.LoadRewardedInterstitial();
            ReportShowFailed(AdFormat.RewardedVideo, "the rewarded video could not be displayed");
        }
        else if (ev.Contains("DISPLAYEDBANNER")) ReportBannerShown();
        else if (ev.Contains("LOADBANNERFAILED")) ReportBannerFailed("the banner failed to load");
    }
}
