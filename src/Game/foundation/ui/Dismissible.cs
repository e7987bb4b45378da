using System.Collections.Generic;
using System.Numerics;
using System.Threading;
using Dravolt.Engine;

namespace Dravolt.Game;

/// <summary>
/// Marks a panel that the back key (Esc) closes, and that the confirm key (Enter) answers with its main control.
/// Of the panels open at once, the one drawn on top takes the key (of two screens drawn at the same height, the
/// one opened last). Closing presses the panel's own close control where it has one (so that closing by key does all
/// that the control does), and is refused while that control is hidden or switched off (an ad that may not be
/// closed yet); a panel without one is hidden. A panel that asks for a choice (a result panel) is not closed by the
/// key at all, but still stands over the panels under it. Confirming presses <see cref="confirmButton"/> where it
/// is set and can be pressed; it is never a control that plays an ad, so that no key starts one.
/// </summary>
public sealed class Dismissible : Behaviour
{
    /// <summary>Openings counted over the whole process: only their order matters, within any one world.</summary>
    private static long openings;
    private long openedAt;

    public Button? closeButton;
    /// <summary>The control Enter presses, or null for a panel that Enter leaves alone.</summary>
    public Button? confirmButton;
    /// <summary>Whether Esc closes the panel (false for one that asks for a choice).</summary>
    public bool closedByBack = true;

    protected override void OnEnable() => openedAt = Interlocked.Increment(ref openings);

    /// <summary>Closes the panel; false when it cannot be closed now.</summary>
    public bool Close()
    {
        if (!closedByBack) return false;
        if (closeButton is null)
        {
            gameObject.SetActive(false);
            return true;
        }
        if (!closeButton.isActiveAndEnabled || !closeButton.interactable) return false;
        closeButton.Click();
        return true;
    }

    /// <summary>
    /// Presses the panel's main control as a click on its middle would; false when it has none, it cannot be
    /// pressed now, or something drawn over it would take that click (a notice covering it, say).
    /// </summary>
    public bool Confirm()
    {
        var b = confirmButton;
        if (b is null || !b.isActiveAndEnabled || !b.interactable || b.GetComponent<UIRect>() is not { } rect) return false;
        var r = rect.ScreenRect;
        if (World.Current.UI.Raycast(new Vector2(r.X + r.Z / 2f, r.Y + r.W / 2f))?.GetComponentInParent<Button>() != b) return false;
        b.Click();
        return true;
    }

    /// <summary>
    /// The open panel on top, or null: of the screens drawn over the others (the pause menu over the ad test screen
    /// over the battle's panels), the one opened last; <paramref name="scratch"/> is a list to search with.
    /// </summary>
    public static Dismissible? Topmost(List<Dismissible> scratch)
    {
        scratch.Clear();
        World.Current.FindObjectsOfType(scratch);
        Dismissible? top = null;
        int topOrder = 0;
        for (int i = 0; i < scratch.Count; i++)
        {
            var d = scratch[i];
            if (!d.isActiveAndEnabled) continue;
            int order = d.GetComponentInParent<Canvas>()?.sortingOrder ?? 0;
            if (top is null || order > topOrder || (order == topOrder && DrawnOver(d, top)))
            {
                top = d;
                topOrder = order;
            }
        }
        scratch.Clear();
        return top;
    }

    /// <summary>Whether <paramref name="a"/> is drawn over <paramref name="b"/>: later on one canvas, else opened later.</summary>
    private static bool DrawnOver(Dismissible a, Dismissible b)
    {
        var canvas = a.GetComponentInParent<Canvas>();
        if (canvas is null || canvas != b.GetComponentInParent<Canvas>()) return a.openedAt > b.openedAt;
        for (var pa = a.transform; pa is not null; pa = pa.parent)
        {
            if (pa == b.transform) return true;
            for (var pb = b.transform; pb is not null; pb = pb.parent)
            {
                if (pb == a.transform) return false;
                if (pa.parent is not null && pa.parent == pb.parent) return IndexOf(pa) > IndexOf(pb);
            }
        }
        return a.openedAt > b.openedAt;
    }

    private static int IndexOf(Transform t)
    {
        var parent = t.parent!;
        for (int i = 0; i < parent.childCount; i++) if (parent.GetChild(i) == t) return i;
        return -1;
    }
}
