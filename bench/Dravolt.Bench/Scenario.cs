using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Bench;

/// <summary>
/// One thing to measure: a headless host, booted and warmed up, then stepped frame by frame. To add one,
/// write a subclass and list it in <see cref="Scenarios.All"/>.
/// </summary>
public abstract class Scenario
{
    /// <summary>Short name used on the command line and in the report.</summary>
    public abstract string Name { get; }

    public abstract string Description { get; }

    /// <summary>Frames run before measuring, so pools, lists and the JIT reach their steady state.</summary>
    public virtual int WarmupFrames => 600;

    /// <summary>
    /// Whether frames are paced at 60 a second instead of run back to back, for work that overlaps the
    /// frames in wall time (the save's writer thread). Such a scenario measures at most <see cref="PacedFrames"/>.
    /// </summary>
    public virtual bool RealTime => false;

    public virtual int PacedFrames => 600;

    /// <summary>Frames that will be measured after the warm-up; set before <see cref="Boot"/>.</summary>
    public int MeasuredFrames { get; set; }

    /// <summary>A remark printed under the scenario's figures once it has run, or null.</summary>
    public virtual string? Note => null;

    /// <summary>
    /// Whether no measured frame may wait: give up its core for a lock, a sleep or the disk (counted on Linux;
    /// <c>--check</c> holds it, since a frame slowed by the machine's other work does not count).
    /// </summary>
    public virtual bool NoFrameMayWait => false;

    /// <summary>
    /// The most a measured frame may take, in times the median frame, or null for no such bar: every frame, or those of
    /// <see cref="BarFrames"/>. It is shown as held or missed; <c>--check</c> leaves it out, since on a shared machine
    /// any frame can be slowed by other work.
    /// </summary>
    public virtual double? MaxOverMedian => null;

    /// <summary>What the frames that <see cref="MaxOverMedian"/> is about are (see <see cref="IsBarFrame"/>), or null for every frame.</summary>
    public virtual string? BarFrames => null;

    /// <summary>Asked after every measured frame: whether it is one of <see cref="BarFrames"/>.</summary>
    public virtual bool IsBarFrame() => false;

    /// <summary>Once the host is disposed: a line on what the scenario saw and whether that was right (<c>--check</c> holds it), or null.</summary>
    public virtual (string Line, bool Held)? Verdict() => null;

    /// <summary>Makes the host and brings it to the state to measure (scenes registered and loaded).</summary>
    public abstract HeadlessHost Boot();

    /// <summary>
    /// False for a scenario that plays through one-off events (a level from its start to its end, with objects made
    /// on the way): its allocations are reported, but <c>--check</c> holds only steady states to zero.
    /// </summary>
    public virtual bool SteadyState => true;

    /// <summary>Called before every frame, warm-up and measured alike, to script the pointer or the game.</summary>
    public virtual void BeforeFrame(HeadlessHost host, long frame) { }

    /// <summary>
    /// Whether the frame just run (after the warm-up) is one of those measured; a scenario that measures parts of a
    /// run (the fights, not the scene loads between them) says false for the frames in between.
    /// </summary>
    public virtual bool Counts(HeadlessHost host) => true;

    /// <summary>Called after the host is disposed, to remove what the scenario left on disk.</summary>
    public virtual void Finish() { }

    /// <summary>A copy of the scenario as it is now (before its first run: a fresh one, for a second run of its own).</summary>
    public Scenario Copy() => (Scenario)MemberwiseClone();
}

/// <summary>A scenario whose scene is one builder: the simplest kind of engine benchmark.</summary>
public abstract class SceneScenario : Scenario
{
    protected abstract void Build(Scene scene);

    /// <summary>Adds the main camera, at <paramref name="position"/> looking at the origin (from the origin it looks along +Z).</summary>
    protected static void AddCamera(Vector3 position)
    {
        var cam = new GameObject("camera") { tag = Camera.MainCameraTag };
        cam.transform.position = position;
        cam.transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();
    }

    public override HeadlessHost Boot()
    {
        var host = new HeadlessHost(new WorldOptions { LogSinks = { BenchLog.Instance }, Seed = 1 });
        BenchRecording.Attach(host);
        host.Boot(s => s.Register(0, Name, Build));
        return host;
    }
}
