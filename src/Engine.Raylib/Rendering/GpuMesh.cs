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
}
