using Dravolt.Engine;
using Dravolt.Game.Scenes;
using Dravolt.Game;

namespace Dravolt.Bench;

/// <summary>Starts a headless run of the whole game straight in one of its scenes, on a save made in memory.</summary>
internal static class GameBench
{
    /// <summary>Units on a full board.</summary>
    public const int Side = 15;

    /// <summary>A configuration server on a loopback port nobody listens on: the fetch is refused at once and the built-in configuration is played.</summary>
    public const string RefusingServer = "http://127.0.0.1:9/";

    /// <summary>
    /// Boots the game in <paramref name="scene"/> with <paramref name="save"/> and runs its first frame, then waits for the
    /// ad layer's fetch (the configuration server should refuse at once) and runs one more, so that the ad layer starts
    /// here: left to the fetch's own time, its start lands in the measured frames of some runs and not of others.
    /// </summary>
    /// <param name="loaded">Called when a scene has loaded, after its wakes and before its starts.</param>
    public static HeadlessHost Boot(SaveFile save, int scene, GameSettings settings, IClock? clock = null, Action<Scene>? loaded = null,
        VelmoraStudio.Sdk.AdSimulationSettings? adNetworks = null)
    {
        var host = new HeadlessHost(new WorldOptions { LogSinks = { BenchLog.Instance }, Seed = 1, SaveFile = save, Clock = clock, MinSceneLoadSeconds = 0.1f });
        BenchRecording.Attach(host);
        host.World.Attach(settings);
        host.World.Attach(adNetworks ?? new VelmoraStudio.Sdk.AdSimulationSettings());
        GameRun.Begin();
        host.Boot(scenes =>
        {
            SceneBuilders.Register(scenes);
            if (loaded is not null) scenes.SceneLoaded += loaded;
        }, scene);
        host.Step();
        DravoltGame.AwaitAdStart();
        host.Step();
        return host;
    }

    /// <summary>
    /// Boots the game as the program does, through the loading scene and the ad layer's fetch (the configuration server
    /// refusing, so the built-in configuration is played), and runs until the battle scene has run its first frame.
    /// </summary>
    public static HeadlessHost BootThroughLoading(SaveFile save)
    {
        var host = new HeadlessHost(new WorldOptions { LogSinks = { BenchLog.Instance }, Seed = 1, SaveFile = save, MinSceneLoadSeconds = 0.1f });
        BenchRecording.Attach(host);
        DravoltGame.Boot(host, new GameSettings { ConfigServerBase = RefusingServer });
        DravoltGame.AwaitAdStart();
        if (!host.RunUntil(() => host.World.Scenes.Active.buildIndex == GameScenes.BATTLE, 2000)) throw new InvalidOperationException("The battle scene never came.");
        host.Step();
        return host;
    }

    /// <summary>
    /// The battle scene at a level, past the first-login steps and the tutorial, with a full board of units of levels 3 to 5,
    /// on <paramref name="save"/> (one in memory when none is given).
    /// </summary>
    public static HeadlessHost BootBattle(int levelNumber, SaveFile? save = null)
    {
        save ??= SaveFile.InMemory();
        SetBattleSave(save, levelNumber);
        return Boot(save, GameScenes.BATTLE, new GameSettings { ConfigServerBase = RefusingServer });
    }

    /// <summary>Writes the save of <see cref="BootBattle"/>: the level, the money and the full board.</summary>
    public static void SetBattleSave(SaveFile save, int levelNumber)
    {
        save.SetInt(SaveKeys.FIRST_LOGIN, 3);
        save.SetInt(SaveKeys.TUTORIAL, 9);
        save.SetInt(SaveKeys.START_FIRST_TIME, 1);
        save.SetInt(SaveKeys.LEVEL_NUMBER, levelNumber);
        save.SetFloat(SaveKeys.MONEY, 1000f);
        for (int i = 0; i < Side; i++)
        {
            string cell = BattleBoard.CELL_PREFIX + (i + 1);
            int level = 3 + i % 3;
            if (i % 2 == 0) save.SetInt(cell, level);
            else save.SetInt(SaveKeys.HumanKey(cell), level);
        }
    }

    /// <summary>The runner scene at a saved level.</summary>
    public static HeadlessHost BootRunner(int level, Action<Scene>? loaded = null)
    {
        var save = SaveFile.InMemory();
        save.SetInt(SaveKeys.CURRENT_RUNNING_LEVEL, level);
        return Boot(save, GameScenes.RUNNER, new GameSettings { ConfigServerBase = RefusingServer }, loaded: loaded);
    }

    /// <summary>Puts a figure into the leader's crowd, as a gate does.</summary>
    public static GameObject JoinCrowd(GameObject human, GameObject leader)
    {
        human.transform.position = leader.transform.position;
        human.transform.SetParent(leader.transform, true);
        human.GetComponent<Quorvik.TeamMember>()!.JoinTeam();
        human.SetActive(true);
        return human;
    }
}
