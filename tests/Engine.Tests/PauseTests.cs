/*
 * Checks what stands still in a paused game, what goes on, and how input behaves on the way in and
 * out. Boot builds one scene with a camera, timers, a moving body, a pointer target, a small UI
 * and two audio sources, steps it once and returns it with the host, which the test must dispose.
 * Tests pause through App.Pause or by loss of focus, step further and compare counters or recorded
 * events. Loss of focus and a back press take effect in the next Step, not inside the call.
 */
using System.Collections;
using System.Numerics;

namespace Dravolt.Engine.Tests;

public class PauseTests
{
    /// <summary>Counts its frames, physics steps, delayed call, routine and tween, all of which a pause stops.</summary>
    private sealed class Clockwork : Behaviour
    {
        public int updates, fixedSteps, routineSteps;
        public bool delayedCallRan;

        protected internal override void Start()
        {
            // The three timers begin together in the first frame, so one stretch of game time can
            // be checked against all of them. The tween covers 10 units in 2 seconds, which is 5 a
            // second.
            Invoke(() => delayedCallRan = true, 1f);
            StartCoroutine(Tick());
            Tween.MoveLocal(transform, Axis.X, 10f, 2f, Ease.Linear);
        }

        private IEnumerator Tick()
        {
            // One wait object serves all rounds of the loop.
            var wait = new WaitForSeconds(0.1f);
            while (true)
            {
                // Counted before the wait, so the first step comes as soon as the routine runs and
                // the next after 0.1 seconds.
                routineSteps++;
                yield return wait;
            }
        }

        protected internal override void Update() => updates++;
        protected internal override void FixedUpdate() => fixedSteps++;
    }

