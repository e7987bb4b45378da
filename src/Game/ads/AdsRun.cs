using System.Runtime.CompilerServices;
using Dravolt.Game;

namespace VelmoraStudio;

/// <summary>
/// The ad layer at the start of a run: no facade yet (the first read of <see cref="VelmoraAds.Instance"/> or the
/// loading scene makes it). The simulated networks hang off the world and start fresh with it.
/// </summary>
internal static class AdsRun
{
    [ModuleInitializer]
    internal static void Register() => GameRun.OnNewRun(PersistentSingleton<VelmoraAds>.ResetForNewRun);
}
