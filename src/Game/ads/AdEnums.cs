namespace VelmoraStudio
{
    /// <summary>Store platform of the build; its member name is sent to the configuration server.</summary>
    public enum Platform { Google = 0, Apple = 1 }

    /// <summary>How a scene's sequence of networks is walked.</summary>
    public enum AdShowMechanism { Priority = 0, RoundRobin = 1 }

    /// <summary>Label of a <see cref="Scene"/> record; never used to find one.</summary>
    public enum SceneName { MainMenu = 0, LevelSelection = 1, PlayerSelection = 2, Gameplay = 3, Loading = 4, ExtraScene1 = 5, ExtraScene2 = 6, ExtraScene3 = 7 }

    public enum BannerAdNetwork { None = 0, Admob = 1, Applovin = 2, Facebook = 3 }

    public enum BannerAdSize { StandardBanner = 0, LargeBanner = 1, SmartBanner = 2 }

    public enum BannerAdPosition { Top = 0, TopLeft = 1, TopRight = 2, Bottom = 3, BottomLeft = 4, BottomRight = 5 }

    public enum InterstitialAdNetwork { None = 0, Admob = 1, Unity = 2, Chartboost = 3, Applovin = 4, Facebook = 5 }

    public enum RewardedVideoAdNetwork { None = 0, Admob = 1, Unity = 2, Chartboost = 3, Applovin = 4, Facebook = 5 }

    /// <summary>The two kinds of full-screen ad, as adapters report how a show went.</summary>
    public enum AdFormat { Interstitial = 0, RewardedVideo = 1 }
}
