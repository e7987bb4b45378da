namespace Dravolt.App;

/// <summary>
/// Holds an exclusive lock on a file in the data folder while the game runs, so that a second copy of the
/// game started on the same folder cannot overwrite the first one's progress.
/// </summary>
internal sealed class InstanceLock : IDisposable
{
    public const string FileName = "dravolt.lock";

    private readonly FileStream stream;

    private InstanceLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Makes the folder and takes its lock; null, with the reason on standard error, when the folder cannot be
    /// made or another copy of the game holds it. <paramref name="folderName"/> names the folder in those lines
    /// ("the data folder"); <paramref name="advice"/> ends the line about the other copy.
    /// </summary>
    public static InstanceLock? Claim(string dir, string folderName, string advice = "")
    {
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Dravolt cannot use {folderName} {dir}: {e.Message}");
            return null;
        }
        var held = TryAcquire(dir);
        if (held is null) Console.Error.WriteLine($"Another Dravolt is running on {folderName} {dir}{advice}.");
        return held;
    }

    /// <summary>The lock, or null when another process holds it.</summary>
    public static InstanceLock? TryAcquire(string dataDir)
    {
        try
        {
            var fs = new FileStream(Path.Combine(dataDir, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new InstanceLock(fs);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
