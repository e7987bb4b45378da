using System.Runtime.InteropServices;
using Dravolt.Game;

namespace Dravolt.App;

/// <summary>What --version prints: the game's version, and the runtime and platform it runs on (for bug reports).</summary>
internal static class AppVersion
{
    public static string Line => $"{GameVersion.NAME} {GameVersion.Text}, {RuntimeInformation.FrameworkDescription} on {RuntimeInformation.RuntimeIdentifier}";
}
