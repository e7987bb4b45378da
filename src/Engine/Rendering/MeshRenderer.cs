namespace Dravolt.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    private Material shared = DefaultMaterial;
    private Material? instance;

    public static readonly Material DefaultMaterial = new(Color.white, "Default");

    public Mesh mesh = Mesh.Cube;

    /// <summary>The material shared with other renderers; changing it changes them all.</summary>
    public Material sharedMaterial
    {
        get => instance ?? shared;
        set { shared = value; instance = null; }
    }

    /// <summary>This renderer's own material: made as a copy of the shared one the first time it is asked for.</summary>
    public Material material
    {
        get => instance ??= shared.Clone();
        set { instance = value; }
    }

    internal override void OnRegister(World world) => world.Render.Add(this);
    internal override void OnUnregister(World world) => world.Render.Remove(this);
}
