/*
 * Plays the battle through a simulated host and checks that what the player does is answered by
 * coins, sound, motion or words. Each test builds its own game, brings the board, money or window
 * into a known state, steps a few frames so the scene catches up, acts by a tap, a drag or a
 * direct call, and then reads the result. The money tests rest on two separate readings, the saved
 * amount and the text on the counter: the save moves first and the text must catch up. Objects are
 * found through static instances and scene searches, so they are valid only while that test's game
 * is running.
 */
using System.Numerics;
using DailyRewardSystem;
using Dravolt.Engine;
using Dravolt.Game.Scenes;
using Dravolt.Game.Tests.Units;

namespace Dravolt.Game.Tests.Battle;

/// <summary>Every action of the player gets an answer: coins that land on a counting counter, a sound, a motion, a word where one helps.</summary>
public sealed class AnswerToEveryActionTests
{
    /// <summary>
    /// Reads the save rather than the label, so a test can tell what was paid from what is shown; a
    /// missing key counts as 0.
    /// </summary>
    private static float Money(GameTestHost game) => game.Save.GetFloat(SaveKeys.MONEY, 0f);

    private static string Shown(GameTestHost game) => game.Find("MoneyShown").GetComponent<Text>()!.text;

    /// <summary>
    /// Searches the scene again on each use, so no counter is carried over from another test's
    /// game.
    /// </summary>
    private static MoneyCounter Counter => EngineObject.FindObjectOfType<MoneyCounter>()!;

    /// <summary>
    /// Each name selects a case of the switch in the test below, and "daily", "hit" and the ending
    /// "needle" are matched again after it. A name without a case pays nothing and fails at the
    /// wait for the money to rise.
    /// </summary>
    public static TheoryData<string> Gains() => new() { "hit", "unit ad", "man ad", "dragon", "daily", "bonus", "dino bonus", "needle", "fail needle" };

    /// <summary>A reward caught at the screen's edge (the dragon at the side) shows all of its amount, beside it.</summary>
    [Theory]
    [InlineData(960, 540, 0.02f)]
    [InlineData(960, 540, 0.98f)]
    [InlineData(540, 960, 0.98f)]
    public void ARewardFromTheScreensEdgeShowsItsWholeAmount(int width, int height, float across)
    {
        using var game = RewardedAdScript.Battle(money: 50f, board: (3, "D2"));
        game.World.Screen.Set(width, height);
        game.Host.Step(2);
        // Across runs from 0 at the left edge to 1 at the right, so 0.02 and 0.98 put the reward
        // almost at a side, where an amount centred on it would be cut off.
        var edge = Camera.main!.ViewportToWorldPoint(new Vector3(across, 0.7f, 20f));
        // The place is given before the money is saved, so the gain of 123406 (from 50 to 123456)
        // is shown from that place.
        CoinSource.At(edge, reward: true);
        game.Save.SetFloat(SaveKeys.MONEY, 123456f);
        game.Host.Step(2);
        Assert.StartsWith("+", Counter.AmountShowing);
        var amount = ScreenLayoutKit.Letters(Counter.amount!);
        // Z is the width of the letters and X their left end, so the bound keeps the right end
        // inside too: letters 200 wide in a window of 960 may start at 760 at the latest.
        Assert.InRange(amount.X, 0f, width - amount.Z);
        Assert.InRange(amount.Y, 0f, height - amount.W);
    }

