using System;
using System.Numerics;
using Dravolt.Engine;
using Sprindle;

namespace Dravolt.Game.Scenes;

/// <summary>
/// Dinosaur models by level, built from primitives in round, stocky proportions (a big head on a round
/// body, short legs and tail) so that they fill their cell from the battle camera. Every level has its own
/// shape and colour and adds parts (spikes, horns, frill, plates, shell, club, teeth, sail, crown, crystals,
/// glow), and grows in size, so two units of one level look alike and units of different levels do not.
/// Enemy dinosaurs share the shapes in a dark crimson coat with bone horns and spikes and glowing red eyes.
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

    /// <summary>A level's look; <see cref="Width"/> is the model's width across the body in world units.</summary>
    private readonly record struct Kind(bool Biped, float Width, Color Main, Color Belly, Color Accent, Feature Features);

    private static readonly Kind[] kinds =
    {
        new(true, 0.98f, new(0.42f, 0.80f, 0.32f), new(0.96f, 0.92f, 0.58f), new(0.28f, 0.55f, 0.22f), Feature.None),
        new(true, 1.00f, new(0.18f, 0.70f, 0.72f), new(0.85f, 0.96f, 0.90f), new(0.08f, 0.36f, 0.42f), Feature.BackSpikes | Feature.Claws),
        new(false, 1.05f, new(0.96f, 0.56f, 0.20f), new(1.00f, 0.86f, 0.62f), new(1.00f, 0.95f, 0.82f), Feature.Horns | Feature.Frill),
        new(false, 1.09f, new(0.58f, 0.40f, 0.82f), new(0.86f, 0.78f, 0.95f), new(1.00f, 0.52f, 0.28f), Feature.Plates),
        new(false, 1.11f, new(0.72f, 0.64f, 0.42f), new(0.90f, 0.84f, 0.66f), new(0.44f, 0.32f, 0.20f), Feature.Shell | Feature.TailClub | Feature.BackSpikes),
        new(true, 1.17f, new(0.86f, 0.20f, 0.18f), new(0.98f, 0.78f, 0.62f), new(0.45f, 0.08f, 0.08f), Feature.Teeth | Feature.Claws),
        new(true, 1.21f, new(0.20f, 0.40f, 0.92f), new(0.78f, 0.86f, 1.00f), new(1.00f, 0.70f, 0.20f), Feature.Sail | Feature.Teeth),
        new(false, 1.23f, new(0.14f, 0.46f, 0.26f), new(0.70f, 0.86f, 0.62f), new(1.00f, 0.80f, 0.22f), Feature.Horns | Feature.Frill | Feature.Crown | Feature.Shell),
        new(true, 1.28f, new(0.76f, 0.90f, 1.00f), new(0.95f, 0.98f, 1.00f), new(0.30f, 0.95f, 1.00f), Feature.Crystals | Feature.Teeth | Feature.Glow),
        new(true, 1.31f, new(0.22f, 0.19f, 0.22f), new(0.45f, 0.38f, 0.36f), new(1.00f, 0.52f, 0.10f), Feature.BackSpikes | Feature.Horns | Feature.Teeth | Feature.Glow | Feature.Claws | Feature.Crown),
    };

    /// <summary>Number of distinct dinosaur looks; higher levels reuse the last one.</summary>
    public static int Count => kinds.Length;

    /// <summary>Width of the two body plans at a scale of one (the torso, the widest part).</summary>
    private const float BIPED_WIDTH = 0.92f, QUADRUPED_WIDTH = 1.0f;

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
            main = Color.Lerp(main, enemyCoat, 0.58f);
            belly = Color.Lerp(belly, new Color(0.42f, 0.30f, 0.30f), 0.6f);
            accent = glow ? new Color(1f, 0.2f, 0.1f) : bone;
        }
        float size = k.Width / (k.Biped ? BIPED_WIDTH : QUADRUPED_WIDTH) * scale * ModelKit.Growth(level);

        var model = new GameObject("Model");
        model.transform.SetParent(unit, false);
        var anim = model.AddComponent<Animator>();
        model.AddComponent<ChildComponents>().anim = anim;

        var rig = ModelKit.Pivot(model.transform, "Rig", new Vector3(0, feet, 0));
        rig.localScale = new Vector3(size);
        var p = k.Biped ? BuildBiped(rig, main, belly) : BuildQuadruped(rig, main, belly);
        var features = k.Features;
        // Every enemy wears horns, so the two sides differ at a glance even where their shapes are alike.
        if (enemy) features |= Feature.Horns;
        AddFeatures(features, p, main, accent, enemy);
        AddEyes(p, enemy || glow ? (enemy ? enemyEye : accent) : Color.white, enemy || glow);

        var r = model.AddComponent<DinoRig>();
        r.anim = anim;
        r.rig = rig;
        r.body = p.Body;
        r.head = p.Head;
        r.jaw = p.Jaw;
        r.tail = p.Tail;
        r.legs = p.Legs;
        r.quadruped = !k.Biped;
        r.size = size;

        float height = p.Height * size;
        var collider = model.AddComponent<BoxCollider>();
        collider.center = new Vector3(0, feet + height / 2, 0);
        collider.size = new Vector3(0.95f * size, height, p.Length * size);
        collider.enabled = false;
        return new UnitModel(model, feet + height, size, null, null);
    }

    /// <summary>The moving parts of a body plan and the measures its features are placed by (in the parts' own spaces).</summary>
    private sealed class Parts
    {
        public Transform Body = null!, Head = null!, Jaw = null!, Tail = null!;
        public Transform[] Legs = Array.Empty<Transform>();
        public bool Biped;
        /// <summary>The torso's half sizes about the body pivot.</summary>
        public float BackTop, HalfLength, HalfWidth;
        /// <summary>In head space: the skull's top and centre depth, the snout's front and underside.</summary>
        public float SkullTop, SkullZ, SnoutFront, SnoutBottom;
        /// <summary>In head space: where the right eye sits, and its size.</summary>
        public Vector3 Eye;
        public float EyeSize;
        /// <summary>In leg space: the sole's height and the toes' depth.</summary>
        public float Sole, Toes;
        /// <summary>In tail space: the tip's depth.</summary>
        public float TailTip;
        /// <summary>Height and length of the whole model at a scale of one.</summary>
        public float Height, Length;

        /// <summary>Height of the back above the body pivot at a depth along the torso.</summary>
        public float BackAt(float z)
        {
            float k = z / HalfLength;
            return BackTop * MathF.Sqrt(MathF.Max(0f, 1f - k * k));
        }
    }

    /// <summary>Where the torso, head, jaw and tail of a body plan sit and how big each is (the legs are the plan's own).</summary>
    private readonly record struct Shape(
        Vector3 BodyAt, float Lean, Vector3 Torso, Vector3 BellyAt, Vector3 Belly,
        Vector3 HeadAt, Vector3 SkullAt, Vector3 Skull, Vector3 SnoutAt, Vector3 Snout, Vector3 JawAt, Vector3 ChinAt, Vector3 Chin,
        Vector3 Eye, float EyeSize, Vector3 TailAt, Vector3 TailConeAt, Vector3 TailCone, float TailAngle);

    private static readonly Shape quadruped = new(
        BodyAt: new(0, 0.5f, 0), Lean: 0f, Torso: new(1f, 0.7f, 1.02f), BellyAt: new(0, -0.1f, 0.05f), Belly: new(0.8f, 0.5f, 0.84f),
        HeadAt: new(0, 0.1f, 0.4f), SkullAt: new(0, 0.04f, 0.14f), Skull: new(0.68f, 0.58f, 0.6f), SnoutAt: new(0, -0.05f, 0.36f), Snout: new(0.48f, 0.36f, 0.36f),
        JawAt: new(0, -0.13f, 0.16f), ChinAt: new(0, -0.03f, 0.16f), Chin: new(0.42f, 0.14f, 0.34f), Eye: new(0.2f, 0.12f, 0.32f), EyeSize: 0.15f,
        TailAt: new(0, -0.02f, -0.42f), TailConeAt: new(0, -0.04f, -0.16f), TailCone: new(0.42f, 0.46f, 0.32f), TailAngle: -98f);

    private static readonly Shape biped = new(
        BodyAt: new(0, 0.58f, -0.06f), Lean: -12f, Torso: new(0.92f, 0.78f, 0.92f), BellyAt: new(0, -0.08f, 0.17f), Belly: new(0.7f, 0.6f, 0.62f),
        HeadAt: new(0, 0.38f, 0.36f), SkullAt: new(0, 0.06f, 0.12f), Skull: new(0.72f, 0.56f, 0.66f), SnoutAt: new(0, -0.04f, 0.36f), Snout: new(0.56f, 0.36f, 0.42f),
        JawAt: new(0, -0.12f, 0.18f), ChinAt: new(0, -0.04f, 0.15f), Chin: new(0.48f, 0.14f, 0.42f), Eye: new(0.25f, 0.17f, 0.26f), EyeSize: 0.18f,
        TailAt: new(0, -0.12f, -0.36f), TailConeAt: new(0, -0.02f, -0.16f), TailCone: new(0.44f, 0.42f, 0.36f), TailAngle: -96f);

    /// <summary>Builds the torso, head, jaw and tail of a shape under the rig, and takes the measures the features are placed by.</summary>
    private static Transform BuildTrunk(Transform rig, Parts p, in Shape s, Color main, Color belly)
    {
        var body = ModelKit.Pivot(rig, "Body", s.BodyAt, new Vector3(s.Lean, 0, 0));
        ModelKit.Part(body, "Torso", Mesh.Sphere, main, Vector3.Zero, s.Torso);
        ModelKit.Part(body, "Belly", Mesh.Sphere, belly, s.BellyAt, s.Belly);
        p.BackTop = s.Torso.Y / 2; p.HalfLength = s.Torso.Z / 2; p.HalfWidth = s.Torso.X / 2;

        // The head is held level whatever the body's lean.
        var head = ModelKit.Pivot(body, "Head", s.HeadAt, new Vector3(-s.Lean, 0, 0));
        ModelKit.Part(head, "Skull", Mesh.Sphere, main, s.SkullAt, s.Skull);
        ModelKit.Part(head, "Snout", Mesh.Sphere, main, s.SnoutAt, s.Snout);
        var jaw = ModelKit.Pivot(head, "Jaw", s.JawAt);
        ModelKit.Part(jaw, "Chin", Mesh.Sphere, belly, s.ChinAt, s.Chin);
        p.SkullTop = s.SkullAt.Y + s.Skull.Y / 2; p.SkullZ = s.SkullAt.Z;
        p.SnoutFront = s.SnoutAt.Z + s.Snout.Z / 2; p.SnoutBottom = s.SnoutAt.Y - s.Snout.Y / 2;
        p.Eye = s.Eye; p.EyeSize = s.EyeSize;

        var tail = ModelKit.Pivot(body, "Tail", s.TailAt);
        ModelKit.Part(tail, "TailCone", Mesh.Cone, main, s.TailConeAt, s.TailCone, new Vector3(s.TailAngle, 0, 0));
        p.TailTip = s.TailConeAt.Z - s.TailCone.Y / 2;

        p.Body = body; p.Head = head; p.Jaw = jaw; p.Tail = tail;
        return body;
    }

    private static Parts BuildQuadruped(Transform rig, Color main, Color belly)
    {
        var p = new Parts { Height = 0.95f, Length = 1.75f };
        var leg = ModelKit.Shade(main, -0.18f);
        var foot = ModelKit.Shade(main, -0.35f);
        p.Legs = new Transform[4];
        int i = 0;
        // Legs in the order front-left, front-right, back-left, back-right: the rig steps them in diagonal pairs.
        foreach (float z in new[] { 0.28f, -0.28f })
            foreach (float x in new[] { -0.3f, 0.3f })
            {
                var hip = ModelKit.Pivot(rig, "Leg", new Vector3(x, 0.32f, z));
                ModelKit.Part(hip, "Thigh", Mesh.Cylinder, leg, new Vector3(0, -0.12f, 0), new Vector3(0.26f, 0.34f, 0.26f));
                ModelKit.Part(hip, "Foot", Mesh.Sphere, foot, new Vector3(0, -0.27f, 0.04f), new Vector3(0.3f, 0.12f, 0.34f));
                p.Legs[i++] = hip;
            }
        p.Sole = -0.32f; p.Toes = 0.2f;
        BuildTrunk(rig, p, quadruped, main, belly);
        return p;
    }

    private static Parts BuildBiped(Transform rig, Color main, Color belly)
    {
        var p = new Parts { Biped = true, Height = 1.32f, Length = 1.6f };
        var leg = ModelKit.Shade(main, -0.12f);
        var foot = ModelKit.Shade(main, -0.35f);
        p.Legs = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -0.25f : 0.25f;
            var hip = ModelKit.Pivot(rig, "Leg", new Vector3(x, 0.3f, -0.04f));
            ModelKit.Part(hip, "Thigh", Mesh.Sphere, leg, new Vector3(0, -0.02f, 0.02f), new Vector3(0.36f, 0.4f, 0.42f));
            ModelKit.Part(hip, "Foot", Mesh.Sphere, foot, new Vector3(0, -0.24f, 0.1f), new Vector3(0.3f, 0.12f, 0.4f));
            p.Legs[i] = hip;
        }
        p.Sole = -0.3f; p.Toes = 0.28f;

        var body = BuildTrunk(rig, p, biped, main, belly);
        foreach (float x in new[] { -0.34f, 0.34f })
            ModelKit.Part(body, "Arm", Mesh.Cylinder, main, new Vector3(x, -0.04f, 0.28f), new Vector3(0.13f, 0.26f, 0.13f), new Vector3(-60, 0, 0));
        // The head juts out ahead of the body on a thick neck, so the camera behind sees head, body and tail apart.
        ModelKit.Part(body, "Neck", Mesh.Sphere, main, new Vector3(0, 0.28f, 0.26f), new Vector3(0.5f, 0.46f, 0.46f));
        return p;
    }

    private static void AddEyes(Parts p, Color eye, bool glowing)
    {
        float d = p.EyeSize;
        foreach (float side in new[] { -1f, 1f })
        {
            var at = p.Eye * new Vector3(side, 1, 1);
            ModelKit.Part(p.Head, "Eye", Mesh.Sphere, eye, at, new Vector3(d), unlit: glowing);
            if (!glowing) ModelKit.Part(p.Head, "Pupil", Mesh.Sphere, Color.black, at * new Vector3(1.1f, 1, 1) + new Vector3(0, 0, d * 0.4f), new Vector3(d * 0.5f));
        }
    }

    private static void AddFeatures(Feature f, Parts p, Color main, Color accent, bool enemy)
    {
        bool glow = (f & Feature.Glow) != 0;
        var white = enemy ? bone : new Color(0.98f, 0.96f, 0.9f);
        if ((f & Feature.BackSpikes) != 0)
        {
            // Two rows splayed outwards, so the spikes stand out against the sky of the back from behind too.
            for (int i = 0; i < 4; i++)
            {
                float z = p.HalfLength * (0.7f - i * 0.45f);
                float h = 0.34f - MathF.Abs(i - 1.2f) * 0.05f;
                foreach (float side in new[] { -1f, 1f })
                    ModelKit.Part(p.Body, "Spike", Mesh.Cone, accent, new Vector3(side * 0.13f, p.BackAt(z) + h * 0.2f, z), new Vector3(0.16f, h, 0.18f), new Vector3(-12, 0, -side * 30f), unlit: glow);
            }
        }
        if ((f & Feature.Claws) != 0)
        {
            foreach (var leg in p.Legs)
                for (int c = -1; c <= 1; c++)
                    ModelKit.Part(leg, "Claw", Mesh.Cone, white, new Vector3(c * 0.08f, p.Sole + 0.05f, p.Toes), new Vector3(0.05f, 0.12f, 0.05f), new Vector3(80, 0, 0));
        }
        if ((f & Feature.Horns) != 0)
        {
            var horn = enemy ? bone : accent;
            if (p.Biped)
            {
                foreach (float x in new[] { -0.17f, 0.17f })
                    ModelKit.Part(p.Head, "Horn", Mesh.Cone, horn, new Vector3(x, p.SkullTop - 0.03f, p.SkullZ - 0.04f), new Vector3(0.12f, 0.32f, 0.12f), new Vector3(-25, 0, -MathF.Sign(x) * 24f), unlit: glow);
            }
            else
            {
                foreach (float x in new[] { -0.15f, 0.15f })
                    ModelKit.Part(p.Head, "Horn", Mesh.Cone, horn, new Vector3(x, p.SkullTop - 0.05f, p.SkullZ + 0.1f), new Vector3(0.1f, 0.44f, 0.1f), new Vector3(50, 0, 0));
                ModelKit.Part(p.Head, "NoseHorn", Mesh.Cone, horn, new Vector3(0, 0.1f, p.SnoutFront - 0.08f), new Vector3(0.09f, 0.24f, 0.09f), new Vector3(35, 0, 0));
            }
        }
        if ((f & Feature.Frill) != 0)
        {
            // Swept up and back from the skull, so it shows its face to the camera behind the unit.
            ModelKit.Part(p.Head, "Frill", Mesh.Cylinder, accent, new Vector3(0, p.SkullTop * 0.7f, p.SkullZ - 0.2f), new Vector3(0.86f, 0.06f, 0.7f), new Vector3(-40, 0, 0));
            ModelKit.Part(p.Head, "FrillRim", Mesh.Cylinder, main, new Vector3(0, p.SkullTop * 0.7f - 0.02f, p.SkullZ - 0.22f), new Vector3(0.96f, 0.04f, 0.78f), new Vector3(-40, 0, 0));
        }
        if ((f & Feature.Plates) != 0)
        {
            for (int i = 0; i < 5; i++)
            {
                float z = p.HalfLength * (0.8f - i * 0.4f);
                float h = 0.4f - MathF.Abs(i - 2) * 0.06f;
                float side = i % 2 == 0 ? 1f : -1f;
                var plate = ModelKit.Pivot(p.Body, "Plate", new Vector3(side * 0.07f, p.BackAt(z), z), new Vector3(0, 0, -side * 18f));
                ModelKit.Part(plate, "Blade", Mesh.Cube, accent, new Vector3(0, h * 0.22f, 0), new Vector3(0.08f, h, h), new Vector3(45, 0, 0));
            }
            ModelKit.Part(p.Tail, "TailSpikes", Mesh.Cone, accent, new Vector3(0, 0.08f, p.TailTip + 0.12f), new Vector3(0.08f, 0.24f, 0.08f), new Vector3(-30, 0, 0));
        }
        if ((f & Feature.Shell) != 0)
        {
            var shell = ModelKit.Shade(accent, enemy ? -0.3f : -0.05f);
            if ((f & Feature.Crown) != 0) shell = ModelKit.Shade(main, -0.25f);
            float w = p.HalfWidth * 2.04f, l = p.HalfLength * 2.1f;
            ModelKit.Part(p.Body, "Shell", Mesh.Sphere, shell, new Vector3(0, 0.1f, 0), new Vector3(w, p.BackTop * 1.7f, l));
            for (int i = 0; i < 6; i++)
            {
                float z = (1 - i / 2) * l * 0.28f;
                float x = i % 2 == 0 ? -w * 0.22f : w * 0.22f;
                ModelKit.Part(p.Body, "Stud", Mesh.Sphere, ModelKit.Shade(shell, 0.25f), new Vector3(x, 0.1f + p.BackTop * (z == 0 ? 0.8f : 0.66f), z), new Vector3(0.17f, 0.12f, 0.17f));
            }
        }
        if ((f & Feature.TailClub) != 0)
            ModelKit.Part(p.Tail, "Club", Mesh.Sphere, accent, new Vector3(0, -0.1f, p.TailTip), new Vector3(0.36f, 0.28f, 0.34f));
        if ((f & Feature.Teeth) != 0)
        {
            for (int i = 0; i < 4; i++)
            {
                float x = (i - 1.5f) * 0.09f;
                ModelKit.Part(p.Head, "Tooth", Mesh.Cone, white, new Vector3(x, p.SnoutBottom + 0.04f, p.SnoutFront - 0.08f - MathF.Abs(x) * 0.6f), new Vector3(0.06f, 0.12f, 0.06f), new Vector3(180, 0, 0));
            }
        }
        if ((f & Feature.Sail) != 0)
        {
            // Two fins in a V along the spine.
            foreach (float side in new[] { -1f, 1f })
            {
                var fin = ModelKit.Pivot(p.Body, "Sail", new Vector3(side * 0.06f, p.BackTop - 0.06f, -0.04f), new Vector3(0, 0, -side * 24f));
                ModelKit.Part(fin, "Fin", Mesh.Sphere, accent, new Vector3(0, 0.3f, 0), new Vector3(0.08f, 0.7f, 0.8f));
                ModelKit.Part(fin, "Rim", Mesh.Sphere, ModelKit.Shade(accent, -0.3f), new Vector3(0, 0.28f, 0), new Vector3(0.1f, 0.74f, 0.84f));
            }
        }
        if ((f & Feature.Crown) != 0)
        {
            var gold = enemy ? bone : new Color(1f, 0.8f, 0.22f);
            for (int i = 0; i < 5; i++)
            {
                float a = (i - 2) * 0.45f;
                ModelKit.Part(p.Head, "CrownSpike", Mesh.Cone, gold, new Vector3(MathF.Sin(a) * 0.2f, p.SkullTop - 0.02f, p.SkullZ + 0.04f - MathF.Cos(a) * 0.08f), new Vector3(0.08f, 0.22f, 0.08f), new Vector3(-10, 0, -a * 40f));
            }
        }
        if ((f & Feature.Crystals) != 0)
        {
            for (int i = 0; i < 6; i++)
            {
                float z = p.HalfLength * (0.75f - i * 0.3f);
                float tilt = i % 2 == 0 ? 18f : -18f;
                ModelKit.Part(p.Body, "Crystal", Mesh.Cone, accent, new Vector3(i % 2 == 0 ? 0.1f : -0.1f, p.BackAt(z) + 0.1f, z), new Vector3(0.15f, 0.42f - (i % 3) * 0.07f, 0.15f), new Vector3(-10, 0, tilt), unlit: true);
            }
        }
    }
}

/// <summary>What a model builder made: the model (a unit's first child), its top height, size, and the human fighter's shot point and grave.</summary>
public sealed record UnitModel(GameObject Model, float Top, float Size, Transform? ShotPoint, GameObject? Grave);
