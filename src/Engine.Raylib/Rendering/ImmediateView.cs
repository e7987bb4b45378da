using System.Numerics;
using Raylib_cs;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Puts a view into the matrices that Raylib's immediate mode and its <c>DrawMesh</c> draw with: the whole
/// view-projection goes in as the projection (its row-vector layout is the column-major array Raylib
/// expects) and the model-view stays identity, with the depth test on until <see cref="End"/>.
/// </summary>
internal static unsafe class ImmediateView
{
    public static void Begin(in Matrix4x4 viewProjection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var vp = viewProjection;
        Rlgl.MultMatrixf(&vp.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
    }

    /// <summary>Draws what is batched under the view, then gives back the projection that was before it.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }
}
