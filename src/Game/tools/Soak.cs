using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Dravolt.Engine;

/// <summary>What the world holds at one level start: live objects, the engine's registries and the managed heap.</summary>
public readonly record struct SoakCensus(int Objects, int Renderers, int Labels, int Colliders, int Routines, int Delays, int Tweens, int AudioSources, long HeapBytes)
{
    public static SoakCensus Take(World world) => new(
        world.CountLiveObjects(), world.Render.Renderers.Count, world.Render.Labels.Count, world.Physics.ColliderCount,
        world.Scheduler.ActiveRoutineCount, world.Scheduler.PendingDelayCount, world.Tweens.RunningCount, world.AudioSources.Count,
        GC.GetTotalMemory(forceFullCollection: true));

    /// <summary>The census without the heap, which is judged on its own.</summary>
    public SoakCensus WithoutHeap => this with { HeapBytes = 0 };

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Objects} objects, {Renderers} renderers, {Labels} labels, {Colliders} colliders, {Routines} routines, {Delays} delayed calls, {Tweens} tweens, {AudioSources} audio sources, heap {HeapBytes / 1048576.0:0.0} MB");
}

/// <summary>
/// The endurance run: the autoplay bot plays battle after battle from a fresh save and, after every second
/// battle, a runner level, headless. At every level start (each battle level starts in a freshly loaded
/// loading scene; each runner level in a freshly loaded runner scene) it takes a <see cref="SoakCensus"/>.
/// The run holds when no exception was logged, every census of a kind of level start is the same once the
/// game has shown each of its screens once (the first few levels make the objects that live for the whole
/// run: the ad overlays, the sound), and the heap after a full collection rises no higher in the second half of
/// the run than in the first, give or take <see cref="HEAP_SLACK_BYTES"/>.
/// </summary>
public sealed class Soak
{
    /// <summary>Battles played before the censuses must agree.</summary>
    public const int WARMUP_BATTLES = 4;
    /// <summary>How far the heap may rise in the second half of the run above the first (a leak shows as a steady climb).</summary>
    public const long HEAP_SLACK_BYTES = 2L << 20;

    public sealed record Result(
        IReadOnlyList<AutoplayBattle> Battles, IReadOnlyList<string> RunnerResults, IReadOnlyList<string> Faults,
        IReadOnlyList<string> Problems, SoakCensus First, SoakCensus Last, long HeapMax)
    {
        public bool Passed => Faults.Count == 0 && Problems.Count == 0;
    }

    public static Result Run(int battles, TextWriter? output, int seed = 1)
    {
        var faults = new AutoplayBot.FaultSink();
        using var host = new HeadlessHost(new WorldOptions { Seed = seed, SaveFile = SaveFile.InMemory(), LogSinks = { faults } });
        DravoltGame.Boot(host, new GameSettings { ConfigServerBase = "http://127.0.0.1:9/" });
        var bot = new AutoplayBot(host, output);
        var runner = new RunnerBot(host, output);
        var problems = new List<string>();
        var runnerResults = new List<string>();

        SoakCensus? baseline = null;
        SoakCensus first = default, last = default;
        long heapMax = 0, heapEarly = 0, heapLate = 0;
        int middle = WARMUP_BATTLES + (battles - WARMUP_BATTLES) / 2;
        var runnerBaselines = new Dictionary<int, SoakCensus>();
        runner.RunnerStarted = level =>
        {
            if (bot.Battles.Count < WARMUP_BATTLES) return;
            var c = SoakCensus.Take(host.World).WithoutHeap;
            if (!runnerBaselines.TryGetValue(level, out var b)) runnerBaselines[level] = c;
            else if (c != b) problems.Add($"runner level {level + 1} started with {c}; before: {b}");
        };

        for (int i = 1; i <= battles; i++)
        {
            bot.Play(1);
            // The battle ended in the loading scene of the next level: its start.
            var census = SoakCensus.Take(host.World);
            heapMax = Math.Max(heapMax, census.HeapBytes);
            if (i >= WARMUP_BATTLES && i <= middle) heapEarly = Math.Max(heapEarly, census.HeapBytes);
            if (i > middle) heapLate = Math.Max(heapLate, census.HeapBytes);
            if (i == WARMUP_BATTLES) first = census;
            if (i >= WARMUP_BATTLES)
            {
                last = census;
                if (baseline is null) baseline = census.WithoutHeap;
                else if (census.WithoutHeap != baseline) problems.Add($"level start after battle {i}: {census.WithoutHeap}; after the warm-up: {baseline}");
            }
            output?.WriteLine($"  level start: {census}");
            if (i % 2 == 0 && i < battles)
            {
                bot.WaitForBattle();
                bot.CloseOverlays();
                runnerResults.Add(runner.PlayOne());
            }
        }
        // The heap at a level start moves with the scene played just before (a scene singleton keeps the last scene's
        // objects until the next such scene replaces it), so the highest figures of the two halves are compared.
        if (heapLate > heapEarly + HEAP_SLACK_BYTES)
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"the heap grew: at most {heapEarly / 1048576.0:0.0} MB at the level starts of the first half, {heapLate / 1048576.0:0.0} MB in the second"));
        foreach (var r in runnerResults)
            if (r == "stuck") problems.Add("a runner level got stuck");
        return new Result(bot.Battles, runnerResults, faults.Lines, problems, first, last, heapMax);
    }
}
