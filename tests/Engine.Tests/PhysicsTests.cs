/*
 * Runs small scenes in a headless host and checks what the physics makes of them: the fixed step
 * rate, trigger contacts, which body a collider belongs to, blocking by solid objects, raycasts
 * and repeatability. A test mostly builds its scene in the callback given to EngineFixture.Boot,
 * which fills captured locals, so those are read only after Boot has returned. Time moves only
 * through RunSeconds or Step, and the frame time passed to Boot decides how many frames that
 * takes. Contacts components collect the names of what entered, and the assertions compare those
 * lists with what positions, sizes and speeds predict.
 */
using System.Numerics;

namespace Dravolt.Engine.Tests;

public class PhysicsTests
{
    /// <summary>Counts trigger enters by the name of the other collider's object.</summary>
    private sealed class Contacts : Behaviour
    {
        /// <summary>
        /// Repeated names are kept, so a count above the distinct count reveals a contact that was
        /// reported twice.
        /// </summary>
        public readonly List<string> entered = new();
        protected internal override void OnTriggerEnter(Collider other) => entered.Add(other.gameObject.name);
    }

    private sealed class Stepper : Behaviour
    {
        public int steps;
        protected internal override void FixedUpdate() => steps++;
    }

    /// <summary>
    /// The Contacts component sits on the same object as the trigger box, so the list it returns
    /// holds whatever entered this gate. The size is the full extent: depth 1 at z 5 covers z 4.5
    /// to 5.5.
    /// </summary>
    private static Contacts Gate(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go.AddComponent<Contacts>();
    }

    [Fact]
    public void FixedStepsRunFiftyTimesASecondWhateverTheFrameTime()
    {
        // Two seconds should give 100 steps at each frame time. At 1/30 there are only 60 frames,
        // so some must run two steps; at 0.01 there are 200 frames, so about half run none. The
        // range of 99 to 101 leaves one step for rounding at the ends.
        foreach (float dt in new[] { 1f / 60f, 1f / 30f, 0.01f })
        {
            Stepper? s = null;
            using var host = EngineFixture.Boot(_ => s = new GameObject("s").AddComponent<Stepper>(), dt);
            host.RunSeconds(2f);
            Assert.InRange(s!.steps, 99, 101);
        }
    }

    [Fact]
    public void TriggerIsEnteredOncePerContactAndAgainAfterSeparating()
    {
        Contacts? gate = null, runner = null;
        Rigidbody? body = null;
        using var host = EngineFixture.Boot(_ =>
        {
            // The gate covers z 4.5 to 5.5 and the runner has a radius of 0.5, so they overlap
            // while the runner's centre is between z 4 and 6. At speed 5 that lasts 0.4 seconds,
            // or about 20 steps, which must still make a single enter on both sides.
            gate = Gate("gate", new Vector3(0, 0, 5), new Vector3(4, 2, 1));
            var go = new GameObject("runner");
            go.AddComponent<SphereCollider>().radius = 0.5f;
            body = go.AddComponent<Rigidbody>();
            body.velocity = new Vector3(0, 0, 5);
            runner = go.AddComponent<Contacts>();
        }, 0.02f);
        // Two seconds at speed 5 carry the runner from z 0 to about z 10, right through the gate
        // and out again.
        host.RunSeconds(2f);
        Assert.Equal(new[] { "runner" }, gate!.entered);
        Assert.Equal(new[] { "gate" }, runner!.entered);

        // The way back crosses the same gate a second time, which counts as a new contact because
        // the two had separated.
        body!.velocity = new Vector3(0, 0, -5);
        host.RunSeconds(2f);
        Assert.Equal(2, gate.entered.Count);

        // Switched off while inside and on again: a new contact.
        body.velocity = Vector3.Zero;
        body.transform.position = new Vector3(0, 0, 5);
        host.Step(3);
        Assert.Equal(3, gate.entered.Count);
        gate.GetComponent<BoxCollider>()!.enabled = false;
        host.Step(3);
        gate.GetComponent<BoxCollider>()!.enabled = true;
        host.Step(3);
        Assert.Equal(4, gate.entered.Count);
    }

