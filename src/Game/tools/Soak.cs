using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using Dravolt.Engine;

namespace Dravolt.Game.Tools;

/// <summary>
/// What the world holds at one level start: the objects of the scene that starts and of the kept scene, the
/// engine's registries and the managed heap. The scene's objects and the registries of things in scenes must
/// be the same at every start of the same level; the kept objects (the ad overlays, whose banner comes and goes
/// with its load), routines, delayed calls and tweens move with what the ads are doing and may only not climb.
/// </summary>
public readonly record struct SoakCensus(
    int SceneObjects, int KeptObjects, int Renderers, int Labels, int Colliders, int AudioSources,
    int Routines, int Delays, int Tweens, long HeapBytes)
{
    public static SoakCensus Take(World world) => new(
        Count(world.Scenes.Active), Count(world.Scenes.Persistent), world.Render.Renderers.Count, world.Render.Labels.Count,
        world.Physics.ColliderCount, world.AudioSources.Count,
        world.Scheduler.ActiveRoutineCount, world.Scheduler.PendingDelayCount, world.Tweens.RunningCount,
        GC.GetTotalMemory(forceFullCollection: true));

    /// <summary>The figures that must come back exactly.</summary>
    public (int, int, int, int, int) Exact => (SceneObjects, Renderers, Labels, Colliders, AudioSources);

    private static int Count(Scene scene)
    {
        int n = 0;
        foreach (var root in scene.RootObjects) n += Count(root.transform);
        return n;
    }

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{SceneObjects} objects in the scene, {KeptObjects} kept, {Renderers} renderers, {Labels} labels, {Colliders} colliders, {AudioSources} audio sources, {Routines} routines, {Delays} delayed calls, {Tweens} tweens, heap {HeapBytes / 1048576.0:0.0} MB");
}

/// <summary>
/// The endurance run: the autoplay bot plays battle after battle from a fresh save and, after every second
/// battle, a runner level, headless. At every level start (each battle level starts in a freshly loaded
/// loading scene; each runner level in a freshly loaded runner scene) it takes a <see cref="SoakCensus"/>.
/// The run holds when no exception was logged, the exact figures of every census of a kind of level start
/// are the same once the game has shown each of its screens (the first few levels make what lives for the
/// whole run: the ad overlays, the sound), and the moving figures (kept objects, routines, delayed calls,
/// tweens, and the heap after a full collection) are no higher at the middle level start of the second half of
/// the run (the median) than at that of the first: a leak climbs, an ad that happens to be loading does not.
/// The heap is given <see cref="HEAP_SLACK_BYTES"/> of slack.
/// </summary>
public sealed class Soak
{
    /// <summary>Battles played before the censuses must agree.</summary>
    public const int WARMUP_BATTLES = 4;
    /// <summary>How far the heap may rise in the second half of the run above the first (a leak shows as a steady climb).</summary>
    public const long HEAP_SLACK_BYTES = 2L << 20;

    public sealed record Result(
        IReadOnlyList<AutoplayBattle> Battles, IReadOnlyList<string> RunnerResults, IReadOnlyList<string> Faults,
        IReadOnlyList<string> Problems, SoakCensus First, SoakCensus Last, SoakCensus EarlyMedian, SoakCensus LateMedian)
    {
        public bool Passed => Faults.Count == 0 && Problems.Count == 0;
    }

    public static Result Run(int battles, TextWriter? output, int seed = 1)
    {
        var faults = new AutoplayBot.FaultSink();
        using var host = new HeadlessHost(new WorldOptions { Seed = seed, SaveFile = SaveFile.InMemory(), LogSinks = { faults } });
        DravoltGame.Boot(host, new GameSettings { ConfigServerBase = "http://127.0.0.1:9/" });
        DravoltGame.AwaitAdStart();
        // Every battle ends in an interstitial, as without pacing: each level starts alike, and the ads are
        // exercised as hard as the game can.
        var ads = VelmoraStudio.VelmoraAds.Instance;
        ads.interstitialFirstLevel = 0;
        ads.interstitialMinSeconds = 0;
        var bot = new AutoplayBot(host, output);
        var runner = new RunnerBot(host, output);
        var problems = new List<string>();
        var runnerResults = new List<string>();
        int middle = WARMUP_BATTLES + (battles - WARMUP_BATTLES) / 2;

        SoakCensus? baseline = null;
        SoakCensus first = default, last = default;
        var early = new List<SoakCensus>();
        var late = new List<SoakCensus>();
        var runnerBaselines = new Dictionary<int, SoakCensus>();
        runner.RunnerStarted = level =>
        {
            if (bot.Battles.Count < WARMUP_BATTLES) return;
            var c = SoakCensus.Take(host.World);
            if (!runnerBaselines.TryGetValue(level, out var b)) runnerBaselines[level] = c;
            else if (c.Exact != b.Exact) problems.Add($"runner level {level + 1} started with {c}; at its first start: {b}");
        };

        for (int i = 1; i <= battles; i++)
        {
            bot.Play(1);
            // The battle ended in the loading scene of the next level: its start.
            var census = SoakCensus.Take(host.World);
            output?.WriteLine($"  level start: {census}");
            if (i >= WARMUP_BATTLES)
            {
                if (i == WARMUP_BATTLES) first = census;
                last = census;
                if (baseline is not { } b) baseline = census;
                else if (census.Exact != b.Exact) problems.Add($"level start after battle {i}: {census}; after the warm-up: {b}");
                (i <= middle ? early : late).Add(census);
            }
            if (i % 2 == 0 && i < battles)
            {
                bot.WaitForBattle();
                bot.CloseOverlays();
                runnerResults.Add(runner.PlayOne());
            }
        }
        var earlyMedian = Median(early);
        var lateMedian = Median(late);
        if (late.Count > 0)
        {
            if (lateMedian.KeptObjects > earlyMedian.KeptObjects || lateMedian.Routines > earlyMedian.Routines
                || lateMedian.Delays > earlyMedian.Delays || lateMedian.Tweens > earlyMedian.Tweens)
                problems.Add($"kept objects, routines, delayed calls or tweens climbed: {lateMedian} in the middle of the second half, {earlyMedian} in the first");
            if (lateMedian.HeapBytes > earlyMedian.HeapBytes + HEAP_SLACK_BYTES)
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"the heap grew: {earlyMedian.HeapBytes / 1048576.0:0.0} MB in the middle of the first half, {lateMedian.HeapBytes / 1048576.0:0.0} MB in the second"));
        }
        foreach (var r in runnerResults)
            if (r == "stuck") problems.Add("a runner level got stuck");
        return new Result(bot.Battles, runnerResults, faults.Lines, problems, first, last, earlyMedian, lateMedian);
    }

    /// <summary>The median of each moving figure over the censuses (the exact figures are the first census's).</summary>
    private static SoakCensus Median(List<SoakCensus> all)
    {
        if (all.Count == 0) return default;
        int Mid(Func<SoakCensus, int> f) => all.Select(f).Order().ElementAt(all.Count / 2);
        return all[0] with
        {
            KeptObjects = Mid(c => c.KeptObjects),
            Routines = Mid(c => c.Routines),
            Delays = Mid(c => c.Delays),
            Tweens = Mid(c => c.Tweens),
            HeapBytes = all.Select(c => c.HeapBytes).Order().ElementAt(all.Count / 2),
        };
    }
}
