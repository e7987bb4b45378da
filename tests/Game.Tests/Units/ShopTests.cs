/*
 * Checks the shop's prices, money and button pairs, the units restored from a save and the start
 * of a fight. Each test starts a battle from a prepared save, calls Squad or taps its buttons,
 * then compares the save with the labels, cells and unit list. Squad reads a static instance, so
 * it may be used only once the battle has started. BoardBattle saves FIRST_LOGIN as 3, which keeps
 * the first-start gift off the board, and leaves prices unsaved unless a test adds them; an
 * unsaved price starts at 100.
 */
using Dravolt.Engine;
using Dravolt.Game.Battle;
using Dravolt.Game.Scenes;
using Dravolt.Game.Tests.Battle;
using static Dravolt.Game.Tests.Units.SquadTestKit;

namespace Dravolt.Game.Tests.Units;

public class ShopTests
{
    [Fact]
    public void AFreshInstallPaysTheFirstDinosaurOutOf500AndShowsTheTutorial()
    {
        using var game = BattleTestKit.StartBattle();
        Assert.Equal(1, game.Save.GetInt(SaveKeys.FIRST_LOGIN));
        // The first dinosaur costs 100, so 500 becomes 400, and the next price is 100 x 1.8 = 180.
        Assert.Equal(400f, game.Save.GetFloat(SaveKeys.MONEY));
        Assert.Equal(180f, game.Save.GetFloat(SaveKeys.DINO_PRICE));
        Assert.Equal(1, game.Key(1));
        Assert.Equal(1, UnitOn(1)!.levelNumber);
        Assert.IsType<DragAndDrop>(UnitOn(1));
        Assert.Single(Squad.players);
        Assert.True(Squad.tutorial!.ActiveSelf);
        Assert.Equal("400", GameManager.instance!.moneyText!.text);
        Assert.Equal("180", Squad.dinoPriceText!.text);
    }

    /// <summary>
    /// Both rows expect the tutorial, for different reasons: the first because the saved count is
    /// 1, even with a merged dinosaur, and the second because the count is 2 and nothing has
    /// merged. The count goes up by one at each of these starts, and no free dinosaur is placed.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(2, 3, false)]
    public void LaterStartsShowTheTutorialOnTheSecondAndWhileNoDinosaurHasMergedOnTheThird(int firstLogin, int next, bool merged)
    {
        using var game = BattleTestKit.StartBattle(save =>
        {
            save.SetInt(SaveKeys.FIRST_LOGIN, firstLogin);
            if (merged) save.SetInt(SaveKeys.CURRENT_DINO_NUMBER, 2);
        });
        Assert.Equal(next, game.Save.GetInt(SaveKeys.FIRST_LOGIN));
        Assert.Equal(firstLogin == 1 || !merged, Squad.tutorial!.ActiveSelf);
        Assert.Empty(Squad.players);
    }

    [Fact]
    public void EachPurchaseRaisesItsOwnPriceBy18In32BitFloatsAndMoneyEqualToThePriceStillBuys()
    {
        // The sum is the first three dinosaur prices, each 1.8 times the one before, plus 100 for
        // one human. After the three purchases the dinosaur price is 324 x 1.8 = 583.2, while the
        // human price has not moved from 100.
        using var game = BoardBattle(money: 100f + 180f + 324f + 100f);
        var squad = Squad;
        squad.SpawnAnimalButton();
        squad.SpawnAnimalButton();
        squad.SpawnAnimalButton();
        Assert.Equal(583.2f, game.Save.GetFloat(SaveKeys.DINO_PRICE));
        Assert.Equal(100f, game.Save.GetFloat(SaveKeys.MONEY));
        Assert.Equal("583.2", squad.dinoPriceText!.text);
        // The last 100 buys the human at exactly its price; the price button gives way to the ad button at once.
        squad.SpawnManButton();
        Assert.Equal(0f, game.Save.GetFloat(SaveKeys.MONEY));
        Assert.Equal(180f, game.Save.GetFloat(SaveKeys.MAN_PRICE));
        Assert.False(squad.manBuyBtnPrice!.ActiveSelf);
        Assert.True(squad.manBuyBtnAd!.ActiveSelf);
        Assert.Equal("0", GameManager.instance!.moneyText!.text);
        game.Host.Step();
        // Bought within one frame, each unit still stands on the cell whose key was written for it.
        Assert.Equal(new[] { 1, 1, 1 }, new[] { game.Key(1), game.Key(2), game.Key(3) });
        Assert.All(new[] { 1, 2, 3 }, c => Assert.IsType<DragAndDrop>(UnitOn(c)));
        Assert.Equal(1, game.HumanKey(4));
        Assert.Equal(4, squad.players.Count);
    }

