/*
 * These tests drive PlayerSettings through its own Save, Load and KeepAside against a real file in
 * a temporary folder. Most put something at the settings path, by Save or by hand, then load it
 * and compare the whole settings value as well as the warning that Load hands back. A null warning
 * means nothing was lost, while a warning must say what went wrong. Other tests cover where Save
 * writes when links or leftovers are in the way, and how KeepAside clears the path before a new
 * save.
 */
namespace Dravolt.App.Tests;

/// <summary>The player's settings file: what it keeps, and what a missing or damaged one gives.</summary>
public sealed class PlayerSettingsTests : IDisposable
{
    private readonly TempFolder folder = new("dravolt-settings-");
    private readonly string path;

    /// <summary>
    /// The path is worked out but nothing is created there, so a test starts with the settings file
    /// missing unless it makes one.
    /// </summary>
    public PlayerSettingsTests() => path = folder.File(PlayerSettings.FileName);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void TheSettingsRoundTripAndAMissingFileGivesTheDefaultsSilently()
    {
        // This must come before the save below, while there is still no file: a first start is not
        // a fault, so no warning is given.
        Assert.Equal(new PlayerSettings(), PlayerSettings.Load(path, out var none));
        Assert.Null(none);

        // The values include ones that are easily lost: a negative WindowX is a valid position,
        // and a volume of 0 must come back as 0, not as an unset value that takes its default.
        var set = new PlayerSettings { WindowWidth = 720, WindowHeight = 1000, WindowX = -1900, WindowY = 40, FullScreen = true, MusicVolume = 0.25f, EffectsVolume = 0f };
        set.Save(path);
        Assert.Equal(set, PlayerSettings.Load(path, out var warning));
        Assert.Null(warning);
        // Save goes through a temporary file beside the real one, so finding just the one file
        // shows that it was not left behind.
        Assert.Equal(new[] { path }, Directory.GetFiles(folder.FullPath));
    }

    /// <summary>
    /// Besides broken JSON these include valid JSON that is not an object: a list, null and a
    /// string. In the last text 600 could be read, but it shares its line with the damage, so the
    /// default width is expected all the same.
    /// </summary>
    public static TheoryData<string> Damaged => new() { "", "{", "[1, 2]", "null", "\"settings\"", "{\"windowWidth\": 600,, }}" };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFileGivesTheDefaultsWithOneWarning(string text)
    {
        File.WriteAllText(path, text);
        Assert.Equal(new PlayerSettings(), PlayerSettings.Load(path, out var warning));
        Assert.Contains(path, warning);
        Assert.Contains("default", warning);
    }

    /// <summary>
    /// The middle text must occur exactly as Save writes it, so these rows depend on its layout: a
    /// key to a line, one space after the colon and "\n" as the line break. A change to that layout
    /// has to be made here too.
    /// </summary>
    public static TheoryData<string, string, string> DamagedBytes => new()
    {
        // (what, text of the file as the game writes it, what it is damaged into); the damaged line's value takes its default
        { "the opening brace", "{\n", "\u00a6\n" },
        { "a value", "\"musicVolume\": 0.25,", "\"musicVolume\": 0.2x," },
        { "a key's name", "\"musicVolume\"", "\"musicVolumf\"" },
        { "a key's name, into another key's", "\"musicVolume\": 0.25,", "\"effectsVolume\": 0.25," },
        { "a line break, into a number", "\"musicVolume\": 0.25,", "\"musicVolume\": 0.2\n5," },
        { "a comma, into a digit", "\"musicVolume\": 0.25,", "\"musicVolume\": 0.255" },
    };

