using System;
using System.Numerics;
using Dravolt.Engine;

namespace Sprindle
{
    /// <summary>
    /// Procedural motion of a human fighter model, driven by its animation controller: "walk" swings legs and
    /// arms, "Attack" winds the weapon arm back and throws (the shot leaves at 0.3 s), "Victory" cheers with
    /// both arms up, "Death" lays the fallen look down, and any other state breathes.
    /// </summary>
    public sealed class FighterRig : ModelRig
    {
        public Transform? torso;
        public Transform? head;
        public Transform? armLeft;
        public Transform? armRight;
        /// <summary>The fallen look, settled onto the ground while "Death" plays.</summary>
        public Transform? fallen;

        private Vector3 rigPos, torsoPos, fallenPos;
        private Quaternion armLeftRot, armRightRot, headRot, fallenRot;

        protected override void Awake()
        {
            base.Awake();
            if (rig is not null) rigPos = rig.localPosition;
            if (torso is not null) torsoPos = torso.localPosition;
            if (head is not null) headRot = head.localRotation;
            if (armLeft is not null) armLeftRot = armLeft.localRotation;
            if (armRight is not null) armRightRot = armRight.localRotation;
            if (fallen is not null) { fallenPos = fallen.localPosition; fallenRot = fallen.localRotation; }
        }

        protected override void Update()
        {
            if (anim is null || rig is null) return;
            string state = anim.CurrentState;
            float t = anim.StateTime;

            float breathe = MathF.Sin((phase + Time.time) * 2.4f);
            float legSwing = 0f, hop = 0f, twist = 0f;
            float left = 6f + breathe * 3f, right = -6f - breathe * 3f;

            if (state == "walk")
            {
                phase += Time.deltaTime * 11f;
                legSwing = MathF.Sin(phase) * 30f;
                left = -legSwing;
                right = legSwing;
            }
            else if (state == "Attack")
            {
                // Wind the arm back over the shoulder, throw forward at 0.3 s, then let it fall back.
                if (t < 0.2f) right = Lerp(0f, -200f, Smooth(t / 0.2f));
                else if (t < 0.3f) right = Lerp(-200f, -80f, Smooth((t - 0.2f) / 0.1f));
                else if (t < 0.6f) right = Lerp(-80f, 0f, Smooth((t - 0.3f) / 0.3f));
                else right = 0f;
                twist = t < 0.3f ? -15f * Smooth(t / 0.3f) : -15f * (1f - Smooth((t - 0.3f) / 0.3f));
                left = -25f * (t < 0.6f ? 1f - t / 0.6f : 0f);
            }
            else if (state == "Victory")
            {
                float k = MathF.Abs(MathF.Sin(t * 6f));
                hop = k * 0.22f;
                left = -165f - 15f * k;
                right = -165f - 15f * k;
            }
            else if (state == "Death" && fallen is not null)
            {
                float k = Smooth(t / 0.4f);
                fallen.localPosition = fallenPos + new Vector3(0, (1f - k) * 0.5f * size, 0);
                fallen.localRotation = fallenRot * MathX.FromEuler((1f - k) * -70f, 0, 0);
            }

            rig.localPosition = rigPos + new Vector3(0, hop * size, 0);
            rig.localRotation = twist == 0f ? Quaternion.Identity : MathX.FromEuler(0, twist, 0);
            if (torso is not null) torso.localPosition = torsoPos + new Vector3(0, breathe * 0.008f * size, 0);
            if (head is not null) head.localRotation = headRot * MathX.FromEuler(state == "Victory" ? -15f : breathe * 2f, 0, 0);
            if (armLeft is not null) armLeft.localRotation = armLeftRot * MathX.FromEuler(left, 0, 0);
            if (armRight is not null) armRight.localRotation = armRightRot * MathX.FromEuler(right, 0, 0);
            for (int i = 0; i < legs.Length; i++)
                legs[i].localRotation = legRot[i] * MathX.FromEuler(i % 2 == 0 ? legSwing : -legSwing, 0, 0);
        }

        private static float Lerp(float a, float b, float k) => a + (b - a) * k;
    }
}
