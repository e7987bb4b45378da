using System;
using System.Collections.Generic;
using VelmoraStudio.Sdk;

namespace VelmoraStudio;

/// <summary>
/// One ad network as the ad layer knows it, declared once: the members of the network enums that name it, its
/// adapter (absent for a network the configuration can name but this game has no adapter for), how the maker's
/// ids and the test flag are written into that adapter, the ids it has in the upload, and how its simulated SDK
/// answers by default. The facade, the upload document and the simulation read it; nothing else names a network.
/// </summary>
public sealed class AdNetwork
{
    /// <summary>Its name: the key of its simulation settings, and DRAVOLT_ADS_{NAME}_* in the environment.</summary>
    public required string Name { get; init; }
    public BannerAdNetwork Banner { get; init; }
    public InterstitialAdNetwork Interstitial { get; init; }
    public RewardedVideoAdNetwork Rewarded { get; init; }
    /// <summary>The adapter class the facade makes one of; null when the game has no adapter for the network.</summary>
    public Type? AdapterClass { get; init; }
    /// <summary>A new adapter with its defaults (it talks to no SDK before its Init).</summary>
    public Func<AdNetworkBase>? Create { get; init; }
    /// <summary>Writes the maker's ids and the test flag into an adapter of this network.</summary>
    public Action<AdNetworkBase, AdIds, bool>? WriteIds { get; init; }
    /// <summary>The network's ids in the upload document, in order: the key and where the value is.</summary>
    public IReadOnlyList<(string Key, Func<AdIds, string?> Value)> Ids { get; init; } = [];
    /// <summary>How its simulated SDK answers loads unless the settings say otherwise.</summary>
    public Func<AdNetworkSimulation> Simulation { get; init; } = () => new AdNetworkSimulation();

    /// <summary>An id writer for adapters of class <typeparamref name="T"/> (a test double standing in for one is left alone).</summary>
    public static Action<AdNetworkBase, AdIds, bool> Writes<T>(Action<T, AdIds, bool> write) where T : AdNetworkBase
        => (adapter, ids, test) =>
        {
            if (adapter is T a) write(a, ids, test);
        };
}

/// <summary>The ad networks this game ships with, in the order the upload document lists their ids.</summary>
public static class AdNetworks
{
    public static readonly AdNetwork Admob = new()
    {
        Name = "Admob",
        Banner = BannerAdNetwork.Admob,
        Interstitial = InterstitialAdNetwork.Admob,
        Rewarded = RewardedVideoAdNetwork.Admob,
        AdapterClass = typeof(AdmobAdsController),
        Create = () => new AdmobAdsController(),
        WriteIds = AdNetwork.Writes<AdmobAdsController>((a, ids, test) =>
        {
            a.bannerId = ids.admobBannerId;
            a.interstitialId = ids.admobInterstitialId;
            a.rewardedVideoId = ids.admobRewardedVideoId;
            a.isTestMode = test;
        }),
        Ids =
        [
            ("admobPublisherId", i => i.admobPublisherId),
            ("admobAppId", i => i.admobAppId),
            ("admobBannerId", i => i.admobBannerId),
            ("admobInterstitialId", i => i.admobInterstitialId),
            ("admobRewardedVideoId", i => i.admobRewardedVideoId),
        ],
        Simulation = () => new AdNetworkSimulation { LoadSeconds = 0.8f, FillRate = 0.95f },
    };

    public static readonly AdNetwork Unity = new()
    {
        Name = "Unity",
        Interstitial = InterstitialAdNetwork.Unity,
        Rewarded = RewardedVideoAdNetwork.Unity,
        AdapterClass = typeof(UnityAdsController),
        Create = () => new UnityAdsController(),
        WriteIds = AdNetwork.Writes<UnityAdsController>((a, ids, test) =>
        {
            a.gameId = ids.unityAdsGameId;
            a.interstitialPlacementId = ids.unityAdsInterstitialPlacementId;
            a.rewardedVideoPlacementId = ids.unityAdsRewardedPlacementId;
            a.isTestMode = test;
        }),
        Ids =
        [
            ("unityAdsGameId", i => i.unityAdsGameId),
            ("unityAdsInterstitialPlacementId", i => i.unityAdsInterstitialPlacementId),
            ("unityAdsRewardedPlacementId", i => i.unityAdsRewardedPlacementId),
        ],
        Simulation = () => new AdNetworkSimulation { LoadSeconds = 1.2f, FillRate = 0.9f },
    };

    /// <summary>Named by the configuration and its ids; this game has no adapter for it.</summary>
    public static readonly AdNetwork Chartboost = new()
    {
        Name = "Chartboost",
        Interstitial = InterstitialAdNetwork.Chartboost,
        Rewarded = RewardedVideoAdNetwork.Chartboost,
        Ids =
        [
            ("chartboostAppId", i => i.chartboostAppId),
            ("chartboostAppSignature", i => i.chartboostAppSignature),
        ],
    };

    public static readonly AdNetwork Applovin = new()
    {
        Name = "Applovin",
        Banner = BannerAdNetwork.Applovin,
        Interstitial = InterstitialAdNetwork.Applovin,
        Rewarded = RewardedVideoAdNetwork.Applovin,
        AdapterClass = typeof(ApplovinAdsController),
        Create = () => new ApplovinAdsController(),
        WriteIds = AdNetwork.Writes<ApplovinAdsController>((a, ids, test) =>
        {
            a.SDK_KEY = ids.applovinSdkKey;
            a.isTestMode = test;
        }),
        Ids = [("applovinSdkKey", i => i.applovinSdkKey)],
        Simulation = () => new AdNetworkSimulation { LoadSeconds = 1.0f, FillRate = 0.9f },
    };

    /// <summary>Named by the configuration and its ids; this game has no adapter for it.</summary>
    public static readonly AdNetwork Facebook = new()
    {
        Name = "Facebook",
        Banner = BannerAdNetwork.Facebook,
        Interstitial = InterstitialAdNetwork.Facebook,
        Rewarded = RewardedVideoAdNetwork.Facebook,
        Ids =
        [
            ("facebookAppId", i => i.facebookAppId),
            ("facebookBannerId", i => i.facebookBannerId),
            ("facebookInterstitialId", i => i.facebookInterstitialId),
            ("facebookRewardedVideoId", i => i.facebookRewardedVideoId),
        ],
    };

    public static readonly IReadOnlyList<AdNetwork> Shipped = [Admob, Unity, Chartboost, Applovin, Facebook];
}
