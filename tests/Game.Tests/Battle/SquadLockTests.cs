/*
 * Plays battles on the board through taps and drags, and through direct calls to the shop's
 * actions, then compares three records of the squad: the units on the cells, the saved dinosaur
 * and human keys, and the players list. In the fight tests a unit is killed first, because the
 * cell it empties is the place a late buy or drag could fill. The remaining tests cover the board
 * outside a fight: list indexes after a death, a save with two units on one cell, and an empty
 * board.
 */
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Battle;
using static Dravolt.Game.Tests.Units.SquadTestKit;

namespace Dravolt.Game.Tests.Battle;

/// <summary>From FIGHT on the squad and its keys stand as saved: no buy, drag or merge reaches them, and a retry brings the squad back.</summary>
public sealed class SquadLockTests
{
    /// <summary>Every shop and squad control of the battle screen.</summary>
    private static GameObject[] SquadControls(GameTestHost game)
        => new[] { Squad.dinoBuyBtnPrice!, Squad.dinoBuyBtnAd!, Squad.manBuyBtnPrice!, Squad.manBuyBtnAd!, game.Find("UpgradeButton") };

    /// <summary>A weak enemy fighter far off: it shoots the squad down slowly and no dinosaur reaches it for seconds.</summary>
    private static void FarEnemy() => SpawnEnemy(human: true, 1, new Vector3(0, SquadUnit.STAND_HEIGHT, 40));

    /// <summary>
    /// Kills through the unit's own damage method, so its death is handled as in play. Callers step
    /// the host once before they look at the cell or the list.
    /// </summary>
    private static void Kill(SquadUnit unit)
    {
        for (int i = 0; i < 3; i++) unit.DeacreaseHealth(1000f);
    }

    [Fact]
    public void ABuyAfterAUnitHasFallenTakesNeitherItsCellNorItsKeyAndTheRetryBringsItBack()
    {
        // Level 4 on cell 1 cannot be mistaken for a newly bought level 1 unit. The money is ample
        // (another test here buys a dinosaur with 1000), so a refused buy is not down to the
        // price.
        using var game = BoardBattle(money: 5000f, board: new[] { (1, "D4"), (2, "D1") });
        ClearEnemies();
        FarEnemy();
        game.Host.Step();
        game.Host.Tap(Squad.fightButton!);
        Assert.True(Squad.isFighting);
        Assert.False(Squad.fightButton!.gameObject.ActiveSelf);
        Assert.All(SquadControls(game), c => Assert.False(c.activeInHierarchy, $"{c.name} shows during the fight"));

        Kill(UnitOn(1)!);
        game.Host.Step();
        Assert.Null(Cell(1).Unit);
        // Where the buy buttons stood, and their actions called as a stray handler would.
        game.Host.Tap(Squad.dinoBuyBtnPrice!.GetComponent<UIRect>()!);
        game.Host.Tap(Squad.manBuyBtnPrice!.GetComponent<UIRect>()!);
        // Direct calls pass by the hidden buttons, so the actions themselves must refuse during
        // the fight.
        Squad.SpawnAnimalButton();
        Squad.SpawnManButton();
        Squad.SpawnAnimal(1, Cell(1), false, false);
        Squad.SpawnManButtonOnBonus();
        game.Host.Step();
        Assert.Null(Cell(1).Unit);
        // The cell is empty, yet its dinosaur key still holds 4 and its human key 0: the keys
        // describe the squad at FIGHT, not the survivors.
        Assert.Equal((4, 0), (game.Key(1), game.HumanKey(1)));
        Assert.Equal(5000f, game.Save.GetFloat(SaveKeys.MONEY));
        // A purchase stores a raised price, so the absence of both price keys shows that none went
        // through.
        Assert.False(game.Save.HasKey(SaveKeys.DINO_PRICE) || game.Save.HasKey(SaveKeys.MAN_PRICE));

        var gm = GameManager.instance!;
        // The level 1 dinosaur left on cell 2 has to lose as well before the fail panel shows; up
        // to 600 frames are allowed.
        Assert.True(game.Host.RunUntil(() => gm.failPanel!.ActiveSelf, 60 * 10));
        game.CloseAd();
        game.Host.Tap(gm.failPanel!.transform.Find("Card")!.Find("Action")!.GetComponent<Button>()!);
        game.BackThroughLoading();
        Assert.Equal((typeof(DragAndDrop), 4), (UnitOn(1)!.GetType(), UnitOn(1)!.levelNumber));
        Assert.Equal((typeof(DragAndDrop), 1), (UnitOn(2)!.GetType(), UnitOn(2)!.levelNumber));
        Assert.DoesNotContain(game.LogLines.Lines, l => l.Contains("xception"));
    }

