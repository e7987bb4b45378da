using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>On a skin: when it first shows, the member's mover plays its run and idle states on this skin's controller.</summary>
    public sealed class AssignAnimator : Behaviour
    {
        public GameObject? playerPartParent;

        protected override void Awake()
        {
            var mover = playerPartParent?.GetComponent<HumanMovement>();
            if (mover is not null) mover.anim = GetComponent<Animator>();
        }
    }
}
