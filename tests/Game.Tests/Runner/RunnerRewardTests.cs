using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Tests.Battle;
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

    [Theory]
    [InlineData(-3)]
    [InlineData(12)]
    [InlineData(int.MaxValue)]
    public void ATrackSavedOutOfRangeIsPlayedAsTheFirstAndItsWinLeadsToTheSecond(int saved)
    {
        using var run = new RunnerHost(saved);
        Assert.Equal(0, run.Manager.placedLevelIndex);
        Assert.StartsWith("Track 1 of ", run.Find("Track").GetComponent<Text>()!.text);
        ClimbWith(run, 30);
        Assert.Equal(1, Quorvik.GameData.CurrentRunningLevel);
        run.Host.Tap(run.Manager.winMenu!.GetComponentInChildren<Button>()!);
        run.Host.Step(30);
        Assert.Equal(1, run.Manager.placedLevelIndex);
    }

    /// <summary>A whole game whose ad networks fill (or never do), taken from the battle into the runner and up its stairs.</summary>
    private static (GameTestHost game, RunnerHost run) WinTheRunner(AdOutcome ads, int crowd = 30)
    {
        var game = RewardedAdScript.Battle(ads);
        game.Host.Tap(game.Find("MiniGameButton").GetComponent<Button>()!);
        game.RunUntilScene(GameScenes.RUNNER);
        var run = new RunnerHost(game);
        ClimbWith(run, crowd);
        // The needle settles on a segment and the menu's count-up has run.
        game.Host.RunSeconds(1.5f);
        return (game, run);
    }

    [Theory]
    [InlineData(AdOutcome.Watched)]
    [InlineData(AdOutcome.ClosedEarly)]
    public void TheNeedlesRewardIsPaidOnceForAWatchedAdAndNeverOtherwise(AdOutcome outcome)
    {
        var (game, run) = WinTheRunner(outcome);
        using var _ = game;
        var reward = run.Find("RewardButton").GetComponent<Button>()!;
        float afterWin = game.Save.GetFloat(SaveKeys.MONEY, 0f);
        Assert.True(reward.interactable);
        int offered = RandomRewardPriceForMiniGames.randomPrice;
        Assert.Contains(offered, RewardScale.MULTIPLIERS.Select(m => m * RandomRewardPriceForMiniGames.wonAmount));
        Assert.Equal("GET " + MoneyFormat.Convert(offered), UiKit.LabelOf(reward).text);

        // A double tap asks for one ad; the needle stops where it was.
        game.Host.Tap(reward);
        game.Host.Tap(reward);
        Assert.False(reward.interactable);
        Assert.True(RandomRewardPriceForMiniGames.rewardButtonPressed);
        game.Finish(outcome);
        float paid = outcome == AdOutcome.Watched ? offered : 0f;
        Assert.Equal(afterWin + paid, game.Save.GetFloat(SaveKeys.MONEY, 0f));
        Assert.Equal(offered, RandomRewardPriceForMiniGames.randomPrice);
        if (outcome == AdOutcome.Watched) Assert.Equal("PAID", UiKit.LabelOf(reward).text);

        // The same reward reported again by the ad, and a reload, pay nothing more.
        if (outcome == AdOutcome.Watched) run.Manager.PayNeedleReward();
        game.Host.Tap(run.Manager.winMenu!.GetComponentInChildren<Button>()!);
        game.Host.Step(30);
        Assert.Equal(afterWin + paid, game.Save.GetFloat(SaveKeys.MONEY, 0f));
    }

    /// <summary>The win menu's reward control comes up under a finger that was steering: it ignores taps for half a second.</summary>
    [Fact]
    public void TheWinMenusRewardControlIgnoresTapsForHalfASecondAfterItComesUp()
    {
        var game = RewardedAdScript.Battle(AdOutcome.Watched);
        using var _ = game;
        game.Host.Tap(game.Find("MiniGameButton").GetComponent<Button>()!);
        game.RunUntilScene(GameScenes.RUNNER);
        var run = new RunnerHost(game);
        ClimbWith(run, 30);
        var reward = run.Find("RewardButton").GetComponent<Button>()!;
        var overlay = VelmoraStudio.Sdk.SimulatedAdsPlatform.Current.Overlay;
        // Fast taps from the moment the menu shows until the control has been usable for a little less than the moment.
        Assert.True(game.Host.RunUntil(() =>
        {
            game.Host.Tap(reward);
            return reward.interactable;
        }, 120));
        game.Host.RunSeconds(AdControlGuard.ARMING_SECONDS - 0.1f);
        game.Host.Tap(reward);
        game.Host.Step(2);
        Assert.False(overlay.IsPresenting);
        Assert.False(RandomRewardPriceForMiniGames.rewardButtonPressed);

        game.Host.RunSeconds(0.2f);
        game.Host.Tap(reward);
        game.Host.Step(2);
        Assert.Equal(VelmoraStudio.Sdk.FullScreenKind.Rewarded, overlay.PresentingKind);
    }

    [Fact]
    public void TheNextWinMenuOffersItsOwnRunsRewardFromItsFirstFrame()
    {
        using var run = new RunnerHost(0);
        ClimbWith(run, 60);
        // The needle swings over the bigger multipliers of a big reward.
        run.Host.RunSeconds(0.7f);
        int before = RandomRewardPriceForMiniGames.randomPrice;
        run.Host.Tap(run.Manager.winMenu!.GetComponentInChildren<Button>()!);
        run.Host.Step(30);
        ClimbWith(run, 5);
        int offered = RewardScale.MULTIPLIERS[0] * RandomRewardPriceForMiniGames.wonAmount;
        Assert.NotEqual(before, offered);
        Assert.Equal(offered, RandomRewardPriceForMiniGames.randomPrice);
        Assert.Equal("GET " + MoneyFormat.Convert(offered), UiKit.LabelOf(run.Find("RewardButton").GetComponent<Button>()!).text);
    }

    [Fact]
    public void TheNeedlesRewardTappedWhileNoVideoIsReadySaysSoAndIsPaidOnceOneIs()
    {
        var (game, run) = WinTheRunner(AdOutcome.Unavailable);
        using var _ = game;
        var reward = run.Find("RewardButton").GetComponent<Button>()!;
        float afterWin = game.Save.GetFloat(SaveKeys.MONEY, 0f);
        game.Host.Tap(reward);
        game.Finish(AdOutcome.Unavailable);
        Assert.Equal(Dravolt.Game.Battle.RewardedRequest.NO_VIDEO_READY, Toast.Current!.Showing);
        Assert.True(reward.interactable);
        Assert.False(RandomRewardPriceForMiniGames.rewardButtonPressed);

        VelmoraStudio.Sdk.SimulatedAdsPlatform.Current.Settings.Applovin = new VelmoraStudio.Sdk.AdNetworkSimulation { LoadSeconds = 0.1f, FillRate = 1f };
        Assert.True(game.Host.RunUntil(() => VelmoraStudio.VelmoraAds.Instance.IsRewardedVideoLoaded(0), 60 * 5));
        game.Host.Tap(reward);
        int offered = run.Manager.needleReward;
        game.Finish(AdOutcome.Watched);
        Assert.True(offered > 0);
        Assert.Equal(afterWin + offered, game.Save.GetFloat(SaveKeys.MONEY, 0f));
    }

    /// <summary>
    /// Networks that said they had a video ready and then cannot show it (another full-screen page is up) spend
    /// nothing: the player is told no video is ready, the needle swings again, and the next tap plays and pays.
    /// </summary>
    [Fact]
    public void TheNeedlesRewardWhoseNetworksCannotShowTheirVideoAfterAllWorksAgain()
    {
        var (game, run) = WinTheRunner(AdOutcome.Watched);
        using var _ = game;
        var overlay = VelmoraStudio.Sdk.SimulatedAdsPlatform.Current.Overlay;
        var reward = run.Find("RewardButton").GetComponent<Button>()!;
        float afterWin = game.Save.GetFloat(SaveKeys.MONEY, 0f);
        Assert.True(overlay.TryPresent(new VelmoraStudio.Sdk.FullScreenRequest { Kind = VelmoraStudio.Sdk.FullScreenKind.Landing }));
        reward.Click();
        game.Host.Step(20);
        Assert.Equal(Dravolt.Game.Battle.RewardedRequest.NO_VIDEO_READY, Toast.Current!.Showing);
        Assert.True(reward.interactable);
        Assert.False(RandomRewardPriceForMiniGames.rewardButtonPressed);

        overlay.Close();
        game.Host.RunSeconds(AdControlGuard.ARMING_SECONDS);
        game.Host.Tap(reward);
        int offered = run.Manager.needleReward;
        game.Finish(AdOutcome.Watched);
        Assert.True(offered > 0);
        Assert.Equal(afterWin + offered, game.Save.GetFloat(SaveKeys.MONEY, 0f));
    }

    [Fact]
    public void AWatchedAdWhoseRewardComesAfterTheNextLevelLoadedPaysOnceAndNotIntoTheNewRun()
    {
        var (game, run) = WinTheRunner(AdOutcome.Watched);
        using var _ = game;
        var old = run.Manager;
        game.Host.Tap(run.Find("RewardButton").GetComponent<Button>()!);
        int offered = old.needleReward;
        float afterWin = game.Save.GetFloat(SaveKeys.MONEY, 0f);
        // The player leaves before the ad reports: the reward still lands once, and the new run owes nothing.
        old.NextLevel();
        game.Host.Step(5);
        Assert.NotSame(old, run.Manager);
        old.PayNeedleReward();
        old.PayNeedleReward();
        Assert.Equal(afterWin + offered, game.Save.GetFloat(SaveKeys.MONEY, 0f));
        Assert.False(run.Manager.needleRewardPaid);
        Assert.False(run.Manager.FreezeNeedleReward());
    }

    [Fact]
    public void TheWinMenuCountsThePaymentUpAndTheTopBarFollowsTheMoney()
    {
        using var run = new RunnerHost(0);
        run.Save.SetFloat(SaveKeys.MONEY, 100f);
        run.Host.Step(80);
        var held = run.Find("MoneyLabel").GetComponent<Text>()!;
        Assert.Equal("100", held.text);
        ClimbWith(run, 30);
        var paid = run.Find("Paid").GetComponent<CountUpLabel>()!;
        float reward = run.Manager.runReward;
        Assert.InRange(paid.Shown, 0f, reward - 1f);
        run.Host.RunSeconds(0.3f);
        Assert.InRange(paid.Shown, 1f, reward - 1f);
        run.Host.RunSeconds(1.5f);
        Assert.Equal("+" + MoneyFormat.Convert(reward), paid.label!.text);
        Assert.Equal(MoneyFormat.Convert(100f + reward), held.text);
        Assert.Contains($"{run.Team.finishedHumanCount} runners climbed to the x{run.Manager.placedLevel!.GetComponentInChildren<Stairs>()!.Multiplier} step",
            run.Find("Summary").GetComponent<Text>()!.text);
    }
}
