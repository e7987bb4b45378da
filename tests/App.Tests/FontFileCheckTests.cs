using Dravolt.Engine.RaylibBackend;

namespace Dravolt.App.Tests;

/// <summary>The check that keeps a damaged font from the text renderer, which would bring the process down on it.</summary>
public sealed class FontFileCheckTests
{
    /// <summary>The system's fonts, which must all pass (none where the machine has none).</summary>
    public static TheoryData<string> SystemFonts()
    {
        var data = new TheoryData<string>();
        if (Directory.Exists("/usr/share/fonts"))
            foreach (var f in Directory.EnumerateFiles("/usr/share/fonts", "*.*", SearchOption.AllDirectories).Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)).Take(8))
                data.Add(f);
        if (data.Count == 0) data.Add("");
        return data;
    }

    [Theory]
    [MemberData(nameof(SystemFonts))]
    public void AWholeFontIsTakenAndTheSameFontCutAnywhereIsRefused(string font)
    {
        if (font.Length == 0) return;
        var bytes = File.ReadAllBytes(font);
        Assert.Null(FontFileCheck.Problem(bytes));
        foreach (int cut in new[] { 11, 12, 100, 1000, bytes.Length / 3, bytes.Length / 2, bytes.Length - 100 })
            Assert.NotNull(FontFileCheck.Problem(bytes.AsSpan(0, cut)));
    }
}
