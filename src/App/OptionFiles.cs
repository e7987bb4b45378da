using Dravolt.Engine;
using Dravolt.Engine.RaylibBackend;

namespace Dravolt.App;

/// <summary>
/// Checks, before anything runs, the files the options name: each file to write can be written (its folders are
/// made), and the font is a font. A failure is a <see cref="UsageException"/> naming the option, the path and why.
/// </summary>
internal static class OptionFiles
{
    public static void Check(AppSettings settings)
    {
        if (settings.ScreenshotPath is { } shot) Writable("--screenshot", shot);
        if (settings.IconPath is { } icon) Writable("--write-icon", icon);
        if (settings.LogFile is { } log) Writable("--log-file", log);
        if (settings.RecordPath is { } record) Writable("--record", record);
        if (settings.AutoplayBattles > 0) Writable("--csv", settings.AutoplayCsv ?? AppSettings.DefaultAutoplayCsv);
        if (settings.AutoplayReport is { } report) Writable("--report", report);
        if (settings.FontPath is { } font) Font("--font", font);
    }

    /// <summary>A file that can be written: not a folder, its folder made, and a byte-less open for writing (the file is left as it was).</summary>
    public static void Writable(string option, string path)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new UsageException($"{option} names a folder ({full}); give a file in it.");
        // A pipe or a device (such as /dev/stdout) is written as it is; opening a pipe no one reads would wait.
        if (SaveDisk.Real.Examine(full).Kind == SaveEntryKind.Special) return;
        for (string? up = Path.GetDirectoryName(full); up is not null; up = Path.GetDirectoryName(up))
            if (File.Exists(up)) throw new UsageException($"{option} cannot write {full}: {up} is a file, not a folder.");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool existed = File.Exists(full);
            using (new FileStream(full, existed ? FileMode.Open : FileMode.CreateNew, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (FileProblem.IsFileError(e))
        {
            throw new UsageException($"{option} cannot write {full}: {FileProblem.DescribeWrite(e)}.");
        }
    }

    // The first bytes of the font files the text renderer reads: TrueType (two forms) and OpenType.
    private static readonly byte[][] FontSignatures = [[0x00, 0x01, 0x00, 0x00], "true"u8.ToArray(), "OTTO"u8.ToArray()];

    /// <summary>A TrueType or OpenType font file that can be read and holds together.</summary>
    public static void Font(string option, string path)
    {
        string full = Path.GetFullPath(path);
        var head = new byte[4];
        string? problem;
        try
        {
            if (Directory.Exists(full)) throw new UsageException($"{option} names a folder ({full}); give a font file.");
            var kind = SaveDisk.Real.Examine(full).Kind;
            if (kind == SaveEntryKind.Missing) throw new UsageException($"{option}: there is no file {full}.");
            if (kind == SaveEntryKind.Special) throw new UsageException($"{option} needs a font file; {full} is a pipe, a device or a socket.");
            int read;
            using (var file = new FileStream(full, FileMode.Open, FileAccess.Read))
                read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (read < head.Length || !Array.Exists(FontSignatures, s => s.AsSpan().SequenceEqual(head)))
                throw new UsageException($"{option} needs a TrueType or OpenType font file (.ttf, .otf); {full} is not one.");
            // A damaged font would not be refused by the text renderer: it would bring the process down.
            problem = FontFileCheck.ProblemOfFile(full);
        }
        catch (Exception e) when (FileProblem.IsFileError(e))
        {
            throw new UsageException($"{option} cannot read {full}: {FileProblem.Describe(e)}.");
        }
        if (problem is not null) throw new UsageException($"{option}: {full} is a damaged font: {problem}.");
    }
}
