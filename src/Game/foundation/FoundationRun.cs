using System.Runtime.CompilerServices;

namespace Dravolt.Game;

/// <summary>The foundation's class-level fields at the start of a run: the scene the loading scene goes on to, no sound controller, no coin source, no toast.</summary>
internal static class FoundationRun
{
    [ModuleInitializer]
    internal static void Register() => GameRun.OnNewRun(Reset);

    private static void Reset()
    {
        SplashManager.sceneToLoad = GameScenes.BATTLE;
        SoundManager.instance = null;
        CoinSource.Reset();
        Toast.Current = null;
    }
}
