using System.Collections.Generic;
using System.Threading;
using Dravolt.Engine;

namespace Dravolt.Game;

/// <summary>
/// Marks a panel that the back key (Esc) closes. Of the panels open at once, the one opened last closes first.
/// Closing presses the panel's own close control where it has one (so that closing by key does all that the
/// control does), and is refused while that control is hidden or switched off (an ad that may not be closed
/// yet); a panel without one is hidden.
/// </summary>
public sealed class Dismissible : Behaviour
{
    /// <summary>Openings counted over the whole process: only their order matters, within any one world.</summary>
    private static long openings;
    private long openedAt;

    public Button? closeButton;

    protected override void OnEnable() => openedAt = Interlocked.Increment(ref openings);

    /// <summary>Closes the panel; false when it cannot be closed now.</summary>
    public bool Close()
    {
        if (closeButton is null)
        {
            gameObject.SetActive(false);
            return true;
        }
        if (!closeButton.isActiveAndEnabled || !closeButton.interactable) return false;
        closeButton.Click();
        return true;
    }

    /// <summary>The open panel opened last, or null; <paramref name="scratch"/> is a list to search with.</summary>
    public static Dismissible? Topmost(List<Dismissible> scratch)
    {
        scratch.Clear();
        World.Current.FindObjectsOfType(scratch);
        Dismissible? top = null;
        for (int i = 0; i < scratch.Count; i++)
        {
            var d = scratch[i];
            if (d.isActiveAndEnabled && (top is null || d.openedAt > top.openedAt)) top = d;
        }
        scratch.Clear();
        return top;
    }
}
