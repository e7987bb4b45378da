using Dravolt.Engine;
using Quorvik;

namespace Dravolt.Game.Scenes;

/// <summary>
/// Keeps the crowd's count label just behind the crowd on the ground, so it never stands over the runners or, ahead of
/// them, over the gates they are steering for: whenever the count changes it moves back past the rearmost slot taken.
/// </summary>
public sealed class CrowdCountPlacement : Behaviour
{
    /// <summary>Room between the rearmost runner and the label, and the label's height above the ground.</summary>
    public float gap = 1.3f, height = 0.2f;

    private TeamLeader? team;
    private CreateTeamPoints? points;
    private int placedFor = -1;

    protected override void Awake()
    {
        team = transform.parent?.gameObject.GetComponent<TeamLeader>();
        points = transform.parent?.gameObject.GetComponent<CreateTeamPoints>();
    }

    protected override void LateUpdate()
    {
        if (team is null || points is null || team.humanCount == placedFor) return;
        placedFor = team.humanCount;
        float back = 0f;
        var slots = points.teammatePoints;
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].Go is not null && slots[i].Point.Z < back) back = slots[i].Point.Z;
        transform.localPosition = new System.Numerics.Vector3(0f, height, back - gap);
    }
}
