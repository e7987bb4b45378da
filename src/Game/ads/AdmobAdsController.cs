using System;
using Dravolt.Engine;
using VelmoraStudio.Sdk;

namespace VelmoraStudio;

/// <summary>Banners, interstitials and rewarded videos through the AdMob SDK.</summary>
public sealed class AdmobAdsController : AdNetworkBase
{
    public string? bannerId;
    public string? interstitialId;
    public string? rewardedVideoId;
    public bool isTestMode = true;

    private AdmobInterstitial? interstitial;
    private AdmobBannerView? bannerView;
    private AdmobRewarded? rewardBasedVideo;
    private AdmobAdSize adSize = AdmobAdSize.Banner;
    private AdmobBannerPosition adPosition = AdmobBannerPosition.Top;
    // Automatic reloads after failed loads, per kind of ad; three in the whole run, never reset.
    private int bannerRecheckCounter;
    private int interRecheckCounter;
    private int rewardedRecheckCounter;
    // From a banner view's load request until its network has answered.
    private bool bannerLoading;

    /// <summary>AdMob's position number for each banner position, indexed by the position's value.</summary>
    private static readonly AdmobBannerPosition[] positions =
    {
        AdmobBannerPosition.Top, AdmobBannerPosition.TopLeft, AdmobBannerPosition.TopRight,
        AdmobBannerPosition.Bottom, AdmobBannerPosition.BottomLeft, AdmobBannerPosition.BottomRight,
    };

    internal AdmobBannerView? BannerView => bannerView;

    public override void Init()
    {
        Log.Info("AdmobAdsController Init() Called!");
        if (isTestMode)
        {
            bannerId = AdmobTestUnitIds.BANNER;
            interstitialId = AdmobTestUnitIds.INTERSTITIAL;
            rewardedVideoId = AdmobTestUnitIds.REWARDED;
        }
        AdmobSdk.SetRequestConfiguration(new AdmobRequestConfiguration { ChildDirectedTreatment = AdmobChildDirectedTag.False });
        AdmobSdk.SetPauseAppWhileAdShownOnIos(true);
        AdmobSdk.Initialize(_ =>
        {
            Log.Info("ADMOB INITIALIZATION SUCCESS...");
            LoadInterstitial();
            LoadRewardedVideo();
        });
    }

    // ---- interstitial ------------------------------------------------------------------------------

    public override void LoadInterstitial()
    {
        if (interstitial is not null)
        {
            interstitial.Closed -= HandleInterstitialClosed;
            interstitial.FailedToLoad -= HandleInterstitialFailedToLoad;
            interstitial.Shown -= HandleInterstitialShown;
            interstitial.FailedToShow -= HandleInterstitialFailedToShow;
            interstitial.Destroy();
        }
        interstitial = new AdmobInterstitial(interstitialId);
        interstitial.FailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.Closed += HandleInterstitialClosed;
        interstitial.Shown += HandleInterstitialShown;
        interstitial.FailedToShow += HandleInterstitialFailedToShow;
        interstitial.Load(new AdmobRequest());
    }

    public override bool IsInterstitialLoaded() => interstitial is not null && interstitial.IsLoaded();

    public override void ShowInterstitial()
    {
        if (IsInterstitialLoaded())
        {
            // The close of this very ad is reported, whenever it comes: also before its "shown", and after a load has
            // replaced it.
            interstitial!.Closed += ReportInterstitialClosed;
            interstitial.Show();
            return;
        }
        LoadInterstitial();
        ReportShowFailed(AdFormat.Interstitial, NOT_LOADED);
    }

    private const string NOT_LOADED = "nothing is loaded; a load has been asked for";

    // ---- banner ------------------------------------------------------------------------------------

    public void LoadAndShowBanner()
    {
        if (bannerView is not null)
        {
            bannerView.Loaded -= HandleBannerLoaded;
            bannerView.FailedToLoad -= HandleBannerFailedToLoad;
            bannerView.Closed -= HandleBannerClosed;
            bannerView.Destroy();
        }
        bannerView = new AdmobBannerView(bannerId, adSize, adPosition);
        bannerView.Loaded += HandleBannerLoaded;
        bannerView.FailedToLoad += HandleBannerFailedToLoad;
        bannerView.Closed += HandleBannerClosed;
        bannerLoading = true;
        bannerView.Load(new AdmobRequest());
    }

