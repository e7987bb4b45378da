using System.Numerics;
using Dravolt.Engine;

/// <summary>
/// The enemy formations (sub-levels) under "subLevels": one inactive child per sub-level, the level
/// controller activating the one to play. Until the enemy units are placed, each formation marks its
/// enemies' spots with discs (one large disc on boss formations).
/// </summary>
public static class EnemyFormations
{
    public const int COUNT = 30;
    /// <summary>Depth of the enemy side's middle row.</summary>
    public const float CENTER_Z = 6.0f;
    public const float PITCH = BattleBoard.PITCH;

    public static GameObject Build()
    {
        var marker = new Material(Color.FromHex("#D9534F"), "EnemySpot");
        var bossMarker = new Material(Color.FromHex("#8E2DE2"), "BossSpot");
        var subLevels = new GameObject("subLevels");
        for (int i = 1; i <= COUNT; i++)
        {
            var formation = new GameObject("SubLevel" + i, subLevels.transform);
            formation.SetActive(false);
            if (i % GameManager.BOSS_EVERY == 0)
            {
                SceneProps.Solid("BossSpot", formation.transform, Mesh.Cylinder, bossMarker, new Vector3(0, 0.08f, CENTER_Z), new Vector3(2.6f, 0.06f, 2.6f));
                continue;
            }
            int enemies = 1 + (i - 1) % GameManager.BOSS_EVERY + (i - 1) / GameManager.BOSS_EVERY;
            for (int k = 0; k < enemies && k < 15; k++)
                SceneProps.Solid("EnemySpot", formation.transform, Mesh.Cylinder, marker, SpotPosition(k), new Vector3(1.1f, 0.06f, 1.1f));
        }
        return subLevels;
    }

    /// <summary>The k-th enemy spot: the row nearest the player first, filled from the middle outwards.</summary>
    public static Vector3 SpotPosition(int k)
    {
        int row = k / BattleBoard.COLUMNS;
        int slot = k % BattleBoard.COLUMNS;
        int col = slot switch { 0 => 2, 1 => 1, 2 => 3, 3 => 0, _ => 4 };
        return new Vector3((col - (BattleBoard.COLUMNS - 1) * 0.5f) * PITCH, 0.08f, CENTER_Z - PITCH + row * PITCH);
    }
}
