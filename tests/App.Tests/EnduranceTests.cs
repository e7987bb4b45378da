using System.Diagnostics;
using System.Text.RegularExpressions;
using Dravolt.Engine;

namespace Dravolt.App.Tests;

/// <summary>
/// The real program under long play and sudden death: the endurance run in short, and autoplay on a save
/// folder killed with SIGKILL at different moments, then started again on what it left.
/// </summary>
public sealed partial class EnduranceTests : IDisposable
{
    private readonly TempFolder folder = new("dravolt-endurance-");
    private static string App => RepoProgram.Assembly("src/App", "Dravolt");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void TwentyBattlesWithRunnerLevelsBetweenThemLeaveNoExceptionNoLeakedObjectAndAFlatHeap()
    {
        var run = ProgramRun.Run(App, ["--autoplay", "20", "--soak", "--seed", "3", "--csv", folder.File("soak.csv")], null, TimeSpan.FromMinutes(4));

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Soak passed.", run.Output);
        Assert.Contains("0 exceptions logged", run.Output);
        // Runner levels were played between the battles, from the first on, each won track leading to the next.
        var runnerLevels = RunnerLine().Matches(run.Output).Select(m => int.Parse(m.Groups[1].Value)).ToHashSet();
        Assert.True(runnerLevels.Count >= 3, run.Output);
        Assert.Equal(Enumerable.Range(1, runnerLevels.Count), runnerLevels.Order());
        Assert.Equal(20, LevelStartLine().Count(run.Output));
    }

    public static TheoryData<int, int> KillMoments => new()
    {
        // (flushes on disk before the kill, milliseconds after that)
        { 1, 0 },
        { 6, 37 },
        { 20, 113 },
    };

    [Theory]
    [MemberData(nameof(KillMoments))]
    public void ARunKilledInTheMiddleLeavesASaveAsNewAsItsLastFlushAndTheGameGoesOnFromIt(int flushes, int delayMs)
    {
        string saves = folder.File("data");
        var killed = RunAndKill(["--autoplay", "1000", "--save-dir", saves, "--seed", "5", "--csv", folder.File("a.csv")], flushes, delayMs);

        // Every state that may be on disk was announced before its flush took it; the last one announced as on
        // disk is the oldest the save may hold.
        var started = new Dictionary<int, string>();
        int lastOnDisk = 0;
        foreach (var line in killed)
        {
            if (FlushStarting().Match(line) is { Success: true } s) started[int.Parse(s.Groups[1].Value)] = s.Groups[2].Value;
            else if (FlushOnDisk().Match(line) is { Success: true } d) lastOnDisk = Math.Max(lastOnDisk, int.Parse(d.Groups[1].Value));
        }
        Assert.True(lastOnDisk >= flushes, string.Join('\n', killed));

        // A won battle moves the level on and loads the loading scene, whose load flushes: before its line comes a
        // flush of the next level's number.
        string? previousFlush = null;
        foreach (var line in killed)
        {
            if (FlushStarting().Match(line) is { Success: true } s) previousFlush = s.Groups[2].Value;
            else if (WonBattle().Match(line) is { Success: true } won)
            {
                int next = int.Parse(won.Groups[1].Value) + 1;
                Assert.True(previousFlush is not null && previousFlush.Contains($"LevelNumber={next} "), $"no flush of level {next} before \"{line}\"");
                previousFlush = null;
            }
        }

        string savePath = Path.Combine(saves, GameLauncher.SaveFileName);
        Assert.Empty(Directory.GetFiles(saves, GameLauncher.SaveFileName + ".damaged-*"));
        string found = SaveDigest.Of(SaveFile.Open(savePath));
        Assert.Empty(Directory.GetFiles(saves, GameLauncher.SaveFileName + ".damaged-*"));
        var matching = started.Where(kv => kv.Key >= lastOnDisk && kv.Value == found).Select(kv => kv.Key).ToList();
        Assert.True(matching.Count > 0, $"The save holds \"{found}\", which no flush from number {lastOnDisk} on wrote:\n" +
            string.Join('\n', started.Where(kv => kv.Key >= lastOnDisk - 1).Select(kv => $"{kv.Key}: {kv.Value}")));

        // Started again on the same folder, the game opens exactly that save, plays on, and quits with its last state on disk.
        var again = ProgramRun.Run(App, ["--autoplay", "2", "--save-dir", saves, "--seed", "6", "--csv", folder.File("b.csv")], null, TimeSpan.FromMinutes(2));
        Assert.True(again.ExitCode == 0, again.Output);
        Assert.Contains("save opened: " + found + "\n", again.Output.ReplaceLineEndings("\n"));
        var lines = again.Output.ReplaceLineEndings("\n").Split('\n');
        var last = lines.Select(l => FlushStarting().Match(l)).Last(m => m.Success);
        Assert.Contains($"save flush {last.Groups[1].Value} on disk", lines);
        Assert.Equal(last.Groups[2].Value, SaveDigest.Of(SaveFile.Open(savePath)));
    }

    /// <summary>Runs the program until it has reported <paramref name="flushes"/> flushes on disk, waits, kills it (SIGKILL) and returns what it printed.</summary>
    private static List<string> RunAndKill(IEnumerable<string> args, int flushes, int delayMs)
    {
        var start = RepoProgram.StartInfo(App, args);
        var lines = new List<string>();
        int onDisk = 0;
        using var reached = new ManualResetEventSlim();
        using var p = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (lines) lines.Add(e.Data);
            if (FlushOnDisk().IsMatch(e.Data) && Interlocked.Increment(ref onDisk) >= flushes) reached.Set();
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (lines) lines.Add(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool ok = reached.Wait(TimeSpan.FromMinutes(2));
        if (ok && delayMs > 0) Thread.Sleep(delayMs);
        bool exitedEarly = p.HasExited;
        p.Kill();
        p.WaitForExit();
        lock (lines)
        {
            Assert.True(ok && !exitedEarly, "the game did not reach the kill point:\n" + string.Join('\n', lines));
            return new List<string>(lines);
        }
    }

    [GeneratedRegex(@"^save flush (\d+) starting: (.*)$")]
    private static partial Regex FlushStarting();

    [GeneratedRegex(@"^save flush (\d+) on disk$")]
    private static partial Regex FlushOnDisk();

    [GeneratedRegex(@"^#\d+ +level (\d+) .* won ")]
    private static partial Regex WonBattle();

    [GeneratedRegex(@"runner #\d+ +level (\d+)")]
    private static partial Regex RunnerLine();

    [GeneratedRegex(@"^  level start: ", RegexOptions.Multiline)]
    private static partial Regex LevelStartLine();
}
