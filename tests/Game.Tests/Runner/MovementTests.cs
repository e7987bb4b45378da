/*
 * Exercises the runner's swipe input, leader, crowd member and camera movement on a headless host,
 * without real time or a screen. A test builds its own rig, changes public fields or sends pointer
 * events, steps whole frames and then reads the components' state. Sideways motion flows from the
 * pointer through the swipe component's value into the leader's body velocity, which only changes
 * when a physics step runs. For that reason the tests step a few frames before they read
 * velocities. The frame rate test uses the full runner scene instead, because it compares drawn
 * positions with physics positions.
 */
using System.Numerics;
using Dravolt.Engine;
using Quorvik;

namespace Dravolt.Game.Tests.Runner;

public class MovementTests
{
    private static MoveToSwipeDirection Swipe(RunnerRig rig) => rig.Leader.GetComponent<MoveToSwipeDirection>()!;
    private static Rigidbody Body(RunnerRig rig) => rig.Leader.GetComponent<Rigidbody>()!;

    /// <summary>
    /// The result is start minus end, so its sign gives the direction: 0.3 - 0.5 = -0.2. Gaps of
    /// 0.01 fall inside the dead zone and give zero, while 0.1 comes back whole, without the
    /// tolerance taken off.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f)]
    [InlineData(0.51f, 0.5f, 0f)]
    [InlineData(0.49f, 0.5f, 0f)]
    [InlineData(0.6f, 0.5f, 0.1f)]
    [InlineData(0.3f, 0.5f, -0.2f)]
    public void TheSwipeGivesTheGapOnlyWhenItIsBeyondTheDeadZone(float start, float end, float expected)
    {
        using var rig = new RunnerRig();
        var swipe = Swipe(rig);
        swipe.swiperStopTolerance = 0.01f;
        Assert.Equal(expected, swipe.GetSwipeSpeed(start, end), 5);
    }

    /// <summary>
    /// 0.25, 0.5 and 0.75 are exact in binary, so the gap equals the tolerance with no rounding.
    /// This pins the comparison itself: equal is still inside the dead zone on both sides.
    /// </summary>
    [Fact]
    public void AGapExactlyAtTheToleranceGivesNothing()
    {
        using var rig = new RunnerRig();
        var swipe = Swipe(rig);
        swipe.swiperStopTolerance = 0.25f;
        Assert.Equal(0f, swipe.GetSwipeSpeed(0.75f, 0.5f));
        Assert.Equal(0f, swipe.GetSwipeSpeed(0.25f, 0.5f));
        Assert.NotEqual(0f, swipe.GetSwipeSpeed(0.76f, 0.5f));
    }

    [Fact]
    public void NothingMovesBeforeTheStartAndTheLeaderRunsForwardAfterIt()
    {
        using var rig = new RunnerRig();
        rig.Host.Step(30);
        Assert.Equal(0f, rig.Leader.transform.position.Z);
        rig.Manager.StartGame();
        rig.Host.Step(50);
        var mover = rig.Leader.GetComponent<MainPlayerMovement>()!;
        Assert.Equal(new Vector3(0, 0, mover.tempVerticleSpeed), Body(rig).velocity);
        // Fifty frames last 50/60 s. The factor 0.9 leaves room for physics steps that have not
        // run yet, so the leader must cover at least 0.75 of its speed per second.
        Assert.True(rig.Leader.transform.position.Z > 0.9f * mover.tempVerticleSpeed * 50 / 60f);
    }

