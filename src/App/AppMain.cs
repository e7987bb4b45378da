using Dravolt.Game.Scenes;

namespace Dravolt.App;

/// <summary>Reads the options and runs the game; prints the help or a clear error where the options ask for it.</summary>
internal static class AppMain
{
    public const int BadOptions = 2;

    public static int Run(string[] args)
    {
        var output = StandardStream.Install();
        int code = Run(args, out var settings);
        // The help, the version, an autoplay's battles and a replay's comparisons are what such a run is for: unprinted, it
        // failed. The game's own lines are kept in its log as well.
        bool printsItsWork = settings is { ShowHelp: true } or { ShowVersion: true } or { AutoplayBattles: > 0 } or { ReplayPath: not null };
        if (code != 0 || !printsItsWork || output.Problem is not { } problem) return code;
        Console.Error.WriteLine($"dravolt: {problem}.");
        return 1;
    }

    private static int Run(string[] args, out AppSettings? settings)
    {
        Func<string, string?> environment = Environment.GetEnvironmentVariable;
        settings = null;
        try
        {
            settings = CommandLine.Parse(args, environment);
            if (!settings.ShowHelp) OptionFiles.Check(settings, OwnFolders(settings, environment));
        }
        catch (UsageException e)
        {
            // One line: the help's seventy would push the reason off the terminal.
            Console.Error.WriteLine($"dravolt: {e.Message}");
            return BadOptions;
        }
        if (settings.ShowHelp)
        {
            Console.Write(CommandLine.Help());
            return 0;
        }
        if (settings.ShowVersion)
        {
            Console.WriteLine(AppVersion.Line);
            return 0;
        }
        if (settings.IconPath is not null) return WriteIcon(settings.IconPath);
        if (settings.AutoplayBattles > 0) return AutoplayRun.Run(settings, Console.Out);
        return GameLauncher.Run(settings, environment);
    }

    /// <summary>The folders of the game's own files: the data folder, and the save folder an autoplay is given.</summary>
    private static string[] OwnFolders(AppSettings settings, Func<string, string?> environment)
    {
        string data = Path.GetFullPath(settings.DataDir ?? DataFolder.Default(environment));
        return settings.AutoplaySaveDir is { } dir ? [data, Path.GetFullPath(dir)] : [data];
    }

    private static int WriteIcon(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            if (Engine.RaylibBackend.PngFile.Save(GameIcon.Paint(), full)) return 0;
            Console.Error.WriteLine($"dravolt: could not write the icon to {full}.");
        }
        catch (DllNotFoundException e)
        {
            Console.Error.WriteLine($"dravolt: the icon needs the window library (Raylib): {e.Message}");
        }
        return 1;
    }
}
