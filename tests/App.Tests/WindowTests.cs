/*
 * Starts the game, and once the render benchmark, mostly on a virtual X display, and judges them
 * by exit codes, printed lines, saved files and counts of coloured pixels. Short cases go through
 * ProgramRun.Run, whose onLine callback acts while the program is running; cases that send
 * signals, press keys or watch a window start the process themselves and read its output through
 * events. Most wait for the line "First interactive frame" before they interfere, since earlier
 * there is no game to act on. One X server is shared by the class, and a test that freezes or
 * stops a server creates its own.
 */
using Dravolt.Game.Scenes;

namespace Dravolt.App.Tests;

/// <summary>The real programs in a real window under Xvfb, judged by their screenshots.</summary>
public sealed class WindowTests : IClassFixture<Xvfb>, IDisposable
{
    /// <summary>
    /// Given to each ProgramRun.Run call and also used for waits on output, so a program that hangs
    /// fails its test instead of holding up the whole run.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    /// <summary>
    /// The class fixture: xUnit creates it once and hands the same server to each test instance, so
    /// no test may freeze or dispose it.
    /// </summary>
    private readonly Xvfb x;
    private readonly TempFolder folder = new("dravolt-window-");

    public WindowTests(Xvfb x) => this.x = x;

    public void Dispose() => folder.Dispose();

