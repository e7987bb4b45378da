using System.Numerics;

namespace Dravolt.Engine.Tests;

/// <summary>What the fixed steps move is drawn between its last two states, so it moves on every drawn frame.</summary>
public class DrawnPoseTests
{
    /// <summary>Turns its object a fixed angle at every physics step.</summary>
    private sealed class StepTurner : Behaviour
    {
        protected internal override void FixedUpdate() => transform.Rotate(Vector3.UnitY, 3f);
    }

    /// <summary>Puts its object somewhere else once in a frame's update, or under a new parent once in a physics step.</summary>
    private sealed class Teleporter : Behaviour
    {
        public Vector3? to;
        public Transform? newParent;

        protected internal override void Update()
        {
            if (to is { } p) transform.position = p;
            to = null;
        }

        protected internal override void FixedUpdate()
        {
            if (newParent is not null) transform.SetParent(newParent, true);
            newParent = null;
        }
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(50)]
    [InlineData(30)]
    public void ABodyMovedOnlyByPhysicsStepsIsDrawnFurtherOnEveryFrameAtItsSpeed(int hz)
    {
        const float speed = 5f;
        Rigidbody? body = null;
        Transform? rider = null;
        using var host = EngineFixture.Boot(_ =>
        {
            var go = new GameObject("runner");
            body = go.AddComponent<Rigidbody>();
            body.velocity = new Vector3(0, 0, speed);
            rider = new GameObject("rider", go.transform).transform;
            rider.localPosition = new Vector3(1, 2, 0);
        }, 1f / hz);
        host.Step(3);
        var t = body!.transform;
        float lastDrawn = t.drawnPosition.Z;
        int logicStill = 0;
        for (int i = 0; i < hz; i++)
        {
            float logicBefore = t.position.Z;
            host.Step();
            float drawn = t.drawnPosition.Z;
            if (t.position.Z == logicBefore) logicStill++;
            Assert.Equal(speed / hz, drawn - lastDrawn, 3);
            // One physics step behind the logic at most, and never ahead of it.
            Assert.InRange(t.position.Z - drawn, 0f, speed * 0.02f + 1e-4f);
            Assert.Equal(t.drawnPosition + new Vector3(1, 2, 0), rider!.drawnPosition);
            lastDrawn = drawn;
        }
        if (hz > 50) Assert.True(logicStill > 0, "some frames run no physics step");
    }

    [Fact]
    public void ATurnMadeOnPhysicsStepsIsDrawnPartWay()
    {
        Transform? turner = null;
        using var host = EngineFixture.Boot(_ => turner = new GameObject("fan").AddComponent<StepTurner>().transform, 1f / 144f);
        host.Step(10);
        float last = Yaw(turner!.drawnRotation);
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            float yaw = Yaw(turner.drawnRotation);
            Assert.Equal(3f * 50f / 144f, yaw - last, 2);
            last = yaw;
        }
    }

    private static float Yaw(Quaternion q) => MathX.ToEuler(q).Y;

    [Fact]
    public void AJumpMadeBetweenStepsOrANewParentIsDrawnAtOnceWithoutSliding()
    {
        Rigidbody? body = null;
        Teleporter? jump = null;
        Transform? other = null;
        using var host = EngineFixture.Boot(_ =>
        {
            var go = new GameObject("runner");
            body = go.AddComponent<Rigidbody>();
            body.velocity = new Vector3(0, 0, 5);
            jump = go.AddComponent<Teleporter>();
            other = new GameObject("other").transform;
            other.position = new Vector3(-7, 0, 0);
        }, 1f / 60f);
        host.Step(10);
        var t = body!.transform;
        jump!.to = new Vector3(40, 0, 0);
        host.Step();
        Assert.Equal(t.position, t.drawnPosition);

        // Re-parented inside a physics step, as a gate's trigger does with a new member: drawn where it is.
        host.Step(5);
        jump.newParent = other;
        Assert.True(host.RunUntil(() => t.parent == other, 3));
        Assert.Equal(t.position.X, t.drawnPosition.X, 4);
        host.Step(3);
        Assert.InRange(t.position.Z - t.drawnPosition.Z, 0f, 0.1f + 1e-4f);
    }
}
