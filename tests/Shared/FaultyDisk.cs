using Dravolt.Engine;

namespace Dravolt.Testing;

/// <summary>
/// The real disk, with the failures a full disk, a folder without permission or a read-only file system would give
/// (the same exceptions .NET throws for them on Linux), injected per operation, and a gate that holds every synced
/// write until the test lets it go. It notes every operation it is asked for, in order.
/// </summary>
internal sealed class FaultyDisk : SaveDisk
{
    /// <summary>The names of the operations, as <see cref="Fault"/> is given them.</summary>
    public static class Op
    {
        /// <summary><see cref="Create"/> makes an empty file (a full disk still allows it), <see cref="Write"/> writes bytes.</summary>
        public const string Examine = "examine", Read = "read", Create = "create", Write = "write", Move = "move", Delete = "delete", CreateFolder = "create folder", SyncFolder = "sync folder";
    }

    private readonly object gate = new();
    private readonly List<string> operations = new();

    /// <summary>Given an operation's name and path, the failure to throw instead of doing it, or null to do it.</summary>
    public Func<string, string, Exception?>? Fault { get; set; }

    /// <summary>While set, every synced write waits for it before it returns (a slow or stuck disk).</summary>
    public ManualResetEventSlim? HoldSyncs { get; set; }

    public static IOException NoSpace(string path) => new($"No space left on device : '{path}'", 28);
    public static IOException ReadOnly(string path) => new($"Read-only file system : '{path}'", 30);
    public static UnauthorizedAccessException Denied(string path) => new($"Access to the path '{path}' is denied.", new IOException("Permission denied", 13));

    /// <summary>The operations done so far, as "write save.json.tmp" (file names only).</summary>
    public List<string> Operations
    {
        get { lock (gate) return new List<string>(operations); }
    }

    private void Do(string operation, string path)
    {
        lock (gate) operations.Add(operation + " " + Path.GetFileName(path));
        if (Fault?.Invoke(operation, path) is { } e) throw e;
    }

    public override (SaveEntryKind Kind, long Length) Examine(string path)
    {
        Do(Op.Examine, path);
        return base.Examine(path);
    }

    public override byte[]? Read(string path, int maxBytes)
    {
        Do(Op.Read, path);
        return base.Read(path, maxBytes);
    }

    public override void Write(string path, ReadOnlySpan<byte> bytes, bool sync)
    {
        Do(bytes.IsEmpty ? Op.Create : Op.Write, path);
        base.Write(path, bytes, sync);
        if (sync && HoldSyncs is { } hold && !hold.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the test never let the write go");
    }

    public override void Move(string from, string to, bool replace)
    {
        Do(Op.Move, to);
        base.Move(from, to, replace);
    }

    public override void Delete(string path)
    {
        Do(Op.Delete, path);
        base.Delete(path);
    }

    public override void CreateFolder(string path)
    {
        Do(Op.CreateFolder, path);
        base.CreateFolder(path);
    }

    public override void SyncFolder(string folder)
    {
        Do(Op.SyncFolder, folder);
        base.SyncFolder(folder);
    }
}
