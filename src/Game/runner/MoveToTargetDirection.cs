using System.Numerics;

namespace Quorvik
{
    /// <summary>A member's direction source: its formation slot in the leader's local space.</summary>
    public sealed class MoveToTargetDirection : MoveToDirection
    {
        public Vector3 target;

        public override Vector3 CalculateDirection() => target;
    }
}
