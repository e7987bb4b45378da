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
