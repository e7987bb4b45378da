using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>Hand-over of engine values to Raylib.</summary>
internal static class RlConvert
{
    public static RlColor ToRl(this Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>
    /// Raylib takes matrices that act on column vectors; System.Numerics matrices act on row vectors.
    /// The same transform is the transpose.
    /// </summary>
    public static Matrix4x4 ForRaylib(in Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);
}
