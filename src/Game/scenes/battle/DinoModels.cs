using System;
using System.Numerics;
using Dravolt.Engine;
using Sprindle;

/// <summary>
/// Dinosaur models by level, built from primitives. Every level has its own shape and colour and adds parts
/// (spikes, horns, frill, plates, shell, club, teeth, sail, crown, crystals, glow), and grows in size, so two
/// units of one level look alike and units of different levels do not. Enemy dinosaurs share the shapes in
/// a dark crimson coat with bone spikes and glowing red eyes.
/// </summary>
public static class DinoModels
{
    [Flags]
    private enum Feature
    {
        None = 0,
        BackSpikes = 1, Claws = 2, Horns = 4, Frill = 8, Plates = 16, Shell = 32, TailClub = 64,
        Teeth = 128, Sail = 256, Crown = 512, Crystals = 1024, Glow = 2048,
    }

    private readonly record struct Kind(bool Biped, float Size, Color Main, Color Belly, Color Accent, Feature Features);

    private static readonly Kind[] kinds =
    {
        new(true, 0.750f, new(0.42f, 0.80f, 0.32f), new(0.96f, 0.92f, 0.58f), new(0.28f, 0.55f, 0.22f), Feature.None),
        new(true, 0.825f, new(0.18f, 0.70f, 0.72f), new(0.85f, 0.96f, 0.90f), new(0.08f, 0.36f, 0.42f), Feature.BackSpikes | Feature.Claws),
        new(false, 0.900f, new(0.96f, 0.56f, 0.20f), new(1.00f, 0.86f, 0.62f), new(1.00f, 0.95f, 0.82f), Feature.Horns | Feature.Frill),
        new(false, 0.975f, new(0.58f, 0.40f, 0.82f), new(0.86f, 0.78f, 0.95f), new(1.00f, 0.52f, 0.28f), Feature.Plates),
        new(false, 1.050f, new(0.72f, 0.64f, 0.42f), new(0.90f, 0.84f, 0.66f), new(0.44f, 0.32f, 0.20f), Feature.Shell | Feature.TailClub | Feature.BackSpikes),
        new(true, 1.125f, new(0.86f, 0.20f, 0.18f), new(0.98f, 0.78f, 0.62f), new(0.45f, 0.08f, 0.08f), Feature.Teeth | Feature.Claws),
        new(true, 1.200f, new(0.20f, 0.40f, 0.92f), new(0.78f, 0.86f, 1.00f), new(1.00f, 0.70f, 0.20f), Feature.Sail | Feature.Teeth),
        new(false, 1.275f, new(0.14f, 0.46f, 0.26f), new(0.70f, 0.86f, 0.62f), new(1.00f, 0.80f, 0.22f), Feature.Horns | Feature.Frill | Feature.Crown | Feature.Shell),
        new(true, 1.350f, new(0.76f, 0.90f, 1.00f), new(0.95f, 0.98f, 1.00f), new(0.30f, 0.95f, 1.00f), Feature.Crystals | Feature.Teeth | Feature.Glow),
        new(true, 1.425f, new(0.22f, 0.19f, 0.22f), new(0.45f, 0.38f, 0.36f), new(1.00f, 0.52f, 0.10f), Feature.BackSpikes | Feature.Horns | Feature.Teeth | Feature.Glow | Feature.Claws | Feature.Crown),
    };

    /// <summary>Number of distinct dinosaur looks; higher levels reuse the last one.</summary>
    public static int Count => kinds.Length;

    private static readonly Color enemyCoat = new(0.30f, 0.07f, 0.12f);
    private static readonly Color bone = new(0.92f, 0.88f, 0.78f);
    private static readonly Color enemyEye = new(1f, 0.15f, 0.1f);

