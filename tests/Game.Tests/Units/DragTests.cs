/*
 * Drags units over the board with a simulated pointer and checks the three things that must agree
 * afterwards: the unit on the cell, the keys in the save and the red tint that marks the target
 * cell. BoardBattle sets up a battle from cell and unit pairs, where "D2" is a dinosaur and "M3" a
 * human fighter of that level, and DragCell carries out a whole press, move and release. Tests
 * that look at the middle of a drag work the host's pointer themselves and step a frame after each
 * move. Dinosaurs and humans have separate keys for the same cell, so a test picks the key by the
 * unit's letter.
 */
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Battle;
using Dravolt.Game.Scenes;
using static Dravolt.Game.Tests.Units.SquadTestKit;

namespace Dravolt.Game.Tests.Units;

public class DragTests
{
    [Theory]
    [InlineData("D2")]
    [InlineData("M3")]
    public void AUnitDroppedOnAnEmptyCellMovesThereAndBothKeysFollow(string unit)
    {
        using var game = BoardBattle(board: (1, unit));
        int level = int.Parse(unit[1..]);
        game.DragCell(1, 8);
        Func<int, int> key = unit[0] == 'M' ? game.HumanKey : game.Key;
        Assert.Equal(0, key(1));
        Assert.Equal(level, key(8));
        Assert.Null(UnitOn(1));
        var moved = UnitOn(8)!;
        Assert.Equal(level, moved.levelNumber);
        Assert.Same(Cell(8), moved.OwnCell);
        var at = Cell(8).transform.position;
        // The drop sets the unit on the cell's centre and back at standing height, without the
        // lift it has while dragged.
        Assert.Equal(new Vector3(at.X, SquadUnit.STAND_HEIGHT, at.Z), moved.transform.position);
        Assert.Equal(0, RedCells());
    }

    [Fact]
    public void WhileDraggedTheUnitFollowsThePointerOverTheBoardAndExactlyOneCellIsRed()
    {
        using var game = BoardBattle(board: (1, "D1"));
        var unit = UnitOn(1)!;
        var host = game.Host;
        // The button stays down through the whole loop, so the four cells belong to a single drag.
        host.PointerDown(host.ScreenOf(unit.transform.position));
        host.Step();
        foreach (int cell in new[] { 2, 7, 13, 15 })
        {
            var at = Cell(cell).transform.position;
            // The pointer aims at a point at standing height above the cell, not at the tile
            // itself; seen at an angle the two fall on different pixels. The unit shows up at the
            // same X and Z, only raised by DRAG_LIFT.
            host.PointerMove(host.ScreenOf(new Vector3(at.X, SquadUnit.STAND_HEIGHT, at.Z)));
            host.Step();
            var p = unit.transform.position;
            Assert.Equal(at.X, p.X, 2);
            Assert.Equal(at.Z, p.Z, 2);
            Assert.Equal(SquadUnit.STAND_HEIGHT + SquadUnit.DRAG_LIFT, p.Y, 3);
            Assert.Equal(1, RedCells());
            Assert.Equal(Color.red, Cell(cell).TileColor);
            Assert.Same(Cell(cell), unit.closestPosition);
        }
        host.PointerUp();
        host.Step();
        Assert.Equal(0, RedCells());
        // Only the cell under the pointer at release counts; those passed on the way leave nothing
        // behind.
        Assert.Same(Cell(15), unit.OwnCell);
    }

