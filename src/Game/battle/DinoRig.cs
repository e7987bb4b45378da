using System;
using System.Numerics;
using Dravolt.Engine;

namespace Sprindle
{
    /// <summary>
    /// Procedural motion of a dinosaur model, driven by the state of its animation controller: "walk" swings
    /// the legs, "attack" lunges and bites, "die" (the enemies' "Death") tips the body over onto its side,
    /// "celebrate" (the enemies' "Victory") hops, and any other state breathes. Every frame the pose is
    /// rebuilt from the rest pose, so states never leave residue.
    /// </summary>
    public sealed class DinoRig : ModelRig
    {
        public Transform? body;
        public Transform? head;
        public Transform? jaw;
        public Transform? tail;
        /// <summary>Four legs walk in diagonal pairs; two legs alternate.</summary>
        public bool quadruped;

        private Vector3 rigPos, bodyPos, headPos;
        private Quaternion headRot, jawRot, tailRot, bodyRot;

        protected override void Awake()
        {
            base.Awake();
            if (rig is not null) rigPos = rig.localPosition;
            if (body is not null) { bodyPos = body.localPosition; bodyRot = body.localRotation; }
            if (head is not null) { headPos = head.localPosition; headRot = head.localRotation; }
            if (jaw is not null) jawRot = jaw.localRotation;
            if (tail is not null) tailRot = tail.localRotation;
        }

        protected override void Update()
        {
            if (anim is null || rig is null) return;
            float dt = Time.deltaTime;
            string state = anim.CurrentState;
            float t = anim.StateTime;

            float legSwing = 0f, bob = 0f, lunge = 0f, nod = 0f, bite = 0f, tailSway, fall = 0f, hop = 0f;
            float breathe = MathF.Sin((phase + Time.time) * 2.2f);
            tailSway = MathF.Sin((phase + Time.time) * 1.6f) * 8f;

            if (state == "walk")
            {
                phase += dt * 12f;
                legSwing = MathF.Sin(phase) * 32f;
                bob = MathF.Abs(MathF.Cos(phase)) * 0.05f;
                tailSway = MathF.Sin(phase * 0.5f) * 18f;
            }
            else if (state == "attack")
            {
                float k = t < 0.45f ? MathF.Sin(MathF.PI * t / 0.45f) : 0f;
                lunge = 0.3f * k;
                nod = 22f * k;
                bite = 28f * k;
            }
            else if (state == "die" || state == "Death")
            {
                float k = Smooth(t / 0.6f);
                fall = 90f * k;
                tailSway = 0f;
                breathe = 0f;
            }
            else if (state == "celebrate" || state == "Victory")
            {
                hop = MathF.Abs(MathF.Sin(t * 7f)) * 0.3f;
                nod = -20f;
                bite = 20f * MathF.Abs(MathF.Sin(t * 7f));
                tailSway = MathF.Sin(t * 14f) * 25f;
            }

            rig.localPosition = rigPos + new Vector3(0, hop * size - fall / 90f * 0.08f * size, 0);
            rig.localRotation = fall == 0f ? Quaternion.Identity : MathX.FromEuler(0, 0, fall);
            if (body is not null)
            {
                body.localPosition = bodyPos + new Vector3(0, bob * size, lunge * size);
                body.localRotation = bodyRot * MathX.FromEuler(breathe * 1.2f, 0, 0);
            }
            if (head is not null)
            {
                head.localPosition = headPos + new Vector3(0, 0, lunge * 0.6f * size);
                head.localRotation = headRot * MathX.FromEuler(nod, 0, 0);
            }
            if (jaw is not null) jaw.localRotation = jawRot * MathX.FromEuler(bite, 0, 0);
            if (tail is not null) tail.localRotation = tailRot * MathX.FromEuler(0, tailSway, 0);
            for (int i = 0; i < legs.Length; i++)
            {
                // Quadrupeds step with diagonal pairs (front-left with back-right); bipeds alternate.
                bool even = quadruped ? (i == 0 || i == 3) : i % 2 == 0;
                float swing = even ? legSwing : -legSwing;
                legs[i].localRotation = legRot[i] * MathX.FromEuler(swing, 0, 0);
            }
        }
    }
}
