using System.Globalization;
using Dravolt.Engine;
using Dravolt.Engine.RaylibBackend;
using Dravolt.Game.Scenes;
using Dravolt.Game;

namespace Dravolt.App;

/// <summary>
/// Runs the game with the program's settings: the data folder (save and log), the world and the game's
/// settings, then either the window loop or a number of headless frames. The save is flushed on every way
/// out: the window closing, the end of the headless frames, Ctrl+C or SIGTERM, or an error.
/// </summary>
internal static class GameLauncher
{
    public const string SaveFileName = "save.json";
    public const string LogFileName = "dravolt.log";
    /// <summary>Where every session is recorded unless told otherwise; the two before it are kept as last-session.1.replay and .2.</summary>
    public const string RecordingFileName = "last-session.replay";
    public const int RecordingsKept = 2;

    /// <summary>The name of the <paramref name="n"/>-th recording before the last (last-session.1.replay for 1).</summary>
    public static string OlderRecordingName(int n)
        => Path.ChangeExtension(RecordingFileName, n.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(RecordingFileName));

    /// <summary>The game window's title, by which a second start finds it.</summary>
    public const string WindowTitle = "Dravolt";

    private const string HeadlessAdvice = "Use --headless FRAMES to run without a window.";

    /// <param name="disk">The save's file operations (tests give one that fails); the real disk when null.</param>
    public static int Run(AppSettings settings, Func<string, string?> environment, SaveDisk? disk = null)
    {
        string dataDir = Path.GetFullPath(settings.DataDir ?? DataFolder.Default(environment));
        if (settings.ReplayPath is not null) return ReplayRun.Run(settings, dataDir);
        // Started again from the desktop's menu, the game answers by showing the window of the copy that runs.
        bool window = settings.HeadlessFrames == 0 && settings.ScreenshotPath is null;
        using var instance = InstanceLock.Claim(dataDir, "the data folder", () =>
            window && RunningWindow.BringToFront(WindowTitle, Path.Combine(dataDir, InstanceLock.FileName))
                ? "; its window is brought to the front (another folder, given with --data-dir, runs a second copy)"
                : "; close it first, or give another folder with --data-dir");
        if (instance is null) return 1;

        var save = OpenSave(dataDir, disk);
        if (save is null) return 1;
        var console = new ConsoleLogSink();
        using var file = OpenLog(settings.LogFile ?? Path.Combine(dataDir, LogFileName));
        var options = new WorldOptions
        {
            Seed = settings.Seed,
            ScreenWidth = settings.WindowWidth,
            ScreenHeight = settings.WindowHeight,
            ApplicationId = settings.Game.BundleIdentifier,
            SaveFile = save,
            LogSinks = { console },
        };
        if (file is not null) options.LogSinks.Add(file);

        using var signals = new QuitSignals();
        try
        {
            return settings.HeadlessFrames > 0 ? RunHeadless(settings, options, signals, dataDir) : RunWindow(settings, options, signals, dataDir);
        }
        catch (Exception e)
        {
            // The host has flushed the save on its way out; what is left is to say why the game stopped, and whether the progress is on disk.
            foreach (var (level, line) in new[] { (LogLevel.Exception, $"Dravolt stopped on an error: {e}"), (LogLevel.Info, SaveState(save, "Stopped")) })
            {
                console.Write(level, line);
                file?.Write(level, line);
            }
            return 1;
        }
    }

    /// <summary>
    /// The closing line: what ended and whether the progress reached the disk, for example "Closing after 120
    /// frames (16.7 ms a frame); progress saved to /home/a/.local/share/dravolt/save.json."
    /// </summary>
    private static string SaveState(SaveFile save, string ending)
        => !save.AllOnDisk ? $"{ending}; progress NOT saved: {save.Problem ?? "the last writes did not reach the disk"} ({save.FilePath})."
            // Closed before the game first saved (on the first start's loading screen): no file to point to.
            : save.Keys.Count == 0 && !File.Exists(save.FilePath) ? $"{ending}; no progress to save yet."
            : $"{ending}; progress saved to {save.FilePath}.";

