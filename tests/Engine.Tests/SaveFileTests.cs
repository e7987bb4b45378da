/*
 * Checks how SaveFile keeps a game's progress: typed reads and writes, exact round trips, recovery
 * from damaged files, odd things found at the save's path, failing disks and a killed process.
 * Each test opens a save under a fresh temporary folder, changes it, flushes, and opens the path
 * again to see what reached the disk. Messages are seen by giving the opened save to a
 * HeadlessHost with a CaptureLogSink, whose frames also drive the regular flushes. FaultyDisk
 * stands between SaveFile and the real disk where a test needs an operation to fail, to stall or
 * to be listed in order.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Dravolt.Engine.Tests;

/// <summary>
/// xUnit makes a new instance of the class for every test case, each theory row included, so no
/// case sees files left by another. Dispose then removes the folder after the case.
/// </summary>
public sealed class SaveFileTests : IDisposable
{
    private readonly TempFolder folder = new("dravolt-save-");
    private string SavePath => folder.File("save.json");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The same key is read with two different defaults, 5 and then 7, so a read that stored its
    /// default would return 5 the second time. The flush at the end has nothing to write and must
    /// not even create an empty file.
    /// </summary>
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

    /// <summary>
    /// The lookup of "money" must miss the stored "Money" and give back its own default, 3.
    /// </summary>
    [Fact]
    public void AWrittenKeyReadsTheSameWhateverDefaultIsPassedAndKeysAreCaseSensitive()
    {
        var save = SaveFile.Open(SavePath);
        save.SetFloat("Money", 250f);
        Assert.Equal(250f, save.GetFloat("Money", 100f));
        Assert.Equal(250f, save.GetFloat("Money", 0f));
        Assert.Equal(3f, save.GetFloat("money", 3f));
    }

    /// <summary>
    /// A read that asks for another kind than the one stored gets the default, not a converted
    /// value: "k" holds the int 1, yet GetFloat gives 9 and GetString gives "d".
    /// </summary>
    [Fact]
    public void KindsAreKeptApartAndSurviveAReopen()
    {
        var save = SaveFile.Open(SavePath);
        save.SetInt("k", 1);
        save.SetFloat("f", 2.5f);
        save.SetString("s", "x");
        // The first pass reads the values from memory and the second reads them from the file,
        // since each pass ends with a flush and a reopen. Both must answer alike, so the file has
        // to carry the kind of a value and not just its text.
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
        // Values that a careless number format would spoil: the sign of zero, the largest and the
        // smallest positive float, a product that is not a round decimal, and NaN and infinity,
        // for which plain JSON has no number.
        var floats = new[] { 0.1f, 100f * 1.8f * 1.8f, -0f, float.MaxValue, float.Epsilon, 1e-30f, 123456.79f, float.NaN, float.PositiveInfinity };
        for (int i = 0; i < floats.Length; i++) save.SetFloat("f" + i, floats[i]);
        save.SetInt("min", int.MinValue);
        save.SetInt("max", int.MaxValue);
        save.SetString("text", "quote \" backslash \\ newline \n tab \t unicode \u00e9\u4e2d\U0001F600 <color=green>");
        save.SetString("empty", "");
        // These two keys differ only by case and hold different kinds. They must stay two entries
        // through the file, which the last two assertions read back as 1 and 2.
        save.SetInt("Money", 1);
        save.SetFloat("money", 2f);
        save.Flush();
        Assert.False(save.IsDirty);
        Assert.True(File.Exists(SavePath));
        // A finished flush leaves no temporary file beside the save.
        Assert.False(File.Exists(SavePath + ".tmp"));

        var back = SaveFile.Open(SavePath);
        // Bits are compared because a comparison by value takes -0 and 0 as equal. The default of
        // 42 is none of the stored values, so a key lost in the file shows up as a mismatch.
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(back.GetFloat("f" + i, 42f)));
        Assert.Equal(int.MinValue, back.GetInt("min", 0));
        Assert.Equal(int.MaxValue, back.GetInt("max", 0));
        Assert.Equal(save.GetString("text", ""), back.GetString("text", "-"));
        // The default here is "-", so an empty text that was stored can be told from a key that is
        // missing.
        Assert.Equal("", back.GetString("empty", "-"));
        Assert.True(back.HasKey("empty"));
        Assert.Equal(1, back.GetInt("Money", 0));
        Assert.Equal(2f, back.GetFloat("money", 0f));
    }

    /// <summary>A save as the game writes it: money, a level and a cell, and a name.</summary>
    private const string GoodInts = "\"LevelNumber\":7,\"GridBox3\":2";
    /// <summary>
    /// The sections after "ints" in a sound file. The rows below replace them when the damage lies
    /// in a float, in a text or at the end of the file.
    /// </summary>
    private const string GoodRest = "\"floats\":{\"Money\":412.5},\"strings\":{\"Name\":\"Rex\"}";

    /// <summary>
    /// Builds the whole file on a single line, with the doubled braces giving literal ones:
    /// {"format":1,"ints":{...},...}. The text in rest is not checked, so a row may pass one with
    /// open braces and cut the final brace off again with [..^1].
    /// </summary>
    private static byte[] Save(string ints, string rest = GoodRest) => Encoding.UTF8.GetBytes($"{{\"format\":1,\"ints\":{{{ints}}},{rest}}}");

    /// <summary>
    /// Cutting 28 bytes off the sound file leaves it ending in "Money":412. and the row that cuts
    /// inside a number ends in 412.5 with nothing after it. In both, Money is dropped, since more
    /// digits may have followed. Whole numbers such as 7.0 and 2e0 count as integers, but 2.5 is
    /// dropped, not rounded. 99999999999 is past int.MaxValue (2147483647) and 1e39 past
    /// float.MaxValue (about 3.4e38). For a key written twice the later value, 9, is used and the
    /// key is still reported. In the last row 0xC3 needs a continuation byte, which 0x28 is not.
    /// </summary>
    public static TheoryData<string, byte[], string, string> DamagedFiles => new()
    {
        // (what, file, the values it reads as, the values dropped: "" for none, "all" when the whole file goes aside)
        { "garbage", [0xFF, 0x00, 0x13, 0x37, 0xC3], "LevelNumber=1 GridBox3=0 Money=0 Name=", "all" },
        { "cut short", Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"Money\":"), "LevelNumber=1 GridBox3=0 Money=0 Name=", "all" },
        { "not an object", Encoding.UTF8.GetBytes("[1,2,3]"), "LevelNumber=1 GridBox3=0 Money=0 Name=", "all" },
        { "empty", [], "LevelNumber=1 GridBox3=0 Money=0 Name=", "all" },
        { "a byte-order mark", [0xEF, 0xBB, 0xBF, .. Save(GoodInts)], "LevelNumber=7 GridBox3=2 Money=412.5 Name=Rex", "" },
        { "an integer written as a float", Save("\"LevelNumber\":7.0,\"GridBox3\":2e0"), "LevelNumber=7 GridBox3=2 Money=412.5 Name=Rex", "" },
        { "numbers stored as text", Save("\"LevelNumber\":\" 7\",\"GridBox3\":\"2.0\"", "\"floats\":{\"Money\":\"412.5\"},\"strings\":{\"Name\":\"Rex\"}"), "LevelNumber=7 GridBox3=2 Money=412.5 Name=Rex", "" },
        { "a number where text was meant", Save(GoodInts, "\"floats\":{\"Money\":412.5},\"strings\":{\"Name\":42}"), "LevelNumber=7 GridBox3=2 Money=412.5 Name=42", "" },
        { "a word for an integer", Save("\"LevelNumber\":\"three\",\"GridBox3\":2"), "LevelNumber=1 GridBox3=2 Money=412.5 Name=Rex", "LevelNumber" },
        { "an integer out of range", Save("\"LevelNumber\":99999999999,\"GridBox3\":2"), "LevelNumber=1 GridBox3=2 Money=412.5 Name=Rex", "LevelNumber" },
        { "a fraction for an integer", Save("\"LevelNumber\":7,\"GridBox3\":2.5"), "LevelNumber=7 GridBox3=0 Money=412.5 Name=Rex", "GridBox3" },
        { "a float out of range and a null", Save("\"LevelNumber\":null,\"GridBox3\":2", "\"floats\":{\"Money\":1e39},\"strings\":{\"Name\":\"Rex\"}"), "LevelNumber=1 GridBox3=2 Money=0 Name=Rex", "LevelNumber Money" },
        { "a key written twice (a damaged name)", Save("\"LevelNumber\":7,\"GridBox3\":2,\"LevelNumber\":9"), "LevelNumber=9 GridBox3=2 Money=412.5 Name=Rex", "LevelNumber" },
        { "a section that is not a list", Encoding.UTF8.GetBytes("{\"ints\":5," + GoodRest + "}"), "LevelNumber=1 GridBox3=0 Money=412.5 Name=Rex", "ints" },
        { "cut short after some values", Save(GoodInts)[..^28], "LevelNumber=7 GridBox3=2 Money=0 Name=", "everything" },
        { "cut inside a number, which may have lost digits", Save(GoodInts, "\"floats\":{\"Money\":412.5")[..^1], "LevelNumber=7 GridBox3=2 Money=0 Name=", "everything" },
        { "more after the end", [.. Save(GoodInts), .. "\n{\"ints\":{"u8], "LevelNumber=7 GridBox3=2 Money=412.5 Name=Rex", "everything" },
        { "a value nested deeper than a reader's usual limit", Save("\"LevelNumber\":7,\"deep\":" + new string('[', 5000) + new string(']', 5000) + ",\"GridBox3\":2"), "LevelNumber=7 GridBox3=2 Money=412.5 Name=Rex", "deep" },
        { "UTF-16 with its mark", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(Save(GoodInts)))], "LevelNumber=7 GridBox3=2 Money=412.5 Name=Rex", "" },
        { "UTF-16, high byte first", [0xFE, 0xFF, .. Encoding.BigEndianUnicode.GetBytes(Encoding.UTF8.GetString(Save(GoodInts)))], "LevelNumber=7 GridBox3=2 Money=412.5 Name=Rex", "" },
        { "text that is not UTF-8", [.. Save(GoodInts, "\"floats\":{\"Money\":412.5},\"strings\":{\"Name\":\"R")[..^1], 0xC3, 0x28, .. "\"}}"u8], "LevelNumber=7 GridBox3=2 Money=412.5 Name=", "Name" },
    };

    /// <summary>
    /// A dropped value shows here as its default: 1, 0, 0 or an empty text. The invariant culture
    /// keeps the decimal point in 412.5 on a machine whose language writes a comma.
    /// </summary>
    private static string Digest(SaveFile save) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"LevelNumber={save.GetInt("LevelNumber", 1)} GridBox3={save.GetInt("GridBox3", 0)} Money={save.GetFloat("Money", 0f)} Name={save.GetString("Name", "")}");

    /// <summary>
    /// The expected text in dropped picks the path: "" wants silence and no copy, "all" a start
    /// from defaults, and anything else a partial read. The cases with a warning then go on to
    /// write and reopen the save.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedSaveKeepsEveryValueItCanReadWithOneWarningAndTheOriginalKeptAside(string what, byte[] content, string reads, string dropped)
    {
        File.WriteAllBytes(SavePath, content);
        var capture = new CaptureLogSink();
        var save = SaveFile.Open(SavePath);
        // The save was opened before any log sink was attached, so what Open found is held by the
        // save and comes out when the host takes it over. The warnings can be counted only after
        // this line.
        using var host = new HeadlessHost(new WorldOptions { SaveFile = save, LogSinks = { capture } });

        Assert.Equal(reads, Digest(save));
        var warnings = capture.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Line).ToList();
        var aside = Directory.GetFiles(folder.FullPath, "save.json.damaged-*");
        // Unusual but fully readable files, such as one with a byte-order mark or numbers stored
        // as text, must pass without a warning and without a copy.
        if (dropped == "")
        {
            Assert.True(warnings.Count == 0, $"{what}: {string.Join('\n', warnings)}");
            Assert.Empty(aside);
            return;
        }
        Assert.True(warnings.Count == 1, $"{what}: {warnings.Count} warnings");
        Assert.True(aside.Length == 1, $"{what}: {aside.Length} files kept aside");
        // The warning has to give the full path of the copy, so that the player can find it.
        Assert.Contains(aside[0], warnings[0]);
        Assert.Equal(content, File.ReadAllBytes(aside[0]));
        if (dropped == "all") Assert.Contains("play starts from defaults", warnings[0]);
        else
        {
            // The warning names every value dropped; the original stays in place until the next flush replaces it.
            if (dropped == "everything") Assert.Matches("everything from line [12] on, where the file is cut short or damaged", warnings[0]);
            else foreach (var key in dropped.Split(' ')) Assert.Contains($"\"{key}\"", warnings[0]);
            Assert.Contains("Every other value was kept", warnings[0]);
            Assert.Equal(content, File.ReadAllBytes(SavePath));
            // Nothing was set since the file was opened, yet the save counts as changed. Without
            // that, the next flush would have nothing to do and the damaged file would stay in
            // place.
            Assert.True(save.IsDirty);
        }

        // Play goes on with what was kept; the next flush writes a sound file, the damaged copy stays as it was.
        save.SetInt("Tutorial", 1);
        save.Flush();
        // A second sink sees only what the reopened save reports. It must stay empty at every
        // level, which shows that the rewritten file reads as sound.
        var capture2 = new CaptureLogSink();
        var again = SaveFile.Open(SavePath);
        using var host2 = new HeadlessHost(new WorldOptions { SaveFile = again, LogSinks = { capture2 } });
        Assert.Equal(reads, Digest(again));
        Assert.Equal(1, again.GetInt("Tutorial", 0));
        Assert.Empty(capture2.Entries);
        Assert.Equal(content, File.ReadAllBytes(aside[0]));
    }

    /// <summary>
    /// These edits fit the layout the save is written in, with one value to a line and sections
    /// indented by two spaces. Damage to a brace or a section's name loses no value, while damage
    /// to a value's line loses that key. Two rows leave a number that still looks good: 77 where 7
    /// and a comma stood, and 41 before a line break where 412.5 stood. Both must be dropped and
    /// not taken as the player's value.
    /// </summary>
    public static TheoryData<string, string, string, string> DamagedLines => new()
    {
        // (what, text of the game's own save, what it is damaged into, the keys lost with it)
        { "the opening brace", "{\n", "\u00a6\n", "" },
        { "a section's name", "\"ints\"", "\"in#s\"", "" },
        { "a section's name and its brace", "\"floats\": {", "\"fl\u00f8ats\": [", "" },
        { "a value's line in the middle", "\"LevelNumber\": 7,", "\"LevelNumber\": 7x,", "LevelNumber" },
        { "a comma, into a brace", "\"LevelNumber\": 7,", "\"LevelNumber\": 7{", "LevelNumber" },
        { "a comma, into a digit", "\"LevelNumber\": 7,", "\"LevelNumber\": 77", "LevelNumber" },
        { "a section's closing brace", "3\n  },", "3\n  ],", "" },
        { "a line break, into a number", "\"Money\": 412.5,", "\"Money\": 41\n.5,", "Money" },
        { "a text's closing quote", "Rex\"", "Rex\u0001", "Name" },
    };

    /// <summary>
    /// Two values of each kind are written, so that for every damaged one a neighbour in the same
    /// section shows that the damage did not spread.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedLines))]
    public void ADamagedByteCostsOnlyTheLineItIsIn(string what, string find, string damage, string lost)
    {
        var written = SaveFile.Open(SavePath);
        written.SetInt("LevelNumber", 7);
        written.SetInt("Tutorial", 3);
        written.SetFloat("Money", 412.5f);
        written.SetFloat("DinoPrice", 100f);
        written.SetString("Name", "Rex");
        written.SetString("Reward_Claim_Datetime", "2026-12-30T18:54:50.5018692+00:00");
        written.Flush();
        string text = File.ReadAllText(SavePath);
        // The first match is the one damaged. If the writer's layout changes and the text is no
        // longer found, the index is -1 and the slice on the next line throws, so a row cannot
        // pass without having damaged anything.
        int at = text.IndexOf(find, StringComparison.Ordinal);
        byte[] content = Encoding.UTF8.GetBytes(text[..at] + damage + text[(at + find.Length)..]);
        File.WriteAllBytes(SavePath, content);

        var capture = new CaptureLogSink();
        var save = SaveFile.Open(SavePath);
        using var host = new HeadlessHost(new WorldOptions { SaveFile = save, LogSinks = { capture } });

        // The key is the part before the first '='. With an empty lost, no entry is filtered out
        // and all six values are expected.
        string expected = string.Join(' ', new[] { "LevelNumber=7", "Tutorial=3", "Money=412.5", "DinoPrice=100", "Name=Rex", "Reward_Claim_Datetime=2026-12-30T18:54:50.5018692+00:00" }
            .Where(v => v.Split('=')[0] != lost));
        // HasKey leaves lost keys out of the list, and the defaults -1 and "-" expose a key that
        // survived with the wrong kind. For example, when the name of the floats section is
        // damaged, DinoPrice must still read as the float 100.
        string reads = string.Join(' ', new[] { "LevelNumber", "Tutorial", "Money", "DinoPrice", "Name", "Reward_Claim_Datetime" }.Where(k => save.HasKey(k)).Select(k => k switch
        {
            "LevelNumber" or "Tutorial" => $"{k}={save.GetInt(k, -1)}",
            "Money" or "DinoPrice" => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{k}={save.GetFloat(k, -1f)}"),
            _ => $"{k}={save.GetString(k, "-")}",
        }));
        Assert.True(expected == reads, $"{what}: {reads}");
        // The original is kept as it was, and one warning names the damaged line.
        var warning = Assert.Single(capture.Entries, e => e.Level == LogLevel.Warning);
        Assert.Matches(@"lines? [0-9]+(, [0-9]+)*( and [0-9]+)?, which (is|are) damaged", warning.Line);
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder.FullPath, "save.json.damaged-*"))));
        Assert.True(save.IsDirty);
    }

    /// <summary>
    /// The pipe is made with mkfifo and the endless device is /dev/zero, so those rows run on Linux
    /// only, as do the rows with links.
    /// </summary>
    public static TheoryData<string> OddFiles => OperatingSystem.IsLinux()
        ? new() { "a folder", "a huge file", "a named pipe", "a link to an endless device", "a folder in the temporary file's place", "a link in the temporary file's place",
            "a link to nothing in the temporary file's place" }
        : new() { "a folder", "a huge file", "a folder in the temporary file's place" };

    /// <summary>
    /// Each case puts something in the way, either at the save's own path or at the path of its
    /// temporary file. Opening must return, and a later flush must still produce a normal save.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddFiles))]
    public async Task AnOddSaveFileIsMovedAsideWithAMessageAndSavingWorks(string what)
    {
        // The target of one of the links below. If the save wrote through that link, this file
        // would be overwritten, which the last assertion would catch.
        string victim = folder.File("not-ours.txt");
        File.WriteAllText(victim, "someone else's");
        switch (what)
        {
            case "a folder":
                Directory.CreateDirectory(SavePath);
                break;
            case "a huge file":
                // One byte past the limit. Setting the length gives the file its size without
                // writing 16 MiB of content.
                using (var f = File.Create(SavePath)) f.SetLength(SaveFile.MaxFileBytes + 1);
                break;
            case "a named pipe":
                // Opening a pipe for reading normally blocks until something opens it for writing,
                // and nothing here does, so a plain open would hang.
                using (var p = System.Diagnostics.Process.Start("mkfifo", SavePath)) p.WaitForExit();
                break;
            case "a link to an endless device":
                // Reading this device never reaches an end, so a reader that goes on until the end
                // of the file would fill the memory.
                File.CreateSymbolicLink(SavePath, "/dev/zero");
                break;
            case "a folder in the temporary file's place":
                Directory.CreateDirectory(SavePath + ".tmp");
                break;
            case "a link in the temporary file's place":
                File.CreateSymbolicLink(SavePath + ".tmp", victim);
                break;
            case "a link to nothing in the temporary file's place":
                // The target does not exist, so a check that follows the link would report that
                // nothing is there, although the link occupies the name.
                File.CreateSymbolicLink(SavePath + ".tmp", folder.File("gone"));
                break;
        }
        var capture = new CaptureLogSink();
        // None of these may hang the start or read without end.
        var save = await Task.Run(() => SaveFile.Open(SavePath)).WaitAsync(TimeSpan.FromSeconds(20));
        using var host = new HeadlessHost(new WorldOptions { SaveFile = save, LogSinks = { capture } });
        var warnings = capture.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Line).ToList();
        // A link in the temporary file's place is dealt with silently. The other cases, a folder
        // in that place included, give exactly one warning.
        if (what.EndsWith("in the temporary file's place", StringComparison.Ordinal) && what.StartsWith("a link", StringComparison.Ordinal)) Assert.Empty(warnings);
        else
        {
            Assert.True(warnings.Count == 1, $"{what}: {string.Join('\n', warnings)}");
            // The last arm serves only the folder in the temporary file's place, as the two link
            // cases never get here.
            string expected = what switch
            {
                "a folder" => "it is a folder, not a file",
                "a huge file" => "16 MiB",
                "a named pipe" or "a link to an endless device" => "it is a pipe, a device or a socket, not a file",
                _ => "A folder stood where the save writes its temporary file",
            };
            Assert.Contains(expected, warnings[0]);
        }

        save.SetInt("LevelNumber", 3);
        save.Flush();
        Assert.True(save.AllOnDisk, what);
        Assert.Equal(3, SaveFile.Open(SavePath).GetInt("LevelNumber", 1));
        Assert.Equal("someone else's", File.ReadAllText(victim));
    }

    /// <summary>
    /// Replacing a file by renaming over it would replace the link itself and leave the synced file
    /// behind with old values. So the save has to find the link's target and do its work there.
    /// </summary>
    [Fact]
    public void ASaveThatIsALinkToAFileIsWrittenWhereItLeadsAndTheLinkStays()
    {
        // The player keeps the save in a synced folder and links it into the data folder.
        string elsewhere = folder.File("synced");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "dravolt-save.json");
        var first = SaveFile.Open(target);
        first.SetInt("LevelNumber", 2);
        first.Flush();
        File.CreateSymbolicLink(SavePath, target);

        var save = SaveFile.Open(SavePath);
        Assert.Equal(2, save.GetInt("LevelNumber"));
        save.SetInt("LevelNumber", 3);
        save.Flush();
        Assert.True(save.AllOnDisk);
        // The save reports the resolved path and not the one it was opened with.
        Assert.Equal(target, save.FilePath);
        Assert.Equal(target, new FileInfo(SavePath).LinkTarget);
        Assert.Equal(3, SaveFile.Open(target).GetInt("LevelNumber"));
        // Looks for strays on both sides: beside the link there is only the link, and beside the
        // target only the target, with no temporary file in either folder.
        Assert.Equal([SavePath], Directory.GetFileSystemEntries(folder.FullPath, "save.json*"));
        Assert.Equal([target], Directory.GetFiles(elsewhere));
    }

    /// <summary>
    /// The leftover stands for a flush that was cut off before its rename. Opening must take 3 from
    /// the real save, the next flush must get past the leftover, and neither may treat it as a
    /// damaged save.
    /// </summary>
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
        // An empty scene is enough here, since only the frames are needed to drive the flushes.
        host.Boot(s => s.Register(0, "Empty", _ => { }));
        save.SetInt("x", 1);
        host.RunSeconds(5f);
        save.Flush();
        // Five seconds of play make several attempts at about one a second, and the explicit flush
        // adds another. They share one error entry, so a lasting fault does not flood the log.
        Assert.Single(capture.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(0, save.FlushCount);
        Assert.False(save.AllOnDisk);
        // With the plain file gone, a folder of that name can be made, and the next attempt
        // succeeds without the value being set again.
        File.Delete(blocker);
        host.RunSeconds(2f);
        save.Flush();
        Assert.True(save.AllOnDisk);
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Info && e.Line.Contains("works again"));
        Assert.Equal(1, SaveFile.Open(Path.Combine(blocker, "save.json")).GetInt("x", 0));
    }

    /// <summary>
    /// Neither the file nor its folder is there when the save is opened, so the first flush makes
    /// both. Removing the folder therefore also checks that it can be made a second time.
    /// </summary>
    [Theory]
    [InlineData("the file")]
    [InlineData("its folder")]
    public void ASaveRemovedWhileTheGameRunsIsWrittenAgainWithWhatTheGameHolds(string removed)
    {
        string dir = folder.File("data");
        string path = Path.Combine(dir, "save.json");
        var save = SaveFile.Open(path);
        var capture = new CaptureLogSink();
        using var host = new HeadlessHost(new WorldOptions { SaveFile = save, LogSinks = { capture } });
        host.Boot(s => s.Register(0, "Empty", _ => { }));
        save.SetInt("level", 7);
        save.Flush();
        if (removed == "the file") File.Delete(path);
        else Directory.Delete(dir, recursive: true);

        // Nothing changes in play, yet the file comes back within about a second.
        var until = DateTime.UtcNow.AddSeconds(10);
        // The sleep gives real time to the writer thread, which the frames do not wait for. The
        // deadline only stops a failing run from looping for ever, and the assertion after the
        // loop decides.
        while (!File.Exists(path) && DateTime.UtcNow < until)
        {
            host.Step();
            Thread.Sleep(5);
        }
        Assert.True(File.Exists(path), $"{removed} removed: not written again");
        Assert.Contains("\"level\": 7", File.ReadAllText(path));
        Assert.Single(capture.Entries, e => e.Level == LogLevel.Warning && e.Line == $"The save file {path} was removed while the game ran; it is written again with the progress the game holds.");

        // Removed just before the game ends: the last flush looks, and writes it.
        File.Delete(path);
        save.Flush();
        Assert.True(save.AllOnDisk);
        Assert.Contains("\"level\": 7", File.ReadAllText(path));
    }

    /// <summary>
    /// The outcome of a background flush has two stages: the writer thread finishes, and later a
    /// call on the main loop takes the result. The state that callers see may change only at the
    /// second stage.
    /// </summary>
    [Fact]
    public void AFlushWrittenInTheBackgroundCountsAsOnDiskOnlyOnceItsOutcomeIsTaken()
    {
        // The Fault function is asked about each operation: an exception makes that operation
        // fail, and null lets it go ahead.
        var disk = new FaultyDisk { Fault = (op, path) => op == FaultyDisk.Op.Write ? FaultyDisk.NoSpace(path) : null };
        var save = SaveFile.Open(SavePath, disk);
        save.SetInt("v", 1);
        save.FlushInBackground(1.0);
        // The writer fails and gives the flush back; until the main loop takes that, nothing says it worked.
        Assert.True(SpinWait.SpinUntil(() => disk.Operations.Contains("write save.json.tmp"), 5000));
        // SpinUntil returns false when the condition did not hold within the 500 milliseconds, so
        // this passes only if AllOnDisk stayed false for that whole wait.
        Assert.False(SpinWait.SpinUntil(() => save.AllOnDisk, 500));
        // One second has passed against an interval of 10, so this call is here for taking the
        // finished flush's outcome and not for starting another.
        save.FlushIfDue(2.0, interval: 10);
        Assert.Equal(FileProblem.NoSpace, save.Problem);
        Assert.False(save.AllOnDisk);
    }

    [Fact]
    public void ADamagedSaveWhoseCopyCannotBeKeptIsNotWrittenOverUntilItIs()
    {
        // Read in part on a full disk: the copy of the original cannot be made, so no flush may replace the original.
        byte[] original = Save("\"LevelNumber\":\"three\",\"GridBox3\":2");
        File.WriteAllBytes(SavePath, original);
        // The threads that try to write the copy while the game plays: never the main loop, which never waits for the disk.
        var copiers = new ConcurrentQueue<int>();
        // Read on the writer thread and changed by the test's thread, hence the Volatile calls
        // around it.
        bool full = true;
        var disk = new FaultyDisk
        {
            Fault = (op, path) =>
            {
                if (op != FaultyDisk.Op.Write) return null;
                // The thread is noted before the fault is decided, so attempts that fail are
                // counted too.
                if (path.Contains(".damaged-")) copiers.Enqueue(Environment.CurrentManagedThreadId);
                return Volatile.Read(ref full) ? FaultyDisk.NoSpace(path) : null;
            },
        };
        var save = SaveFile.Open(SavePath, disk);
        // Opening already tried to make the copy, on this very thread. Those entries are removed,
        // or the check that the main loop makes no copies during play would fail.
        copiers.Clear();
        int mainLoop = Environment.CurrentManagedThreadId;
        var capture = new CaptureLogSink();
        using var host = new HeadlessHost(new WorldOptions { SaveFile = save, LogSinks = { capture } });
        host.Boot(s => s.Register(0, "Empty", _ => { }));
        var warning = Assert.Single(capture.Entries, e => e.Level == LogLevel.Warning).Line;
        Assert.Contains("a copy of the original could not be kept yet (no space left on the disk), so it is not written over until one is", warning);

        // Played until the writer thread, which the frames never wait for, has given its outcome back.
        void PlayUntil(Func<bool> done)
        {
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!done() && DateTime.UtcNow < until)
            {
                host.Step();
                Thread.Sleep(5);
            }
        }

        save.SetInt("Tutorial", 1);
        host.RunSeconds(3f);
        PlayUntil(() => save.Problem is not null);
        Assert.Equal(FileProblem.NoSpace, save.Problem);
        Assert.NotEmpty(copiers);
        Assert.DoesNotContain(mainLoop, copiers);
        save.Flush();
        Assert.Equal(FileProblem.NoSpace, save.Problem);
        Assert.False(save.AllOnDisk);
        // The file that was opened still holds the damaged bytes, and the failed attempts left no
        // partial copy behind.
        Assert.Equal(original, File.ReadAllBytes(SavePath));
        Assert.Empty(Directory.GetFiles(folder.FullPath, "save.json.damaged-*"));

        // Room again: the writer thread keeps the copy first, then replaces the save.
        copiers.Clear();
        Volatile.Write(ref full, false);
        PlayUntil(() => save.AllOnDisk);
        // Exactly one attempt was needed once there was room, and it ran on another thread than
        // the main loop.
        Assert.NotEqual(mainLoop, Assert.Single(copiers));
        save.Flush();
        Assert.True(save.AllOnDisk);
        string aside = Assert.Single(Directory.GetFiles(folder.FullPath, "save.json.damaged-*"));
        var operations = disk.Operations;
        // The copy must be written before the first rename over the save. IndexOf gives -1 for a
        // write that never happened, which lies below the range, and an index after the move lies
        // above it.
        Assert.InRange(operations.IndexOf("write " + Path.GetFileName(aside)), 0, operations.IndexOf("move save.json") - 1);
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Contains(capture.Entries, e => e.Line == $"The damaged save's original was kept as {aside}.");
        Assert.Equal(1, SaveFile.Open(SavePath).GetInt("Tutorial", 0));
    }

    /// <summary>
    /// Growth matters because a save near the limit could be read, written back longer and then
    /// refused. An encoder that writes '+' as a six-character escape would turn the 3,000,000 signs
    /// into 18,000,000 bytes, past the limit of 16 MiB (16,777,216).
    /// </summary>
    [Fact]
    public void TheGameNeverWritesASaveTooLargeToBeReadBack()
    {
        // Text is written as it is: read and written again, a save of text does not grow.
        var save = SaveFile.Open(SavePath);
        save.SetInt("level", 9);
        save.SetString("note", new string('+', 3_000_000) + "é\"\\");
        save.Flush();
        // The 200 bytes of room cover the braces, the names, the other value and the few escaped
        // characters at the end of the text.
        Assert.InRange(new FileInfo(SavePath).Length, 3_000_000, 3_000_200);
        Assert.Equal(new string('+', 3_000_000) + "é\"\\", SaveFile.Open(SavePath).GetString("note", ""));

        // Past the size a save may be, the flush fails with the reason and the last good file stays.
        save.SetString("note", new string('x', SaveFile.MaxFileBytes));
        save.Flush();
        Assert.False(save.AllOnDisk);
        Assert.Equal($"the save would be 16 MiB, more than the 16 MiB a save may be", save.Problem);
        var back = SaveFile.Open(SavePath);
        Assert.Equal(9, back.GetInt("level", 0));
        // The 3,000,000 signs and the three characters after them, from the flush before the one
        // that was refused.
        Assert.Equal(3_000_003, back.GetString("note", "").Length);
    }

    /// <summary>
    /// The reason is used twice: FaultFor chooses the exception by it, and the test expects the
    /// same words in the log and in Problem.
    /// </summary>
    public static TheoryData<string, string> DiskFaults => new()
    {
        // (the operation that fails, the reason the player reads)
        { FaultyDisk.Op.Write, "no space left on the disk" },
        { FaultyDisk.Op.CreateFolder, "permission denied" },
        { FaultyDisk.Op.Move, "the file system is read-only" },
        { FaultyDisk.Op.SyncFolder, "input/output error (the disk may be failing)" },
    };

    /// <summary>
    /// A reason without an arm of its own falls through to the input/output error, so a new row in
    /// DiskFaults with another reason needs an arm here as well.
    /// </summary>
    private static Exception FaultFor(string reason, string path) => reason switch
    {
        "no space left on the disk" => FaultyDisk.NoSpace(path),
        "permission denied" => FaultyDisk.Denied(path),
        "the file system is read-only" => FaultyDisk.ReadOnly(path),
        _ => new IOException($"Cannot sync the folder {path}: Input/output error", 5),
    };

    /// <summary>
    /// The first flush works, so there is an older save to protect. The fault is then switched on,
    /// several flushes fail, and after it is switched off the same save object must recover and
    /// write the newest value.
    /// </summary>
    [Theory]
    [MemberData(nameof(DiskFaults))]
    public void AFlushThatFailsIsReportedWithThePathAndTheReasonAndNeverCountsAsSaved(string operation, string reason)
    {
        var disk = new FaultyDisk();
        var save = SaveFile.Open(SavePath, disk);
        save.SetInt("v", 1);
        save.Flush();
        Assert.True(save.AllOnDisk);
        // The folder is made again only when it is missing.
        if (operation == FaultyDisk.Op.CreateFolder) Directory.Delete(folder.FullPath, true);

        disk.Fault = (op, path) => op == operation ? FaultFor(reason, path) : null;
        var capture = new CaptureLogSink();
        using var host = new HeadlessHost(new WorldOptions { SaveFile = save, LogSinks = { capture } });
        host.Boot(s => s.Register(0, "Empty", _ => { }));
        save.SetInt("v", 2);
        host.RunSeconds(3f);
        save.Flush();

        // Three seconds of play and an explicit flush fail more than once, but the fault is
        // reported a single time.
        var error = Assert.Single(capture.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal($"Saving progress to {SavePath} failed: {reason}.", error.Line);
        Assert.Equal(reason, save.Problem);
        Assert.False(save.AllOnDisk);
        Assert.True(save.IsDirty);
        Assert.False(File.Exists(SavePath + ".tmp"));
        // The old save is still whole (after a failed folder sync the new one is in place but not known to be durable).
        if (operation != FaultyDisk.Op.SyncFolder && operation != FaultyDisk.Op.CreateFolder) Assert.Equal(1, SaveFile.Open(SavePath).GetInt("v", 0));

        disk.Fault = null;
        host.RunSeconds(2f);
        save.Flush();
        // Nothing was set after the fault ended. The value 2 was kept as unsaved through the
        // failures and goes out with the next attempt.
        Assert.True(save.AllOnDisk);
        Assert.Null(save.Problem);
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Info && e.Line == $"Saving progress to {SavePath} works again.");
        Assert.Equal(2, SaveFile.Open(SavePath).GetInt("v", 0));
    }

    public static TheoryData<string> UnusableSaves => new() { "unreadable", "damaged and stuck", "unwritable folder", "read-only file system" };

    /// <summary>
    /// Each row fails at another step: reading the file, moving a damaged one aside, or creating a
    /// file in the folder. The last two have a sound save and differ only in the reason given.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnusableSaves))]
    public void ASaveThatCannotBeReadOrWrittenIsRefusedWithThePathAndTheReason(string what)
    {
        string content = what == "damaged and stuck" ? "[1]" : "{\"ints\":{\"v\":1}}";
        File.WriteAllText(SavePath, content);
        var disk = new FaultyDisk
        {
            Fault = (op, path) => (what, op) switch
            {
                ("unreadable", FaultyDisk.Op.Read) => FaultyDisk.Denied(path),
                ("damaged and stuck", FaultyDisk.Op.Move) => FaultyDisk.ReadOnly(path),
                ("unwritable folder", FaultyDisk.Op.Create) => FaultyDisk.Denied(path),
                ("read-only file system", FaultyDisk.Op.Create) => FaultyDisk.ReadOnly(path),
                _ => null,
            },
        };
        // Opening and the check for writing share one lambda, so the refusal may come from either
        // of them.
        var e = Assert.Throws<SaveUnavailableException>(() => SaveFile.Open(SavePath, disk).CheckWritable());
        Assert.Equal(what switch
        {
            "unreadable" => $"The save file {SavePath} cannot be read: permission denied.",
            "damaged and stuck" => $"The save file {SavePath} cannot be read (it is not a JSON object) and cannot be moved aside: the file system is read-only.",
            "unwritable folder" => $"Progress cannot be saved in {folder.FullPath}: permission denied.",
            _ => $"Progress cannot be saved in {folder.FullPath}: the file system is read-only.",
        }, e.Message);
        // Nothing of the player's was touched.
        Assert.Equal(content, File.ReadAllText(SavePath));
        // The save is the only entry left in the folder, so the refused start left no trial file,
        // temporary file or copy.
        Assert.Single(Directory.GetFileSystemEntries(folder.FullPath));
    }

    /// <summary>
    /// Writes a new value in every frame, which keeps the save changed all the time. The number
    /// stored also tells which frame was the last to reach the disk.
    /// </summary>
    private sealed class Earner : Behaviour
    {
        protected internal override void Update() => SaveStore.SetInt("frame", (int)Time.frameCount);
    }

    [Fact]
    public void WhilePlayingTheSaveIsFlushedAboutOnceASecondAndQuitKeepsTheLastWrite()
    {
        var save = SaveFile.Open(SavePath);
        int started = 0;
        save.FlushStarting += _ => started++;
        var host = new HeadlessHost(new WorldOptions { SaveFile = save });
        host.Boot(s => s.Register(0, "A", _ => new GameObject("earner").AddComponent<Earner>()));
        host.RunSeconds(4.5f);
        // At about one flush a second, 4.5 seconds give four or five, depending on when the first
        // one starts.
        Assert.InRange(started, 4, 5);
        // A few more frames move the counter past what the last regular flush is likely to hold,
        // so the value found at the end has to come from the flush made on quitting.
        host.Step(7);
        // Read before Dispose, while the world is still running.
        long last = host.World.Time.frameCount;
        host.Dispose();
        Assert.True(save.AllOnDisk);
        Assert.Equal(last, SaveFile.Open(SavePath).GetInt("frame", 0));
    }

    /// <summary>
    /// The disk is held inside the first flush while two more are asked for. The second is still
    /// waiting when the third arrives, so the third replaces it: three starts, but only flushes 1
    /// and 3 are written and reported as done.
    /// </summary>
    [Fact]
    public async Task FlushesNeverWaitForASlowDiskAndReachItInOrderTheNewestTakingThePlaceOfOneNotStarted()
    {
        using var hold = new ManualResetEventSlim(false);
        var disk = new FaultyDisk { HoldSyncs = hold };
        var save = SaveFile.Open(SavePath, disk);
        var events = new List<string>();
        save.FlushStarting += n => events.Add($"start {n} v={save.GetInt("v", 0)}");
        // The handler opens the file on disk, so the event records what was saved at the moment it
        // was raised, not what the save holds in memory.
        save.FlushDone += n => events.Add($"done {n} v={SaveFile.Open(SavePath).GetInt("v", 0)}");

        // Run as a task with a time limit, so that a flush call which waits for the held disk
        // fails the test after ten seconds instead of hanging it.
        await Task.Run(() =>
        {
            save.SetInt("v", 1);
            save.FlushInBackground(0);
            // The writer is now stuck in the first flush's sync.
            SpinWait.SpinUntil(() => disk.Operations.Contains("write save.json.tmp"));
            save.SetInt("v", 2);
            save.FlushInBackground(1);
            save.SetInt("v", 3);
            // One second has passed since the flush at 1, more than the interval of 0.5, so this
            // one is due and starts.
            save.FlushIfDue(2, 0.5);
        }).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(save.AllOnDisk);
        Assert.Equal(["start 1 v=1", "start 2 v=2", "start 3 v=3"], events);

        // Lets the writer go on. Flush then waits for what is outstanding and raises the done
        // events, by which time flush 3 is on the disk. That is why "done 1" already reads 3.
        hold.Set();
        save.Flush();
        // Flush 2 never started and was never written: 3 holds all it held.
        Assert.Equal(["start 1 v=1", "start 2 v=2", "start 3 v=3", "done 1 v=3", "done 3 v=3"], events);
        Assert.True(save.AllOnDisk);
        // Each flush: a new temporary file, synced, renamed over the save, then the folder synced.
        var steps = disk.Operations.Where(o => o.StartsWith("write") || o.StartsWith("move") || o.StartsWith("sync")).ToList();
        string dir = Path.GetFileName(folder.FullPath);
        Assert.Equal(["write save.json.tmp", "move save.json", $"sync folder {dir}", "write save.json.tmp", "move save.json", $"sync folder {dir}"], steps);
    }

    [Fact]
    public void TheHostFlushesOnEverySceneLoadWithoutWaitingAndOnQuitBeforeItEnds()
    {
        var save = SaveFile.Open(SavePath);
        var started = new List<int>();
        save.FlushStarting += _ => started.Add(save.GetInt("a", 0));
        var host = new HeadlessHost(new WorldOptions { SaveFile = save });
        host.Boot(s =>
        {
            s.Register(0, "A", _ => { });
            s.Register(1, "B", _ => { });
        });
        save.SetInt("a", 1);
        SceneManager.LoadScene(1);
        host.Step();
        // One frame is far less than the usual second between flushes, so this flush comes from
        // the scene load. The value 1 shows it started after the change.
        Assert.Equal([1], started);
        // Each frame takes the outcome if there is one. The 1000 rounds of 5 milliseconds limit
        // the wait to about five seconds.
        for (int i = 0; i < 1000 && !save.AllOnDisk; i++)
        {
            Thread.Sleep(5);
            host.Step();
        }
        Assert.Equal(1, SaveFile.Open(SavePath).GetInt("a", 0));
        save.SetInt("a", 2);
        // Quitting must wait for the disk, unlike the scene load: directly after this call, 2 has
        // to be in the file.
        host.Dispose();
        Assert.True(save.AllOnDisk);
        Assert.Equal(2, SaveFile.Open(SavePath).GetInt("a", 0));
    }

    /// <summary>
    /// A real process is killed because an exception inside the test would still run cleanup code.
    /// Ten runs share one save, so each also checks that the next process can open what a kill left
    /// behind.
    /// </summary>
    [Fact]
    public void AChildKilledWhileItWritesAndFlushesLeavesTheLastFlushedValues()
    {
        string child = Path.Combine(AppContext.BaseDirectory, "SaveKillChild.dll");
        Assert.True(File.Exists(child), "the child program was not built next to the tests");
        int lastSeen = 0;
        // The fixed seed gives the same series of waits, 0 to 5 milliseconds, each time the test
        // is run.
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
            // The output was read to its end after the process exited, so the last line counts the
            // rounds printed between the wait and the kill as well.
            int printed = int.Parse(lines[^1]);

            var save = SaveFile.Open(SavePath);
            int round = save.GetInt("round", -1);
            // The round printed last was flushed; the kill may have come after the next flush but before its line.
            Assert.InRange(round, printed, printed + 1);
            // Money, the label and the cell must belong to the same round, which shows that the
            // file is one whole flush and not a mixture of two. For round 4 they are 6, "round 4"
            // and 303.
            Assert.Equal(round * 1.5f, save.GetFloat("Money", -1f));
            Assert.Equal("round " + round, save.GetString("label", ""));
            Assert.Equal(round + 299, save.GetInt("cell299", -1));
            Assert.Empty(Directory.GetFiles(folder.FullPath, "*damaged*"));
            // Taken from the file and not from the printed line, since the next child opens the
            // file and may find one round more than was printed.
            lastSeen = round;
        }
    }
}
