/*
 * Adapts the Unity Ads SDK to the calls and reports that the ad facade works with. The facade
 * writes the ids, calls Init, and later asks whether an ad is loaded before handing over a show.
 * The SDK answers through the listener methods, which tell the two placements apart by id, pass
 * the outcome on to the facade and ask for the next load. Two flags, one per format, carry the
 * state between these calls: a show clears its flag, and the load after a completion or failure
 * prepares the next ad.
 */
using System;
using Dravolt.Engine;
using VelmoraStudio.Sdk;

namespace VelmoraStudio;

/// <summary>Interstitials and rewarded videos through the Unity Ads SDK (it has no banners). It is also the SDK's listener.</summary>
public sealed class UnityAdsController : AdNetworkBase, IUnityInitListener, IUnityLoadListener, IUnityShowListener
{
    /// <summary>
    /// Set these before Init, which hands the game id and test flag to the SDK. The placement ids
    /// must then stay the same: callbacks are matched against their current values, and an id that
    /// matches neither is ignored.
    /// </summary>
    public string? gameId = "";
    public string? interstitialPlacementId = "Interstitial_Android";
    public string? rewardedVideoPlacementId = "Rewarded_Android";
    public bool isTestMode = true;

    // The interstitial flag is optimistic: it turns true when a load is asked for. A show of an
    // interstitial that is not really ready ends in a show failure, which asks for the next load.
    private bool isInterstitialLoaded;
    /// <summary>
    /// Turns true only when the SDK reports the placement loaded, so a rewarded show is never
    /// started on a mere request.
    /// </summary>
    private bool isRewardedLoaded;

    public override void Init()
    {
        Log.Info("UnityAdsController Init() Called!");
        UnityAdsSdk.Initialize(gameId, isTestMode, this);
    }

    public void InitializationCompleted()
    {
        Log.Info("UnityAds Initialization Completed!");
        LoadInterstitial();
        LoadRewardedVideo();
    }

    /// <summary>
    /// Asks for no load and leaves the flags alone; while they are false the facade passes over
    /// this network.
    /// </summary>
    public void InitializationFailed(UnityInitError error, string message) => Log.Error("UnityAds Initialization Failed!");

    public override void LoadInterstitial()
    {
        if (isInterstitialLoaded) return;
        // Passes no listener, so this call brings no load report here; the flag is set by hand
        // below.
        UnityAdsSdk.Load(interstitialPlacementId);
        isInterstitialLoaded = true;
    }

    public override bool IsInterstitialLoaded() => isInterstitialLoaded;

    public override void ShowInterstitial()
    {
        if (isInterstitialLoaded)
        {
            UnityAdsSdk.Show(interstitialPlacementId, this);
            isInterstitialLoaded = false;
            return;
        }
        UnityAdsSdk.Load(interstitialPlacementId);
        ReportShowFailed(AdFormat.Interstitial, NOT_LOADED);
    }

    private const string NOT_LOADED = "nothing is loaded";

    public override void LoadRewardedVideo()
    {
        if (!isRewardedLoaded) UnityAdsSdk.Load(rewardedVideoPlacementId, this);
    }

    public override bool IsRewardedVideoLoaded() => isRewardedLoaded;

    public override void ShowRewardedVideo()
    {
        if (!isRewardedLoaded)
        {
            ReportShowFailed(AdFormat.RewardedVideo, NOT_LOADED);
            return;
        }
        UnityAdsSdk.Show(rewardedVideoPlacementId, this);
        isRewardedLoaded = false;
    }

    public override void ShowRewardedVideo(Action onVideoComplete)
    {
        if (!isRewardedLoaded)
        {
            ReportShowFailed(AdFormat.RewardedVideo, NOT_LOADED);
            return;
        }
        // Stored only after the loaded check, so a refused request does not replace the callback
        // of an earlier one.
        OnRewarded = onVideoComplete;
        ShowRewardedVideo();
    }

    public void PlacementLoaded(string placementId)
    {
        if (placementId == interstitialPlacementId)
        {
            isInterstitialLoaded = true;
            Log.Error("UnityAds interstitial loaded!");
        }
        else if (placementId == rewardedVideoPlacementId)
        {
            isRewardedLoaded = true;
            Log.Error("UnityAds Rewarded loaded!");
        }
    }

    public void PlacementFailedToLoad(string placementId, UnityLoadError error, string message)
    {
        if (placementId == interstitialPlacementId)
        {
            isInterstitialLoaded = false;
            Log.Error("UnityAds Interstitial Failed to Load!");
        }
        else if (placementId == rewardedVideoPlacementId)
        {
            isRewardedLoaded = false;
            Log.Error("UnityAds Rewarded Failed to Load!");
        }
    }

    /// <summary>
    /// Also where the optimistic interstitial flag is proved wrong: the show is reported as failed, so that
    /// the facade goes on to another network, and the next load is asked for.
    /// </summary>
    public void ShowFailed(string placementId, UnityShowError error, string message)
    {
        string reason = error + ": " + LogText.Outside(message);
        Log.Info("UnityAds Show Failure. error=" + error + " message= " + LogText.Outside(message));
        if (placementId == interstitialPlacementId)
        {
            LoadInterstitial();
            ReportShowFailed(AdFormat.Interstitial, reason);
        }
        else if (placementId == rewardedVideoPlacementId)
        {
            LoadRewardedVideo();
            ReportShowFailed(AdFormat.RewardedVideo, reason);
        }
    }

    /// <summary>
    /// The facade waits for this report: a show handed over at 10 s of play and still unanswered at
    /// 15 s is treated as failed.
    /// </summary>
    public void ShowStarted(string placementId)
    {
        if (placementId == interstitialPlacementId) ReportShowStarted(AdFormat.Interstitial);
        else if (placementId == rewardedVideoPlacementId) ReportShowStarted(AdFormat.RewardedVideo);
    }

    public void ShowClicked(string placementId)
    {
    }

    public void ShowCompleted(string placementId, UnityShowCompletion state)
    {
        // The close goes out before the reward, so the facade no longer counts this ad as on
        // screen when the reward callback runs, and that callback may ask for another ad.
        if (placementId == interstitialPlacementId) ReportClosed(AdFormat.Interstitial);
        else if (placementId == rewardedVideoPlacementId) ReportClosed(AdFormat.RewardedVideo);
        // Any other completion state closes the ad and loads the next one, but pays nothing.
        if (placementId == rewardedVideoPlacementId && state == UnityShowCompletion.Completed)
        {
            Log.Info("UnityAds RewardedAd Finished Successfully");
            OnRewarded?.Invoke();
        }
        if (placementId == interstitialPlacementId) LoadInterstitial();
        else if (placementId == rewardedVideoPlacementId) LoadRewardedVideo();
    }

    public override void ShowBanner() => throw new NotImplementedException("Unity Ads serves no banners.");
    public override void ShowBanner(BannerAdSize size, BannerAdPosition position) => throw new NotImplementedException("Unity Ads serves no banners.");
    public override void HideBanner() => throw new NotImplementedException("Unity Ads serves no banners.");
    public override void DestroyBanner() => throw new NotImplementedException("Unity Ads serves no banners.");
}
