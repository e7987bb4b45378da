using System.Numerics;

namespace Dravolt.Engine;

/// <summary>
/// Runs frames of a world. One frame: take the pointer (and what the host fed of the back key and the focus;
/// a paused game runs a paused frame instead, see <see cref="AppState"/>), start what was created, run the fixed
/// physics steps (FixedUpdate, bodies, triggers), note how far the frame is between the last step and the next (the
/// drawn poses of what the steps moved lie that far between their last two states), lay out the UI and route the pointer (UI first, then the 3D colliders),
/// Update, delayed calls and routines, tweens, LateUpdate, then the end-of-frame work: destroys, scene loads
/// and the save flush that runs at most once a second while there are unsaved writes. A host may record its session
/// (<see cref="SessionRecorder"/>) or replay one (<see cref="SessionReplay"/>): then each frame's input is kept, or
/// taken from the recording in place of what the host fed.
/// </summary>
public class Host : IDisposable
{
    /// <summary>Most physics steps in one frame; a longer stall drops the rest rather than spiral.</summary>
    public const int MaxFixedStepsPerFrame = 5;
    /// <summary>The longest frame a host may report: a stall longer than this counts as this long.</summary>
    public const float MaxFrameSeconds = 60f;

    private GameObject? pressedObject;
    private readonly List<Behaviour> eventTargets = new(8);
    private bool disposed;
    private bool soundHeld;

    public World World { get; }
    /// <summary>Frames run so far, paused ones too.</summary>
    public long FramesRun { get; private set; }

    internal SessionRecorder? recorder;
    internal SessionReplay? replay;

    public Host(WorldOptions options)
    {
        World = new World(options);
        World.MakeCurrent();
    }

