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
    public void ACarefulRunEndsOnTheStairsOrPastTheFinishAndMovesOn(int level)
    {
        using var run = new RunnerHost(level);
        int loads = run.LoadCount + 1;
        Assert.True(Play(run, RunnerPilot.Careful), $"level {level} never ended at {run.Leader.transform.position}");
        if (run.LoadCount == loads)
        {
            // Past the finish line: the tower was taller than the stairs.
            Assert.Equal(Next(level), Quorvik.GameData.CurrentRunningLevel);
            return;
        }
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
