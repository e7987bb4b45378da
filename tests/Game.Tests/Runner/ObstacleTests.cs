/*
 * Runs the runner's moving obstacles, scenery and traps on a headless rig and checks the positions
 * and crowd counts they produce. The Extra callback builds the objects while the rig is being
 * constructed, and captured variables hand them to the test body. Looping movers are sampled once
 * a frame for their extremes, or read at chosen moments of their cycle. Most tests ask for a crowd
 * of 0 so that only the obstacle matters; the trap test needs members to take.
 */
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Scenes;
using Quorvik;

namespace Dravolt.Game.Tests.Runner;

public class ObstacleTests
{
    /// <summary>Lowest and highest value a coordinate takes over some seconds of play.</summary>
    private static (float min, float max) Range(RunnerRig rig, Func<float> read, float seconds)
    {
        // The bounds start inverted so that the first sample replaces both. Values are read after
        // each frame, so 3 seconds give 180 samples and a peak between two frames is not seen.
        float min = float.MaxValue, max = float.MinValue;
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            rig.Host.Step();
            float v = read();
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        return (min, max);
    }

    /// <summary>
    /// The outward X is the local Y plus the step, so a Y of 0.5 and a step of 1 peak at 1.5. The
    /// way back ends at -0.05, slightly past the start. Reversed, the hurdle stays within 0.05
    /// either side whatever the step.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 1f, -0.05f, 1f)]
    [InlineData(0.5f, false, 1f, -0.05f, 1.5f)]
    [InlineData(0f, false, 2.5f, -0.05f, 2.5f)]
    [InlineData(0f, true, 1f, -0.05f, 0.05f)]
    [InlineData(0f, true, 3f, -0.05f, 0.05f)]
    public void ASlidingHurdleGoesOutToItsLocalYPlusTheStepAndBackOrOnlyShakesWhenReversed(float localY, bool reverse, float step, float low, float high)
    {
        MovingHurlder? hurdle = null;
        using var rig = new RunnerRig(new()
        {
            DefaultCrowd = 0,
            Extra = _ =>
            {
                var parent = new GameObject("Rail");
                hurdle = new GameObject("Hurdle", parent.transform).AddComponent<MovingHurlder>();
                hurdle.transform.localPosition = new Vector3(0, localY, 0);
                hurdle.waitingtime = 0.2f;
                hurdle.moveDuration = 0.1f;
                hurdle.stepToGo = step;
                hurdle.reverse = reverse;
            },
        });
        // With a wait of 0.2 s and a slide of 0.1 s, a cycle takes 0.2 + 0.4 + 0.1 = 0.7 s, so
        // three seconds cover four full cycles.
        var (min, max) = Range(rig, () => hurdle!.transform.localPosition.X, 3f);
        Assert.Equal(low, min, 3);
        Assert.Equal(high, max, 3);
    }

    [Fact]
    public void ASlidingHurdleWaitsTwiceAsLongFromTheStartOfItsSlideAndCyclesAgain()
    {
        MovingHurlder? hurdle = null;
        using var rig = new RunnerRig(new()
        {
            DefaultCrowd = 0,
            Extra = _ =>
            {
                hurdle = new GameObject("Hurdle").AddComponent<MovingHurlder>();
                hurdle.waitingtime = 0.5f;
                hurdle.moveDuration = 0.2f;
            },
        });
        float X() => hurdle!.transform.localPosition.X;
        // At 0.45 s the first wait of 0.5 s is still running, so the hurdle has not moved.
        rig.Host.RunSeconds(0.45f);
        Assert.Equal(0f, X());
        // The clock is now at 0.8 s, and the slide ran from 0.5 to 0.7 s.
        rig.Host.RunSeconds(0.35f);
        Assert.Equal(1f, X(), 3);
        // The way back starts twice the wait after the slide began, not after it ended.
        rig.Host.RunSeconds(0.6f);
        // At 1.4 s the hurdle is still out, because the way back starts at 0.5 + 2 * 0.5 = 1.5 s.
        Assert.Equal(1f, X(), 3);
        rig.Host.RunSeconds(0.45f);
        Assert.Equal(-0.05f, X(), 3);
        // Back at 1.7 s; the next cycle waits 0.5 s and slides out again.
        rig.Host.RunSeconds(0.7f);
        // At 2.55 s the second slide, from 2.2 to 2.4 s, is over and the next way back has not
        // begun.
        Assert.Equal(1f, X(), 3);
    }

    /// <summary>
    /// The target is the block's world height plus a step of 1, but it is applied as a local
    /// height. A parent at 2 therefore gives a local top of 3, while the low point is local zero in
    /// both rows.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 3f)]
    public void ARisingBlockRisesByItsStepOverItsWorldHeightAndSinksToZero(float parentHeight, float top)
    {
        UpDownScript? block = null;
        using var rig = new RunnerRig(new()
        {
            DefaultCrowd = 0,
            Extra = _ =>
            {
                var parent = new GameObject("Base");
                parent.transform.position = new Vector3(0, parentHeight, 0);
                block = new GameObject("Block", parent.transform).AddComponent<UpDownScript>();
                block.waitingtime = 0.3f;
                block.moveDuration = 0.1f;
            },
        });
        var (min, max) = Range(rig, () => block!.transform.localPosition.Y, 3f);
        Assert.Equal(0f, min, 3);
        Assert.Equal(top, max, 3);
    }

