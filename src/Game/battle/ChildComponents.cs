using Dravolt.Engine;

namespace Sprindle
{
    /// <summary>Holds the animation controller of a dinosaur model, so the unit can find it on its first child.</summary>
    public sealed class ChildComponents : Component
    {
        public Animator? anim;
    }
}
