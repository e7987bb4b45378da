using System.Diagnostics;
using System.Text;

namespace Dravolt.Engine.Tests;

public sealed class SaveFileTests : IDisposable
{
    private readonly TempFolder folder = new("dravolt-save-");
    private string SavePath => folder.File("save.json");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void EveryReadPassesItsOwnDefaultAndNeverWrites()
    {
        var save = SaveFile.Open(SavePath);
        Assert.Equal(5, save.GetInt("Tutorial", 5));
        Assert.Equal(7, save.GetInt("Tutorial", 7));
        Assert.Equal(100f, save.GetFloat("Money", 100f));
        Assert.Equal(0f, save.GetFloat("Money", 0f));
        Assert.Equal("", save.GetString("Reward_Claim_Datetime", ""));
        Assert.False(save.HasKey("Tutorial"));
        Assert.False(save.IsDirty);
        save.Flush();
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void AWrittenKeyReadsTheSameWhateverDefaultIsPassedAndKeysAreCaseSensitive()
    {
        var save = SaveFile.Open(SavePath);
        save.SetFloat("Money", 250f);
        Assert.Equal(250f, save.GetFloat("Money", 100f));
        Assert.Equal(250f, save.GetFloat("Money", 0f));
        Assert.Equal(3f, save.GetFloat("money", 3f));
    }

    [Fact]
    public void KindsAreKeptApartAndSurviveAReopen()
    {
        var save = SaveFile.Open(SavePath);
        save.SetInt("k", 1);
        save.SetFloat("f", 2.5f);
        save.SetString("s", "x");
        for (int pass = 0; pass < 2; pass++)
        {
            Assert.Equal(9f, save.GetFloat("k", 9f));
            Assert.Equal("d", save.GetString("k", "d"));
            Assert.Equal(4, save.GetInt("f", 4));
            Assert.Equal(6, save.GetInt("s", 6));
            Assert.Equal(1, save.GetInt("k", 0));
            save.Flush();
            save = SaveFile.Open(SavePath);
        }
        // A later write of another kind replaces the value.
        save.SetString("k", "now text");
        Assert.Equal(0, save.GetInt("k", 0));
        Assert.Equal("now text", save.GetString("k", ""));
    }

    [Fact]
    public void FlushedValuesReopenExactly()
    {
        var save = SaveFile.Open(SavePath);
        var floats = new[] { 0.1f, 100f * 1.8f * 1.8f, -0f, float.MaxValue, float.Epsilon, 1e-30f, 123456.79f, float.NaN, float.PositiveInfinity };
        for (int i = 0; i < floats.Length; i++) save.SetFloat("f" + i, floats[i]);
        save.SetInt("min", int.MinValue);
        save.SetInt("max", int.MaxValue);
        save.SetString("text", "quote \" backslash \\ newline \n tab \t unicode \u00e9\u4e2d\U0001F600 <color=green>");
        save.SetString("empty", "");
        save.SetInt("Money", 1);
        save.SetFloat("money", 2f);
        save.Flush();
        Assert.False(save.IsDirty);
        Assert.True(File.Exists(SavePath));
        Assert.False(File.Exists(SavePath + ".tmp"));

        var back = SaveFile.Open(SavePath);
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(back.GetFloat("f" + i, 42f)));
        Assert.Equal(int.MinValue, back.GetInt("min", 0));
        Assert.Equal(int.MaxValue, back.GetInt("max", 0));
        Assert.Equal(save.GetString("text", ""), back.GetString("text", "-"));
        Assert.Equal("", back.GetString("empty", "-"));
        Assert.True(back.HasKey("empty"));
        Assert.Equal(1, back.GetInt("Money", 0));
        Assert.Equal(2f, back.GetFloat("money", 0f));
    }

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage", new byte[] { 0xFF, 0x00, 0x13, 0x37, 0xC3 } },
        { "cut short", Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"Money\":") },
        { "wrong kind", Encoding.UTF8.GetBytes("{\"ints\":{\"LevelNumber\":\"three\"}}") },
        { "int out of range", Encoding.UTF8.GetBytes("{\"ints\":{\"LevelNumber\":99999999999}}") },
        { "not an object", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "empty", Array.Empty<byte>() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsKeptAsideWithOneWarningAndPlayStartsFromDefaults(string what, byte[] content)
    {
        File.WriteAllBytes(SavePath, content);
        var capture = new CaptureLogSink();
        var save = SaveFile.Open(SavePath);
        using var host = new HeadlessHost(new WorldOptions { SaveFile = save, LogSinks = { capture } });

        Assert.Equal(1, save.GetInt("LevelNumber", 1));
        var warnings = capture.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        Assert.Single(warnings);
        var aside = Directory.GetFiles(folder.FullPath, "save.json.damaged-*");
        Assert.True(aside.Length == 1, $"{what}: {aside.Length} files kept aside");
        Assert.Contains(aside[0], warnings[0].Line);
        Assert.Equal(content, File.ReadAllBytes(aside[0]));

        // New progress is saved in a fresh file; the damaged one stays as it was.
        save.SetInt("LevelNumber", 2);
        save.Flush();
        Assert.Equal(2, SaveFile.Open(SavePath).GetInt("LevelNumber", 1));
        Assert.Equal(content, File.ReadAllBytes(aside[0]));
    }

    [Fact]
    public void ALeftoverTemporaryFileIsHarmless()
    {
        var save = SaveFile.Open(SavePath);
        save.SetInt("round", 3);
        save.Flush();
        File.WriteAllText(SavePath + ".tmp", "{\"ints\":{\"round\":");
        var back = SaveFile.Open(SavePath);
        Assert.Equal(3, back.GetInt("round", 0));
        back.SetInt("round", 4);
        back.Flush();
        Assert.Equal(4, SaveFile.Open(SavePath).GetInt("round", 0));
        Assert.Empty(Directory.GetFiles(folder.FullPath, "*damaged*"));
    }

    [Fact]
    public void AFailingFlushIsLoggedOnceAndRetriedUntilItWorks()
    {
        // The save's folder is taken by a plain file, so the folder cannot be made.
        string blocker = folder.File("blocked");
        File.WriteAllText(blocker, "");
        var save = SaveFile.Open(Path.Combine(blocker, "save.json"));
        var capture = new CaptureLogSink();
        using var host = new HeadlessHost(new WorldOptions { SaveFile = save, LogSinks = { capture } });
        host.Boot(s => s.Register(0, "Empty", _ => { }));
        save.SetInt("x", 1);
        host.RunSeconds(5f);
        Assert.Single(capture.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(0, save.FlushCount);
        File.Delete(blocker);
        host.RunSeconds(2f);
        save.Flush();
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Info && e.Line.Contains("works again"));
        Assert.Equal(1, SaveFile.Open(Path.Combine(blocker, "save.json")).GetInt("x", 0));
    }

    private sealed class Earner : Behaviour
    {
        protected internal override void Update() => SaveStore.SetInt("frame", (int)Time.frameCount);
    }

    [Fact]
    public void WhilePlayingTheSaveIsFlushedAboutOnceASecondAndQuitKeepsTheLastWrite()
    {
        var save = SaveFile.Open(SavePath);
        var host = new HeadlessHost(new WorldOptions { SaveFile = save });
        host.Boot(s => s.Register(0, "A", _ => new GameObject("earner").AddComponent<Earner>()));
        host.RunSeconds(4.5f);
        save.Flush();
        Assert.InRange(save.FlushCount, 4, 6);
        host.Step(7);
        long last = host.World.Time.frameCount;
        host.Dispose();
        Assert.Equal(last, SaveFile.Open(SavePath).GetInt("frame", 0));
    }

    [Fact]
    public void EveryFlushIsAnnouncedWithWhatItWritesAndReportedOnceItIsOnDisk()
    {
        var save = SaveFile.Open(SavePath);
        var events = new List<string>();
        save.FlushStarting += n => events.Add($"start {n} frame={save.GetInt("frame", 0)}");
        save.FlushDone += n => events.Add($"done {n} frame={SaveFile.Open(SavePath).GetInt("frame", 0)}");
        var host = new HeadlessHost(new WorldOptions { SaveFile = save });
        host.Boot(s => s.Register(0, "A", _ => new GameObject("earner").AddComponent<Earner>()));
        host.RunSeconds(2.5f);
        host.Dispose();

        // Background flushes (once a second) and the one at quit: each "done" follows its own "start", and the
        // file then holds what the store held when that flush started.
        Assert.True(events.Count >= 6, string.Join('\n', events));
        for (int i = 0; i < events.Count; i += 2)
        {
            int n = i / 2 + 1;
            string frame = events[i][(events[i].IndexOf(' ', 6) + 1)..];
            Assert.Equal($"start {n} {frame}", events[i]);
            Assert.Equal($"done {n} {frame}", events[i + 1]);
        }
    }

    [Fact]
    public void TheHostFlushesOnEverySceneLoadAndOnQuit()
    {
        var save = SaveFile.Open(SavePath);
        var host = new HeadlessHost(new WorldOptions { SaveFile = save });
        host.Boot(s =>
        {
            s.Register(0, "A", _ => { });
            s.Register(1, "B", _ => { });
        });
        save.SetInt("a", 1);
        SceneManager.LoadScene(1);
        host.Step();
        Assert.Equal(1, SaveFile.Open(SavePath).GetInt("a", 0));
        save.SetInt("a", 2);
        host.Dispose();
        Assert.Equal(2, SaveFile.Open(SavePath).GetInt("a", 0));
    }

    [Fact]
    public void AChildKilledWhileItWritesAndFlushesLeavesTheLastFlushedValues()
    {
        string child = Path.Combine(AppContext.BaseDirectory, "SaveKillChild.dll");
        Assert.True(File.Exists(child), "the child program was not built next to the tests");
        int lastSeen = 0;
        var random = new Random(7);
        for (int run = 0; run < 10; run++)
        {
            using var p = Process.Start(RepoProgram.StartInfo(child, [SavePath]))!;
            var lines = new List<string>();
            string? first = p.StandardOutput.ReadLine();
            // Each run continues from what the killed run before it left.
            Assert.Equal($"opened {lastSeen}", first is null ? p.StandardError.ReadToEnd() : first);
            // Let it flush a few rounds more each time, then kill it without warning.
            int wanted = 2 + run % 3;
            while (lines.Count < wanted && p.StandardOutput.ReadLine() is { } line) lines.Add(line);
            // At a moment that moves about the child's write-and-flush cycle.
            Thread.Sleep(random.Next(0, 6));
            p.Kill();
            p.WaitForExit();
            while (p.StandardOutput.ReadLine() is { } rest) lines.Add(rest);
            int printed = int.Parse(lines[^1]);

            var save = SaveFile.Open(SavePath);
            int round = save.GetInt("round", -1);
            // The round printed last was flushed; the kill may have come after the next flush but before its line.
            Assert.InRange(round, printed, printed + 1);
            Assert.Equal(round * 1.5f, save.GetFloat("Money", -1f));
            Assert.Equal("round " + round, save.GetString("label", ""));
            Assert.Equal(round + 299, save.GetInt("cell299", -1));
            Assert.Empty(Directory.GetFiles(folder.FullPath, "*damaged*"));
            lastSeen = round;
        }
    }
}
