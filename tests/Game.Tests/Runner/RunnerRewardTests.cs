using System.Numerics;
using Dravolt.Engine;
using Quorvik;

namespace Dravolt.Game.Tests.Runner;

/// <summary>The stairs pay battle money: more for a bigger crowd and a higher step, once per won run.</summary>
public class RunnerRewardTests
{
    /// <summary>Brings a crowd of <paramref name="crowd"/> to just before the tower zone and runs it up the stairs.</summary>
    internal static void ClimbWith(RunnerHost run, int crowd)
    {
        run.GrowCrowd(crowd);
        run.Leader.transform.position = new Vector3(0, 0, run.Plan.TowerZ - 5f);
        run.Host.Step(90);
        int loads = run.LoadCount;
        run.StartRun();
        Assert.True(run.Host.RunUntil(() => run.Won || run.Lost || run.LoadCount != loads, 60 * 30), "the climb never ended");
        Assert.True(run.Won, $"a crowd of {crowd} did not win");
    }

    private static Stairs StairsOf(RunnerHost run) => run.Manager.placedLevel!.GetComponentInChildren<Stairs>()!;

    [Theory]
    // track, crowd, battle level: the top step the tower reaches (its rows less one), that step's multiplier, the money paid
    [InlineData(0, 5, 1, 2, 1, 2_500f)]
    [InlineData(0, 15, 1, 4, 1, 7_500f)]
    [InlineData(0, 21, 3, 5, 2, 63_000f)]
    [InlineData(0, 85, 1, 12, 3, 127_500f)]
    [InlineData(11, 145, 1, 18, 4, 290_000f)]
    [InlineData(11, 265, 2, 30, 5, 1_325_000f)]
    public void TheStairsPayEveryRunnerAtTheMultiplierOfTheHighestStepReached(int track, int crowd, int battleLevel, int step, int multiplier, float paid)
    {
        using var run = new RunnerHost(track, battleLevel: battleLevel);
        run.Save.SetFloat(SaveKeys.MONEY, 1000f);
        ClimbWith(run, crowd);
        var stairs = StairsOf(run);
        Assert.Equal(step, stairs.highestStep);
        Assert.Equal(multiplier, stairs.Multiplier);
        Assert.Equal(1000f + paid, run.Save.GetFloat(SaveKeys.MONEY, 0f));
        Assert.Equal(paid, run.Manager.runReward);
        Assert.Equal((int)paid, RandomRewardPriceForMiniGames.wonAmount);
    }

    [Fact]
    public void EveryStepIsLabelledWithWhatItPaysFromXOneToXFive()
    {
        using var run = new RunnerHost(11);
        var labels = run.Manager.placedLevel!.transform.Find("StepLabels")!;
        Assert.Equal(run.Plan.Steps, labels.childCount);
        var texts = Enumerable.Range(0, labels.childCount).Select(i => labels.GetChild(i).gameObject.GetComponent<WorldLabel>()!.text).ToList();
        Assert.Equal("x1", texts[0]);
        Assert.Equal("x5", texts[^1]);
        Assert.Equal(new[] { "x1", "x2", "x3", "x4", "x5" }, texts.Distinct());
        Assert.Equal(texts.Select(t => int.Parse(t[1..])), StairsOf(run).stepMultipliers);
    }

    [Fact]
    public void AWonRunIsPaidOnceThroughTheNextLevelALossAndAReplay()
    {
        using var run = new RunnerHost(0);
        ClimbWith(run, 30);
        float afterWin = run.Save.GetFloat(SaveKeys.MONEY, 0f);
        Assert.True(afterWin > 0f);
        Assert.Equal(1, Quorvik.GameData.CurrentRunningLevel);

        // A double tap on NEXT LEVEL loads the next track once and pays nothing more.
        var next = run.Manager.winMenu!.GetComponentInChildren<Button>()!;
        int loads = run.LoadCount;
        run.Host.Tap(next);
        run.Host.Tap(next);
        run.Host.Step(30);
        Assert.Equal(loads + 1, run.LoadCount);
        Assert.Equal(1, run.Manager.placedLevelIndex);
        Assert.Equal(afterWin, run.Save.GetFloat(SaveKeys.MONEY, 0f));

        // The next track lost and replayed pays nothing either.
        run.Manager.Lose();
        run.Host.Tap(run.Manager.loseMenu!.GetComponentInChildren<Button>()!);
        run.Host.Step(30);
        Assert.Equal(1, run.Manager.placedLevelIndex);
        Assert.Equal(afterWin, run.Save.GetFloat(SaveKeys.MONEY, 0f));
        Assert.Equal(0f, run.Manager.runReward);
    }
}
