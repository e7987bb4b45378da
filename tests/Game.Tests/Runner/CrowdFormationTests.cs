/*
 * Checks how the running crowd is laid out in slots, joined, left and fed from the object pool,
 * and how its figures are skinned, posed and kept on the track. Most tests build a RunnerRig with
 * a few options, change the crowd through JoinTeam, LeaveTeam or the rig's Join, step the host and
 * read the result. Three pieces of state have to agree: the slot list, the team's count and the
 * active flags of the pooled objects. Falls and walks take game time, so frames must run before
 * their outcome is asserted. The last test steers a full RunnerHost instead.
 */
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Scenes;
using Quorvik;

namespace Dravolt.Game.Tests.Runner;

public class CrowdFormationTests
{
    /// <summary>Ring sizes from ring 1 outwards, as the layout lays them.</summary>
    private static List<int> RingSizes(CreateTeamPoints points)
    {
        var sizes = new List<int>();
        var pts = points.teammatePoints;
        // Slot 0 is the centre and belongs to no ring, so the walk starts at 1.
        int i = 1;
        for (int ring = 1; i < pts.Count; ring++)
        {
            int n = 0;
            // Ring n lies at n / divideLayerSize from the centre: with 0.5, ring 1 is at 2 and
            // ring 2 at 4.
            float radius = ring / points.divideLayerSize;
            // The index is shared by all rings and moves on only while the distance matches, so
            // the slots must be stored ring by ring outwards. The tolerance takes up rounding in
            // the sine and cosine.
            while (i < pts.Count && MathF.Abs(new Vector2(pts[i].Point.X, pts[i].Point.Z).Length() - radius) < 1e-3f) { n++; i++; }
            sizes.Add(n);
        }
        return sizes;
    }

    /// <summary>
    /// Ring n exists while n is below the layer count, so 1.5 gives one ring and 11 gives ten. A
    /// ring has about n * 360 / startAngle slots: at 60 degrees ring 2 steps by 30 and holds 12.
    /// Ring 9 holds 55 instead of 54, and ring 7 at 45 degrees 57 instead of 56, because the
    /// rounded step is added up and the sum is still just short of a full turn. Computing the count
    /// by division would change these layouts.
    /// </summary>
    [Theory]
    [InlineData(1f, 60f, new int[0])]
    [InlineData(0.5f, 60f, new int[0])]
    [InlineData(1.5f, 60f, new[] { 6 })]
    [InlineData(11f, 60f, new[] { 6, 12, 18, 24, 30, 36, 42, 48, 55, 60 })]
    [InlineData(5f, 90f, new[] { 4, 8, 12, 16 })]
    [InlineData(9f, 45f, new[] { 8, 16, 24, 32, 40, 48, 57, 64 })]
    public void SlotsAreTheCentreThenRingsOfAccumulatedAngles(float layerCount, float startAngle, int[] rings)
    {
        using var rig = new RunnerRig(new() { LayerCount = layerCount, StartAngle = startAngle, DivideLayerSize = 1f, DefaultCrowd = 0 });
        var points = rig.Points;
        Assert.Equal(Vector3.Zero, points.teammatePoints[0].Point);
        Assert.Equal(rings, RingSizes(points));
        Assert.Equal(1 + rings.Sum(), points.teammatePoints.Count);
    }

    [Fact]
    public void RingOneStartsStraightAheadAndTurnsThroughPlusX()
    {
        using var rig = new RunnerRig(new() { LayerCount = 2f, DivideLayerSize = 1f, DefaultCrowd = 0 });
        var pts = rig.Points.teammatePoints;
        // Angle 0 points along +Z, so x is the sine and z the cosine: the second slot of the ring,
        // at 60 degrees, is near (0.866, 0, 0.5).
        Assert.Equal(new Vector3(0, 0, 1), pts[1].Point);
        Assert.Equal(MathF.Sin(60f * 3.1415927f / 180f), pts[2].Point.X, 6);
        Assert.Equal(MathF.Cos(60f * 3.1415927f / 180f), pts[2].Point.Z, 6);
    }

    [Fact]
    public void WithOneRingTheFirstMemberStandsOnTheLeaderAndTheCrowdFillsOutwards()
    {
        using var rig = new RunnerRig(new() { LayerCount = 1f, DefaultCrowd = 1 });
        rig.Host.Step(30);
        var member = rig.Members().Single();
        Assert.Equal(Vector3.Zero, member.transform.localPosition);
        Assert.Same(rig.Team, member.GetComponent<TeamMember>()!.leader);
    }

