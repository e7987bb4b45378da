using System;
using System.Collections.Generic;
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Battle;

namespace Dravolt.Game.Scenes;

/// <summary>
/// The enemy formations (sub-levels) under "subLevels": one inactive child per sub-level, the level
/// controller activating the one to play. Each lineup lists its enemies as "D3" (a level-3 dinosaur),
/// "M2" (a level-2 human fighter) or "B5" (a level-5 boss dinosaur, drawn larger). Squads grow in size and
/// level, every sixth sub-level is a boss; after the last the game replays from sub-level 14 with every
/// enemy one level stronger per pass. Dinosaurs stand in front, fighters behind them. There are 31, so the
/// replay of sub-levels 14 to 31 is 18 levels long, a whole number of sixes: the boss formations keep falling
/// on the levels titled "Boss Level" pass after pass.
/// </summary>
public static class EnemyFormations
{
    /// <summary>Depth of the enemy side's middle row.</summary>
    public const float CENTER_Z = 5.45f;
    /// <summary>
    /// Distance between two enemy columns and two rows: closer than the board's, so that the outer columns stay
    /// clear of the screen's side buttons and the back row, with its labels and damage numbers, under the top bar.
    /// </summary>
    public const float COLUMN_PITCH = 1.5f, ROW_PITCH = 1.7f;
    /// <summary>Width and depth of the ground the enemies stand on.</summary>
    public const float ZONE_WIDTH = (BattleBoard.COLUMNS - 1) * COLUMN_PITCH + 2.4f, ZONE_DEPTH = (BattleBoard.ROWS - 1) * ROW_PITCH + 2.4f;

    public static readonly string[] LINEUPS =
    {
        "D1",
        "D1 D1 M1",
        "D2 D1 D1 M1 M1",
        "D2 D2 D1 D1 M2 M1",
        "D2 D2 D2 D1 M2 M2 M1",
        "B4 D2 D1 M2 M1",
        "D3 D2 D2 D2 D2 M2 M2 M2",
        "D3 D3 D2 D2 D2 M3 M2 M2",
        "D3 D3 D3 D2 D2 M3 M3 M2",
        "D3 D3 D3 D3 D2 M3 M3 M2",
        "D4 D3 D3 D3 D2 M3 M3 M2",
        "B6 D3 D2 D2 M3 M2",
        "D4 D4 D3 D3 D2 M3 M3 M3",
        "D4 D4 D4 D3 M4 M3 M3",
        "D4 D4 D3 D3 M4 M4 M3",
        "D4 D4 D4 D4 M4 M3 M3",
        "D5 D4 D4 D3 M4 M3 M3",
        "B7 D4 D3 M4 M3",
        "D4 D4 D4 D4 M4 M4 M3",
        "D5 D4 D4 D3 M4 M4 M3",
        "D4 D4 D4 D4 M5 M3 M3",
        "D5 D4 D4 D4 M4 M4 M3",
        "D5 D5 D4 D3 M4 M4 M3",
        "B8 D4 D4 M4 M4",
        "D4 D4 D4 D4 M4 M4 M4",
        "D5 D4 D4 D4 M4 M4 M4",
        "D5 D5 D4 D3 M4 M4 M4",
        "D5 D4 D4 D4 M5 M4 M3",
        "D5 D4 D4 D4 M4 M4 M4",
        "B9 D5 D4 M4 M4 M3",
        "D5 D5 D4 D4 M4 M4 M4",
    };

    public static int COUNT => LINEUPS.Length;

    public static GameObject Build()
    {
        var subLevels = new GameObject("subLevels");
        var shot = UnitTemplates.Shot(1, enemy: true);
        for (int i = 0; i < LINEUPS.Length; i++)
        {
            var formation = new GameObject("SubLevel" + (i + 1), subLevels.transform);
            formation.SetActive(false);
            var f = formation.AddComponent<EnemyFormation>();
            f.slots = Parse(LINEUPS[i]);
            f.shot = shot;
        }
        return subLevels;
    }

    /// <summary>The slots of a lineup: dinosaurs fill the spots from the front row, fighters from the back row.</summary>
    public static EnemyFormation.Slot[] Parse(string lineup)
    {
        var tokens = lineup.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        bool hasBoss = Array.Exists(tokens, t => t[0] == 'B');
        var spots = new List<Vector3>(hasBoss ? BossSpots() : Spots());
        var slots = new EnemyFormation.Slot[tokens.Length];
        for (int i = 0; i < tokens.Length; i++)
        {
            char kind = tokens[i][0];
            int level = int.Parse(tokens[i].AsSpan(1));
            if (kind is not ('D' or 'M' or 'B') || level < 1) throw new FormatException($"Bad enemy '{tokens[i]}' in lineup \"{lineup}\".");
            Vector3 at;
            if (kind == 'B') at = new Vector3(0, SquadUnit.STAND_HEIGHT, CENTER_Z + ROW_PITCH * 0.25f);
            else
            {
                if (spots.Count == 0) throw new FormatException($"Lineup \"{lineup}\" has more enemies than spots.");
                int pick = kind == 'M' ? spots.Count - 1 : 0;
                at = spots[pick];
                spots.RemoveAt(pick);
            }
            slots[i] = new EnemyFormation.Slot(kind == 'M', level, kind == 'B', at);
        }
        return slots;
    }

    /// <summary>The 15 spots, front row (nearest the player) first, each row from the middle outwards.</summary>
    private static IEnumerable<Vector3> Spots()
    {
        for (int row = 0; row < BattleBoard.ROWS; row++)
            foreach (int col in new[] { 2, 1, 3, 0, 4 })
                yield return Spot(row, col);
    }

    /// <summary>Spots around a boss standing in the middle: the outer columns and the corners of the front and back rows.</summary>
    private static IEnumerable<Vector3> BossSpots()
    {
        foreach (int col in new[] { 1, 3, 0, 4 }) yield return Spot(0, col);
        yield return Spot(1, 0);
        yield return Spot(1, 4);
        foreach (int col in new[] { 1, 3, 0, 4 }) yield return Spot(2, col);
    }

    private static Vector3 Spot(int row, int col)
        => new((col - (BattleBoard.COLUMNS - 1) * 0.5f) * COLUMN_PITCH, SquadUnit.STAND_HEIGHT, CENTER_Z - ROW_PITCH + row * ROW_PITCH);
}
