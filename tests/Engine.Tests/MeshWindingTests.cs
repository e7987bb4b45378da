using System.Numerics;

namespace Dravolt.Engine.Tests;

/// <summary>Every primitive winds its triangles clockwise seen from outside, so a renderer that culls back faces shows them whole.</summary>
public class MeshWindingTests
{
    public static TheoryData<string> Primitives => new() { "Cube", "Sphere", "Cylinder", "Cone", "Plane", "Quad" };

    private static Mesh Named(string name) => name switch
    {
        "Cube" => Mesh.Cube,
        "Sphere" => Mesh.Sphere,
        "Cylinder" => Mesh.Cylinder,
        "Cone" => Mesh.Cone,
        "Plane" => Mesh.Plane,
        _ => Mesh.Quad,
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void TrianglesWindClockwiseSeenFromTheSideTheirNormalsFace(string name)
    {
        var m = Named(name);
        int faces = 0;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Vertices[m.Indices[i]];
            var b = m.Vertices[m.Indices[i + 1]];
            var c = m.Vertices[m.Indices[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            if (cross.LengthSquared() < 1e-12f) continue; // the poles of a sphere and the tip of a cone
            var normal = m.Normals[m.Indices[i]] + m.Normals[m.Indices[i + 1]] + m.Normals[m.Indices[i + 2]];
            // In a left-handed space the plain cross product of a clockwise triangle points out of its front.
            Assert.True(Vector3.Dot(cross, normal) > 0, $"{name}: triangle {i / 3} winds the wrong way");
            faces++;
        }
        Assert.True(faces > 0);
    }
}
