using System;
using System.Numerics;
using Dravolt.Engine;

namespace Sprindle
{
    /// <summary>
    /// What the procedural rigs of the unit models share: the animation controller whose state they follow,
    /// the pivot at the feet, the legs and their rest turns, the model's size, and a phase that starts at
    /// random so that a squad does not breathe and step in time.
    /// </summary>
    public abstract class ModelRig : Behaviour
    {
        public Animator? anim;
        /// <summary>The pivot at the feet that the whole figure turns about (falls, hops).</summary>
        public Transform? rig;
        public Transform[] legs = Array.Empty<Transform>();
        public float size = 1f;

        private protected Quaternion[] legRot = Array.Empty<Quaternion>();
        private protected float phase;

        protected override void Awake()
        {
            legRot = new Quaternion[legs.Length];
            for (int i = 0; i < legs.Length; i++) legRot[i] = legs[i].localRotation;
            phase = Rand.Range(0f, 6f);
        }

        private protected static float Smooth(float x)
        {
            x = MathX.Clamp01(x);
            return x * x * (3f - 2f * x);
        }
    }
}
