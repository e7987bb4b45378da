using System;
using System.Numerics;
using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>
    /// Moves the parts of a skin from its controllers: legs and arms swing while the skin plays "run", stand still in
    /// "idle", and the whole figure tips over and sinks while the member's own controller plays the fall. It keeps its
    /// own clock and only reads the controllers' states, so a crowd of hundreds needs no per-controller frame work.
    /// </summary>
    public sealed class FigurePose : Behaviour
    {
        private const float STRIDE_RATE = 13f;
        private const float SWING_DEGREES = 38f;
        private const float TIP_SECONDS = 0.35f;
        private const float SINK_DEPTH = 0.35f;

        public Animator? skin;
        public Animator? member;
        public Transform? body, leftLeg, rightLeg, leftArm, rightArm;

        private float phaseOffset;
        private float lastSwing = float.NaN;
        private bool fallen;
        private float fallStarted;
        private int fallSeen;

        protected override void Awake() => phaseOffset = Rand.Range(0f, MathF.PI * 2f);

        // A member taken again from the pool stands up: its controller still holds the fall from its last run.
        protected override void OnEnable()
        {
            if (member is not null && member.CurrentState == Constants.FALL_ANIM) member.Play(Constants.STAND_STATE);
            if (fallen) Stand();
        }

        protected override void Update()
        {
            // The controllers and parts of a figure lie apart in memory: asked for at once, their fetches overlap.
            CacheHint.Fetch(member);
            CacheHint.Fetch(skin);
            CacheHint.Fetch(body);
            CacheHint.Fetch(leftLeg);
            CacheHint.Fetch(rightLeg);
            CacheHint.Fetch(leftArm);
            CacheHint.Fetch(rightArm);
            float now = Time.time;
            if (member is not null && member.CurrentState == Constants.FALL_ANIM)
            {
                // A new fall (the trigger set again) starts the tip-over from the beginning.
                if (!fallen || fallSeen != member.StateChanges) { fallStarted = now; fallSeen = member.StateChanges; }
                Fall(now - fallStarted);
                return;
            }
            if (fallen) Stand();
            bool running = skin is not null && skin.CurrentState == Constants.RUN_STATE;
            float phase = running ? now * STRIDE_RATE + phaseOffset : 0f;
            float swing = running ? MathF.Sin(phase) * SWING_DEGREES : 0f;
            if (swing == lastSwing) return;
            lastSwing = swing;
            Swing(leftLeg, swing);
            Swing(rightLeg, -swing);
            Swing(leftArm, -swing);
            Swing(rightArm, swing);
            if (body is not null) body.localPosition = new Vector3(0f, running ? MathF.Abs(MathF.Cos(phase)) * 0.04f : 0f, 0f);
        }

        private static void Swing(Transform? limb, float degrees)
        {
            if (limb is not null) limb.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathX.Deg2Rad);
        }

        private void Fall(float t)
        {
            fallen = true;
            float tip = MathX.Clamp01(t / TIP_SECONDS);
            float sink = MathX.Clamp01((t - TIP_SECONDS) / (1f - TIP_SECONDS));
            var self = transform;
            self.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -85f * MathX.Deg2Rad * tip * tip);
            self.localPosition = new Vector3(0f, -SINK_DEPTH * sink, 0f);
        }

        private void Stand()
        {
            fallen = false;
            lastSwing = float.NaN;
            transform.localRotation = Quaternion.Identity;
            transform.localPosition = Vector3.Zero;
        }
    }
}
