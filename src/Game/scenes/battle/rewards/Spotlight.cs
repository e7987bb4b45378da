using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// The tutorial's dimming shade with a bright hole over what the active hint asks for (a shop button, the
/// fight button, the two units to merge), so the hint never dims its own target. Four boxes around the hole
/// (anchored at the canvas's bottom-left) make the shade; with no target the whole screen is dimmed.
/// </summary>
public sealed class Spotlight : Behaviour
{
    public const float MARGIN = 10f;
    private const float FAR = 4000f;

    public PointingHint[] pointers = System.Array.Empty<PointingHint>();
    public MergeHintHand[] hands = System.Array.Empty<MergeHintHand>();
    /// <summary>Below, above, left and right of the hole.</summary>
    public UIRect[] boxes = System.Array.Empty<UIRect>();
    private UIRect? rect;

    protected override void Awake() => rect = GetComponent<UIRect>();

    protected override void LateUpdate()
    {
        var canvas = rect?.Canvas;
        if (canvas is null || boxes.Length < 4) return;
        if (Target(canvas, out var hole))
        {
            var o = canvas.Origin;
            float x0 = hole.X - o.X - MARGIN, y0 = hole.Y - o.Y - MARGIN, x1 = hole.X + hole.Z - o.X + MARGIN, y1 = hole.Y + hole.W - o.Y + MARGIN;
            Set(boxes[0], -FAR, -FAR, 2 * FAR, y0 + FAR);
            Set(boxes[1], -FAR, y1, 2 * FAR, FAR);
            Set(boxes[2], -FAR, y0, x0 + FAR, y1 - y0);
            Set(boxes[3], x1, y0, FAR, y1 - y0);
        }
        else
        {
            Set(boxes[0], -FAR, -FAR, 2 * FAR, 2 * FAR);
            for (int i = 1; i < 4; i++) Set(boxes[i], 0, 0, 0, 0);
        }
    }

    /// <summary>The rectangle of the first active hint's target, in canvas units from the screen's corner.</summary>
    private bool Target(Canvas canvas, out Vector4 hole)
    {
        for (int i = 0; i < pointers.Length; i++)
            if (pointers[i].isActiveAndEnabled && pointers[i].target is { } t && t.gameObject.activeInHierarchy)
            {
                hole = t.Rect;
                return true;
            }
        for (int i = 0; i < hands.Length; i++)
            if (hands[i].isActiveAndEnabled && hands[i].HasPair)
            {
                var f = hands[i].Focus / canvas.ScaleFactor;
                hole = f;
                return true;
            }
        hole = default;
        return false;
    }

    private static void Set(UIRect box, float x, float y, float w, float h)
    {
        box.anchoredPosition = new Vector2(x, y);
        box.sizeDelta = new Vector2(System.MathF.Max(0f, w), System.MathF.Max(0f, h));
    }
}