    /// <summary>A reward's amount and coins in flight stay on the screen when the window changes its shape under them.</summary>
    [Theory]
    [InlineData(1280, 720, 540, 960, false)]
    [InlineData(540, 960, 1280, 720, false)]
    [InlineData(1280, 720, 540, 960, true)]
    public void ARewardInFlightStaysOnTheScreenWhenTheWindowIsResized(int width, int height, int newWidth, int newHeight, bool paused)
    {
        using var game = RewardedAdScript.Battle(money: 50f, board: (3, "D2"));
        game.World.Screen.Set(width, height);
        game.Host.Step(2);
        DravoltGameManager.instance!.CashBonus();
        game.Host.Step(3);
        Assert.StartsWith("+", Counter.AmountShowing);
        // Pausing before the resize checks that the amount and coins are placed again even while
        // the game stands still.
        if (paused) game.World.App.Pause();

        game.World.Screen.Set(newWidth, newHeight);
        game.Host.Step(2);
        var amount = ScreenLayoutKit.Letters(Counter.amount!);
        Assert.InRange(amount.X, 0f, newWidth - amount.Z);
        Assert.InRange(amount.Y, 0f, newHeight - amount.W);
        foreach (var coin in Counter.coins.Where(c => c.gameObject.activeInHierarchy))
        {
            // Only a coin's centre is held to the window, so a coin may hang over the edge by up
            // to half its size.
            var r = coin.Rect!.ScreenRect;
            Assert.InRange(r.X + r.Z / 2, 0f, newWidth);
            Assert.InRange(r.Y + r.W / 2, 0f, newHeight);
        }
    }

    /// <summary>Each money gain flies coins to the counter, which counts up and comes to rest on the money saved.</summary>
    [Theory]
    [MemberData(nameof(Gains))]
    public void EachMoneyGainFliesCoinsAndRaisesTheCounterToTheSavedMoney(string gain)
    {
        using var game = RewardedAdScript.Battle(money: 50f, dinoPrice: 180f, manPrice: 100f, board: (3, "D2"));
        game.Host.Step(2);
        var squad = DravoltGameManager.instance!;
        Assert.Equal("50", Shown(game));
        switch (gain)
        {
            case "hit":
                SquadTestKit.ClearEnemies();
                // The enemy stands 1.5 in front of the unit on cell 3, so the first blow, and its
                // pay, comes soon after the fight starts.
                SquadTestKit.SpawnEnemy(human: true, 5, SquadTestKit.UnitOn(3)!.transform.position + new Vector3(0, 0, 1.5f));
                game.Host.Step();
                squad.StartFight();
                break;
            case "unit ad":
                game.Host.Tap(squad.dinoBuyBtnAd!.GetComponent<Button>()!);
                game.Finish(AdOutcome.Watched);
                break;
            case "man ad":
                game.Host.Tap(squad.manBuyBtnAd!.GetComponent<Button>()!);
                game.Finish(AdOutcome.Watched);
                break;
            case "dragon":
                var dragon = EngineObject.FindObjectOfType<CatchDinoForRewards>()!;
                // The dragon moves, so the tap waits until it is within 2 of the middle, and its
                // screen position is taken only then.
                Assert.True(game.Host.RunUntil(() => MathF.Abs(dragon.transform.position.X) < 2f, 1200));
                game.Host.Tap(game.Host.ScreenOf(dragon.transform.position));
                game.Finish(AdOutcome.Watched);
                break;
            case "daily":
                var rewards = EngineObject.FindObjectOfType<DailyRewards>()!;
                game.Host.Tap(rewards.openButton!);
                game.Host.Tap(rewards.claimButton!);
                break;
            case "bonus":
                squad.CashBonus();
                break;
            case "dino bonus":
                // The dinosaur's bonus pays and buys at once: the counter ends on what is left.
                DravoltGameManager.ishuman = false;
                squad.CashBonus();
                break;
            case "needle":
            case "fail needle":
                // The flag picks the won or the failed panel. The interstitial has to be dismissed
                // before the returned button can be tapped.
                var reward = RewardedAdScript.ShowResultPanel(gain == "needle", 400f);
                game.DismissInterstitial();
                game.Host.Step(3);
                game.Host.Tap(reward);
                game.Finish(AdOutcome.Watched);
                break;
        }
        // Waits on the save, not the label. For "dino bonus" this also needs the bonus to exceed
        // the price, since the purchase is taken from the same money.
        Assert.True(game.Host.RunUntil(() => Money(game) > 50f, 120), "the money rose");
        // One hit is enough: the fight stops there, so the money rests.
        if (gain == "hit") GameManager.instance!.levelComplete = true;
        game.Host.Step(2);
        Assert.True(Counter.Flying > 0, "coins fly to the counter");
        // The label must still lag behind here; a counter that jumped straight to the new sum
        // would fail.
        Assert.NotEqual(MoneyFormat.Convert(Money(game)), Shown(game));
        if (gain == "daily")
        {
            // The panel shows what was paid itself, and the counter stands over it while the coins land.
            var show = game.Find("rewardsCanvas").GetComponentInChildren<DailyClaimShow>()!;
            Assert.True(show.Showing);
            // The game began with 50, so the saved money less 50 is exactly what the claim paid.
            Assert.Equal("+" + MoneyFormat.Convert(Money(game) - 50f), show.amount!.text);
            Assert.Null(Counter.AmountShowing);
            Assert.True(Counter.Lifted);
        }
        else if (gain != "hit") Assert.StartsWith("+", Counter.AmountShowing);
        // The static instance must be the manager found in the scene, because the final check
        // reads its money text through it.
        if (gain.EndsWith("needle")) Assert.Same(GameManager.instance, EngineObject.FindObjectOfType<GameManager>());
        game.Host.RunSeconds(1.2f);
        Assert.Equal(MoneyFormat.Convert(Money(game)), Shown(game));
        Assert.Equal(MoneyFormat.Convert(Money(game)), GameManager.instance!.moneyText!.text);
        Assert.True(game.Audio.Count(SoundBank.Coin) > 0);
        if (gain == "daily")
        {
            // Then the panel tells when the next reward comes, and the counter is back under the panels.
            game.Host.RunSeconds(0.6f);
            Assert.False(game.Find("rewardsCanvas").GetComponentInChildren<DailyClaimShow>()!.Showing);
            Assert.True(game.Find("noMoreRewardsPanel").activeInHierarchy);
            Assert.False(game.Find("Claimed").activeInHierarchy);
            Assert.False(Counter.Lifted);
        }
    }

