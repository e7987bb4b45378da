using Dravolt.Engine;
using Dravolt.Game.Battle;
using Dravolt.Game.Scenes;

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

    /// <summary>
    /// At every frame of a swing the reward offered is that of the segment the needle is drawn over, and where a
    /// tap stops the needle is what it pays: the needle never pays the segment it has just left.
    /// </summary>
    [Fact]
    public void TheRewardIsAlwaysThatOfTheSegmentTheNeedleIsDrawnOver()
    {
        var (game, needle) = OpenWinPanel(100f);
        using var _ = game;
        var rect = needle.GetComponent<UIRect>()!;
        var label = needle.transform.parent!.Find("RewardButton")!.GetComponent<NeedleRewardLabel>()!.label!;
        long Under()
        {
            // Laid out as the renderer lays the screen out before it draws it.
            game.Host.LayOut();
            var n = rect.Rect;
            float x = n.X + n.Z * 0.5f;
            var segment = Array.Find(needle.segments, s => s.GetComponent<UIRect>()!.Rect is var r && x > r.X && x < r.X + r.Z);
            return segment is null ? -1 : RandomRewardPrice.RewardFor(segment.multiplier, 100f);
        }
        int checkedFrames = 0;
        for (int frame = 0; frame < 140; frame++)
        {
            game.Host.Step();
            long under = Under();
            if (under < 0) continue;
            Assert.True(under == RandomRewardPrice.randomPrice, $"frame {frame}: the needle at {rect.Rect.X:0.0} is over {under} but offers {RandomRewardPrice.randomPrice}");
            Assert.Equal("GET " + under, label.text);
            checkedFrames++;
        }
        Assert.True(checkedFrames > 100);

        // Stopped as it enters the middle segment, it pays the middle segment.
        Assert.True(game.Host.RunUntil(() => Under() == 200, 200));
        Assert.True(game.Host.RunUntil(() => Under() == 500, 200));
        game.Host.Tap(needle.transform.parent!.Find("RewardButton")!.GetComponent<Button>()!);
        Assert.Equal(Under(), RandomRewardPrice.randomPrice);
    }

    [Fact]
    public void AfterABattleThatEarnedNothingTheRewardControlIsGreyAndSaysWhy()
    {
        var (game, needle) = OpenWinPanel(0.4f);
        using var _ = game;
        game.Host.Step(30);
        var button = needle.transform.parent!.Find("RewardButton")!.GetComponent<Button>()!;
        Assert.False(button.interactable);
        Assert.Equal(NeedleRewardLabel.NOTHING, button.GetComponent<NeedleRewardLabel>()!.label!.text);
    }

    [Theory]
    [InlineData(3, 250.7f, 750L)]
    [InlineData(5, 0.9f, 0L)]
    [InlineData(2, 1.5e9f, 3_000_000_000L)]
    [InlineData(5, 1.5e9f, 7_500_000_000L)]
    [InlineData(5, 3.4e38f, long.MaxValue)]
    [InlineData(2, float.PositiveInfinity, long.MaxValue)]
    [InlineData(2, float.NaN, 0L)]
    public void TheRewardIsTheMultiplierTimesTheWholeEarningsPastThe32BitRangeToo(int multiplier, float earned, long reward)
        => Assert.Equal(reward, RandomRewardPrice.RewardFor(multiplier, earned));

    /// <summary>
    /// A squad raised for the battle earns beyond 2.1B from about level 80 on (542M at level 100, so x5 is 2.7B): each
    /// segment still shows and pays its own multiple, where all of them once stopped at 2.1B.
    /// </summary>
    [Fact]
    public void EarningsPastTheIntegerRangeStillMultiplyOnEverySegmentAndPay()
    {
        using var game = RewardedAdScript.Battle(money: 1000f, board: (1, "D1"));
        var control = RewardedAdScript.ShowResultPanel(won: true, earned: 1e9f);
        game.DismissInterstitial();
        var needle = GameManager.instance!.winPanal!.GetComponentInChildren<RewardNeedle>()!;
        var shown = needle.segments.Select(s => (s.multiplier, s.priceText!.text)).Distinct().OrderBy(s => s.multiplier);
        Assert.Equal(new[] { (2, "2B"), (3, "3B"), (5, "5B") }, shown);

        Assert.True(game.Host.RunUntil(() => RandomRewardPrice.randomPrice == 5_000_000_000L, 600));
        game.Host.Tap(control);
        long price = RandomRewardPrice.randomPrice;
        Assert.Contains(price, new[] { 2_000_000_000L, 3_000_000_000L, 5_000_000_000L });
        game.Finish(AdOutcome.Watched);
        Assert.Equal(1000f + price, game.Save.GetFloat(SaveKeys.MONEY, 0f));
    }

    /// <summary>
    /// A needle reward whose video pays before it is closed lands where the player sees it: the level waits under the
    /// video, and once it has gone the coins fly to the counter, which counts up, before the level is left.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANeedleRewardPaidUnderItsVideoLandsOnceTheVideoHasGone(bool won)
    {
        using var game = RewardedAdScript.Battle(money: 1000f, board: (1, "D2"));
        var overlay = VelmoraStudio.Sdk.SimulatedAdsPlatform.Current.Overlay;
        var get = RewardedAdScript.ShowResultPanel(won, 400f);
        game.DismissInterstitial();
        game.Host.Tap(get);
        game.Host.RunSeconds(RewardedAdScript.REWARDED_SECONDS + 2f);
        Assert.True(overlay.IsPresenting);
        Assert.Equal(GameScenes.BATTLE, game.ActiveScene.buildIndex);
        float paid = game.Save.GetFloat(SaveKeys.MONEY, 0f);
        Assert.True(paid > 1000f);
        var hud = game.Find("MoneyShown").GetComponent<CountUpLabel>()!;
        Assert.Equal(1000f, hud.Shown);

        game.Host.Tap(overlay.CloseButton);
        game.Host.Step(2);
        var counter = EngineObject.FindObjectOfType<MoneyCounter>()!;
        Assert.True(counter.Flying > 0);
        Assert.Equal(GameScenes.BATTLE, game.ActiveScene.buildIndex);
        game.Host.RunSeconds(DravoltGameManager.REWARD_SHOW_SECONDS - 0.1f);
        Assert.Equal(GameScenes.BATTLE, game.ActiveScene.buildIndex);
        Assert.InRange(hud.Shown, 1001f, paid);
        game.BackThroughLoading();
    }
}
