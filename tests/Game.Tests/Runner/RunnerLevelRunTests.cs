using Dravolt.Engine;
using Quorvik;

namespace Dravolt.Game.Tests.Runner;

/// <summary>Each level played headless from the start control to its end, steered through the swipe like a player.</summary>
public class RunnerLevelRunTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < RunnerLevels.Plans.Count; i++) data.Add(i);
        return data;
    }

    private static int Next(int level) => level + 1 < RunnerLevels.Plans.Count ? level + 1 : 0;

    /// <summary>Plays until the win or lose menu shows or the scene is replaced; false when it never ends.</summary>
    private static bool Play(RunnerHost run, Func<RunnerLevelPlan, float, int, float> pilot)
    {
        run.Host.Step(30);
        run.StartRun();
        int loads = run.LoadCount;
        var plan = run.Plan;
        bool ended = run.Host.RunUntil(() =>
        {
            if (run.LoadCount != loads) return true;
            if (run.Won || run.Lost) return true;
            run.SteerFrame(z => pilot(plan, z, run.Team.humanCount));
            return false;
        }, 60 * 90);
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
        Assert.Equal(loads, run.LoadCount);
        Assert.True(run.Won, $"level {level} was lost with {run.Team.humanCount} left");
        var tower = run.Leader.GetComponent<BuildTower>()!;
        Assert.Equal(run.Team.humanCount, run.Team.finishedHumanCount);
        Assert.False(tower.enabled);
        Assert.True(Camera.main!.GetComponentInChildren<ParticleEmitter>()!.isPlaying, "confetti on the win");
        run.Host.Tap(run.Manager.winMenu!.GetComponentInChildren<Button>()!);
        run.Host.Step();
        Assert.Equal(Next(level), Quorvik.GameData.CurrentRunningLevel);
        Assert.Equal(Next(level), run.Manager.placedLevelIndex);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheStairsHaveAStepForEveryTowerRowOfTheLargestCrowdTheGatesCanMake(int level)
    {
        using var run = new RunnerHost(level);
        var plan = run.Plan;
        int crowd = run.Team.humanCount;
        foreach (var g in plan.Gates.OrderBy(g => g.Z)) crowd = Math.Max(g.Left.After(crowd), g.Right.After(crowd));
        run.Team.humanCount = crowd;
        var tower = run.Leader.GetComponent<BuildTower>()!;
        tower.FillTowerList();
        var stairs = run.Manager.placedLevel!.GetComponentInChildren<Stairs>()!;
        Assert.Equal(plan.Steps, stairs.transform.childCount);
        Assert.True(tower.towerCountList.Count <= plan.Steps,
            $"level {level}: a crowd of {crowd} stacks {tower.towerCountList.Count} rows on {plan.Steps} steps, so its top never reaches a step");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ARecklessRunLosesAndTryAgainPlacesTheSameLevel(int level)
    {
        using var run = new RunnerHost(level);
        Assert.True(Play(run, RunnerPilot.Reckless), $"level {level} never ended at {run.Leader.transform.position}");
        Assert.True(run.Lost, $"level {level}: the reckless run kept {run.Team.humanCount}");
        Assert.Equal(0, run.Team.humanCount);
        Assert.Equal("0", run.Team.humanCountText!.text);
        run.Host.Tap(run.Manager.loseMenu!.GetComponentInChildren<Button>()!);
        run.Host.Step();
        Assert.Equal(level, run.Manager.placedLevelIndex);
        Assert.Equal(level, Quorvik.GameData.CurrentRunningLevel);
        Assert.Equal(RunnerScene.DEFAULT_CROWD, run.Team.humanCount);
    }
}
