/*
 * Checks the gates that enlarge the crowd: how many members each operation adds, that a group of
 * gates acts once, and what the labels and popups show. Group builds the gates under one
 * controller, and Bring moves them onto the leader and steps the host so that the contact is
 * handled. The tests then read the team's count and whether the group is still alive. Free slots
 * limit who is counted and the pool limits who can be made, so a rig's layer count and pool size
 * decide the expected numbers too.
 */
using System.Numerics;
using Dravolt.Engine;
using Quorvik;

namespace Dravolt.Game.Tests.Runner;

public class GateTests
{
    /// <summary>A group of gates parked away from the crowd; <see cref="Bring"/> moves it onto the crowd.</summary>
    private static GameObject Group(params (float x, float width, Operation op, float value)[] gates)
    {
        var group = new GameObject("Gates");
        group.transform.position = new Vector3(0, 0, 40);
        group.AddComponent<HumanCreatorController>();
        foreach (var (x, width, op, value) in gates)
        {
            var gate = new GameObject("Gate", group.transform);
            gate.transform.localPosition = new Vector3(x, 0, 0);
            var box = gate.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(width, 2, 0.4f);
            box.center = new Vector3(0, 1, 0);
            var creator = gate.AddComponent<HumanCreator>();
            creator.operation = op;
            creator.value = value;
            creator.text = new GameObject("Label", gate.transform).AddComponent<WorldLabel>();
        }
        return group;
    }

    private static void Bring(RunnerRig rig, GameObject group)
    {
        group.transform.position = rig.Leader.transform.position;
        rig.Host.Step(3);
    }

    /// <summary>
    /// Sum adds the value and Multiplication adds the crowd times the value, so 2 takes 10 to 10 +
    /// 20 = 30 and 1 doubles 4 to 8. A half is rounded up: 4.5 adds 5, and 0.5 of 3 is 1.5 and adds
    /// 2. A sum of zero or less adds nobody, yet the group is still used up.
    /// </summary>
    [Theory]
    [InlineData(Operation.Sum, 10f, 3, 13)]
    [InlineData(Operation.Sum, 4.5f, 3, 8)]
    [InlineData(Operation.Sum, 0f, 3, 3)]
    [InlineData(Operation.Sum, -4f, 3, 3)]
    [InlineData(Operation.Multiplication, 1f, 4, 8)]
    [InlineData(Operation.Multiplication, 2f, 10, 30)]
    [InlineData(Operation.Multiplication, 0.5f, 3, 5)]
    public void TheFirstContactAddsMembersByTheGateRuleAndTakesTheGroup(Operation op, float value, int crowd, int after)
    {
        GameObject? group = null;
        using var rig = new RunnerRig(new() { DefaultCrowd = crowd, Pooled = 60, Extra = _ => group = Group((0f, 6f, op, value)) });
        rig.Host.Step(60);
        Bring(rig, group!);
        Assert.Equal(after, rig.Team.humanCount);
        Assert.True(group!.GetComponent<HumanCreatorController>()!.GetIsTaken());
        Assert.False(group.IsAlive());
        foreach (var m in rig.Members())
        {
            Assert.Same(rig.Leader.transform, m.transform.parent);
            Assert.True(m.activeSelfFlag);
        }
        // The new members appear around the leader and walk out to their slots.
        rig.Host.Step(120);
        var members = rig.Members();
        for (int i = 0; i < members.Count; i++)
            Assert.Equal(rig.Points.teammatePoints[i].Point, members[i].transform.localPosition);
    }

    [Fact]
    public void NewMembersAppearWithinHalfAUnitOfTheLeader()
    {
        GameObject? group = null;
        // The one slot is held by the starting member, so the twenty new ones get no slot to walk
        // out to, which could carry them past half a unit before they are measured.
        using var rig = new RunnerRig(new() { DefaultCrowd = 1, LayerCount = 1f, Pooled = 30, Extra = _ => group = Group((0f, 6f, Operation.Sum, 20f)) });
        rig.Host.Step(10);
        Bring(rig, group!);
        var centre = rig.Leader.transform.position;
        foreach (var go in rig.Pool.pooledObjects)
        {
            if (!go.activeSelfFlag || go.transform.parent != rig.Leader.transform) continue;
            var p = go.transform.position - centre;
            Assert.InRange(p.X, -0.5f, 0.5f);
            Assert.InRange(p.Z, -0.5f, 0.5f);
        }
    }

