using System.Diagnostics;
using System.Runtime;
using Dravolt.Bench;
using Dravolt.Engine;
using Dravolt.Engine.RaylibBackend;

// Headless frame time and bytes allocated per frame of each scenario.
// Usage: dotnet run -c Release --project bench/Dravolt.Bench -- [--frames N] [--check] [--window] [scenario names...]
//   --check   exit with 1 when a scenario allocates in its steady state, has a frame wait that may not, or finds
//             something wrong in its own run (saving-slow: saves reaching the disk out of order).
//   --window  also draw every frame in a window (needs a display), so the figures include rendering.
//   --bare    with --window: after each scenario, a bare Raylib-cs loop draws the meshes the scene shows
//             for as many frames; its times and the ratio of ours to it are printed under the scenario's.
//   --startup [--runs N]  start to first interactive frame of the program, with the configuration server
//             answering, refusing and hanging (see StartupBench); in a window when DISPLAY is set.
//   --record  each scenario measured again with its session recorded (a "+rec" line), then the recorder alone
//             and the size of recordings of an hour of play (see BenchRecording).
int frames = 3000, runs = 5;
string? shots = null;
bool check = false, window = false, bare = false, startup = false, record = false;
var names = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0:
            frames = n;
            i++;
            break;
        case "--check":
            check = true;
            break;
        case "--window":
            window = true;
            break;
        case "--bare":
            bare = true;
            break;
        case "--startup":
            startup = true;
            break;
        case "--record":
            record = true;
            break;
        case "--shots" when i + 1 < args.Length:
            shots = args[++i];
            break;
        case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out int r) && r > 0:
            runs = r;
            i++;
            break;
        case "--help" or "-h":
            Console.WriteLine("usage: Dravolt.Bench [--frames N] [--check] [--window [--bare]] [--record] [scenario...] | --startup [--runs N]");
            foreach (var s in Scenarios.All) Console.WriteLine($"  {s.Name,-10} {s.Description}");
            return 0;
        default:
            names.Add(args[i]);
            break;
    }
}

if (startup) return StartupBench.Run(runs);

var chosen = Scenarios.All.Where(s => names.Count == 0 || names.Contains(s.Name)).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"No scenario named {string.Join(", ", names)}; try --help.");
    return 2;
}

Console.WriteLine($".NET {Environment.Version}, {Environment.ProcessorCount} cores, {RuntimeOrArch()}, {(GCSettings.IsServerGC ? "server" : "workstation")} GC");
Console.WriteLine($"{frames} measured frames of 1/60 s after each scenario's warm-up{(window ? ", each drawn in a window" : ", headless")}");
using var view = window ? new WindowView(new WindowOptions { TargetFps = 0, Title = "Dravolt bench" }) : null;
if (view is not null) Console.WriteLine($"window drawn by {view.Window.Renderer ?? "OpenGL"}, {(view.Window.Multisampled ? "multisampled" : "no multisampling")}");
Console.WriteLine();
Console.WriteLine($"{"scenario",-10} {"mean ms",9} {"p50 ms",8} {"p99 ms",8} {"max ms",8} {"bytes/frame",12} {"GCs",5}");
if (bare && !window)
{
    Console.Error.WriteLine("--bare compares drawn frames; give --window as well.");
    return 2;
}
var ratios = new List<(string name, double ours, double instanced, double perObject)>();
var times = new long[frames];
var waited = new bool[frames];
var marked = new bool[frames];
bool failed = false;
foreach (var fresh in chosen)
{
    var again = fresh.Copy();
    foreach (bool recorded in record ? [false, true] : new[] { false })
    {
        var scenario = recorded ? again : fresh;
        BenchRecording.On = recorded;
        Measure(scenario, recorded ? "+rec" : "");
        BenchRecording.On = false;
        if (recorded && BenchRecording.Report() is { } size) Console.WriteLine($"{"",-10} {size}");
        if (scenario.Verdict() is var (line, held))
        {
            Console.WriteLine($"{"",-10} {line}");
            failed |= !held;
        }
        scenario.Finish();
    }
}
if (record)
{
    Console.WriteLine();
    BenchRecording.RecorderAlone(frames);
    BenchRecording.Hour();
    BenchRecording.Clean();
}

if (ratios.Count > 0)
{
    Console.WriteLine();
    Console.WriteLine("ours / bare loops (mean frame times): one DrawMeshInstanced per mesh and material, one DrawModel per object");
    foreach (var (name, ours, inst, per) in ratios)
        Console.WriteLine($"  {name,-12} {ours,7:F2} ms / {inst,7:F2} ms = {ours / inst:F2}   {ours,7:F2} ms / {per,7:F2} ms = {ours / per:F2}");
}

return check && failed ? 1 : 0;

