namespace Dravolt.Engine;

/// <summary>Something drawn on a canvas: an image or a text. A raycast target takes the pointer over its rectangle.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>Colour multiplied in by a button's state (normal, highlighted, pressed, disabled).</summary>
    public Color Tint { get; internal set; } = Color.white;

    public UIRect? Rect => GetComponent<UIRect>();

    public Color DisplayColor => new(color.r * Tint.r, color.g * Tint.g, color.b * Tint.b, color.a * Tint.a);
}
