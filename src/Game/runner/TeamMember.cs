using System.Collections;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>A figure of the crowd: takes the first free slot when it joins, falls and returns to the pool when it leaves.</summary>
    public sealed class TeamMember : Behaviour
    {
        public TeamLeader? leader;
        public List<TeammatePoint>? teammatePoints;
        private CreateTeamPoints? formation;
        /// <summary>The crowd whose <see cref="leader"/> and <see cref="formation"/> were looked up last.</summary>
        private Transform? crowd;
        /// <summary>The slot of <see cref="formation"/> this member holds, or -1.</summary>
        private int slot = -1;

        private Collider? body;
        private MoveToTargetDirection? moveToDirection;
        private Movement? movement;
        private Animator? ownAnimator;
        // Made with the figure, while the pool fills: a member's first fall makes nothing.
        private readonly LeaveRoutine leaving;
        private Routine leaveHandle = new();

        public TeamMember() => leaving = new LeaveRoutine(this);

        /// <summary>True while the member is leaving: detached, collider off, falling.</summary>
        public bool IsLeaving { get; private set; }

        /// <summary>True when the member stands in a crowd: its parent is a leader.</summary>
        public bool IsInCrowd => transform.parent is { } p && p.gameObject.GetComponent<TeamLeader>() is not null;

        private void Bind()
        {
            if (body is not null) return;
            body = GetComponent<Collider>();
            moveToDirection = GetComponent<MoveToTargetDirection>();
            movement = GetComponent<Movement>();
            ownAnimator = GetComponent<Animator>();
        }

        /// <summary>Attaches a member that is already a child of a leader to that leader's crowd.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void JoinTeam()
        {
            Bind();
            IsLeaving = false;
            if (moveToDirection is not null) moveToDirection.enabled = true;
            movement?.StartMovement();
            if (body is not null) { body.enabled = true; body.isTrigger = false; }

            slot = -1;
            var parent = transform.parent;
            if (parent is null) return;
            // A pooled member joins the same crowd again and again: its leader's parts are looked up for another one.
            if (parent != crowd)
            {
                crowd = parent;
                leader = parent.gameObject.GetComponent<TeamLeader>();
                formation = parent.gameObject.GetComponent<CreateTeamPoints>();
                teammatePoints = formation?.teammatePoints;
            }
            if (leader is null || formation is null) return;
            slot = formation.Take(gameObject);
            if (slot < 0) return;
            if (moveToDirection is not null) moveToDirection.target = teammatePoints![slot].Point;
            leader.IncreaseHumanCount();
        }

        /// <summary>Starts the leave routine: detach, fall, leave the count, free the slot, then back to the pool after 1 s.</summary>
        public void LeaveTeam()
        {
            if (IsLeaving || !gameObject.activeInHierarchy) return;
            Bind();
            IsLeaving = true;
            leaving.Restart();
            leaveHandle = StartCoroutine(leaving, leaveHandle);
        }

        private void LeaveNow()
        {
            transform.SetParent(null, true);
            if (body is not null) body.enabled = false;
            ownAnimator?.SetTrigger(Constants.FALL_ANIM);
            if (moveToDirection is not null) moveToDirection.enabled = false;
            movement?.StopMovement();
            // Only a member that held a slot was counted; one that joined with every slot taken leaves the count alone.
            if (slot >= 0 && formation is not null && slot < formation.teammatePoints.Count && formation.teammatePoints[slot].Go == gameObject)
            {
                leader?.DecreaseHumanCount();
                formation.Free(slot);
            }
            slot = -1;
        }

        /// <summary>The leave routine, kept per member so leaving allocates nothing.</summary>
        private sealed class LeaveRoutine : IEnumerator
        {
            private static readonly WaitForSeconds OneSecond = new(1f);
            private readonly TeamMember member;
            private int step;

            public LeaveRoutine(TeamMember member) => this.member = member;

            public object? Current { get; private set; }

            public void Restart() { step = 0; Current = null; }

            public bool MoveNext()
            {
                switch (step++)
                {
                    case 0:
                        member.LeaveNow();
                        Current = OneSecond;
                        return true;
                    case 1:
                        member.gameObject.SetActive(false);
                        Current = null;
                        return false;
                    default:
                        return false;
                }
            }

            public void Reset() => Restart();
        }
    }
}
