using System.Numerics;
using Raylib_cs;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Draws meshes for one view. Opaque copies are grouped by mesh, texture and light mode; each group is one
/// instanced draw call whose per-copy transform and colour travel in a vertex buffer, so a crowd of a
/// thousand members of a few meshes costs a few calls. See-through copies are drawn after them, far to
/// near, without writing depth. Copies outside the view are skipped. Nothing is allocated per frame once
/// the groups have grown to the scene's size.
/// </summary>
internal sealed unsafe class MeshPass : IDisposable
{
    private const int FloatsPerInstance = 20;
    private const int BytesPerInstance = FloatsPerInstance * sizeof(float);
    private const int EvictAfterFrames = 600;
    private const int CullFaceFront = 0, CullFaceBack = 1;

    // A textured copy is grouped by its material rather than by its texture offset and scale: a material whose
    // texture scrolls (water) changes them every frame, and a key made of them would start a new group each time.
    private readonly record struct BatchKey(GpuMesh Mesh, uint Texture, Material? Textured, bool Lit);

    private sealed class Batch
    {
        public BatchKey Key;
        public Vector4 Uv;
        public float[] Data = new float[FloatsPerInstance * 8];
        public int Count;
        public int Offset;
        public int LastUsedFrame;
        public int KeptFor = -1;
    }

    private struct SeeThrough
    {
        public BatchKey Key;
        public Vector4 Uv;
        public Matrix4x4 Model;
        public Color Color;
        public float Depth;
    }

    // A cached delegate: sorting with a comparer object would allocate on every call.
    private static readonly Comparison<SeeThrough> FarToNear = static (a, b) => b.Depth.CompareTo(a.Depth);

    private static readonly Vector4 NoUv = new(0, 0, 1, 1);

    private readonly MeshShaders shaders;
    private readonly GpuMeshes meshes;
    private readonly GpuTextures textures;
    private readonly Dictionary<BatchKey, Batch> batches = new(64);
    private readonly List<Batch> used = new(64);
    private readonly List<BatchKey> stale = new(8);
    private readonly Stack<Batch> spare = new(16);
    private SeeThrough[] seeThrough = new SeeThrough[16];
    private int seeThroughCount;
    private readonly float[] single = new float[FloatsPerInstance];
    private uint instanceBuffer;
    private int instanceBufferBytes;
    private ViewSetup view;
    private int frame;

    public int DrawCalls { get; private set; }
    public int Instances { get; private set; }

    public MeshPass(MeshShaders shaders, GpuMeshes meshes, GpuTextures textures)
    {
        this.shaders = shaders;
        this.meshes = meshes;
        this.textures = textures;
    }

    public void Begin(in ViewSetup viewSetup, int frameNumber)
    {
        view = viewSetup;
        frame = frameNumber;
        for (int i = 0; i < used.Count; i++) used[i].Count = 0;
        used.Clear();
        seeThroughCount = 0;
        DrawCalls = 0;
        Instances = 0;
    }

    /// <summary>Adds one copy of a mesh at a world transform (row-vector form, as <see cref="Transform.LocalToWorld"/>).</summary>
    public void Add(Mesh mesh, in Matrix4x4 model, Material material)
    {
        var gpu = meshes.Get(mesh, frame);
        var centre = Vector3.Transform(gpu.BoundsCentre, model);
        float scale = MaxScale(model);
        float radius = gpu.BoundsRadius * scale;
        if (!view.Sees(centre, radius)) return;
        float depth = view.DepthOf(centre);
        if (depth > radius)
        {
            var detail = MeshDetail.For(mesh, 0.5f * scale * view.PixelsPerUnit / depth);
            if (!ReferenceEquals(detail, mesh)) gpu = meshes.Get(detail, frame);
        }

        var uv = NoUv;
        uint texture = Rlgl.GetTextureIdDefault();
        if (material.mainTexture is { } t)
        {
            uv = new Vector4(material.mainTextureOffset, material.mainTextureScale.X, material.mainTextureScale.Y);
            bool moves = uv != NoUv;
            texture = textures.Get(t, frame, mayTakeSnapshot: true, repeat: moves).Id;
        }
        var key = new BatchKey(gpu, texture, material.mainTexture is null ? null : material, !material.unlit);
        var color = material.color;

        if (color.a < 0.999f)
        {
            if (seeThroughCount == seeThrough.Length) Array.Resize(ref seeThrough, seeThrough.Length * 2);
            seeThrough[seeThroughCount++] = new SeeThrough { Key = key, Uv = uv, Model = model, Color = color, Depth = depth };
            return;
        }

        if (!batches.TryGetValue(key, out var batch))
        {
            batch = spare.Count > 0 ? spare.Pop() : new Batch();
            batch.Key = key;
            batches.Add(key, batch);
        }
        if (batch.Count == 0) used.Add(batch);
        batch.Uv = uv;
        batch.LastUsedFrame = frame;
        int at = batch.Count * FloatsPerInstance;
        if (at + FloatsPerInstance > batch.Data.Length) Array.Resize(ref batch.Data, batch.Data.Length * 2);
        Write(batch.Data.AsSpan(at), model, color);
        batch.Count++;
    }