    [Fact]
    public void HoldingStillTheSidewaysValueShrinksToNothingAndReleaseStopsTheSidewaysMoveAtTheNextStep()
    {
        using var rig = new RunnerRig();
        rig.Manager.StartGame();
        var swipe = Swipe(rig);
        float w = rig.World.Screen.Width, h = rig.World.Screen.Height;
        rig.Host.PointerDown(new Vector2(w * 0.5f, h * 0.3f));
        rig.Host.Step();
        // The finger jumps from 0.5 to 0.7 of the width, a gap of 0.2. The value must still be
        // above 0.15 after one frame, before the trailing point has closed much of it.
        rig.Host.PointerMove(new Vector2(w * 0.7f, h * 0.3f));
        rig.Host.Step();
        float first = swipe.inputSpeed;
        Assert.True(first > 0.15f, $"first {first}");
        // A physics step lasts 0.02 s and a frame about 0.0167 s, so a single frame may run no
        // step. Two frames hold at least one, which carries the swipe into the velocity.
        rig.Host.Step(2);
        Assert.True(Body(rig).velocity.X > 0f);
        float previous = first;
        // The limit of 120 frames makes a value that never reaches zero fail at the assertion
        // below instead of looping forever.
        for (int i = 0; i < 120 && swipe.inputSpeed != 0f; i++)
        {
            rig.Host.Step();
            Assert.True(swipe.inputSpeed <= previous);
            previous = swipe.inputSpeed;
        }
        Assert.Equal(0f, swipe.inputSpeed);
        // The two points need not meet. Once their gap is within the tolerance the dead zone turns
        // the value into an exact zero, which is why the loop can compare with 0f.
        Assert.True(MathF.Abs(swipe.startPoint.X - swipe.endPoint.X) <= swipe.swiperStopTolerance);

        rig.Host.PointerMove(new Vector2(w * 0.2f, h * 0.3f));
        rig.Host.Step(3);
        Assert.True(Body(rig).velocity.X < 0f);
        // Releasing clears the direction, and the next physics step writes it to the body. Only
        // the sideways part stops; the forward speed must survive.
        rig.Host.PointerUp();
        rig.Host.Step(2);
        Assert.Equal(Vector3.Zero, swipe.direction);
        Assert.Equal(0f, Body(rig).velocity.X);
        Assert.Equal(rig.Leader.GetComponent<MainPlayerMovement>()!.verticleSpeed, Body(rig).velocity.Z);
    }

    [Fact]
    public void AFastTrailingPointMakesTheValueTheFingersMoveSinceTheLastFrame()
    {
        using var rig = new RunnerRig();
        rig.Manager.StartGame();
        var swipe = Swipe(rig);
        // At this speed the trailing point catches up within one frame, so no gap is carried over.
        // Finger positions 0.5, 0.6, 0.65 and 0.65 therefore give 0.1, 0.05 and 0.
        swipe.endPointSpeed = 1000f;
        float w = rig.World.Screen.Width;
        rig.Host.PointerDown(new Vector2(w * 0.5f, 100));
        rig.Host.Step();
        rig.Host.PointerMove(new Vector2(w * 0.6f, 100));
        rig.Host.Step();
        Assert.Equal(0.1f, swipe.inputSpeed, 4);
        rig.Host.PointerMove(new Vector2(w * 0.65f, 100));
        rig.Host.Step();
        Assert.Equal(0.05f, swipe.inputSpeed, 4);
        rig.Host.Step();
        Assert.Equal(0f, swipe.inputSpeed);
    }

    [Fact]
    public void AStoppedLeaderStaysStillWhateverItIsToldUntilStartedAgain()
    {
        using var rig = new RunnerRig();
        var mover = rig.Leader.GetComponent<MainPlayerMovement>()!;
        rig.Host.Step();
        mover.StopMovement();
        // The velocity is read straight after the call with no frame between, so Move itself must
        // refuse while stopped.
        mover.Move(new Vector3(1, 0, 1));
        Assert.Equal(Vector3.Zero, Body(rig).velocity);
        mover.StartMovement();
        // The upward 3 must be dropped: X and Z are scaled by their own speeds, and Y stays 0.
        mover.Move(new Vector3(0.5f, 3, 1));
        Assert.Equal(new Vector3(0.5f * mover.tempHorizontalSpeed, 0, mover.tempVerticleSpeed), Body(rig).velocity);
    }

    [Fact]
    public void AMemberWithNoSpeedNeitherMovesNorRuns()
    {
        using var rig = new RunnerRig(new() { DefaultCrowd = 2 });
        var member = rig.Members()[1];
        var mover = member.GetComponent<HumanMovement>()!;
        rig.Host.Step();
        mover.StopMovement();
        Assert.Equal(Constants.IDLE_STATE, mover.anim!.CurrentState);
        var before = member.transform.localPosition;
        // Twenty frames give the slot-seeking movement time to act, so an unchanged position shows
        // that zero speed holds the member and its idle animation.
        rig.Host.Step(20);
        Assert.Equal(before, member.transform.localPosition);
        Assert.Equal(Constants.IDLE_STATE, mover.anim.CurrentState);
    }

