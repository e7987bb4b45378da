using System.Collections.Generic;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Battle;

/// <summary>
/// The marker of a unit: the ring drawn by the renderer on the unit's own object. The target searches tint
/// it (white or yellow for a unit looked at, red for the one chosen), so a player sees who aims at whom.
/// </summary>
public static class Marker
{
    public static void Tint(Transform unit, Color color)
    {
        var r = unit.gameObject.GetComponent<MeshRenderer>();
        if (r is not null) r.material.color = color;
    }

    /// <summary>
    /// The unit nearest to a point (the earlier entry wins a tie), or null for an empty list: every unit
    /// visited is tinted <paramref name="visited"/>, then the one chosen red.
    /// </summary>
    public static Transform? Nearest(Vector3 from, List<Transform> units, Color visited)
    {
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            Tint(u, visited);
            float d = Vector3.Distance(from, u.position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = u;
            }
        }
        if (best is not null) Tint(best, Color.red);
        return best;
    }
}