    [Fact]
    public void BuyingOnAFullBoardShakesTheButtonAndSaysWhy()
    {
        // Fills all 15 cells, so the purchase has nowhere to put a unit; the unchanged 1000 below
        // shows nothing was charged.
        var board = Enumerable.Range(1, 15).Select(c => (c, "D1")).ToArray();
        using var game = SquadTestKit.BoardBattle(1000f, board: board);
        var buy = SquadTestKit.Squad.dinoBuyBtnPrice!;
        game.Host.Tap(buy.GetComponent<Button>()!);
        Assert.Equal(1000f, Money(game));
        Assert.True(buy.GetComponent<UiShake>()!.Shaking);
        Assert.Equal("Board full: merge units", Toast.Current!.Showing);
        // Exactly one sound is expected, so an answer given twice for one tap fails as well.
        Assert.Equal(1, game.Audio.Count(SoundBank.Refuse));
    }

    [Fact]
    public void ATapOnTheGreyedFightButtonSaysWhyAndAnOutsidePageThatCannotOpenSaysSo()
    {
        // The privacy host has an ftp scheme, which the test expects to be turned down with the
        // page message.
        var settings = new GameSettings { ConfigServerBase = "http://127.0.0.1:9/", PrivacyHost = "ftp://nowhere.example/" };
        using var game = new GameTestHost(settings: settings, presetSave: s => s.SetInt(SaveKeys.FIRST_LOGIN, 3));
        game.RunUntilScene(GameScenes.BATTLE);
        var fight = SquadTestKit.Squad.fightButton!;
        Assert.False(fight.interactable);
        game.Host.Tap(fight);
        Assert.Equal("Buy a unit first", Toast.Current!.Showing);

        // Lets the first message run out, so the next check cannot read a leftover text.
        game.Host.RunSeconds(Toast.SECONDS + 0.1f);
        Assert.Null(Toast.Current.Showing);
        GameManager.instance!.PrivacyPolicy();
        Assert.Equal(GameManager.PAGE_NOT_OPENED, Toast.Current.Showing);
    }