    /// <summary>Registers the scenes and loads the first one at once.</summary>
    public void Boot(Action<SceneSystem> registerScenes, int firstScene = 0)
    {
        World.MakeCurrent();
        registerScenes(World.Scenes);
        World.Scenes.LoadNow(firstScene);
    }

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds (what is no length counts as none; a stall as
    /// <see cref="MaxFrameSeconds"/>). In a replay the frame's length and input are the recorded frame's.
    /// </summary>
    public void RunFrame(float dt)
    {
        var w = World;
        w.MakeCurrent();
        if (replay is not null) dt = replay.BeforeFrame();
        dt = dt >= 0f ? MathF.Min(dt, MaxFrameSeconds) : 0f;
        FramesRun++;
        bool clockSet = w.Device.AdvanceClock(dt);
        replay?.AfterClock();
        recorder?.BeforeFrame(dt, clockSet);
        RunFrameOf(w, dt);
        recorder?.AfterFrame();
        replay?.AfterFrame();
    }

    private void RunFrameOf(World w, float dt)
    {
        var time = w.Time;
        w.Pointer.BeginFrame();
        if (w.App.BeginFrame(w.Pointer)) w.Pointer.Swallow();
        HoldSoundWhileAway(w);
        if (w.App.Paused)
        {
            RunPausedFrame(w);
            return;
        }
        float delta = MathF.Min(MathF.Max(dt, 0f), TimeState.MaxDelta) * time.timeScale;
        time.deltaTime = delta;
        time.TimeAsDouble += delta;
        time.frameCount++;
        w.RunPendingStarts();

        time.fixedAccumulator += delta;
        int steps = 0;
        float fixedDt = time.fixedDeltaTime;
        while (time.fixedAccumulator + 1e-7 >= fixedDt && steps < MaxFixedStepsPerFrame)
        {
            time.fixedStepCount++;
            time.InFixedStep = true;
            try
            {
                w.RunFixedUpdate();
                w.Physics.Step(fixedDt);
            }
            finally { time.InFixedStep = false; }
            time.fixedAccumulator -= fixedDt;
            steps++;
            w.RunPendingStarts();
        }
        if (steps == MaxFixedStepsPerFrame && time.fixedAccumulator > fixedDt) time.fixedAccumulator = 0;
        // From here on the frame's drawn poses lie this far between the last two fixed-step states.
        time.fixedStepFraction = fixedDt > 0f ? (float)Math.Clamp(time.fixedAccumulator / fixedDt, 0.0, 1.0) : 1f;
        w.poseVersion++;

        w.UI.Layout();
        w.UI.ProcessPointer(w.Pointer);
        RoutePointerToColliders(w);
        w.RunPendingStarts();

        w.RunUpdate();
        w.Scheduler.Tick();
        w.Tweens.Tick();
        w.RunLateUpdate();
        w.UI.EndFrame(w.Pointer);
        w.Audio.Update(w.AudioSources);

        w.ProcessDestroyQueue();
        w.Scenes.EndOfFrame(time.TimeAsDouble);
        w.Save.FlushIfDue(time.TimeAsDouble);
    }

    /// <summary>
    /// A frame of a paused game: no game time passes (no physics, no Update but that of the behaviours that run
    /// while paused, no delayed calls, routines or tweens, no scene loads), while the UI is laid out and takes
    /// the pointer, so that a menu works. A press held on a collider is cut short (it is cancelled, not released:
    /// a paused frame neither drops nor taps what was held), and what the menu writes to the save is flushed at once.
    /// </summary>
    private void RunPausedFrame(World w)
    {
        w.Time.deltaTime = 0f;
        if (pressedObject is not null)
        {
            var target = pressedObject;
            pressedObject = null;
            if (target.IsAlive()) Send(target, 3);
        }
        w.RunPendingStarts();
        w.RunPausedUpdate();
        w.UI.Layout();
        w.UI.ProcessPointer(w.Pointer);
        w.UI.EndFrame(w.Pointer);
        w.Audio.Update(w.AudioSources);
        w.ProcessDestroyQueue();
        w.Save.FlushIfDue(w.Time.TimeAsDouble, interval: 0);
    }

    /// <summary>Sound holds while the window is away and goes on when the player is back.</summary>
    private void HoldSoundWhileAway(World w)
    {
        if (w.App.Away == soundHeld) return;
        soundHeld = w.App.Away;
        w.Audio.SetPaused(soundHeld);
    }

    private void RoutePointerToColliders(World w)
    {
        var p = w.Pointer;
        if (p.WentDown)
        {
            pressedObject = null;
            var cam = w.Render.MainCamera;
            if (!w.UI.PointerCaptured && cam is not null && w.Physics.Raycast(cam.ScreenPointToRay(new Vector3(p.Position, 0)), out var hit))
            {
                pressedObject = hit.collider.gameObject;
                Send(pressedObject, 0);
            }
        }
        else if (p.Held && pressedObject.IsAlive())
        {
            Send(pressedObject, 1);
        }
        if (p.WentUp && pressedObject is not null)
        {
            var target = pressedObject;
            pressedObject = null;
            if (target.IsAlive()) Send(target, 2);
        }
    }

    private void Send(GameObject target, int kind)
    {
        eventTargets.Clear();
        target.GetComponents(eventTargets);
        for (int i = 0; i < eventTargets.Count; i++)
        {
            var b = eventTargets[i];
            if (!b.isActiveAndEnabled || !b.started) continue;
            try
            {
                if (kind == 0) b.OnPointerDown();
                else if (kind == 1) b.OnPointerDrag();
                else if (kind == 2) b.OnPointerUp();
                else b.OnPointerCancel();
            }
            catch (Exception e) { World.ReportException(b, e); }
        }
        eventTargets.Clear();
    }

    /// <summary>Ends the run: the save is flushed.</summary>
    public void Shutdown()
    {
        World.MakeCurrent();
        World.Save.Flush(World.Time.TimeAsDouble);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Ends a recording still going, flushes the save and lets the world go; a host with a window or device closes them after calling this.</summary>
    protected virtual void Dispose(bool disposing)
    {
        recorder?.Finish("the game closed");
        Shutdown();
        World.ClearCurrent(World);
    }
}
