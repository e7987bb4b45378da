using Microsoft.Win32.SafeHandles;

namespace Dravolt.Engine;

/// <summary>What is found at a path of the save store.</summary>
public enum SaveEntryKind { Missing, File, Folder, Special }

/// <summary>
/// Every file operation of the save store, in one place, so that a test can make them fail the way a full disk or a
/// folder without permission does, and a benchmark can slow them down. This class itself is the real disk.
/// </summary>
public class SaveDisk
{
    public static readonly SaveDisk Real = new();

    /// <summary>
    /// What is at <paramref name="path"/>, following links, and its length when it is a file. A pipe, a device or a
    /// socket is <see cref="SaveEntryKind.Special"/> (on Linux; elsewhere only files and folders are told apart).
    /// </summary>
    public virtual (SaveEntryKind Kind, long Length) Examine(string path)
    {
        if (PosixFiles.TryExamine(path, out var kind, out long length)) return (kind, length);
        if (Directory.Exists(path)) return (SaveEntryKind.Folder, 0);
        var info = new FileInfo(path);
        return info.Exists ? (SaveEntryKind.File, info.Length) : (SaveEntryKind.Missing, 0);
    }

    /// <summary>The whole file, or null when it holds more than <paramref name="maxBytes"/> (it is then not read on).</summary>
    public virtual byte[]? Read(string path, int maxBytes)
    {
        using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        long length = RandomAccess.GetLength(file);
        if (length > maxBytes) return null;
        // One byte more than the file claims, to see whether it grew meanwhile.
        var buffer = new byte[length + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = RandomAccess.Read(file, buffer.AsSpan(total), total);
            if (n == 0) return buffer.AsSpan(0, total).ToArray();
            total += n;
        }
        // Something is still writing it: it is not a save that this store left.
        return null;
    }

    public virtual void CreateFolder(string path) => Directory.CreateDirectory(path);

    /// <summary>
    /// Makes a new file at <paramref name="path"/>, where nothing may be (so a link left there is never written
    /// through), and writes the bytes; with <paramref name="sync"/> they are on the disk when this returns.
    /// </summary>
    public virtual void Write(string path, ReadOnlySpan<byte> bytes, bool sync)
    {
        using var file = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        RandomAccess.Write(file, bytes, 0);
        if (sync) RandomAccess.FlushToDisk(file);
    }

    /// <summary>Renames a file or a folder; with <paramref name="replace"/> a file at the new name is replaced at once.</summary>
    public virtual void Move(string from, string to, bool replace)
    {
        if (Directory.Exists(from) && !File.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to, replace);
    }

    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>Whether the path is a link, whether or not it leads anywhere (<see cref="Examine"/> reads a link to nothing as missing).</summary>
    public virtual bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    /// <summary>The file a link at <paramref name="path"/> finally leads to, when that is a file; null for anything else.</summary>
    public virtual string? LinkedFile(string path)
    {
        try
        {
            return new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true) is { } target && Examine(target.FullName).Kind == SaveEntryKind.File
                ? target.FullName : null;
        }
        // A loop of links leads nowhere.
        catch (IOException) { return null; }
    }

    /// <summary>
    /// Whether two paths lead to one file: the same path, the same file through links (symbolic or hard), or a name
    /// not made yet (or a link to nothing) that would be made beside the other under its name. Where the system
    /// cannot tell which file a path leads to, only the paths are compared.
    /// </summary>
    public static bool SameFile(string a, string b)
    {
        string fa = Path.GetFullPath(a), fb = Path.GetFullPath(b);
        if (string.Equals(fa, fb, PathComparison)) return true;
        if (PosixFiles.TryIdentity(fa, out var ia) && PosixFiles.TryIdentity(fb, out var ib)) return ia == ib;
        fa = LinkEnd(fa);
        fb = LinkEnd(fb);
        if (string.Equals(fa, fb, PathComparison)) return true;
        return string.Equals(Path.GetFileName(fa), Path.GetFileName(fb), PathComparison)
            && PosixFiles.TryIdentity(Path.GetDirectoryName(fa) ?? fa, out var da) && PosixFiles.TryIdentity(Path.GetDirectoryName(fb) ?? fb, out var db)
            && da == db;
    }

    /// <summary>How paths are told apart where the system cannot say which file they lead to: without case on Windows and macOS, whose disks ignore it.</summary>
    private static StringComparison PathComparison => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>Where a link (also one to nothing) finally leads; the path itself when it is no link.</summary>
    private static string LinkEnd(string path)
    {
        try
        {
            return new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        // A loop of links leads nowhere; a folder on the way that cannot be read is the path's own problem.
        catch (IOException) { return path; }
        catch (UnauthorizedAccessException) { return path; }
    }

    /// <summary>Makes the folder's list of names durable, so a rename in it survives a power cut.</summary>
    public virtual void SyncFolder(string folder) => PosixFiles.SyncFolder(folder);
}