    /// <summary>
    /// Builds the model of a level under <paramref name="unit"/> (as its next child), feet at
    /// <paramref name="feet"/> in the unit's space, facing +Z, scaled by <paramref name="scale"/> on top of the level's size.
    /// </summary>
    public static UnitModel Build(Transform unit, int level, bool enemy, float feet, float scale = 1f)
    {
        var k = kinds[Math.Clamp(level, 1, kinds.Length) - 1];
        Color main = k.Main, belly = k.Belly, accent = k.Accent;
        bool glow = (k.Features & Feature.Glow) != 0;
        if (enemy)
        {
            main = Color.Lerp(main, enemyCoat, 0.62f);
            belly = Color.Lerp(belly, new Color(0.42f, 0.30f, 0.30f), 0.6f);
            accent = glow ? new Color(1f, 0.2f, 0.1f) : bone;
        }
        float size = k.Size * scale;

        var model = new GameObject("Model");
        model.transform.SetParent(unit, false);
        var anim = model.AddComponent<Animator>();
        model.AddComponent<ChildComponents>().anim = anim;

        var rig = ModelKit.Pivot(model.transform, "Rig", new Vector3(0, feet, 0));
        rig.localScale = new Vector3(size);
        var motion = new Parts();
        if (k.Biped) BuildBiped(rig, motion, main, belly);
        else BuildQuadruped(rig, motion, main, belly);
        AddFeatures(k, motion, main, accent, enemy);
        AddEyes(motion, enemy || glow ? (enemy ? enemyEye : accent) : Color.white, enemy || glow);

        var r = model.AddComponent<DinoRig>();
        r.anim = anim;
        r.rig = rig;
        r.body = motion.Body;
        r.head = motion.Head;
        r.jaw = motion.Jaw;
        r.tail = motion.Tail;
        r.legs = motion.Legs;
        r.quadruped = !k.Biped;
        r.size = size;

        float height = (k.Biped ? 1.3f : 1.0f) * size;
        float length = (k.Biped ? 1.6f : 1.7f) * size;
        var collider = model.AddComponent<BoxCollider>();
        collider.center = new Vector3(0, feet + height / 2, 0);
        collider.size = new Vector3(0.9f * size, height, length);
        collider.enabled = false;
        return new UnitModel(model, feet + height, size, null, null);
    }

    private sealed class Parts
    {
        public Transform Body = null!, Head = null!, Jaw = null!, Tail = null!;
        public Transform[] Legs = Array.Empty<Transform>();
        public bool Biped;
        /// <summary>Height of the back's top above the body pivot, and its length either way.</summary>
        public float BackTop, BackHalf;
    }

    private static void BuildQuadruped(Transform rig, Parts p, Color main, Color belly)
    {
        var leg = ModelKit.Shade(main, -0.18f);
        var foot = ModelKit.Shade(main, -0.35f);
        p.Legs = new Transform[4];
        int i = 0;
        foreach (float z in new[] { 0.32f, -0.32f })
            foreach (float x in new[] { -0.27f, 0.27f })
            {
                var hip = ModelKit.Pivot(rig, "Leg", new Vector3(x, 0.42f, z));
                ModelKit.Part(hip, "Thigh", Mesh.Cylinder, leg, new Vector3(0, -0.2f, 0), new Vector3(0.21f, 0.44f, 0.21f));
                ModelKit.Part(hip, "Foot", Mesh.Sphere, foot, new Vector3(0, -0.41f, 0.04f), new Vector3(0.25f, 0.1f, 0.29f));
                p.Legs[i++] = hip;
            }
        // Legs in the order front-left, front-right, back-left, back-right: the rig steps them in diagonal pairs.
        var body = ModelKit.Pivot(rig, "Body", new Vector3(0, 0.56f, 0));
        ModelKit.Part(body, "Torso", Mesh.Sphere, main, Vector3.Zero, new Vector3(0.8f, 0.56f, 1.16f));
        ModelKit.Part(body, "Belly", Mesh.Sphere, belly, new Vector3(0, -0.1f, 0.05f), new Vector3(0.64f, 0.4f, 0.95f));

        var head = ModelKit.Pivot(body, "Head", new Vector3(0, 0.06f, 0.52f));
        ModelKit.Part(head, "Skull", Mesh.Sphere, main, new Vector3(0, 0.02f, 0.2f), new Vector3(0.42f, 0.36f, 0.46f));
        ModelKit.Part(head, "Snout", Mesh.Sphere, main, new Vector3(0, -0.04f, 0.4f), new Vector3(0.3f, 0.24f, 0.3f));
        var jaw = ModelKit.Pivot(head, "Jaw", new Vector3(0, -0.1f, 0.18f));
        ModelKit.Part(jaw, "Chin", Mesh.Sphere, belly, new Vector3(0, -0.03f, 0.16f), new Vector3(0.28f, 0.12f, 0.32f));

        var tail = ModelKit.Pivot(body, "Tail", new Vector3(0, 0, -0.5f));
        ModelKit.Part(tail, "TailCone", Mesh.Cone, main, new Vector3(0, -0.06f, -0.3f), new Vector3(0.36f, 0.7f, 0.28f), new Vector3(-98, 0, 0));

        p.Body = body; p.Head = head; p.Jaw = jaw; p.Tail = tail;
        p.BackTop = 0.27f; p.BackHalf = 0.45f;
    }