    [Fact]
    public void ASideToSideMoverSwingsLinearlyBetweenItsStartAndItsWorldXPlusTheStep()
    {
        AnimationMovement? mover = null;
        using var rig = new RunnerRig(new()
        {
            DefaultCrowd = 0,
            Extra = _ =>
            {
                var parent = new GameObject("Base");
                parent.transform.position = new Vector3(1, 0, 0);
                mover = new GameObject("Ball", parent.transform).AddComponent<AnimationMovement>();
                // The world X is 1 - 2 = -1, and adding the step of 3 gives 2, which is used as
                // the local target. The ball thus swings from -2 to 2, a distance of 4.
                mover.transform.localPosition = new Vector3(-2, 0, 0);
                mover.stepToGo = 3f;
                mover.moveDuration = 0.5f;
            },
        });
        rig.Host.RunSeconds(0.25f);
        // The expected place is computed from the world's own clock, since whole frames may not
        // add up to exactly 0.25 s. Halfway through the 0.5 s swing it is near -2 + 4 * 0.5 = 0.
        float expected = -2f + 4f * rig.World.Time.time / 0.5f;
        Assert.Equal(expected, mover!.transform.localPosition.X, 2);
        var (min, max) = Range(rig, () => mover.transform.localPosition.X, 2f);
        Assert.Equal(-2f, min, 1);
        Assert.Equal(2f, max, 1);
    }

    [Fact]
    public void AFanTurnsAboutItsForwardAxisAndWaterScrollsItsTexture()
    {
        FanRotation? fan = null;
        WaterRiiples? water = null;
        using var rig = new RunnerRig(new()
        {
            DefaultCrowd = 0,
            Extra = _ =>
            {
                fan = new GameObject("Fan").AddComponent<FanRotation>();
                fan.rotSpeed = 90f;
                var pool = new GameObject("Water");
                var r = pool.AddComponent<MeshRenderer>();
                r.sharedMaterial = RunnerLook.Water(1f);
                // Set before the scroller is added, so the test shows that scrolling continues
                // from the material's offset: 0.5 + 0.1 = 0.6 after a second, not 0.1.
                r.material.mainTextureOffset = new Vector2(0.5f, 0f);
                water = pool.AddComponent<WaterRiiples>();
                water.speedX = 0.1f;
                water.speedY = 0.2f;
            },
        });
        rig.Host.RunSeconds(1f);
        var forward = fan!.transform.forward;
        Assert.True(Vector3.Distance(Vector3.UnitZ, forward) < 1e-4f);
        // One second at 90 degrees per second stays well below 180, beyond which the angle between
        // two rotations would shrink again.
        Assert.Equal(90f * rig.World.Time.time, MathX.Angle(Quaternion.Identity, fan.transform.rotation), 1);
        var offset = water!.GetComponent<MeshRenderer>()!.material.GetTextureOffset(Material.MainTextureName);
        Assert.Equal(0.6f, offset.X, 1);
        Assert.Equal(0.2f, offset.Y, 1);
        Assert.Equal(new Vector2(water.curX, water.curY), offset);
    }

    [Fact]
    public void RandomHeightRaisesOnlyItsChildrenWithinItsRange()
    {
        RandomHeight? empty = null, row = null;
        using var rig = new RunnerRig(new()
        {
            DefaultCrowd = 0,
            Extra = _ =>
            {
                empty = new GameObject("Empty").AddComponent<RandomHeight>();
                empty.transform.position = new Vector3(1, 2, 3);
                row = new GameObject("Row").AddComponent<RandomHeight>();
                row.min = -1f;
                row.max = 2f;
                // The starting height of 5 lies outside the range of -1 to 2, so a pillar left
                // untouched would fail. X and Z differ per pillar to show that they are kept.
                for (int i = 0; i < 8; i++) new GameObject("Pillar", row.transform).transform.localPosition = new Vector3(i, 5, -i);
            },
        });
        Assert.Equal(new Vector3(1, 2, 3), empty!.transform.position);
        for (int i = 0; i < 8; i++)
        {
            var p = row!.transform.GetChild(i).position;
            Assert.InRange(p.Y, -1f, 2f);
            Assert.Equal(new Vector2(i, -i), new Vector2(p.X, p.Z));
        }
    }

    [Fact]
    public void ATrapTakesEveryMemberItTouchesOnceAndIgnoresTheLeaderAndLeavingMembers()
    {
        GameObject? first = null, second = null;
        using var rig = new RunnerRig(new()
        {
            DefaultCrowd = 7,
            Extra = _ =>
            {
                first = Trap("TrapA");
                second = Trap("TrapB");
            },
        });
        rig.Host.Step(30);
        var leavers = new List<TeamMember>();
        // The members are collected while they are still in the crowd, so the same ones can be
        // checked once the trap has taken them.
        foreach (var m in rig.Members()) leavers.Add(m.GetComponent<TeamMember>()!);
        first!.transform.position = rig.Leader.transform.position;
        // Three frames last 0.05 s, enough for at least two physics steps, so the overlap is
        // noticed and handled.
        rig.Host.Step(3);
        Assert.Equal(0, rig.Team.humanCount);
        Assert.Equal(1, rig.Loses);
        Assert.All(leavers, m => Assert.True(m.IsLeaving));

        // The fallen members lie where they left; a second trap over them takes nobody again.
        second!.transform.position = rig.Leader.transform.position;
        rig.Host.Step(3);
        // The count must not fall below zero and the loss must not be reported again.
        Assert.Equal(0, rig.Team.humanCount);
        Assert.Equal(1, rig.Loses);
    }

    private static GameObject Trap(string name)
    {
        var trap = new GameObject(name);
        // Parked far behind the leader until a test moves it. The box reaches 2 to each side and,
        // with its centre raised by 1, stands from height 0 to 2.
        trap.transform.position = new Vector3(0, 0, -50);
        var box = trap.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(4, 2, 4);
        box.center = new Vector3(0, 1, 0);
        trap.AddComponent<Trap>();
        return trap;
    }
}
