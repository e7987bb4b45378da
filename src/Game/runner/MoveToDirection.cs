using System.Numerics;
using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>A direction source: works out a direction every frame and hands it to the mover at every physics step.</summary>
    public abstract class MoveToDirection : Behaviour
    {
        public Vector3 direction;
        public Movement? movement;

        protected override void Awake()
        {
            movement = GetComponent<Movement>();
            // A crowd's fixed step reads each member's mover right after its direction source.
            alsoReads = movement;
        }

        protected override void Update() => direction = CalculateDirection();

        protected override void FixedUpdate() => movement?.Move(direction);

        public abstract Vector3 CalculateDirection();

        public void StartMoveToDirection() => enabled = true;

        public void StopMoveToDirection() => enabled = false;
    }
}
