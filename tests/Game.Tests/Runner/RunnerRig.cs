/*
 * Builds a small runner scene in a headless host, so one component can be tested without a full
 * track. The constructor prepares an in-memory save, registers the same Build method for scene
 * index 0 and for the runner's index, and steps one frame. Build creates the objects and stores
 * them in the rig's properties, so a later scene load replaces them, while Wins and Loses go on
 * counting across loads. Tests then step Host, grow the crowd through Join or JoinCrowd, and
 * dispose the rig, which disposes the host.
 */
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Scenes;
using Quorvik;

namespace Dravolt.Game.Tests.Runner;

/// <summary>What a small runner test scene holds.</summary>
public sealed record RunnerRigOptions
{
    public float LayerCount { get; init; } = 6f;
    public float StartAngle { get; init; } = 60f;
    public float DivideLayerSize { get; init; } = 3f;
    public int DefaultCrowd { get; init; } = 3;
    public int Pooled { get; init; } = 20;
    public bool Expand { get; init; }
    /// <summary>
    /// A negative value leaves the key out of the save, as if no player had been chosen; 0 is
    /// written as a real choice.
    /// </summary>
    public int SelectedPlayer { get; init; } = -1;
    /// <summary>More objects for the scene, built after the rig's own.</summary>
    public Action<RunnerRig>? Extra { get; init; }
}

/// <summary>
/// A small runner scene for testing one piece at a time: a leader with its crowd, a camera rig, the member pool and a
/// level controller with empty menus, and whatever <see cref="RunnerRigOptions.Extra"/> adds.
/// </summary>
public sealed class RunnerRig : IDisposable
{
    public HeadlessHost Host { get; }
    public CaptureLogSink LogLines { get; } = new();
    public GameObject Leader { get; private set; } = null!;
    public GameObject CameraRig { get; private set; } = null!;
    public Quorvik.GameManager Manager { get; private set; } = null!;
    public ObjectPooler Pool { get; private set; } = null!;
    public int Loses { get; private set; }
    public int Wins { get; private set; }

    /// <summary>
    /// Looked up at each call, so after a reload it comes from the new Leader.
    /// </summary>
    public TeamLeader Team => Leader.GetComponent<TeamLeader>()!;
    public CreateTeamPoints Points => Leader.GetComponent<CreateTeamPoints>()!;
    public World World => Host.World;

    public RunnerRig(RunnerRigOptions? options = null)
    {
        var o = options ?? new RunnerRigOptions();
        var save = SaveFile.InMemory();
        if (o.SelectedPlayer >= 0) save.SetInt(SaveKeys.SELECTED_PLAYER, o.SelectedPlayer);
        Host = new HeadlessHost(new WorldOptions { Seed = 3, SaveFile = save, LogSinks = { LogLines } });
        GameRun.Begin();
        Host.Boot(s =>
        {
            s.Register(0, "RunnerRig", _ => Build(o));
            // Code under test that loads the runner scene gets this rig again, built with the same
            // options, instead of the full runner.
            s.Register(GameScenes.RUNNER, GameScenes.RUNNER_NAME, _ => Build(o));
        });
        Host.Step();
    }

