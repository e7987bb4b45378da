/*
 * Checks how MeshParts places a hierarchy of parts. A part is added with its parent's index, or -1
 * for the object itself; Pose then lets the poser set rotations, after which PartToObject gives
 * each part's matrix with its parents and the root included. The tests compare one pose with
 * values worked out by hand, try parents that are refused, and check random poses against Reach.
 */
using System.Numerics;

namespace Dravolt.Engine.Tests;

public class MeshPartsTests
{
    /// <summary>
    /// Gives every part the same rotation and counts its calls, so a test can tell that one Pose
    /// asks the poser once.
    /// </summary>
    private sealed class Turner : IMeshPartsPoser
    {
        public int Calls;
        public Quaternion Turn = Quaternion.Identity;
        public void Pose(MeshParts set)
        {
            Calls++;
            for (int i = 0; i < set.Count; i++) set.SetRotation(i, Turn);
        }
    }

    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void APartUnderAPartStandsWhereBothPosesAndTheRootPutIt()
    {
        using var host = EngineFixture.Boot(_ => { });
        var set = new GameObject("Figure").AddComponent<MeshParts>();
        // Has no mesh and serves as a joint; the arm still hangs from it by the index returned
        // here.
        int body = set.Add("Body", null, null, -1, new Vector3(0f, 1f, 0f), Vector3.One);
        // The arm's offset of 0.5 becomes 0.5 along y after the body's quarter turn, which added
        // to the body's height of 1 gives the 1.5 expected below. Its scale of 0.4 along y is the
        // length that the second check finds pointing down.
        int arm = set.Add("Arm", Mesh.Cube, null, body, new Vector3(0.5f, 0f, 0f), new Vector3(0.1f, 0.4f, 0.1f));
        var turner = new Turner { Turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) };
        set.poser = turner;
        set.root = Matrix4x4.CreateTranslation(0f, 0f, 2f);

        set.Pose();
        Assert.Equal(1, turner.Calls);
        // The body turns a quarter about z, so the arm's offset along x comes out along y; the root moves both by z.
        Near(new Vector3(0f, 1.5f, 2f), set.PartToObject(arm).Translation);
        // Turned twice by a quarter (its own and the body's), the arm's length points down.
        Near(new Vector3(0f, -0.4f, 0f), Vector3.TransformNormal(Vector3.UnitY, set.PartToObject(arm)));
        Assert.Equal(arm, set.IndexOf("Arm"));
        Assert.Equal(-1, set.IndexOf("Leg"));
        Assert.Equal(MeshRenderer.DefaultMaterial, set[body].Material);
    }

    /// <summary>
    /// With no parts added yet, -2 lies below the -1 that stands for the object, 0 would be the new
    /// part itself, and 5 does not exist. The count afterwards shows that a refused part leaves
    /// nothing behind.
    /// </summary>
    [Theory]
    [InlineData(-2)]
    [InlineData(0)]
    [InlineData(5)]
    public void APartHangsOnlyFromTheObjectOrAnEarlierPart(int parent)
    {
        using var host = EngineFixture.Boot(_ => { });
        var set = new GameObject("Figure").AddComponent<MeshParts>();
        Assert.Throws<ArgumentOutOfRangeException>(() => set.Add("First", Mesh.Cube, null, parent, Vector3.Zero, Vector3.One));
        Assert.Equal(0, set.Count);
    }

    [Fact]
    public void NoPoseOfThePartsReachesPastTheReach()
    {
        using var host = EngineFixture.Boot(_ => { });
        var set = new GameObject("Figure").AddComponent<MeshParts>();
        int body = set.Add("Body", null, null, -1, new Vector3(0f, 0.5f, 0f), Vector3.One);
        int head = set.Add("Head", Mesh.Sphere, null, body, new Vector3(0f, 0.8f, 0.1f), new Vector3(0.3f, 0.3f, 0.3f));
        int arm = set.Add("Arm", Mesh.Cube, null, body, new Vector3(0.3f, 0.6f, 0f), new Vector3(0.1f, 0.5f, 0.1f));
        int leg = set.Add("Leg", Mesh.Cube, null, -1, new Vector3(0.1f, 0.4f, 0f), new Vector3(0.1f, 0.6f, 0.1f));
        var turner = new Turner();
        set.poser = turner;
        // A fixed seed, so a pose that fails comes up again on the next run.
        var random = new Random(7);
        float Angle() => (float)(random.NextDouble() * 2 * Math.PI);
        for (int round = 0; round < 200; round++)
        {
            turner.Turn = Quaternion.CreateFromYawPitchRoll(Angle(), Angle(), Angle());
            set.SetPosition(body, new Vector3(0f, 0.5f + (float)random.NextDouble() * 0.1f, 0f));
            set.root = Matrix4x4.CreateRotationX(Angle()) * Matrix4x4.CreateTranslation(0f, -(float)random.NextDouble() * 0.4f, 0f);
            set.Pose();
            // The body is left out because it has no mesh, and so no bounds to measure.
            foreach (int part in new[] { head, arm, leg })
            {
                var mesh = set[part].Mesh!;
                for (int c = 0; c < 8; c++)
                {
                    // The three bits of c choose the smaller or larger bound on each axis: c = 5
                    // takes the largest X, the smallest Y and the largest Z. Eight values cover
                    // all corners of the box.
                    var corner = new Vector3((c & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                        (c & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (c & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                    // The distance from the object's own origin, since the matrix already includes
                    // the root. The small allowance is for rounding.
                    float from = Vector3.Transform(corner, set.PartToObject(part)).Length();
                    Assert.True(from <= set.Reach + 1e-4f, $"{set[part].Name} reaches {from}, past {set.Reach}");
                }
            }
        }
    }
}
