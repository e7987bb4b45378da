/*
 * Checks when lifecycle calls reach a behaviour: on scene load, creation at run time, activation,
 * enabling and destruction, with further tests for exceptions, lookup by type and objects attached
 * to a world. A test typically boots a headless world, builds objects in the scene callback, moves
 * time on with Step and compares a journal of strings. Probe writes that journal and Add hands it
 * over before the component exists, because Awake can run inside AddComponent. The list holds the
 * calls in the order they came, so its order is what the assertions read, and a test clears it to
 * look at one phase alone.
 */
namespace Dravolt.Engine.Tests;

public class LifecycleTests
{
    /// <summary>Writes every lifecycle call it gets to a shared journal, with the frame it came in.</summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Carries the journal into the field initializer below, which runs during construction,
        /// before the caller of AddComponent has a reference to assign through. It is per thread,
        /// so a list set on one thread is not seen on another.
        /// </summary>
        [ThreadStatic] public static List<string>? Next;
        /// <summary>
        /// Read once, at construction, so that Awake can already write. A Probe made without going
        /// through Add would take whatever list its thread was last given, or null, on which Note
        /// throws.
        /// </summary>
        public List<string> journal = Next!;
        public string label = "";
        public Action<Probe>? onAwake, onUpdate;
        /// <summary>
        /// Reads the label at the moment of the call. A probe that wakes inside AddComponent
        /// therefore writes "awake " with nothing after it, while one that wakes later writes its
        /// own name.
        /// </summary>
        private void Note(string what) => journal.Add($"{what} {label}");
        /// <summary>
        /// The line is written before the hook runs, so whatever the hook creates comes after its
        /// maker in the journal: "awake a", then "awake copy".
        /// </summary>
        protected internal override void Awake() { Note("awake"); onAwake?.Invoke(this); }
        protected internal override void OnEnable() => Note("enable");
        protected internal override void Start() => Note("start");
        /// <summary>
        /// Noted before the hook, so a hook that counts its own lines finds the current update
        /// among them.
        /// </summary>
        protected internal override void Update() { Note("update"); onUpdate?.Invoke(this); }
        protected internal override void OnDisable() => Note("disable");
        protected internal override void OnDestroy() => Note("destroy");
    }

    /// <summary>
    /// Sets the journal just before AddComponent, since the constructor reads it, and the label
    /// just after, since there is nothing to set it on earlier. The same holds for hooks put on the
    /// result: an onAwake is met only if the object wakes later than this call, as in a scene build
    /// or on an inactive object.
    /// </summary>
    private static Probe Add(GameObject go, List<string> journal, string label)
    {
        Probe.Next = journal;
        var p = go.AddComponent<Probe>();
        p.label = label;
        return p;
    }

    [Fact]
    public void EveryCreationOfASceneLoadRunsBeforeAnyStartEvenForCopiesMadeInAwake()
    {
        var log = new List<string>();
        var template = new Prefab("t", () =>
        {
            var go = new GameObject("copy");
            Add(go, log, "copy");
            return go;
        });
        using var host = EngineFixture.Boot(_ =>
        {
            // The label and the hook are set after the component exists and still take part in
            // "awake a", which shows that objects built in a scene callback wake later than the
            // AddComponent that made them.
            var a = Add(new GameObject("a"), log, "a");
            a.onAwake = _ => EngineObject.Instantiate(template);
            Add(new GameObject("b"), log, "b");
        });
        // The copy wakes inside the Awake that made it; no Start runs before the last Awake.
        Assert.Equal(new[] { "awake a", "awake copy", "awake b" }, log.Where(l => l.StartsWith("awake")));
        // The last Awake is compared with the first Start, so one early Start anywhere fails the
        // test. If no Start had come, its index would be -1 and the comparison would fail too.
        int lastAwake = log.FindLastIndex(l => l.StartsWith("awake"));
        int firstStart = log.FindIndex(l => l.StartsWith("start"));
        Assert.True(lastAwake < firstStart);
        // No Step has been called, so Boot itself carries the load as far as the starts, including
        // that of the copy, which was not part of the scene's own build.
        Assert.Equal(3, log.Count(l => l.StartsWith("start")));
    }

    [Fact]
    public void ObjectMadeAtRunTimeWakesAtOnceAndStartsBeforeItsFirstFrame()
    {
        var log = new List<string>();
        using var host = EngineFixture.Boot(_ => { });
        host.Step();
        // The empty label, replaced by "x" on the next line, tells apart what ran inside Add from
        // what ran in the following Step: the first two entries have no name, the later two do.
        var p = Add(new GameObject("late"), log, "");
        p.label = "x";
        // The wake ran inside AddComponent, before the label was set.
        Assert.Equal(new[] { "awake ", "enable " }, log);
        host.Step();
        Assert.Equal(new[] { "awake ", "enable ", "start x", "update x" }, log);
    }

    [Fact]
    public void ObjectSpawnedDuringUpdateStartsBeforeItsOwnFirstUpdate()
    {
        var log = new List<string>();
        Probe? spawned = null;
        using var host = EngineFixture.Boot(_ =>
        {
            var spawner = Add(new GameObject("spawner"), log, "spawner");
            // The null check limits this to one child; without it each frame would add another,
            // and their lines would mix with those compared below.
            spawner.onUpdate = _ => { if (spawned is null) spawned = Add(new GameObject("child"), log, "child"); };
        });
        // Two frames, yet one update of the child is expected: the spawner makes it in the first
        // frame's Update, and its Start and first Update come in the second.
        host.Step(2);
        Assert.Equal(new[] { "start child", "update child" }, log.Where(l => l.EndsWith("child") && !l.StartsWith("awake") && !l.StartsWith("enable")));
    }

    /// <summary>
    /// Nothing below an inactive parent wakes, however many frames pass. The first activation runs
    /// Awake and OnEnable inside SetActive itself, and Start waits for the next frame. Later
    /// switches bring OnDisable and OnEnable alone, because Awake and Start happen once in a
    /// behaviour's life.
    /// </summary>
    [Fact]
    public void InactiveObjectIsNotCreatedUntilFirstActiveAndRestartsNothingOnReactivation()
    {
        var log = new List<string>();
        GameObject? parent = null, child = null;
        using var host = EngineFixture.Boot(_ =>
        {
            parent = new GameObject("parent");
            parent.SetActive(false);
            child = new GameObject("child", parent.transform);
            Add(child, log, "c");
        });
        host.Step(3);
        Assert.Empty(log);
        Assert.False(child!.activeInHierarchy);

        parent!.SetActive(true);
        Assert.Equal(new[] { "awake c", "enable c" }, log);
        host.Step();
        Assert.Equal(new[] { "awake c", "enable c", "start c", "update c" }, log);

        // The frame stepped while the parent is off adds no line, so the one "update c" belongs to
        // the second Step.
        log.Clear();
        parent.SetActive(false);
        host.Step();
        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "disable c", "enable c", "update c" }, log);
    }

    /// <summary>
    /// Turns its own object off in the middle of the activation that enabled it, so the object's
    /// state changes while the switch is still on its way down to the children.
    /// </summary>
    private sealed class SwitchOffOnEnable : Behaviour
    {
        protected internal override void OnEnable() => gameObject.SetActive(false);
    }

    [Fact]
    public void SwitchingAParentLeavesAloneAChildSwitchedOffAndWhatIsBelowAnObjectThatSwitchesItselfOff()
    {
        var log = new List<string>();
        GameObject? root = null, hidden = null, quitter = null, belowQuitter = null;
        using var host = EngineFixture.Boot(_ =>
        {
            root = new GameObject("root");
            // Switched off before anything is built below it, so that the load wakes nothing here
            // and the one SetActive after the boot does all the waking.
            root.SetActive(false);
            hidden = new GameObject("hidden", root.transform);
            hidden.SetActive(false);
            Add(new GameObject("under hidden", hidden.transform), log, "h");
            Add(new GameObject("shown", root.transform), log, "s");
            quitter = new GameObject("quitter", root.transform);
            quitter.AddComponent<SwitchOffOnEnable>();
            belowQuitter = new GameObject("below quitter", quitter.transform);
            Add(belowQuitter, log, "q");
        });

        root!.SetActive(true);
        // Neither "h" nor "q" may show up: hidden has its own switch off, and quitter has turned
        // itself off before the activation gets to what lies below it.
        Assert.Equal(new[] { "awake s", "enable s" }, log);
        Assert.False(hidden!.activeInHierarchy);
        Assert.False(quitter!.ActiveSelf);
        Assert.False(belowQuitter!.activeInHierarchy);

        log.Clear();
        // A second round must give the same picture. Both hidden and quitter still have their own
        // switch off, so turning the root leaves them and their children out, and "s" is not woken
        // again.
        root.SetActive(false);
        root.SetActive(true);
        Assert.Equal(new[] { "disable s", "enable s" }, log);

        // Its parent is active by now, so this switch alone completes the chain and brings the
        // first Awake of "h", which the two activations of the root had passed over.
        hidden.SetActive(true);
        Assert.Equal(new[] { "disable s", "enable s", "awake h", "enable h" }, log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABehaviourWokenDisabledUpdatesOnlyOnceEnabled(bool enablesItselfInAwake)
    {
        var log = new List<string>();
        GameObject? holder = null;
        Probe? probe = null;
        using var host = EngineFixture.Boot(_ =>
        {
            holder = new GameObject("holder");
            holder.SetActive(false);
            probe = Add(holder, log, "p");
            // Disabled while the holder is inactive, so before Awake. The later activation still
            // runs Awake, which is how the hook on the next line gets its chance to enable the
            // probe.
            probe.enabled = false;
            if (enablesItselfInAwake) probe.onAwake = p => p.enabled = true;
        });
        holder!.SetActive(true);
        host.Step();
        // Switching the object off and on must not change the behaviour's own enabled state, so
        // the Step after it has to go the same way as the one before.
        holder.SetActive(false);
        holder.SetActive(true);
        host.Step();
        // With the hook there is one update for each of the two Steps, which makes 2; without it
        // the probe is still disabled and the count is 0.
        Assert.Equal(enablesItselfInAwake ? 2 : 0, log.Count(l => l == "update p"));

        probe!.enabled = true;
        // Cleared after enabling, so the count below covers just the two frames that follow.
        log.Clear();
        host.Step(2);
        Assert.Equal(2, log.Count(l => l == "update p"));
    }

    /// <summary>
    /// The three cases remove one from the middle, a scattered set with both ends, and all eight.
    /// In the last two the first object, which does the destroying, is itself among the destroyed.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 })]
    [InlineData(new[] { 0, 2, 3, 5, 7 })]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7 })]
    public void AfterDestroysTheOthersAndNewcomersUpdateInTheOrderTheyWereMade(int[] destroyed)
    {
        var log = new List<string>();
        var objects = new List<GameObject>();
        using var host = EngineFixture.Boot(_ =>
        {
            for (int i = 0; i < 8; i++)
            {
                var go = new GameObject("o" + i);
                Add(go, log, i.ToString());
                objects.Add(go);
            }
        });
        host.Step();
        // Destroyed in the middle of a round by the first, they still have that frame's update.
        var killer = objects[0].GetComponent<Probe>()!;
        // The hook takes itself off after one run. Where object 0 survives, as in the first case,
        // it would otherwise ask for the same destructions again in each later frame.
        killer.onUpdate = _ => { foreach (int i in destroyed) EngineObject.Destroy(objects[i]); killer.onUpdate = null; };
        log.Clear();
        host.Step();
        Assert.Equal(8, log.Count(l => l.StartsWith("update")));
        // Added after the gaps have been made, so a newcomer put into a freed place, and not at
        // the end, would show up in the order below.
        var late = Add(new GameObject("late"), log, "late");
        log.Clear();
        host.Step(2);

        // The survivors by index, then the newcomer: with 0, 2, 3, 5 and 7 destroyed that is 1, 4,
        // 6, late. The assertion expects this row twice, once for each of the two frames.
        var kept = Enumerable.Range(0, 8).Where(i => !destroyed.Contains(i)).Select(i => "update " + i).Append("update late").ToArray();
        Assert.Equal(kept.Concat(kept), log.Where(l => l.StartsWith("update")));
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndTheObjectThenReadsAsGone()
    {
        var log = new List<string>();
        GameObject? victim = null, child = null;
        Probe? held = null;
        using var host = EngineFixture.Boot(_ =>
        {
            // An earlier object destroys the victim during its Update; the victim still updates this frame.
            var killer = Add(new GameObject("killer"), log, "k");
            // Probe notes an update before it calls the hook, so the count is 2 during the second
            // frame, and the first Step passes with the victim untouched. The variable is filled
            // further down, before any Update reads it.
            killer.onUpdate = k => { if (k.journal.Count(l => l == "update k") == 2) EngineObject.Destroy(victim); };
            victim = new GameObject("victim");
            child = new GameObject("child", victim.transform);
            held = Add(child, log, "v");
        });
        host.Step();
        Assert.True(victim.IsAlive());
        host.Step();
        // Looks from the killer's last update onward, so the "update v" it finds belongs to the
        // frame in which the destroy was asked for, not to the one before.
        Assert.Contains("update v", log.Skip(log.LastIndexOf("update k")));
        Assert.False(victim.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(held.IsAlive());
        // The C# object is still held here and can be asked about itself, though IsAlive reads
        // false for it, as for its object and the parent that was destroyed.
        Assert.True(held!.IsDestroyed);
        // The filter keeps the order and any repeats, so this also checks that OnDisable comes
        // before OnDestroy and that each comes once.
        Assert.Equal(new[] { "disable v", "destroy v" }, log.Where(l => l is "disable v" or "destroy v"));
        Assert.DoesNotContain(victim, SceneManager.GetActiveScene().RootObjects);

        int updates = log.Count(l => l == "update v");
        host.Step(3);
        Assert.Equal(updates, log.Count(l => l == "update v"));
    }

    [Fact]
    public void ADestroyInASceneBuildsAwakeOrStartHoldsAtTheEndOfThatFrame()
    {
        var log = new List<string>();
        GameObject? inAwake = null, inStart = null, other = null;
        var host = new HeadlessHost();
        using var _ = host;
        host.Boot(s =>
        {
            // An empty scene to start from, so that the one under test is loaded by LoadScene and
            // built inside a Step, not during the boot.
            s.Register(0, "First", _ => { });
            s.Register(1, "Second", _ =>
            {
                inAwake = new GameObject("gone in awake");
                Add(inAwake, log, "a").onAwake = p => EngineObject.Destroy(p.gameObject);
                inStart = new GameObject("gone in start");
                Add(inStart, log, "s");
                inStart.AddComponent<DestroyOnStart>();
                other = new GameObject("other");
                // Destroys another object from an Awake. All awakes of a load come before its
                // starts, so inStart has had its own Awake by then but must get no Start, which is
                // why "start s" has to be missing below.
                Add(other, log, "o").onAwake = _ => EngineObject.Destroy(inStart);
            });
        });
        SceneManager.LoadScene(1);
        host.Step();
        // Gone by the end of the frame that built the scene: no Start after an Awake's destroy, no frame at all.
        Assert.False(inAwake.IsAlive());
        Assert.False(inStart.IsAlive());
        Assert.True(other.IsAlive());
        host.Step(2);
        Assert.DoesNotContain("start a", log);
        Assert.DoesNotContain("update a", log);
        Assert.DoesNotContain("start s", log);
        Assert.DoesNotContain("update s", log);
        Assert.Contains("destroy a", log);
        Assert.Contains("destroy s", log);
        // Three frames have been stepped, but the one that built the scene gives no update, which
        // leaves 2.
        Assert.Equal(2, log.Count(l => l == "update o"));
    }

    private sealed class DestroyOnStart : Behaviour
    {
        protected internal override void Start() => EngineObject.Destroy(gameObject);
    }

    [Fact]
    public void DelayedDestroyWaitsItsSeconds()
    {
        GameObject? go = null;
        using var host = EngineFixture.Boot(_ => go = new GameObject("later"), frameTime: 0.1f);
        // Steps of 0.1 seconds: four make 0.4, short of the 0.5 asked for, and the fifth reaches
        // it.
        EngineObject.Destroy(go, 0.5f);
        host.Step(4);
        Assert.True(go.IsAlive());
        host.Step();
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void ObjectKeptAcrossLoadsSurvivesAndSceneObjectsDoNot()
    {
        var log = new List<string>();
        GameObject? keeper = null, sceneObject = null, keeperChild = null;
        var host = new HeadlessHost();
        using var _ = host;
        host.Boot(s =>
        {
            s.Register(0, "First", _ =>
            {
                keeper = new GameObject("keeper");
                Add(keeper, log, "keeper");
                // Called while keeper has no children, so the later move of keeperChild shows that
                // being kept follows from the parent and not from a list made at this moment.
                EngineObject.DontDestroyOnLoad(keeper);
                sceneObject = new GameObject("scene");
                keeperChild = new GameObject("moved", sceneObject.transform);
            });
            s.Register(1, "Second", _ => new GameObject("second"));
        });
        // A child moved under the kept object goes with it.
        keeperChild!.transform.SetParent(keeper!.transform);
        host.Step();
        SceneManager.LoadScene("Second");
        host.Step();
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.True(keeper.IsAlive());
        Assert.True(keeperChild.IsAlive());
        Assert.False(sceneObject.IsAlive());
        Assert.DoesNotContain("destroy keeper", log);
        // Taken after the load, so the next Step shows that the kept object still gets its update,
        // and gets one and not two.
        int updates = log.Count(l => l == "update keeper");
        host.Step();
        Assert.Equal(updates + 1, log.Count(l => l == "update keeper"));

        // Detached again, it belongs to the kept objects, not to the unloaded first scene.
        keeperChild.transform.SetParent(null);
        SceneManager.LoadScene(0);
        host.Step();
        Assert.True(keeperChild.IsAlive());
    }

    [Fact]
    public void ObjectsMadeWhileASceneUnloadsGoWithIt()
    {
        GameObject? made = null;
        var host = new HeadlessHost();
        using var _ = host;
        host.Boot(s =>
        {
            // Hands the new object out through the outer variable, because it comes into being
            // during the unload, where the test has no other hold on it.
            s.Register(0, "First", _ => new GameObject("dying").AddComponent<SpawnOnDestroy>().made = go => made = go);
            s.Register(1, "Second", _ => { });
        });
        SceneManager.LoadScene(1);
        host.Step();
        // A reference here proves that OnDestroy ran and made its object, so the next line speaks
        // of one that existed and went.
        Assert.NotNull(made);
        Assert.False(made.IsAlive());
        // The second scene builds nothing, so zero covers both the dying object and the one it
        // left behind.
        Assert.Equal(0, host.World.CountLiveObjects());
    }

    private sealed class SpawnOnDestroy : Behaviour
    {
        public Action<GameObject>? made;
        /// <summary>
        /// The argument is not evaluated when the callback is null, so without a listener no object
        /// is created at all.
        /// </summary>
        protected internal override void OnDestroy() => made?.Invoke(new GameObject("orphan"));
    }

    [Fact]
    public void AnExceptionInOneBehaviourIsLoggedAndTheOthersRunOn()
    {
        var log = new List<string>();
        var capture = new CaptureLogSink();
        using var host = EngineFixture.Boot(_ =>
        {
            // Made before the good one and throwing in each update, so the good one's turn comes
            // after a failure in both frames.
            Add(new GameObject("bad"), log, "bad").onUpdate = _ => throw new InvalidOperationException("boom");
            Add(new GameObject("good"), log, "good");
        }, options: new WorldOptions { LogSinks = { capture } });
        host.Step(2);
        Assert.Equal(2, log.Count(l => l == "update good"));
        // Two exceptions for two frames: a behaviour that threw is still called in the next one.
        Assert.Equal(2, capture.ExceptionCount);
        Assert.Contains(capture.Lines, l => l.Contains("boom") && l.Contains("'bad'"));
    }

    /// <summary>
    /// A type of its own, so that the lookup below can meet just the three instances which that
    /// test makes.
    /// </summary>
    private sealed class Marker : Behaviour { }

    [Fact]
    public void FindObjectOfTypeSkipsDisabledBehavioursAndInactiveObjects()
    {
        Marker? disabled = null, hidden = null, wanted = null;
        using var host = EngineFixture.Boot(_ =>
        {
            disabled = new GameObject("disabled").AddComponent<Marker>();
            disabled.enabled = false;
            var off = new GameObject("off");
            hidden = new GameObject("hidden", off.transform).AddComponent<Marker>();
            off.SetActive(false);
            // Hung below the object whose behaviour is disabled: that switch concerns the
            // behaviour alone, so this one must still be found. It also goes when that parent is
            // destroyed, which leaves only the hidden one and makes the last lookup null.
            wanted = new GameObject("wanted", disabled.transform).AddComponent<Marker>();
        });
        Assert.Same(wanted, EngineObject.FindObjectOfType<Marker>());
        EngineObject.Destroy(disabled!.gameObject);
        host.Step();
        Assert.Null(EngineObject.FindObjectOfType<Marker>());
    }

    private sealed class RunState { public int value; }

    /// <summary>
    /// Attached finds an object by its type within one world. The inner block shows that a second
    /// world starts without one and that its end leaves the first world's in place.
    /// </summary>
    [Fact]
    public void AnObjectHungOnAWorldBelongsToThatWorldAloneUntilReplacedOrTakenOff()
    {
        using var first = EngineFixture.Boot(_ => { });
        var a = first.World.Attach(new RunState { value = 1 });
        using (var second = EngineFixture.Boot(_ => { }))
        {
            Assert.Null(second.World.Attached<RunState>());
            var b = second.World.Attach(new RunState { value = 2 });
            Assert.Same(b, second.World.Attached<RunState>());
        }
        Assert.Same(a, first.World.Attached<RunState>());
        var c = first.World.Attach(new RunState { value = 3 });
        // By now c has taken the place of a, so detaching a must change nothing. Detach goes by
        // the object it is given, not just by its type.
        first.World.Detach(a);
        Assert.Same(c, first.World.Attached<RunState>());
        first.World.Detach(c);
        Assert.Null(first.World.Attached<RunState>());
    }
}