    private void Build(RunnerRigOptions o)
    {
        Leader = new GameObject("Leader");
        var rb = Leader.AddComponent<Rigidbody>();
        rb.freezeY = true;
        Leader.AddComponent<BoxCollider>().center = new Vector3(0, 0.5f, 0);
        Leader.AddComponent<MainPlayerMovement>();
        Leader.AddComponent<MoveToSwipeDirection>().enabled = false;
        var points = Leader.AddComponent<CreateTeamPoints>();
        points.layerCount = o.LayerCount;
        points.startAngle = o.StartAngle;
        points.divideLayerSize = o.DivideLayerSize;
        var team = Leader.AddComponent<TeamLeader>();
        team.defaultHumanCount = o.DefaultCrowd;
        var label = new GameObject("Count", Leader.transform).AddComponent<WorldLabel>();
        team.humanCountText = label;
        Leader.AddComponent<BuildTower>();

        CameraRig = new GameObject("CameraRig");
        CameraRig.transform.position = new Vector3(0, 8, -8);
        // The clip moves nothing; it gives the end-of-game camera name something to play for one
        // second.
        CameraRig.AddComponent<ClipPlayer>().AddClip(new AnimationClip(Constants.END_GAME_CAMERA_ANIM, 1f, static (_, _) => { }));
        var follow = CameraRig.AddComponent<CameraMovement>();
        follow.target = Leader;
        follow.lookSpeed = 30f;
        var cam = new GameObject("Camera", CameraRig.transform) { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        // From the rig at (0, 8, -8) the direction (0, -8, 13) meets the ground at (0, 0, 5), five
        // units ahead of a leader at the origin.
        cam.transform.rotation = MathX.LookRotation(new Vector3(0, -8, 13), Vector3.UnitY);

        var poolObject = new GameObject("Pool");
        Pool = poolObject.AddComponent<ObjectPooler>();
        Pool.itemsToPool.Add(new ObjectPoolItem { objectToPool = RunnerMemberTemplate.Create(), amountToPool = o.Pooled, shouldExpand = o.Expand });

        var menu = new GameObject("Menu");
        var win = new GameObject("Win", menu.transform);
        var lose = new GameObject("Lose", menu.transform);
        // Both panels are switched off before they get their counters, so building the scene does
        // not count as showing a menu.
        win.SetActive(false);
        lose.SetActive(false);
        var counter = win.AddComponent<EnableCounter>();
        counter.onEnable = () => Wins++;
        lose.AddComponent<EnableCounter>().onEnable = () => Loses++;
        Manager = new GameObject("GameManager").AddComponent<Quorvik.GameManager>();
        Manager.mainPlayer = Leader;
        Manager.menu = menu;
        Manager.winMenu = win;
        Manager.loseMenu = lose;
        // Three levels without a track: indexes 0 to 2 can be placed, and nothing in them meets
        // the leader.
        Manager.levels = [new Prefab("Empty", () => new GameObject("EmptyLevel")), new Prefab("Empty2", () => new GameObject("EmptyLevel2")), new Prefab("Empty3", () => new GameObject("EmptyLevel3"))];
        team.manager = Manager;
        // Runs last, so the extra code finds Leader, Pool and Manager already wired, and it runs
        // again whenever the scene is rebuilt.
        o.Extra?.Invoke(this);
    }

    /// <summary>Members of the crowd that hold a slot, in slot order.</summary>
    public List<GameObject> Members()
    {
        var list = new List<GameObject>();
        // Empty slots are skipped, so a list index can be lower than the slot's: with slots 0 and
        // 2 filled, the member of slot 2 is at index 1.
        foreach (var p in Points.teammatePoints) if (p.Go is not null) list.Add(p.Go);
        return list;
    }

    /// <summary>Takes one more member from the pool into the crowd, as a gate does.</summary>
    public GameObject? Join()
    {
        var human = Pool.GetPooledObject(Constants.HUMAN_TAG);
        // Null means the pool had no figure to give, and the crowd is left as it was.
        return human is null ? null : JoinCrowd(human, Leader.transform);
    }

    /// <summary>Puts a figure into a leader's crowd at the leader's feet, as a gate does.</summary>
    public static GameObject JoinCrowd(GameObject human, Transform leader)
    {
        human.transform.position = leader.position;
        // Keeps the world position just set, so the figure stays at the leader's feet whatever the
        // leader's rotation or scale.
        human.transform.SetParent(leader, true);
        human.GetComponent<TeamMember>()!.JoinTeam();
        // Activated last, so a pooled figure is already placed and on the team when it wakes.
        human.SetActive(true);
        return human;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Counts how often a menu panel is shown.</summary>
    public sealed class EnableCounter : Behaviour
    {
        public Action? onEnable;
        /// <summary>
        /// The callback is assigned after the component is added, so it may still be null here.
        /// </summary>
        protected override void OnEnable() => onEnable?.Invoke();
    }
}
