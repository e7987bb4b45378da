using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Bench;

/// <summary>
/// The runner's physics load: 1,000 member colliders parented under one moving rigid body, running down a
/// track past 200 static triggers (gates and traps) that count their contacts.
/// </summary>
public sealed class CrowdPhysics : SceneScenario
{
    public const int Members = 1000, Triggers = 200;
    private const float TrackLength = 400f, Speed = 8f;

    public override string Name => "crowd";
    public override string Description => $"{Members:N0} member colliders under one moving body past {Triggers} static triggers";

    private sealed class Counter : Behaviour
    {
        public int contacts;
        protected override void OnTriggerEnter(Collider other) => contacts++;
    }

    /// <summary>Runs the body down the track and back, for ever.</summary>
    private sealed class Shuttle : Behaviour
    {
        public Rigidbody body = null!;

        protected override void FixedUpdate()
        {
            float z = transform.position.Z;
            if (z > TrackLength && body.velocity.Z > 0f) body.velocity = new Vector3(0, 0, -Speed);
            else if (z < 0f && body.velocity.Z < 0f) body.velocity = new Vector3(0, 0, Speed);
        }
    }

    protected override void Build(Scene scene)
    {
        AddCamera(Vector3.Zero);

        var leader = new GameObject("leader");
        var body = leader.AddComponent<Rigidbody>();
        body.velocity = new Vector3(0, 0, Speed);
        leader.AddComponent<Shuttle>().body = body;
        leader.AddComponent<SphereCollider>().radius = 0.4f;
        // Members stand on rings around the leader, the way a crowd formation lays them out.
        for (int i = 0; i < Members; i++)
        {
            var m = new GameObject("member", leader.transform) { tag = "Human" };
            float ring = MathF.Sqrt(i) * 0.35f, angle = i * 2.39996f;
            m.transform.localPosition = new Vector3(MathF.Cos(angle) * ring, 0, MathF.Sin(angle) * ring);
            m.AddComponent<SphereCollider>().radius = 0.25f;
        }
        for (int i = 0; i < Triggers; i++)
        {
            var gate = new GameObject("trigger " + i);
            gate.transform.position = new Vector3(i % 2 == 0 ? -4f : 4f, 0, 10f + i * (TrackLength - 20f) / Triggers);
            var box = gate.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(8f, 2f, 0.5f);
            gate.AddComponent<Counter>();
        }
    }
}
