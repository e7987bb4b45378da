using System;
using System.Collections.Generic;
using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>
    /// The stairs at the end of a level: each tower member touching a step stays on it and is counted to the win. The
    /// highest step a member reached sets the run's reward multiplier.
    /// </summary>
    public sealed class Stairs : Behaviour
    {
        public List<Color> colors = new();
        /// <summary>The reward multiplier of each step, from the bottom; a step beyond the list pays what the last one does.</summary>
        public List<int> stepMultipliers = new();
        /// <summary>The highest step a member has reached, from 0 at the bottom; -1 while none has.</summary>
        public int highestStep = -1;

        // The steps are the children the stairs start with; members put on them become children too.
        private int steps;

        /// <summary>The multiplier of the highest step reached (1 while none is).</summary>
        public int Multiplier => MultiplierOf(highestStep);

        public int MultiplierOf(int step)
        {
            if (step < 0 || stepMultipliers.Count == 0) return 1;
            return stepMultipliers[Math.Min(step, stepMultipliers.Count - 1)];
        }

        protected override void Start()
        {
            steps = transform.childCount;
            // Members climbing become children: room for every pooled figure.
            transform.ReserveChildren(steps + (ObjectPooler.SharedInstance?.pooledObjects.Count ?? 0));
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
            // Steps are a unit high: a member stands on the step of its height above the foot of the stairs.
            int step = (int)MathF.Round(other.transform.position.Y - transform.position.Y);
            highestStep = Math.Max(highestStep, Math.Clamp(step, 0, Math.Max(0, steps - 1)));
            member.leader.IncreaseFinishedHumanCount();
        }
    }
}