    [Theory]
    [InlineData("D1")]
    [InlineData("M2")]
    public void DuringTheFightNoDragMovesOrMergesAUnitEvenAfterOneHasFallen(string unit)
    {
        // All four units are equal, so each drag between two of them would be a valid merge if the
        // fight did not forbid it.
        using var game = BoardBattle(board: new[] { (1, unit), (2, unit), (3, unit), (4, unit) });
        ClearEnemies();
        FarEnemy();
        game.Host.Step();
        game.Host.Tap(Squad.fightButton!);
        game.DragCell(1, 2);
        Kill(UnitOn(3)!);
        game.Host.Step();
        game.DragCell(2, 4);
        // Cell 9 is empty, so this drag would be a plain move rather than a merge.
        game.DragCell(4, 9);

        // The letter picks the set of keys to read: "M2" reads the human keys and expects level 2,
        // "D1" the dinosaur keys and level 1.
        Func<int, int> key = unit[0] == 'M' ? game.HumanKey : game.Key;
        int level = int.Parse(unit[1..]);
        Assert.Equal(new[] { level, level, level, level, 0 }, new[] { 1, 2, 3, 4, 9 }.Select(key));
        // Cell 3 has lost its unit while its key, checked above, keeps the level.
        Assert.Equal(new[] { true, true, false, true }, new[] { 1, 2, 3, 4 }.Select(c => UnitOn(c) is not null));
        Assert.All(new[] { 1, 2, 4 }, c => Assert.Same(Cell(c), UnitOn(c)!.OwnCell));
        Assert.Equal(3, Squad.players.Count);
        Assert.Equal(0, RedCells());
        Assert.DoesNotContain(game.LogLines.Lines, l => l.Contains("xception"));
    }

    [Fact]
    public void AUnitThatFallsLeavesThePlayersListInStepSoAMergeAfterwardsRemovesExactlyTheMergedPair()
    {
        using var game = BoardBattle(board: new[] { (1, "D1"), (2, "M1"), (3, "D1"), (4, "D1") });
        Kill(UnitOn(1)!);
        game.Host.Step();
        // Each unit stores its own place in the list, so a removal must renumber those after it; a
        // stale index would make the next merge remove the wrong unit.
        Assert.All(Squad.players, p => Assert.Equal(Squad.players.IndexOf(p), p.GetComponent<SquadUnit>()!.indexNumber));

        game.DragCell(4, 3);
        game.Host.Step();
        Assert.Equal(2, UnitOn(3)!.levelNumber);
        Assert.Null(UnitOn(4));
        // Sorted by name on both sides, since only membership matters here, not the list's order.
        Assert.Equal(new[] { UnitOn(2)!.transform, UnitOn(3)!.transform }.OrderBy(t => t.name), Squad.players.OrderBy(t => t.name));
        Assert.Equal((2, 0), (game.Key(3), game.Key(4)));
        Assert.DoesNotContain(game.LogLines.Lines, l => l.Contains("xception"));
    }

    [Fact]
    public void ASaveWithBothKindsOnOneCellRestoresBothUnitsTheSecondOnTheFirstFreeCell()
    {
        // What a fighter bought onto a fallen dinosaur's cell used to leave in the save.
        using var game = BoardBattle(board: new[] { (1, "D2"), (1, "M3"), (2, "D1") });
        // The dinosaur keeps cell 1. Cell 2 is taken by the D1, so the fighter lands on cell 3,
        // and the keys are rewritten to match.
        Assert.Equal((typeof(DragAndDrop), 2), (UnitOn(1)!.GetType(), UnitOn(1)!.levelNumber));
        Assert.Equal((typeof(DragAndDropMan), 3), (UnitOn(3)!.GetType(), UnitOn(3)!.levelNumber));
        Assert.All(Squad.gridBoxes, c => Assert.True(c.transform.childCount <= 1));
        Assert.Equal(new[] { (2, 0), (1, 0), (0, 3) }, new[] { 1, 2, 3 }.Select(c => (game.Key(c), game.HumanKey(c))));
        Assert.Equal(3, Squad.players.Count);
    }

    [Fact]
    public void FightAndTheSquadUpgradeAreUnavailableWhileTheBoardHoldsNoUnit()
    {
        using var game = BoardBattle(money: 1000f);
        var gm = GameManager.instance!;
        var upgrade = game.Find("UpgradeButton").GetComponent<Button>()!;
        game.Host.Step();
        Assert.False(Squad.fightButton!.interactable);
        Assert.False(upgrade.interactable);
        game.Host.Tap(Squad.fightButton);
        Squad.StartFight();
        Squad.UpgradeSoldiersWithRewarded();
        // Waits past the panel delay, so a defeat wrongly declared for the empty board would have
        // shown its panel by now.
        game.Host.RunSeconds(GameManager.PANEL_DELAY + 0.5f);
        Assert.False(Squad.isFighting);
        Assert.False(gm.levelFailed || gm.failPanel!.ActiveSelf);
        Assert.False(VelmoraStudio.Sdk.SimulatedAdsPlatform.Current.Overlay.IsPresenting);
        Assert.True(Squad.dinoBuyBtnPrice!.ActiveSelf);

        game.Host.Tap(ButtonOf(Squad.dinoBuyBtnPrice));
        game.Host.Step();
        Assert.True(Squad.fightButton.interactable);
        Assert.True(upgrade.interactable);
        game.Host.Tap(Squad.fightButton);
        Assert.True(Squad.isFighting);
    }
}