    /// <summary>The largest stretch of a placement's axes: how much it grows a mesh's bounding sphere.</summary>
    public static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13, m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
        m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));

    private static void Write(Span<float> to, in Matrix4x4 model, Color color)
    {
        // The row-vector matrix laid out row by row is the column-vector matrix laid out column by column,
        // which is how a mat4 attribute reads its four columns.
        fixed (Matrix4x4* m = &model)
            new ReadOnlySpan<float>(m, 16).CopyTo(to);
        to[16] = color.r; to[17] = color.g; to[18] = color.b; to[19] = color.a;
    }

    /// <summary>Draws what was added, with the sun travelling along <paramref name="lightDirection"/>.</summary>
    public void Draw(Vector3 lightDirection, float ambient)
    {
        if (used.Count == 0 && seeThroughCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFront);
        seeThrough.AsSpan(0, seeThroughCount).Sort(FarToNear);

        var program = shaders.Instancing ? shaders.Instanced : shaders.Single;
        Rlgl.EnableShader(program.Shader.Id);
        SetCommonUniforms(program, Vector3.Normalize(lightDirection), ambient);
        if (shaders.Instancing) DrawInstanced(program);
        else DrawOneByOne(program);

        Rlgl.DisableShader();
        Rlgl.DisableTexture();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullFaceBack);
    }

    private void SetCommonUniforms(in MeshShaders.Program p, Vector3 light, float ambient)
    {
        Rlgl.SetUniformMatrix(p.ViewProjection, RlConvert.ForRaylib(view.ViewProjection));
        Rlgl.SetUniform(p.LightDirection, &light, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(p.Ambient, &ambient, (int)ShaderUniformDataType.Float, 1);
        int slot = 0;
        Rlgl.SetUniform(p.Texture, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    private static void SetBatchUniforms(in MeshShaders.Program p, in BatchKey key, Vector4 uv)
    {
        float lit = key.Lit ? 1f : 0f;
        Rlgl.SetUniform(p.UvTransform, &uv, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(p.Lit, &lit, (int)ShaderUniformDataType.Float, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(key.Texture);
    }

    private void DrawInstanced(in MeshShaders.Program program)
    {
        int total = seeThroughCount;
        for (int i = 0; i < used.Count; i++) total += used[i].Count;
        EnsureInstanceBuffer(total * BytesPerInstance);

        int offset = 0;
        for (int i = 0; i < used.Count; i++)
        {
            var b = used[i];
            b.Offset = offset;
            fixed (float* data = b.Data) Rlgl.UpdateVertexBuffer(instanceBuffer, data, b.Count * BytesPerInstance, offset * BytesPerInstance);
            offset += b.Count;
        }
        int seeThroughStart = offset;
        for (int i = 0; i < seeThroughCount; i++)
        {
            ref var s = ref seeThrough[i];
            Write(single, s.Model, s.Color);
            fixed (float* data = single) Rlgl.UpdateVertexBuffer(instanceBuffer, data, BytesPerInstance, (seeThroughStart + i) * BytesPerInstance);
        }

        for (int i = 0; i < used.Count; i++)
        {
            var b = used[i];
            SetBatchUniforms(program, b.Key, b.Uv);
            DrawInstances(b.Key.Mesh, b.Offset, b.Count);
        }
        if (seeThroughCount == 0) return;
        Rlgl.DisableDepthMask();
        for (int i = 0; i < seeThroughCount; i++)
        {
            ref var s = ref seeThrough[i];
            SetBatchUniforms(program, s.Key, s.Uv);
            DrawInstances(s.Key.Mesh, seeThroughStart + i, 1);
        }
    }

    private void DrawInstances(GpuMesh mesh, int first, int count)
    {
        Rlgl.EnableVertexArray(mesh.Mesh.VaoId);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        int baseOffset = first * BytesPerInstance;
        for (uint c = 0; c < 4; c++)
        {
            uint slot = MeshShaders.InstanceTransformSlot + c;
            Rlgl.SetVertexAttribute(slot, 4, Rlgl.FLOAT, false, BytesPerInstance, baseOffset + (int)c * 16);
            Rlgl.SetVertexAttributeDivisor(slot, 1);
            Rlgl.EnableVertexAttribute(slot);
        }
        Rlgl.SetVertexAttribute(MeshShaders.InstanceColorSlot, 4, Rlgl.FLOAT, false, BytesPerInstance, baseOffset + 64);
        Rlgl.SetVertexAttributeDivisor(MeshShaders.InstanceColorSlot, 1);
        Rlgl.EnableVertexAttribute(MeshShaders.InstanceColorSlot);

        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, count);

        for (uint slot = MeshShaders.InstanceTransformSlot; slot <= MeshShaders.InstanceColorSlot; slot++)
        {
            Rlgl.DisableVertexAttribute(slot);
            Rlgl.SetVertexAttributeDivisor(slot, 0);
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        DrawCalls++;
        Instances += count;
    }

    private void DrawOneByOne(in MeshShaders.Program program)
    {
        for (int i = 0; i < used.Count; i++)
        {
            var b = used[i];
            SetBatchUniforms(program, b.Key, b.Uv);
            Rlgl.EnableVertexArray(b.Key.Mesh.Mesh.VaoId);
            fixed (float* data = b.Data)
                for (int k = 0; k < b.Count; k++) DrawOne(program, b.Key.Mesh, data + k * FloatsPerInstance);
            Rlgl.DisableVertexArray();
        }
        if (seeThroughCount == 0) return;
        Rlgl.DisableDepthMask();
        for (int i = 0; i < seeThroughCount; i++)
        {
            ref var s = ref seeThrough[i];
            SetBatchUniforms(program, s.Key, s.Uv);
            Write(single, s.Model, s.Color);
            Rlgl.EnableVertexArray(s.Key.Mesh.Mesh.VaoId);
            fixed (float* data = single) DrawOne(program, s.Key.Mesh, data);
            Rlgl.DisableVertexArray();
        }
    }

    private void DrawOne(in MeshShaders.Program program, GpuMesh mesh, float* instance)
    {
        Rlgl.SetUniformMatrix(program.Model, RlConvert.ForRaylib(*(Matrix4x4*)instance));
        Rlgl.SetUniform(program.Color, instance + 16, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.DrawVertexArrayElements(0, mesh.IndexCount, null);
        DrawCalls++;
        Instances++;
    }

    private void EnsureInstanceBuffer(int bytes)
    {
        if (bytes <= instanceBufferBytes) return;
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceBufferBytes = Math.Max(bytes, Math.Max(instanceBufferBytes * 2, 256 * BytesPerInstance));
        instanceBuffer = Rlgl.LoadVertexBuffer(null, instanceBufferBytes, true);
    }

    /// <summary>
    /// Readies the drawing of up to <paramref name="copies"/> copies of <paramref name="mesh"/> with an untextured
    /// material: the mesh and its coarser copies uploaded, and a group for each with room for all of them, kept while
    /// <paramref name="stamp"/> is the readying <see cref="Evict"/> is given. Call it between Begin and Draw.
    /// </summary>
    public void Reserve(Mesh mesh, bool lit, int copies, int stamp)
    {
        Reserve(meshes.Keep(mesh, frame, stamp), lit, copies, stamp);
        for (int i = 0; i < MeshDetail.CoarserCount(mesh); i++)
            Reserve(meshes.Keep(MeshDetail.Coarser(mesh, i), frame, stamp), lit, copies, stamp);
    }

    private void Reserve(GpuMesh gpu, bool lit, int copies, int stamp)
    {
        var key = new BatchKey(gpu, Rlgl.GetTextureIdDefault(), null, lit);
        if (!batches.TryGetValue(key, out var batch))
        {
            batch = spare.Count > 0 ? spare.Pop() : new Batch();
            batch.Key = key;
            batch.LastUsedFrame = frame;
            batches.Add(key, batch);
        }
        batch.KeptFor = stamp;
        if (batch.Data.Length < copies * FloatsPerInstance) Array.Resize(ref batch.Data, copies * FloatsPerInstance);
    }

    /// <summary>Makes room for <paramref name="copies"/> see-through copies in a frame.</summary>
    public void ReserveSeeThrough(int copies)
    {
        if (seeThrough.Length < copies) Array.Resize(ref seeThrough, copies);
    }

    /// <summary>Forgets groups that have not been drawn for a while and were not kept for the readying <paramref name="kept"/>.</summary>
    public void Evict(int kept)
    {
        stale.Clear();
        foreach (var (key, b) in batches)
            if (frame - b.LastUsedFrame > EvictAfterFrames && b.KeptFor != kept) stale.Add(key);
        for (int i = 0; i < stale.Count; i++)
            if (batches.Remove(stale[i], out var b))
            {
                // Kept with its buffer for the next new group: scenery that comes back into view makes no garbage.
                b.Key = default;
                b.KeptFor = -1;
                spare.Push(b);
            }
        stale.Clear();
    }

    public void Dispose()
    {
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceBuffer = 0;
    }
}
