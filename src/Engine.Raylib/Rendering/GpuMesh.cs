using System.Numerics;
using Raylib_cs;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>An engine mesh uploaded to the GPU, with the bounding sphere used for culling.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh Mesh;
    public int IndexCount;
    public Vector3 BoundsCentre;
    public float BoundsRadius;
    public int LastUsedFrame;
    /// <summary>The readying it was kept for (see <see cref="GpuMeshes.Keep"/>): not released while that is the latest.</summary>
    public int KeptFor = -1;
}
