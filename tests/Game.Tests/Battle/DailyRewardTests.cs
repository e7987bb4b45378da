/*
 * Runs the daily reward against a clock the tests set themselves, so a wait of 23 hours takes a
 * few simulated seconds. Start brings the game to the battle scene with an optional prepared save,
 * Claim plays the player's taps, and AssertReady compares the flag with what is on screen. The
 * claim time in the save drives it all: it is written on the first start and at each claim, and
 * replaced by the present time when it lies in the future or cannot be read. The running game
 * checks the time only at intervals of about five seconds, so tests move the clock and then run
 * the host for longer than that.
 */
using System.Globalization;
using DailyRewardSystem;
using Dravolt.Engine;

namespace Dravolt.Game.Tests.Battle;

/// <summary>The daily reward against a scripted clock: first start, the 23-hour rule, the amount, bad stored times.</summary>
public sealed class DailyRewardTests
{
    /// <summary>
    /// A fixed start keeps the expected times exact: 10:00 plus 23 hours is 09:00 on the next day.
    /// </summary>
    private static readonly DateTime Morning = new(2026, 6, 1, 10, 0, 0);

    /// <summary>
    /// The save is prepared before the game starts, because the stored claim time is already judged
    /// by the time the battle scene is reached.
    /// </summary>
    private static GameTestHost Start(DateTime now, Action<SaveFile>? preset = null)
    {
        var game = new GameTestHost(now: now, presetSave: preset);
        game.RunUntilScene(GameScenes.BATTLE);
        return game;
    }

    /// <summary>
    /// Found again on each use. After a scene load it must be read again, since a reference taken
    /// earlier belongs to the scene that was left.
    /// </summary>
    private static DailyRewards Rewards => EngineObject.FindObjectOfType<DailyRewards>()!;

    /// <summary>
    /// The flag and the notification agree, and the "no more rewards" panel is their opposite, so a
    /// screen out of step with the state fails here.
    /// </summary>
    private static void AssertReady(DailyRewards rewards, bool ready)
    {
        Assert.Equal(ready, rewards.isRewardReady);
        Assert.Equal(ready, rewards.rewardsNotification!.ActiveSelf);
        Assert.Equal(!ready, rewards.noMoreRewardsPanel!.ActiveSelf);
    }

    /// <summary>
    /// The canvas must be opened before the claim button can be tapped. It is left open afterwards,
    /// so a test that needs it closed has to tap the close button.
    /// </summary>
    private static void Claim(GameTestHost game, DailyRewards rewards)
    {
        game.Host.Tap(rewards.openButton!);
        Assert.True(rewards.rewardsCanvas!.activeInHierarchy);
        game.Host.Tap(rewards.claimButton!);
    }

    [Fact]
    public void AFreshInstallIsReadyAtOnceAndAClaimPaysTheDearerPriceAndWaits()
    {
        using var game = Start(Morning);
        var rewards = Rewards;
        AssertReady(rewards, true);
        string stored = game.Save.GetString(SaveKeys.REWARD_CLAIM_DATETIME, "");
        Assert.Equal(Morning, DateTime.ParseExact(stored, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));

        // Five minutes pass before the claim, so the claim time can be told from the time stored
        // at the first start.
        game.Clock.Now = Morning.AddMinutes(5);
        float before = game.Save.GetFloat(SaveKeys.MONEY, 0f);
        // The reward and the money are read before the claim, because the sum expected below is
        // built from the state the claim starts from.
        float reward = DravoltGameManager.instance!.DearerUnitReward();
        Claim(game, rewards);

        Assert.Equal(before + reward, game.Save.GetFloat(SaveKeys.MONEY, 0f));
        Assert.Equal(GameManager.instance!.ConvertScore(before + reward), GameManager.instance.moneyText!.text);
        Assert.Equal(1, RewardData.StartFirstTime);
        Assert.Equal(DailyRewards.FormatClaimTime(Morning.AddMinutes(5)), game.Save.GetString(SaveKeys.REWARD_CLAIM_DATETIME, ""));
        Assert.Contains("<color=yellow>Coins Claimed : </color>+100", game.LogLines.Lines);
        Assert.Contains("MoneyIsAdded", game.LogLines.Lines);
        AssertReady(rewards, false);
        Assert.True(rewards.rewardsCanvas!.activeInHierarchy);
        game.Host.Tap(rewards.closeButton!);
        Assert.False(rewards.rewardsCanvas.activeInHierarchy);
    }

    [Fact]
    public void AfterAClaimAtTenTheNextRewardWaitsUntilNineTheNextDayAndTheCheckFindsItWithinFiveSeconds()
    {
        using var game = Start(Morning);
        Claim(game, Rewards);

        // This is 08:59 the next day, 22 hours and 59 minutes after the claim. Loading the scene
        // again makes the start-up check judge it, one minute too early.
        game.Clock.Now = Morning.AddDays(1).AddHours(-1).AddMinutes(-1);
        game.World.Scenes.LoadScene(GameScenes.BATTLE);
        game.RunUntilScene(GameScenes.BATTLE);
        var rewards = Rewards;
        AssertReady(rewards, false);

        var due = Morning.AddHours(23);
        // Starts two seconds before the reward is due and moves clock and frames on together. The
        // frame limit ends the loop if the reward never comes, and the assertion after it then
        // fails.
        game.Clock.Now = due.AddSeconds(-2);
        for (int frame = 0; frame < 60 * 10 && !rewards.isRewardReady; frame++)
        {
            game.Clock.Advance(TimeSpan.FromSeconds(game.Host.FrameTime));
            game.Host.Step();
        }
        AssertReady(rewards, true);
        // The lower bound rules out an early reward. The upper one allows a full five-second
        // interval between checks and a few frames more.
        Assert.InRange(game.Clock.Now, due, due.AddSeconds(5.05));
    }

