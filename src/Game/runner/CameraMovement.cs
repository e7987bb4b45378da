using System.Numerics;
using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>
    /// The camera rig: follows its target at the offset found at start; at the end of a run it is handed to another
    /// target, plays its end clip and turns the camera (its first child) towards that target.
    /// </summary>
    public sealed class CameraMovement : Behaviour
    {
        public GameObject? target;
        public float lookSpeed = 60f;
        public Vector3 lookAtDeflection = Vector3.UnitY;
        public Vector3 offset;
        public Transform? cam;
        public ClipPlayer? anim;
        public bool look;

        protected override void Start()
        {
            cam = transform.childCount > 0 ? transform.GetChild(0) : null;
            anim = GetComponent<ClipPlayer>();
            if (target.IsAlive()) offset = transform.position - target.transform.position;
            lookAtDeflection = Vector3.UnitY;
        }

        // Late in the frame, so the rig sees where the target ended up after every move of this frame. It follows
        // where the target is drawn, between its physics steps, so the view moves on every frame at any frame rate.
        protected override void LateUpdate()
        {
            if (!target.IsAlive()) return;
            var targetPosition = target.transform.drawnPosition;
            transform.position = targetPosition + offset;
            if (!look || cam is null) return;
            var along = targetPosition - cam.position + lookAtDeflection;
            if (along.LengthSquared() < 1e-8f) return;
            var wanted = MathX.LookRotation(along, Vector3.UnitY);
            cam.rotation = MathX.RotateTowards(cam.rotation, wanted, Time.deltaTime * lookSpeed);
        }

        /// <summary>Hands the rig to a new target without a jump and starts the end-of-run camera clip.</summary>
        public void EndGameAnim(GameObject newTarget)
        {
            anim?.Play(Constants.END_GAME_CAMERA_ANIM);
            target = newTarget;
            offset = transform.position - newTarget.transform.drawnPosition;
            look = true;
            lookAtDeflection = Vector3.Zero;
        }
    }
}