    private static void BuildBiped(Transform rig, Parts p, Color main, Color belly)
    {
        var leg = ModelKit.Shade(main, -0.12f);
        var foot = ModelKit.Shade(main, -0.35f);
        p.Legs = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -0.2f : 0.2f;
            var hip = ModelKit.Pivot(rig, "Leg", new Vector3(x, 0.56f, -0.05f));
            ModelKit.Part(hip, "Thigh", Mesh.Sphere, leg, new Vector3(0, -0.08f, 0.02f), new Vector3(0.28f, 0.38f, 0.34f));
            ModelKit.Part(hip, "Shin", Mesh.Cylinder, leg, new Vector3(0, -0.3f, 0), new Vector3(0.14f, 0.42f, 0.14f));
            ModelKit.Part(hip, "Foot", Mesh.Sphere, foot, new Vector3(0, -0.53f, 0.1f), new Vector3(0.21f, 0.08f, 0.34f));
            p.Legs[i] = hip;
        }
        var body = ModelKit.Pivot(rig, "Body", new Vector3(0, 0.78f, 0), new Vector3(-16, 0, 0));
        ModelKit.Part(body, "Torso", Mesh.Sphere, main, Vector3.Zero, new Vector3(0.56f, 0.6f, 0.95f));
        ModelKit.Part(body, "Belly", Mesh.Sphere, belly, new Vector3(0, -0.08f, 0.12f), new Vector3(0.42f, 0.45f, 0.7f));
        foreach (float x in new[] { -0.2f, 0.2f })
            ModelKit.Part(body, "Arm", Mesh.Cylinder, main, new Vector3(x, -0.08f, 0.4f), new Vector3(0.08f, 0.26f, 0.08f), new Vector3(-55, 0, 0));

        var head = ModelKit.Pivot(body, "Head", new Vector3(0, 0.3f, 0.42f), new Vector3(16, 0, 0));
        ModelKit.Part(head, "Skull", Mesh.Sphere, main, new Vector3(0, 0.05f, 0.2f), new Vector3(0.44f, 0.4f, 0.56f));
        ModelKit.Part(head, "Snout", Mesh.Sphere, main, new Vector3(0, 0, 0.44f), new Vector3(0.34f, 0.28f, 0.34f));
        var jaw = ModelKit.Pivot(head, "Jaw", new Vector3(0, -0.1f, 0.2f));
        ModelKit.Part(jaw, "Chin", Mesh.Sphere, belly, new Vector3(0, -0.04f, 0.2f), new Vector3(0.32f, 0.12f, 0.4f));

        var tail = ModelKit.Pivot(body, "Tail", new Vector3(0, -0.05f, -0.45f));
        ModelKit.Part(tail, "TailCone", Mesh.Cone, main, new Vector3(0, -0.02f, -0.38f), new Vector3(0.32f, 0.8f, 0.28f), new Vector3(-96, 0, 0));

