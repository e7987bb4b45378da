using VelmoraStudio;

namespace Dravolt.Game.Tests.Ads;

/// <summary>An adapter whose readiness a test sets; it stands in for one adapter class and records every call.</summary>
public sealed class ScriptedAdapter : AdNetworkBase
{
    private readonly Type standsFor;
    public bool interstitialReady;
    public bool rewardedReady;
    public readonly List<string> calls = new();

    public ScriptedAdapter(Type standsFor) => this.standsFor = standsFor;

    internal override Type AdapterClass => standsFor;

    /// <summary>The user watched the rewarded video to its end.</summary>
    public void EarnReward() => OnRewarded?.Invoke();

    public override void Init() => calls.Add("Init");
    public override void ShowBanner() => calls.Add("ShowBanner");
    public override void ShowBanner(BannerAdSize size, BannerAdPosition position) => calls.Add($"ShowBanner({size},{position})");
    public override void HideBanner() => calls.Add("HideBanner");
    public override void DestroyBanner() => calls.Add("DestroyBanner");
    public override void LoadInterstitial() => calls.Add("LoadInterstitial");
    public override void ShowInterstitial() => calls.Add("ShowInterstitial");
    public override bool IsInterstitialLoaded() { calls.Add("IsInterstitialLoaded"); return interstitialReady; }
    public override void LoadRewardedVideo() => calls.Add("LoadRewardedVideo");
    public override void ShowRewardedVideo() => calls.Add("ShowRewardedVideo()");
    public override void ShowRewardedVideo(Action onVideoComplete) { OnRewarded = onVideoComplete; calls.Add("ShowRewardedVideo(callback)"); }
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
