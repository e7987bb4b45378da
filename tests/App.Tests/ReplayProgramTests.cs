/*
 * Runs the game without a display through the one helper Run and judges it by exit code, printed
 * lines and the files left behind. A test usually makes a recording with a headless run, sometimes
 * alters its bytes or header, then replays it and reads the state lines with StateLines. Several
 * tests photograph the data folder as a map of path to bytes before the run under test and compare
 * afterwards, which shows that nothing was added, removed or changed. xUnit makes a new instance
 * per test case, so each case has its own temporary folder and no recording passes from one to
 * another.
 */
using System.Text.RegularExpressions;

namespace Dravolt.App.Tests;

/// <summary>The program's recordings and replays: where sessions are recorded, what a replay prints and writes, and what it refuses.</summary>
public sealed class ReplayProgramTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    /// <summary>
    /// Dispose removes the tests' hold on this after each case, so paths built from it must not be
    /// kept in static fields.
    /// </summary>
    private readonly TempFolder folder = new("dravolt-replays-");

    public void Dispose() => folder.Dispose();

    private static ProgramRun.Result Run(params string[] args)
        => ProgramRun.Run(RepoProgram.Assembly("src/App", "Dravolt"), args, display: null, Limit);

    /// <summary>
    /// Only a path: nothing is created here, so a test that needs the folder before its first run
    /// creates it itself.
    /// </summary>
    private string Data => folder.File("data");
    private string LastSession => Path.Combine(Data, GameLauncher.RecordingFileName);

    /// <summary>The lines a replay prints about its states ("replay: frame 31, battle level 1: state ... (as recorded)").</summary>
    private static string[] StateLines(string output)
        => output.Split('\n').Select(l => l.TrimEnd()).Where(l => l.StartsWith(ReplayRun.Prefix, StringComparison.Ordinal)).ToArray();

    [Fact]
    public void EverySessionIsRecordedInTheDataFolderWithTheTwoBeforeItKeptAndNoneWhenSwitchedOff()
    {
        // The runs last 30, 60, 90 and 120 frames, so a length tells which session a file holds.
        // After the fourth, the newest file holds 120 frames and number 1 holds 90; the 30-frame
        // session has dropped out.
        for (int run = 1; run <= 4; run++)
        {
            var r = Run("--headless", (30 * run).ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Data, "--config-server", "http://127.0.0.1:9/");
            Assert.True(r.ExitCode == 0, r.Output);
            Assert.Contains($"is recorded in {LastSession}", r.Output);
        }
        // The pattern has no extension, so a leftover temporary file with the same beginning would
        // also fail the comparison. Sorting is needed because GetFiles promises no order.
        var kept = Directory.GetFiles(Data, "last-session*").Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["last-session.1.replay", "last-session.2.replay", "last-session.replay"], kept);
        Assert.Contains("Replay done: 120 of 120 frames", Run("--replay", LastSession, "--headless").Output);
        Assert.Contains("Replay done: 90 of 90 frames", Run("--replay", Path.Combine(Data, "last-session.1.replay"), "--headless").Output);

        string other = folder.File("other");
        var off = Run("--headless", "30", "--data-dir", other, "--no-record");
        Assert.True(off.ExitCode == 0, off.Output);
        // GetFiles throws when the folder is missing, so this also needs the run to have created
        // its data folder although it records nothing.
        Assert.Empty(Directory.GetFiles(other, "*.replay"));
    }

    [Fact]
    public void AReplayPlaysTheRecordedSessionTwiceAlikeOnACopyOfItsStartingSaveAndWritesNothing()
    {
        string recording = folder.File("session.replay");
        // Long enough that the refused fetch has its answer, even on a loaded machine, before the loading hands over.
        var first = Run("--headless", "3000", "--data-dir", Data, "--record", recording, "--seed", "5", "--scene", "Runner", "--config-server", "http://127.0.0.1:9/");
        Assert.True(first.ExitCode == 0, first.Output);
        Assert.False(File.Exists(LastSession), "a session given --record is recorded there only");
        // The player plays on: the save changes, but the replay starts from the recorded one.
        var more = Run("--headless", "600", "--data-dir", Data, "--no-record", "--seed", "6");
        Assert.True(more.ExitCode == 0, more.Output);
        // Taken after the second run, so it holds the save as the player left it, not the one the
        // recording started from.
        var before = Directory.GetFiles(Data).ToDictionary(f => f, File.ReadAllBytes);

        // ToArray starts both replays here, once each. Left lazy, the query would launch the
        // program again whenever it was enumerated.
        var replays = Enumerable.Range(0, 2).Select(_ => Run("--replay", recording, "--headless", "--data-dir", Data)).ToArray();
        foreach (var replay in replays)
        {
            Assert.True(replay.ExitCode == 0, replay.Output);
            Assert.Contains("on a copy of its starting save in memory", replay.Output);
            Assert.Contains("seed 5", replay.Output);
            Assert.Contains("Replay done: 3000 of 3000 frames", replay.Output);
            Assert.DoesNotContain("DIFFERENT", replay.Output);
        }
        var lines = StateLines(replays[0].Output);
        Assert.Contains(lines, l => Regex.IsMatch(l, @"frame \d+, runner level 1: state [0-9A-F]{16} \(as recorded\)"));
        Assert.Matches(@"end at frame 3000: state [0-9A-F]{16} \(as recorded\)", lines[^1]);
        // The earlier checks compare each replay with the recording; this one compares the replays
        // with each other, line by line, so a state printed in only one of them fails too.
        Assert.Equal(lines, StateLines(replays[1].Output));
        // The names are compared first because the byte check below walks only the files known
        // before, and would miss a new one.
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(Data).Order());
        Assert.All(before, f => Assert.Equal(f.Value, File.ReadAllBytes(f.Key)));
    }

    /// <summary>
    /// Each row names a case for the switch in the test, a part of the expected message and the
    /// exit code. "missing" has no branch there, so the file is simply never made. The version text
    /// stops before the running version's number, so a new release does not break the row.
    /// </summary>
    public static TheoryData<string, string, int> Unplayable => new()
    {
        { "missing", "there is no such file", 2 },
        { "folder", "it is a folder, not a replay file", 2 },
        { "garbage", "it is not a replay of this game", 2 },
        { "another version", "it was recorded by Dravolt 0.9.0; this is Dravolt ", 2 },
        { "cut short", "it is cut short: it ends inside block", 2 },
        { "huge", "more than the 32 MiB a recording may be", 2 },
        { "its settings changed", "its settings cannot be used: --seed needs a whole number", 2 },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void AFileThatCannotBePlayedIsRefusedInOneLineWithExitCode2(string what, string said, int code)
    {
        string good = folder.File("good.replay");
        // A real recording is made for each row, because three of the cases are small changes to a
        // playable file and must fail for that change alone.
        Assert.Equal(0, Run("--headless", "60", "--data-dir", Data, "--record", good).ExitCode);
        byte[] bytes = File.ReadAllBytes(good);
        string bad = folder.File("bad.replay");
        switch (what)
        {
            case "folder": Directory.CreateDirectory(bad); break;
            case "garbage": File.WriteAllText(bad, "{\"not\": \"a replay\"}"); break;
            case "another version": File.WriteAllBytes(bad, OtherVersion(bytes)); break;
            case "cut short": File.WriteAllBytes(bad, bytes[..^4]); break;
            case "huge":
                // Only the length is set and no content is written: 1 << 30 bytes is 1 GiB, 32
                // times the 32 MiB limit.
                using (var f = File.Create(bad)) f.SetLength(1L << 30);
                break;
            case "its settings changed": WriteWithSetting(good, bad, "--seed", "many"); break;
        }
        var run = Run("--replay", bad, "--headless");
        Assert.True(run.ExitCode == code, run.Output);
        // Single fails on a second non-empty line, so a stack trace or an extra warning after the
        // message would be caught.
        string line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith($"dravolt: cannot replay {bad}: ", line);
        Assert.Contains(said, line);
    }

    /// <summary>The same recording, said to be made by an older version of the game.</summary>
    private static byte[] OtherVersion(byte[] bytes)
    {
        // The heading is 15 bytes and one more byte follows it, so the version's length is at
        // index 16 and its text starts at 17. The new text is 13 bytes long; writing 13 as its
        // length and resuming at 17 + n keeps the rest readable even when the two versions differ
        // in length.
        int at = "Dravolt replay\n"u8.Length + 1;
        int n = bytes[at];
        var older = "Dravolt 0.9.0"u8.ToArray();
        return [.. bytes[..at], (byte)older.Length, .. older, .. bytes[(at + 1 + n)..]];
    }

    /// <summary>A copy of a recording with one of its settings set to something else (its hashes made right).</summary>
    private static void WriteWithSetting(string from, string to, string name, string value)
    {
        var recording = Engine.Recording.Read(from, AppVersion.Game);
        // Without this, a name absent from the header would leave the settings as they were, and
        // the copy would play normally. The caller's recording run gives no --seed, so the header
        // must hold one regardless.
        Assert.NotNull(recording.Header.Setting(name));
        var settings = recording.Header.Settings.Select(s => s.Key == name ? KeyValuePair.Create(name, value) : s).ToArray();
        // The inputs pass through unchanged; only the header differs from the source recording.
        recording.Rewrite(to, (_, input) => input, recording.Header.WithSettings(settings));
    }

    [Fact]
    public void ARecordingCutShortPlaysItsWholePartWhenAskedTo()
    {
        string good = folder.File("good.replay");
        Assert.Equal(0, Run("--headless", "1500", "--data-dir", Data, "--record", good).ExitCode);
        string cut = folder.File("cut.replay");
        File.WriteAllBytes(cut, File.ReadAllBytes(good)[..^4]);
        var run = Run("--replay", cut, "--headless", "--partial");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Note: it is cut short: it ends inside block", run.Output);
        // Losing the last four bytes of a 1500-frame recording costs everything after frame 1200:
        // the damaged block is dropped whole, not played in part.
        Assert.Matches(@"end at frame 1200: state [0-9A-F]{16} \(the recording has no end\)", StateLines(run.Output)[^1]);
    }

    [Fact]
    public void ARecordingThatCannotBeWrittenIsOneWarningAndThePlayGoesOnAndIsSaved()
    {
        // A folder standing at the recording's path makes it impossible to open a file there,
        // whatever rights the tests run with. Creating it also creates the data folder above it.
        Directory.CreateDirectory(LastSession);
        var run = Run("--headless", "700", "--data-dir", Data, "--config-server", "http://127.0.0.1:9/");
        Assert.True(run.ExitCode == 0, run.Output);
        string warning = Assert.Single(run.Output.Split('\n'), l => l.Contains("session recording", StringComparison.Ordinal));
        Assert.Contains($"The session recording {LastSession} stopped: it could not be written", warning);
        Assert.Contains("Ran 700 frames headless", run.Output);
        Assert.Contains("progress saved to", run.Output);
    }

    /// <summary>
    /// A file an option writes that is the save, or another of the game's own files or of the options' files, by a path,
    /// a link or a linked folder: refused before anything is written. ({data} is the data folder, {linked} the same
    /// folder through a link, {tolink} a link to the path after it, {replay} the recording given to --replay.)
    /// </summary>
    [Theory]
    [InlineData("--record {data}/save.json", "--record would write over the game's own save.json")]
    [InlineData("--record {tolink}{data}/save.json", "--record would write over the game's own save.json")]
    [InlineData("--record {linked}/settings.json", "--record would write over the game's own settings.json")]
    [InlineData("--record {tolink}{data}/save.json.tmp", "--record would write over the game's own save.json.tmp")]
    [InlineData("--log-file {linked}/last-session.replay", "--log-file would write over the game's own last-session.replay")]
    [InlineData("--record {linked}/dravolt.log", "--record would write over the game's own dravolt.log")]
    [InlineData("--replay {replay} --headless --log-file {linked}/save.json", "--log-file would write over the game's own save.json")]
    [InlineData("--replay {replay} --headless --log-file {tolink}{replay}", "--log-file and --replay name the same file")]
    [InlineData("--autoplay 1 --csv {linked}/save.json", "--csv would write over the game's own save.json")]
    public void AFileAnOptionWritesIsNeverOneOfTheGamesOwnOrAnotherOptionsFile(string args, string said)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, GameLauncher.SaveFileName), "{\"format\": 1, \"ints\": {\"Level\": 7}}");
        File.WriteAllText(Path.Combine(Data, PlayerSettings.FileName), "{}");
        string replay = folder.File("session.replay");
        File.WriteAllText(replay, "a recording");
        // Taken before the links are made. Those go beside the data folder, not in it, so they do
        // not disturb the comparison.
        var before = Directory.GetFiles(Data).ToDictionary(f => f, File.ReadAllBytes);
        string linked = folder.File("linked");
        Directory.CreateSymbolicLink(linked, Data);
        int links = 0;
        // The paths are put in before the split on spaces, so the temporary folder's path must
        // contain none. {tolink} stays in front of its argument until the Select, which creates
        // the link and passes its path instead. The query is lazy: the links come into being when
        // argv is spread into the run below. A target need not exist, as with save.json.tmp.
        var argv = args.Replace("{data}", Data).Replace("{linked}", linked).Replace("{replay}", replay).Split(' ').Select(a =>
        {
            if (!a.StartsWith("{tolink}", StringComparison.Ordinal)) return a;
            string link = folder.File($"link{++links}.replay");
            File.CreateSymbolicLink(link, a["{tolink}".Length..]);
            return link;
        });

        var run = Run([.. argv, "--data-dir", Data]);
        Assert.True(run.ExitCode == 2, run.Output);
        Assert.StartsWith("dravolt: " + said, run.Output);
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(Data).Order());
        Assert.All(before, f => Assert.Equal(f.Value, File.ReadAllBytes(f.Key)));
        // The recording lies outside the data folder, so the comparison above does not cover it.
        Assert.Equal("a recording", File.ReadAllText(replay));
    }
}