void Measure(Scenario scenario, string suffix)
{
    scenario.MeasuredFrames = scenario.RealTime ? Math.Min(frames, scenario.PacedFrames) : frames;
    using var host = scenario.Boot();
    view?.Show(host.World);
    long frame = 0;
    long period = Stopwatch.Frequency / 60, next = Stopwatch.GetTimestamp();
    for (int i = 0; i < scenario.WarmupFrames; i++)
    {
        // Paced too, so that the work beside the frames (the writer thread's) has run its course before measuring.
        if (scenario.RealTime) Pace();
        scenario.BeforeFrame(host, frame++);
        host.Step();
        view?.Render(host.FrameTime);
    }

    int count = scenario.MeasuredFrames;
    // Whether each frame gave up its core (waited for a lock, a sleep or the disk).
    bool watchWaits = scenario.NoFrameMayWait && ContextSwitches.Available;
    int gcBefore = GC.CollectionCount(0);
    long bytes = 0;
    // Frames between the parts measured (a scene loading between two fights) run but do not count.
    int done = 0;
    for (int stepped = 0; done < count && stepped < count * 50; stepped++)
    {
        if (scenario.RealTime) Pace();
        scenario.BeforeFrame(host, frame++);
        long before = 0;
        if (watchWaits) ContextSwitches.TryRead(out before, out _);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        host.Step();
        view?.Render(host.FrameTime, shots is not null && done == count - 1 ? Path.Combine(shots, scenario.Name + "-ours.png") : null);
        long t1 = Stopwatch.GetTimestamp();
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        long after = 0;
        if (watchWaits) ContextSwitches.TryRead(out after, out _);
        // Asked after every frame, counted or not: the scenario follows its own counters with it.
        bool isBarFrame = scenario.IsBarFrame();
        if (!scenario.Counts(host)) continue;
        bytes += b1 - b0;
        marked[done] = isBarFrame;
        waited[done] = after > before;
        times[done++] = t1 - t0;
    }
    int gcs = GC.CollectionCount(0) - gcBefore;
    count = done;
    if (count == 0)
    {
        Console.WriteLine($"{scenario.Name,-10} no frame was measured");
        failed = true;
        return;
    }

    long worstMarked = 0;
    int waits = 0, marks = 0;
    for (int i = 0; i < count; i++)
    {
        if (waited[i]) waits++;
        if (!marked[i]) continue;
        marks++;
        worstMarked = Math.Max(worstMarked, times[i]);
    }
    var measured = times.AsSpan(0, count);
    measured.Sort();
    double ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
    double mean = 0;
    foreach (long t in measured) mean += ms(t) / count;
    double perFrame = (double)bytes / count;
    Console.WriteLine($"{scenario.Name + suffix,-10} {mean,9:F4} {ms(measured[count / 2]),8:F4} {ms(measured[count * 99 / 100]),8:F4} {ms(measured[^1]),8:F4} {perFrame,12:F1} {gcs,5}{(scenario.RealTime ? $"  ({count} frames at 60 a second)" : "")}");
    if (scenario.Note is { } note) Console.WriteLine($"{"",-10} {note}");
    if (BenchLog.Instance.TakeReport() is { } faults)
    {
        Console.WriteLine($"{"",-10} {faults}");
        failed = true;
    }
    if (watchWaits)
    {
        Console.WriteLine($"{"",-10} frames that waited: {waits} (none may)");
        failed |= waits > 0;
    }
    if (scenario.MaxOverMedian is { } bar)
    {
        // The worst of all frames is shown beside it: on a shared machine it is often the other work's doing.
        double median = measured[count / 2];
        double over = (scenario.BarFrames is null ? measured[^1] : worstMarked) / median;
        string frames = scenario.BarFrames is { } what ? $"the {marks} {what}" : "all frames";
        Console.WriteLine($"{"",-10} {frames}: worst {over:0.0} times the median (at most {bar:0.#}: {(over <= bar ? "held" : "missed")}); every frame: worst {measured[^1] / median:0.0} times");
    }
    if (bare)
    {
        using var loop = new BareLoop(host.World);
        double instanced = Mean(loop.RunInstanced, "instanced", $"{loop.Groups} DrawMeshInstanced calls for {loop.Count} meshes");
        double perObject = Mean(loop.RunPerObject, "per-object", $"{loop.Count} DrawModel calls");
        ratios.Add((scenario.Name, mean, instanced, perObject));

        double Mean(Func<int, long[]> run, string kind, string what)
        {
            run(60);
            if (shots is not null) loop.ScreenshotPath = Path.Combine(shots, $"{scenario.Name}-{kind}.png");
            var t = run(count);
            Array.Sort(t);
            double m = t.Average(x => ms(x));
            Console.WriteLine($"{"  bare",-10} {m,9:F4} {ms(t[count / 2]),8:F4} {ms(t[count * 99 / 100]),8:F4} {ms(t[^1]),8:F4}  {what}");
            return m;
        }
    }
    if (bytes > 0 && scenario.SteadyState) failed = true;

    void Pace()
    {
        next += period;
        while (Stopwatch.GetTimestamp() < next) Thread.Sleep(0);
    }
}

static string RuntimeOrArch() => System.Runtime.InteropServices.RuntimeInformation.OSDescription + " " + System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture;
