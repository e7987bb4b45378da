using System;
using Dravolt.Engine;

/// <summary>
/// Keeps a portrait layout whole in any window: a window wider than the reference scales with its height
/// (the sides get room), a narrower one with its width (the top and bottom get room). It goes on while the
/// game is paused, so that a paused menu fits a window resized meanwhile.
/// </summary>
public sealed class CanvasFitter : Behaviour, IRunsWhilePaused
{
    private Canvas? canvas;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        Fit();
    }

    protected override void Update() => Fit();

    private void Fit()
    {
        if (canvas is null) return;
        var reference = canvas.referenceResolution;
        bool wider = (float)Screen.width / Screen.height >= reference.X / reference.Y;
        canvas.matchWidthOrHeight = wider ? 1f : 0f;
    }
}
