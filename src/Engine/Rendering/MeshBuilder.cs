/*
 * Collects vertices and triangle indices in growing lists, then turns them into a Mesh. AddVertex
 * returns the index that AddTriangle expects, so vertices are normally added before the triangles
 * that use them; AddQuad does both for a flat face. The static methods each fill a fresh builder
 * with one primitive and end in Build. Corners are duplicated wherever neighbouring faces need
 * different normals or texture coordinates, so the vertex count exceeds the number of distinct
 * points.
 */
using System.Numerics;

namespace Dravolt.Engine;

/// <summary>Builds the primitive meshes and lets game code assemble its own.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> v = new();
    private readonly List<Vector3> n = new();
    private readonly List<Vector2> uv = new();
    private readonly List<ushort> idx = new();

    public int VertexCount => v.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 texcoord)
    {
        // The three lists grow together, which keeps them equal in length as the Mesh constructor
        // demands.
        v.Add(position); n.Add(normal); uv.Add(texcoord);
        return v.Count - 1;
    }

    /// <summary>Adds a triangle; a, b, c run clockwise seen from the side the normal points to.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        // Indices are stored in 16 bits, so a triangle can only refer to vertices 0 to 65535.
        idx.Add((ushort)a); idx.Add((ushort)b); idx.Add((ushort)c);
    }

    /// <summary>Adds a quad from four corners in clockwise order seen from the front.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        // Corners start at the bottom left and v grows downwards, so p0 gets (0, 1) and p1 above
        // it (0, 0).
        int a = AddVertex(p0, normal, new Vector2(0, 1));
        int b = AddVertex(p1, normal, new Vector2(0, 0));
        int c = AddVertex(p2, normal, new Vector2(1, 0));
        int d = AddVertex(p3, normal, new Vector2(1, 1));
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// ToArray copies the lists, so adding to the builder later leaves a finished mesh unchanged.
    /// </summary>
    public Mesh Build(string name) => new(name, v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());

    public static Mesh Box(string name)
    {
        // Six quads with four vertices of their own give 24 vertices and 36 indices, keeping each
        // face's normal flat.
        var b = new MeshBuilder();
        const float h = 0.5f;
        // Each face: corners clockwise when looking at the face from outside (left-handed space).
        b.AddQuad(new(-h, -h, -h), new(-h, h, -h), new(h, h, -h), new(h, -h, -h), -Vector3.UnitZ); // front (facing -Z)
        b.AddQuad(new(h, -h, h), new(h, h, h), new(-h, h, h), new(-h, -h, h), Vector3.UnitZ);      // back
        b.AddQuad(new(-h, -h, h), new(-h, h, h), new(-h, h, -h), new(-h, -h, -h), -Vector3.UnitX); // left
        b.AddQuad(new(h, -h, -h), new(h, h, -h), new(h, h, h), new(h, -h, h), Vector3.UnitX);      // right
        b.AddQuad(new(-h, h, -h), new(-h, h, h), new(h, h, h), new(h, h, -h), Vector3.UnitY);      // top
        b.AddQuad(new(-h, -h, h), new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), -Vector3.UnitY); // bottom
        return b.Build(name);
    }

    public static Mesh Plane(string name)
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        b.AddQuad(new(-h, 0, -h), new(-h, 0, h), new(h, 0, h), new(h, 0, -h), Vector3.UnitY);
        return b.Build(name);
    }

    public static Mesh Quad(string name)
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        b.AddQuad(new(-h, -h, 0), new(-h, h, 0), new(h, h, 0), new(h, -h, 0), -Vector3.UnitZ);
        return b.Build(name);
    }

    public static Mesh Sphere(string name, int rings, int segments)
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            // Runs from 0 at the top pole (+Y) to pi at the bottom one.
            float phi = MathF.PI * r / rings;
            // The extra vertex at s = segments repeats the first position with u = 1 instead of 0;
            // sharing one vertex would squeeze the whole texture backwards into the last strip.
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.AddVertex(dir * 0.5f, dir, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        // Vertices per ring, seam included: 16 rings and 24 segments make 17 rows of 25, or 425
        // vertices.
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // c lies directly below a, one ring down. At the poles a row's vertices meet in a
                // point, so one triangle of each cell there has no area.
                int a = r * row + s, c = a + row;
                b.AddTriangle(a, c + 1, a + 1);
                b.AddTriangle(a, c, c + 1);
            }
        return b.Build(name);
    }

    /// <summary>A cylinder (or cone when the top radius is 0) 1 high, centred on the origin, axis +Y.</summary>
    public static Mesh Cylinder(string name, int segments, float bottomRadius, float topRadius)
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        // With a height of 1, the radius lost towards the top is the normal's Y share: for a cone
        // of bottom radius 0.5, the normal (1, 0.5) is perpendicular to the side's direction
        // (-0.5, 1).
        float slope = (bottomRadius - topRadius);
        for (int s = 0; s <= segments; s++)
        {
            float t = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Sin(t), 0, MathF.Cos(t));
            var normal = Vector3.Normalize(new Vector3(dir.X, slope, dir.Z));
            b.AddVertex(new Vector3(dir.X * bottomRadius, -h, dir.Z * bottomRadius), normal, new Vector2((float)s / segments, 1));
            b.AddVertex(new Vector3(dir.X * topRadius, h, dir.Z * topRadius), normal, new Vector2((float)s / segments, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            // Vertices come in pairs, bottom even and top odd, so a + 1 is above a and c starts
            // the next pair.
            int a = s * 2, c = a + 2;
            b.AddTriangle(a, c + 1, a + 1);
            b.AddTriangle(a, c, c + 1);
        }
        AddCap(b, segments, -h, bottomRadius, -Vector3.UnitY);
        // A cone's top is a single point, so it has no surface to close.
        if (topRadius > 0f) AddCap(b, segments, h, topRadius, Vector3.UnitY);
        return b.Build(name);
    }

    private static void AddCap(MeshBuilder b, int segments, float y, float radius, Vector3 normal)
    {
        // Caps use vertices of their own because the rim needs a vertical normal here and a
        // sideways one on the wall.
        int centre = b.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float t = 2f * MathF.PI * s / segments;
            b.AddVertex(new Vector3(MathF.Sin(t) * radius, y, MathF.Cos(t) * radius), normal, new Vector2(0.5f + MathF.Sin(t) * 0.5f, 0.5f + MathF.Cos(t) * 0.5f));
        }
        for (int s = 0; s < segments; s++)
        {
            // The rim runs clockwise seen from above, so the bottom cap swaps two corners to face
            // down.
            if (normal.Y > 0) b.AddTriangle(centre, first + s, first + s + 1);
            else b.AddTriangle(centre, first + s + 1, first + s);
        }
    }
}
