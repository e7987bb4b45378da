/*
 * Draw walks the emitters, skips dead, sizeless and out-of-view particles, and passes the rest to
 * DrawCube, which turns, lights and emits six quads. The vertices gather in one Rlgl batch, opened
 * by the first visible particle and flushed before Draw returns. DrawCube relies on that open
 * batch and overwrites a shared corner buffer on each call.
 */
using System.Numerics;
using Raylib_cs;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Draws the particles of every active emitter as small spinning cubes, shaded per face by the sun, in
/// Raylib's batched immediate mode (each particle is six quads).
/// </summary>
internal sealed class ParticlePass
{
    private static readonly Vector3 SpinAxis = Vector3.Normalize(new Vector3(0.4f, 1f, 0.3f));

    private static readonly Vector3[] Corners =
    {
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
    };

    /// <summary>
    /// Four Corners indices per face, in the order of FaceNormals: face 2 reads entries 8 to 11 (4,
    /// 0, 3, 7), the corners at x = -0.5, and takes -X.
    /// </summary>
    private static readonly int[] Faces = { 0, 1, 2, 3, 5, 4, 7, 6, 4, 0, 3, 7, 1, 5, 6, 2, 3, 2, 6, 7, 4, 5, 1, 0 };
    private static readonly Vector3[] FaceNormals = { -Vector3.UnitZ, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY };

    private readonly Vector3[] placed = new Vector3[8];

    public int Drawn { get; private set; }

    public void Draw(RenderRegistry render, in ViewSetup view)
    {
        Drawn = 0;
        var emitters = render.Emitters;
        var toSun = -Vector3.Normalize(render.LightDirection);
        float ambient = render.Ambient;
        bool begun = false;
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            if (!emitter.isActiveAndEnabled || emitter.AliveCount == 0) continue;
            var particles = emitter.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Age >= p.Life || p.Size <= 0f) continue;
                // The cube's half diagonal is about 0.87 of Size, so a sphere of radius Size
                // encloses it at any spin.
                if (!view.Sees(p.Position, p.Size)) continue;
                if (!begun)
                {
                    Rlgl.DisableBackfaceCulling();
                    Rlgl.Begin(DrawMode.Quads);
                    begun = true;
                }
                DrawCube(p, emitter.ColorOf(p), toSun, ambient);
                Drawn++;
            }
        }
        if (!begun) return;
        Rlgl.End();
        // Batched vertices are rasterised only at the flush, so it must come before culling is
        // turned back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawCube(in ParticleEmitter.Particle p, Color color, Vector3 toSun, float ambient)
    {
        var spin = Quaternion.CreateFromAxisAngle(SpinAxis, p.Spin * (MathF.PI / 180f));
        for (int c = 0; c < 8; c++) placed[c] = p.Position + Vector3.Transform(Corners[c] * p.Size, spin);
        byte a = RlConvert.ToByte(color.a);
        for (int f = 0; f < 6; f++)
        {
            float sun = MathF.Max(0f, Vector3.Dot(Vector3.Transform(FaceNormals[f], spin), toSun));
            // With ambient 0.3 and sun 0.5 this gives 0.3 + 0.7 * 0.5 = 0.65; a face turned away
            // keeps the ambient share.
            float light = ambient + (1f - ambient) * sun;
            Rlgl.Color4ub(RlConvert.ToByte(color.r * light), RlConvert.ToByte(color.g * light), RlConvert.ToByte(color.b * light), a);
            for (int k = 0; k < 4; k++)
            {
                var v = placed[Faces[f * 4 + k]];
                Rlgl.Vertex3f(v.X, v.Y, v.Z);
            }
        }
    }
}
