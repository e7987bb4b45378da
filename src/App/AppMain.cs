namespace Dravolt.App;

/// <summary>Reads the options and runs the game; prints the help or a clear error where the options ask for it.</summary>
internal static class AppMain
{
    public const int BadOptions = 2;

    public static int Run(string[] args)
    {
        Func<string, string?> environment = Environment.GetEnvironmentVariable;
        AppSettings settings;
        try
        {
            settings = CommandLine.Parse(args, environment);
            if (!settings.ShowHelp) OptionFiles.Check(settings);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"dravolt: {e.Message}");
            Console.Error.WriteLine();
            Console.Error.Write(CommandLine.Help());
            return BadOptions;
        }
        if (settings.ShowHelp)
        {
            Console.Write(CommandLine.Help());
            return 0;
        }
        if (settings.AutoplayBattles > 0) return AutoplayRun.Run(settings, Console.Out);
        return GameLauncher.Run(settings, environment);
    }
}
