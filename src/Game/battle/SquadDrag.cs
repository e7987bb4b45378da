using System;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Battle;

/// <summary>
/// Dragging and merging a player unit on the board: a press picks the unit up (not from the fight on), it follows
/// the pointer over the board with the nearest cell marked, and on release it moves to that cell if it is free,
/// merges with an equal unit of its kind into one of the next level, or goes back to its own cell. Every release
/// writes the cell keys at once, so the board is restored as it stands when the scene loads again.
/// </summary>
public sealed class SquadDrag : Behaviour
{
    private SquadUnit unit = null!;
    private Vector3 mOffset;
    private float mZCoord;
    /// <summary>Set by a press that may drag the unit; a press during the fight drags nothing.</summary>
    private bool dragging;
    private float grabHeight;

    protected override void Awake() => unit = GetComponent<SquadUnit>()!;

    protected override void OnPointerDown()
    {
        var cam = Camera.main;
        // From the fight on the squad stands as saved: a press drags nothing.
        dragging = cam is not null && !unit.dead && DravoltGameManager.instance is { SquadOpen: true };
        if (!dragging) return;
        var p = transform.position;
        mZCoord = cam!.WorldToScreenPoint(p).Z;
        grabHeight = p.Y;
        var w = GetMouseAsWorldPoint();
        mOffset = new Vector3(p.X - w.X, p.Y, p.Z - w.Z);
    }

    /// <summary>
    /// The point of the board under the pointer: where the pointer's ray meets the level the unit was
    /// picked up at, so the unit follows the pointer over the board one to one. When the ray runs along that
    /// level (a camera looking flat), the point at the unit's screen depth is used instead. A pointer held
    /// past the window's edge counts at the edge, so the unit stays in sight.
    /// </summary>
    public Vector3 GetMouseAsWorldPoint()
    {
        var cam = Camera.main!;
        var pointer = Input.mousePosition;
        var screen = new Vector3(Math.Clamp(pointer.X, 0f, Screen.width), Math.Clamp(pointer.Y, 0f, Screen.height), pointer.Z);
        var ray = cam.ScreenPointToRay(screen);
        if (MathF.Abs(ray.direction.Y) > 1e-4f)
        {
            float d = (grabHeight - ray.origin.Y) / ray.direction.Y;
            if (d > 0f) return ray.origin + ray.direction * d;
        }
        return cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, mZCoord));
    }

    protected override void OnPointerDrag()
    {
        if (!dragging || Camera.main is null) return;
        var w = GetMouseAsWorldPoint();
        transform.position = new Vector3(w.X + mOffset.X, mOffset.Y + SquadUnit.DRAG_LIFT, w.Z + mOffset.Z);
        unit.closestPosition = unit.GetclosestPosition(unit.Cells);
    }

    /// <summary>The press was cut short by a pause: the unit goes back to its own cell, and no key changes.</summary>
    protected override void OnPointerCancel()
    {
        if (!dragging) return;
        dragging = false;
        if (unit.closestPosition is { } c && unit.OwnCell is { } own) GoBack(c, own);
    }

    private void GoBack(GridBox shown, GridBox own)
    {
        shown.Tint(Color.white);
        unit.closestPosition = own;
        unit.Place();
    }

    protected override void OnPointerUp()
    {
        if (!dragging) return;
        dragging = false;
        var c = unit.closestPosition;
        var own = unit.OwnCell;
        if (c is null || own is null) return;
        var squad = DravoltGameManager.instance!;
        if (unit.dead || !squad.SquadOpen)
        {
            // The fight began (or the level is being left) while the unit was held: it goes back, no key changes.
            GoBack(c, own);
            return;
        }
        int level = unit.levelNumber;
        var ct = c.transform;
        if (ct.childCount > 0)
        {
            var other = ct.GetChild(0);
            if (unit.IsSameKind(other, out var mate) && !mate!.dead && mate.levelNumber == level && c != own && level + 1 <= unit.TemplateCount(squad))
            {
                SaveStore.SetInt(unit.KeyOf(own), 0);
                // By the units themselves, not by stored positions: a list that has changed since (a unit that
                // started late, one that fell) would lose the wrong one.
                squad.players.Remove(other);
                EngineObject.Destroy(other.gameObject);
                squad.players.Remove(transform);
                EngineObject.Destroy(gameObject);
                unit.SpawnMerged(squad, level + 1, c);
                SaveStore.SetInt(unit.KeyOf(c), level + 1);
                unit.Place();
                return;
            }
            c.Tint(Color.white);
            unit.closestPosition = own;
            unit.OnRefusedDrop(own);
            unit.Place();
            return;
        }
        SaveStore.SetInt(unit.KeyOf(own), 0);
        unit.closestPosition = c;
        // The saved level, not one raised for this battle (a squad upgrade): that one has no template to restore.
        SaveStore.SetInt(unit.KeyOf(c), unit.SavedLevel);
        unit.Place();
    }
}
