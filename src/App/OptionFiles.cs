using Dravolt.Engine;
using Dravolt.Engine.RaylibBackend;

namespace Dravolt.App;

/// <summary>
/// Checks, before anything runs, the files the options name: no file to write is one of the game's own or a file that
/// another option names, each can be written (its folders are made), and the font is a font. A failure is a
/// <see cref="UsageException"/> naming the option, the path and why.
/// </summary>
internal static class OptionFiles
{
    /// <param name="ownFolders">The folders of the game's own files: the data folder, and the save folder of an autoplay.</param>
    public static void Check(AppSettings settings, IReadOnlyList<string> ownFolders)
    {
        Clashes(settings, ownFolders);
        if (settings.ScreenshotPath is { } shot) Writable("--screenshot", shot);
        if (settings.IconPath is { } icon) Writable("--write-icon", icon);
        if (settings.LogFile is { } log) Writable("--log-file", log);
        if (settings.RecordPath is { } record) Writable("--record", record);
        if (settings.AutoplayBattles > 0) Writable("--csv", settings.AutoplayCsv ?? AppSettings.DefaultAutoplayCsv);
        if (settings.AutoplayReport is { } report) Writable("--report", report);
        if (settings.FontPath is { } font) Font("--font", font);
    }

    /// <summary>
    /// No file an option writes is one of the game's own (or its temporary file) nor a file that
    /// another option names, by whatever path or link it is reached: written through, it would leave a save, a
    /// recording or a font that is something else. Each option may name its own file (--log-file the log, --record
    /// the recordings).
    /// </summary>
    private static void Clashes(AppSettings s, IReadOnlyList<string> ownFolders)
    {
        var written = new List<(string Option, string Path)>();
        var named = new List<(string Option, string Path)>();
        void Add(List<(string, string)> list, string option, string? path)
        {
            if (path is not null) list.Add((option, path));
        }
        Add(written, "--record", s.RecordPath);
        Add(written, "--log-file", s.LogFile);
        Add(written, "--screenshot", s.ScreenshotPath);
        Add(written, "--write-icon", s.IconPath);
        if (s.AutoplayBattles > 0)
        {
            Add(written, "--csv", s.AutoplayCsv ?? AppSettings.DefaultAutoplayCsv);
            Add(written, "--report", s.AutoplayReport);
        }
        named.AddRange(written);
        Add(named, "--replay", s.ReplayPath);
        Add(named, "--font", s.FontPath);
        var own = ownFolders.SelectMany(OwnFiles).ToList();
        foreach (var (option, path) in written)
        {
            // A file made where the data folder (or a folder on its way) is to be made would leave no room for it.
            foreach (var ownFolder in ownFolders)
                for (string? up = Path.GetFullPath(ownFolder); up is not null; up = Path.GetDirectoryName(up))
                    if (SaveDisk.SameFile(path, up))
                        throw new UsageException($"{option} names {up}, the folder the game keeps its own files in; give a file in it.");
            foreach (var (name, file, mayWrite) in own)
                if (mayWrite != option && SaveDisk.SameFile(path, file))
                    throw new UsageException($"{option} would write over the game's own {name} ({file}); give another file.");
            foreach (var (other, otherPath) in named)
                if (other != option && SaveDisk.SameFile(path, otherPath))
                    throw new UsageException($"{option} and {other} name the same file ({Path.GetFullPath(path)}); give another file to {option}.");
        }
    }

    /// <summary>The game's own files in a data folder, each with the option that may write it (or null).</summary>
    private static List<(string Name, string File, string? MayWrite)> OwnFiles(string dataDir)
    {
        var names = new List<(string, string?)>
        {
            (GameLauncher.SaveFileName, null), (PlayerSettings.FileName, null), (InstanceLock.FileName, null), (GameLauncher.LogFileName, "--log-file"),
        };
        names.Add((GameLauncher.RecordingFileName, "--record"));
        for (int n = 1; n <= GameLauncher.RecordingsKept; n++)
            names.Add((GameLauncher.OlderRecordingName(n), "--record"));
        // The copies of a damaged save kept aside.
        try
        {
            if (Directory.Exists(dataDir))
                foreach (var copy in Directory.EnumerateFiles(dataDir, GameLauncher.SaveFileName + ".damaged-*")) names.Add((Path.GetFileName(copy), null));
        }
        catch (Exception e) when (FileProblem.IsFileError(e))
        {
            // A folder that cannot be listed is said when the game claims it.
        }
        var files = new List<(string, string, string?)>();
        foreach (var (name, mayWrite) in names)
        {
            string file = Path.Combine(dataDir, name);
            files.Add((name, file, mayWrite));
            // The save and the settings are written to a temporary file first.
            if (name is GameLauncher.SaveFileName or PlayerSettings.FileName) files.Add((name + ".tmp", file + ".tmp", null));
        }
        return files;
    }

    /// <summary>A file that can be written: not a folder, its folder made, and a byte-less open for writing (the file is left as it was).</summary>
    public static void Writable(string option, string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            if (Directory.Exists(full)) throw new UsageException($"{option} names a folder ({full}); give a file in it.");
            // A pipe or a device (such as /dev/stdout) is written as it is; opening a pipe no one reads would wait.
            if (SaveDisk.Real.Examine(full).Kind == SaveEntryKind.Special) return;
            for (string? up = Path.GetDirectoryName(full); up is not null; up = Path.GetDirectoryName(up))
                if (File.Exists(up)) throw new UsageException($"{option} cannot write {full}: {up} is a file, not a folder.");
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