    /// <summary>A view that exists is shown again (on screen at once when it has loaded); otherwise one is made and loaded.</summary>
    public override void ShowBanner()
    {
        if (bannerView is null)
        {
            LoadAndShowBanner();
            return;
        }
        bannerView.Show();
        if (bannerView.IsVisible) ReportBannerShown();
        else if (!bannerLoading) ReportBannerFailed("the banner view has no ad loaded");
    }

    /// <summary>Takes effect when a banner view is next made: a view that exists is only shown again.</summary>
    public override void ShowBanner(BannerAdSize size, BannerAdPosition position)
    {
        adSize = size switch
        {
            BannerAdSize.LargeBanner => AdmobAdSize.MediumRectangle,
            BannerAdSize.SmartBanner => AdmobAdSize.SmartBanner,
            _ => AdmobAdSize.Banner,
        };
        adPosition = (uint)position < (uint)positions.Length ? positions[(int)position] : AdmobBannerPosition.Top;
        ShowBanner();
    }

    public override void HideBanner() => bannerView?.Hide();

    public override void DestroyBanner()
    {
        if (bannerView is null) return;
        bannerView.Destroy();
        bannerView = null;
    }

    // ---- rewarded ----------------------------------------------------------------------------------

    public override void LoadRewardedVideo()
    {
        // The old object is left alive but no longer heard: one show leads to one reload.
        if (rewardBasedVideo is not null)
        {
            rewardBasedVideo.UserEarnedReward -= HandleRewardBasedVideoRewarded;
            rewardBasedVideo.Closed -= HandleRewardBasedVideoClosed;
            rewardBasedVideo.FailedToLoad -= HandleRewardedVideoFailedToLoad;
            rewardBasedVideo.Shown -= HandleRewardedVideoShown;
            rewardBasedVideo.FailedToShow -= HandleRewardedVideoFailedToShow;
        }
        rewardBasedVideo = new AdmobRewarded(rewardedVideoId);
        rewardBasedVideo.UserEarnedReward += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.FailedToLoad += HandleRewardedVideoFailedToLoad;
        rewardBasedVideo.Shown += HandleRewardedVideoShown;
        rewardBasedVideo.FailedToShow += HandleRewardedVideoFailedToShow;
        rewardBasedVideo.Load(new AdmobRequest());
    }

    public override bool IsRewardedVideoLoaded() => rewardBasedVideo is not null && rewardBasedVideo.IsLoaded();

    public override void ShowRewardedVideo()
    {
        if (IsRewardedVideoLoaded())
        {
            ShowLoadedVideo();
            return;
        }
        LoadRewardedVideo();
        ReportShowFailed(AdFormat.RewardedVideo, NOT_LOADED);
    }

    public override void ShowRewardedVideo(Action onVideoComplete)
    {
        if (IsRewardedVideoLoaded())
        {
            OnRewarded = onVideoComplete;
            ShowLoadedVideo();
            return;
        }
        LoadRewardedVideo();
        ReportShowFailed(AdFormat.RewardedVideo, NOT_LOADED);
    }

    /// <summary>
    /// Shows the loaded video. Its reward and its close are heard from now on, in whatever order they come and also
    /// once a reload has replaced it: the reload at its reward or close stops hearing everything else of it. Its reward
    /// pays the callback it was shown with, also when it comes after its close and a later show has set another.
    /// </summary>
    private void ShowLoadedVideo()
    {
        var shown = rewardBasedVideo!;
        var reward = OnRewarded;
        EventHandler<AdmobReward>? paid = null;
        paid = (_, _) =>
        {
            shown.UserEarnedReward -= paid;
            reward?.Invoke();
            if (ReferenceEquals(shown, rewardBasedVideo)) LoadRewardedVideo();
        };
        shownVideoReward = paid;
        shown.Closed += ReportRewardedClosed;
        shown.UserEarnedReward -= HandleRewardBasedVideoRewarded;
        shown.UserEarnedReward += paid;
        shown.Show();
    }

