namespace Dravolt.Engine;

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A picture or a plain (optionally rounded) rectangle; a filled image shows only part of itself.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public bool filled;
    public FillMethod fillMethod = FillMethod.Horizontal;
    private float fill = 1f;
    /// <summary>Corner radius in canvas units for an image without a sprite.</summary>
    public float cornerRadius;
    public bool preserveAspect;

    /// <summary>Shown instead of <see cref="sprite"/> while a button's state calls for another picture.</summary>
    public Sprite? overrideSprite { get; internal set; }

    /// <summary>Part shown, from 0 to 1 (kept within that range).</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = MathX.Clamp01(value);
    }

    public Sprite? DisplaySprite => overrideSprite ?? sprite;
}