    /// <summary>The squad upgrade greyed on an empty board, and the needle's control once its video was closed early.</summary>
    [Theory]
    [InlineData("upgrade, empty board", HideOnSquadUpgrade.NO_UNIT)]
    [InlineData("needle, video closed early", NeedleRewardLabel.USED)]
    public void ATapOnAGreyedRewardControlSaysWhyAndStartsNoVideo(string state, string reason)
    {
        // The ending of the state's name decides whether the board is empty, and its beginning
        // picks the branch below, so rewording the test data can change the setup.
        using var game = state.EndsWith("empty board") ? RewardedAdScript.Battle() : RewardedAdScript.Battle(board: (3, "D2"));
        var overlay = VelmoraStudio.Sdk.SimulatedAdsPlatform.Current.Overlay;
        Button control;
        if (state.StartsWith("needle"))
        {
            control = RewardedAdScript.ShowResultPanel(won: true, earned: 400f);
            game.DismissInterstitial();
            game.Host.Tap(control);
            // Closing the video early uses up the needle, which leaves its control greyed for the
            // tap below.
            game.Finish(AdOutcome.ClosedEarly);
        }
        else
        {
            control = game.Find("UpgradeButton").GetComponent<Button>()!;
            // Waits out the guard's arming time, so the refusal is put down to the empty board.
            game.Host.RunSeconds(AdControlGuard.ARMING_SECONDS);
        }
        Assert.False(control.interactable);
        // Taken after the setup, so the last check measures only the tap on the greyed control.
        float money = Money(game);
        game.Host.Tap(control);
        Assert.Equal(reason, Toast.Current!.Showing);
        Assert.True(control.GetComponent<UiShake>()!.Shaking);
        // Gives a video three frames to appear before the overlay is checked.
        game.Host.Step(3);
        Assert.False(overlay.IsPresenting);
        Assert.Equal(money, Money(game));
    }

    [Fact]
    public void ATapOutsideAnOfferClosesItWithoutPaying()
    {
        using var game = RewardedAdScript.Battle(money: 100f, board: (1, "D1"));
        var offer = GameManager.instance!.bonusOfferPanel!;
        offer.SetActive(true);
        game.Host.Step();
        // Y counts upwards, so this is 8 pixels from the left and 120 below the top: at a height
        // of 720, the point (8, 600), beside the offer.
        game.Host.Tap(new Vector2(8, game.World.Screen.Height - 120));
        Assert.False(offer.ActiveSelf);
        Assert.Equal(100f, Money(game));
    }

    [Fact]
    public void BuyMergeAndRefusedDropEachAnswerWithMotionAndSoundAndTheUnlockCardNamesTheUnit()
    {
        // Cells 1 to 3 are taken, so the bought unit lands on cell 4.
        using var game = SquadTestKit.BoardBattle(1000f, board: new[] { (1, "D2"), (2, "D2"), (3, "M1") });
        game.Host.Tap(SquadTestKit.Squad.dinoBuyBtnPrice!.GetComponent<Button>()!);
        var bought = SquadTestKit.UnitOn(4)!.GetComponent<UnitMotion>()!;
        Assert.True(bought.Moving);
        Assert.Equal(1, game.Audio.Count(SoundBank.Buy));

        // Drags from cell 3 to cell 1, where the units differ: the drop is refused and the unit
        // stays on cell 3. This comes before the merge, which changes what stands on cell 1.
        game.DragCell(3, 1);
        Assert.True(SquadTestKit.UnitOn(3)!.GetComponent<UnitMotion>()!.Moving);
        Assert.Equal(1, game.Audio.Count(SoundBank.Refuse));

        // Two equal D2 units become one of level 3 on the target cell.
        game.DragCell(2, 1);
        game.Host.Step();
        Assert.Equal(3, SquadTestKit.UnitOn(1)!.levelNumber);
        Assert.True(SquadTestKit.UnitOn(1)!.GetComponent<UnitMotion>()!.Moving);
        Assert.Equal(1, game.Audio.Count(SoundBank.Merge));
        var panel = SquadTestKit.Squad.newCharachterUnlockedPanal!;
        Assert.True(panel.ActiveSelf);
        // The names are indexed from 0, so level 3 is entry 2.
        Assert.Equal("Lv 3 " + UnitNames.Dinos[2], panel.GetComponent<UnlockBurst>()!.ShownName);
        Assert.Equal(1, game.Audio.Count(SoundBank.Unlock));
        game.Host.RunSeconds(1f);
        // After a second the motion must have ended, so a merge that left the unit moving for good
        // would fail.
        Assert.False(SquadTestKit.UnitOn(1)!.GetComponent<UnitMotion>()!.Moving);
    }
}
