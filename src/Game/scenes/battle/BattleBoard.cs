using System;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// The player's board: 15 cells in three rows of five on the near half of the arena, each a flat white
/// tile whose object name is its save key. Cells carry no children of their own (a cell holds its unit as
/// its first child); their frames are siblings under "BoardFrames". The cells' parent "Board" stands at
/// the middle of the board, where the squad upgrade's sparks rise.
/// </summary>
public static class BattleBoard
{
    public const int COLUMNS = 5;
    public const int ROWS = 3;
    public const float PITCH = 1.9f;
    public const float CELL_SIZE = 1.6f;
    /// <summary>Depth of the board's middle row.</summary>
    public const float CENTER_Z = -3.6f;
    /// <summary>Prefix of the cell names; the cells are "GridBox1" to "GridBox15", front row first.</summary>
    public const string CELL_PREFIX = "GridBox";

    /// <summary>Height of a tile's top above the ground, where units stand.</summary>
    public const float TOP = 0.12f;

    private static readonly Lazy<Mesh> tile = new(() => SceneProps.Slab("CellTile", new Vector3(CELL_SIZE, 0.08f, CELL_SIZE)));

    /// <summary>The cells in search order: the row nearest the enemy first, each row left to right.</summary>
    public static GameObject[] Build()
    {
        var cellMaterial = new Material(Color.white, "Cell");
        var frameMaterial = new Material(Color.FromHex("#5B7FA8"), "CellFrame");
        var board = new GameObject("Board").transform;
        var middle = new Vector3(0, 0, CENTER_Z);
        board.position = middle;
        var frames = new GameObject("BoardFrames").transform;
        var cells = new GameObject[COLUMNS * ROWS];
        for (int row = 0; row < ROWS; row++)
            for (int col = 0; col < COLUMNS; col++)
            {
                int index = row * COLUMNS + col;
                var at = CellPosition(row, col);
                SceneProps.Solid("Frame", frames, Mesh.Cube, frameMaterial, at + new Vector3(0, 0.05f, 0), new Vector3(CELL_SIZE + 0.16f, 0.1f, CELL_SIZE + 0.16f));
                var cell = SceneProps.Solid(CELL_PREFIX + (index + 1), board, tile.Value, cellMaterial, at - middle + new Vector3(0, TOP, 0), Vector3.One);
                cells[index] = cell.gameObject;
            }
        return cells;
    }

    /// <summary>Centre of a cell on the ground; row 0 is the row nearest the enemy.</summary>
    public static Vector3 CellPosition(int row, int col)
        => new((col - (COLUMNS - 1) * 0.5f) * PITCH, 0f, CENTER_Z + PITCH - row * PITCH);
}
