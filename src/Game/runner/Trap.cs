using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>A volume that makes every crowd member touching it leave the crowd.</summary>
    public sealed class Trap : Behaviour
    {
        protected override void OnTriggerEnter(Collider other)
        {
            var member = other.gameObject.GetComponent<TeamMember>();
            if (member is null || member.IsLeaving || !member.IsInCrowd) return;
            member.LeaveTeam();
        }
    }
}
