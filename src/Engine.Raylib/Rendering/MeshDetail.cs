namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Coarser copies of the round primitives for copies that cover few pixels: a sphere a few pixels across
/// needs a tenth of the full sphere's vertices, and vertices are what a crowd of small figures costs.
/// Other meshes are always drawn as they are.
/// </summary>
internal static class MeshDetail
{
    /// <summary>Screen radius, in pixels, from which the full mesh is drawn.</summary>
    public const float FullFrom = 16f;
    private const float CoarsestBelow = 5f;

    private static Mesh? sphereMid, sphereLow, cylinderLow, coneLow;

    /// <summary>The mesh to draw for <paramref name="mesh"/> when its bounding sphere is <paramref name="pixels"/> in radius on screen.</summary>
    public static Mesh For(Mesh mesh, float pixels)
    {
        if (pixels >= FullFrom) return mesh;
        if (ReferenceEquals(mesh, Mesh.Sphere))
            return pixels < CoarsestBelow ? sphereLow ??= MeshBuilder.Sphere("Sphere (coarsest)", 6, 8) : sphereMid ??= MeshBuilder.Sphere("Sphere (coarse)", 10, 14);
        if (ReferenceEquals(mesh, Mesh.Cylinder)) return cylinderLow ??= MeshBuilder.Cylinder("Cylinder (coarse)", 10, 0.5f, 0.5f);
        if (ReferenceEquals(mesh, Mesh.Cone)) return coneLow ??= MeshBuilder.Cylinder("Cone (coarse)", 10, 0.5f, 0f);
        return mesh;
    }
}
