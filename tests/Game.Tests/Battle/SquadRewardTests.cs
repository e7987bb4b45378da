/*
 * Checks what the squad controller pays out and what it leaves alone. Most tests start a battle
 * with chosen prices, money and board, make a request by tapping its control, end the ad with a
 * given outcome, and then compare the saved money with a sum worked out by hand. The cash bonus
 * tests need no rewarded ad: they win levels or call the bonus directly. Managers and the dragon
 * belong to a scene, so after a scene change they must be looked up again, whereas the bonus turn
 * and the win count are static.
 */
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Scenes;
using Dravolt.Game.Tests.Units;

namespace Dravolt.Game.Tests.Battle;

/// <summary>The squad controller's rewards: money for an ad, the needle's payout, the dragon, the upgrade and the cash bonus.</summary>
public sealed class SquadRewardTests
{
    private static float Money(GameTestHost game) => game.Save.GetFloat(SaveKeys.MONEY, 0f);

    /// <summary>
    /// Searches the scene on every read, so a test that needs the same dragon before and after a
    /// catch keeps it in a local.
    /// </summary>
    private static CatchDinoForRewards Dragon => EngineObject.FindObjectOfType<CatchDinoForRewards>()!;

    /// <summary>Waits for the dragon to fly over the middle of the screen and presses it with the pointer.</summary>
    private static void CatchDragon(GameTestHost game)
    {
        var dragon = Dragon;
        // The flight spans about -10 to 15 in X, so the dragon may be far to the side at first.
        // The tap follows in the same frame the wait ends, before it flies on.
        Assert.True(game.Host.RunUntil(() => MathF.Abs(dragon.transform.position.X) < 2f, 1200));
        game.Host.Tap(game.Host.ScreenOf(dragon.transform.position));
    }

    /// <summary>
    /// The payout is the larger of the two prices as a whole number: 324 against 583.2 pays 583.
    /// </summary>
    [Theory]
    [InlineData(180f, 180f, 180f)]
    [InlineData(324f, 180f, 324f)]
    [InlineData(324f, 583.2f, 583f)]
    public void TheDragonCaughtWithThePointerPaysTheDearerPriceAfterTheAdAndLeaves(float dino, float man, float paid)
    {
        using var game = RewardedAdScript.Battle(dinoPrice: dino, manPrice: man);
        var dragon = Dragon;
        CatchDragon(game);
        game.Finish(AdOutcome.Watched);
        Assert.Equal(1000f + paid, Money(game));
        Assert.False(dragon.isAlive);
        Assert.False(dragon.IsAlive());
        Assert.Equal(GameManager.instance!.ConvertScore(1000f + paid), GameManager.instance.moneyText!.text);
    }

    [Fact]
    public void TheDragonFliesBetweenItsBoundsTurningAtEachAndDriftsToANewDepthBand()
    {
        using var game = RewardedAdScript.Battle();
        var dragon = Dragon;
        float minX = float.MaxValue, maxX = float.MinValue;
        bool leftBand = false, rightBand = false;
        for (int frame = 0; frame < 60 * 16; frame++)
        {
            game.Host.Step();
            var p = dragon.transform.position;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            // The depth is sampled only near the turns, and one frame in the expected band is
            // enough to set a flag.
            if (p.X > 14f) rightBand |= p.Z < -3.4f;
            // The left turn counts only after the right one has been reached, so a start near the
            // left bound cannot satisfy it.
            if (p.X < -9f && maxX > 14f) leftBand |= p.Z > -1.1f;
        }
        // A tolerance of 0.2 around -10 and 15 allows for the distance covered in one frame at a
        // turn.
        Assert.InRange(minX, -10.2f, -9.8f);
        Assert.InRange(maxX, 14.8f, 15.2f);
        Assert.True(rightBand, "the dragon reached the right turn from the near band");
        Assert.True(leftBand, "the dragon came back to the left turn in the far band");
        Assert.Equal(CatchDinoForRewards.FLYING_STATE, dragon.anim!.CurrentState);
    }

    /// <summary>
    /// Each row names a request, matched by the switch in the test below, and the way its ad ends.
    /// The watched dragon and the watched upgrade have tests of their own.
    /// </summary>
    public static TheoryData<string, AdOutcome> Requests() => new()
    {
        { "dragon", AdOutcome.ClosedEarly }, { "dragon", AdOutcome.Unavailable },
        { "dino ad", AdOutcome.ClosedEarly }, { "dino ad", AdOutcome.Unavailable },
        { "man ad", AdOutcome.Watched }, { "man ad", AdOutcome.ClosedEarly },
        { "win needle", AdOutcome.Watched }, { "win needle", AdOutcome.ClosedEarly }, { "win needle", AdOutcome.Unavailable },
        { "fail needle", AdOutcome.Watched }, { "fail needle", AdOutcome.Unavailable },
        { "upgrade", AdOutcome.ClosedEarly }, { "upgrade", AdOutcome.Unavailable },
    };

