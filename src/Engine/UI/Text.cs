namespace Dravolt.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A label on a canvas. Its characters live in a reusable buffer, so a label changed every frame makes no garbage.</summary>
public sealed class Text : Graphic
{
    public readonly TextBuffer buffer = new();
    /// <summary>Letter height in canvas units.</summary>
    public float fontSize = 28f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold = true;
    /// <summary>Outline drawn around the letters (transparent for none).</summary>
    public Color outline = new(0, 0, 0, 0);
    /// <summary>Shrink the letters so the text fits its rectangle's width.</summary>
    public bool fitWidth = true;

    public Text() => raycastTarget = false;

    public string text
    {
        get => buffer.ToString();
        set => buffer.Set(value);
    }
}
