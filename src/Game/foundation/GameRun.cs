/// <summary>
/// The class-level state of one run of the game. A new host is a new run: <see cref="ResetStatics"/>
/// puts every such field back to its initial value.
/// </summary>
public static class GameRun
{
    public static void ResetStatics()
    {
        PersistentSingleton<VelmoraStudio.VelmoraAds>.ResetForNewRun();
        SplashManager.sceneToLoad = GameScenes.BATTLE;
        SoundManager.instance = null;
        PauseMenu.Current = null;
        GameManager.instance = null;
        GameManager.levelFailedCounter = 0;
        DravoltGameManager.instance = null;
        DravoltGameManager.continuesWin = 0;
        DravoltGameManager.ishuman = true;
        Quorvik.RunnerStatics.Reset();
        GameData.ResetStatics();
        RandomRewardPrice.ResetStatics();
        VelmoraStudio.Sdk.SimulatedAdsPlatform.ResetForNewRun();
        BannerSpace.Reset();
    }
}
