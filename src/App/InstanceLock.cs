using Dravolt.Engine;

namespace Dravolt.App;

/// <summary>
/// Holds an exclusive lock on a file in the data folder while the game runs, so that a second copy of the
/// game started on the same folder cannot overwrite the first one's progress. The system lets go of the lock
/// when the process ends, however it ends, so a lock is only ever held by a live copy.
/// </summary>
internal sealed class InstanceLock : IDisposable
{
    public const string FileName = "dravolt.lock";

    // What taking a lock held by another process gives: EWOULDBLOCK on Linux and macOS, a sharing or lock violation on Windows.
    private static readonly int[] HeldElsewhere = { 11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021) };

    private readonly FileStream stream;

    private InstanceLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Makes the folder and takes its lock; null, with the reason on standard error, when the folder or its lock
    /// cannot be made or written (naming the path and why), or another copy of the game holds it.
    /// <paramref name="folderName"/> names the folder in those lines ("the data folder"); <paramref name="advice"/>, asked
    /// only then, ends the line about the other copy.
    /// </summary>
    public static InstanceLock? Claim(string dir, string folderName, Func<string>? advice = null)
    {
        string file = Path.Combine(dir, FileName);
        try
        {
            if (NotAFolder(dir) is { } what) throw new IOException(what);
            Directory.CreateDirectory(dir);
            if (Directory.Exists(file)) throw new IOException($"its lock file {file} is a folder");
            var held = TryAcquire(dir);
            if (held is null) Console.Error.WriteLine($"Another Dravolt is running on {folderName} {dir}{advice?.Invoke()}.");
            return held;
        }
        catch (Exception e) when (FileProblem.IsFileError(e))
        {
            Console.Error.WriteLine($"Dravolt cannot use {folderName} {dir}: {FileProblem.DescribeWrite(e)}.");
            return null;
        }
    }

    /// <summary>What stands at the path if it is not a folder (nor nothing, which is made into one), else null.</summary>
    private static string? NotAFolder(string dir)
    {
        var (kind, _) = SaveDisk.Real.Examine(dir);
        if (kind == SaveEntryKind.File) return "it is a file, not a folder";
        if (kind == SaveEntryKind.Special) return "it is a pipe, a device or a socket, not a folder";
        if (kind == SaveEntryKind.Missing && new FileInfo(dir).LinkTarget is { } target) return $"it is a link to {target}, which does not exist";
        return null;
    }

    /// <summary>The lock, or null when another process holds it; throws when the lock file cannot be made or opened.</summary>
    public static InstanceLock? TryAcquire(string dataDir)
    {
        try
        {
            var fs = new FileStream(Path.Combine(dataDir, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new InstanceLock(fs);
        }
        catch (IOException e) when (Array.IndexOf(HeldElsewhere, e.HResult) >= 0)
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
