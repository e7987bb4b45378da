namespace Dravolt.Engine;

/// <summary>Text shown in the 3D scene at its object's position, facing the screen (level numbers, counts, gate signs).</summary>
public sealed class WorldLabel : Behaviour
{
    public readonly TextBuffer buffer = new();

    /// <summary>Height of the letters in world units.</summary>
    public float size = 0.5f;
    public Color color = Color.white;
    public Color outline = new(0, 0, 0, 0.85f);
    public bool bold = true;

    public string text
    {
        get => buffer.ToString();
        set => buffer.Set(value);
    }

    internal override void OnRegister(World world) => world.Render.Add(this);
    internal override void OnUnregister(World world) => world.Render.Remove(this);
}