    /// <summary>Every rewarded request pays only when the ad is watched to the end; otherwise nothing at all changes.</summary>
    [Theory]
    [MemberData(nameof(Requests))]
    public void ARewardedRequestPaysOnlyWhenTheAdIsWatched(string request, AdOutcome outcome)
    {
        // The 50 in hand is below both prices, so neither unit could be bought outright.
        using var game = RewardedAdScript.Battle(outcome, money: 50f, dinoPrice: 180f, manPrice: 324f, board: (1, "D3"));
        var squad = DravoltGameManager.instance!;
        var gm = GameManager.instance!;
        int level = game.Save.GetInt(SaveKeys.LEVEL_NUMBER, 1);
        float expected = 50f;
        switch (request)
        {
            case "dragon":
                CatchDragon(game);
                break;
            case "dino ad":
                game.Host.Tap(squad.dinoBuyBtnAd!.GetComponent<Button>()!);
                expected += 180f * 1.1f;
                break;
            case "man ad":
                game.Host.Tap(squad.manBuyBtnAd!.GetComponent<Button>()!);
                // A watched ad pays the price plus a tenth: 324 gives 356.4, and 406.4 in all.
                expected += 324f * 1.1f;
                break;
            case "win needle":
            case "fail needle":
                // No battle is fought here, so the earnings are set by hand, before the panel
                // appears.
                squad.earnedMoneyCounter = 120.5f;
                var panel = request == "win needle" ? gm.winPanal! : gm.failPanel!;
                if (request == "win needle") gm.LevelCompletePanelAppear(); else gm.LevelFailPanelAppear();
                // The interstitial has to go first, or the tap would not reach the needle.
                game.DismissInterstitial();
                game.Host.Step(3);
                game.Host.Tap(panel.GetComponentInChildren<NeedleRewardLabel>()!.GetComponent<Button>()!);
                // The needle swings on while the press is held; the tap stops it, and what it stopped at is paid.
                long price = RandomRewardPrice.randomPrice;
                // With a price of zero, a paid and an unpaid needle would leave the same money and
                // the check would prove nothing.
                Assert.True(price > 0);
                expected += price;
                break;
            case "upgrade":
                game.Host.Tap(game.Find("UpgradeButton").GetComponent<Button>()!);
                break;
        }
        game.Finish(outcome);

        bool paid = outcome == AdOutcome.Watched;
        // The expected sum counts only for a watched ad; otherwise the starting 50 must be
        // untouched.
        Assert.Equal(paid ? expected : 50f, Money(game), 3);
        Assert.Equal(paid && request == "upgrade", squad.squadUpgraded);
        Assert.Equal(paid == false || request != "dragon", Dragon.IsAlive());
        if (request.EndsWith("needle"))
        {
            // A paid needle leaves the battle through the loading scene: the level is played in a fresh scene.
            game.Host.RunSeconds(1f);
            // The manager kept from the start differs from the current one only if a new scene has
            // replaced it. A paid win also moves on one level, while a paid defeat replays the
            // same one.
            Assert.Equal(paid, !ReferenceEquals(gm, GameManager.instance));
            Assert.Equal(paid && request == "win needle" ? level + 1 : level, game.Save.GetInt(SaveKeys.LEVEL_NUMBER, 1));
        }
    }

    [Fact]
    public void TheUpgradeRaisesEveryUnitTenLevelsWithFullHealthForThisBattleOnly()
    {
        using var game = RewardedAdScript.Battle(board: new[] { (1, "D3"), (4, "M2") });
        var squad = DravoltGameManager.instance!;
        game.Host.Tap(game.Find("UpgradeButton").GetComponent<Button>()!);
        game.Finish(AdOutcome.Watched);

        var dino = SquadTestKit.UnitOn(1)!;
        var man = SquadTestKit.UnitOn(4)!;
        // Level 3 becomes 13, and at 100 health a level the maximum and current health are both
        // 1300.
        Assert.Equal((13, 1300f, 1300f), (dino.levelNumber, dino.maxHealth, dino.CurrentHealth));
        Assert.Equal((12, 1200f, 1200f), (man.levelNumber, man.maxHealth, man.CurrentHealth));
        Assert.True(squad.squadUpgraded);
        Assert.All(new[] { squad.dinoBuyBtnPrice, squad.dinoBuyBtnAd, squad.manBuyBtnPrice, squad.manBuyBtnAd }, b => Assert.False(b!.ActiveSelf));
        Assert.False(game.Find("UpgradeButton").activeSelfFlag);
        Assert.Equal(1, game.Audio.Count(SoundManager.instance!.soldiersUpgradeSound!));
        // The sparks rise over the squad: within the board's cells, not between the board and the enemies.
        var sparks = game.Find(squad.levelUpParticles!.Name).transform.position;
        var cells = squad.gridBoxes.Select(c => c.transform.position).ToList();
        Assert.InRange(sparks.X, cells.Min(c => c.X), cells.Max(c => c.X));
        Assert.InRange(sparks.Z, cells.Min(c => c.Z), cells.Max(c => c.Z));
        // The key still holds the bought level, which is why the reload below brings back level 3
        // with 300 health.
        Assert.Equal(3, game.Key(1));

        game.World.Scenes.LoadScene(GameScenes.BATTLE);
        game.RunUntilScene(GameScenes.BATTLE);
        Assert.Equal((3, 300f), (SquadTestKit.UnitOn(1)!.levelNumber, SquadTestKit.UnitOn(1)!.maxHealth));
        Assert.False(DravoltGameManager.instance!.squadUpgraded);
    }