    /// <summary>"1 frame", "120 frames".</summary>
    private static string Frames(long n) => n == 1 ? "1 frame" : string.Create(CultureInfo.InvariantCulture, $"{n} frames");

    /// <summary>The save of a claimed folder, ready to be written; null, with the reason on standard error, when it cannot be read or written.</summary>
    public static SaveFile? OpenSave(string dir, SaveDisk? disk = null)
    {
        try
        {
            var save = SaveFile.Open(Path.Combine(dir, SaveFileName), disk);
            save.CheckWritable();
            return save;
        }
        catch (SaveUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return null;
        }
    }

    private static int RunHeadless(AppSettings settings, WorldOptions options, QuitSignals signals, string dataDir)
    {
        using var host = new HeadlessHost(options);
        var afterFrame = Start(host, settings, dataDir, out var recorder);
        if (afterFrame is null) return 1;
        // Headless frames pass faster than a server answers: wait for the ad configuration (at most its
        // time-out) so that the same options always play the same frames.
        DravoltGame.AwaitAdStart();
        int frames = 0;
        while (frames < settings.HeadlessFrames && !signals.Requested && !host.World.App.QuitRequested)
        {
            host.Step();
            afterFrame();
            frames++;
        }
        FinishRecording(recorder, host.World);
        host.Shutdown();
        host.World.Log.Info(SaveState(host.World.Save, string.Create(CultureInfo.InvariantCulture, $"Ran {Frames(frames)} headless; active scene: {host.World.Scenes.Active.name}")));
        return host.World.Save.AllOnDisk ? 0 : 1;
    }

    /// <summary>The window the options ask for: its size, frame rate, drawing, sound, screenshot, font and statistics.</summary>
    internal static WindowOptions WindowOptionsOf(AppSettings settings, string dataDir) => new()
    {
        Width = settings.WindowWidth,
        Height = settings.WindowHeight,
        Title = WindowTitle,
        MinWidth = PlayerSettings.MinWidth,
        MinHeight = PlayerSettings.MinHeight,
        TargetFps = settings.TargetFps,
        Antialiasing = settings.Antialiasing,
        Instancing = settings.Instancing,
        Audio = settings.Audio,
        ScreenshotPath = settings.ScreenshotPath,
        ScreenshotFrame = settings.ScreenshotFrame,
        MaxFrames = settings.ScreenshotPath is null ? 0 : settings.ScreenshotFrame,
        ScreenshotFolder = Path.Combine(dataDir, "screenshots"),
        FontPath = settings.FontPath,
        ShowStats = settings.ShowStats,
        Icon = GameIcon.Paint(),
    };

