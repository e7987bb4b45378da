/*
 * Tests tweens of one axis of a transform, in local or world space, and the ease curves behind
 * them. Each tween test boots a host with a chosen frame time, makes its targets in the boot
 * callback and then steps frames, so that progress can be worked out from the number of steps.
 */
using System.Numerics;

namespace Dravolt.Engine.Tests;

public class TweenTests
{
    [Fact]
    public void AMoveReachesItsValueAndCompletesOnTheFrameItsTimeHasPassed()
    {
        Transform? t = null;
        using var host = EngineFixture.Boot(_ => t = new GameObject("mover").transform, 0.1f);
        t!.localPosition = new Vector3(1, 2, 3);
        long completedAt = -1;
        var tween = Tween.MoveLocal(t, Axis.Y, 7f, 1f, Ease.Linear, onComplete: () => completedAt = Time.frameCount);
        long startFrame = host.World.Time.frameCount;
        host.Step(5);
        // Five frames of 0.1 s are half the duration: 2 + (7 - 2) * 0.5 = 4.5.
        Assert.Equal(4.5f, t.localPosition.Y, 3);
        Assert.Equal(1f, t.localPosition.X);
        Assert.True(tween.IsAlive);
        host.Step(5);
        // Compared without a tolerance: the last frame has to land on the target value itself,
        // whatever rounding the frame times add up to.
        Assert.Equal(new Vector3(1, 7, 3), t.localPosition);
        Assert.Equal(startFrame + 10, completedAt);
        Assert.False(tween.IsAlive);
        host.Step(3);
        Assert.Equal(7f, t.localPosition.Y);
    }

    [Fact]
    public void PingPongGoesOutAndBackForEverAndNeverCompletes()
    {
        Transform? t = null;
        using var host = EngineFixture.Boot(_ => t = new GameObject("swing").transform, 0.25f);
        bool completed = false;
        Tween.MoveLocal(t!, Axis.X, 4f, 1f, Ease.Linear, TweenLoop.PingPong, () => completed = true);
        var seen = new List<float>();
        // Each frame is a quarter of the way, 1 unit, so a round trip takes 8 frames; 17 frames
        // cover two of them and the start of a third.
        for (int i = 0; i < 17; i++) { host.Step(); seen.Add(t!.localPosition.X); }
        Assert.Equal(new[] { 1f, 2f, 3f, 4f, 3f, 2f, 1f, 0f, 1f, 2f, 3f, 4f, 3f, 2f, 1f, 0f, 1f }, seen.Select(x => MathF.Round(x, 3)));
        Assert.False(completed);
    }

    [Fact]
    public void KillingAnEndedMoveDoesNotStopTheMoveThatReusedItsPlace()
    {
        Transform? a = null, b = null;
        using var host = EngineFixture.Boot(_ =>
        {
            a = new GameObject("a").transform;
            b = new GameObject("b").transform;
        }, 0.1f);
        var old = Tween.MoveWorld(a!, Axis.Z, 1f, 0.1f);
        host.Step(2);
        Assert.False(old.IsAlive);
        var fresh = Tween.MoveWorld(b!, Axis.Z, 10f, 1f, Ease.Linear);
        // The handle outlives its tween, so killing through it after the end has to leave the
        // newer tween running.
        old.Kill();
        host.Step(10);
        Assert.Equal(10f, b!.position.Z, 3);
        Assert.False(fresh.IsAlive);

        // A destroyed target ends its moves quietly.
        var gone = Tween.MoveLocal(a!, Axis.X, 5f, 1f);
        EngineObject.Destroy(a!.gameObject);
        host.Step(2);
        Assert.False(gone.IsAlive);
        // Counts what still runs in the world, so an entry left behind by the destroyed target
        // would show.
        Assert.Equal(0, host.World.Tweens.RunningCount);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f), 4);
    }
}
