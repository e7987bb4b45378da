using System;
using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>
    /// A sliding obstacle: waits, slides out along local X (to its local Y plus stepToGo), waits twice as long from the
    /// start of that slide, slides back to -0.05, and starts again at the first physics step after it is back.
    /// Reversed, it only shakes between -0.05 and 0.05.
    /// </summary>
    public sealed class MovingHurlder : Behaviour
    {
        private const float BACK_X = -0.05f;
        private const float REVERSE_BACK_X = 0.05f;

        public float waitingtime = 1f;
        public float stepToGo = 1f;
        public float moveDuration = 0.5f;
        public bool reverse;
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
            var first = new WaitForSeconds(waitingtime);
            var pause = new WaitForSeconds(2f * waitingtime);
            cycle = reverse
                ? new StepSequence([null, RForwardFunction, RBackFunction], [first, pause, null])
                : new StepSequence([null, ForwardFuntion, BackFuntion], [first, pause, null]);
            running = StartCoroutine(cycle.Restart(), running);
        }

        protected override void FixedUpdate()
        {
            if (!animationComp || cycle is null) return;
            animationComp = false;
            running = StartCoroutine(cycle.Restart(), running);
        }

        public void ForwardFuntion()
            => Tween.MoveLocal(transform, Axis.X, transform.localPosition.Y + stepToGo, moveDuration, onComplete: clear);

        public void BackFuntion() => Tween.MoveLocal(transform, Axis.X, BACK_X, moveDuration, onComplete: set);

        public void RForwardFunction() => Tween.MoveLocal(transform, Axis.X, BACK_X, moveDuration, onComplete: clear);

        public void RBackFunction() => Tween.MoveLocal(transform, Axis.X, REVERSE_BACK_X, moveDuration, onComplete: set);
    }
}