    [Fact]
    public void EveryFrameExactlyOneButtonOfEachPairShowsAsTheMoneyAllows()
    {
        // 150 lies between the two prices, 100 for a dinosaur and 200 for a human, so the two
        // pairs must show opposite buttons at the same moment.
        using var game = BoardBattle(money: 150f, more: s => s.SetFloat(SaveKeys.MAN_PRICE, 200f));
        var squad = Squad;
        Assert.True(squad.dinoBuyBtnPrice!.ActiveSelf);
        Assert.False(squad.dinoBuyBtnAd!.ActiveSelf);
        Assert.False(squad.manBuyBtnPrice!.ActiveSelf);
        Assert.True(squad.manBuyBtnAd!.ActiveSelf);
        // The money is changed in the save alone, with no purchase, so the buttons can only follow
        // by comparing it again during the next frame. At 50 the dinosaur is out of reach too.
        game.Save.SetFloat(SaveKeys.MONEY, 50f);
        game.Host.Step();
        Assert.False(squad.dinoBuyBtnPrice.ActiveSelf);
        Assert.True(squad.dinoBuyBtnAd.ActiveSelf);
    }

    [Fact]
    public void ThePriceButtonsBuyThroughATapAndStopPulsing()
    {
        using var game = BoardBattle(money: 1000f);
        var squad = Squad;
        // The pulse must be running before the first tap, or finding it disabled afterwards would
        // prove nothing.
        Assert.True(squad.scaleUpDownDinoBtnAnimator!.enabled);
        game.Host.Tap(ButtonOf(squad.dinoBuyBtnPrice!));
        game.Host.Tap(ButtonOf(squad.manBuyBtnPrice!));
        Assert.False(squad.scaleUpDownDinoBtnAnimator.enabled);
        Assert.False(squad.scaleUpDownManAnimator!.enabled);
        Assert.IsType<DragAndDrop>(UnitOn(1));
        Assert.IsType<DragAndDropMan>(UnitOn(2));
        // Dinosaur and human keep separate prices, so both first purchases cost 100 and 1000
        // becomes 800.
        Assert.Equal(800f, game.Save.GetFloat(SaveKeys.MONEY));
    }

    /// <summary>
    /// Beside a large sum, a small price is below what a 32-bit float can take away: the subtraction left the money as
    /// it was, so a human still at 100 beside 3 billion came free, and so did a dinosaur at 1k beside a trillion.
    /// </summary>
    [Theory]
    [InlineData(3e9f, 100f)]
    [InlineData(3e9f, 180f)]
    [InlineData(1e12f, 1049.76f)]
    [InlineData(5e7f, 583.2f)]
    public void APurchaseNeverComesFreeHoweverLargeTheMoney(float money, float price)
    {
        // The dinosaur on cell 1 makes cell 2 the first free one, which is where the human is
        // looked for below.
        using var game = BoardBattle(money: money, more: s => s.SetFloat(SaveKeys.MAN_PRICE, price), board: (1, "D1"));
        game.Host.Tap(ButtonOf(Squad.manBuyBtnPrice!));
        float left = game.Save.GetFloat(SaveKeys.MONEY);
        Assert.IsType<DragAndDropMan>(UnitOn(2));
        // Each of these takes at least its price, and at most one step of the float more.
        Assert.InRange((double)money - left, price, price + (double)money - MathF.BitDecrement(money));
    }

    [Fact]
    public void WithEveryCellTakenAPurchaseTakesNoMoneyAndKeepsThePrice()
    {
        // All 15 cells are filled, dinosaurs on odd numbers and humans on even ones, so neither
        // kind of purchase finds room.
        var board = Enumerable.Range(1, 15).Select(i => (i, i % 2 == 0 ? "M1" : "D1")).ToArray();
        using var game = BoardBattle(money: 5000f, board: board);
        Assert.Equal(15, Squad.players.Count);
        Squad.SpawnAnimalButton();
        Squad.SpawnManButton();
        // This call goes past the button and names a cell that already holds a unit; it must add
        // nothing either.
        Squad.SpawnAnimal(1, Cell(1), false, false);
        Assert.Equal(5000f, game.Save.GetFloat(SaveKeys.MONEY));
        // BoardBattle saved no prices, so a key found here could only come from a purchase that
        // went through.
        Assert.False(game.Save.HasKey(SaveKeys.DINO_PRICE));
        Assert.False(game.Save.HasKey(SaveKeys.MAN_PRICE));
        game.Host.Step();
        Assert.Equal(15, Squad.players.Count);
    }

