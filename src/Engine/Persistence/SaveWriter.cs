using System.Buffers;
using Microsoft.Win32.SafeHandles;

namespace Dravolt.Engine;

/// <summary>
/// Writes a save file durably: the bytes go to a temporary file, which is synced to disk and then renamed
/// over the save, so a crash at any moment leaves the old save or the new one, never a part. The periodic
/// flush hands its bytes to a writer thread, so the sync never stalls a frame; the game's own flushes write
/// on the calling thread after any write in flight has ended.
/// </summary>
internal sealed class SaveWriter
{
    /// <summary>An idle writer thread ends after this long; the next queued write starts a new one.</summary>
    private const int IdleMilliseconds = 5000;

    private readonly string path;
    private readonly string tempPath;
    private readonly object gate = new();
    private readonly ArrayBufferWriter<byte> queued = new(4096);
    private bool hasQueued, writing, threadAlive, hasResult;
    private Exception? result;

    public SaveWriter(string path)
    {
        this.path = path;
        tempPath = path + ".tmp";
    }

    public string TempPath => tempPath;

    /// <summary>Hands bytes to the writer thread; false (nothing taken) while an earlier write is still going.</summary>
    public bool TryQueue(ReadOnlySpan<byte> bytes)
    {
        lock (gate)
        {
            if (hasQueued || writing) return false;
            queued.ResetWrittenCount();
            queued.Write(bytes);
            hasQueued = true;
            if (!threadAlive)
            {
                threadAlive = true;
                new Thread(Run) { IsBackground = true, Name = "save writer" }.Start();
            }
            else Monitor.PulseAll(gate);
            return true;
        }
    }

    /// <summary>The outcome of the last background write, once: null error for success.</summary>
    public bool TryTakeResult(out Exception? error)
    {
        lock (gate)
        {
            error = result;
            if (!hasResult) return false;
            hasResult = false;
            result = null;
            return true;
        }
    }

    /// <summary>Waits until no background write is queued or going.</summary>
    public void WaitIdle()
    {
        lock (gate)
            while (hasQueued || writing) Monitor.Wait(gate);
    }

    /// <summary>Writes on the calling thread; the caller has made sure no background write is going.</summary>
    public void WriteNow(ReadOnlySpan<byte> bytes)
    {
        SafeFileHandle file;
        try { file = File.OpenHandle(tempPath, FileMode.Create, FileAccess.Write, FileShare.None); }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            file = File.OpenHandle(tempPath, FileMode.Create, FileAccess.Write, FileShare.None);
        }
        using (file)
        {
            RandomAccess.Write(file, bytes, 0);
            RandomAccess.FlushToDisk(file);
        }
        File.Move(tempPath, path, overwrite: true);
    }

    private void Run()
    {
        while (true)
        {
            lock (gate)
            {
                while (!hasQueued)
                {
                    if (!Monitor.Wait(gate, IdleMilliseconds) && !hasQueued)
                    {
                        threadAlive = false;
                        return;
                    }
                }
                hasQueued = false;
                writing = true;
            }
            Exception? error = null;
            // Every failure goes back to the main loop, which logs it; none may end the process.
            try { WriteNow(queued.WrittenSpan); }
            catch (Exception e) { error = e; }
            lock (gate)
            {
                writing = false;
                hasResult = true;
                result = error;
                Monitor.PulseAll(gate);
            }
        }
    }
}
