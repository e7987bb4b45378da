using Dravolt.Engine;

/// <summary>Starts a run of the game on a host: settings, run-wide state, scenes, the loading scene and the pause menu.</summary>
public static class DravoltGame
{
    public static void Boot(Host host, GameSettings settings)
    {
        GameSettings.Current = settings;
        GameRun.ResetStatics();
        host.Boot(SceneBuilders.Register, GameScenes.LOADING);
        PauseMenu.Place();
    }

    /// <summary>
    /// For a headless run, whose frames pass faster than a network answers: waits, without running frames,
    /// until the ad layer's fetch has its answer (or its time is up), so that the loading scene lets the battle
    /// in within a few frames.
    /// </summary>
    public static void AwaitAdStart() => VelmoraStudio.VelmoraAds.Instance.PendingFetch?.Wait();
}
