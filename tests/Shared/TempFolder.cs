namespace Dravolt.Testing;

/// <summary>A fresh folder of a test's own in the system's temporary folder, removed with all it holds when disposed.</summary>
internal sealed class TempFolder : IDisposable
{
    public string FullPath { get; }

    public TempFolder(string prefix)
    {
        FullPath = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(FullPath);
    }

    /// <summary>The path of an entry of the folder (it need not exist).</summary>
    public string File(string name) => Path.Combine(FullPath, name);

    public void Dispose()
    {
        try { Directory.Delete(FullPath, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