    /// <summary>
    /// The pointer goes out on the left, then beyond the right and bottom edges, then over the top.
    /// </summary>
    [Theory]
    [InlineData(-3000f, 400f)]
    [InlineData(5000f, -2000f)]
    [InlineData(300f, 9000f)]
    public void AUnitDraggedPastTheWindowsEdgeStaysInSightAndLandsWhereItShowed(float x, float y)
    {
        using var game = BoardBattle(board: (1, "D1"));
        var unit = UnitOn(1)!;
        var host = game.Host;
        host.PointerDown(host.ScreenOf(unit.transform.position));
        host.Step();
        host.PointerMove(new Vector2(x, y));
        host.Step();
        // The unit rides a little above the pointer's point, and where it was taken from it: its middle stays by the edge.
        var seen = host.ScreenOf(unit.transform.position);
        float w = Screen.width, h = Screen.height;
        // The unit's middle may stand outside by a tenth of the window: at a width of 540, from
        // -54 to 594.
        Assert.InRange(seen.X, -0.1f * w, 1.1f * w);
        Assert.InRange(seen.Y, -0.1f * h, 1.1f * h);
        // Let go, it lands where it showed it would: on the red cell, or back on its own.
        var shown = Squad.gridBoxes.FirstOrDefault(c => c.TileColor == Color.red) ?? Cell(1);
        host.PointerUp();
        // The second leaves time for a unit that has to travel back to its own cell.
        host.RunSeconds(1f);
        Assert.Same(shown, unit.OwnCell);
        // Cells are numbered from 1 but gridBoxes starts at 0, hence the added 1.
        Assert.Same(unit, UnitOn(Array.IndexOf(Squad.gridBoxes, shown) + 1));
        Assert.Equal(0, RedCells());
    }

    /// <summary>
    /// The second value is the highest level saved before the merge, where 0 leaves the key unset.
    /// Two D2 make level 3: new when nothing is saved, but not when 3 or 5 has been reached
    /// already.
    /// </summary>
    [Theory]
    [InlineData("D2", 0, true)]
    [InlineData("D2", 3, false)]
    [InlineData("D2", 5, false)]
    [InlineData("M1", 0, true)]
    public void TwoEqualUnitsMergeIntoTheNextLevelAndANewHighestLevelShowsItsCard(string unit, int highestBefore, bool panel)
    {
        bool man = unit[0] == 'M';
        int level = int.Parse(unit[1..]);
        string highestKey = man ? SaveKeys.CURRENT_HERO_NUMBER : SaveKeys.CURRENT_DINO_NUMBER;
        // The D1 and M1 on cells 5 and 6 take no part. They show that a merge takes exactly one
        // unit off the board, from four to three.
        using var game = BoardBattle(board: new[] { (3, unit), (9, unit), (5, "D1"), (6, "M1") },
            more: s => { if (highestBefore > 0) s.SetInt(highestKey, highestBefore); });
        game.DragCell(9, 3);
        Func<int, int> key = man ? game.HumanKey : game.Key;
        Assert.Equal(level + 1, key(3));
        Assert.Equal(0, key(9));
        Assert.Null(UnitOn(9));
        var merged = UnitOn(3)!;
        Assert.Equal(level + 1, merged.levelNumber);
        Assert.Equal(man, merged is DragAndDropMan);
        Assert.Equal(3, Squad.players.Count);
        // The saved highest level only rises: with 5 saved, a merge to 3 leaves 5.
        Assert.Equal(Math.Max(level + 1, highestBefore), game.Save.GetInt(highestKey, 1));
        var unlock = Squad.newCharachterUnlockedPanal!;
        Assert.Equal(panel, unlock.ActiveSelf);
        if (panel)
        {
            var cards = man ? Squad.heroCards : Squad.charCards;
            // The cards count from 0, so index level holds the card of the level just reached: for
            // two D2 it is cards[2], the third.
            Assert.Same(cards[level], unlock.transform.GetChild(0).GetComponent<Image>()!.sprite);
            game.Host.Tap(unlock.transform.Find("Close")!.GetComponent<Button>()!);
            Assert.False(unlock.ActiveSelf);
        }
    }

