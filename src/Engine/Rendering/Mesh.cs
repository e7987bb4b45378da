using System.Numerics;

namespace Dravolt.Engine;

/// <summary>
/// Triangle geometry kept in memory. The shared primitives are unit sized and centred on the origin:
/// a cube of side 1, a sphere and cylinder of diameter 1 (the cylinder and cone 1 high), a plane of 1 x 1
/// on XZ facing +Y, and a quad of 1 x 1 on XY facing -Z. Triangles wind clockwise seen from outside
/// in the engine's left-handed space.
/// </summary>
public sealed class Mesh
{
    private static Mesh? cube, sphere, cylinder, cone, plane, quad;

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] UV { get; }
    public ushort[] Indices { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, ushort[] indices)
    {
        if (vertices.Length != normals.Length || vertices.Length != uv.Length) throw new ArgumentException("Vertex arrays differ in length.");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        UV = uv;
        Indices = indices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = vertices.Length > 0 ? min : Vector3.Zero;
        BoundsMax = vertices.Length > 0 ? max : Vector3.Zero;
    }

    public static Mesh Cube => cube ??= MeshBuilder.Box("Cube");
    public static Mesh Sphere => sphere ??= MeshBuilder.Sphere("Sphere", 16, 24);
    public static Mesh Cylinder => cylinder ??= MeshBuilder.Cylinder("Cylinder", 24, 0.5f, 0.5f);
    public static Mesh Cone => cone ??= MeshBuilder.Cylinder("Cone", 24, 0.5f, 0f);
    public static Mesh Plane => plane ??= MeshBuilder.Plane("Plane");
    public static Mesh Quad => quad ??= MeshBuilder.Quad("Quad");

    public override string ToString() => Name;
}