    [Fact]
    public void MembersWalkToTheirSlotsAtTheirSpeedAndStayThere()
    {
        using var rig = new RunnerRig(new() { DefaultCrowd = 7 });
        var members = rig.Members();
        Assert.Equal(7, rig.Team.humanCount);
        Assert.Equal("7", rig.Team.humanCountText!.text);
        rig.Host.Step(60);
        for (int i = 0; i < members.Count; i++)
            Assert.Equal(rig.Points.teammatePoints[i].Point, members[i].transform.localPosition);
    }

    [Fact]
    public void AJoinerFindingEverySlotTakenIsNotCountedAndKeepsItsTarget()
    {
        // Two layers give 1 + 6 = 7 slots, which the starting crowd fills.
        using var rig = new RunnerRig(new() { LayerCount = 2f, DefaultCrowd = 7 });
        Assert.Equal(7, rig.Team.humanCount);
        var extra = rig.Pool.GetPooledObject(Constants.HUMAN_TAG)!;
        var target = extra.GetComponent<MoveToTargetDirection>()!;
        target.target = new Vector3(5, 0, 5);
        extra.transform.SetParent(rig.Leader.transform, true);
        extra.GetComponent<TeamMember>()!.JoinTeam();
        extra.SetActive(true);
        Assert.Equal(7, rig.Team.humanCount);
        Assert.Equal(new Vector3(5, 0, 5), target.target);
        Assert.True(extra.GetComponent<MoveToTargetDirection>()!.enabled);

        // It never held a slot, so its leaving takes nobody off the count.
        extra.GetComponent<TeamMember>()!.LeaveTeam();
        Assert.Equal(7, rig.Team.humanCount);
    }

    [Fact]
    public void TheMemberThatBringsTheCountToZeroLosesTheRunOnce()
    {
        using var rig = new RunnerRig(new() { DefaultCrowd = 2 });
        var members = rig.Members();
        members[0].GetComponent<TeamMember>()!.LeaveTeam();
        Assert.Equal(0, rig.Loses);
        members[1].GetComponent<TeamMember>()!.LeaveTeam();
        // A second call on a member that has already left must neither take the count to -1 nor
        // raise another loss.
        members[1].GetComponent<TeamMember>()!.LeaveTeam();
        rig.Host.Step(90);
        Assert.Equal(1, rig.Loses);
        Assert.Equal(0, rig.Team.humanCount);
        Assert.Equal("0", rig.Team.humanCountText!.text);
    }

