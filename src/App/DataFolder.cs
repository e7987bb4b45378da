namespace Dravolt.App;

/// <summary>Where the game keeps the player's data when no folder is given.</summary>
internal static class DataFolder
{
    public const string DefaultDescription = "$XDG_DATA_HOME/dravolt or ~/.local/share/dravolt";

    /// <summary>
    /// Linux and other Unix: $XDG_DATA_HOME/dravolt when that is an absolute path, else ~/.local/share/dravolt.
    /// macOS: ~/Library/Application Support/Dravolt. Windows: %LOCALAPPDATA%\Dravolt.
    /// </summary>
    public static string Default(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Dravolt");
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Dravolt");
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "dravolt");
        return Path.Combine(home, ".local", "share", "dravolt");
    }
}
