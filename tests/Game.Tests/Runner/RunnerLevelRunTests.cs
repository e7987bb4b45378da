/*
 * Checks the runner's level plans both by playing them and by arithmetic alone. Played tests start
 * a RunnerHost on a level, let a pilot function choose lanes or place a full crowd before the
 * tower, and then read the menus, the crowd and the saved level. The arithmetic tests pass crowd
 * sizes through the gates in track order to find the largest and smallest crowds and to judge
 * whether the gates offer a choice. Both kinds rely on RunnerLevels.Plans, whose indexes are the
 * level numbers.
 */
using Dravolt.Engine;
using Dravolt.Game.Scenes;
using Quorvik;

namespace Dravolt.Game.Tests.Runner;

/// <summary>Each level played headless from the start control to its end, steered through the swipe like a player.</summary>
public class RunnerLevelRunTests
{
    /// <summary>
    /// Yields one case per plan index, so a plan added to the list is covered by the level theories
    /// without a change here.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < RunnerLevels.Plans.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// The last level leads back to the first: with 10 plans, 8 gives 9 and 9 gives 0.
    /// </summary>
    private static int Next(int level) => level + 1 < RunnerLevels.Plans.Count ? level + 1 : 0;

    /// <summary>Plays until the win or lose menu shows or the scene is replaced; false when it never ends.</summary>
    private static bool Play(RunnerHost run, Func<RunnerLevelPlan, float, int, float> pilot)
    {
        run.Host.Step(30);
        run.StartRun();
        int loads = run.LoadCount;
        var plan = run.Plan;
        // The condition does more than test: while the run is open it steers and steps a frame.
        // The end checks come first so that a finished or replaced scene is not steered any
        // further.
        bool ended = run.Host.RunUntil(() =>
        {
            if (run.LoadCount != loads) return true;
            if (run.Won || run.Lost) return true;
            run.SteerFrame(z => pilot(plan, z, run.Team.humanCount));
            return false;
        }, 60 * 90);
        // Steering leaves the finger down, so it is lifted before the caller taps a menu button.
        run.Host.PointerUp();
        return ended;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ACarefulRunWinsOnTheStairsAndTheWinMenuMovesOn(int level)
    {
        using var run = new RunnerHost(level);
        int loads = run.LoadCount;
        Assert.True(Play(run, RunnerPilot.Careful), $"level {level} never ended at {run.Leader.transform.position}");
        // The run must end at the win menu within the same scene; the load count would differ if
        // the scene had been replaced.
        Assert.Equal(loads, run.LoadCount);
        Assert.True(run.Won, $"level {level} was lost with {run.Team.humanCount} left");
        var tower = run.Leader.GetComponent<BuildTower>()!;
        Assert.Equal(run.Team.humanCount, run.Team.finishedHumanCount);
        Assert.False(tower.enabled);
        Assert.True(Camera.main!.GetComponentInChildren<ParticleEmitter>()!.isPlaying, "confetti on the win");
        run.Host.Tap(run.Manager.winMenu!.GetComponentInChildren<Button>()!);
        run.Host.Step();
        // The saved level and the level actually placed are checked separately, since the button
        // has to advance the one and rebuild the scene from it.
        Assert.Equal(Next(level), Quorvik.GameData.CurrentRunningLevel);
        Assert.Equal(Next(level), run.Manager.placedLevelIndex);
    }

    /// <summary>The crowd after every gate, taking the side that gives more (or less) each time, with no runner lost.</summary>
    private static int CrowdThroughTheGates(RunnerLevelPlan plan, bool larger, int start = RunnerScene.DEFAULT_CROWD)
    {
        // A gate works on the crowd the previous one left, so the order by Z matters. If a pair
        // turns 10 into 15 or 18, the next pair starts from 18 with larger set and from 15
        // without.
        int crowd = start;
        foreach (var g in plan.Gates.OrderBy(g => g.Z))
            crowd = larger ? Math.Max(g.Left.After(crowd), g.Right.After(crowd)) : Math.Min(g.Left.After(crowd), g.Right.After(crowd));
        return crowd;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheLargestCrowdTheGatesAllowStacksATowerTheStairsTakeWhole(int level)
    {
        using var run = new RunnerHost(level);
        var plan = run.Plan;
        int largest = CrowdThroughTheGates(plan, larger: true);
        var pool = ObjectPooler.SharedInstance!.pooledObjects;
        // Read before the crowd grows, so the comparison at the end also catches figures made
        // while growing it, not just those made on the stairs.
        int made = pool.Count;
        run.GrowCrowd(largest);
        // The crowd gathered just before the tower zone, in formation.
        run.Leader.transform.position = new System.Numerics.Vector3(0, 0, plan.TowerZ - 5f);
        // The members get a second and a half to reach their slots around the moved leader before
        // the run starts.
        run.Host.Step(90);
        int loads = run.LoadCount;
        run.StartRun();
        Assert.True(run.Host.RunUntil(() => run.Won || run.Lost || run.LoadCount != loads, 60 * 30), $"level {level} never ended");
        Assert.Equal(loads, run.LoadCount);
        Assert.True(run.Won, $"level {level}: a crowd of {largest} did not win on the stairs");
        Assert.Equal(largest, run.Team.finishedHumanCount);
        var stairs = run.Manager.placedLevel!.GetComponentInChildren<Stairs>()!;
        // Steps are counted from zero, so a staircase of 20 is climbed whole when the highest step
        // is 19.
        Assert.Equal(plan.Steps - 1, stairs.highestStep);
        Assert.True(made == pool.Count, $"level {level}: the pool made {pool.Count - made} figures in play for a crowd of {largest}");
    }

    /// <summary>Which side of a pair gives the bigger crowd, for a crowd of <paramref name="crowd"/>: -1 left, 1 right, 0 neither.</summary>
    private static int BetterSide(GateGroupPlan g, int crowd) => Math.Sign(g.Right.After(crowd) - g.Left.After(crowd));

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryGatePairIsAChoiceThatDependsOnTheCrowdOrHasATrapBesideTheBiggerGate(int level)
    {
        var plan = RunnerLevels.Plans[level];
        // These bound the crowds that can reach the next pair when no runner is lost. Both start
        // at the default crowd and move apart as the gates are passed.
        int largest = RunnerScene.DEFAULT_CROWD, smallest = RunnerScene.DEFAULT_CROWD;
        foreach (var g in plan.Gates.OrderBy(g => g.Z))
        {
            foreach (var gate in new[] { g.Left, g.Right })
                Assert.True(gate.Operation == Operation.Sum ? gate.Value > 0f : gate.Value > 0f && gate.Value != 1f,
                    $"level {level} at {g.Z}: a gate reading {HumanCreator.Label(gate.Operation, gate.Value)} is no choice");
            // Traps before the pair can leave any crowd from one runner up; without them the gates alone decide.
            bool trapsBefore = plan.Obstacles.Any(o => o.Z < g.Z);
            int from = trapsBefore ? 1 : smallest;
            // Tries each crowd size in the range and keeps the distinct answers. If 5 runners do
            // better on the left and 20 on the right, the set holds both -1 and 1 and the pick
            // depends on the crowd.
            var sides = Enumerable.Range(from, largest - from + 1).Select(c => BetterSide(g, c)).ToHashSet();
            bool dependsOnTheCrowd = sides.Contains(-1) && sides.Contains(1);
            int better = BetterSide(g, largest);
            // A trap guards the bigger gate if it is on that side and ends at most 10 before the
            // pair or starts at most 10 after it. For a pair at 50, one ending at 42 or starting
            // at 58 counts; one ending at 38 does not.
            bool guarded = better != 0 && plan.Obstacles.Any(o => o.Side == better
                && ((o.Z + o.Depth <= g.Z && o.Z + o.Depth >= g.Z - 10f) || (o.Z >= g.Z && o.Z <= g.Z + 10f)));
            Assert.True(dependsOnTheCrowd || guarded,
                $"level {level} at {g.Z}: {HumanCreator.Label(g.Left.Operation, g.Left.Value)} against {HumanCreator.Label(g.Right.Operation, g.Right.Value)} for crowds of {from} to {largest} is always the same pick, with no trap beside the better one");
            // Updated only after the checks, because the pair must be judged by the crowds that
            // arrive at it.
            largest = Math.Max(g.Left.After(largest), g.Right.After(largest));
            smallest = Math.Min(g.Left.After(smallest), g.Right.After(smallest));
        }
    }

    [Fact]
    public void TheTracksGetHarderOneAfterAnother()
    {
        var plans = RunnerLevels.Plans;
        Assert.True(plans.Count >= 10, $"{plans.Count} tracks");
        for (int i = 1; i < plans.Count; i++)
        {
            var (easier, harder) = (plans[i - 1], plans[i]);
            Assert.True(harder.Obstacles.Count >= easier.Obstacles.Count, $"{harder.Name} has fewer traps than {easier.Name}");
            // A track may lead to a crowd up to 30 smaller than the one before, so small dips
            // pass; the last assertion still demands growth overall.
            Assert.True(CrowdThroughTheGates(harder, true) >= CrowdThroughTheGates(easier, true) - 30, $"{harder.Name} leads to a much smaller crowd than {easier.Name}");
            foreach (var kind in Enum.GetValues<ObstacleKind>())
            {
                var before = easier.Obstacles.Where(o => o.Kind == kind).Select(o => o.Timing).ToList();
                var now = harder.Obstacles.Where(o => o.Kind == kind).Select(o => o.Timing).ToList();
                // A kind missing from either track has no timings to compare, and Min or Max on an
                // empty list would throw.
                if (now.Count == 0 || before.Count == 0) continue;
                // Longer waits and sweeps are slower, a faster fan is quicker.
                if (kind == ObstacleKind.Fan) Assert.True(now.Min() >= before.Max(), $"{harder.Name}'s fans turn slower than {easier.Name}'s");
                else if (kind is ObstacleKind.SlidingBar or ObstacleKind.RisingBlocks or ObstacleKind.SwingBall)
                    Assert.True(now.Max() <= before.Min(), $"{harder.Name}'s {kind} is slower than {easier.Name}'s");
            }
        }
        // Compares the ends of the list, since a series of allowed dips could otherwise pass
        // without the crowds ever growing.
        Assert.True(CrowdThroughTheGates(plans[^1], true) > 2 * CrowdThroughTheGates(plans[0], true));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ARecklessRunLosesAndTryAgainPlacesTheSameLevel(int level)
    {
        using var run = new RunnerHost(level);
        Assert.True(Play(run, RunnerPilot.Reckless), $"level {level} never ended at {run.Leader.transform.position}");
        Assert.True(run.Lost, $"level {level}: the reckless run kept {run.Team.humanCount}");
        // Losing means an empty crowd, and the counter on screen must have followed it down to 0.
        Assert.Equal(0, run.Team.humanCount);
        Assert.Equal("0", run.Team.humanCountText!.text);
        run.Host.Tap(run.Manager.loseMenu!.GetComponentInChildren<Button>()!);
        run.Host.Step();
        // Trying again must keep both the placed and the saved level and bring back the default
        // crowd, not the empty one that lost.
        Assert.Equal(level, run.Manager.placedLevelIndex);
        Assert.Equal(level, Quorvik.GameData.CurrentRunningLevel);
        Assert.Equal(RunnerScene.DEFAULT_CROWD, run.Team.humanCount);
    }
}
