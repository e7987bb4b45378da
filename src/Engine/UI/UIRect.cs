using System.Numerics;

namespace Dravolt.Engine;

/// <summary>
/// Where a UI element sits in its parent's rectangle: anchors (0..1 of the parent), a pivot, an offset of the
/// pivot from the anchors and a size added to the anchors' span. Units are the canvas's reference units,
/// origin bottom-left, y up. The laid-out rectangle is worked out every frame.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The laid-out rectangle in canvas units: x, y of the bottom-left corner, then width and height.</summary>
    public Vector4 Rect { get; internal set; }
    public Canvas? Canvas { get; internal set; }

    /// <summary>Fills the parent with a margin on every side.</summary>
    public UIRect Stretch(float margin = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>Anchors at one point of the parent (0..1) with the pivot there too, at an offset, with a fixed size.</summary>
    public UIRect Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = offset;
        sizeDelta = size;
        return this;
    }

    public bool Contains(Vector2 canvasPoint)
    {
        var r = Rect;
        return canvasPoint.X >= r.X && canvasPoint.X <= r.X + r.Z && canvasPoint.Y >= r.Y && canvasPoint.Y <= r.Y + r.W;
    }

    /// <summary>The laid-out rectangle in screen pixels (origin bottom-left).</summary>
    public Vector4 ScreenRect
    {
        get
        {
            float s = Canvas?.ScaleFactor ?? 1f;
            var r = Rect;
            return new Vector4(r.X * s, r.Y * s, r.Z * s, r.W * s);
        }
    }
}
