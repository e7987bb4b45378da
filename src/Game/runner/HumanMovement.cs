using System.Numerics;
using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>A crowd member's mover: walks in the leader's local space straight to a point, without overshoot.</summary>
    public sealed class HumanMovement : Movement
    {
        public float tempSpeed = 4f;
        public float speed;
        public Animator? anim;

        // The controller last set to "run" by this mover: a crowd's fixed step need not fetch every member's controller
        // to see that it runs already. Only the mover plays "run" and "idle" on a skin.
        private Animator? runningOn;
        private Transform? squeezeOf;
        private CrowdSqueeze? squeeze;

        /// <param name="direction">The target point in the parent's local space.</param>
        public override void Move(Vector3 direction)
        {
            if (speed > 0f && anim is not null && runningOn != anim)
            {
                anim.Play(Constants.RUN_STATE);
                runningOn = anim;
            }
            var t = transform;
            // A crowd that keeps to the track narrows the formation at an edge and lets no member past it.
            var parent = t.parent;
            if (parent != squeezeOf)
            {
                squeezeOf = parent;
                squeeze = parent?.gameObject.GetComponent<CrowdSqueeze>();
            }
            if (squeeze is not null) direction = squeeze.Fit(direction);
            var from = t.localPosition;
            var to = MathX.MoveTowards(from, direction, speed * Time.fixedDeltaTime);
            if (squeeze is not null) to = squeeze.Keep(to);
            // Standing on the slot: leave the transform untouched so nothing below it is marked changed.
            if (to != from) t.localPosition = to;
        }

        public override void StopMovement()
        {
            runningOn = null;
            speed = 0f;
            if (anim is not null && anim.gameObject.activeInHierarchy) anim.Play(Constants.IDLE_STATE);
        }

        public override void StartMovement() => speed = tempSpeed;
    }
}
