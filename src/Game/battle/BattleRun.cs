using System.Runtime.CompilerServices;

namespace Dravolt.Game.Battle;

/// <summary>The battle's class-level fields at the start of a run: no controllers, no wins or losses in a row, the first bonus for a human fighter.</summary>
internal static class BattleRun
{
    [ModuleInitializer]
    internal static void Register() => GameRun.OnNewRun(Reset);

    private static void Reset()
    {
        GameManager.instance = null;
        GameManager.levelFailedCounter = 0;
        DravoltGameManager.instance = null;
        DravoltGameManager.continuesWin = 0;
        DravoltGameManager.ishuman = true;
        GameData.ResetStatics();
        RandomRewardPrice.ResetStatics();
    }
}
