using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>Moves its object side to side forever, linearly, from where it starts to its world X plus stepToGo.</summary>
    public sealed class AnimationMovement : Behaviour
    {
        public float stepToGo = 2f;
        public float moveDuration = 1f;

        protected override void Start() => AnimaitonType();

        public void AnimaitonType()
            => Tween.MoveLocal(transform, Axis.X, transform.position.X + stepToGo, moveDuration, Ease.Linear, TweenLoop.PingPong);
    }
}
