using System.Runtime.CompilerServices;
using Dravolt.Game;

namespace Quorvik;

/// <summary>The runner's class-level fields at the start of a run: no controller, no pool, no reward.</summary>
internal static class RunnerRun
{
    [ModuleInitializer]
    internal static void Register() => GameRun.OnNewRun(Reset);

    private static void Reset()
    {
        GameManager.instance = null;
        ObjectPooler.SharedInstance = null;
        RandomRewardPriceForMiniGames.ResetStatics();
    }
}