    [Fact]
    public void MembersUnderOneMovingBodyEachEnterEveryTriggerOnceAndNeverMeetEachOther()
    {
        // The crowd is 8 columns by 5 rows at a spacing of 0.5, so i = 0 sits at x -2, z 0 and i =
        // 39 at x 1.5, z 2. Spheres of radius 0.3 at that spacing overlap their neighbours, so
        // members would report one another if sharing a body did not rule it out.
        var gates = new List<Contacts>();
        var members = new List<Contacts>();
        Contacts? leaderContacts = null;
        using var host = EngineFixture.Boot(_ =>
        {
            var leader = new GameObject("leader");
            leader.AddComponent<Rigidbody>().velocity = new Vector3(0, 0, 10);
            leaderContacts = leader.AddComponent<Contacts>();
            for (int i = 0; i < 40; i++)
            {
                var m = new GameObject("member" + i, leader.transform);
                m.transform.localPosition = new Vector3((i % 8) * 0.5f - 2f, 0, (i / 8) * 0.5f);
                var c = m.AddComponent<SphereCollider>();
                c.radius = 0.3f;
                c.isTrigger = i % 2 == 0; // triggers in the crowd must still ignore their own crowd
                members.Add(m.AddComponent<Contacts>());
            }
            // Even gates cover x -3 to 0 and odd ones 0 to 3. With the radius of 0.3, five columns
            // touch an even gate (25 members) and four an odd one (20), the column at x 0 touching
            // both. The last gate stands at z 126.
            for (int g = 0; g < 30; g++) gates.Add(Gate("gate" + g, new Vector3(g % 2 == 0 ? -1.5f : 1.5f, 0, 10 + g * 4), new Vector3(3, 2, 0.5f)));
            // A solid wall at the side that the crowd brushes.
            var wall = new GameObject("wall");
            wall.transform.position = new Vector3(1.5f, 0, 60);
            wall.AddComponent<BoxCollider>().size = new Vector3(0.5f, 2, 200);
        }, 0.02f);
        // Fourteen seconds at speed 10 move the crowd 140 units, so even the rear row has left the
        // last gate at z 126.
        host.RunSeconds(14f);

        foreach (var m in members)
        {
            Assert.DoesNotContain(m.entered, n => n.StartsWith("member"));
            Assert.Equal(m.entered.Distinct().Count(), m.entered.Count);
        }
        foreach (var g in gates)
        {
            var names = g.entered;
            Assert.Equal(names.Distinct().Count(), names.Count);
            Assert.NotEmpty(names);
            // Each member in the gate's half of the crowd got in (x from -2 to 1.5, the gate spans 3 wide).
            Assert.True(names.Count is >= 16 and <= 40, $"{g.name} saw {names.Count}");
        }
        // The trigger members brushed the solid wall; the solid ones did not report it.
        Assert.Contains(members.Where((_, i) => i % 2 == 0), m => m.entered.Contains("wall"));
        // The solid column at x 1.5 lies inside the wall's width, yet reports nothing because
        // neither side of that pair is a trigger.
        Assert.DoesNotContain(members.Where((_, i) => i % 2 == 1), m => m.entered.Contains("wall"));
        // The leader carries the body but no collider, so this shows that contacts go to the
        // object with the collider and are not passed up to the body.
        Assert.Empty(leaderContacts!.entered);
    }

    [Fact]
    public void AColliderMovesWithTheBodyOfItsNearestParentAfterEveryMoveAndWhenBodiesComeAndGo()
    {
        using var host = EngineFixture.Boot(_ => { });
        var first = new GameObject("first").AddComponent<Rigidbody>();
        var second = new GameObject("second").AddComponent<Rigidbody>();
        var member = new GameObject("member", first.transform);
        // The limb hangs two levels below the body. Its direct parent has none, so the search must
        // go on upwards to find first.
        var limb = new GameObject("limb", member.transform).AddComponent<SphereCollider>();
        var other = new GameObject("other", first.transform).AddComponent<SphereCollider>();
        Assert.Same(first, limb.attachedRigidbody);

        // Only the middle object is moved and the limb's own parent stays the same, so the change
        // has to reach colliders further down.
        member.transform.SetParent(second.transform, true);
        Assert.Same(second, limb.attachedRigidbody);
        Assert.Same(first, other.attachedRigidbody);

        var own = member.AddComponent<Rigidbody>();
        Assert.Same(own, limb.attachedRigidbody);
        // A disabled body does not hand its colliders on to the next one up: the limb gets null
        // although second is still above it.
        own.enabled = false;
        Assert.Null(limb.attachedRigidbody);
        EngineObject.Destroy(own.gameObject);
        host.Step();
        Assert.Same(first, other.attachedRigidbody);

        member = new GameObject("member");
        limb = new GameObject("limb", member.transform).AddComponent<SphereCollider>();
        // Created under a parent without a body, the collider starts with none and must pick one
        // up when that parent is moved below first.
        Assert.Null(limb.attachedRigidbody);
        member.transform.SetParent(first.transform, true);
        Assert.Same(first, limb.attachedRigidbody);
        EngineObject.Destroy(first.gameObject);
        host.Step();
        Assert.Null(new GameObject("alone").AddComponent<SphereCollider>().attachedRigidbody);
    }

