using Dravolt.Engine;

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
}
