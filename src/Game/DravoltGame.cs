using Dravolt.Engine;

/// <summary>Starts a run of the game on a host: settings, run-wide state, scenes, the loading scene and the pause menu.</summary>
public static class DravoltGame
{
    public static void Boot(Host host, GameSettings settings)
    {
        GameSettings.Current = settings;
        GameRun.ResetStatics();
        host.Boot(GameScenes.Register, GameScenes.LOADING);
        PauseMenu.Place();
    }
}