    /// <summary>
    /// With no money key, the dinosaur price stands in for the money. In the first row 180 covers
    /// the human's 100 and 80 is saved as what is left; in the second 100 does not cover 180, so
    /// nothing is bought and the money key stays absent.
    /// </summary>
    [Theory]
    [InlineData(180f, 100f, true, 80f)]
    [InlineData(100f, 180f, false, 0f)]
    public void AHumanBoughtWithNoMoneySavedComparesTheDinosaurPriceWithTheHumanPrice(float dinoPrice, float manPrice, bool bought, float moneyAfter)
    {
        using var game = BattleTestKit.StartBattle(save =>
        {
            save.SetInt(SaveKeys.FIRST_LOGIN, 3);
            save.SetFloat(SaveKeys.DINO_PRICE, dinoPrice);
            save.SetFloat(SaveKeys.MAN_PRICE, manPrice);
        });
        Assert.False(game.Save.HasKey(SaveKeys.MONEY));
        Squad.SpawnManButton();
        game.Host.Step();
        Assert.Equal(bought, UnitOn(1) is DragAndDropMan);
        Assert.Equal(bought, game.Save.HasKey(SaveKeys.MONEY));
        Assert.Equal(moneyAfter, game.Save.GetFloat(SaveKeys.MONEY, 0f));
    }

    /// <summary>
    /// Levels 1 to 10 restore a unit; 0 and 11 fall just outside on either side and leave the cell
    /// empty, though the saved number stays as it was.
    /// </summary>
    [Theory]
    [InlineData("D2", 2, true)]
    [InlineData("M3", 3, true)]
    [InlineData("D10", 10, true)]
    [InlineData("D0", 0, false)]
    [InlineData("D11", 11, false)]
    [InlineData("M11", 11, false)]
    public void ASavedCellKeyRestoresItsUnitWhenTheSceneLoadsAndWritesNothing(string unit, int level, bool placed)
    {
        using var game = BoardBattle(money: 10f, board: (4, unit));
        var keysBefore = game.Save.Keys.Where(k => k.StartsWith(BattleBoard.CELL_PREFIX)).ToList();
        var on = UnitOn(4);
        Assert.Equal(placed, on is not null);
        if (placed)
        {
            Assert.Equal(level, on!.levelNumber);
            Assert.Equal(unit[0] == 'M', on is DragAndDropMan);
            Assert.Same(Cell(4), on.OwnCell);
            // Health at full is 100 per level for both kinds, so D10 has 1000.
            Assert.Equal(level * 100f, on.maxHealth);
        }
        Assert.Equal(placed ? 1 : 0, Squad.players.Count);
        Assert.Equal(keysBefore, game.Save.Keys.Where(k => k.StartsWith(BattleBoard.CELL_PREFIX)).ToList());
        Assert.Equal(level, unit[0] == 'M' ? game.HumanKey(4) : game.Key(4));
        Assert.Equal(10f, game.Save.GetFloat(SaveKeys.MONEY));
    }

    [Fact]
    public void RestoredUnitsStandOnTheirCellsInCellOrderWithIndexesMatchingTheList()
    {
        // The entries are given out of order on purpose: the list must come out as 2, 7, 12, by
        // cell number and not by the order of saving.
        using var game = BoardBattle(board: new[] { (7, "M2"), (2, "D3"), (12, "D1") });
        Assert.Equal(new[] { 2, 7, 12 }, Squad.players.Select(p => Array.IndexOf(Squad.gridBoxes, p.parent!.GetComponent<GridBox>()) + 1));
        // A unit's indexNumber must equal its position in players.
        for (int i = 0; i < Squad.players.Count; i++) Assert.Equal(i, Squad.players[i].GetComponent<SquadUnit>()!.indexNumber);
        foreach (var p in Squad.players) Assert.Equal(SquadUnit.STAND_HEIGHT, p.position.Y, 4);
    }

