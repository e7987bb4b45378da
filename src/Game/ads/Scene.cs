namespace VelmoraStudio
{
    /// <summary>
    /// One slot of ad configuration, addressed by its position in <see cref="VelmoraAds.scenes"/>.
    /// Copied by value; its sequences may be empty.
    /// </summary>
    public struct Scene
    {
        public SceneName name;

        // Banner Details
        public BannerAdNetwork bannerAd;
        public BannerAdSize bannerAdSize;
        public BannerAdPosition bannerAdPosition;

        // Interstitial Details
        public InterstitialAdNetwork[] interstitialAdSequence;
        public InterstitialAdNetwork failOverInterstitialAd;

        // Rewarded Details
        public RewardedVideoAdNetwork[] rewardedVideoAdSequence;
        public RewardedVideoAdNetwork failOverRewardedAd;
    }
}