    [Fact]
    public void CashBonusesAlternateAFreeHumanFirstAndThenADinosaurBoughtThroughTheShop()
    {
        // Cell 1 is taken, so the two bonus units are expected on cells 2 and 3 in turn.
        using var game = RewardedAdScript.Battle(money: 1000f, dinoPrice: 180f, manPrice: 324f, board: (1, "D1"));
        var gm = GameManager.instance!;
        // Wins three levels in a row, after which the offer must be open. Each win loads a new
        // scene, hence the fresh look at the manager.
        void ThreeWins()
        {
            for (int i = 0; i < 3; i++)
            {
                game.WinAndGoOn();
                game.DismissInterstitial();
            }
            Assert.True(GameManager.instance!.bonusOfferPanel!.ActiveSelf);
        }

        ThreeWins();
        Assert.True(GameManager.instance!.humanImg!.ActiveSelf);
        float before = Money(game);
        var accept = game.Find("bonusOfferPanel").transform.Find("Card")!.Find("Accept")!.GetComponent<Button>()!;
        game.Host.Tap(accept);
        // Shows that the tap landed on the button, so a failure further down lies in the bonus
        // itself.
        Assert.Equal(1, accept.ClickCount);
        // The full 356.4 stays in the purse: the human costs nothing, and neither price rises.
        Assert.Equal(before + 324f * 1.1f, Money(game), 2);
        game.Host.Step();
        Assert.NotNull(SquadTestKit.UnitOn(2)?.GetComponent<DragAndDropMan>());
        Assert.Equal(1, SquadTestKit.UnitOn(2)!.levelNumber);
        Assert.Equal(1, game.HumanKey(2));
        Assert.NotEqual(DravoltGameManager.BONUS_NO_ROOM, Toast.Current?.Showing);
        Assert.Equal((180f, 324f), (game.Save.GetFloat(SaveKeys.DINO_PRICE, 0f), game.Save.GetFloat(SaveKeys.MAN_PRICE, 0f)));
        Assert.False(DravoltGameManager.ishuman);
        Assert.False(GameManager.instance.bonusOfferPanel!.ActiveSelf);

        ThreeWins();
        Assert.True(GameManager.instance!.animalImg!.ActiveSelf);
        before = Money(game);
        GameManager.instance.BonusGetCashed();
        game.Host.Step();
        // The dinosaur goes through the shop: 198 comes in and 180 goes out, a gain of 18, and its
        // price rises by 1.8 times to 324.
        Assert.Equal(before + 180f * 1.1f - 180f, Money(game), 2);
        Assert.Equal(180f * 1.8f, game.Save.GetFloat(SaveKeys.DINO_PRICE, 0f), 2);
        Assert.Equal(1, game.Key(3));
        Assert.NotNull(SquadTestKit.UnitOn(3)?.GetComponent<DragAndDrop>());
        Assert.True(DravoltGameManager.ishuman);
        Assert.Equal(0, DravoltGameManager.continuesWin);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACashBonusOnAFullBoardAddsTheMoneyGivesNoUnitAndSaysWhy(bool human)
    {
        // Fills all 15 cells, so no bonus unit can find a place.
        var board = Enumerable.Range(1, 15).Select(c => (c, "D1")).ToArray();
        using var game = RewardedAdScript.Battle(money: 10f, dinoPrice: 180f, manPrice: 324f, board: board);
        // Static, so it is set explicitly for each case rather than left as an earlier test had
        // it.
        DravoltGameManager.ishuman = human;
        int units = DravoltGameManager.instance!.players.Count;
        DravoltGameManager.instance.CashBonus();
        game.Host.Step(2);
        // The money comes without a purchase: 10 becomes 366.4 on the human's turn and 208 on the
        // dinosaur's.
        Assert.Equal(10f + (human ? 324f : 180f) * 1.1f, Money(game), 2);
        Assert.Equal(units, DravoltGameManager.instance.players.Count);
        Assert.Equal(180f, game.Save.GetFloat(SaveKeys.DINO_PRICE, 0f));
        Assert.Equal(0, Enumerable.Range(1, 15).Sum(c => game.HumanKey(c)));
        // The turn passes to the other kind even though no unit was given.
        Assert.Equal(!human, DravoltGameManager.ishuman);
        // The offer promised a unit: the player is told why none came.
        Assert.Equal(DravoltGameManager.BONUS_NO_ROOM, Toast.Current!.Showing);
    }
}
