/*
 * Starts the built program as a separate process and judges it from outside, by its exit code, its
 * printed text and the files it leaves. Nearly all of the runs go through the Run helper, which
 * gives the program no display; tests that need a display setting or redirected streams call
 * ProgramRun directly. In these tests 0 is a normal end, 2 a bad command line, and 1 a run that
 * could not start or could not print its work. Every test has its own temporary folder, with the
 * data folder's path inside it.
 */
using Dravolt.Game;

namespace Dravolt.App.Tests;

/// <summary>The program as a process: exit codes, messages, the data folder lock and a shutdown by signal.</summary>
public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// A run that takes longer is killed with its child processes and ends in a TimeoutException
    /// that carries its output, so a hang fails the test instead of stalling it.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private readonly TempFolder folder = new("dravolt-program-");
    private readonly string data;

    // The data folder is not made beforehand: the program makes it.
    public ProgramTests() => data = folder.File("data");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A null display takes DISPLAY out of the child's environment, so a run on a desktop behaves
    /// as one on a bare server. The output holds both standard output and standard error, so a test
    /// cannot tell from it which stream a line came by.
    /// </summary>
    private ProgramRun.Result Run(string? terminateOn, params string[] args)
        => ProgramRun.Run(RepoProgram.Assembly("src/App", "Dravolt"), args, display: null, Limit, terminateOn);

    /// <summary>
    /// Attribute arguments must be constants, so {folder} stands for the temporary folder's path
    /// and is replaced in both the arguments and the expected text when the test runs.
    /// </summary>
    [Theory]
    [InlineData(0, "Usage: Dravolt [options]", new[] { "--help" })]
    [InlineData(2, "Unknown option '--bogus'; --help lists the options.", new[] { "--bogus" })]
    [InlineData(2, "Unexpected argument 'battle'; options start with --", new[] { "battle" })]
    [InlineData(2, "--window-size needs WIDTHxHEIGHT such as 540x960, not 'big'.", new[] { "--window-size", "big" })]
    [InlineData(2, "--seed needs a value (N).", new[] { "--seed" })]
    [InlineData(2, "Loading (0), Battle (1), Runner (2); not 'nonsense'", new[] { "--scene", "nonsense", "--headless", "5" })]
    [InlineData(2, "--csv names a folder", new[] { "--autoplay", "1", "--csv", "{folder}" })]
    [InlineData(2, "--report cannot write {folder}/plain.txt/run.png: {folder}/plain.txt is a file, not a folder", new[] { "--autoplay", "1", "--report", "{folder}/plain.txt/run.png" })]
    [InlineData(2, "--write-icon names a folder ({folder}/icons.png)", new[] { "--write-icon", "{folder}/icons.png" })]
    [InlineData(2, "--write-icon cannot write /proc/icon.png: no file can be made there", new[] { "--write-icon", "/proc/icon.png" })]
    [InlineData(2, "--screenshot cannot write /proc/shot.png: no file can be made there", new[] { "--screenshot", "/proc/shot.png" })]
    [InlineData(2, "--log-file names a folder", new[] { "--log-file", "{folder}", "--headless", "5" })]
    [InlineData(2, "--log-file names {folder}/data, the folder the game keeps its own files in", new[] { "--data-dir", "{folder}/data", "--log-file", "{folder}/data", "--headless", "5" })]
    [InlineData(2, "--font needs a TrueType or OpenType font file (.ttf, .otf); {folder}/plain.txt is not one", new[] { "--font", "{folder}/plain.txt", "--headless", "5" })]
    [InlineData(2, "--font: there is no file {folder}/none.ttf", new[] { "--font", "{folder}/none.ttf", "--headless", "5" })]
    [InlineData(2, "--font: {folder}/garbled.ttf is a damaged font: its table directory does not fit in the file", new[] { "--font", "{folder}/garbled.ttf", "--headless", "5" })]
    [InlineData(2, "--font: {folder}/cut.ttf is a damaged font: its 'head' table lies past the end of the file", new[] { "--font", "{folder}/cut.ttf", "--headless", "5" })]
    public void OptionsDecideTheExitCode(int code, string said, string[] args)
    {
        // These are made for every case, whether it uses them or not, and they must exist before
        // the program starts, because it checks the files that its options name.
        File.WriteAllText(folder.File("plain.txt"), "not a font, not a folder");
        Directory.CreateDirectory(folder.File("icons.png"));
        // A font's first bytes and then anything, and a font whose one table lies past the end (the renderer would crash on either).
        File.WriteAllBytes(folder.File("garbled.ttf"), [0, 1, 0, 0, .. "garbage, not a font at all"u8]);
        File.WriteAllBytes(folder.File("cut.ttf"), [0, 1, 0, 0, 0, 1, 0, 16, 0, 0, 0, 0, .. "head"u8, 0, 0, 0, 0, 0, 0, 0, 28, 0, 0, 0, 54, 0, 0]);
        var run = Run(null, args.Select(a => a.Replace("{folder}", folder.FullPath)).ToArray());
        // The output is passed as the failure message, since a wrong exit code alone would not
        // show what the program objected to.
        Assert.True(run.ExitCode == code, run.Output);
        Assert.Contains(said.Replace("{folder}", folder.FullPath), run.Output);
        // No stack trace: no frame such as "   at Dravolt.App.OptionFiles.Writable(String option, String path)".
        Assert.DoesNotMatch(@"(?m)^\s+at [\w.`<>]+\(", run.Output);
        // A bad command line is said in one line, not buried above the help.
        if (code == AppMain.BadOptions) Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    /// <summary>
    /// Both cases leave out --headless, so the game wants a window. The first has no DISPLAY at all
    /// and the second names one that must not answer; the message has to tell them apart.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":1987")]
    public void WithoutADisplayTheGameSaysSoInOneLineAndExits1(string? display)
    {
        // The Run helper fixes the display to null, so this calls ProgramRun itself.
        var run = ProgramRun.Run(RepoProgram.Assembly("src/App", "Dravolt"), ["--data-dir", data], display, Limit);
        Assert.True(run.ExitCode == 1, run.Output);
        string line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains(display is null ? "No display: DISPLAY is not set" : "No display: the X display :1987 does not answer", line);
        Assert.EndsWith("Use --headless FRAMES to run without a window.", line);
    }

    /// <summary>
    /// The placeholders {folder} and {data} are filled in below, because the paths are not known
    /// until the test's folder exists.
    /// </summary>
    [Theory]
    [InlineData("a file", "it is a file, not a folder")]
    [InlineData("a link to nowhere", "it is a link to {folder}/gone, which does not exist")]
    [InlineData("a folder as its lock", "its lock file {data}/dravolt.lock is a folder")]
    [InlineData("a loop of links", "its links lead round in a loop")]
    public void ADataFolderThatCannotBeUsedIsRefusedNamingItAndWhy(string what, string why)
    {
        if (what == "a file") File.WriteAllText(data, "");
        else if (what == "a link to nowhere") File.CreateSymbolicLink(data, folder.File("gone"));
        else if (what == "a loop of links")
        {
            // The data path leads to "back" and "back" leads to the data path again, so following
            // the links never arrives anywhere.
            File.CreateSymbolicLink(data, folder.File("back"));
            File.CreateSymbolicLink(folder.File("back"), data);
        }
        else Directory.CreateDirectory(Path.Combine(data, InstanceLock.FileName));
        // The same replacement runs for all cases; a text without placeholders passes through
        // unchanged.
        why = why.Replace("{folder}", folder.FullPath).Replace("{data}", data);
        var run = Run(null, "--headless", "5", "--data-dir", data);
        Assert.True(run.ExitCode == 1, run.Output);
        Assert.Contains($"Dravolt cannot use the data folder {data}: ", run.Output);
        Assert.Contains(why, run.Output);
        // The folder that sits in place of the lock file also keeps the lock from being taken, and
        // that must not be reported as a second copy running.
        Assert.DoesNotContain("Another Dravolt", run.Output);
    }

    [Fact]
    public void ClosedBeforeTheGameFirstSavesTheLastLineNamesNoFileThatIsNotThere()
    {
        // One frame ends the run while the Loading scene is still active, before a first save, so
        // the closing line must not name a save file. It also checks the singular "1 frame".
        var run = Run(null, "--headless", "1", "--data-dir", data, "--config-server", "http://127.0.0.1:9/");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.False(File.Exists(Path.Combine(data, GameLauncher.SaveFileName)));
        Assert.Contains("Ran 1 frame headless; active scene: Loading; no progress to save yet.", run.Output);
    }

    [Fact]
    public void AFolderWhereTheSaveShouldBeIsKeptAsideAndTheProgressIsSaved()
    {
        // CreateDirectory makes the missing parents too, so this creates the data folder along
        // with the folder that blocks the save.
        Directory.CreateDirectory(Path.Combine(data, GameLauncher.SaveFileName));
        var run = Run(null, "--headless", "300", "--data-dir", data, "--config-server", "http://127.0.0.1:9/");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("it is a folder, not a file", run.Output);
        // The path is escaped because characters such as the dot have a meaning of their own in a
        // pattern; the scene is left open, as the test does not depend on which one is reached.
        Assert.Matches($@"Ran 300 frames headless; active scene: \w+; progress saved to {System.Text.RegularExpressions.Regex.Escape(Path.Combine(data, GameLauncher.SaveFileName))}\.", run.Output);
        // The blocking folder must have been renamed, not deleted: exactly one folder with the
        // ".damaged-" name is left, and the save has taken its old place.
        Assert.Single(Directory.GetDirectories(data, GameLauncher.SaveFileName + ".damaged-*"));
    }

    [Fact]
    public void AHeadlessRunPlaysItsFramesAndKeepsItsLogInTheDataFolder()
    {
        var run = Run(null, "--headless", "30", "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Ran 30 frames headless", run.Output);
        // The closing line is looked for in the log as well, which shows that the log is still
        // being written when the run ends.
        Assert.Contains("Ran 30 frames headless", File.ReadAllText(Path.Combine(data, GameLauncher.LogFileName)));
        // A run without a window has no window to remember.
        Assert.False(File.Exists(Path.Combine(data, PlayerSettings.FileName)));
    }

    [Fact]
    public void TheVersionIsPrintedOnRequest()
    {
        var version = Run(null, "--version");
        Assert.True(version.ExitCode == 0, version.Output);
        // The expected line is worked out in the test's own process and compared with what the
        // child printed; Trim drops the line ending.
        Assert.Equal(AppVersion.Line, version.Output.Trim());
        Assert.StartsWith("Dravolt " + GameVersion.Text + ", .NET", AppVersion.Line);
    }

    [Fact]
    public void ASecondCopyOnTheSameDataFolderIsRefused()
    {
        // Here the test takes the lock before any program has run, so it has to make the data
        // folder itself.
        Directory.CreateDirectory(data);
        // The test's process plays the first copy and holds the lock until the block ends, which
        // must outlast the child's run; releasing it earlier would let the child start normally.
        using (InstanceLock.TryAcquire(data))
        {
            var run = Run(null, "--headless", "5", "--data-dir", data);
            Assert.True(run.ExitCode == 1, run.Output);
            Assert.Contains("Another Dravolt is running", run.Output);
        }
    }

    [Fact]
    public void SIGTERMEndsTheRunThroughTheNormalWayOut()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The frame count is far more than the time limit allows, so the signal has to end the
        // run. ProgramRun sends it a second and a half after the line with "Dravolt starting"
        // appears, which gives the game time to get going.
        var run = Run("Dravolt starting", "--headless", "100000000", "--data-dir", data);
        // A process killed outright by SIGTERM would be reported as 128 + 15 = 143, so 0 shows
        // that the program handled the signal and returned by itself.
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Matches(@"Ran \d+ frames headless", run.Output);
        // The save is the proof that the shutdown work was done, not merely that the loop stopped.
        Assert.True(File.Exists(Path.Combine(data, GameLauncher.SaveFileName)), "no save written\n" + run.Output);
    }

    /// <summary>
    /// /dev/full fails each write as if the disk were full, and &gt;&amp;- closes the stream
    /// altogether. Help, version and CSV output are the purpose of their runs, so losing them gives
    /// 1. A bad option keeps its 2 although its message is lost, and a headless game still ends
    /// with 0.
    /// </summary>
    [Theory]
    [InlineData(">/dev/full", 1, "dravolt: standard output could not be written: No space left on device.", new[] { "--help" })]
    [InlineData(">&-", 1, "dravolt: standard output could not be written: Bad file descriptor.", new[] { "--version" })]
    [InlineData(">/dev/full", 1, "dravolt: standard output could not be written: No space left on device.", new[] { "--autoplay", "1", "--csv", "{folder}/a.csv" })]
    [InlineData("2>/dev/full", 2, "", new[] { "--bogus" })]
    [InlineData(">&- 2>&-", 0, "", new[] { "--headless", "30", "--data-dir", "{data}" })]
    public void OutputThatCannotBeWrittenNeverStopsTheGameAndFailsOnlyARunThatPrintsItsWork(string redirection, int code, string said, string[] args)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The redirection goes to a shell that then replaces itself with the program, so the exit
        // code is still the program's own.
        var run = ProgramRun.Run(RepoProgram.Assembly("src/App", "Dravolt"), args.Select(a => a.Replace("{folder}", folder.FullPath).Replace("{data}", data)),
            display: null, Limit, redirection: redirection);
        Assert.True(run.ExitCode == code, run.Output);
        // The whole output is compared, not searched, so a stray line or a stack trace fails the
        // test. Where the expected text is empty, nothing may reach the streams that are still
        // collected.
        Assert.Equal(said, run.Output.Trim());
        // The game's lines that no console took are in its log.
        if (args[0] == "--headless") Assert.Contains("Ran 30 frames headless", File.ReadAllText(Path.Combine(data, GameLauncher.LogFileName)));
    }
}
