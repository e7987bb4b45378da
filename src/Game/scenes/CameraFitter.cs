using System;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// Keeps what a portrait camera shows across in a window narrower than the reference: the vertical field
/// of view widens so that the horizontal one stays as designed. Wider windows simply see more at the sides.
/// The view is framed in the band the game's screens keep clear of the banner ads
/// (<see cref="CanvasFitter.BannerInsets"/>), so the world stays where its controls are.
/// </summary>
public sealed class CameraFitter : Behaviour, IRunsWhilePaused
{
    public float referenceAspect = UiKit.REF_WIDTH / UiKit.REF_HEIGHT;
    public float designFieldOfView = 60f;
    private Camera? cam;

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
        Fit();
    }

    // Also while paused, so the scene behind the pause panel keeps its framing as the window is reshaped.
    protected override void Update() => Fit();

    private void Fit()
    {
        if (cam is null) return;
        float h = MathF.Max(1f, Screen.height);
        var (top, bottom) = CanvasFitter.BannerInsets();
        float band = MathF.Max(1f, h - top - bottom);
        cam.viewRect = new Vector4(0f, bottom / h, 1f, band / h);
        float aspect = Screen.width / band;
        if (aspect >= referenceAspect)
        {
            cam.fieldOfView = designFieldOfView;
            return;
        }
        float half = MathF.Tan(designFieldOfView * 0.5f * MathX.Deg2Rad) * referenceAspect / aspect;
        cam.fieldOfView = 2f * MathF.Atan(half) / MathX.Deg2Rad;
    }
}