    private static int RunWindow(AppSettings settings, WorldOptions options, QuitSignals signals, string dataDir)
    {
        var window = WindowOptionsOf(settings, dataDir);
        window.Unrecoverable = message => Console.Error.WriteLine($"{message} {HeadlessAdvice}");
        // A screenshot is a tool's run: the window neither pauses nor takes the player's remembered window.
        window.PauseOnFocusLoss = settings.ScreenshotPath is null;
        window.FitToMonitor = settings.ScreenshotPath is null && !settings.WindowSizeGiven;
        var player = settings.ScreenshotPath is null ? PlayerSettingsKeeper.Load(dataDir) : null;
        player?.ApplyTo(window, settings.WindowSizeGiven);
        RaylibHost host;
        try
        {
            host = new RaylibHost(options, window);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"{e.Message} {HeadlessAdvice}");
            return 1;
        }
        catch (DllNotFoundException e)
        {
            Console.Error.WriteLine($"The window library (Raylib) is not available for {System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}: {e.Message} {HeadlessAdvice}");
            return 1;
        }
        using (host)
        {
            signals.OnQuit = host.RequestStop;
            player?.Attach(host);
            var afterFrame = Start(host, settings, dataDir, out var recorder);
            if (afterFrame is null) return 1;
            host.FrameDone = player is null ? afterFrame : () =>
            {
                afterFrame();
                player.AfterFrame();
            };
            host.DisplayLost = () =>
            {
                FinishRecording(recorder, host.World);
                host.World.Log.Info(SaveState(host.World.Save, string.Create(CultureInfo.InvariantCulture,
                    $"The display went away (its X server stopped or cut the connection) after {Frames(host.FramesRun)}")));
            };
            host.Run();
            FinishRecording(recorder, host.World);
            player?.Write();
            host.Shutdown();
            var save = host.World.Save;
            host.World.Log.Info(SaveState(save, string.Create(CultureInfo.InvariantCulture, $"Closing after {Frames(host.FramesRun)} ({host.MeanFrameMilliseconds:0.0} ms a frame)")));
            if (settings.ScreenshotPath is not null && !host.ScreenshotSaved)
            {
                host.World.Log.Error($"The screenshot asked for was not saved to {Path.GetFullPath(settings.ScreenshotPath)}.");
                return 1;
            }
            return save.AllOnDisk ? 0 : 1;
        }
    }

    /// <summary>
    /// Boots the game after a progress reset when one was asked for, recording the session from there unless told not
    /// to; returns what to do after every frame: the switch to the scene asked for, if any, and the start-up timer's
    /// watch for the first interactive frame. Null when the reset asked for could not be written (the line says so;
    /// the old save is left as it was).
    /// </summary>
    private static Action? Start(Host host, AppSettings settings, string dataDir, out SessionRecorder? recorder)
    {
        recorder = null;
        var world = host.World;
        world.Log.Info($"Dravolt starting; data folder {dataDir}");
        if (settings.ResetProgress)
        {
            var save = world.Save;
            int keys = save.Keys.Count;
            save.DeleteAll();
            save.Flush();
            if (!save.AllOnDisk)
            {
                world.Log.Error($"Progress NOT reset: {save.FilePath} could not be written ({save.Problem}); the saved progress is still there.");
                return null;
            }
            world.Log.Info(keys == 0 ? "Progress reset: there was no saved progress; starting from a fresh save."
                : $"Progress reset: the {keys} saved values were cleared from {save.FilePath}; starting from a fresh save.");
        }
        RecordingsGiveWay? giveWay = null;
        if (!settings.NoRecord)
        {
            string path = settings.RecordPath ?? Path.Combine(dataDir, RecordingFileName);
            recorder = SessionRecorder.Start(host, path, AppVersion.Game, SessionSettings.Of(settings), DravoltGame.LevelStart,
                keepPrevious: settings.RecordPath is null ? RecordingsKept : 0);
            if (recorder.IsRecording) world.Log.Info($"Recording this session to {recorder.Path} (--no-record switches it off).");
            // Only the default recording keeps older ones beside it.
            var older = settings.RecordPath is null ? Enumerable.Range(1, RecordingsKept).Select(n => Path.Combine(dataDir, OlderRecordingName(n))).ToArray() : [];
            if (recorder.IsRecording) giveWay = new RecordingsGiveWay(recorder, older);
        }
        var afterBoot = AfterBoot(host, settings.Game, settings.AdNetworks, settings.Scene, new StartupTimer());
        if (giveWay is null) return afterBoot;
        return () =>
        {
            afterBoot();
            giveWay.AfterFrame(world);
        };
    }

    /// <summary>Boots the game; what to do after every frame: the switch to the scene asked for, and the start-up timer's watch.</summary>
    internal static Action AfterBoot(Host host, GameSettings game, VelmoraStudio.Sdk.AdSimulationSettings adNetworks, string? scene, StartupTimer? startup)
    {
        var world = host.World;
        DravoltGame.Boot(host, game, adNetworks);
        var jump = scene is null ? null : new SceneJump(scene);
        return () =>
        {
            jump?.AfterFrame(world);
            startup?.AfterFrame(world);
        };
    }

    /// <summary>Ends the session's recording with its state at the end, and says where it is.</summary>
    private static void FinishRecording(SessionRecorder? recorder, World world)
    {
        if (recorder is null || !recorder.IsRecording) return;
        if (recorder.Finish()) world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"The session ({recorder.Frames} frames) is recorded in {recorder.Path}."));
    }

    /// <summary>The log file, set aside and started afresh whenever it grows large (two older ones are kept); null if it cannot be written.</summary>
    internal static FileLogSink? OpenLog(string path)
    {
        try
        {
            return new FileLogSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Logging to the console only: cannot write {path}: {e.Message}");
            return null;
        }
    }
}
