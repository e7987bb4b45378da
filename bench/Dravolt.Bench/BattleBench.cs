/*
 * Fills an in-memory save with progress, money and a unit per cell, then boots a host on it
 * directly into the battle scene; the caller must dispose the host.
 */
using Dravolt.Engine;

namespace Dravolt.Bench;

/// <summary>Starts a headless run straight in the battle scene with a full board saved: 15 units of levels 3 to 5.</summary>
internal static class BattleBench
{
    public const int Side = 15;

    public static HeadlessHost BootBattle(int levelNumber)
    {
        var save = SaveFile.InMemory();
        save.SetInt(SaveKeys.FIRST_LOGIN, 3);
        save.SetInt(SaveKeys.TUTORIAL, 9);
        save.SetInt(SaveKeys.START_FIRST_TIME, 1);
        save.SetInt(SaveKeys.LEVEL_NUMBER, levelNumber);
        save.SetFloat(SaveKeys.MONEY, 1000f);
        for (int i = 0; i < Side; i++)
        {
            string cell = BattleBoard.CELL_PREFIX + (i + 1);
            // Levels cycle 3, 4, 5 and cells count from 1: i = 4 puts level 4 in cell 5.
            int level = 3 + i % 3;
            // Each cell gets one key only: eight even i use the plain key, seven odd i the human
            // key.
            if (i % 2 == 0) save.SetInt(cell, level);
            else save.SetInt(SaveKeys.HumanKey(cell), level);
        }
        var host = new HeadlessHost(new WorldOptions { Seed = 1, SaveFile = save, MinSceneLoadSeconds = 0.1f });
        GameSettings.Current = new GameSettings { ConfigServerBase = "http://127.0.0.1:9/" };
        // Statics outlive a host within the process, so this comes before the boot.
        GameRun.ResetStatics();
        host.Boot(GameScenes.Register, GameScenes.BATTLE);
        host.Step();
        return host;
    }
}
