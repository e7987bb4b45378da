using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>Hand-over of engine values to Raylib.</summary>
internal static unsafe class RlConvert
{
    public static RlColor ToRl(this Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>
    /// Raylib takes matrices that act on column vectors; System.Numerics matrices act on row vectors.
    /// The same transform is the transpose.
    /// </summary>
    public static Matrix4x4 ForRaylib(in Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);

    /// <summary>Copies a mesh into Raylib's memory and uploads it to the GPU; <c>Raylib.UnloadMesh</c> releases both.</summary>
    public static RlMesh Upload(Mesh source)
    {
        int n = source.Vertices.Length;
        var m = new RlMesh
        {
            VertexCount = n,
            TriangleCount = source.Indices.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(1, source.Indices.Length) * sizeof(ushort))),
        };
        for (int i = 0; i < n; i++)
        {
            var v = source.Vertices[i];
            var nn = source.Normals[i];
            var uv = source.UV[i];
            m.Vertices[i * 3] = v.X; m.Vertices[i * 3 + 1] = v.Y; m.Vertices[i * 3 + 2] = v.Z;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (int i = 0; i < source.Indices.Length; i++) m.Indices[i] = source.Indices[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }
}
