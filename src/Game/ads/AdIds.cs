namespace VelmoraStudio
{
    /// <summary>The maker's ids with each network. Any of them may be null or empty.</summary>
    public struct AdIds
    {
        // Admob Ids
        public string? admobPublisherId;
        public string? admobAppId;
        public string? admobBannerId;
        public string? admobInterstitialId;
        public string? admobRewardedVideoId;

        // Unity Ids
        public string? unityAdsGameId;
        public string? unityAdsInterstitialPlacementId;
        public string? unityAdsRewardedPlacementId;

        // Chartboost Ids
        public string? chartboostAppId;
        public string? chartboostAppSignature;

        // Applovin Ids
        public string? applovinSdkKey;

        // Facebook/Audience Network Ids
        public string? facebookAppId;
        public string? facebookBannerId;
        public string? facebookInterstitialId;
        public string? facebookRewardedVideoId;
    }
}
