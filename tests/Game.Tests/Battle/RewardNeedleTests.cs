using Dravolt.Engine;
using Dravolt.Game.Battle;

namespace Dravolt.Game.Tests.Battle;

/// <summary>The reward needle of the result panels: the reward it points at, its freeze, and huge earnings.</summary>
public sealed class RewardNeedleTests
{
    private static (GameTestHost game, RewardNeedle needle) OpenWinPanel(float earned)
    {
        var game = BattleTestKit.StartBattle();
        DravoltGameManager.instance!.earnedMoneyCounter = earned;
        GameManager.instance!.LevelCompletePanelAppear();
        game.Host.Step();
        var needle = GameManager.instance.winPanal!.GetComponentInChildren<RewardNeedle>()!;
        return (game, needle);
    }

    [Fact]
    public void TheNeedleOverATimesThreeSegmentOffersThreeTimesTheWholeEarningsAndTheSegmentShowsIt()
    {
        var (game, needle) = OpenWinPanel(250.7f);
        using var _ = game;
        var three = Array.Find(needle.segments, s => s.multiplier == 3)!;
        Assert.True(game.Host.RunUntil(() => RandomRewardPrice.randomPrice == 750, 600));
        Assert.Equal("750", three.priceText!.text);
    }

    [Fact]
    public void AskingForTheRewardFreezesItAgainstALaterPassOverAnotherSegment()
    {
        var (game, needle) = OpenWinPanel(100f);
        using var _ = game;
        Assert.True(game.Host.RunUntil(() => RandomRewardPrice.randomPrice == 500, 600));
        int lines = game.LogLines.Entries.Count;
        game.Host.Tap(needle.transform.parent!.Find("RewardButton")!.GetComponent<Button>()!);
        Assert.True(RandomRewardPrice.rewardButtonPressed);
        Assert.Contains("TrueAnd Price IS 500", game.LogLines.Lines.Skip(lines));

        var rect = needle.GetComponent<UIRect>()!;
        rect.anchoredPosition = rect.anchoredPosition with { X = needle.leftX };
        game.Host.Step(3);
        Assert.Equal(500, RandomRewardPrice.randomPrice);
    }

    [Theory]
    [InlineData(3, 250.7f, 750)]
    [InlineData(5, 0.9f, 0)]
    [InlineData(2, 1.5e9f, int.MaxValue)]
    [InlineData(5, 3.4e38f, int.MaxValue)]
    [InlineData(2, float.PositiveInfinity, int.MaxValue)]
    [InlineData(2, float.NaN, 0)]
    public void TheRewardIsTheMultiplierTimesTheWholeEarningsAndSaturatesPastTheIntegerRange(int multiplier, float earned, int reward)
        => Assert.Equal(reward, RandomRewardPrice.RewardFor(multiplier, earned));
}
