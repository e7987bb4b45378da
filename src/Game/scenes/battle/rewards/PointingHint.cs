using System;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// Keeps a hint (anchored at its canvas's bottom-left) at a control of another canvas of the same layout,
/// bobbing up from it and back, like a finger tapping it, so the eye finds it.
/// </summary>
public sealed class PointingHint : Behaviour
{
    public UIRect? target;
    /// <summary>Offset of the hint's pivot from the target's centre, in canvas units.</summary>
    public Vector2 offset;
    public float bob = 14f;
    public float bobsPerSecond = 1.6f;
    private UIRect? rect;
    private float t;

    protected override void Awake() => rect = GetComponent<UIRect>();

    protected override void OnEnable() => t = 0f;

    protected override void Update()
    {
        if (rect is null || target is null) return;
        t += Time.deltaTime;
        var r = target.Rect;
        float lift = bob * (0.5f + 0.5f * MathF.Sin(t * bobsPerSecond * MathF.Tau));
        // Rectangles are laid out from the screen's corner; the hint's anchor is its canvas's corner.
        var origin = rect.Canvas?.Origin ?? Vector2.Zero;
        rect.anchoredPosition = new Vector2(r.X + r.Z * 0.5f, r.Y + r.W * 0.5f) - origin + offset + new Vector2(0, lift);
    }
}
