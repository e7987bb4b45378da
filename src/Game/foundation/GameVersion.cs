using System.Reflection;

namespace Dravolt.Game;

/// <summary>The game's version as the build stamped it: "1.2.0", or "1.2.0 (abc1234)" for a build that named its commit.</summary>
public static class GameVersion
{
    public const string NAME = "Dravolt";

    public static string Text { get; } = Read();

    private static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        string? stamped = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(stamped)) return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = stamped.IndexOf('+');
        if (plus < 0) return stamped;
        string commit = stamped[(plus + 1)..];
        return stamped[..plus] + " (" + (commit.Length > 7 ? commit[..7] : commit) + ")";
    }
}
