using System;
using Dravolt.Engine;

namespace Dravolt.Game;

/// <summary>
/// Keeps a portrait layout whole in any window: a window wider than the reference scales with its height
/// (the sides get room), a narrower one with its width (the top and bottom get room). A game screen also keeps
/// clear of the banner ads (<see cref="BannerSpace"/>): it is laid out in the band between their strips.
/// </summary>
public sealed class CanvasFitter : Behaviour, IRunsWhilePaused
{
    /// <summary>
    /// How much of a banner at the top the layouts leave free anyway: the strip above their first row
    /// (<see cref="UiKit.TOP_ROW"/>), less a small gap. A standard banner fits in it and moves nothing.
    /// </summary>
    public const float TOP_ALLOWANCE = -UiKit.TOP_ROW - 8f;

    /// <summary>False for the canvases that show the ads themselves.</summary>
    public bool keepClearOfBanners = true;
    private Canvas? canvas;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        Fit();
    }

    // Also while paused: a window reshaped behind the pause panel lays the panel out for its new shape.
    protected override void Update() => Fit();

    private void Fit()
    {
        if (canvas is null) return;
        var (top, bottom) = keepClearOfBanners ? BannerInsets() : (0f, 0f);
        canvas.insetTop = top;
        canvas.insetBottom = bottom;
        var reference = canvas.referenceResolution;
        bool wider = Screen.width / MathF.Max(1f, Screen.height - top - bottom) >= reference.X / reference.Y;
        canvas.matchWidthOrHeight = wider ? 1f : 0f;
    }

    /// <summary>The screen pixels a game screen leaves to the banners at its top and bottom edge.</summary>
    public static (float Top, float Bottom) BannerInsets()
    {
        float w = Screen.width, h = Screen.height;
        // Banners are sized in the units of a full-screen canvas fitted as above.
        float unit = w / h >= UiKit.REF_WIDTH / UiKit.REF_HEIGHT ? h / UiKit.REF_HEIGHT : w / UiKit.REF_WIDTH;
        float bottom = MathF.Min(BannerSpace.Bottom * unit, h * 0.5f);
        return (MathF.Min(TopInset(BannerSpace.Top * unit, w, h - bottom), h * 0.5f), bottom);
    }

    /// <summary>
    /// The inset that, together with the allowance the layout leaves at its top (which shrinks with the
    /// screen's scale), clears a banner of <paramref name="banner"/> pixels in a band <paramref name="band"/> high.
    /// </summary>
    private static float TopInset(float banner, float w, float band)
    {
        if (banner <= 0f) return 0f;
        // Scaled with its height: the allowance is TOP_ALLOWANCE * (band - inset) / REF_HEIGHT pixels.
        float inset = MathF.Max(0f, (banner - TOP_ALLOWANCE * band / UiKit.REF_HEIGHT) / (1f - TOP_ALLOWANCE / UiKit.REF_HEIGHT));
        if (w / MathF.Max(1f, band - inset) >= UiKit.REF_WIDTH / UiKit.REF_HEIGHT) return inset;
        // Scaled with its width: the allowance does not depend on the inset.
        return MathF.Max(0f, banner - TOP_ALLOWANCE * w / UiKit.REF_WIDTH);
    }
}