    [Theory]
    [MemberData(nameof(DamagedBytes))]
    public void ADamagedByteCostsOnlyTheValueOnItsLineWithOneWarning(string what, string find, string damage)
    {
        var set = new PlayerSettings { WindowWidth = 720, WindowHeight = 1000, WindowX = -1900, WindowY = 40, FullScreen = true, MusicVolume = 0.25f, EffectsVolume = 0f, MusicOn = false };
        set.Save(path);
        string text = File.ReadAllText(path);
        // If the text is not found, the index is -1 and the slicing below throws, so a changed
        // file layout fails the test instead of passing with an undamaged file.
        int at = text.IndexOf(find, StringComparison.Ordinal);
        File.WriteAllText(path, text[..at] + damage + text[(at + find.Length)..]);

        var loaded = PlayerSettings.Load(path, out var warning);
        // Losing the opening brace costs no value, so musicVolume stays 0.25; the other rows spoil
        // its line and it falls back to 1. Where the key turns into effectsVolume, the stray 0.25
        // must not replace the real effectsVolume of 0.
        Assert.True(set with { MusicVolume = find.StartsWith('{') ? set.MusicVolume : 1f } == loaded, $"{what}: {loaded}");
        // A warning has the keeper move the file aside before it writes the settings anew.
        Assert.NotNull(warning);
        Assert.Contains(path, warning);
    }

