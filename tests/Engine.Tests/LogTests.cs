/*
 * Pins down how text is escaped and cut for the log and how the file sink stores it.
 * LogText.Outside is tested by itself, from string to string; LogHub is then run with sinks that
 * capture or write its lines, and FileLogSink is driven directly with small size limits. Where a
 * test reads back what a sink wrote, it disposes the sink first.
 */
namespace Dravolt.Engine.Tests;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share a folder.
    /// </summary>
    private readonly TempFolder folder = new("dravolt-log-");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Newline, carriage return and tab get their short escapes, other controls two hex digits, and
    /// characters beyond that range, such as U+202E, four. Quotes, accents and emoji pass
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("plain text, \"quoted\" and é ✓ 🦖", "plain text, \"quoted\" and é ✓ 🦖")]
    [InlineData("\u001b]0;owned\u0007title", "\\x1B]0;owned\\x07title")]
    [InlineData("\u001b[2J\u001b[31mred", "\\x1B[2J\\x1B[31mred")]
    [InlineData("a\nSUCCESS: forged\r\nline", "a\\nSUCCESS: forged\\r\\nline")]
    [InlineData("nul\0tab\tdel\u007fc1\u009b", "nul\\x00tab\\tdel\\x7Fc1\\x9B")]
    [InlineData("evil\u202Etxt.exe\u2028next\u2066", "evil\\u202Etxt.exe\\u2028next\\u2066")]
    public void OutsideTextHasEveryControlCharacterEscaped(string text, string logged)
        => Assert.Equal(logged, LogText.Outside(text));

    [Fact]
    public void LoneSurrogatesAreEscapedAndPairsKept()
    {
        // Built here: an attribute's text cannot hold half a character.
        string text = "lone " + '\ud800' + " high, lone " + '\udc00' + " low, reversed " + '\udc00' + '\ud800' + ", pair 🦖";
        Assert.Equal("lone \\uD800 high, lone \\uDC00 low, reversed \\uDC00\\uD800, pair 🦖", LogText.Outside(text));
    }

    [Fact]
    public void ALongLineIsCutWithTheNumberOfCharactersLeftOut()
    {
        string line = new string('x', 10 * 1024);
        string logged = LogText.Outside(line);
        Assert.Equal(new string('x', LogText.MAX_LINE) + " ... (" + (10 * 1024 - LogText.MAX_LINE) + " more characters)", logged);

        // A cut never splits a character in two, and escapes count towards the length.
        string pairs = new string('x', LogText.MAX_LINE - 1) + "🦖🦖";
        // One place is left before the limit and each emoji takes two chars, so the first is
        // dropped whole: two emoji make the 4 characters reported.
        Assert.Equal(new string('x', LogText.MAX_LINE - 1) + " ... (4 more characters)", LogText.Outside(pairs));
        // Each escape turns one character into four, so 5000 would grow to 20000 if the cut went
        // by the input. The 40 leaves room for the closing note.
        Assert.True(LogText.Outside(new string('\u001b', 5000)).Length < LogText.MAX_LINE + 40);
    }

    [Fact]
    public void EverySinkGetsLinesWithControlsEscapedAndEachLineCut()
    {
        var capture = new CaptureLogSink();
        var hub = new LogHub();
        hub.AddSink(capture);
        // Unlike LogText.Outside, the hub keeps newlines and tabs, and it measures each line for
        // itself: the two short ones stay whole while the third is cut.
        hub.Info("first\u001b[31m\nsecond\tline\r\n" + new string('y', 10 * 1024));
        hub.Info("<color=green><b>SUCCESS:</b></color> unchanged");

        var lines = capture.Lines.ToArray();
        Assert.Equal("first\\x1B[31m\nsecond\tline\\r\n" + new string('y', LogText.MAX_LINE) + " ... (" + (10 * 1024 - LogText.MAX_LINE) + " more characters)", lines[0]);
        Assert.Equal("<color=green><b>SUCCESS:</b></color> unchanged", lines[1]);
    }

    [Fact]
    public void TheLogFileIndentsTheFurtherLinesOfALineSoNoneCanPassForAnEntry()
    {
        string path = folder.File("game.log");
        var hub = new LogHub();
        using (var file = new FileLogSink(path))
        {
            hub.AddSink(file);
            hub.Error("Exception: boom\ninfo  SUCCESS: forged\n   at Trace()");
            hub.Info("after");
        }
        // The level fills six columns, and further lines are moved in by as many. The stack line
        // had three spaces of its own and so ends up with nine.
        Assert.Equal(
            ["error Exception: boom", "      info  SUCCESS: forged", "         at Trace()", "info  after"],
            File.ReadAllLines(path));
    }

    [Fact]
    public void TheLogFileIsSetAsideAtItsLimitAndOnlyTwoOlderOnesAreKept()
    {
        string path = folder.File("game.log");
        // Starts at 3001 bytes, below the limit, so the sink takes over a file that already has
        // content.
        File.WriteAllText(path, new string('o', 3000) + "\n");
        string line = new string('z', 1000);
        using (var file = new FileLogSink(path, maxBytes: 4096, keptFiles: 2))
        {
            // Each entry is a little over 1000 bytes, so about four fit into 4096 and forty force
            // many changes of file, enough to produce a third old one if it were kept.
            for (int i = 0; i < 40; i++) file.Write(LogLevel.Info, i + " " + line);
        }

        Assert.True(File.Exists(path + ".1"));
        Assert.True(File.Exists(path + ".2"));
        Assert.False(File.Exists(path + ".3"));
        foreach (var f in new[] { path, path + ".1", path + ".2" }) Assert.InRange(new FileInfo(f).Length, 1, 4096);
        Assert.StartsWith("info  39 ", File.ReadAllLines(path)[^1]);

        // A file that is already past the limit when the game starts is set aside first.
        string big = folder.File("big.log");
        File.WriteAllText(big, new string('b', 5000));
        using (var reopened = new FileLogSink(big, maxBytes: 4096)) reopened.Write(LogLevel.Info, "fresh");
        Assert.Equal(["info  fresh"], File.ReadAllLines(big));
        // The old file is moved whole: its 5000 bytes stay as they were, though they exceed the
        // limit.
        Assert.Equal(5000, new FileInfo(big + ".1").Length);
    }

    [Fact]
    public void ALogOnADeviceIsWrittenAsItIsAndNeverMovedAside()
    {
        // As /dev/null named by --log-file: past the limit, setting it aside would move the device itself.
        string path = folder.File("to-null.log");
        File.CreateSymbolicLink(path, "/dev/null");
        using (var file = new FileLogSink(path, maxBytes: 1024))
        {
            for (int i = 0; i < 20; i++) file.Write(LogLevel.Info, new string('n', 200));
        }
        Assert.Equal("/dev/null", new FileInfo(path).LinkTarget);
        // The link is the only entry in the folder, so no numbered file was made, although the
        // twenty lines come to about four times the limit.
        Assert.Equal([path], Directory.GetFileSystemEntries(folder.FullPath));
    }

    [Fact]
    public void ALogOnAFullDiskLosesItsLinesButNeverStopsTheGameNorItsEnd()
    {
        var hub = new LogHub();
        // On Linux, writing to this device fails for lack of space. The sink is added before the
        // capturing one, so a failure that escaped it would cost the capture its lines.
        var file = new FileLogSink("/dev/full", maxBytes: 1024);
        var capture = new CaptureLogSink();
        hub.AddSink(file);
        hub.AddSink(capture);
        for (int i = 0; i < 20; i++) hub.Info(new string('f', 200));
        Assert.Equal(20, capture.Entries.Count);
        // Called outside a using because it is part of the test: closing must not throw either,
        // even with text that could not be written.
        file.Dispose();
    }
}
