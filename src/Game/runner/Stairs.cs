using System.Collections.Generic;
using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>The stairs at the end of a level: each tower member touching a step stays on it and is counted to the win.</summary>
    public sealed class Stairs : Behaviour
    {
        public List<Color> colors = new();

        protected override void Start()
        {
            if (colors.Count == 0) return;
            var t = transform;
            int k = 0;
            for (int i = 0; i < t.childCount; i++)
            {
                var step = t.GetChild(i).gameObject.GetComponent<MeshRenderer>();
                if (step is not null) step.material.color = colors[k];
                k = k + 1 == colors.Count ? 0 : k + 1;
            }
        }

        protected override void OnTriggerEnter(Collider other)
        {
            var member = other.gameObject.GetComponent<TeamMember>();
            if (member is null || member.leader is null || member.IsLeaving) return;
            if (other.transform.IsChildOf(transform)) return;
            other.transform.SetParent(transform, true);
            member.leader.IncreaseFinishedHumanCount();
        }
    }
}