    [Fact]
    public void AMultiplicationMetByACrowdOfZeroAddsNobody()
    {
        GameObject? group = null;
        // One slot: the second member runs along uncounted, and stays when the counted one has left.
        using var rig = new RunnerRig(new() { DefaultCrowd = 2, LayerCount = 1f, Pooled = 10, Extra = _ => group = Group((0f, 6f, Operation.Multiplication, 3f)) });
        // The counted member goes, the uncounted one remains to touch the gate, and 0 * 3 adds
        // nobody. The group is still taken.
        rig.Members()[0].GetComponent<TeamMember>()!.LeaveTeam();
        Assert.Equal(0, rig.Team.humanCount);
        Bring(rig, group!);
        Assert.Equal(0, rig.Team.humanCount);
        Assert.False(group!.IsAlive());
    }

    [Fact]
    public void TwoMembersEnteringTwoGatesOfOneGroupInOneStepApplyOnlyOne()
    {
        GameObject? group = null;
        // Ring of four at radius 2: the members left and right of the leader meet the two gates together.
        using var rig = new RunnerRig(new()
        {
            DefaultCrowd = 5, LayerCount = 4f, StartAngle = 90f, DivideLayerSize = 0.5f, Pooled = 40,
            Extra = _ => group = Group((-2f, 1.6f, Operation.Sum, 3f), (2f, 1.6f, Operation.Sum, 10f)),
        });
        // At 90 degrees a step and radius 1 / 0.5 = 2, ring one has slots at x = -2 and x = 2, in
        // the middle of each gate. The members must have walked there before the group comes.
        rig.Host.Step(90);
        Bring(rig, group!);
        // 5 + 3 = 8 or 5 + 10 = 15, depending on which contact is handled first; 18 would mean
        // both gates had acted.
        Assert.True(rig.Team.humanCount is 8 or 15, $"count {rig.Team.humanCount}, alive {group!.IsAlive()}");
    }

    [Fact]
    public void APoolThatRunsOutMakesFewerMembersAndStillTakesTheGroup()
    {
        GameObject? group = null;
        using var rig = new RunnerRig(new() { DefaultCrowd = 2, Pooled = 6, Extra = _ => group = Group((0f, 6f, Operation.Sum, 10f)) });
        rig.Host.Step(30);
        // Two of the six pooled objects are in use, so only four of the ten can be supplied.
        Bring(rig, group!);
        Assert.Equal(6, rig.Team.humanCount);
        Assert.False(group!.IsAlive());
    }

    [Fact]
    public void OnlyCrowdMembersUseAGate()
    {
        GameObject? group = null;
        using var rig = new RunnerRig(new() { DefaultCrowd = 0, Pooled = 10, Extra = _ => group = Group((0f, 6f, Operation.Sum, 5f)) });
        // The leader stands in the gate alone, and that does not set it off.
        Bring(rig, group!);
        Assert.Equal(0, rig.Team.humanCount);
        Assert.True(group!.IsAlive());
    }

    [Theory]
    [InlineData(Operation.Sum, 10f, "+10")]
    [InlineData(Operation.Multiplication, 3f, "x3")]
    [InlineData(Operation.Multiplication, 1.5f, "x1.5")]
    [InlineData(Operation.Sum, 0f, "+0")]
    public void GateLabelsShowTheOperationAndTheNumberWithoutTrailingZeros(Operation op, float value, string label)
    {
        GameObject? group = null;
        using var rig = new RunnerRig(new() { DefaultCrowd = 0, Extra = _ => group = Group((0f, 6f, op, value)) });
        Assert.Equal(label, group!.GetComponentInChildren<HumanCreator>()!.text!.text);
    }

    [Fact]
    public void AGateThatActsShowsTheRunnersItGaveRisingOverTheCrowdThenGone()
    {
        using var run = new RunnerHost(0);
        run.Host.Step(30);
        run.StartRun();
        var plan = run.Plan;
        int before = run.Team.humanCount;
        Assert.True(run.Host.RunUntil(() =>
        {
            // The earlier count is renewed on each frame without growth, so losses on the way do
            // not matter and the difference is what the last frame added, the number the popup
            // must show.
            if (run.Team.humanCount > before) return true;
            before = run.Team.humanCount;
            run.SteerFrame(z => RunnerPilot.Careful(plan, z, run.Team.humanCount));
            return false;
        }, 60 * 20), "no gate acted");
        int gained = run.Team.humanCount - before;
        var popups = Enumerable.Range(0, run.Leader.transform.childCount).Select(i => run.Leader.transform.GetChild(i))
            .Where(t => t.gameObject.name == "Popup").ToList();
        // The leader may hold several popups; just one may be switched on by this gate.
        var shown = Assert.Single(popups, p => p.gameObject.activeSelfFlag);
        Assert.Equal("+" + gained, shown.gameObject.GetComponent<WorldLabel>()!.text);
        float y = shown.localPosition.Y;
        run.Host.RunSeconds(0.5f);
        Assert.True(shown.localPosition.Y > y, "the popup rises");
        // By 1.5 s after the gate acted the popup must be off.
        run.Host.RunSeconds(1f);
        Assert.False(shown.gameObject.activeSelfFlag);
    }
}