    [Fact]
    public void TheCollidersOfAnUnloadedSceneAreNotKeptAliveByThePhysics()
    {
        var host = new HeadlessHost(new WorldOptions()) { FrameTime = 0.02f };
        using var _ = host;
        host.Boot(s =>
        {
            s.Register(0, "Crowd", _ =>
            {
                var leader = new GameObject("leader");
                leader.AddComponent<Rigidbody>();
                for (int i = 0; i < 50; i++) new GameObject("m" + i, leader.transform).AddComponent<SphereCollider>();
            });
            s.Register(1, "Empty", _ => new GameObject("alone").AddComponent<BoxCollider>());
        });
        host.Step(3);
        // Only weak references are held here, since a strong one in this method would keep the
        // crowd alive and spoil the check.
        var gone = CrowdOfTheActiveScene();
        SceneManager.LoadScene(1);
        host.Step(3);
        GC.Collect();
        // Objects with finalizers survive the first collection until those have run, so a second
        // collection is needed to take them.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.DoesNotContain(gone, w => w.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that the strong references it uses for the walk end with its own stack
    /// frame. Inlined, they could live on in the caller while it collects.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference[] CrowdOfTheActiveScene()
    {
        // The leader is the only object in the Crowd scene without a parent, so it is the first
        // root and its children are the 50 colliders.
        var root = SceneManager.GetActiveScene().RootObjects[0].transform;
        return Enumerable.Range(0, root.childCount).Select(i => new WeakReference(root.GetChild(i).gameObject)).ToArray();
    }

    [Fact]
    public void ABodyIsStoppedBySolidSceneryAndRaycastsFindTheNearestCollider()
    {
        Rigidbody? body = null;
        using var host = EngineFixture.Boot(_ =>
        {
            var wall = new GameObject("wall");
            wall.transform.position = new Vector3(0, 0, 10);
            wall.AddComponent<BoxCollider>().size = new Vector3(10, 10, 1);
            var go = new GameObject("ball");
            go.AddComponent<BoxCollider>();
            body = go.AddComponent<Rigidbody>();
            body.velocity = new Vector3(0, 0, 8);
        }, 0.02f);
        // Unhindered, the ball would reach z 24. The wall's near face is at z 9.5 and the ball's
        // half size is 0.5, so it must come to rest with its centre at about z 9.
        host.RunSeconds(3f);
        Assert.InRange(body!.transform.position.Z, 8.9f, 9.01f);
        Assert.Equal(0f, body.velocity.Z);

        // The ray starts at z -5 and meets the ball before the wall. The distance is measured to
        // the ball's near face: for a centre at z 9 that is 9 + 5 - 0.5 = 13.5.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), out var hit));
        Assert.Equal("ball", hit.collider.gameObject.name);
        Assert.InRange(hit.distance, body.transform.position.Z + 5 - 0.51f, body.transform.position.Z + 5 - 0.49f);
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 0, -5), -Vector3.UnitZ), out _));
    }

    private sealed class Swerve : Behaviour
    {
        public Rigidbody body = null!;
        /// <summary>
        /// Draws a new sideways speed in each fixed step, so one extra or missing step shifts the
        /// random sequence and with it the whole path.
        /// </summary>
        protected internal override void FixedUpdate() => body.velocity = new Vector3(Rand.Range(-3f, 3f), 0, 6f);
    }

    [Fact]
    public void TheSameSeedRunsTheSameWay()
    {
        static (Vector3, int) Run()
        {
            Rigidbody? body = null;
            var gates = new List<Contacts>();
            using var host = EngineFixture.Boot(_ =>
            {
                var leader = new GameObject("leader");
                body = leader.AddComponent<Rigidbody>();
                leader.AddComponent<Swerve>().body = body;
                for (int i = 0; i < 20; i++)
                {
                    var m = new GameObject("m" + i, leader.transform);
                    m.transform.localPosition = new Vector3(i % 5 - 2, 0, i / 5);
                    m.AddComponent<SphereCollider>().radius = 0.3f;
                }
                // The gates' places come from the same random source, so building the scene is
                // part of what must repeat.
                for (int g = 0; g < 20; g++) gates.Add(Gate("g" + g, new Vector3(Rand.Range(-6f, 6f), 0, 5 + g * 3), new Vector3(2, 2, 0.5f)));
            }, 1f / 60f);
            host.RunSeconds(12f);
            // Weighting each count by the gate's place tells runs apart that have equal totals:
            // three enters at the first gate give 3, at the second 6.
            return (body!.transform.position, gates.Sum(g => g.entered.Count * (gates.IndexOf(g) + 1)));
        }
        // Each run boots its own host, and the positions are compared exactly, without tolerance.
        Assert.Equal(Run(), Run());
    }
}
