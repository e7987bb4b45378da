using Dravolt.Engine;

namespace Dravolt.Bench;

/// <summary>Starts a headless run straight in the runner scene at a saved level.</summary>
internal static class RunnerBench
{
    public static HeadlessHost BootRunner(int level)
    {
        var save = SaveFile.InMemory();
        save.SetInt(SaveKeys.CURRENT_RUNNING_LEVEL, level);
        var host = new HeadlessHost(new WorldOptions { Seed = 1, SaveFile = save, MinSceneLoadSeconds = 0.1f });
        GameSettings.Current = new GameSettings();
        GameRun.ResetStatics();
        host.Boot(GameScenes.Register, GameScenes.RUNNER);
        host.Step();
        return host;
    }
}
