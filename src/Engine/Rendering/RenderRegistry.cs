namespace Dravolt.Engine;

/// <summary>Everything the renderer draws, kept in flat lists so a frame walks no hierarchy.</summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> renderers = new(512);
    private readonly List<MeshParts> partSets = new(512);
    private readonly List<WorldLabel> labels = new(64);
    private readonly List<ParticleEmitter> emitters = new(32);
    private readonly List<Camera> cameras = new(2);
    private readonly List<Canvas> canvases = new(4);

    /// <summary>Every registered renderer; check <c>isActiveAndEnabled</c> before drawing.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    /// <summary>Every registered set of parts; check <c>isActiveAndEnabled</c> and call <see cref="MeshParts.Pose"/> before drawing.</summary>
    public IReadOnlyList<MeshParts> PartSets => partSets;
    public IReadOnlyList<WorldLabel> Labels => labels;
    public IReadOnlyList<ParticleEmitter> Emitters => emitters;
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Grows each time a mesh renderer or a set of parts is registered: the renderer readies what it may draw then.</summary>
    public int Additions { get; private set; }

    /// <summary>Colour the 3D view is cleared with.</summary>
    public Color Background = new(0.55f, 0.75f, 0.95f);
    /// <summary>Direction the sunlight travels (world space).</summary>
    public System.Numerics.Vector3 LightDirection = System.Numerics.Vector3.Normalize(new(-0.4f, -1f, 0.6f));
    public float Ambient = 0.45f;

    internal void Add(MeshRenderer r)
    {
        renderers.AddIndexed(r);
        Additions++;
    }

    internal void Remove(MeshRenderer r) => renderers.RemoveIndexed(r);
    internal void Add(MeshParts p)
    {
        partSets.AddIndexed(p);
        Additions++;
    }

    internal void Remove(MeshParts p) => partSets.RemoveIndexed(p);
    internal void Add(WorldLabel l) => labels.AddIndexed(l);
    internal void Remove(WorldLabel l) => labels.RemoveIndexed(l);
    internal void Add(ParticleEmitter e) => emitters.AddIndexed(e);
    internal void Remove(ParticleEmitter e) => emitters.RemoveIndexed(e);
    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Canvas c) => canvases.Add(c);
    internal void Remove(Canvas c) => canvases.Remove(c);

    /// <summary>The main camera: the first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? any = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.isActiveAndEnabled) continue;
                if (c.gameObject.tag == Camera.MainCameraTag) return c;
                any ??= c;
            }
            return any;
        }
    }
}
