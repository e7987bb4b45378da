using System;
using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>A rising obstacle: waits, rises along local Y (to its world Y plus stepToGo), sinks back to 0 half a second later, again.</summary>
    public sealed class UpDownScript : Behaviour
    {
        private const float PAUSE = 0.5f;

        public float waitingtime = 1f;
        public float stepToGo = 1f;
        public float moveDuration = 0.5f;
        public bool animationComp;

        private StepSequence? cycle;
        // Every cycle runs on the same handle, so the cycles allocate nothing.
        private Routine? running;
        private Action? clear, set;

        protected override void Start()
        {
            animationComp = false;
            clear = () => animationComp = false;
            set = () => animationComp = true;
            cycle = new StepSequence([null, UpFuntion, DownFuntion], [new WaitForSeconds(waitingtime), new WaitForSeconds(PAUSE), null]);
            running = StartCoroutine(cycle.Restart(), running);
        }

        protected override void FixedUpdate()
        {
            if (!animationComp || cycle is null) return;
            animationComp = false;
            running = StartCoroutine(cycle.Restart(), running);
        }

        public void UpFuntion() => Tween.MoveLocal(transform, Axis.Y, transform.position.Y + stepToGo, moveDuration, onComplete: clear);

        public void DownFuntion() => Tween.MoveLocal(transform, Axis.Y, 0f, moveDuration, onComplete: set);
    }
}
