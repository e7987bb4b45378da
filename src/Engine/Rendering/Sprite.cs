namespace Dravolt.Engine;

/// <summary>A picture for UI images: a texture (or a part of it, in texture pixels).</summary>
public sealed class Sprite
{
    public Texture2D Texture { get; }
    public string Name { get; }
    /// <summary>Width of the border, in texture pixels, kept unstretched when the image is resized (0 = stretch all).</summary>
    public int Border { get; init; }

    public Sprite(Texture2D texture, string? name = null)
    {
        Texture = texture;
        Name = name ?? texture.Name;
    }

    public override string ToString() => Name;
}
