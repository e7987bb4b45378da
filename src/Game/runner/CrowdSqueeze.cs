using System;
using System.Numerics;
using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>
    /// On the leader: keeps every member of its crowd within the track's width, whatever the crowd's size. On a side
    /// where the formation is wider than the room left to the edge, the slots of that side are drawn in towards the
    /// leader in proportion, so the crowd squeezes rather than piling up; a member still walking to its slot is never
    /// let past the edge. Members ask it at every physics step, before the leader's body moves in that step.
    /// </summary>
    public sealed class CrowdSqueeze : Behaviour
    {
        /// <summary>The farthest a member's centre may stand from the middle of the track, sideways.</summary>
        public float halfWidth = 4f;
        /// <summary>The track's middle, in world X.</summary>
        public float centreX;

        private CreateTeamPoints? points;
        private Rigidbody? body;
        private long workedOutInStep = -1;
        private float leftScale = 1f, rightScale = 1f, leftRoom, rightRoom;

        protected override void Awake()
        {
            points = GetComponent<CreateTeamPoints>();
            body = GetComponent<Rigidbody>();
        }

        /// <summary>Where a member heading for <paramref name="slot"/> (in the leader's space) should stand instead.</summary>
        public Vector3 Fit(Vector3 slot)
        {
            WorkOut();
            slot.X *= slot.X >= 0f ? rightScale : leftScale;
            return slot;
        }

        /// <summary>A member's next place (in the leader's space), kept within the edges.</summary>
        public Vector3 Keep(Vector3 local)
        {
            WorkOut();
            local.X = Math.Clamp(local.X, -leftRoom, rightRoom);
            return local;
        }

        /// <summary>Once a physics step: the room on each side of the leader, where its body will be after this step, and the formation's reach.</summary>
        private void WorkOut()
        {
            long step = Time.fixedStepCount;
            if (workedOutInStep == step) return;
            workedOutInStep = step;
            float x = transform.position.X;
            // The body moves after the members in this step; pushed back from an edge it only ends up nearer the middle.
            if (body is not null && body.isActiveAndEnabled && !body.isKinematic) x += body.velocity.X * Time.fixedDeltaTime;
            x -= centreX;
            rightRoom = MathF.Max(0f, halfWidth - x);
            leftRoom = MathF.Max(0f, halfWidth + x);
            float reachRight = 0f, reachLeft = 0f;
            var slots = points?.teammatePoints;
            if (slots is not null)
            {
                for (int i = 0; i < slots.Count; i++)
                {
                    var s = slots[i];
                    if (s.Go is null) continue;
                    if (s.Point.X > reachRight) reachRight = s.Point.X;
                    else if (-s.Point.X > reachLeft) reachLeft = -s.Point.X;
                }
            }
            rightScale = reachRight > rightRoom ? rightRoom / reachRight : 1f;
            leftScale = reachLeft > leftRoom ? leftRoom / reachLeft : 1f;
        }
    }
}
