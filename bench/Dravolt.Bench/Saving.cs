using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Bench;

/// <summary>
/// The save store under play: every frame writes the money and the level, and the host flushes the file
/// (temporary file, sync, rename) once a second while there are unsaved writes. On its own that is a frame of a
/// few microseconds. With a slow disk every sync takes half a second more, and the frames are the real battle
/// scene's (its full board, idle, the pointer over it): no frame may wait for the disk, none may take more than
/// twice the median frame, and every flush still reaches the disk in order.
/// </summary>
public sealed class Saving(int syncMilliseconds = 0) : Scenario
{
    private string? folder;
    private SaveFile? save;
    private SlowDisk? disk;
    private int started, onDisk;

    public override string Name => syncMilliseconds == 0 ? "saving" : "saving-slow";
    public override string Description => syncMilliseconds == 0
        ? "writes to the file-backed save store every frame, flushed once a second"
        : $"the same in the battle scene's idle frames, on a disk whose every sync takes {syncMilliseconds} ms more";
    public override bool RealTime => true;
    // Paced, as the measured frames are: the writer thread has written and every step of a flush has run before the
    // measuring starts, and in the battle scene the one-off events of its first seconds are over.
    public override int WarmupFrames => syncMilliseconds == 0 ? 180 : 600;
    public override bool NoFrameMayWait => syncMilliseconds > 0;
    public override double? MaxOverMedian => syncMilliseconds == 0 ? null : 2.0;
    public override string? BarFrames => "frames that handed a flush over or took its outcome";

    /// <summary>Told from the store's counters after the frame, so that watching adds nothing to the frame itself.</summary>
    public override bool IsBarFrame()
    {
        if (save is null || (save.FlushesStarted == started && save.FlushCount == onDisk)) return false;
        (started, onDisk) = (save.FlushesStarted, save.FlushCount);
        return true;
    }

    private sealed class Earner : Behaviour
    {
        private float money;

        protected override void Start() => money = SaveStore.GetFloat("Money", 0f);

        protected override void Update()
        {
            money += 12.5f;
            SaveStore.SetFloat("Money", money);
            SaveStore.SetInt("LevelNumber", (int)Time.frameCount);
        }
    }

    /// <summary>
    /// The real disk, with every synced write held back for a while (a slow disk, or one busy with a large copy). It
    /// notes the money of every save it writes, on the writer thread, so the order they reached the disk in is known.
    /// </summary>
    private sealed class SlowDisk(int milliseconds) : SaveDisk
    {
        public readonly List<float> Written = new();

        public override void Write(string path, ReadOnlySpan<byte> bytes, bool sync)
        {
            base.Write(path, bytes, sync);
            if (!sync) return;
            Thread.Sleep(milliseconds);
            using var doc = System.Text.Json.JsonDocument.Parse(bytes.ToArray());
            float money = doc.RootElement.GetProperty("floats").GetProperty("Money").GetSingle();
            lock (Written) Written.Add(money);
        }
    }

    public override HeadlessHost Boot()
    {
        folder = Path.Combine(Path.GetTempPath(), $"dravolt-bench-{Name}-{Environment.ProcessId}");
        disk = syncMilliseconds == 0 ? null : new SlowDisk(syncMilliseconds);
        var s = save = SaveFile.Open(Path.Combine(folder, "save.json"), disk);
        HeadlessHost host;
        if (disk is null)
        {
            // A save of the size the battle keeps: a few dozen keys.
            for (int i = 0; i < 40; i++) s.SetInt("Cell" + i, i % 5);
            host = new HeadlessHost(new WorldOptions { LogSinks = { BenchLog.Instance }, Seed = 1, SaveFile = s });
            BenchRecording.Attach(host);
            host.Boot(b => b.Register(0, Name, _ => new GameObject("earner").AddComponent<Earner>()));
        }
        else
        {
            host = GameBench.BootBattle(5, s);
            new GameObject("earner").AddComponent<Earner>();
        }
        return host;
    }

    public override void BeforeFrame(HeadlessHost host, long frame)
    {
        if (disk is null) return;
        var point = new Vector2(host.World.Screen.Width * (0.5f + 0.3f * MathF.Sin(frame * 0.03f)), host.World.Screen.Height * 0.35f);
        host.PointerMove(point);
    }

    /// <summary>
    /// After the host has quit (its last flush waited for): the saves reached the disk in the order they were made
    /// (the money only grows), every flush that did not was replaced by a later one, and the file holds the last write.
    /// </summary>
    public override (string Line, bool Held)? Verdict()
    {
        if (save is null || disk is null) return null;
        var problems = new List<string>();
        for (int i = 1; i < disk.Written.Count; i++)
            if (disk.Written[i] <= disk.Written[i - 1]) problems.Add($"a save of money {disk.Written[i]} reached the disk after one of {disk.Written[i - 1]}");
        float last = save.GetFloat("Money", 0f), inFile = SaveFile.Open(save.FilePath!).GetFloat("Money", -1f);
        if (inFile != last) problems.Add($"the file holds money {inFile}, the last write was {last}");
        if (!save.AllOnDisk) problems.Add("the store says its writes are not all on disk");
        int replaced = save.FlushesStarted - save.FlushCount;
        string line = $"{save.FlushesStarted} flushes started, {save.FlushCount} reached the disk, in order; {replaced} replaced by a later one before they started";
        return (problems.Count == 0 ? line : line + "; " + string.Join("; ", problems), problems.Count == 0);
    }

    public override void Finish()
    {
        if (folder is not null && Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
