using System.Numerics;

namespace Dravolt.Engine;

/// <summary>How a surface looks: a colour, an optional texture with offset and scale, and lighting on or off.</summary>
public sealed class Material
{
    public const string MainTextureName = "_MainTex";

    public Color color = Color.white;
    public Texture2D? mainTexture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    /// <summary>Drawn without light and shade (labels, effects, sky).</summary>
    public bool unlit;
    public string name;

    public Material(string name = "Material") => this.name = name;
    public Material(Color color, string name = "Material") : this(name) => this.color = color;

    public Material Clone() => (Material)MemberwiseClone();

    /// <summary>Sets the offset of a named texture; this material has one texture, named "_MainTex".</summary>
    public void SetTextureOffset(string textureName, Vector2 offset)
    {
        if (textureName == MainTextureName) mainTextureOffset = offset;
    }

    public Vector2 GetTextureOffset(string textureName) => textureName == MainTextureName ? mainTextureOffset : Vector2.Zero;
}
