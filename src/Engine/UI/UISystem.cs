using System.Numerics;

namespace Dravolt.Engine;

/// <summary>
/// Lays out every active canvas each frame, keeps the draw order (canvases by sorting order, then the
/// hierarchy depth-first) and routes the pointer: the topmost raycast target under a press takes it, a
/// button clicks when released over itself, a slider follows a press and drag that began on it, and a press
/// taken by the UI never reaches the 3D colliders (but a control may give way to one flying in front of it).
/// </summary>
public sealed class UISystem
{
    private readonly World world;
    private readonly List<Graphic> drawList = new(256);
    private readonly List<Canvas> sorted = new(4);
    private Button? pressed;
    private Slider? sliding;
    private Button? hovered;
    private bool pressHeld;

    /// <summary>The button last clicked; it shows its selected look until a press lands elsewhere.</summary>
    public Button? Selected { get; private set; }

    private ButtonVisual VisualOf(Button b)
    {
        if (b == pressed && pressHeld && b == hovered) return ButtonVisual.Pressed;
        if (b == Selected) return ButtonVisual.Selected;
        return b == hovered ? ButtonVisual.Highlighted : ButtonVisual.Normal;
    }

    internal UISystem(World world) => this.world = world;

    /// <summary>Graphics of this frame in drawing order (back to front).</summary>
    public IReadOnlyList<Graphic> DrawList => drawList;

    /// <summary>True when the press of this frame (or the press being held) landed on the UI.</summary>
    public bool PointerCaptured { get; private set; }

    internal void Layout()
    {
        drawList.Clear();
        sorted.Clear();
        var canvases = world.Render.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].isActiveAndEnabled) sorted.Add(canvases[i]);
        for (int i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].sortingOrder > c.sortingOrder) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = c;
        }
        int w = world.Screen.Width, h = world.Screen.Height;
        for (int i = 0; i < sorted.Count; i++)
        {
            var canvas = sorted[i];
            canvas.Fit(w, h);
            var root = new Vector4(canvas.Origin.X, canvas.Origin.Y, canvas.Size.X, canvas.Size.Y);
            var t = canvas.transform;
            var rootRect = canvas.GetComponent<UIRect>();
            if (rootRect is not null) { rootRect.Rect = root; rootRect.Canvas = canvas; }
            AddGraphics(canvas.gameObject);
            for (int k = 0; k < t.childCount; k++) LayoutTree(t.GetChild(k), root, canvas, Vector2.One);
        }
    }

    private void LayoutTree(Transform t, Vector4 parent, Canvas canvas, Vector2 parentScale)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var rt = go.GetComponent<UIRect>();
        var rect = parent;
        var scale = parentScale * new Vector2(t.localScale.X, t.localScale.Y);
        if (rt is not null)
        {
            float ax0 = parent.X + rt.anchorMin.X * parent.Z, ax1 = parent.X + rt.anchorMax.X * parent.Z;
            float ay0 = parent.Y + rt.anchorMin.Y * parent.W, ay1 = parent.Y + rt.anchorMax.Y * parent.W;
            float width = (ax1 - ax0) + rt.sizeDelta.X * parentScale.X;
            float height = (ay1 - ay0) + rt.sizeDelta.Y * parentScale.Y;
            float px = ax0 + (ax1 - ax0) * rt.pivot.X + rt.anchoredPosition.X * parentScale.X;
            float py = ay0 + (ay1 - ay0) * rt.pivot.Y + rt.anchoredPosition.Y * parentScale.Y;
            float sx = t.localScale.X, sy = t.localScale.Y;
            width *= sx; height *= sy;
            rect = new Vector4(px - rt.pivot.X * width, py - rt.pivot.Y * height, width, height);
            rt.Rect = rect;
            rt.Canvas = canvas;
        }
        AddGraphics(go);
        for (int k = 0; k < t.childCount; k++) LayoutTree(t.GetChild(k), rect, canvas, scale);
    }

    private void AddGraphics(GameObject go)
    {
        var comps = go.components;
        for (int c = 0; c < comps.Count; c++)
        {
            if (comps[c] is Graphic g && g.isActiveAndEnabled) drawList.Add(g);
            else if (comps[c] is Button b && b.isActiveAndEnabled) b.ApplyVisual(VisualOf(b));
        }
    }

    /// <summary>
    /// The topmost raycast target under a screen point, or null (nothing there, or a control there gives way to a
    /// collider in front of it: the press is the 3D view's).
    /// </summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var g = drawList[i];
            if (!g.raycastTarget || !g.isActiveAndEnabled) continue;
            var r = g.Rect;
            if (r?.Canvas is null) continue;
            var p = screen / r.Canvas.ScaleFactor;
            if (!r.Contains(p)) continue;
            return g.GetComponentInParent<Button>() is { givesWayToColliders: true } && ColliderInFront(screen) ? null : g;
        }
        return null;
    }

    /// <summary>Whether the collider a press at this point would reach is one drawn in front of the UI.</summary>
    private bool ColliderInFront(Vector2 screen)
    {
        var cam = world.Render.MainCamera;
        return cam is not null && world.Physics.Raycast(cam.ScreenPointToRay(new Vector3(screen, 0)), out var hit) && hit.collider.pressedOverUI;
    }

    internal void ProcessPointer(PointerState pointer)
    {
        var hit = Raycast(pointer.Position);
        var overButton = hit?.GetComponentInParent<Button>();
        if (overButton is not null && !overButton.isActiveAndEnabled) overButton = null;

        var before = Selected;
        var hoveredBefore = hovered;
        if (pointer.WentDown)
        {
            PointerCaptured = hit is not null;
            pressed = overButton is { interactable: true } ? overButton : null;
            Selected = pressed;
            var slider = hit?.GetComponentInParent<Slider>();
            sliding = slider is { interactable: true, isActiveAndEnabled: true } ? slider : null;
        }
        if (sliding is not null)
        {
            if (sliding.isActiveAndEnabled && sliding.interactable) sliding.PointAt(pointer.Position);
            if (!pointer.Held) sliding = null;
        }

        if (pointer.WentUp)
        {
            var p = pressed;
            pressed = null;
            if (p is not null && p == overButton && p.interactable && p.isActiveAndEnabled) p.Click();
        }
        else if (!pointer.Held && !pointer.WentDown)
        {
            PointerCaptured = false;
        }

        hovered = overButton;
        pressHeld = pointer.Held;
        Refresh(hoveredBefore);
        Refresh(before);
        Refresh(Selected);
        Refresh(overButton);
    }

    private void Refresh(Button? b)
    {
        if (b is not null && b.isActiveAndEnabled) b.ApplyVisual(VisualOf(b));
    }

    /// <summary>Ends the capture after a release has been handled by both the UI and the 3D routing.</summary>
    internal void EndFrame(PointerState pointer)
    {
        if (pointer.WentUp && !pointer.Held) PointerCaptured = false;
    }
}