    [Fact]
    public void ALeavingMemberFallsForOneSecondThenReturnsToThePoolAndItsSlotIsTheNextTaken()
    {
        // The crowd uses up the whole pool, so the only object that can be handed out later is the
        // one that leaves.
        using var rig = new RunnerRig(new() { DefaultCrowd = 4, Pooled = 4 });
        var second = rig.Members()[1];
        var member = second.GetComponent<TeamMember>()!;
        member.LeaveTeam();
        Assert.Null(second.transform.parent);
        Assert.False(second.GetComponent<Collider>()!.enabled);
        Assert.False(second.GetComponent<MoveToTargetDirection>()!.enabled);
        Assert.Equal(0f, second.GetComponent<HumanMovement>()!.speed);
        Assert.Equal(Constants.FALL_ANIM, second.GetComponent<Animator>()!.CurrentState);
        Assert.Null(rig.Points.teammatePoints[1].Go);
        Assert.Equal(3, rig.Team.humanCount);

        // A falling member is still active, so the pool does not offer it yet. The two waits then
        // straddle the one-second fall: on at 0.9 s, off at 1.1 s.
        Assert.Null(rig.Pool.GetPooledObject(Constants.HUMAN_TAG));
        rig.Host.RunSeconds(0.9f);
        Assert.True(second.activeSelfFlag);
        rig.Host.RunSeconds(0.2f);
        Assert.False(second.activeSelfFlag);

        var again = rig.Join();
        Assert.Same(second, again);
        Assert.Same(second, rig.Points.teammatePoints[1].Go);
        Assert.Equal(rig.Points.teammatePoints[1].Point, second.GetComponent<MoveToTargetDirection>()!.target);
        Assert.Equal(Constants.STAND_STATE, second.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(4, rig.Team.humanCount);
    }

    [Fact]
    public void MembersBackInThePoolInAnyOrderAreTakenAgainByTheirPlaceAndRefillTheFirstFreeSlots()
    {
        using var rig = new RunnerRig(new() { DefaultCrowd = 6, Pooled = 8 });
        var members = rig.Members();
        var pooled = rig.Pool.pooledObjects;
        Assert.Equal(pooled.Take(6), members);
        // Leaving in the order 4, 1, 2 shows that reuse goes by place in the pool: the joins below
        // get 1, 2, 4 and then 6, which was not used before.
        foreach (int i in new[] { 4, 1, 2 }) members[i].GetComponent<TeamMember>()!.LeaveTeam();
        // A member switched off through its parent is free as well.
        var holder = new GameObject("Holder");
        pooled[7].transform.SetParent(holder.transform, true);
        // Its own flag stays on while the holder is off, so a pool that looked at that flag alone
        // would pass this object over.
        pooled[7].SetActive(true);
        holder.SetActive(false);
        rig.Host.RunSeconds(1.2f);

        var again = new[] { rig.Join(), rig.Join(), rig.Join(), rig.Join() };
        Assert.Equal([pooled[1], pooled[2], pooled[4], pooled[6]], again);
        Assert.Equal([pooled[0], pooled[1], pooled[2], pooled[3], pooled[4], pooled[5], pooled[6]], rig.Members());
        Assert.Same(pooled[7], rig.Join());
        Assert.Null(rig.Join());
        // 6 - 3 leavers + 4 joins + the object from the holder = 8; the join that got null adds
        // nothing.
        Assert.Equal(8, rig.Team.humanCount);
    }

    [Fact]
    public void ThePoolIsFilledWhenTheSceneHasLoadedBeforeAnyStart()
    {
        // Starting at -1 tells a probe that did not run from one that saw an empty pool.
        int seenAtAwake = -1, seenAtStart = -1;
        using var rig = new RunnerRig(new()
        {
            DefaultCrowd = 0,
            Pooled = 5,
            Extra = r =>
            {
                var probe = new GameObject("Probe").AddComponent<PoolProbe>();
                probe.awake = () => seenAtAwake = ObjectPooler.SharedInstance?.pooledObjects.Count ?? 0;
                probe.start = () => seenAtStart = ObjectPooler.SharedInstance!.pooledObjects.Count;
            },
        });
        Assert.Equal(0, seenAtAwake);
        Assert.Equal(5, seenAtStart);
        Assert.All(rig.Pool.pooledObjects, go => Assert.False(go.activeSelfFlag));
        Assert.All(rig.Pool.pooledObjects, go => Assert.Null(go.transform.parent));
    }

    [Fact]
    public void ThePoolGivesNothingForAnUnknownTagOrAnExhaustedItemAndGrowsOnlyAnExpandingOne()
    {
        using (var fixedPool = new RunnerRig(new() { DefaultCrowd = 0, Pooled = 2 }))
        {
            Assert.Null(fixedPool.Pool.GetPooledObject("Enemy"));
            var a = fixedPool.Pool.GetPooledObject(Constants.HUMAN_TAG)!;
            // Asking does not reserve an object: the same one comes back until it is switched on,
            // so a caller must activate what it gets before asking again.
            Assert.Same(a, fixedPool.Pool.GetPooledObject(Constants.HUMAN_TAG));
            a.SetActive(true);
            fixedPool.Pool.GetPooledObject(Constants.HUMAN_TAG)!.SetActive(true);
            Assert.Null(fixedPool.Pool.GetPooledObject(Constants.HUMAN_TAG));
            Assert.Equal(2, fixedPool.Pool.pooledObjects.Count);
        }
        using var growing = new RunnerRig(new() { DefaultCrowd = 2, Pooled = 2, Expand = true });
        // Both pooled objects are in the crowd, so this request makes a third, which is handed out
        // switched off.
        var more = growing.Pool.GetPooledObject(Constants.HUMAN_TAG)!;
        Assert.Equal(3, growing.Pool.pooledObjects.Count);
        Assert.False(more.activeSelfFlag);
        Assert.Null(growing.Pool.GetPooledObject("Enemy"));
    }

    [Fact]
    public void WhenThePoolRunsOutTheStartingCrowdIsSmaller()
    {
        using var rig = new RunnerRig(new() { DefaultCrowd = 5, Pooled = 3 });
        Assert.Equal(3, rig.Team.humanCount);
    }

    /// <summary>
    /// A saved -1 shows skin 0 and reads back as 0, while 9 also shows skin 0 but stays 9 in the
    /// save.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 0)]
    public void EveryMemberShowsTheSavedSkinAndRunsOnIt(int saved, int shown)
    {
        using var rig = new RunnerRig(new() { DefaultCrowd = 2, SelectedPlayer = saved });
        Assert.True(RunnerMemberTemplate.SkinCount >= 3);
        rig.Host.Step(5);
        foreach (var member in rig.Members())
        {
            var skins = member.GetComponentInChildren<CharachtersParent>()!;
            for (int i = 0; i < skins.transform.childCount; i++)
                Assert.Equal(i == shown, skins.transform.GetChild(i).gameObject.activeSelfFlag);
            var visible = skins.transform.GetChild(shown).GetComponent<Animator>();
            Assert.Same(visible, skins.anim);
            Assert.Same(visible, member.GetComponent<HumanMovement>()!.anim);
            Assert.Equal(Constants.RUN_STATE, visible!.CurrentState);
        }
        Assert.Equal(saved < 0 ? 0 : saved, rig.World.Save.GetInt(SaveKeys.SELECTED_PLAYER, 0));
    }

    /// <summary>Each part of a skin: what it hangs from, mesh, material and pose under it.</summary>
    private static List<string> Parts(Transform skin)
    {
        var set = skin.GetComponent<MeshParts>()!;
        var parts = new List<string>();
        for (int i = 0; i < set.Count; i++)
        {
            var p = set[i];
            // A negative parent means the part hangs from the skin itself. Lines of text let two
            // skins from separate worlds be compared by value, with the mesh and the material by
            // name.
            parts.Add($"{(p.Parent < 0 ? skin.name : set[p.Parent].Name)}/{p.Name} {p.Mesh?.Name} {p.Material.name} {p.Position} {p.Scale}");
        }
        return parts;
    }

    [Fact]
    public void ASkinFirstShownInPlayHasTheSamePartsAsOneMadeChosenAndSwingsThem()
    {
        using var made = new RunnerRig(new() { DefaultCrowd = 1, SelectedPlayer = 1 });
        using var later = new RunnerRig(new() { DefaultCrowd = 1, SelectedPlayer = 2 });
        made.Host.Step(5);
        later.Host.Step(5);
        var expected = Parts(made.Members()[0].GetComponentInChildren<CharachtersParent>()!.transform.GetChild(1));
        var skins = later.Members()[0].GetComponentInChildren<CharachtersParent>()!;
        // Skin 1 has no parts until it is chosen, so the list compared below is the one
        // SetSelectedPlayer brings about.
        Assert.Null(skins.transform.GetChild(1).GetComponent<MeshParts>());
        skins.SetSelectedPlayer(1);
        var shown = skins.transform.GetChild(1);
        Assert.NotEmpty(expected);
        Assert.Equal(expected, Parts(shown));

        shown.GetComponent<Animator>()!.Play(Constants.RUN_STATE);
        var set = shown.GetComponent<MeshParts>()!;
        int leg = set.IndexOf("LegL");
        var poses = new HashSet<Quaternion>();
        for (int i = 0; i < 10; i++)
        {
            later.Host.Step();
            // The pose is worked out on request, so it is asked for after each frame; the set
            // keeps distinct rotations, and a leg that hung still would leave just one.
            set.Pose();
            poses.Add(set[leg].Rotation);
        }
        Assert.True(poses.Count > 5);
    }

    [Fact]
    public void AFallingFigureIsPosedByHowLongItHasFallenWhenFirstDrawnAndStandsWhenItComesBack()
    {
        using var rig = new RunnerRig(new() { DefaultCrowd = 3, Pooled = 3 });
        rig.Host.Step(5);
        var member = rig.Members()[2];
        var set = member.GetComponentInChildren<CharachtersParent>()!.transform.GetChild(0).GetComponent<MeshParts>()!;
        set.Pose();
        Assert.Equal(Matrix4x4.Identity, set.root);

        // Not drawn while it falls: the first pose after 0.2 s is already part of the way over, one after 0.6 s
        // lies tipped and sinking, as if it had been drawn every frame.
        member.GetComponent<TeamMember>()!.LeaveTeam();
        rig.Host.RunSeconds(0.2f);
        set.Pose();
        // M22 is the cosine of the tilt away from upright, so its arc cosine gives the degrees
        // fallen: 0 standing, 90 lying flat. The clamp stops a rounded value such as 1.0000001
        // from giving NaN.
        float early = MathF.Acos(Math.Clamp(set.root.M22, -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(early, 10f, 60f);
        rig.Host.RunSeconds(0.4f);
        set.Pose();
        Assert.InRange(MathF.Acos(Math.Clamp(set.root.M22, -1f, 1f)) * 180f / MathF.PI, 84f, 86f);
        Assert.True(set.root.Translation.Y < -0.1f, $"sunk by {set.root.Translation.Y}");

        // 0.2 + 0.4 + 0.6 = 1.2 s, past the one-second fall, so the figure is back in the pool.
        // Since it is the only free one, the join must return it, and its root must have lost the
        // tilt.
        rig.Host.RunSeconds(0.6f);
        Assert.False(member.ActiveSelf);
        Assert.Same(member, rig.Join());
        rig.Host.Step();
        set.Pose();
        Assert.Equal(Matrix4x4.Identity, set.root);
    }

    /// <summary>
    /// Reports when Awake and Start run. The test sets both actions after AddComponent returns, so
    /// it relies on Awake coming later; an earlier Awake would find null and do nothing.
    /// </summary>
    public sealed class PoolProbe : Behaviour
    {
        public Action? awake, start;
        protected override void Awake() => awake?.Invoke();
        protected override void Start() => start?.Invoke();
    }

    [Theory]
    [InlineData(5)]
    [InlineData(135)]
    [InlineData(400)]
    public void EveryMemberOfACrowdOfAnySizeStaysOnTheTrackWhileItIsSteeredToEitherEdge(int size)
    {
        using var run = new RunnerHost();
        run.GrowCrowd(size);
        run.Host.Step(60);
        run.StartRun();
        // The furthest a member's centre may go with its body still on the track, plus a
        // thousandth for rounding.
        float edge = RunnerLevelBuilder.HalfWidth - RunnerScene.MemberHalfWidth + 1e-3f;
        var leader = run.Leader.transform;
        float widest = 0f;
        void Check(string when)
        {
            for (int i = 0; i < leader.childCount; i++)
            {
                var member = leader.GetChild(i);
                // Other children, such as the popups of gates, hang from the leader too and are
                // not held to the edge.
                if (member.gameObject.GetComponent<TeamMember>() is null) continue;
                float x = member.position.X;
                widest = MathF.Max(widest, MathF.Abs(x));
                Assert.True(MathF.Abs(x) <= edge, $"{when}: a member of {size} stands at x {x}, past the edge at {edge}, the leader at {leader.position.X}");
                Assert.True(MathF.Abs(member.drawnPosition.X) <= edge, $"{when}: a member of {size} is drawn at x {member.drawnPosition.X}");
            }
        }
        for (int i = 0; i < 100; i++) { run.SteerFrame(_ => 10f); Check("steered right"); }
        for (int i = 0; i < 160; i++) { run.SteerFrame(_ => -10f); Check("steered left"); }
        // A flick across the whole screen in one frame throws the leader against the right edge at once.
        var w = run.World.Screen.Width;
        run.Host.PointerMove(new System.Numerics.Vector2(0, 300));
        run.Host.Step();
        run.Host.PointerMove(new System.Numerics.Vector2(w, 300));
        for (int i = 0; i < 60; i++) { run.Host.Step(); Check("flicked"); }
        // A held pointer is still reported once it is dragged out of the window, far past either side of it.
        for (int side = -1; side <= 1; side += 2)
        {
            // With side at -1 and 1 the pointer is at -3.5 and 4.5 screen widths.
            run.Host.PointerMove(new System.Numerics.Vector2(w / 2 + side * 4 * w, 300));
            for (int i = 0; i < 30; i++) { run.Host.Step(); Check("dragged out of the window"); }
            Assert.InRange(leader.position.X, -RunnerLevelBuilder.LeaderBound, RunnerLevelBuilder.LeaderBound);
        }
        run.Host.PointerUp();
        // Guards against an empty pass: a crowd that stayed in the middle would meet all the
        // checks above. Only the two larger sizes must come within half a unit of the edge.
        if (size >= 135) Assert.True(widest > edge - 0.5f, $"the crowd of {size} never reached out to the edge ({widest})");
    }
}
