/*
 * Build spawns the whole load once; after that each object's Wanderer moves and turns it on its
 * own every frame, with no state shared between them but one material.
 */
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Bench;

/// <summary>1,000 simple objects, each with a renderer and a behaviour that moves it every frame.</summary>
public sealed class MovingObjects : SceneScenario
{
    public const int Count = 1000;

    public override string Name => "objects";
    public override string Description => $"{Count:N0} objects, each a renderer and a behaviour moving it";

    /// <summary>Bounces its object about a box, turning as it goes.</summary>
    private sealed class Wanderer : Behaviour
    {
        public Vector3 velocity;

        protected override void Update()
        {
            var t = transform;
            var p = t.position + velocity * Time.deltaTime;
            // The overshooting position is still stored, and the reversed velocity brings it back:
            // at 3 units a second and 1/60 s, 19.98 goes to 20.03, then back to 19.98.
            if (MathF.Abs(p.X) > 20f) velocity.X = -velocity.X;
            if (MathF.Abs(p.Z) > 20f) velocity.Z = -velocity.Z;
            t.position = p;
            t.Rotate(Vector3.UnitY, 90f * Time.deltaTime);
        }
    }

    protected override void Build(Scene scene)
    {
        AddCamera(new Vector3(0, 30, -30));
        var shared = new Material(Color.FromHex("#E08A3C"));
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("object " + i);
            // Starts lie within the same 20 units that Wanderer turns back at, so the two limits
            // must change together.
            go.transform.position = new Vector3(Rand.Range(-20f, 20f), 0.5f, Rand.Range(-20f, 20f));
            var r = go.AddComponent<MeshRenderer>();
            // Alternating gives 500 cubes and 500 spheres.
            r.mesh = i % 2 == 0 ? Mesh.Cube : Mesh.Sphere;
            r.sharedMaterial = shared;
            go.AddComponent<Wanderer>().velocity = new Vector3(Rand.Range(-3f, 3f), 0, Rand.Range(-3f, 3f));
        }
    }
}