    /// <summary>
    /// The second pair also reaches level 3, but the first merge has already saved that as the
    /// highest, so the panel hidden by hand has to stay hidden.
    /// </summary>
    [Fact]
    public void TheUnlockPanelShowsOnlyTheFirstTimeALevelIsReached()
    {
        using var game = BoardBattle(board: new[] { (1, "D2"), (2, "D2"), (3, "D2"), (4, "D2") });
        game.DragCell(2, 1);
        var unlock = Squad.newCharachterUnlockedPanal!;
        Assert.True(unlock.ActiveSelf);
        unlock.SetActive(false);
        game.DragCell(4, 3);
        Assert.Equal(3, UnitOn(3)!.levelNumber);
        Assert.False(unlock.ActiveSelf);
        Assert.Equal(3, game.Save.GetInt(SaveKeys.CURRENT_DINO_NUMBER));
    }

    /// <summary>
    /// The refusals are two kinds at the same level, in both directions, one kind at different
    /// levels, and equal pairs at level 10, which do not merge any further.
    /// </summary>
    [Theory]
    [InlineData("D2", "M2")]
    [InlineData("M2", "D2")]
    [InlineData("D2", "D3")]
    [InlineData("D10", "D10")]
    [InlineData("M10", "M10")]
    public void ADropThatCannotMergeSendsTheUnitBackAndWritesNoOtherKey(string dragged, string onto)
    {
        using var game = BoardBattle(board: new[] { (1, onto), (2, dragged) });
        var unit = UnitOn(2)!;
        game.DragCell(2, 1);
        Assert.Same(unit, UnitOn(2));
        Assert.Same(Cell(2), unit.OwnCell);
        Assert.Equal(int.Parse(onto[1..]), UnitOn(1)!.levelNumber);
        Assert.Equal(2, Squad.players.Count);
        int Level(string u) => int.Parse(u[1..]);
        // Both kinds of key are checked on both cells, since a drop across kinds could write the
        // level under the wrong one. For D2 onto M2, cell 1 keeps 0 and 2, cell 2 keeps 2 and 0.
        Assert.Equal(onto[0] == 'D' ? Level(onto) : 0, game.Key(1));
        Assert.Equal(onto[0] == 'M' ? Level(onto) : 0, game.HumanKey(1));
        Assert.Equal(dragged[0] == 'D' ? Level(dragged) : 0, game.Key(2));
        Assert.Equal(dragged[0] == 'M' ? Level(dragged) : 0, game.HumanKey(2));
        Assert.Equal(0, RedCells());
        Assert.False(Squad.newCharachterUnlockedPanal!.ActiveSelf);
    }

    [Theory]
    [InlineData("D2", 9)]
    [InlineData("M2", 2)]
    public void PressAndReleaseInPlaceIsRefusedAndOnlyAHumanRewritesItsOwnKey(string unit, int keyAfter)
    {
        using var game = BoardBattle(board: (4, unit));
        // A dinosaur is saved under the cell's plain key, a human under the key that HumanKey
        // makes from it.
        string key = BattleBoard.CELL_PREFIX + 4;
        if (unit[0] == 'M') key = SaveKeys.HumanKey(key);
        // A stale value shows whether the release writes the key.
        game.Save.SetInt(key, 9);
        game.TapUnit(4);
        Assert.Equal(keyAfter, game.Save.GetInt(key));
        Assert.Same(Cell(4), UnitOn(4)!.OwnCell);
        Assert.Equal(0, RedCells());
    }

    /// <summary>
    /// Passing the same two cells in both orders shows that the list decides a tie, not the cell
    /// number or the side of the board.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CellsAtEqualDistanceGiveTheDropToTheOneEarlierInTheList(bool reversed)
    {
        using var game = BoardBattle(board: (10, "D1"));
        var unit = UnitOn(10)!;
        // Cells 2 and 4 lie either side of the board's middle, so a point on the middle is exactly as far from both.
        var a = Cell(2).transform.position;
        unit.transform.position = new Vector3(0f, SquadUnit.STAND_HEIGHT, a.Z);
        var cells = reversed ? new[] { Cell(4), Cell(2) } : new[] { Cell(2), Cell(4) };
        var best = unit.GetclosestPosition(cells);
        Assert.Same(cells[0], best);
        // The search also colours: the cell it picks turns red and the other is white.
        Assert.Equal(Color.red, cells[0].TileColor);
        Assert.Equal(Color.white, cells[1].TileColor);
    }