    [Fact]
    public void AFileThatIsNotAFileOrTooLargeGivesTheDefaultsWithOneWarning()
    {
        Directory.CreateDirectory(path);
        Assert.Equal(new PlayerSettings(), PlayerSettings.Load(path, out var folderWarning));
        Assert.Contains("folder", folderWarning);
        // The folder has to go before a file can be written under the same name.
        Directory.Delete(path);

        File.WriteAllBytes(path, new byte[1024 * 1024]);
        Assert.Equal(new PlayerSettings(), PlayerSettings.Load(path, out var largeWarning));
        Assert.Contains("too large", largeWarning);
        File.Delete(path);
        // The cases below need /dev/zero and mkfifo; on other systems the test ends here with the
        // folder and the large file checked.
        if (!OperatingSystem.IsLinux()) return;

        // A pipe would hold the start up for ever, and a link to a device that never ends would fill the memory.
        foreach (var make in new Action[] { () => File.CreateSymbolicLink(path, "/dev/zero"), () => { using var p = System.Diagnostics.Process.Start("mkfifo", path); p.WaitForExit(); } })
        {
            make();
            Assert.Equal(new PlayerSettings(), PlayerSettings.Load(path, out var specialWarning));
            Assert.Contains("a pipe, a device or a socket, not a file", specialWarning);
            // Deleting a link removes the link and not the device it leads to, and it frees the
            // path for the next case.
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("a link to a file")]
    [InlineData("a link to nothing")]
    [InlineData("a file left by a crash")]
    public void WhatIsLeftWhereTheTemporaryFileGoesIsReplacedAndALinkNeverWrittenThrough(string left)
    {
        string victim = folder.File("not-ours.txt");
        File.WriteAllText(victim, "someone else's");
        // Save's temporary file is the settings path with ".tmp" added, so whatever is planted
        // there is what Save runs into.
        if (left == "a link to a file") File.CreateSymbolicLink(path + ".tmp", victim);
        else if (left == "a link to nothing") File.CreateSymbolicLink(path + ".tmp", folder.File("gone"));
        else File.WriteAllText(path + ".tmp", "{ \"windowWidth\": 12");
        var set = new PlayerSettings { WindowWidth = 700 };
        set.Save(path);
        Assert.Equal(set, PlayerSettings.Load(path, out _));
        // Had Save renamed the planted link into place, the settings file would now be a link
        // itself.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("someone else's", File.ReadAllText(victim));
        // Writing through the dangling link would have created its target, so the target must
        // still be missing.
        Assert.False(File.Exists(folder.File("gone")));
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("a folder")]
    [InlineData("a link to a damaged file")]
    public void WhatCouldNotBeUsedIsMovedAsideWholeBeforeTheSettingsAreWrittenAnew(string what)
    {
        string elsewhere = folder.File("elsewhere.json");
        // The inner folder shows later that a folder is moved with its contents, not emptied or
        // made anew.
        if (what == "a folder") Directory.CreateDirectory(Path.Combine(path, "inner"));
        else File.WriteAllText(what == "damaged" ? path : elsewhere, "{ \"windowWidth\": 700, ");
        if (what == "a link to a damaged file") File.CreateSymbolicLink(path, elsewhere);

        Assert.True(PlayerSettings.KeepAside(path, out var said));
        string aside = Assert.Single(Directory.GetFileSystemEntries(folder.FullPath, PlayerSettings.FileName + ".damaged-*"));
        // The text begins with a space because it is a sentence to be added after another one.
        Assert.Equal($" It was kept as {aside}.", said);
        Assert.False(Path.Exists(path));
        if (what == "a folder") Assert.True(Directory.Exists(Path.Combine(aside, "inner")));
        else Assert.Equal("{ \"windowWidth\": 700, ", File.ReadAllText(aside));
        new PlayerSettings { WindowWidth = 600 }.Save(path);
        Assert.Equal(600, PlayerSettings.Load(path, out _).WindowWidth);

        // Nothing there: nothing to keep.
        File.Delete(path);
        // True here means that the path is free to write to, not that something was moved; the
        // empty text tells the two apart.
        Assert.True(PlayerSettings.KeepAside(path, out var nothing));
        Assert.Equal("", nothing);
    }

    [Fact]
    public void ASettingsFileThatIsALinkIsWrittenWhereItLeadsAndTheLinkStays()
    {
        string kept = folder.File("dotfiles-settings.json");
        new PlayerSettings().Save(kept);
        File.CreateSymbolicLink(path, kept);
        var set = new PlayerSettings { WindowWidth = 640, MusicVolume = 0.5f };
        set.Save(path);
        // A link at the settings path is followed, unlike one at the temporary name: the new
        // values land in the target and the link still points to it.
        Assert.Equal(kept, new FileInfo(path).LinkTarget);
        Assert.Equal(set, PlayerSettings.Load(kept, out _));
        Assert.False(File.Exists(kept + ".tmp") || File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("utf-16")]
    [InlineData("utf-16BE")]
    public void AFileWrittenInUtf16WithItsMarkIsReadAsItMeans(string encoding)
    {
        var text = System.Text.Encoding.GetEncoding(encoding);
        // GetBytes does not write the byte order mark, so the preamble is put in front by hand; it
        // is what tells the two byte orders apart.
        File.WriteAllBytes(path, [.. text.GetPreamble(), .. text.GetBytes("{ \"windowWidth\": 700, \"musicVolume\": 0.3 }")]);
        Assert.Equal(new PlayerSettings { WindowWidth = 700, MusicVolume = 0.3f }, PlayerSettings.Load(path, out var warning));
        Assert.Null(warning);
    }

    [Fact]
    public void AWindowLeftSmallerThanTheGameAllowsOpensAtTheSmallestWithoutAWarning()
    {
        // An older version let the window go down to 180x320, where the smallest labels were 6 px high.
        File.WriteAllText(path, "{ \"windowWidth\": 180, \"windowHeight\": 320, \"musicVolume\": 0.3 }");
        // A size below the minimum is raised to it rather than treated as unusable, so 180 becomes
        // MinWidth, not the default width, and nothing is reported.
        var loaded = PlayerSettings.Load(path, out var warning);
        Assert.Equal(new PlayerSettings { WindowWidth = PlayerSettings.MinWidth, WindowHeight = PlayerSettings.MinHeight, MusicVolume = 0.3f }, loaded);
        Assert.Null(warning);
    }

    [Fact]
    public void ValuesThatCannotBeUsedFallBackOneByOneAndAreNamedInOneWarning()
    {
        // The three leading bytes are the UTF-8 byte order mark. That mark, the comment and the
        // trailing comma must all be accepted, or the whole file would count as damaged and
        // effectsVolume would be lost too.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. """
            {
              // written by hand
              "windowWidth": -5, "windowHeight": 800.5, "windowX": 10, "windowY": "top",
              "fullScreen": "yes", "musicVolume": 3, "effectsVolume": 0.4, "unknown": 1,
            }
            """u8.ToArray()]);
        var loaded = PlayerSettings.Load(path, out var warning);
        var defaults = new PlayerSettings();
        // windowX is a readable 10, yet its default is expected beside the unusable windowY, and
        // windowX is not among the keys the warning is checked for.
        Assert.Equal(defaults with { EffectsVolume = 0.4f }, loaded);
        Assert.NotNull(warning);
        foreach (var key in new[] { "windowWidth", "windowHeight", "windowY", "fullScreen", "musicVolume" }) Assert.Contains(key, warning);
        Assert.DoesNotContain("effectsVolume", warning);
    }
}
