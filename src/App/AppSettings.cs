using Dravolt.Game.Tools;
using Dravolt.Game;

namespace Dravolt.App;

/// <summary>Everything the program was told by its command line and environment.</summary>
public sealed class AppSettings
{
    public const int DefaultScreenshotFrame = 120;
    public const string DefaultAutoplayCsv = "autoplay.csv";

    /// <summary>What the game itself reads (configuration server, store and privacy pages, bundle id).</summary>
    public GameSettings Game { get; } = new();
    /// <summary>How the simulated ad networks answer (latency, fill rate, forced faults).</summary>
    public VelmoraStudio.Sdk.AdSimulationSettings AdNetworks { get; } = new();

    public bool ShowHelp;
    public bool ShowVersion;
    /// <summary>Where to write the game's icon instead of running the game.</summary>
    public string? IconPath;
    /// <summary>Folder of the save and the log; null for the user's data folder.</summary>
    public string? DataDir;
    public string? LogFile;
    public int WindowWidth = 540;
    public int WindowHeight = 960;
    /// <summary>The size was given (command line or environment): it wins over the remembered one.</summary>
    public bool WindowSizeGiven;
    /// <summary>Frames to run without a window; 0 opens the window.</summary>
    public int HeadlessFrames;
    /// <summary>--headless without a number of frames: a replay played headless to its end.</summary>
    public bool HeadlessToEnd;
    /// <summary>The file the session is recorded into; null for the default (last-session.replay in the data folder).</summary>
    public string? RecordPath;
    /// <summary>The session is not recorded.</summary>
    public bool NoRecord;
    /// <summary>A recorded session to play again instead of a new one.</summary>
    public string? ReplayPath;
    /// <summary>A replay may play a recording cut short up to where it is whole.</summary>
    public bool ReplayPartial;
    /// <summary>The options given on the command line (not by the environment), by name.</summary>
    public HashSet<string> GivenOptions { get; } = new(StringComparer.Ordinal);
    public string? ScreenshotPath;
    public int ScreenshotFrame = DefaultScreenshotFrame;
    public bool ResetProgress;
    public int Seed = Environment.TickCount;
    /// <summary>A scene to switch to right after start, by name or build index.</summary>
    public string? Scene;
    public bool Audio = true;
    public bool Instancing = true;
    public bool Antialiasing = true;
    public int TargetFps = 60;
    public bool ShowStats;
    public string? FontPath;
    /// <summary>Battles for the autoplay bot to play; 0 runs the game.</summary>
    public int AutoplayBattles;
    public string? AutoplayCsv;
    public string? AutoplayReport;
    public bool AutoplayEagerMerge;
    /// <summary>Folder whose save an autoplay run plays on and flushes, instead of a fresh save in memory.</summary>
    public string? AutoplaySaveDir;
    /// <summary>Whether an autoplay run is the endurance run (runner levels between battles, censuses at level starts).</summary>
    public bool Soak;
}