    [Fact]
    public void TheFightButtonPlaysTheFightMusicOnTheMainCameraAndStartsEveryUnitOnTheBoard()
    {
        using var game = BoardBattle(board: new[] { (1, "D1"), (2, "M1") });
        var fight = game.Find("FightButton").GetComponent<Button>()!;
        game.Host.Tap(fight);
        Assert.True(Squad.isFighting);
        Assert.False(fight.gameObject.ActiveSelf);
        var camera = Camera.main!.GetComponent<AudioSource>()!;
        Assert.Same(SoundBank.FightMusic, camera.clip);
        Assert.Contains(game.Audio.Plays, p => p.Source == camera && p.Clip == SoundBank.FightMusic && !p.OneShot);
        foreach (var p in Squad.players)
        {
            var unit = p.GetComponent<SquadUnit>()!;
            Assert.True(unit.IsFighting);
            Assert.True(unit.powerPanel!.ActiveSelf);
            // Starting the fight swaps colliders: the one on the unit itself goes off and the one
            // on its model, the first child, comes on.
            Assert.False(unit.GetComponent<Collider>()!.enabled);
            Assert.True(unit.transform.GetChild(0).GetComponent<Collider>()!.enabled);
        }
    }

    /// <summary>Money and prices a damaged save holds that play never makes are put right, so the shop neither locks for good nor gives units away.</summary>
    [Theory]
    // money saved, dinosaur price saved: the money and the price the battle starts with
    [InlineData(float.NaN, 100f, 0f, 100f)]
    [InlineData(float.NegativeInfinity, 100f, 0f, 100f)]
    [InlineData(-500f, 100f, 0f, 100f)]
    [InlineData(float.PositiveInfinity, 100f, float.MaxValue, 100f)]
    [InlineData(1000f, float.NaN, 1000f, 100f)]
    [InlineData(1000f, 0f, 1000f, 100f)]
    [InlineData(1000f, -100f, 1000f, 100f)]
    [InlineData(1000f, float.PositiveInfinity, 1000f, 100f)]
    public void DamagedMoneyOrPricesInTheSaveAreRepairedAndTheShopWorks(float money, float price, float startMoney, float startPrice)
    {
        // NaN, negative and minus infinity money become 0, and plus infinity becomes the largest
        // float. A price that is NaN, infinite, zero or negative goes back to 100, with the money
        // untouched.
        using var game = RewardedAdScript.Battle(money: money, dinoPrice: price, board: (1, "D1"));
        var squad = Squad;
        Assert.Equal((startMoney, startPrice), (game.Save.GetFloat(SaveKeys.MONEY, -1f), squad.dinoStartingPrice));
        // The fallback of -1 tells a missing key from a saved 0, so this also proves that the
        // repaired values were written back to the save.
        Assert.Equal((startMoney, startPrice), (game.Save.GetFloat(SaveKeys.MONEY, -1f), game.Save.GetFloat(SaveKeys.DINO_PRICE, -1f)));
        Assert.Equal(MoneyFormat.Convert(startMoney), GameManager.instance!.moneyText!.text);
        Assert.Contains(game.LogLines.Lines, l => l.StartsWith("The saved "));

        // Rows that start with 1000 or the largest float can buy and end here; those repaired to 0
        // go on to the ad.
        if (startMoney >= startPrice)
        {
            game.Host.Tap(squad.dinoBuyBtnPrice!.GetComponent<Button>()!);
            // The price is taken; beside the largest sum a float holds, the smallest step it can take.
            float left = game.Save.GetFloat(SaveKeys.MONEY, 0f);
            // The first condition alone is not enough: the largest float minus 100 rounds back to
            // itself, so a free purchase would pass it.
            Assert.True(left <= startMoney - startPrice && left < startMoney, $"{left} left of {startMoney}");
            Assert.Equal(2, squad.players.Count);
            return;
        }
        // Nothing buys: the ad for a unit's money brings the shop back.
        game.Host.RunSeconds(AdControlGuard.ARMING_SECONDS);
        game.Host.Tap(squad.dinoBuyBtnAd!.GetComponent<Button>()!);
        game.Finish(AdOutcome.Watched);
        // The money started at 0, so the reward, the price times AD_PRICE_FACTOR, is the whole
        // balance.
        Assert.Equal(startPrice * DravoltGameManager.AD_PRICE_FACTOR, game.Save.GetFloat(SaveKeys.MONEY, 0f), 3);
        Assert.True(squad.dinoBuyBtnPrice!.activeInHierarchy);
    }
}
