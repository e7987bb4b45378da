using System;
using System.Numerics;
using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>
    /// Poses the parts of a skin from its controllers: legs and arms swing while the skin plays "run", stand still in
    /// "idle", and the whole figure tips over and sinks while the member's own controller plays the fall. The pose is
    /// worked out from the time and from when each state began, only when the figure is drawn: a crowd of thousands
    /// has no frame step for it, and a figure out of view is not posed at all.
    /// </summary>
    public sealed class FigurePose : Behaviour, IMeshPartsPoser
    {
        private const float STRIDE_RATE = 13f;
        private const float SWING_DEGREES = 38f;
        private const float TIP_SECONDS = 0.35f;
        private const float SINK_DEPTH = 0.35f;

        public Animator? skin;
        public Animator? member;

        private MeshParts? parts;
        private int body = -1, leftLeg = -1, rightLeg = -1, leftArm = -1, rightArm = -1;
        private float phaseOffset;

        protected override void Awake() => phaseOffset = Rand.Range(0f, MathF.PI * 2f);

        // A member taken again from the pool stands up: its controller still holds the fall from its last run.
        protected override void OnEnable()
        {
            if (member is not null && member.CurrentState == Constants.FALL_ANIM) member.Play(Constants.STAND_STATE);
        }

        /// <summary>Takes over the posing of <paramref name="set"/>, whose parts at these places are the body pivot and the limbs.</summary>
        public void Drive(MeshParts set, int bodyPart, int leftLegPart, int rightLegPart, int leftArmPart, int rightArmPart)
        {
            parts = set;
            set.poser = this;
            body = bodyPart;
            leftLeg = leftLegPart;
            rightLeg = rightLegPart;
            leftArm = leftArmPart;
            rightArm = rightArmPart;
        }

        /// <summary>The parts this pose moves, once its skin has them.</summary>
        public MeshParts? Parts => parts;

        public void Pose(MeshParts set)
        {
            if (member is not null && member.CurrentState == Constants.FALL_ANIM)
            {
                // A new fall (the trigger set again) starts the tip-over from the beginning.
                Fall(set, member.SinceStateStarted);
                return;
            }
            set.root = Matrix4x4.Identity;
            float now = Time.time;
            bool running = skin is not null && skin.CurrentState == Constants.RUN_STATE;
            float phase = running ? now * STRIDE_RATE + phaseOffset : 0f;
            float swing = running ? MathF.Sin(phase) * SWING_DEGREES : 0f;
            Swing(set, leftLeg, swing);
            Swing(set, rightLeg, -swing);
            Swing(set, leftArm, -swing);
            Swing(set, rightArm, swing);
            set.SetPosition(body, new Vector3(0f, running ? MathF.Abs(MathF.Cos(phase)) * 0.04f : 0f, 0f));
        }

        private static void Swing(MeshParts set, int limb, float degrees)
            => set.SetRotation(limb, Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathX.Deg2Rad));

        private static void Fall(MeshParts set, float t)
        {
            float tip = MathX.Clamp01(t / TIP_SECONDS);
            float sink = MathX.Clamp01((t - TIP_SECONDS) / (1f - TIP_SECONDS));
            set.root = Matrix4x4.CreateFromAxisAngle(Vector3.UnitX, -85f * MathX.Deg2Rad * tip * tip)
                * Matrix4x4.CreateTranslation(0f, -SINK_DEPTH * sink, 0f);
        }
    }
}
