/*
 * Checks coroutines, delayed calls, tweens and scene loads by stepping a headless world a fixed
 * number of frames and comparing what ran, and when, with frames worked out by hand. In most tests
 * a Runner placed by Boot starts a routine or callback in its first Update, which falls in frame
 * 1, and its marks pair a label with the frame it ran in. FirstFrameAfter predicts the frame in
 * which a wait ends. The scene load tests use BootLoader, whose routine outlives the first scene
 * and waits for the load. Nothing moves until the host is stepped, so the step counts are part of
 * the expected results.
 */
using System.Collections;

namespace Dravolt.Engine.Tests;

public class TimingTests
{
    /// <summary>Runs a routine handed to it on its first frame and notes the frame of every step.</summary>
    private sealed class Runner : Behaviour
    {
        public Func<Runner, IEnumerator>? body;
        public Action<Runner>? onFirstUpdate;
        /// <summary>
        /// Kept in the order the steps ran, so a comparison with an expected list checks sequence
        /// as well as frame.
        /// </summary>
        public readonly List<(string what, long frame)> marks = new();
        private bool ran;

        public void Mark(string what) => marks.Add((what, Time.frameCount));
        /// <summary>
        /// A named method rather than a lambda, so that a later CancelInvoke(r.Ping) can refer to
        /// the same target and method.
        /// </summary>
        public void Ping() => Mark("ping");

        protected internal override void Update()
        {
            if (ran) return;
            ran = true;
            // StartCoroutine runs the routine up to its first yield before it returns, so a mark
            // ahead of that yield lands in this same frame.
            if (body is not null) StartCoroutine(body(this));
            onFirstUpdate?.Invoke(this);
        }
    }

    private static (HeadlessHost host, Runner runner) Boot(float frameTime, Func<Runner, IEnumerator>? body = null, Action<Runner>? onFirstUpdate = null)
    {
        // Assigned inside the scene callback, which has run by the time the host is returned;
        // hence the null-forgiving return. The delegates can be set after AddComponent because
        // Runner reads them only in Update.
        Runner? r = null;
        var host = EngineFixture.Boot(_ =>
        {
            r = new GameObject("runner").AddComponent<Runner>();
            r.body = body;
            r.onFirstUpdate = onFirstUpdate;
        }, frameTime);
        return (host, r!);
    }

    /// <summary>The first frame whose time has reached <paramref name="seconds"/> after frame <paramref name="fromFrame"/>.</summary>
    private static long FirstFrameAfter(long fromFrame, double seconds, float frameTime)
    {
        // Frame f is taken to have time f * frameTime. From frame 2 at 0.02 s a wait of 0.1 s must
        // reach 0.14 s, which is frame 7. The 1e-6 margin absorbs rounding: 0.02f is slightly
        // below 0.02, so without it frame 7 would just miss and the answer would be 8.
        long f = fromFrame;
        double start = fromFrame * (double)frameTime;
        while (f * (double)frameTime < start + seconds - 1e-6) f++;
        return f;
    }

    private static IEnumerator Nested(Runner r)
    {
        r.Mark("nested begins");
        yield return null;
        r.Mark("nested ends");
    }

