using VelmoraStudio;

namespace Dravolt.Game.Tests.Ads;

/// <summary>
/// An adapter whose readiness a test sets; it stands in for one adapter class and records every call. A banner
/// it is asked for is on screen at once. A full-screen show goes on screen at once and leaves it at once (or stays until <see cref="Close"/> with
/// <see cref="stayOnScreen"/>), unless <see cref="showFailure"/> says why it cannot (or <see cref="answerLater"/>
/// holds the answer until <see cref="Answer"/>).
/// </summary>
public sealed class ScriptedAdapter : AdNetworkBase
{
    private readonly Type standsFor;
    public bool interstitialReady;
    public bool rewardedReady;
    public string? showFailure;
    public bool answerLater;
    public bool stayOnScreen;
    private AdFormat? unanswered;
    public readonly List<string> calls = new();

    public ScriptedAdapter(Type standsFor) => this.standsFor = standsFor;

    internal override Type AdapterClass => standsFor;

    /// <summary>The user watched the rewarded video to its end.</summary>
    public void EarnReward() => OnRewarded?.Invoke();

    public override void Init() => calls.Add("Init");
    public override void ShowBanner()
    {
        calls.Add("ShowBanner");
        ReportBannerShown();
    }
    public override void ShowBanner(BannerAdSize size, BannerAdPosition position)
    {
        calls.Add($"ShowBanner({size},{position})");
        ReportBannerShown();
    }
    public override void HideBanner() => calls.Add("HideBanner");
    public override void DestroyBanner() => calls.Add("DestroyBanner");
    public override void LoadInterstitial() => calls.Add("LoadInterstitial");
    public override void ShowInterstitial()
    {
        calls.Add("ShowInterstitial");
        Shown(AdFormat.Interstitial);
    }
    public override bool IsInterstitialLoaded() { calls.Add("IsInterstitialLoaded"); return interstitialReady; }
    public override void LoadRewardedVideo() => calls.Add("LoadRewardedVideo");
    public override void ShowRewardedVideo()
    {
        calls.Add("ShowRewardedVideo()");
        Shown(AdFormat.RewardedVideo);
    }

    public override void ShowRewardedVideo(Action onVideoComplete)
    {
        OnRewarded = onVideoComplete;
        calls.Add("ShowRewardedVideo(callback)");
        Shown(AdFormat.RewardedVideo);
    }

    private void Shown(AdFormat format)
    {
        if (answerLater) unanswered = format;
        else Answer(format);
    }

    /// <summary>Says how the show went: on screen, or failed with <see cref="showFailure"/>.</summary>
    public void Answer(AdFormat? format = null)
    {
        var f = format ?? unanswered ?? throw new InvalidOperationException("No show waits for an answer.");
        unanswered = null;
        if (showFailure is not null) ReportShowFailed(f, showFailure);
        else
        {
            ReportShowStarted(f);
            if (!stayOnScreen) Close(f);
        }
    }

    /// <summary>The ad on screen is closed.</summary>
    public void Close(AdFormat format) => ReportClosed(format);
    public override bool IsRewardedVideoLoaded() { calls.Add("IsRewardedVideoLoaded"); return rewardedReady; }
}

/// <summary>One scripted adapter per adapter class, made when the facade first asks for that class.</summary>
public sealed class ScriptedNetworks
{
    private readonly Dictionary<Type, ScriptedAdapter> made = new();

    public AdNetworkBase Create(Type adapterClass)
    {
        if (!made.TryGetValue(adapterClass, out var a)) made[adapterClass] = a = new ScriptedAdapter(adapterClass);
        return a;
    }

    public ScriptedAdapter Admob => made[typeof(AdmobAdsController)];
    public ScriptedAdapter Unity => made[typeof(UnityAdsController)];
    public ScriptedAdapter Applovin => made[typeof(ApplovinAdsController)];
    public bool Has(Type adapterClass) => made.ContainsKey(adapterClass);
}
