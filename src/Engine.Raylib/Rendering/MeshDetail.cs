namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Coarser copies of the round primitives for copies that cover few pixels: a sphere a few pixels across needs a
/// tenth of the full sphere's vertices, and vertices are what a crowd of small figures costs. Each copy is used up
/// to the size on screen at which its outline stays within three quarters of a pixel of the round shape (a polygon
/// of n sides strays r (1 - cos(pi / n)) from its circle of radius r), less than the pixels themselves make of it.
/// Other meshes are always drawn as they are.
/// </summary>
internal static class MeshDetail
{
    private const float MostStray = 0.75f;

    private sealed class Level(int segments, Func<Mesh> build)
    {
        /// <summary>Screen radius, in pixels, up to which this copy is drawn.</summary>
        public readonly float UpTo = MostStray / (1f - MathF.Cos(MathF.PI / segments));
        private Mesh? mesh;
        public Mesh Mesh => mesh ??= build();
    }

    private static readonly Level[] Sphere =
    [
        new(8, () => MeshBuilder.Sphere("Sphere (8)", 6, 8)),
        new(10, () => MeshBuilder.Sphere("Sphere (10)", 7, 10)),
        new(14, () => MeshBuilder.Sphere("Sphere (14)", 10, 14)),
        new(18, () => MeshBuilder.Sphere("Sphere (18)", 12, 18)),
    ];

    private static readonly Level[] Cylinder =
    [
        new(8, () => MeshBuilder.Cylinder("Cylinder (8)", 8, 0.5f, 0.5f)),
        new(12, () => MeshBuilder.Cylinder("Cylinder (12)", 12, 0.5f, 0.5f)),
        new(16, () => MeshBuilder.Cylinder("Cylinder (16)", 16, 0.5f, 0.5f)),
    ];

    private static readonly Level[] Cone =
    [
        new(8, () => MeshBuilder.Cylinder("Cone (8)", 8, 0.5f, 0f)),
        new(12, () => MeshBuilder.Cylinder("Cone (12)", 12, 0.5f, 0f)),
        new(16, () => MeshBuilder.Cylinder("Cone (16)", 16, 0.5f, 0f)),
    ];

    /// <summary>
    /// The mesh to draw for <paramref name="mesh"/> when its round outline is <paramref name="pixels"/> in radius on
    /// screen (half its largest scale, the primitives being a unit across, times the pixels a unit covers there).
    /// </summary>
    public static Mesh For(Mesh mesh, float pixels)
    {
        var levels = LevelsOf(mesh);
        if (levels is null) return mesh;
        for (int i = 0; i < levels.Length; i++)
            if (pixels <= levels[i].UpTo) return levels[i].Mesh;
        return mesh;
    }

    /// <summary>How many coarser copies <paramref name="mesh"/> has: none but for the round primitives.</summary>
    public static int CoarserCount(Mesh mesh) => LevelsOf(mesh)?.Length ?? 0;

    /// <summary>Coarser copy <paramref name="index"/> of <paramref name="mesh"/>, built the first time it is asked for.</summary>
    public static Mesh Coarser(Mesh mesh, int index) => LevelsOf(mesh)![index].Mesh;

    private static Level[]? LevelsOf(Mesh mesh)
        => ReferenceEquals(mesh, Mesh.Sphere) ? Sphere
            : ReferenceEquals(mesh, Mesh.Cylinder) ? Cylinder
            : ReferenceEquals(mesh, Mesh.Cone) ? Cone
            : null;
}
