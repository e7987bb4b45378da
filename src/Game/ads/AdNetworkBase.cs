using System;
using Dravolt.Engine;

namespace VelmoraStudio;

/// <summary>
/// Drives one ad network. The facade creates it, writes its ids, calls <see cref="Init"/> once, and
/// afterwards asks whether an ad is ready and tells it to show one; loading and reloading are its own business.
/// Creating an adapter only sets its fields. Every show it is asked for ends in exactly one report, at once
/// or when its network answers: <see cref="ReportShowStarted"/> when the ad is on screen, or
/// <see cref="ReportShowFailed"/> when it cannot be shown, so that the facade can try another network. An ad
/// reported on screen is reported once more when it leaves the screen, however it ended (<see cref="ReportClosed"/>),
/// so that the facade never puts a second full-screen ad over it. A banner it is asked to show is reported in the same
/// way: <see cref="ReportBannerShown"/> once it is on screen, or <see cref="ReportBannerFailed"/> once it cannot be.
/// </summary>
public abstract class AdNetworkBase
{
    /// <summary>Runs when the user earns the reward of the rewarded video being shown. Never cleared.</summary>
    public Action? OnRewarded;

    /// <summary>A show this adapter was asked for is on screen.</summary>
    internal event Action<AdNetworkBase, AdFormat>? StartedShowing;
    /// <summary>A show this adapter was asked for cannot happen; the text says why.</summary>
    internal event Action<AdNetworkBase, AdFormat, string>? CouldNotShow;
    /// <summary>An ad this adapter reported on screen has left it.</summary>
    internal event Action<AdNetworkBase, AdFormat>? LeftScreen;

    /// <summary>The banner this adapter was asked to show is on screen.</summary>
    internal event Action<AdNetworkBase>? BannerShown;
    /// <summary>The banner this adapter was asked to show cannot be shown; the text says why.</summary>
    internal event Action<AdNetworkBase, string>? BannerFailed;

    protected void ReportBannerShown() => BannerShown?.Invoke(this);
    protected void ReportBannerFailed(string reason) => BannerFailed?.Invoke(this, reason);
    protected void ReportShowStarted(AdFormat format) => StartedShowing?.Invoke(this, format);
    protected void ReportShowFailed(AdFormat format, string reason) => CouldNotShow?.Invoke(this, format, reason);
    protected void ReportClosed(AdFormat format) => LeftScreen?.Invoke(this, format);

    public abstract void Init();
    public abstract void ShowBanner();
    public abstract void ShowBanner(BannerAdSize size, BannerAdPosition position);
    public abstract void HideBanner();
    public abstract void DestroyBanner();
    public abstract void LoadInterstitial();
    public abstract void ShowInterstitial();
    public abstract bool IsInterstitialLoaded();
    public abstract void LoadRewardedVideo();
    public abstract void ShowRewardedVideo();
    public abstract void ShowRewardedVideo(Action onVideoComplete);
    public abstract bool IsRewardedVideoLoaded();

    /// <summary>The adapter class the facade knows this adapter as (its own class; a test double may stand in for one).</summary>
    internal virtual Type AdapterClass => GetType();

    public virtual void RecordImpression() => Log.Info("Recording ad impression for " + GetType().FullName);
}
