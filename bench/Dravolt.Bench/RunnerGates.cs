using Dravolt.Engine;
using Dravolt.Game.Scenes;
using Quorvik;

namespace Dravolt.Bench;

/// <summary>
/// The runner scene with a crowd of a given size running down a long track of the real gates and traps,
/// built by the level builder: every 30 m a trap on one half of the track (spikes, a sliding bar, rising
/// blocks, a rolling ball, a windmill, a water pit, a shaking roller, in turn and side to side) and then a
/// pair of adding gates. The leader runs down the middle, so part of the crowd runs into each trap, falls and
/// goes back to the pool a second later, and the next gate brings the crowd back to its size: before every
/// frame both gates ahead are set to add what the crowd lacks. So the run is a steady state that keeps
/// joining, leaving and pooling members, and the figures of the three sizes show how the cost grows.
/// </summary>
public sealed class RunnerGates : Scenario
{
    private const float Segment = 30f;
    private const float FirstSegment = 20f;
    private static readonly ObstacleKind[] Traps =
    [
        ObstacleKind.Spikes, ObstacleKind.SlidingBar, ObstacleKind.RisingBlocks, ObstacleKind.SwingBall,
        ObstacleKind.Fan, ObstacleKind.WaterPit, ObstacleKind.ShakingRoller,
    ];

    private readonly int members;
    private readonly List<HumanCreator> gates = new();
    private TeamLeader? team;
    private long crowdSum;
    private int crowdFrames;
    private int crowdMin = int.MaxValue;

    public RunnerGates(int members) => this.members = members;

    public override string Name => "runner-" + members;
    public override string Description => $"a crowd of {members:N0} running through gates and traps on a long track";

    /// <summary>
    /// Two rounds of the seven traps: by then every figure that the run keeps taking from the pool has fallen once
    /// and made its own leave routine, and the scheduler's and the physics' lists have grown to the run's size.
    /// </summary>
    public override int WarmupFrames => (int)MathF.Ceiling(2 * Traps.Length * Segment / LeaderSpeed * 60f);

    /// <summary>The leader's forward speed in the runner scene, metres a second.</summary>
    private const float LeaderSpeed = 6.5f;

    /// <summary>Frames that the track must last for: warm-up and measured frames, with some to spare.</summary>
    private int TrackFrames => WarmupFrames + MeasuredFrames + 600;

    public override string? Note => crowdFrames == 0 ? null : $"crowd {crowdSum / crowdFrames} on average, {crowdMin} at least";

    /// <summary>The average crowd over the measured frames, for the cost per member.</summary>
    public double AverageCrowd => crowdFrames == 0 ? 0 : (double)crowdSum / crowdFrames;

    public override HeadlessHost Boot()
    {
        var host = GameBench.BootRunner(0, WidenFormation);
        var manager = Quorvik.GameManager.instance!;
        EngineObject.Destroy(manager.placedLevel);
        var leader = manager.mainPlayer!;
        var mover = leader.GetComponent<MainPlayerMovement>()!;
        float length = FirstSegment + mover.tempVerticleSpeed * TrackFrames * host.FrameTime;

        var plan = new RunnerLevelPlan { Name = "Bench Track", TowerZ = length + 40f, Steps = 4, TrackColors = ["#F4F1FF", "#D9D2F5"] };
        int n = 0;
        for (float z = FirstSegment; z < length; z += Segment, n++)
        {
            plan.Obstacles.Add(new ObstaclePlan(Traps[n % Traps.Length], z, n % 2 == 0 ? 1 : -1, TrapTiming(Traps[n % Traps.Length])));
            plan.Gates.Add(new GateGroupPlan(z + 18f, GatePlan.Add(0), GatePlan.Add(0)));
        }
        manager.placedLevel = EngineObject.Instantiate(new Prefab(plan.Name, () => RunnerLevelBuilder.Build(plan)));
        host.Step();
        manager.placedLevel.GetComponentsInChildren(gates, true);

        // The pool holds enough figures for the crowd and for those still falling, made before measuring; each of
        // them joins and falls once here, so that its own leave routine exists before the run.
        team = leader.GetComponent<TeamLeader>()!;
        var pool = ObjectPooler.SharedInstance!;
        var figures = new List<GameObject>();
        while (figures.Count < members * 2 + 100) figures.Add(GameBench.JoinCrowd(pool.GetPooledObject(Constants.HUMAN_TAG)!, leader));
        // The first figure keeps the crowd from emptying (which would lose the run) while the others fall; then
        // the second one stands in for it.
        for (int i = 1; i < figures.Count; i++) figures[i].GetComponent<TeamMember>()!.LeaveTeam();
        host.RunSeconds(1.2f);
        GameBench.JoinCrowd(figures[1], leader);
        figures[0].GetComponent<TeamMember>()!.LeaveTeam();
        host.RunSeconds(1.2f);

        while (team.humanCount < members) GameBench.JoinCrowd(pool.GetPooledObject(Constants.HUMAN_TAG)!, leader);
        manager.StartGame();
        host.Step();
        return host;
    }

    /// <summary>
    /// For a crowd larger than the game's formation holds, lays more rings of slots, closer together, over the same
    /// ground, before the leader takes its first members: so a crowd of 10,000 meets the traps as the crowd of 1,000
    /// does, only denser.
    /// </summary>
    private void WidenFormation(Scene scene)
    {
        var points = Quorvik.GameManager.instance?.mainPlayer?.GetComponent<CreateTeamPoints>();
        if (points is null || points.teammatePoints.Count >= members) return;
        int rings = (int)points.layerCount;
        // Ring r holds 6 r slots, so rings 1 to n - 1 and the centre hold 1 + 3 n (n - 1).
        while (1 + 3 * rings * (rings - 1) < members) rings++;
        points.divideLayerSize *= (float)rings / points.layerCount;
        points.layerCount = rings;
        points.teammatePoints.Clear();
        points.CreateWithSinAndCos();
    }

    private static float TrapTiming(ObstacleKind kind) => kind switch
    {
        ObstacleKind.Fan => 140f,
        ObstacleKind.SlidingBar => 0.6f,
        ObstacleKind.RisingBlocks => 0.5f,
        _ => 1f,
    };

    /// <summary>A gate's frame may take at most this many times the median frame.</summary>
    public override double? MaxOverMedian => 3;
    public override string? BarFrames => "gate frames";
    public override bool IsBarFrame() => team!.humanCount > countBefore;

    private int countBefore;

    public override void BeforeFrame(HeadlessHost host, long frame)
    {
        var team = this.team!;
        countBefore = team.humanCount;
        float lack = Math.Max(0, members - team.humanCount);
        for (int i = 0; i < gates.Count; i++) gates[i].value = lack;
        if (frame >= WarmupFrames)
        {
            crowdSum += team.humanCount;
            crowdFrames++;
            crowdMin = Math.Min(crowdMin, team.humanCount);
        }
    }
}