        p.Body = body; p.Head = head; p.Jaw = jaw; p.Tail = tail; p.Biped = true;
        p.BackTop = 0.29f; p.BackHalf = 0.4f;
    }

    private static void AddEyes(Parts p, Color eye, bool glowing)
    {
        float z = p.Biped ? 0.36f : 0.33f, y = p.Biped ? 0.16f : 0.11f, x = p.Biped ? 0.16f : 0.15f;
        foreach (float sx in new[] { -x, x })
        {
            ModelKit.Part(p.Head, "Eye", Mesh.Sphere, eye, new Vector3(sx, y, z), new Vector3(0.1f), unlit: glowing);
            if (!glowing) ModelKit.Part(p.Head, "Pupil", Mesh.Sphere, Color.black, new Vector3(sx * 1.12f, y, z + 0.04f), new Vector3(0.05f));
        }
    }

    private static void AddFeatures(Kind k, Parts p, Color main, Color accent, bool enemy)
    {
        var f = k.Features;
        bool glow = (f & Feature.Glow) != 0;
        var white = enemy ? bone : new Color(0.98f, 0.96f, 0.9f);
        if ((f & Feature.BackSpikes) != 0)
        {
            for (int i = 0; i < 5; i++)
            {
                float z = p.BackHalf - i * (p.BackHalf * 2f / 4f);
                float h = 0.26f - MathF.Abs(i - 1.5f) * 0.04f;
                ModelKit.Part(p.Body, "Spike", Mesh.Cone, accent, new Vector3(0, p.BackTop + h * 0.35f, z), new Vector3(0.12f, h, 0.14f), new Vector3(-15, 0, 0), unlit: glow);
            }
        }
        if ((f & Feature.Claws) != 0)
        {
            foreach (var leg in p.Legs)
                for (int c = -1; c <= 1; c++)
                    ModelKit.Part(leg, "Claw", Mesh.Cone, white, new Vector3(c * 0.06f, p.Biped ? -0.55f : -0.43f, p.Biped ? 0.28f : 0.18f), new Vector3(0.04f, 0.1f, 0.04f), new Vector3(80, 0, 0));
        }
        if ((f & Feature.Horns) != 0)
        {
            if (p.Biped)
            {
                foreach (float x in new[] { -0.13f, 0.13f })
                    ModelKit.Part(p.Head, "Horn", Mesh.Cone, accent, new Vector3(x, 0.3f, 0.08f), new Vector3(0.09f, 0.3f, 0.09f), new Vector3(-30, 0, x * 150f), unlit: glow);
            }
            else
            {
                foreach (float x in new[] { -0.12f, 0.12f })
                    ModelKit.Part(p.Head, "Horn", Mesh.Cone, accent, new Vector3(x, 0.24f, 0.3f), new Vector3(0.08f, 0.42f, 0.08f), new Vector3(50, 0, 0));
                ModelKit.Part(p.Head, "NoseHorn", Mesh.Cone, accent, new Vector3(0, 0.1f, 0.5f), new Vector3(0.07f, 0.2f, 0.07f), new Vector3(35, 0, 0));
            }
        }
        if ((f & Feature.Frill) != 0)
        {
            ModelKit.Part(p.Head, "Frill", Mesh.Cylinder, accent, new Vector3(0, 0.2f, 0.02f), new Vector3(0.74f, 0.05f, 0.62f), new Vector3(68, 0, 0));
            ModelKit.Part(p.Head, "FrillRim", Mesh.Cylinder, main, new Vector3(0, 0.19f, -0.0f), new Vector3(0.82f, 0.03f, 0.7f), new Vector3(68, 0, 0));
        }
        if ((f & Feature.Plates) != 0)
        {
            for (int i = 0; i < 5; i++)
            {
                float z = 0.42f - i * 0.21f;
                float h = 0.34f - MathF.Abs(i - 2) * 0.05f;
                ModelKit.Part(p.Body, "Plate", Mesh.Cube, accent, new Vector3(i % 2 == 0 ? 0.05f : -0.05f, p.BackTop + h * 0.3f, z), new Vector3(0.05f, h, h), new Vector3(45, 0, 0));
            }
            ModelKit.Part(p.Tail, "TailSpikes", Mesh.Cone, accent, new Vector3(0, 0.1f, -0.5f), new Vector3(0.06f, 0.22f, 0.06f), new Vector3(-30, 0, 0));
        }
        if ((f & Feature.Shell) != 0)
        {
            var shell = ModelKit.Shade(accent, enemy ? -0.3f : -0.05f);
            if ((f & Feature.Crown) != 0) shell = ModelKit.Shade(main, -0.25f);
            ModelKit.Part(p.Body, "Shell", Mesh.Sphere, shell, new Vector3(0, 0.1f, 0), new Vector3(0.9f, 0.48f, 1.2f));
            for (int i = 0; i < 6; i++)
            {
                float z = 0.35f - (i / 2) * 0.35f;
                float x = i % 2 == 0 ? -0.22f : 0.22f;
                ModelKit.Part(p.Body, "Stud", Mesh.Sphere, ModelKit.Shade(shell, 0.25f), new Vector3(x, 0.3f, z), new Vector3(0.14f, 0.1f, 0.14f));
            }
        }
        if ((f & Feature.TailClub) != 0)
            ModelKit.Part(p.Tail, "Club", Mesh.Sphere, accent, new Vector3(0, -0.12f, -0.68f), new Vector3(0.32f, 0.24f, 0.3f));
        if ((f & Feature.Teeth) != 0)
        {
            for (int i = 0; i < 4; i++)
            {
                float x = (i - 1.5f) * 0.07f;
                ModelKit.Part(p.Head, "Tooth", Mesh.Cone, white, new Vector3(x, -0.11f, 0.5f - MathF.Abs(x) * 0.6f), new Vector3(0.045f, 0.1f, 0.045f), new Vector3(180, 0, 0));
            }
        }
        if ((f & Feature.Sail) != 0)
        {
            ModelKit.Part(p.Body, "Sail", Mesh.Sphere, accent, new Vector3(0, 0.52f, -0.05f), new Vector3(0.05f, 0.72f, 0.88f));
            ModelKit.Part(p.Body, "SailRim", Mesh.Sphere, ModelKit.Shade(accent, -0.3f), new Vector3(0, 0.5f, -0.05f), new Vector3(0.06f, 0.76f, 0.92f));
        }
        if ((f & Feature.Crown) != 0)
        {
            var gold = enemy ? bone : new Color(1f, 0.8f, 0.22f);
            for (int i = 0; i < 5; i++)
            {
                float a = (i - 2) * 0.45f;
                ModelKit.Part(p.Head, "CrownSpike", Mesh.Cone, gold, new Vector3(MathF.Sin(a) * 0.16f, p.Biped ? 0.28f : 0.22f, 0.16f - MathF.Cos(a) * 0.06f), new Vector3(0.06f, 0.18f, 0.06f), new Vector3(-10, 0, -a * 40f));
            }
        }
        if ((f & Feature.Crystals) != 0)
        {
            for (int i = 0; i < 6; i++)
            {
                float z = p.BackHalf - i * (p.BackHalf * 2f / 5f);
                float tilt = i % 2 == 0 ? 18f : -18f;
                ModelKit.Part(p.Body, "Crystal", Mesh.Cone, accent, new Vector3(i % 2 == 0 ? 0.08f : -0.08f, p.BackTop + 0.12f, z), new Vector3(0.12f, 0.36f - (i % 3) * 0.06f, 0.12f), new Vector3(-10, 0, tilt), unlit: true);
            }
        }
    }
}

/// <summary>What a model builder made: the model (a unit's first child), its top height, size, and the human fighter's shot point and grave.</summary>
public sealed record UnitModel(GameObject Model, float Top, float Size, Transform? ShotPoint, GameObject? Grave);