    // What the video last shown pays on its reward, taken back should its show fail.
    private EventHandler<AdmobReward>? shownVideoReward;

    // ---- SDK events (delivered on the main loop) ---------------------------------------------------

    public void HandleBannerFailedToLoad(object? sender, AdmobLoadError error)
    {
        bannerLoading = false;
        Log.Info("Banner Failed to load: " + LogText.Outside(error.ToString()));
        if (bannerRecheckCounter <= 2)
        {
            LoadAndShowBanner();
            bannerRecheckCounter++;
        }
        else ReportBannerFailed("the banner failed to load: " + error);
    }

    /// <summary>Loading also displays the banner, unless it was hidden meanwhile.</summary>
    public void HandleBannerLoaded(object? sender, EventArgs args)
    {
        bannerLoading = false;
        Log.Info("Banner Loaded event received.");
        if (bannerView is { IsVisible: true }) ReportBannerShown();
    }

    public void HandleBannerClosed(object? sender, EventArgs args) => Log.Info("Banner Closed event received.");

    public void HandleInterstitialFailedToLoad(object? sender, AdmobLoadError error)
    {
        Log.Info("Interstitial Failed to load: " + LogText.Outside(error.ToString()));
        if (interRecheckCounter <= 2)
        {
            LoadInterstitial();
            interRecheckCounter++;
        }
    }

    public void HandleInterstitialShown(object? sender, EventArgs args) => ReportShowStarted(AdFormat.Interstitial);

    private void ReportInterstitialClosed(object? sender, EventArgs args)
    {
        if (sender is AdmobInterstitial shown) shown.Closed -= ReportInterstitialClosed;
        ReportClosed(AdFormat.Interstitial);
    }

    /// <summary>The interstitial stays loaded (another ad was on screen); the facade may try another network.</summary>
    public void HandleInterstitialFailedToShow(object? sender, AdmobShowError error)
    {
        if (sender is AdmobInterstitial notShown) notShown.Closed -= ReportInterstitialClosed;
        string reason = LogText.Outside(error.ToString());
        Log.Info("Interstitial Failed to show: " + reason);
        ReportShowFailed(AdFormat.Interstitial, reason);
    }

    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        Log.Info("Interstitial Closed event received.");
        LoadInterstitial();
    }

    public void HandleRewardedVideoFailedToLoad(object? sender, AdmobLoadError error)
    {
        Log.Info("Rewarded Ad Failed to load: " + LogText.Outside(error.ToString()));
        if (rewardedRecheckCounter <= 2)
        {
            LoadRewardedVideo();
            rewardedRecheckCounter++;
        }
    }

    public void HandleRewardedVideoShown(object? sender, EventArgs args) => ReportShowStarted(AdFormat.RewardedVideo);

    private void ReportRewardedClosed(object? sender, EventArgs args)
    {
        if (sender is AdmobRewarded shown) shown.Closed -= ReportRewardedClosed;
        ReportClosed(AdFormat.RewardedVideo);
    }

    public void HandleRewardedVideoFailedToShow(object? sender, AdmobShowError error)
    {
        // The video stays loaded and is heard as before the show.
        if (sender is AdmobRewarded notShown)
        {
            notShown.Closed -= ReportRewardedClosed;
            notShown.UserEarnedReward -= shownVideoReward;
            if (ReferenceEquals(notShown, rewardBasedVideo)) notShown.UserEarnedReward += HandleRewardBasedVideoRewarded;
        }
        string reason = LogText.Outside(error.ToString());
        Log.Info("Rewarded Ad Failed to show: " + reason);
        ReportShowFailed(AdFormat.RewardedVideo, reason);
    }

    public void HandleRewardBasedVideoRewarded(object? sender, AdmobReward reward)
    {
        OnRewarded?.Invoke();
        LoadRewardedVideo();
    }

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => LoadRewardedVideo();
}
