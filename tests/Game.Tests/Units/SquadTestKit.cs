using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Battle;
using Dravolt.Game.Scenes;

namespace Dravolt.Game.Tests.Units;

/// <summary>Shortcuts for squad and fight tests: a battle with a chosen board, the cells and units, enemies placed by hand.</summary>
internal static class SquadTestKit
{
    /// <summary>
    /// A battle past the first-login steps with the given money and board: each entry is a cell number
    /// (1-based) and a unit, "D3" for a level-3 dinosaur or "M2" for a level-2 human fighter.
    /// </summary>
    public static GameTestHost BoardBattle(float money = 1000f, Action<SaveFile>? more = null, params (int cell, string unit)[] board)
        => BattleTestKit.StartBattle(save =>
        {
            save.SetInt(SaveKeys.FIRST_LOGIN, 3);
            save.SetFloat(SaveKeys.MONEY, money);
            foreach (var (cell, unit) in board)
            {
                string key = BattleBoard.CELL_PREFIX + cell;
                save.SetInt(unit[0] == 'M' ? SaveKeys.HumanKey(key) : key, int.Parse(unit[1..]));
            }
            more?.Invoke(save);
        });

    public static DravoltGameManager Squad => DravoltGameManager.instance!;

    /// <summary>The cell with the given 1-based number.</summary>
    public static GridBox Cell(int number) => Squad.gridBoxes[number - 1];

    public static SquadUnit? UnitOn(int cell) => Cell(cell).Unit?.GetComponent<SquadUnit>();

    public static int Key(this GameTestHost game, int cell) => game.Save.GetInt(BattleBoard.CELL_PREFIX + cell);

    public static int HumanKey(this GameTestHost game, int cell) => game.Save.GetInt(SaveKeys.HumanKey(BattleBoard.CELL_PREFIX + cell));

    /// <summary>Removes the enemies of the active formation, so a test can place its own.</summary>
    public static void ClearEnemies()
    {
        foreach (var e in Squad.enemies) EngineObject.Destroy(e.gameObject);
        Squad.enemies.Clear();
    }

    /// <summary>An enemy placed by hand, facing the board; it joins the enemy list when the next frame starts.</summary>
    public static EnemyUnit SpawnEnemy(bool human, int level, Vector3 at, bool boss = false)
    {
        var shot = UnitTemplates.Shot(1, enemy: true);
        var template = new Prefab("TestEnemy", human ? () => UnitTemplates.EnemyMan(level, level, shot) : () => UnitTemplates.EnemyDino(level, level, boss));
        var go = EngineObject.Instantiate(template, at, MathX.FromEuler(0, 180, 0));
        return go.GetComponent<EnemyUnit>()!;
    }

    /// <summary>Drags the unit on one cell onto another cell with the scripted pointer, as a player does.</summary>
    public static void DragCell(this GameTestHost game, int from, int to)
    {
        var a = UnitOn(from)!.transform.position;
        var b = Cell(to).transform.position;
        game.Host.Drag(a, new Vector3(b.X, a.Y, b.Z), 8);
    }

    /// <summary>Presses a unit and lets go without moving.</summary>
    public static void TapUnit(this GameTestHost game, int cell) => game.Host.Tap(game.Host.ScreenOf(UnitOn(cell)!.transform.position));

    public static Button ButtonOf(GameObject go) => go.GetComponent<Button>()!;

    public static int RedCells() => Squad.gridBoxes.Count(c => c.TileColor == Color.red);
}