    /// <summary>
    /// The rows fix the amount. A dearer dinosaur pays its price with the fraction, so 583.2 stays
    /// 583.2, while a dearer human pays whole money, so 583.2 gives 583. On a tie the human price
    /// counts: 180.5 against 180.5 pays 180.
    /// </summary>
    [Theory]
    [InlineData(324f, 180f, "324", 324f)]
    [InlineData(180f, 324f, "324", 324f)]
    [InlineData(180.5f, 180.5f, "180", 180f)]
    [InlineData(583.2f, 324f, "583.2", 583.2f)]
    [InlineData(324f, 583.2f, "583", 583f)]
    public void ThePanelShowsWhatAClaimAddsTheDearerPriceOrTheWholeHumanPrice(float dino, float man, string shown, float added)
    {
        using var game = Start(Morning, save =>
        {
            save.SetInt(SaveKeys.FIRST_LOGIN, 3);
            save.SetFloat(SaveKeys.MONEY, 1000f);
            save.SetFloat(SaveKeys.DINO_PRICE, dino);
            save.SetFloat(SaveKeys.MAN_PRICE, man);
        });
        var rewards = Rewards;
        Assert.Equal(shown, rewards.rewardAmountText!.text);
        Claim(game, rewards);
        Assert.Equal(1000f + added, game.Save.GetFloat(SaveKeys.MONEY, 0f));
    }

    /// <summary>
    /// The rows put the stored claim two hours and about thirty years ahead. Both must give the
    /// same 23-hour wait, so the size of the error has no effect.
    /// </summary>
    [Theory]
    [InlineData(2.0)]
    [InlineData(24.0 * 365 * 30)]
    public void AClaimTimeLaterThanNowIsCountedFromNowSoTheNextRewardNeverWaitsMoreThanOnePeriod(double hoursAhead)
    {
        // Claimed while the clock was ahead (or the clock has been set back since).
        using var game = Start(Morning, save =>
        {
            save.SetInt(SaveKeys.START_FIRST_TIME, 1);
            save.SetString(SaveKeys.REWARD_CLAIM_DATETIME, DailyRewards.FormatClaimTime(Morning.AddHours(hoursAhead)));
        });
        var rewards = Rewards;
        AssertReady(rewards, false);
        // The corrected time is written back to the save, so the wait is measured from now on the
        // next start too.
        Assert.Equal(DailyRewards.FormatClaimTime(Morning), game.Save.GetString(SaveKeys.REWARD_CLAIM_DATETIME, ""));
        // Exactly one warning is allowed: once the time is corrected, later checks have nothing to
        // report.
        Assert.Single(game.LogLines.Entries, e => e.Level == LogLevel.Warning && e.Line.Contains("later than now"));
        game.Host.Tap(rewards.openButton!);
        var countdown = EngineObject.FindObjectOfType<Dravolt.Game.Scenes.DailyRewardCountdown>()!;
        game.Host.Step();
        Assert.Equal("23:00:00", countdown.label!.text);

        game.Clock.Now = Morning.AddHours(23);
        // Six seconds are longer than the interval between checks, so at least one check sees the
        // new time.
        game.Host.RunSeconds(6f);
        AssertReady(rewards, true);
    }

    [Fact]
    public void ClockSetBackWhileWaitingRestartsTheWaitFromThenAndNotFromTheFutureClaim()
    {
        using var game = Start(Morning);
        Claim(game, Rewards);
        var rewards = Rewards;
        // The clock goes back a day while the game runs: within one check the wait is counted from the new now.
        var back = Morning.AddDays(-1);
        game.Clock.Now = back;
        game.Host.RunSeconds(6f);
        // Without the restart the claim of that morning would still count, and the reward would
        // come 47 hours after the new time instead of 23.
        AssertReady(rewards, false);
        Assert.True(DailyRewards.TryParseClaimTime(game.Save.GetString(SaveKeys.REWARD_CLAIM_DATETIME, ""), out var claim));
        Assert.InRange(claim, back, back.AddSeconds(7));
        // The due time is worked out from the stored claim, since the exact moment of the
        // correction depends on when the check ran.
        game.Clock.Now = claim.AddHours(23);
        game.Host.RunSeconds(6f);
        AssertReady(rewards, true);
    }

    /// <summary>
    /// The rows cover plain words, a well-shaped date with a month, day and hour that do not exist,
    /// and blanks.
    /// </summary>
    [Theory]
    [InlineData("not a time")]
    [InlineData("2026-13-45T99:00:00")]
    [InlineData("   ")]
    public void AStoredClaimTimeThatDoesNotParseCountsAsAbsentAndNothingBreaks(string stored)
    {
        using var game = Start(Morning, save =>
        {
            // Marks the first start as already done. Otherwise the game would count as a fresh
            // install, whose reward is ready at once.
            save.SetInt(SaveKeys.START_FIRST_TIME, 1);
            save.SetString(SaveKeys.REWARD_CLAIM_DATETIME, stored);
        });
        var rewards = Rewards;
        game.Host.RunSeconds(6f);

        Assert.Equal(0, game.LogLines.ExceptionCount);
        AssertReady(rewards, false);
        // The unreadable text is replaced by the present time, so a normal wait begins and the
        // next start finds a time it can parse.
        Assert.Equal(DailyRewards.FormatClaimTime(Morning), game.Save.GetString(SaveKeys.REWARD_CLAIM_DATETIME, ""));
        Assert.Contains(game.LogLines.Entries, e => e.Level == LogLevel.Warning && e.Line.Contains("daily reward time"));
    }
}
