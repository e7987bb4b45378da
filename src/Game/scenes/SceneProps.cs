using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>Builders for simple 3D scenery made of the engine's primitive meshes, with shared materials per colour.</summary>
public static class SceneProps
{
    /// <summary>An object with a mesh and a material, placed in its parent's space.</summary>
    public static MeshRenderer Solid(string name, Transform? parent, Mesh mesh, Material material, Vector3 position, Vector3 scale, float yaw = 0f)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        if (yaw != 0f) go.transform.localRotation = MathX.FromEuler(0, yaw, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>
    /// A box mesh of the given size whose top face lies at y = 0, so an object carrying it keeps a scale of
    /// one and whatever stands on it stands at the object's own position.
    /// </summary>
    public static Mesh Slab(string name, Vector3 size)
    {
        var b = new MeshBuilder();
        float x = size.X * 0.5f, z = size.Z * 0.5f, y0 = -size.Y, y1 = 0f;
        b.AddQuad(new(-x, y0, -z), new(-x, y1, -z), new(x, y1, -z), new(x, y0, -z), -Vector3.UnitZ);
        b.AddQuad(new(x, y0, z), new(x, y1, z), new(-x, y1, z), new(-x, y0, z), Vector3.UnitZ);
        b.AddQuad(new(-x, y0, z), new(-x, y1, z), new(-x, y1, -z), new(-x, y0, -z), -Vector3.UnitX);
        b.AddQuad(new(x, y0, -z), new(x, y1, -z), new(x, y1, z), new(x, y0, z), Vector3.UnitX);
        b.AddQuad(new(-x, y1, -z), new(-x, y1, z), new(x, y1, z), new(x, y1, -z), Vector3.UnitY);
        return b.Build(name);
    }

    /// <summary>A round-topped tree: a trunk and two blobs of leaves.</summary>
    public static void Tree(Transform parent, Vector3 at, float size, Material trunk, Material leaves)
    {
        var root = new GameObject("Tree", parent);
        root.transform.localPosition = at;
        Solid("Trunk", root.transform, Mesh.Cylinder, trunk, new Vector3(0, 0.6f * size, 0), new Vector3(0.35f, 1.2f, 0.35f) * size);
        Solid("Leaves", root.transform, Mesh.Sphere, leaves, new Vector3(0, 1.7f * size, 0), new Vector3(1.6f, 1.4f, 1.6f) * size);
        Solid("Top", root.transform, Mesh.Sphere, leaves, new Vector3(0.2f * size, 2.4f * size, 0.1f * size), new Vector3(1.0f, 0.9f, 1.0f) * size);
    }

    /// <summary>A pointed pine: a trunk and two cones.</summary>
    public static void Pine(Transform parent, Vector3 at, float size, Material trunk, Material needles)
    {
        var root = new GameObject("Pine", parent);
        root.transform.localPosition = at;
        Solid("Trunk", root.transform, Mesh.Cylinder, trunk, new Vector3(0, 0.4f * size, 0), new Vector3(0.3f, 0.8f, 0.3f) * size);
        Solid("Lower", root.transform, Mesh.Cone, needles, new Vector3(0, 1.3f * size, 0), new Vector3(1.6f, 1.4f, 1.6f) * size);
        Solid("Upper", root.transform, Mesh.Cone, needles, new Vector3(0, 2.2f * size, 0), new Vector3(1.1f, 1.2f, 1.1f) * size);
    }

    /// <summary>A flattened boulder.</summary>
    public static void Rock(Transform parent, Vector3 at, float size, float yaw, Material stone)
        => Solid("Rock", parent, Mesh.Sphere, stone, at + new Vector3(0, 0.2f * size, 0), new Vector3(1.2f, 0.7f, 0.9f) * size, yaw);
}