    /// <summary>
    /// A merge takes a unit out of the middle of the list and moves the later ones up, so their
    /// stored indexes have to follow. Two merges leave five of the seven units.
    /// </summary>
    [Fact]
    public void AfterAMergeEveryUnitsIndexIsItsPlaceInThePlayersList()
    {
        using var game = BoardBattle(board: new[] { (1, "M1"), (2, "D3"), (3, "D1"), (4, "M2"), (5, "D3"), (6, "D1"), (7, "M1") });
        game.DragCell(5, 2);
        Squad.newCharachterUnlockedPanal!.SetActive(false);
        game.DragCell(7, 1);
        Assert.Equal(5, Squad.players.Count);
        for (int i = 0; i < Squad.players.Count; i++)
            Assert.Equal(i, Squad.players[i].GetComponent<SquadUnit>()!.indexNumber);
        Assert.Equal(4, UnitOn(2)!.levelNumber);
        Assert.Equal(2, UnitOn(1)!.levelNumber);
        // The D3 from cell 5 joined cell 2 as level 4 and the M1 from cell 7 joined cell 1 as
        // level 2; the emptied cells read 0 under both kinds of key.
        Assert.Equal(new[] { 0, 4, 1, 0, 0, 1, 0 }, Enumerable.Range(1, 7).Select(game.Key));
        Assert.Equal(new[] { 2, 0, 0, 2, 0, 0, 0 }, Enumerable.Range(1, 7).Select(game.HumanKey));
    }

    [Theory]
    [InlineData("D3")]
    [InlineData("M4")]
    public void AUnitRaisedForOneBattleKeepsItsSavedLevelInTheKeysWhenMovedOrRefused(string unit)
    {
        using var game = BoardBattle(board: new[] { (2, unit), (6, "D1") });
        int level = int.Parse(unit[1..]);
        // Raises the units on the board but not the save, so from here on a unit's level and its
        // key differ.
        Squad.LevelUpSoldiers();
        Assert.Equal(level + DravoltGameManager.UPGRADE_LEVELS, UnitOn(2)!.levelNumber);
        Func<int, int> key = unit[0] == 'M' ? game.HumanKey : game.Key;
        // Cell 6 holds a D1, which matches neither raised unit, so the drop is refused; the key
        // has to keep the level from before the raise.
        game.DragCell(2, 6);
        Assert.Equal(level, key(2));
        game.DragCell(2, 11);
        Assert.Equal(0, key(2));
        Assert.Equal(level, key(11));
        // Loading the battle again builds the unit from its key, which ends the raise.
        GameManager.instance!.Restart();
        game.BackThroughLoading();
        Assert.Equal(level, UnitOn(11)!.levelNumber);
    }

    [Fact]
    public void OnceTheFightStartsAUnitCanNoLongerBeDragged()
    {
        using var game = BoardBattle(board: (1, "D1"));
        // Without enemies there is nothing for the unit to walk to or strike while the drag is
        // tried.
        SquadTestKit.ClearEnemies();
        Squad.StartFight();
        var unit = UnitOn(1)!;
        var before = unit.transform.position;
        game.DragCell(1, 9);
        Assert.Same(Cell(1), unit.OwnCell);
        Assert.Equal(1, game.Key(1));
        Assert.Equal(0, game.Key(9));
        Assert.Equal(0, RedCells());
        // An unchanged height shows that the press did not even lift the unit.
        Assert.Equal(before.Y, unit.transform.position.Y);
    }
}