    [WindowFact]
    public void TheGameOpensItsWindowAndSavesAScreenshot()
    {
        string shot = folder.File("game.png");
        string data = folder.File("data");
        var run = ProgramRun.Run(RepoProgram.Assembly("src/App", "Dravolt"),
            ["--screenshot", shot, "--screenshot-frame", "90", "--data-dir", data], x.Display, Limit);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Screenshot saved", run.Output);
        var png = PngImage.Load(shot);
        // No size is given on the command line and the data folder is new, so this is the default
        // window size.
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 20, "the frame is blank or nearly so\n" + run.Output);
        Assert.True(File.Exists(Path.Combine(data, GameLauncher.LogFileName)), "no log file in the data folder");
    }

    /// <summary>
    /// The null row puts no PULSE_SERVER in the environment; the other names a socket that does not
    /// exist. Both must end in the same single line.
    /// </summary>
    [WindowTheory]
    [InlineData(null)]
    [InlineData("unix:/nonexistent/pulse")]
    public void WithoutASoundDeviceTheGameRunsSilentSayingSoInOneLine(string? soundServer)
    {
        // A machine with a sound card may well open it.
        if (File.Exists("/proc/asound/cards") && File.ReadLines("/proc/asound/cards").Any(l => l.TrimStart().Length > 0 && char.IsAsciiDigit(l.TrimStart()[0]))) return;
        // Points the places where a sound server's socket and settings are usually looked for at
        // the empty test folder, so one run by the user's own session is not found.
        var environment = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = folder.FullPath, ["HOME"] = folder.FullPath };
        // A sound server named but not there: the device is looked for, and none answers.
        if (soundServer is not null) environment["PULSE_SERVER"] = soundServer;
        var run = ProgramRun.Run(RepoProgram.Assembly("src/App", "Dravolt"),
            ["--screenshot", folder.File("silent.png"), "--screenshot-frame", "5", "--data-dir", folder.File("data")], x.Display, Limit, environment: environment);
        Assert.True(run.ExitCode == 0, run.Output);
        var lines = run.Output.Split('\n', StringSplitOptions.TrimEntries);
        // Lines beginning with ALSA are counted too, so messages the sound libraries print by
        // themselves would make Single fail. The window line below says "sound" rather than
        // "audio" and is therefore not counted.
        string said = Assert.Single(lines, l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.StartsWith("ALSA", StringComparison.Ordinal));
        Assert.Matches("^Audio: no .+ the game runs without sound\\.$", said);
        Assert.Contains(lines, l => l.StartsWith("Window ", StringComparison.Ordinal) && l.EndsWith("sound: no device", StringComparison.Ordinal));
    }

    [WindowFact]
    public void AnXServerThatNeverAnswersIsReportedInOneLineAndTheProgramExits1()
    {
        // A server of its own, since freezing the shared one would hang the other tests. It has
        // started and has a display name but no longer answers, which is a different case from a
        // display that does not exist.
        using var hung = new Xvfb();
        hung.Freeze();
        var run = ProgramRun.Run(RepoProgram.Assembly("src/App", "Dravolt"), ["--data-dir", folder.File("data")], hung.Display, Limit);
        Assert.True(run.ExitCode == 1, run.Output);
        string line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith($"No display: the X display {hung.Display} does not answer within 10 seconds", line);
    }

    [WindowFact]
    public void WhenTheXServerGoesAwayTheProgressIsSavedAndTheLastLineSaysSo()
    {
        // The session ends under the game: its X server stops.
        var server = new Xvfb();
        string data = folder.File("data");
        // The server is disposed in the callback and again in finally, so a second Dispose must do
        // no harm. The one in finally matters when the run ends before the awaited line appears.
        try
        {
            // The stop is put off by a second on another task, so the callback returns at once and
            // the game plays some frames first.
            var run = ProgramRun.Run(RepoProgram.Assembly("src/App", "Dravolt"), ["--data-dir", data, "--config-server", "http://127.0.0.1:9/"], server.Display, Limit,
                onLine: line => { if (line.StartsWith("First interactive frame", StringComparison.Ordinal)) Task.Delay(1000).ContinueWith(_ => server.Dispose()); });
            // The exit code is 1 although the progress was saved: losing the display is not a
            // normal end.
            Assert.True(run.ExitCode == 1, run.Output);
            // The path is escaped because its dots, and other signs a path may hold, have a
            // meaning in a pattern.
            Assert.Matches($@"The display went away \(its X server stopped or cut the connection\) after \d+ frames; progress saved to {System.Text.RegularExpressions.Regex.Escape(Path.Combine(data, GameLauncher.SaveFileName))}\.", run.Output);
            Assert.True(File.Exists(Path.Combine(data, GameLauncher.SaveFileName)));
        }
        finally
        {
            server.Dispose();
        }
    }

    [WindowFact]
    public void WhenTheXServerGoesAwayUnderAReplayTheLastLineSaysWhereItStopped()
    {
        // Recorded without a display and 3000 frames long, so that plenty is left to play when the
        // server stops a second after the first state line.
        string recording = folder.File("session.replay");
        var recorded = ProgramRun.Run(RepoProgram.Assembly("src/App", "Dravolt"),
            ["--headless", "3000", "--data-dir", folder.File("data"), "--record", recording, "--config-server", "http://127.0.0.1:9/"], display: null, Limit);
        Assert.True(recorded.ExitCode == 0, recorded.Output);
        var server = new Xvfb();
        try
        {
            var run = ProgramRun.Run(RepoProgram.Assembly("src/App", "Dravolt"), ["--replay", recording, "--no-audio"], server.Display, Limit,
                onLine: line => { if (line.StartsWith(ReplayRun.Prefix, StringComparison.Ordinal)) Task.Delay(1000).ContinueWith(_ => server.Dispose()); });
            Assert.True(run.ExitCode == 1, run.Output);
            // The pattern is tied to the end of the whole output, so the message must be the last
            // thing printed, with only white space after it.
            Assert.Matches(@"The display went away \(its X server stopped or cut the connection\); the replay stopped at frame \d+ of 3000\.\s*$", run.Output);
        }
        finally
        {
            server.Dispose();
        }
    }

    [WindowFact]
    public void ASecondSignalEndsARunHeldUpWhereItCannotReachItsWayOut()
    {
        using var hung = new Xvfb();
        hung.Freeze();
        var start = RepoProgram.StartInfo(RepoProgram.Assembly("src/App", "Dravolt"), ["--data-dir", folder.File("data")]);
        start.Environment["DISPLAY"] = hung.Display;
        // Disposing a Process releases the handle and does not end the program, hence the Kill in
        // finally.
        using var program = System.Diagnostics.Process.Start(start)!;
        try
        {
            // Well after the signals are taken, while the start waits for the display.
            Thread.Sleep(3000);
            ProgramRun.Signal(program.Id, ProgramRun.SIGTERM);
            Thread.Sleep(300);
            // If the first signal had ended the program, the second would prove nothing.
            Assert.False(program.HasExited, "the first signal ended the program at once");
            ProgramRun.Signal(program.Id, ProgramRun.SIGTERM);
            // The display wait gives up after 10 seconds. The signals come at about 3 and 3.3
            // seconds and this wait ends at about 6.3, so an exit seen here comes from the signal
            // and not from that limit.
            Assert.True(program.WaitForExit(3000), "the second signal did not end the program");
            // The usual exit status of a program ended by a signal: SIGTERM is 15, so 143.
            Assert.Equal(128 + ProgramRun.SIGTERM, program.ExitCode);
        }
        finally
        {
            if (!program.HasExited) program.Kill();
        }
    }

    [WindowFact]
    public void AMinimisedWindowStillEndsOnASignalAndSavesTheProgress()
    {
        using var server = new Xvfb();
        var start = RepoProgram.StartInfo(RepoProgram.Assembly("src/App", "Dravolt"),
            ["--data-dir", folder.File("data"), "--config-server", "http://127.0.0.1:9/", "--no-audio", "--no-antialiasing"]);
        start.Environment["DISPLAY"] = server.Display;
        using var program = System.Diagnostics.Process.Start(start)!;
        var output = new System.Text.StringBuilder();
        // Set from the output handler's thread and awaited by the test's thread.
        var interactive = new ManualResetEventSlim();
        program.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data is null) return;
            // Standard output and standard error are delivered on separate threads and
            // StringBuilder is not thread-safe, so both handlers take the same lock.
            lock (output) output.AppendLine(e.Data);
            if (e.Data.StartsWith("First interactive frame", StringComparison.Ordinal)) interactive.Set();
        };
        program.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        // Both streams must be drained: a full pipe would block the game at its next write, and
        // the test would see a hang.
        program.BeginOutputReadLine();
        program.BeginErrorReadLine();
        try
        {
            Assert.True(interactive.Wait(Limit), "the game did not start\n" + output);
            Assert.True(XDesktop.SetMinimised(server.Display, "Dravolt", minimised: true), "no window titled Dravolt");
            Thread.Sleep(1000);
            // A shutdown or a logout asks every program to end, minimised or not.
            ProgramRun.Signal(program.Id, ProgramRun.SIGTERM);
            Assert.True(program.WaitForExit(10_000), "the minimised game did not end on SIGTERM\n" + output);
            // The overload with a time limit can return before the last lines have been delivered.
            // This one also waits for both streams to end, which the check for the saved progress
            // relies on.
            program.WaitForExit();
            Assert.True(program.ExitCode == 0, output.ToString());
            Assert.Contains("progress saved to", output.ToString());
        }
        finally
        {
            if (!program.HasExited) program.Kill();
        }
    }

    [WindowFact]
    public void StartedAgainOnItsFolderTheGameBringsTheRunningWindowToTheFront()
    {
        using var server = new Xvfb();
        string data = folder.File("data");
        var start = RepoProgram.StartInfo(RepoProgram.Assembly("src/App", "Dravolt"),
            ["--data-dir", data, "--config-server", "http://127.0.0.1:9/", "--no-audio", "--no-antialiasing"]);
        start.Environment["DISPLAY"] = server.Display;
        using var first = System.Diagnostics.Process.Start(start)!;
        var interactive = new ManualResetEventSlim();
        first.OutputDataReceived += (_, e) => { if (e.Data?.StartsWith("First interactive frame", StringComparison.Ordinal) == true) interactive.Set(); };
        // Standard error is read and dropped, only to keep its pipe from filling.
        first.ErrorDataReceived += (_, _) => { };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            Assert.True(interactive.Wait(Limit), "the first copy did not start");
            // Read before the second start, while just one copy has a window, so that the window
            // asked to the front can be compared with it.
            long window = XDesktop.WindowOf(server.Display, GameLauncher.WindowTitle);
            // Filled in by the callbacks below, so they are null until ActivationAskedFor has run
            // its action.
            ProgramRun.Result? again = null, onOther = null;
            // As a desktop's menu starts it.
            long asked = XDesktop.ActivationAskedFor(server.Display,
                () => again = ProgramRun.Run(RepoProgram.Assembly("src/App", "Dravolt"), ["--data-dir", data], server.Display, Limit));
            Assert.True(again!.ExitCode == 1, again.Output);
            Assert.Contains($"Another Dravolt is running on the data folder {data}; its window is brought to the front", again.Output);
            // The message alone would not show that the right window was meant; this compares the
            // window's number.
            Assert.Equal(window, asked);

            // Another folder held by something else than that window: the window is left where it is.
            string other = folder.File("other");
            Directory.CreateDirectory(other);
            // Opening the lock file with FileShare.None stands in for another holder that has no
            // window. The file stays open until the second program has ended, because the run
            // happens inside this statement. The first game is still on the same display, so 0
            // shows that its window was not raised by mistake.
            using (new FileStream(Path.Combine(other, InstanceLock.FileName), FileMode.Create, FileAccess.ReadWrite, FileShare.None))
                Assert.Equal(0, XDesktop.ActivationAskedFor(server.Display,
                    () => onOther = ProgramRun.Run(RepoProgram.Assembly("src/App", "Dravolt"), ["--data-dir", other], server.Display, Limit)));
            Assert.True(onOther!.ExitCode == 1, onOther.Output);
            Assert.Contains("close it first", onOther.Output);
        }
        finally
        {
            if (!first.HasExited) first.Kill();
        }
    }

    [WindowFact]
    public void AClickWhosePressAndReleaseComeTogetherBuysAUnit()
    {
        string data = folder.File("data");
        // The fighter's Buy button of a 540x960 window; a touchpad's tap or a tool's click comes and goes within a frame.
        var run = ProgramRun.Run(RepoProgram.Assembly("src/App", "Dravolt"),
            ["--data-dir", data, "--window-size", "540x960", "--config-server", "http://127.0.0.1:9/", "--no-audio", "--no-antialiasing"], x.Display, Limit,
            terminateOn: "First interactive frame",
            onLine: line =>
            {
                // The callback sees each line of output, and only this one may set off the clicks.
                if (!line.StartsWith("First interactive frame", StringComparison.Ordinal)) return;
                Thread.Sleep(500);
                // Window coordinates, valid only for the 540x960 size asked for above. The same
                // click is repeated after a pause, and the check below needs just one matching
                // entry, so it does not matter which box the unit lands in.
                XDesktop.QuickClick(x.Display, "Dravolt", 460, 890);
                Thread.Sleep(300);
                XDesktop.QuickClick(x.Display, "Dravolt", 460, 890);
            });

        Assert.True(run.ExitCode == 0, run.Output);
        // Read after the program has ended, when the save has been written.
        string save = File.ReadAllText(Path.Combine(data, GameLauncher.SaveFileName));
        Assert.Matches("\"GridBox\\d+Man\": 1", save);
    }

    [WindowFact]
    public void F2SavesAScreenshotAndTheWindowSaysWhereWithoutPuttingThatInTheNextOne()
    {
        using var server = new Xvfb();
        string data = folder.File("data");
        var start = RepoProgram.StartInfo(RepoProgram.Assembly("src/App", "Dravolt"),
            ["--data-dir", data, "--config-server", "http://127.0.0.1:9/", "--no-audio", "--no-antialiasing"]);
        start.Environment["DISPLAY"] = server.Display;
        using var program = System.Diagnostics.Process.Start(start)!;
        var output = new System.Text.StringBuilder();
        // The lines in order of arrival for WaitFor, while output keeps the full text for failure
        // messages.
        var lines = new System.Collections.Concurrent.BlockingCollection<string>();
        program.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
            lines.Add(e.Data);
        };
        program.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        program.BeginOutputReadLine();
        program.BeginErrorReadLine();
        // Takes lines off the queue until one matches, so a later call continues where the last
        // stopped and cannot find the first screenshot's line again. The limit applies to each
        // line awaited, not to the whole wait.
        string WaitFor(string start)
        {
            while (lines.TryTake(out var line, Limit))
                if (line.StartsWith(start, StringComparison.Ordinal)) return line;
            throw new Xunit.Sdk.XunitException($"no line starting '{start}'\n{output}");
        }
        // The strip the line is drawn on: dark across the window's bottom 52 rows.
        static int Dark(PngImage png) => png.Count(0, png.Height - 52, png.Width, png.Height, (r, g, b) => r < 50 && g < 55 && b < 65);
        try
        {
            WaitFor("First interactive frame");
            XDesktop.PressKey(server.Display, "Dravolt", XDesktop.F2);
            // Cutting off the prefix leaves the path of the file.
            string first = WaitFor("Screenshot saved to ")["Screenshot saved to ".Length..];
            // Gives the window time to draw the line before it is captured.
            Thread.Sleep(500);
            var shown = XDesktop.Capture(server.Display, "Dravolt");
            // More than 40 of the strip's 52 rows must be dark, for instance 21,600 of 28,080
            // pixels at a width of 540. The rest allows for the text.
            Assert.True(Dark(shown) > shown.Width * 40, $"no line across the bottom ({Dark(shown)} dark pixels)");
            Assert.True(shown.Count(0, shown.Height - 52, shown.Width, shown.Height, (r, g, b) => r > 200 && g > 200 && b > 200) > 200, "the line has no text");

            // Taken while the line shows: the screenshot holds the game alone.
            XDesktop.PressKey(server.Display, "Dravolt", XDesktop.F2);
            string second = WaitFor("Screenshot saved to ")["Screenshot saved to ".Length..];
            var png = PngImage.Load(second);
            // Below 20 rows' worth of dark pixels rather than none, because the game's own picture
            // may hold some dark ones.
            Assert.True(Dark(png) < png.Width * 20, $"the screenshot holds the line about the one before ({Dark(png)} dark pixels)");
            Assert.Equal(Path.Combine(data, "screenshots"), Path.GetDirectoryName(first));
        }
        finally
        {
            if (!program.HasExited) program.Kill();
        }
    }

    [WindowFact]
    public void ASaveThatStopsReachingTheDiskShowsANoticeAndTheRunEndsSayingSo()
    {
        // The screenshot is taken at frame 240, late enough for a flush to have failed and the
        // notice to be on screen.
        string shot = folder.File("notice.png");
        string data = folder.File("data");
        string save = Path.Combine(data, GameLauncher.SaveFileName);
        // Once the game runs, a folder takes the place its flushes write their temporary file in.
        var run = ProgramRun.Run(RepoProgram.Assembly("src/App", "Dravolt"),
            ["--screenshot", shot, "--screenshot-frame", "240", "--data-dir", data, "--config-server", "http://127.0.0.1:9/"], x.Display, Limit,
            onLine: line => { if (line.StartsWith("Dravolt starting", StringComparison.Ordinal)) Directory.CreateDirectory(save + ".tmp"); });

        // The run reaches its screenshot and ends by itself, yet the exit code is 1 because the
        // progress was lost.
        Assert.True(run.ExitCode == 1, run.Output);
        Assert.Contains($"Saving progress to {save} failed: {save}.tmp is in the way: it is a folder, not a file.", run.Output);
        Assert.Contains($"; progress NOT saved: {save}.tmp is in the way: it is a folder, not a file ({save}).", run.Output);
        Assert.DoesNotContain("progress saved", run.Output);
        // The notice: a red band across the top of the window, with white text on it.
        var png = PngImage.Load(shot);
        static bool Red(byte r, byte g, byte b) => r > 120 && g < 60 && b < 60;
        static bool White(byte r, byte g, byte b) => r > 200 && g > 200 && b > 200;
        // At least 30 of the top 50 rows must be red, which leaves room for the text and the
        // band's edge.
        Assert.True(png.Count(0, 0, png.Width, 50, Red) > png.Width * 30, "no notice across the top\n" + run.Output);
        Assert.True(png.Count(0, 0, png.Width, 50, White) > 300, "the notice has no text");
    }

    [WindowFact]
    public void TheWindowOpensAsThePlayerLeftItAndTheGameRemembersWhatChanged()
    {
        string data = folder.File("data");
        Directory.CreateDirectory(data);
        string file = Path.Combine(data, PlayerSettings.FileName);
        // One value cannot be used: its default stands, one warning says so, and the file is written anew, the
        // original kept beside it.
        const string original = """{ "windowWidth": 600, "windowHeight": 700, "windowX": 40, "windowY": 30, "musicVolume": 0.3, "effectsVolume": 7 }""";
        File.WriteAllText(file, original);
        var run = ProgramRun.Run(RepoProgram.Assembly("src/App", "Dravolt"), ["--data-dir", data, "--no-antialiasing"], x.Display, Limit,
            terminateOn: "First interactive frame");

        Assert.True(run.ExitCode == 0, run.Output);
        // The size in the file is still used although another value in it is not.
        Assert.Contains("Window 600x700", run.Output);
        string aside = Assert.Single(Directory.GetFiles(data, PlayerSettings.FileName + ".damaged-*"));
        // The copy must be the original text to the letter, so that a player can recover what was
        // written.
        Assert.Equal(original, File.ReadAllText(aside));
        Assert.Single(run.Output.Split('\n'), l => l.Contains("Settings:") && l.Contains("effectsVolume") && l.Contains($"It was kept as {aside}."));
        var kept = PlayerSettings.Load(file, out var warning);
        // No warning on this load shows that the rewritten file is valid and the player will not
        // be warned again.
        Assert.Null(warning);
        // The unusable 7 has become 1, and the other values, the window's position among them,
        // came through the run unchanged.
        Assert.Equal(new PlayerSettings { WindowWidth = 600, WindowHeight = 700, WindowX = 40, WindowY = 30, MusicVolume = 0.3f, EffectsVolume = 1f }, kept);
    }

    [WindowFact]
    public void ARememberedWindowLargerThanTheScreenOpensFittedIntoItInItsShape()
    {
        // Left on a taller monitor than this one (1280x1024): it would open with its lower part, the shop, off the screen.
        string data = folder.File("data");
        Directory.CreateDirectory(data);
        string file = Path.Combine(data, PlayerSettings.FileName);
        File.WriteAllText(file, """{ "windowWidth": 1000, "windowHeight": 2000 }""");
        var run = ProgramRun.Run(RepoProgram.Assembly("src/App", "Dravolt"), ["--data-dir", data, "--no-antialiasing"], x.Display, Limit,
            terminateOn: "First interactive frame");
        Assert.True(run.ExitCode == 0, run.Output);
        // The shape is 1 to 2: a height of 960 gives 960 * 1000 / 2000 = 480. The comma keeps a
        // longer number such as 9600 from matching.
        Assert.Contains("Window 480x960,", run.Output);
        var kept = PlayerSettings.Load(file, out _);
        Assert.Equal((480, 960), (kept.WindowWidth, kept.WindowHeight));
        // At 960 high on a screen of 1024, a top edge from 0 to 64 keeps the whole window visible.
        // Value throws if no position was stored, which fails the test as well.
        Assert.InRange(kept.WindowY!.Value, 0, 1024 - 960);
    }

    [WindowFact]
    public void ASessionPlayedInTheWindowReplaysHeadlessToTheSameStates()
    {
        string data = folder.File("data");
        Directory.CreateDirectory(data);
        // A size other than the default, so the 600x700 the replay prints must come from the
        // recording: the replay is given neither a data folder nor a size.
        File.WriteAllText(Path.Combine(data, PlayerSettings.FileName), """{ "windowWidth": 600, "windowHeight": 700, "musicVolume": 0.3 }""");
        var played = ProgramRun.Run(RepoProgram.Assembly("src/App", "Dravolt"), ["--data-dir", data, "--config-server", "http://127.0.0.1:9/"], x.Display, Limit,
            terminateOn: "First interactive frame");
        Assert.True(played.ExitCode == 0, played.Output);
        string recording = Path.Combine(data, GameLauncher.RecordingFileName);
        Assert.Contains($"is recorded in {recording}", played.Output);

        var replay = ProgramRun.Run(RepoProgram.Assembly("src/App", "Dravolt"), ["--replay", recording, "--headless"], display: null, Limit);
        Assert.True(replay.ExitCode == 0, replay.Output);
        Assert.Contains("600x700", replay.Output);
        Assert.Contains("battle level 1: state", replay.Output);
        Assert.Contains("every state as recorded", replay.Output);
        Assert.DoesNotContain("DIFFERENT", replay.Output);
    }

    [WindowFact]
    public void TheIconIsWrittenOnRequest()
    {
        string icon = folder.File("icon.png");
        // No display is given, so the icon has to be drawn without a window.
        var run = ProgramRun.Run(RepoProgram.Assembly("src/App", "Dravolt"), ["--write-icon", icon], display: null, Limit);
        Assert.True(run.ExitCode == 0, run.Output);
        var png = PngImage.Load(icon);
        Assert.Equal((GameIcon.SIZE, GameIcon.SIZE), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 20, "the icon is blank");
    }

    /// <summary>
    /// The same picture is expected with and without instancing, so both drawing paths must pass
    /// the same checks.
    /// </summary>
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRendererDrawsMeshesLabelsAndUIWhereTheyBelong(bool instancing)
    {
        string shot = folder.File(instancing ? "instanced.png" : "single.png");
        var args = new List<string> { "--crowd", "100", "--frames", "5", "--screenshot", shot };
        if (!instancing) args.Add("--no-instancing");
        var run = ProgramRun.Run(RepoProgram.Assembly("bench/RenderBench", "Dravolt.RenderBench"), args, x.Display, Limit);
        Assert.True(run.ExitCode == 0, run.Output);

        var png = PngImage.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // These tests compare the channels with one another instead of with exact colours, because
        // lighting changes the brightness across a face.
        static bool Red(byte r, byte g, byte b) => r > 80 && r > 2 * g && r > 2 * b;
        static bool Blue(byte r, byte g, byte b) => b > 80 && b > 2 * r && b > 1.5 * g;
        static bool White(byte r, byte g, byte b) => r > 225 && g > 225 && b > 225;
        static bool Yellow(byte r, byte g, byte b) => r > 220 && g > 170 && b < 80;
        // 180 of 540 pixels. The regions below are fixed pixel boxes for the 540x960 picture and
        // must be moved if the benchmark's scene or size changes.
        int third = png.Width / 3;

        // The red cube stands at -X and the blue one at +X: left and right on screen.
        Assert.True(png.Count(0, 300, third, 720, Red) > 5000, "no red cube on the left\n" + run.Output);
        // The opposite side is checked as well, since a cube in the right place does not rule out
        // a second, mirrored one. Up to 199 stray pixels are let through.
        Assert.True(png.Count(2 * third, 300, png.Width, 720, Red) < 200, "red on the right: the view is mirrored");
        Assert.True(png.Count(2 * third, 300, png.Width, 720, Blue) > 5000, "no blue cube on the right");
        Assert.True(png.Count(0, 300, third, 720, Blue) < 200, "blue on the left: the view is mirrored");
        // Lit faces differ in brightness: the cube's front and side are two large areas of different reds.
        Assert.True(RedBands(png, 0, 300, third, 720) >= 2, "the red cube is not shaded");
        // A half see-through green pane in front of the red cube mixes the two.
        static bool Mixed(byte r, byte g, byte b) => r > 60 && g > 60 && b < 70 && Math.Abs(r - g) < 45;
        // Red and green must both be present and within 45 of each other: an opaque pane would
        // show green alone, a missing one red alone.
        Assert.True(png.Count(0, 520, third, 650, Mixed) > 2000, "the see-through pane is missing or opaque");
        // The labels above the cubes, the panel's title and its bar.
        Assert.True(png.Count(0, 330, third, 420, White) > 150, "no label over the red cube");
        Assert.True(png.Count(60, 30, 480, 90, White) > 500, "no title text in the panel");
        Assert.True(png.Count(30, 95, 200, 140, Yellow) > 1000, "no filled bar in the panel");
        Assert.True(png.DistinctColours() > 100, "too few colours for a lit scene");
    }

    /// <summary>How many brightness bands of red cover more than a thousand pixels of a region.</summary>
    private static int RedBands(PngImage png, int x0, int y0, int x1, int y1)
    {
        // Sixteen bands of sixteen levels cover 0 to 255: a red of 200 falls in band 12. Only
        // values above 80 are counted, so bands 0 to 4 stay empty.
        var bands = new int[16];
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = png[x, y];
                if (r > 80 && r > 2 * g && r > 2 * b) bands[r / 16]++;
            }
        // The threshold drops the thin bands that edges produce, so just large, evenly lit areas
        // count.
        return bands.Count(n => n > 1000);
    }
}