    /// <summary>A UI behaviour that keeps working in a paused game.</summary>
    private sealed class MenuWidget : Behaviour, IRunsWhilePaused
    {
        /// <summary>
        /// Clockwork lacks the interface that this class carries, so in a pause this counter climbs
        /// while that one stands still.
        /// </summary>
        public int updates;
        protected internal override void Update() => updates++;
    }

    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Release and cancellation get different words, so a test can tell a press that ended from
        /// one that was taken away.
        /// </summary>
        public readonly List<string> events = new();
        protected internal override void OnPointerDown() => events.Add("down");
        protected internal override void OnPointerUp() => events.Add("up");
        protected internal override void OnPointerCancel() => events.Add("cancel");
    }

    private sealed class Scene1
    {
        /// <summary>
        /// The fields are filled inside the build callback and are null until the boot has run it.
        /// </summary>
        public Clockwork clock = null!;
        public Rigidbody body = null!;
        public MenuWidget widget = null!;
        public Button button = null!;
        public Slider slider = null!;
        public Probe probe = null!;
        public AudioSource music = null!, effects = null!;
    }

    private static (HeadlessHost, Scene1) Boot(RecordingAudioOutput? audio = null)
    {
        var s = new Scene1();
        var host = EngineFixture.Boot(_ =>
        {
            // Looks at the origin, where the target with its collider stands, so a press at the
            // target's screen position meets it.
            var cam = new GameObject("camera") { tag = Camera.MainCameraTag };
            cam.transform.position = new Vector3(0, 8, -8);
            cam.transform.LookAt(Vector3.Zero);
            cam.AddComponent<Camera>();

            s.clock = new GameObject("clock").AddComponent<Clockwork>();
            var moving = new GameObject("moving");
            // Far from the target, so it stays out of the pointer's way, and with a steady
            // velocity, so that any physics step shows in its position.
            moving.transform.position = new Vector3(0, 0, 30);
            s.body = moving.AddComponent<Rigidbody>();
            s.body.velocity = new Vector3(0, 0, 5);
            moving.AddComponent<BoxCollider>();

            var target = new GameObject("target");
            target.AddComponent<BoxCollider>();
            s.probe = target.AddComponent<Probe>();

            var canvasObject = new GameObject("canvas");
            canvasObject.AddComponent<UIRect>();
            canvasObject.AddComponent<Canvas>();
            s.widget = canvasObject.AddComponent<MenuWidget>();
            s.button = UiElement<Button>(canvasObject.transform, "button", new Vector2(40, 900));
            var track = UiElement<Slider>(canvasObject.transform, "slider", new Vector2(100, 500), width: 200);
            s.slider = track;
            var fill = new GameObject("fill", track.transform);
            fill.AddComponent<UIRect>().Stretch();
            s.slider.fillImage = fill.AddComponent<Image>();
            // Lies over the whole track, so it must not take the pointer itself; presses are meant
            // for the slider's own image below.
            s.slider.fillImage.raycastTarget = false;
            s.slider.fillImage.filled = true;

            s.music = new GameObject("music").AddComponent<AudioSource>();
            s.music.channel = AudioChannel.Music;
            // No channel is set here; the volume test counts on this source following the effects
            // volume.
            s.effects = new GameObject("effects").AddComponent<AudioSource>();
        }, options: new WorldOptions { AudioOutput = audio });
        // One frame, so that Start has run and the clockwork's timers are going before a test
        // takes its first readings.
        host.Step();
        return (host, s);
    }

    /// <summary>A UI element with a raycast image, its bottom-left corner at a canvas point.</summary>
    private static T UiElement<T>(Transform parent, string name, Vector2 at, float width = 60) where T : Behaviour, new()
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<UIRect>();
        rect.Place(Vector2.Zero, at, new Vector2(width, 40));
        // With the pivot at zero, the point given is the element's lower left corner and not a
        // point inside it.
        rect.pivot = Vector2.Zero;
        go.AddComponent<Image>();
        return go.AddComponent<T>();
    }

    [Fact]
    public void APauseStopsGameTimeTheFixedStepsAndEveryTimerUntilResumed()
    {
        var (host, s) = Boot();
        using var _ = host;
        host.RunSeconds(0.5f);
        var t = host.World.Time;
        double time = t.TimeAsDouble;
        long frame = t.frameCount;
        // Readings from just before the pause; after it the same three counters must be equal, not
        // merely close.
        var (updates, steps, routine) = (s.clock.updates, s.clock.fixedSteps, s.clock.routineSteps);
        float x = s.clock.transform.localPosition.X;
        var bodyAt = s.body.transform.position;

        host.World.App.Pause();
        host.RunSeconds(3f);
        Assert.True(host.World.App.Paused);
        Assert.Equal(time, t.TimeAsDouble);
        Assert.Equal(frame, t.frameCount);
        Assert.Equal(0f, t.deltaTime);
        Assert.Equal((updates, steps, routine), (s.clock.updates, s.clock.fixedSteps, s.clock.routineSteps));
        Assert.False(s.clock.delayedCallRan);
        Assert.Equal(x, s.clock.transform.localPosition.X);
        Assert.Equal(bodyAt, s.body.transform.position);
        // The UI's own behaviours go on.
        Assert.True(s.widget.updates >= 180);

        // After the pause everything takes up where it stood: the delayed call still has half a second to go.
        host.World.App.Resume();
        // About half a second ran before the pause, so this brings the clock to roughly 0.9, still
        // short of the call's 1 second. The next 0.2 takes it past, to about 1.1, where the tween
        // at 5 units a second stands near 5.5.
        host.RunSeconds(0.4f);
        Assert.False(s.clock.delayedCallRan);
        Assert.True(s.clock.fixedSteps > steps && s.clock.routineSteps > routine && s.body.transform.position.Z > bodyAt.Z);
        host.RunSeconds(0.2f);
        Assert.True(s.clock.delayedCallRan);
        Assert.InRange(s.clock.transform.localPosition.X, 5f, 6.5f);
    }

    [Fact]
    public void FocusLossPausesAndThePressThatComesBackReachesNothing()
    {
        var audio = new RecordingAudioOutput();
        var (host, s) = Boot(audio);
        using var _ = host;
        int changes = 0;
        host.World.App.Changed += () => changes++;

        host.World.App.LoseFocus();
        // The call only leaves word; the game is not paused until the next Step, after which Away
        // is true and the audio stops as well.
        Assert.False(host.World.App.Paused);
        host.Step();
        Assert.True(host.World.App.Away);
        Assert.True(audio.Paused);
        long frame = host.World.Time.frameCount;
        host.Step(30);
        Assert.Equal(frame, host.World.Time.frameCount);

        // The click that brings the player back is swallowed whole: no button click, no press on a collider.
        host.Tap(s.button);
        // The first tap ended the pause and was used up by that. This second one is an ordinary
        // press, which is where the probe's "down" and "up" come from.
        host.Tap(host.ScreenOf(s.probe.transform.position));
        Assert.False(host.World.App.Paused);
        Assert.False(audio.Paused);
        Assert.Equal(0, s.button.ClickCount);
        Assert.Equal(new[] { "down", "up" }, s.probe.events);
        // One change for the pause and one for the return; the taps that follow add none.
        Assert.Equal(2, changes);
        host.Tap(s.button);
        Assert.Equal(1, s.button.ClickCount);
    }

    [Fact]
    public void AHeldPressIsSwallowedUntilItsReleaseAndAPressAfterThatIsSeen()
    {
        var (host, s) = Boot();
        using var _ = host;
        var p = host.World.Pointer;
        host.World.App.LoseFocus();
        host.Step();
        var on = host.ScreenOf(s.probe.transform.position);
        // This press brings the game back, but the pointer must not report it, neither in its
        // first frame nor while it is held.
        host.PointerDown(on);
        host.Step();
        Assert.False(p.Held || p.WentDown);
        host.Step(3);
        Assert.False(p.Held);
        // Released and pressed again between two frames: the release is the swallowed press's, the press is new.
        host.PointerUp();
        host.PointerDown(on);
        host.Step();
        // The pointer shows a fresh press without a release: the swallowed one ends unseen, and
        // its end does not hide the press that came in the same frame.
        Assert.True(p.WentDown && p.Held && !p.WentUp);
        host.PointerUp();
        host.Step();
        Assert.Equal(new[] { "down", "up" }, s.probe.events);
    }

    [Fact]
    public void ThePausedUiTakesClicksAndSlidersAndABackPressReachesTheGameInsideTheNextFrame()
    {
        var (host, s) = Boot();
        using var _ = host;
        int backs = 0;
        bool insideFrame = false;
        // The pointer is moved after the back press and before the Step, so finding the new
        // position here shows that the handler runs once the frame has taken its input.
        host.World.App.BackPressed += () => { backs++; insideFrame = host.World.Pointer.Position == new Vector2(1, 2); };
        host.World.App.Pause();
        host.Step();

        host.Tap(s.button);
        Assert.Equal(1, s.button.ClickCount);

        var heard = new List<float>();
        s.slider.onValueChanged += heard.Add;
        // Brings the rectangles up to date, so that ScreenRect can be read without waiting for a
        // frame. Its X and Y are the corner, Z the width and W the height.
        host.World.UI.Layout();
        var r = s.slider.GetComponent<UIRect>()!.ScreenRect;
        float y = r.Y + r.W / 2;
        // A quarter of the way along the track, which gives the value 0.25.
        host.PointerDown(new Vector2(r.X + r.Z * 0.25f, y));
        host.Step();
        Assert.Equal(0.25f, s.slider.value, 3);
        // Dragged beyond its end, it stops at 1; released, it no longer follows the pointer.
        host.PointerMove(new Vector2(r.X + r.Z * 2, y));
        host.Step();
        host.PointerUp();
        host.Step();
        host.PointerMove(new Vector2(r.X, y));
        host.Step();
        Assert.Equal(1f, s.slider.value);
        Assert.Equal(0.25f, heard[0], 3);
        Assert.Equal(1f, heard[^1]);
        Assert.Equal(1f, s.slider.fillImage!.fillAmount);
        s.slider.SetWithoutNotify(0.5f);
        // Still the two values from the drag, 0.25 and 1: setting the slider this way tells no
        // listener.
        Assert.Equal(2, heard.Count);

        host.World.App.PressBack();
        // Nothing is raised inside PressBack itself; the handler runs in the Step below, although
        // the game is still paused.
        Assert.Equal(0, backs);
        host.PointerMove(new Vector2(1, 2));
        host.Step();
        Assert.Equal(1, backs);
        Assert.True(insideFrame);
    }

    [Fact]
    public void APressOnAColliderIsCancelledNotReleasedWhenThePauseBegins()
    {
        var (host, s) = Boot();
        using var _ = host;
        host.PointerDown(host.ScreenOf(s.probe.transform.position));
        host.Step();
        host.World.App.Pause();
        host.Step();
        Assert.Equal(new[] { "down", "cancel" }, s.probe.events);
        host.World.App.Resume();
        // The release comes after the resume, but its press was cancelled when the pause began.
        // The events must stay at two, "down" and "cancel", with no "up" added.
        host.PointerUp();
        host.Step(2);
        Assert.Equal(2, s.probe.events.Count);
    }

    [Fact]
    public void EachSourcePlaysAtItsChannelsVolume()
    {
        var audio = new RecordingAudioOutput();
        var (host, s) = Boot(audio);
        using var _ = host;
        var clip = new AudioClip("beep", new float[16], 8000);
        host.World.Mixer.MusicVolume = 0.5f;
        // A channel's volume is limited to 1, so the one-shot at half volume plays at 0.5 and not
        // at 1.
        host.World.Mixer.EffectsVolume = 2f;
        s.music.volume = 0.8f;
        s.music.clip = clip;
        s.music.Play();
        s.effects.PlayOneShot(clip, 0.5f);
        // Not a number counts as silence: the next sound goes out at 0, where NaN would otherwise
        // spread through the product.
        host.World.Mixer.EffectsVolume = float.NaN;
        s.effects.PlayOneShot(clip);
        // In order: music at 0.8 times 0.5, the one-shot at 0.5 times 1, and the one played after
        // the NaN. The second keeps 0.5 because what is recorded is the volume at the time of
        // playing.
        Assert.Equal(new[] { 0.4f, 0.5f, 0f }, audio.Volumes);
        Assert.Equal(0.4f, s.music.EffectiveVolume, 5);
    }
}
