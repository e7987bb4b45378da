using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Dravolt.Engine;
using Dravolt.Engine.RaylibBackend;
using Raylib_cs;
using EngineMesh = Dravolt.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Dravolt.Bench;

/// <summary>
/// The yardsticks of the rendered figures: plain Raylib-cs loops that draw the meshes a world holds, as they stand
/// at one moment, the way a game without our renderer would. They take the game's exact list of meshes (every
/// active mesh renderer, at full detail) and draw it under the main camera's view and projection with their own
/// lit shader (a sun and ambient, as ours), each frame cleared, drawn and swapped, in two ways:
/// <list type="bullet">
/// <item><see cref="RunInstanced"/>: one <c>Raylib.DrawMeshInstanced</c> per mesh and material (colour), the best a
/// plain loop does with Raylib's own calls;</item>
/// <item><see cref="RunPerObject"/>: one <c>Raylib.DrawModel</c> per object, the first loop anyone writes.</item>
/// </list>
/// No game runs, and no UI, labels or particles are drawn; nothing is culled, merged or drawn coarser. What they
/// share with our renderer is only the hand-over: meshes copied into Raylib's form and the camera's view-projection.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform float ambient;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            float sun = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            finalColor = vec4(base.rgb * (ambient + (1.0 - ambient) * sun), base.a);
        }
        """;

    // The same lighting work per vertex as ours: the normal through the cofactors of the model's 3x3 part.
    private const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #define MODEL instanceTransform
        #else
        uniform mat4 matModel;
        #define MODEL matModel
        #endif
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            mat4 m = MODEL;
            vec3 a = m[0].xyz, b = m[1].xyz, c = m[2].xyz;
            vec3 n = cross(b, c) * vertexNormal.x + cross(c, a) * vertexNormal.y + cross(a, b) * vertexNormal.z;
            fragNormal = dot(a, cross(b, c)) < 0.0 ? -n : n;
            fragTexCoord = vertexTexCoord;
            #ifdef INSTANCED
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
            #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            #endif
        }
        """;

    private readonly record struct Item(int Mesh, Dravolt.Engine.Color Color, Matrix4x4 Transform);

    private sealed class Group
    {
        public required RlMesh Mesh;
        public required Raylib_cs.Material Material;
        public readonly List<Matrix4x4> Transforms = new();
        public Matrix4x4[] Array = [];
    }

    private readonly List<Item> items = new();
    // Each loop has its own copy of every mesh: DrawMeshInstanced leaves its per-instance attributes switched on in
    // the mesh's vertex array, which the other loop must not meet.
    private readonly List<RlMesh> meshes = new(), instancedMeshes = new();
    private readonly List<Group> groups = new();
    private readonly Shader instanced, single;
    private readonly Model* models;
    private readonly Matrix4x4 viewProjection;
    private readonly LogHub log;
    private readonly Raylib_cs.Color background;

    /// <summary>Meshes drawn in a frame.</summary>
    public int Count => items.Count;

    /// <summary>Instanced draw calls in a frame.</summary>
    public int Groups => groups.Count;

    /// <summary>Copies what <paramref name="world"/>'s main camera has in its scene now, sized for the window it is drawn in.</summary>
    public BareLoop(World world)
    {
        log = world.Log;
        var camera = world.Render.MainCamera ?? throw new InvalidOperationException("The world has no camera.");
        viewProjection = ViewSetup.For(camera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).ViewProjection;
        background = (camera.backgroundColor with { a = 1f }).ToRl();
        instanced = Load("#version 330\n#define INSTANCED\n" + Vertex, world.Render);
        // Raylib's DrawMeshInstanced feeds the per-instance transform to the attribute at the model matrix's location.
        instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instanced, "instanceTransform");
        single = Load("#version 330\n" + Vertex, world.Render);

        var meshIndex = new Dictionary<EngineMesh, int>();
        var groupIndex = new Dictionary<(int, Dravolt.Engine.Color), Group>();
        var shown = new List<(EngineMesh Mesh, Matrix4x4 Model, Dravolt.Engine.Color Color)>();
        foreach (var r in world.Render.Renderers)
            if (r.isActiveAndEnabled && r.mesh is not null) shown.Add((r.mesh, r.transform.DrawnLocalToWorld, r.sharedMaterial.color));
        foreach (var set in world.Render.PartSets)
        {
            if (!set.isActiveAndEnabled) continue;
            set.Pose();
            var toWorld = set.transform.DrawnLocalToWorld;
            for (int k = 0; k < set.Count; k++)
                if (set[k].Mesh is { } mesh) shown.Add((mesh, set.PartToObject(k) * toWorld, set[k].Material.color));
        }
        foreach (var (mesh, model, color) in shown)
        {
            if (!meshIndex.TryGetValue(mesh, out int m))
            {
                meshIndex[mesh] = m = meshes.Count;
                meshes.Add(RlConvert.Upload(mesh));
                instancedMeshes.Add(RlConvert.Upload(mesh));
            }
            var transform = RlConvert.ForRaylib(model);
            items.Add(new Item(m, color, transform));
            if (!groupIndex.TryGetValue((m, color), out var group))
            {
                var material = Raylib.LoadMaterialDefault();
                material.Shader = instanced;
                material.Maps[(int)MaterialMapIndex.Albedo].Color = color.ToRl();
                groupIndex[(m, color)] = group = new Group { Mesh = instancedMeshes[m], Material = material };
                groups.Add(group);
            }
            group.Transforms.Add(transform);
        }
        foreach (var g in groups) g.Array = g.Transforms.ToArray();

        // One model per mesh, over the mesh already uploaded; the object's colour comes as DrawModel's tint.
        models = (Model*)NativeMemory.AllocZeroed((nuint)Math.Max(1, meshes.Count), (nuint)sizeof(Model));
        for (int i = 0; i < meshes.Count; i++)
        {
            var mesh = (RlMesh*)NativeMemory.Alloc((nuint)sizeof(RlMesh));
            *mesh = meshes[i];
            var material = (Raylib_cs.Material*)NativeMemory.Alloc((nuint)sizeof(Raylib_cs.Material));
            *material = Raylib.LoadMaterialDefault();
            material->Shader = single;
            var meshMaterial = (int*)NativeMemory.AllocZeroed(1, sizeof(int));
            models[i] = new Model { Transform = Matrix4x4.Identity, MeshCount = 1, MaterialCount = 1, Meshes = mesh, Materials = material, MeshMaterial = meshMaterial };
        }
    }

    private static Shader Load(string vertex, RenderRegistry render)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, Fragment);
        var light = Vector3.Normalize(render.LightDirection);
        float ambient = render.Ambient;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambient"), ambient, ShaderUniformDataType.Float);
        return shader;
    }

    /// <summary>The last frame of the next run is saved here, when set.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>One <c>DrawMeshInstanced</c> per mesh and colour; the time of each of <paramref name="frames"/> frames, in stopwatch ticks.</summary>
    public long[] RunInstanced(int frames) => Run(frames, () =>
    {
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            Raylib.DrawMeshInstanced(g.Mesh, g.Material, g.Array, g.Array.Length);
        }
    });

    /// <summary>One <c>DrawModel</c> per object; the time of each of <paramref name="frames"/> frames, in stopwatch ticks.</summary>
    public long[] RunPerObject(int frames) => Run(frames, () =>
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var model = models[item.Mesh];
            model.Transform = item.Transform;
            Raylib.DrawModel(model, Vector3.Zero, 1f, item.Color.ToRl());
        }
    });

    private long[] Run(int frames, Action draw)
    {
        var times = new long[frames];
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            ImmediateView.Begin(viewProjection);
            Rlgl.EnableBackfaceCulling();
            // The engine's space is left-handed, so its outward faces reach OpenGL wound as back faces.
            Rlgl.SetCullFace(0);
            draw();
            Rlgl.SetCullFace(1);
            ImmediateView.End();
            if (i == frames - 1 && ScreenshotPath is { } path)
            {
                Screenshot.Save(path, log);
                ScreenshotPath = null;
            }
            Raylib.EndDrawing();
            times[i] = Stopwatch.GetTimestamp() - t0;
        }
        return times;
    }

    public void Dispose()
    {
        foreach (var mesh in meshes) Raylib.UnloadMesh(mesh);
        foreach (var mesh in instancedMeshes) Raylib.UnloadMesh(mesh);
        // The materials share the loop's two shaders and Raylib's default texture; only their map arrays are theirs.
        foreach (var g in groups) Raylib.MemFree(g.Material.Maps);
        for (int i = 0; i < meshes.Count; i++)
        {
            Raylib.MemFree(models[i].Materials->Maps);
            NativeMemory.Free(models[i].Materials);
            NativeMemory.Free(models[i].Meshes);
            NativeMemory.Free(models[i].MeshMaterial);
        }
        NativeMemory.Free(models);
        Raylib.UnloadShader(instanced);
        Raylib.UnloadShader(single);
        meshes.Clear();
        instancedMeshes.Clear();
        groups.Clear();
    }
}
