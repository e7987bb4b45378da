using System.Numerics;

namespace Dravolt.Engine;

/// <summary>
/// The root of a screen layout. Its children are laid out in reference units (by default 540 x 960) that
/// scale with the window: the scale blends the width and height ratios by <see cref="matchWidthOrHeight"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 referenceResolution = new(540, 960);
    /// <summary>0 scales with the window's width, 1 with its height.</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Canvases with a higher order are drawn on top and take the pointer first.</summary>
    public int sortingOrder;

    /// <summary>
    /// Screen pixels kept free at the top and the bottom edge (for a banner ad): the canvas is laid out and
    /// scaled in the band between them. None by default.
    /// </summary>
    public float insetTop, insetBottom;

    /// <summary>Screen pixels per reference unit, for the current window.</summary>
    public float ScaleFactor { get; internal set; } = 1f;
    /// <summary>Size of the canvas in reference units.</summary>
    public Vector2 Size { get; internal set; }
    /// <summary>Where the canvas's bottom-left corner sits, in reference units from the screen's bottom-left.</summary>
    public Vector2 Origin { get; internal set; }

    internal override void OnRegister(World world) => world.Render.Add(this);
    internal override void OnUnregister(World world) => world.Render.Remove(this);

    internal void Fit(int screenW, int screenH)
    {
        float top = MathF.Max(0f, insetTop), bottom = MathF.Max(0f, insetBottom);
        float height = MathF.Max(1f, screenH - top - bottom);
        float lw = MathF.Log2(screenW / referenceResolution.X);
        float lh = MathF.Log2(height / referenceResolution.Y);
        ScaleFactor = MathF.Pow(2f, lw + (lh - lw) * matchWidthOrHeight);
        Size = new Vector2(screenW / ScaleFactor, height / ScaleFactor);
        Origin = new Vector2(0f, MathF.Min(bottom, screenH - 1f) / ScaleFactor);
    }
}
