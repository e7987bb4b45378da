using System.Globalization;
using Dravolt.Engine;
using Dravolt.Engine.RaylibBackend;
using Dravolt.Game;
using Dravolt.Game.Scenes;

namespace Dravolt.App;

/// <summary>
/// Plays a recorded session again, in the window or headless: with the recording's settings, seed, screen and clock,
/// on a copy of its starting save in memory (the player's save, settings and recordings are never written), feeding
/// the recorded input and replies frame by frame. Prints the state hash at every level start and at the end beside
/// the recorded one. Exit code 0 when every state is as recorded, 1 when the replay went another way, 2 for a file
/// that cannot be played.
/// </summary>
internal static class ReplayRun
{
    public const string Prefix = "replay: ";

    public static int Run(AppSettings settings, string dataDir)
    {
        string path = Path.GetFullPath(settings.ReplayPath!);
        Recording recording;
        AppSettings recorded;
        try
        {
            recording = Recording.Read(path, AppVersion.Game, settings.ReplayPartial);
            recorded = SessionSettings.Read(recording.Header);
        }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine($"dravolt: cannot replay {path}: {e.Message}{(e.PartlyPlayable ? "; --partial replays the part before" : "")}.");
            return AppMain.BadOptions;
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"dravolt: cannot replay {path}: its settings cannot be used: {e.Message.TrimEnd('.')}.");
            return AppMain.BadOptions;
        }

        var h = recording.Header;
        var output = Console.Out;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Replaying {path}: {h.GameVersion}, started {h.Start:yyyy-MM-dd HH:mm:ss}, {recording.Frames} frames, {h.ScreenWidth}x{h.ScreenHeight}, seed {h.Seed}, {h.SaveEntries} saved values; on a copy of its starting save in memory (no save, settings or recording is written)."));
        if (recording.CutShort is { } cut) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Note: {cut}; its whole part ({recording.Frames} frames) is played."));

        var options = h.WorldOptions();
        options.LogSinks.Add(new ConsoleLogSink());
        using var file = settings.LogFile is null ? null : GameLauncher.OpenLog(Path.GetFullPath(settings.LogFile));
        if (file is not null) options.LogSinks.Add(file);
        using var signals = new QuitSignals();
        bool headless = settings.HeadlessFrames > 0 || settings.HeadlessToEnd;
        try
        {
            return headless ? Headless(settings, recording, recorded, options, signals, output) : Window(settings, recording, recorded, options, signals, output, dataDir);
        }
        catch (Exception e)
        {
            // Nothing of the player's is written by a replay; what is left is to say where it stopped.
            Console.Error.WriteLine($"The replay stopped on an error: {e}");
            return 1;
        }
    }

    private static int Headless(AppSettings settings, Recording recording, AppSettings recorded, WorldOptions options, QuitSignals signals, TextWriter output)
    {
        using var host = new HeadlessHost(options);
        var replay = Start(host, recording, output);
        var afterFrame = GameLauncher.AfterBoot(host, recorded.Game, recorded.AdNetworks, recorded.Scene, startup: null);
        long limit = settings.HeadlessFrames > 0 ? settings.HeadlessFrames : long.MaxValue;
        while (!replay.Finished && host.FramesRun < limit && !signals.Requested)
        {
            host.Step();
            afterFrame();
        }
        return End(replay, output);
    }

    private static int Window(AppSettings settings, Recording recording, AppSettings recorded, WorldOptions options, QuitSignals signals, TextWriter output, string dataDir)
    {
        var window = GameLauncher.WindowOptionsOf(settings, dataDir);
        // The replay's window is the recorded screen, and its input the recorded one.
        window.Width = recording.Header.ScreenWidth;
        window.Height = recording.Header.ScreenHeight;
        window.Title = "Dravolt replay";
        window.PauseOnFocusLoss = false;
        RaylibHost host;
        try
        {
            host = new RaylibHost(options, window);
        }
        catch (Exception e) when (e is WindowUnavailableException or DllNotFoundException)
        {
            Console.Error.WriteLine($"{e.Message} Give --headless to replay without a window.");
            return 1;
        }
        using (host)
        {
            signals.OnQuit = host.RequestStop;
            var replay = Start(host, recording, output);
            host.FrameDone = GameLauncher.AfterBoot(host, recorded.Game, recorded.AdNetworks, recorded.Scene, startup: null);
            // The process ends with exit code 1 right after this (the X library allows nothing else).
            host.DisplayLost = () => Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"The display went away (its X server stopped or cut the connection); the replay stopped at frame {replay.Frames} of {recording.Frames}."));
            host.Run();
            int code = End(replay, output);
            if (settings.ScreenshotPath is not null && !host.ScreenshotSaved)
            {
                Console.Error.WriteLine($"The screenshot asked for was not saved to {Path.GetFullPath(settings.ScreenshotPath)}.");
                return 1;
            }
            return code;
        }
    }

    private static SessionReplay Start(Host host, Recording recording, TextWriter output)
    {
        var replay = SessionReplay.Start(host, recording, DravoltGame.LevelStart);
        replay.Compared += c => output.WriteLine(Prefix + Describe(c));
        return replay;
    }

    /// <summary>"frame 312, battle level 2: state 5F3A9C0D12E4B6A1 (as recorded)", and what differs where it does.</summary>
    private static string Describe(ReplayComparison c)
    {
        string where = string.Create(CultureInfo.InvariantCulture, $"frame {c.Frame}, {LogText.Outside(c.Label)}: ");
        if (c.Hash is not ulong hash) return where + $"not reached in the replay (recorded state {c.Recorded:X16}) DIFFERENT";
        if (c.Recorded is not ulong recorded) return where + $"state {hash:X16} (the recording has no level start here) DIFFERENT";
        return where + $"state {hash:X16}" + (c.Matches ? " (as recorded)" : $" (recorded {recorded:X16}) DIFFERENT");
    }

    private static int End(SessionReplay replay, TextWriter output)
    {
        var recording = replay.Recording;
        long played = replay.Frames;
        var (hash, recorded) = replay.End();
        string end = string.Create(CultureInfo.InvariantCulture, $"end at frame {played}: state {hash:X16}");
        end += recorded is not ulong r ? played < recording.Frames ? $" (the recording goes on to frame {recording.Frames})" : " (the recording has no end)"
            : r == hash ? " (as recorded)" : $" (recorded {r:X16}) DIFFERENT";
        output.WriteLine(Prefix + end);
        if (replay.FirstDifference is { } first)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Replay done: {played} of {recording.Frames} frames; it went another way than the recording at frame {first.Frame} ({LogText.Outside(first.Label)})."));
            return 1;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Replay done: {played} of {recording.Frames} frames, {recording.Checkpoints.Count} level starts; every state as recorded."));
        return 0;
    }
}
