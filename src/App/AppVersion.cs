using System.Runtime.InteropServices;
using Dravolt.Game;

namespace Dravolt.App;

/// <summary>What --version prints: the game's version, and the runtime and platform it runs on (for bug reports).</summary>
internal static class AppVersion
{
    public static string Line => $"{Game}, {RuntimeInformation.FrameworkDescription} on {RuntimeInformation.RuntimeIdentifier}";

    /// <summary>The game and its version ("Dravolt 1.2.0 (abc1234)"): a recording keeps it, and plays only where it is the same.</summary>
    public static string Game => $"{GameVersion.NAME} {GameVersion.Text}";
}
