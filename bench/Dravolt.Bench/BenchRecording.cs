using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game;

namespace Dravolt.Bench;

/// <summary>
/// What recording a session costs (<c>--record</c>): every scenario measured again with its session recorded into a
/// file, as every session of the game is, and then how large recordings of an hour of play grow. The hosts of the
/// scenarios ask <see cref="Attach"/> right after they are made, before they boot.
/// </summary>
internal static class BenchRecording
{
    private const string Version = "bench";
    public const int HourFrames = 60 * 60 * 60;

    private static readonly string folder = Path.Combine(Path.GetTempPath(), "dravolt-bench-recordings-" + Environment.ProcessId);
    private static SessionRecorder? last;

    /// <summary>Whether the hosts made from now on record their sessions.</summary>
    public static bool On { get; set; }

    public static void Attach(Host host)
    {
        if (!On) return;
        Directory.CreateDirectory(folder);
        last = SessionRecorder.Start(host, Path.Combine(folder, "scenario.replay"), Version, [], DravoltGame.LevelStart);
    }

    /// <summary>Once the scenario's host is disposed (which ends its recording): the recording's size, or null when none was made.</summary>
    public static string? Report()
    {
        if (last is null) return null;
        var file = new FileInfo(last.Path);
        string line = file.Exists
            ? $"recorded {last.Frames} frames in {file.Length} bytes ({(double)file.Length / Math.Max(1, last.Frames):0.00} a frame){(last.IsRecording ? "" : "")}"
            : "the recording was not written";
        last = null;
        return line;
    }

    /// <summary>
    /// The frames of a player at a window: a frame's length near 1/60 s with the jitter of a real display, kept in tenths
    /// of a millisecond as the window host keeps it; the pointer moved in whole pixels for a share of the time (all of it
    /// when <paramref name="moving"/> is 1), with a tap every few seconds and a drag now and then.
    /// </summary>
    internal sealed class PlayerAtAWindow(int seed, double moving)
    {
        private readonly Random random = new(seed);
        private double carry;
        private Vector2 at = new(270, 480), heading;
        private int phaseLeft, tapIn = 120, hold;
        private bool isMoving;

        public void BeforeFrame(HeadlessHost host)
        {
            double measured = 1.0 / 60 + (random.NextDouble() - 0.5) * 0.0012;
            double wanted = measured + carry;
            float length = (float)(Math.Round(wanted / 1e-4) * 1e-4);
            carry = wanted - length;
            host.FrameTime = length;

            if (--phaseLeft <= 0)
            {
                isMoving = random.NextDouble() < moving;
                phaseLeft = random.Next(20, 180);
                heading = new Vector2(random.Next(-6, 7), random.Next(-6, 7));
            }
            var screen = new Vector2(host.World.Screen.Width - 1, host.World.Screen.Height - 1);
            if (isMoving || moving >= 1) at = Vector2.Clamp(new Vector2(MathF.Round(at.X + heading.X), MathF.Round(at.Y + heading.Y)), Vector2.Zero, screen);
            if (hold > 0 && --hold == 0) host.PointerUp();
            else if (--tapIn <= 0)
            {
                tapIn = random.Next(60, 400);
                hold = random.NextDouble() < 0.2 ? random.Next(20, 60) : 2;
                host.PointerDown(at);
            }
            else host.PointerMove(at);
        }
    }

    /// <summary>The recorder alone: an empty scene fed a player's frames, measured without and with a recording, turn about.</summary>
    public static void RecorderAlone(int frames)
    {
        var times = new double[2];
        var bytes = new long[2];
        for (int round = 0; round < 6; round++)
        {
            for (int recorded = 0; recorded < 2; recorded++)
            {
                On = recorded == 1;
                var player = new PlayerAtAWindow(3, 0.4);
                using (var host = new HeadlessHost(new WorldOptions { LogSinks = { BenchLog.Instance }, Seed = 1 }))
                {
                    Attach(host);
                    host.Boot(s => s.Register(0, "Empty", _ => new GameObject("camera").AddComponent<Camera>()));
                    for (int i = 0; i < 600; i++)
                    {
                        player.BeforeFrame(host);
                        host.Step();
                    }
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    long t = 0;
                    for (int i = 0; i < frames; i++)
                    {
                        player.BeforeFrame(host);
                        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                        host.Step();
                        t += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
                    }
                    if (round > 0)
                    {
                        bytes[recorded] += GC.GetAllocatedBytesForCurrentThread() - b0;
                        times[recorded] += t * 1e6 / System.Diagnostics.Stopwatch.Frequency / frames / 5;
                    }
                }
                Report();
            }
        }
        On = false;
        Console.WriteLine($"{"recorder",-10} an empty scene fed a player's frames (a new length every frame, the pointer moving 40% of the time):");
        Console.WriteLine($"{"",-10} {times[0]:0.000} µs a frame unrecorded, {times[1]:0.000} µs recorded: the recording costs {times[1] - times[0]:0.000} µs a frame; " +
            $"{(double)bytes[1] / (5.0 * frames):0.0} bytes allocated a frame while recording ({(double)bytes[0] / (5.0 * frames):0.0} without)");
    }

    /// <summary>Recordings of an hour of play at 60 frames a second: the whole game played by <see cref="PlayerAtAWindow"/>, and the pointer never still.</summary>
    public static void Hour()
    {
        Directory.CreateDirectory(folder);
        foreach (var (label, moving) in new[] { ("a player's hour (the pointer moving 40% of the time)", 0.4), ("an hour with the pointer never still", 1.0) })
        {
            string path = Path.Combine(folder, "hour.replay");
            var player = new PlayerAtAWindow(5, moving);
            SessionRecorder recorder;
            using (var host = new HeadlessHost(new WorldOptions { LogSinks = { BenchLog.Instance }, Seed = 1, SaveFile = SaveFile.InMemory(), MinSceneLoadSeconds = 0.1f }))
            {
                recorder = SessionRecorder.Start(host, path, Version, [], DravoltGame.LevelStart);
                DravoltGame.Boot(host, new GameSettings { ConfigServerBase = GameBench.RefusingServer });
                DravoltGame.AwaitAdStart();
                for (int i = 0; i < HourFrames; i++)
                {
                    player.BeforeFrame(host);
                    host.Step();
                }
                recorder.Finish();
            }
            long size = new FileInfo(path).Length;
            Console.WriteLine($"{"hour",-10} {label}: {recorder.Frames} frames, {recorder.Checkpoints.Count} level starts, {size / 1024.0:0.0} KiB ({size * 8.0 / recorder.Frames:0.0} bits a frame){(size < 1 << 20 ? "" : "  OVER 1 MB")}");
        }
    }

    public static void Clean()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
