using Dravolt.Engine;
using Dravolt.Game;

namespace VelmoraStudio;

/// <summary>
/// Places the configured ad facade in a scene that loads before any ad is requested (the loading scene).
/// The first one placed lives for the run; one placed by a later load removes itself.
/// </summary>
public static class AdsSetup
{
    public static VelmoraAds Place()
    {
        var go = new GameObject(nameof(VelmoraAds));
        var ads = go.AddComponent<VelmoraAds>();
        Configure(ads, GameSettings.Current);
        return ads;
    }

    /// <summary>
    /// The configuration the game ships with, used as it stands when the server cannot be reached: one ad
    /// scene with a banner, and interstitials and rewarded videos tried over all three networks with fail-overs.
    /// Interstitials start at level 3 and keep 45 seconds apart, so that a new player meets the game first.
    /// </summary>
    public static void Configure(VelmoraAds ads, GameSettings settings)
    {
        ads.appName = "Dravolt";
        ads.bundleIdentifier = settings.BundleIdentifier;
        ads.appleId = "";
        ads.platform = Platform.Google;
        ads.adShowMechanism = AdShowMechanism.Priority;
        ads.stopShowingAds = false;
        ads.useTestAds = true;
        ads.interstitialFirstLevel = 3;
        ads.interstitialMinSeconds = 45;
        ads.scenes = new[]
        {
            new Scene
            {
                name = SceneName.Gameplay,
                bannerAd = BannerAdNetwork.Admob,
                bannerAdSize = BannerAdSize.StandardBanner,
                bannerAdPosition = BannerAdPosition.Top,
                interstitialAdSequence = new[] { InterstitialAdNetwork.Admob, InterstitialAdNetwork.Unity, InterstitialAdNetwork.Applovin },
                failOverInterstitialAd = InterstitialAdNetwork.Unity,
                rewardedVideoAdSequence = new[] { RewardedVideoAdNetwork.Admob, RewardedVideoAdNetwork.Unity, RewardedVideoAdNetwork.Applovin },
                failOverRewardedAd = RewardedVideoAdNetwork.Applovin,
            },
        };
        ads.adIds = new AdIds
        {
            admobPublisherId = "pub-dravolt",
            admobAppId = "dravolt-admob-app",
            admobBannerId = "dravolt-admob-banner",
            admobInterstitialId = "dravolt-admob-interstitial",
            admobRewardedVideoId = "dravolt-admob-rewarded",
            unityAdsGameId = "dravolt-unity-game",
            unityAdsInterstitialPlacementId = "Interstitial_Android",
            unityAdsRewardedPlacementId = "Rewarded_Android",
            applovinSdkKey = "dravolt-applovin-key",
        };
    }
}