    /// <summary>
    /// Goes through four kinds of wait in turn: a bare frame, a timed wait, a nested enumerator,
    /// and the handle of a routine started separately.
    /// </summary>
    private static IEnumerator Steps(Runner r)
    {
        r.Mark("begin");
        yield return null;
        r.Mark("after null");
        yield return new WaitForSeconds(0.1f);
        r.Mark("after wait");
        yield return Nested(r);
        r.Mark("after nested");
        var inner = r.StartCoroutine(Nested(r));
        yield return inner;
        r.Mark("after inner routine");
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 60f)]
    [InlineData(0.05f)]
    public void RoutineResumesNextFrameAndAfterItsWaitAtTheFirstFrameWhoseTimeHasPassed(float dt)
    {
        var (host, r) = Boot(dt, Steps);
        using var _ = host;
        host.Step(30);
        // The timed wait is reached in frame 2, after the null yield, so it is counted from there:
        // frame 7 at 0.02 s, 8 at 1/60 s and 4 at 0.05 s.
        long wait = FirstFrameAfter(2, 0.1, dt);
        // A yielded enumerator begins at once and its parent goes on in the frame it ends, so
        // "nested ends" and "after nested" share wait + 1. A yielded Routine handle costs one
        // frame more: it ends at wait + 2 and the parent resumes at wait + 3.
        var expected = new List<(string, long)>
        {
            ("begin", 1), ("after null", 2), ("after wait", wait),
            ("nested begins", wait), ("nested ends", wait + 1), ("after nested", wait + 1),
            ("nested begins", wait + 1), ("nested ends", wait + 2), ("after inner routine", wait + 3),
        };
        Assert.Equal(expected, r.marks);
    }

    [Theory]
    [InlineData(0.02f, 0.1f)]
    [InlineData(1f / 60f, 2f)]
    [InlineData(0.05f, 0.5f)]
    public void DelayedCallFiresOnceAtTheFirstFrameWhoseTimeHasPassed(float dt, float delay)
    {
        var (host, r) = Boot(dt, onFirstUpdate: x => x.Invoke(() => x.Mark("called"), delay));
        using var _ = host;
        // Runs about ten frames past the due time, so a call that fired a second time would show
        // up as an extra mark.
        host.Step((int)(delay / dt) + 10);
        Assert.Equal(new[] { ("called", FirstFrameAfter(1, delay, dt)) }, r.marks);
    }

    [Fact]
    public void DelayedCallsAreDroppedWhenTheirBehaviourIsDestroyedOrCancelled()
    {
        var (host, r) = Boot(0.1f, onFirstUpdate: x =>
        {
            x.Invoke(() => x.Mark("cancelled"), 0.2f);
            x.CancelInvoke();
            // Registered after the cancel, so it is still pending when the object is destroyed,
            // and only the destruction can drop it.
            x.Invoke(() => x.Mark("destroyed first"), 0.5f);
        });
        using var _ = host;
        // Stops at frame 2, before either call is due (frames 3 and 6); the ten steps after the
        // destruction pass both times.
        host.Step(2);
        EngineObject.Destroy(r.gameObject);
        host.Step(10);
        Assert.Empty(r.marks);
    }

    [Fact]
    public void CancelInvokeDropsEveryPendingCallOfThatBehaviourOrNameEvenThoseDueInTheSameFrame()
    {
        var (host, r) = Boot(0.1f, onFirstUpdate: x =>
        {
            // Three calls due in the same frame: the first cancels the rest.
            x.Invoke(() => { x.Mark("first"); x.CancelInvoke(); }, 0.2f);
            x.Invoke(() => x.Mark("second"), 0.2f);
            x.Invoke(x.Ping, 0.2f);
        });
        using var _ = host;
        host.Step(5);
        Assert.Equal(["first"], r.marks.Select(m => m.what));

        // By name: every call of that method goes (each Invoke made its own delegate), other calls stay.
        r.marks.Clear();
        // Due together with the first ping and ahead of it, so the cancel has to remove one call
        // of the current frame and one of the next. "other" shares its due time with the second
        // ping and must survive.
        r.Invoke(() => { r.Mark("cancels ping"); r.CancelInvoke(r.Ping); }, 0.2f);
        r.Invoke(r.Ping, 0.2f);
        r.Invoke(r.Ping, 0.3f);
        r.Invoke(() => r.Mark("other"), 0.3f);
        host.Step(5);
        Assert.Equal(["cancels ping", "other"], r.marks.Select(m => m.what));
        // Cancelled calls must leave the pending count too, not merely fail to run.
        Assert.Equal(0, host.World.Scheduler.PendingDelayCount);
    }

    public static TheoryData<string, float> BadDelays()
    {
        // Four operations times four bad values give sixteen cases. Zero is not among them, as
        // only negative and non-finite delays are expected to be refused.
        var data = new TheoryData<string, float>();
        foreach (var what in new[] { "Invoke", "Destroy", "WaitForSeconds", "Tween" })
            foreach (var d in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity, -1f })
                data.Add(what, d);
        return data;
    }

    [Theory]
    [MemberData(nameof(BadDelays))]
    public void ANonFiniteOrNegativeDelayIsRefusedWithAClearError(string what, float seconds)
    {
        var (host, r) = Boot(0.1f);
        using var _ = host;
        // The constructor of WaitForSeconds must throw by itself, before any routine yields it.
        // The last arm serves "Tween", but also catches unknown names, so a new name in BadDelays
        // needs its own arm here.
        Action call = what switch
        {
            "Invoke" => () => r.Invoke(() => { }, seconds),
            "Destroy" => () => EngineObject.Destroy(r.gameObject, seconds),
            "WaitForSeconds" => () => GC.KeepAlive(new WaitForSeconds(seconds)),
            _ => () => Tween.MoveLocal(r.transform, Axis.X, 1f, seconds),
        };
        // Assert.Throws accepts this exact exception type only, not one derived from it.
        var e = Assert.Throws<ArgumentOutOfRangeException>(call);
        Assert.Contains("finite number of seconds", e.Message);
        // The refusal must come before anything is queued; the step that follows shows that the
        // refused Destroy left the object alive.
        Assert.Equal(0, host.World.Scheduler.PendingDelayCount);
        Assert.Equal(0, host.World.Tweens.RunningCount);
        host.Step();
        Assert.True(r.IsAlive());
    }

    private static IEnumerator WaitLong()
    {
        yield return new WaitForSeconds(100f);
    }

    [Fact]
    public void DelayedCallsRoutinesAndTweensOfAnUnloadedSceneAreDroppedAtTheUnload()
    {
        Runner? kept = null;
        var host = new HeadlessHost { FrameTime = 0.1f };
        using var _ = host;
        host.Boot(s =>
        {
            s.Register(0, "First", _ =>
            {
                var r = new GameObject("scene object").AddComponent<Runner>();
                r.onFirstUpdate = x =>
                {
                    // The 100 second spans are far longer than the run, so whatever disappears
                    // from the counts was dropped and did not simply finish.
                    x.Invoke(() => x.Mark("late call"), 100f);
                    EngineObject.Destroy(new GameObject("doomed"), 100f);
                    x.StartCoroutine(WaitLong());
                    Tween.MoveLocal(x.transform, Axis.X, 5f, 100f);
                };
                // Made by the first scene but moved out of its lifetime, so its one second call
                // must outlast the unload.
                kept = new GameObject("kept").AddComponent<Runner>();
                EngineObject.DontDestroyOnLoad(kept.gameObject);
                kept.onFirstUpdate = x => x.Invoke(() => x.Mark("kept call"), 1f);
            });
            s.Register(1, "Second", _ => { });
        });
        host.Step(2);
        var w = host.World;
        // Three delays are pending: the late call, the delayed Destroy and the kept object's call.
        // The routine and the tween are counted separately.
        Assert.Equal((3, 1, 1), (w.Scheduler.PendingDelayCount, w.Scheduler.ActiveRoutineCount, w.Tweens.RunningCount));

        SceneManager.LoadScene(1);
        // The load requested above takes effect within this step, and the counts are read straight
        // after it.
        host.Step();
        // Only the kept object's call is left, and it still comes.
        Assert.Equal((1, 0, 0), (w.Scheduler.PendingDelayCount, w.Scheduler.ActiveRoutineCount, w.Tweens.RunningCount));
        // The kept call was made in frame 1 and is due in frame 11; these steps run to frame 13.
        host.Step(10);
        Assert.Equal(["kept call"], kept!.marks.Select(m => m.what));
    }

    private static IEnumerator Forever(Runner r, string label)
    {
        while (true)
        {
            r.Mark(label);
            yield return null;
        }
    }

    [Fact]
    public void StoppingARoutineEndsOnlyThatOneAndAStaleHandleStopsNothing()
    {
        Routine? first = null, second = null;
        var (host, r) = Boot(0.1f, onFirstUpdate: x =>
        {
            first = x.StartCoroutine(Forever(x, "first"));
            second = x.StartCoroutine(Forever(x, "second"));
        });
        using var _ = host;
        host.Step(2);
        r.StopCoroutine(first);
        Assert.False(first!.IsRunning);
        host.Step(2);
        var third = r.StartCoroutine(Forever(r, "third"));
        // Stopping the old handle again must not touch "third", which was started after "first"
        // had ended.
        r.StopCoroutine(first);
        host.Step(2);
        Assert.True(second!.IsRunning);
        Assert.True(third.IsRunning);
        // "first" marks in frames 1 and 2 before it is stopped. "third" marks once when started
        // and once in each of the two steps after, making three.
        Assert.Equal(2, r.marks.Count(m => m.what == "first"));
        Assert.Equal(3, r.marks.Count(m => m.what == "third"));

        // Deactivating the object ends its routines; reactivating does not bring them back.
        r.gameObject.SetActive(false);
        // Read without a step in between: deactivation ends the routine immediately.
        Assert.False(second.IsRunning);
        r.gameObject.SetActive(true);
        int before = r.marks.Count;
        host.Step(2);
        Assert.Equal(before, r.marks.Count);
    }

    [Fact]
    public void DeactivatingAnObjectEndsTheRoutinesOfItsSubtreeAndOnlyThose()
    {
        var (host, parent) = Boot(0.1f);
        using var _ = host;
        var child = new GameObject("child", parent.transform);
        // Two runners on one object, so that StopAllCoroutines on one of them can be shown to
        // leave its neighbour's routines running.
        var second = child.AddComponent<Runner>();
        var third = child.AddComponent<Runner>();
        var outside = new GameObject("outside").AddComponent<Runner>();
        host.Step();
        // Two routines per runner, in the order parent, second, third, outside. Indexes 2 and 3
        // therefore belong to second, 4 and 5 to third, 6 and 7 to outside; the checks below rely
        // on this.
        var routines = new[] { parent, second, third, outside }.SelectMany(r => new[] { r.StartCoroutine(Forever(r, "a")), r.StartCoroutine(Forever(r, "b")) }).ToArray();
        third.StopAllCoroutines();
        Assert.Equal([true, true, true, true, false, false, true, true], routines.Select(r => r.IsRunning));

        parent.gameObject.SetActive(false);
        Assert.Equal([false, false, false, false, false, false, true, true], routines.Select(r => r.IsRunning));
        parent.gameObject.SetActive(true);
        // A stopped handle runs a new routine on the same behaviour, and ends with its object again.
        var again = second.StartCoroutine(Forever(second, "c"), routines[2]);
        Assert.Same(routines[2], again);
        host.Step();
        child.SetActive(false);
        Assert.False(again.IsRunning);
        Assert.True(routines[7].IsRunning);
        // One mark when the routine starts and one from the single step before the child is
        // deactivated.
        Assert.Equal(2, second.marks.Count(m => m.what == "c"));
    }

    /// <summary>
    /// Marks at the start and again one frame later, so a count of two means it ran to its end.
    /// </summary>
    private static IEnumerator TwoSteps(Runner r, string name)
    {
        r.Mark(name);
        yield return null;
        r.Mark(name);
    }

    [Fact]
    public void AFinishedHandleRunsTheNextRoutineOnceAndARunningOneIsNotTaken()
    {
        var (host, r) = Boot(0.1f);
        using var _ = host;
        host.Step();
        var handle = r.StartCoroutine(TwoSteps(r, "a"));
        host.Step();
        Assert.False(handle.IsRunning);

        // Passing a finished handle reuses that object for the new routine, so the caller gets the
        // same instance back.
        var again = r.StartCoroutine(TwoSteps(r, "b"), handle);
        Assert.Same(handle, again);
        host.Step(3);
        // Stopped and restarted at once, while the scheduler's list still holds it: it runs once, not twice.
        again = r.StartCoroutine(Forever(r, "c"), again);
        r.StopCoroutine(again);
        again = r.StartCoroutine(TwoSteps(r, "d"), again);
        host.Step(3);
        Assert.Same(handle, again);
        // "c" has one mark because it ran only to its first yield before being stopped; the others
        // completed both steps.
        Assert.Equal([2, 2, 1, 2], new[] { "a", "b", "c", "d" }.Select(n => r.marks.Count(m => m.what == n)));

        // A handle made ahead, as a pool fills, has run nothing and takes the first routine given it.
        var ahead = new Routine();
        Assert.False(ahead.IsRunning);
        Assert.Same(ahead, r.StartCoroutine(TwoSteps(r, "ahead"), ahead));
        Assert.True(ahead.IsRunning);

        var running = r.StartCoroutine(Forever(r, "forever"));
        // A handle still in use is left alone: the new routine gets a different one, and both go
        // on side by side.
        var other = r.StartCoroutine(TwoSteps(r, "e"), running);
        Assert.NotSame(running, other);
        host.Step(2);
        Assert.True(running.IsRunning);
        Assert.Equal(2, r.marks.Count(m => m.what == "e"));
    }

    [Fact]
    public void AsyncSceneLoadProgressRisesToDoneAndTheWaitingRoutineResumesAfter()
    {
        var progress = new List<float>();
        SceneLoad? load = null;
        bool resumed = false;
        using var host = BootLoader(() => resumed = true, l => load = l, "Battle");
        // The cap of 20 steps keeps a load that never completes from hanging the run; the
        // assertions after the loop then fail instead.
        for (int i = 0; i < 20 && !(load?.isDone ?? false); i++)
        {
            host.Step();
            if (load is not null) progress.Add(load.progress);
        }
        Assert.NotNull(load);
        Assert.True(load.isDone);
        Assert.Equal("Battle", SceneManager.GetActiveScene().name);
        Assert.Equal(1f, progress[^1]);
        // A load of at least 0.5 s in frames of 0.1 s should be visible for five frames or more.
        Assert.True(progress.Count >= 5, $"the bar was seen only {progress.Count} times");
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1], "progress went back");
        Assert.Contains(progress, p => p > 0f && p < 1f);
        // The load is already done in this frame, but the routine waiting on it resumes only in
        // the next one.
        Assert.False(resumed);
        host.Step();
        Assert.True(resumed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALaterLoadSupersedesTheLoadsPendingBeforeIt(bool laterIsImmediate)
    {
        SceneLoad? first = null;
        bool resumed = false;
        using var host = BootLoader(() => resumed = true, l => first = l, "Battle", "Runner");
        // Two frames cover 0.2 s of the 0.5 s minimum, so the first load has begun and is still
        // pending when the later one is asked for.
        host.Step(2);
        Assert.False(first!.isDone);
        if (laterIsImmediate) SceneManager.LoadScene("Runner");
        else SceneManager.LoadSceneAsync("Runner");
        host.Step(20);
        Assert.Equal("Runner", SceneManager.GetActiveScene().name);
        // One is subtracted for the opening "Loading" scene. What remains must be a single load,
        // so "Battle" was never loaded on the way to "Runner".
        Assert.Equal(1, host.World.Scenes.LoadCount - 1);
        Assert.True(first.IsSuperseded);
        Assert.False(first.isDone);
        // A superseded load never becomes done, yet it must release the routine waiting on it, or
        // that routine would hang for good.
        Assert.True(resumed);
        Assert.False(host.World.Scenes.HasPendingLoad);
    }

    /// <summary>
    /// A first scene whose kept object loads "Battle" in the background and waits for the load, then the scenes named
    /// (empty), from build index 1 on; loads take half a second, in frames of a tenth.
    /// </summary>
    private static HeadlessHost BootLoader(Action resumed, Action<SceneLoad> started, params string[] scenes)
    {
        var host = new HeadlessHost(new WorldOptions { MinSceneLoadSeconds = 0.5f }) { FrameTime = 0.1f };
        host.Boot(s =>
        {
            s.Register(0, "Loading", _ =>
            {
                var keeper = new GameObject("keeper");
                // The waiting routine lives on this object; without this it would be dropped with
                // the first scene and could never report that it resumed.
                EngineObject.DontDestroyOnLoad(keeper);
                keeper.AddComponent<Runner>().body = x => LoadAndWait(x, resumed, started);
            });
            // Index 0 is the loading scene, hence i + 1. The names must include "Battle", which
            // LoadAndWait asks for.
            for (int i = 0; i < scenes.Length; i++) s.Register(i + 1, scenes[i], _ => { });
        });
        return host;
    }

    private static IEnumerator LoadAndWait(Runner r, Action resumed, Action<SceneLoad> started)
    {
        var op = SceneManager.LoadSceneAsync("Battle");
        // Hands the load out before the wait, so the test can watch its progress while the routine
        // is suspended.
        started(op);
        yield return op;
        resumed();
    }

    [Fact]
    public void AControllerKeepsWhenItsStateBeganByItsOwnWorldsClockWhileAnotherWorldIsCurrent()
    {
        using var early = EngineFixture.Boot(_ => { });
        early.RunSeconds(2f);
        // Created before the second world is booted, so the animator belongs to the early world,
        // whose clock stands at 2 s.
        var anim = new GameObject("Figure").AddComponent(new Animator("idle"));
        anim.enabled = false;
        using var late = EngineFixture.Boot(_ => { });
        late.RunSeconds(10f);

        anim.Play("fall");
        // The late world's clock is near 10 s, so a start time of 2 can only have come from the
        // early one. The last argument compares to two decimals.
        Assert.Equal(2f, anim.StateStartedAt, 2);
        early.RunSeconds(0.5f);
        // Steps the late world last, so the elapsed time is read after it ran. The early clock
        // gives 2.5 - 2 = 0.5; the late one would give about 8.
        late.Step();
        Assert.Equal(0.5f, anim.SinceStateStarted, 2);
    }
}