    [Fact]
    public void AMemberStepsAtMostItsSpeedTowardsItsSlotWithoutOvershoot()
    {
        using var rig = new RunnerRig(new() { DefaultCrowd = 2, DivideLayerSize = 0.1f });
        var member = rig.Members()[1];
        var mover = member.GetComponent<HumanMovement>()!;
        var slot = rig.Points.teammatePoints[1].Point;
        // The slot lies farther than one step from here, so the member moves exactly speed times
        // the fixed step and no more.
        member.transform.localPosition = Vector3.Zero;
        mover.Move(slot);
        Assert.Equal(mover.tempSpeed * Time.fixedDeltaTime, member.transform.localPosition.Length(), 4);
        // Only a thousandth of the way remains, less than one step, so the move must end on the
        // slot exactly rather than pass it.
        member.transform.localPosition = slot * 0.999f;
        mover.Move(slot);
        Assert.Equal(slot, member.transform.localPosition);
    }

    [Fact]
    public void TheCameraFollowsAtItsOffsetAndIsHandedOverWithoutAJump()
    {
        var focus = (GameObject?)null;
        using var rig = new RunnerRig(new() { Extra = r => { focus = new GameObject("Focus"); focus.transform.position = new Vector3(3, 10, 60); } });
        var follow = rig.CameraRig.GetComponent<CameraMovement>()!;
        var offset = follow.offset;
        Assert.Equal(new Vector3(0, 8, -8), offset);
        Assert.Equal(Vector3.UnitY, follow.lookAtDeflection);
        rig.Manager.StartGame();
        rig.Host.Step(30);
        // The rig keeps its offset from where the leader is drawn, which trails the physics by less than a step.
        Assert.Equal(rig.Leader.transform.drawnPosition + offset, rig.CameraRig.transform.position);
        Assert.InRange(rig.Leader.transform.position.Z - rig.Leader.transform.drawnPosition.Z, 0f, 0.02f * rig.Leader.GetComponent<MainPlayerMovement>()!.verticleSpeed + 1e-4f);

        var before = rig.CameraRig.transform.position;
        var cam = follow.cam!;
        var turnedFrom = cam.rotation;
        // The handover must leave the rig where it is during the call, while it starts the end
        // clip, turns looking on and drops the upward look offset.
        follow.EndGameAnim(focus!);
        Assert.Equal(before, rig.CameraRig.transform.position);
        Assert.Equal(Constants.END_GAME_CAMERA_ANIM, rig.CameraRig.GetComponent<ClipPlayer>()!.Playing);
        Assert.True(follow.look);
        Assert.Equal(Vector3.Zero, follow.lookAtDeflection);
        rig.Host.Step();
        Assert.True(Vector3.Distance(before, rig.CameraRig.transform.position) < 1e-4f);
        float turned = MathX.Angle(turnedFrom, cam.rotation);
        // The turn towards the focus is limited to lookSpeed degrees per second, so one frame
        // allows a sixtieth of it. Above zero shows that turning has begun.
        Assert.True(turned > 0f && turned <= follow.lookSpeed / 60f + 1e-3f, $"turned {turned}");

        // Moving the focus by 2 must move the camera by the same 2, which shows that it now keeps
        // its distance at the handover from the focus and no longer follows the leader.
        focus!.transform.position += new Vector3(0, 0, 2);
        rig.Host.Step();
        Assert.True(Vector3.Distance(before + new Vector3(0, 0, 2), rig.CameraRig.transform.position) < 1e-4f);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void WhileRunningTheDrawnLeaderAndCameraAdvanceOnEveryFrameAtAnyFrameRate(int hz)
    {
        using var run = new RunnerHost();
        run.Host.FrameTime = 1f / hz;
        run.StartRun();
        run.Host.Step(hz / 2);
        var leader = run.Leader.transform;
        var camera = Camera.main!.transform;
        float speed = run.Leader.GetComponent<MainPlayerMovement>()!.verticleSpeed;
        Vector3 lastLeader = leader.drawnPosition, lastCamera = camera.drawnPosition;
        int stepless = 0;
        for (int i = 0; i < 2 * hz; i++)
        {
            float logic = leader.position.Z;
            run.Host.Step();
            // An unchanged physics position marks a frame without a physics step. The drawn
            // positions must advance by speed / hz even then.
            if (leader.position.Z == logic) stepless++;
            Vector3 drawnLeader = leader.drawnPosition, drawnCamera = camera.drawnPosition;
            Assert.Equal(speed / hz, drawnLeader.Z - lastLeader.Z, 3);
            Assert.Equal(speed / hz, drawnCamera.Z - lastCamera.Z, 3);
            lastLeader = drawnLeader;
            lastCamera = drawnCamera;
        }
        // The physics itself keeps its fixed steps: some frames run none.
        Assert.True(stepless >= 2 * hz - 100 - 2, $"{stepless} frames of {2 * hz} ran no physics step");
    }
}
