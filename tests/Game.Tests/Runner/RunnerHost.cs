using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Scenes;
using Dravolt.Game.Tools;
using Quorvik;

namespace Dravolt.Game.Tests.Runner;

/// <summary>A headless run that starts straight in the runner scene, with a steering script for the leader.</summary>
public sealed class RunnerHost : IDisposable
{
    public HeadlessHost Host { get; }
    public CaptureLogSink LogLines { get; } = new();
    public SaveFile Save { get; }
    public World World => Host.World;
    private readonly bool ownsHost = true;

    /// <summary>The runner scene of a whole game that a test has brought there through its screens; the game owns the host.</summary>
    public RunnerHost(GameTestHost game)
    {
        Host = game.Host;
        LogLines = game.LogLines;
        Save = game.Save;
        ownsHost = false;
    }

    public RunnerHost(int? level = null, int seed = 7, int? selectedPlayer = null, int? battleLevel = null)
    {
        Save = SaveFile.InMemory();
        if (level.HasValue) Save.SetInt(SaveKeys.CURRENT_RUNNING_LEVEL, level.Value);
        if (selectedPlayer.HasValue) Save.SetInt(SaveKeys.SELECTED_PLAYER, selectedPlayer.Value);
        if (battleLevel.HasValue) Save.SetInt(SaveKeys.LEVEL_NUMBER, battleLevel.Value);
        Host = new HeadlessHost(new WorldOptions
        {
            Seed = seed,
            MinSceneLoadSeconds = 0.1f,
            SaveFile = Save,
            LogSinks = { LogLines },
        });
        World.Attach(new GameSettings { ConfigServerBase = "http://127.0.0.1:9/" });
        GameRun.Begin();
        Host.Boot(SceneBuilders.Register, GameScenes.RUNNER);
        Host.Step();
    }

    public Quorvik.GameManager Manager => Quorvik.GameManager.instance ?? throw new InvalidOperationException("No runner controller.");
    public GameObject Leader => Manager.mainPlayer!;
    public TeamLeader Team => Leader.GetComponent<TeamLeader>()!;
    public MoveToSwipeDirection Swipe => Leader.GetComponent<MoveToSwipeDirection>()!;
    public RunnerLevelPlan Plan => RunnerLevels.Plans[Manager.placedLevelIndex];
    public int LoadCount => World.Scenes.LoadCount;

    public bool Won => Manager.winMenu!.activeInHierarchy;
    public bool Lost => Manager.loseMenu!.activeInHierarchy;

    public GameObject Find(string name) => World.Scenes.Active.Find(name);

    /// <summary>Members of the crowd that hold a slot, in slot order.</summary>
    public List<GameObject> Members()
    {
        var list = new List<GameObject>();
        foreach (var p in Leader.GetComponent<CreateTeamPoints>()!.teammatePoints) if (p.Go is not null) list.Add(p.Go);
        return list;
    }

    /// <summary>Grows the crowd to <paramref name="size"/> members from the pool, as gates would.</summary>
    public void GrowCrowd(int size)
    {
        while (Team.humanCount < size) RunnerRig.JoinCrowd(ObjectPooler.SharedInstance!.GetPooledObject(Constants.HUMAN_TAG)!, Leader.transform);
    }

    /// <summary>Taps the start control once it takes taps.</summary>
    public void StartRun()
    {
        var start = Manager.menu!.transform.GetChild(0).gameObject.GetComponent<RunnerStartControl>()!;
        Host.RunUntil(() => start.Armed, 60);
        Host.Tap(start.GetComponent<UIRect>()!);
    }

    /// <summary>Steers like a player for a frame, towards the lane <paramref name="laneAt"/> chooses for the leader's position.</summary>
    public void SteerFrame(Func<float, float> laneAt)
    {
        RunnerBot.Swipe(Host, Leader, laneAt(Leader.transform.position.Z));
        Host.Step();
    }

    public void Dispose()
    {
        if (ownsHost) Host.Dispose();
    }
}
