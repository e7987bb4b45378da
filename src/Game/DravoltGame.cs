using System.Collections.Concurrent;
using System.Globalization;
using Dravolt.Engine;
using Dravolt.Game.Scenes;
using VelmoraStudio.Sdk;

namespace Dravolt.Game;

/// <summary>Starts a run of the game on a host: settings, run-wide state, scenes, the loading scene and the pause menu.</summary>
public static class DravoltGame
{
    /// <summary>
    /// Boots a new run: the settings (and those of the simulated ad networks, the defaults when none are given)
    /// hang on the host's world, every subsystem's class-level fields start afresh, and the loading scene comes in.
    /// </summary>
    public static void Boot(Host host, GameSettings settings, AdSimulationSettings? adNetworks = null)
    {
        host.World.Attach(settings);
        host.World.Attach(adNetworks ?? new AdSimulationSettings());
        GameRun.Begin();
        SaveKinds.PutRight(host.World.Save, host.World.Log, BattleBoard.CELL_PREFIX);
        host.Boot(SceneBuilders.Register, GameScenes.LOADING);
        PauseMenu.Place();
    }

    /// <summary>
    /// The level that a scene which has just come in starts, for the state hashes of a recorded session ("battle level
    /// 3", "runner level 2"); null for the loading scene, which starts none.
    /// </summary>
    public static string? LevelStart(World world) => world.Scenes.Active.buildIndex switch
    {
        GameScenes.BATTLE => levelLabels.GetOrAdd(world.Save.GetInt(SaveKeys.LEVEL_NUMBER, 1), static n => "battle level " + n.ToString(CultureInfo.InvariantCulture)),
        GameScenes.RUNNER => levelLabels.GetOrAdd(-1 - world.Save.GetInt(SaveKeys.CURRENT_RUNNING_LEVEL, 0), static n => "runner level " + (-n).ToString(CultureInfo.InvariantCulture)),
        GameScenes.LOADING => null,
        _ => world.Scenes.Active.name,
    };

    // Made once per level: a recorded session names a level at every level start without garbage (runner levels below zero).
    private static readonly ConcurrentDictionary<int, string> levelLabels = new();

    /// <summary>
    /// For a headless run, whose frames pass faster than a network answers: waits, without running frames,
    /// until the ad layer's fetch has its answer (or its time is up), so that the loading scene lets the battle
    /// in within a few frames.
    /// </summary>
    public static void AwaitAdStart() => VelmoraStudio.VelmoraAds.Instance.PendingFetch?.Wait();
}
