/*
 * Turns a fighter's level and side into a finished tree of primitive parts. Build picks a row of
 * the kinds table by level, tints its colours for an enemy, then assembles the standing figure,
 * the grave and the fallen body as three siblings under one "Model" object. AddHat and AddWeapon
 * add to the head and right arm pivots they are given, so their offsets are in those pivots'
 * enlarged spaces. Animated pieces go to a FighterRig, while the caller gets a UnitModel with the
 * top height, size, shot point and grave. Child order and pivot positions matter as much as the
 * shapes.
 */
using System;
using System.Numerics;
using Dravolt.Engine;
using Sprindle;

namespace Dravolt.Game.Scenes;

/// <summary>
/// Human fighter models by level, built from primitives: slinger, spearman, archer, crossbowman, axeman,
/// musketeer, mage, paladin, frost sorcerer and warlord king, each with its own colours, headgear and weapon,
/// growing with the level. The model's first child is the standing figure, then the grave (hidden), and its
/// last child the fallen look (hidden). Enemy fighters are raiders: grey-green skin, dark gear, red eyes.
/// </summary>
public static class HumanModels
{
    /// <summary>
    /// None has no case in AddHat, so it adds no parts. A new hat needs a case there, a hatTop
    /// entry in Build if it rises above the head, and a decision on whether enemies keep it.
    /// </summary>
    private enum Hat { None, Cap, Hood, Helmet, HornHelmet, WideHat, WizardHat, Crown, IceCrown }
    /// <summary>
    /// Each value has a case in AddWeapon; one without a case would leave the hand pivot empty
    /// without an error.
    /// </summary>
    private enum Weapon { Sling, Spear, Bow, Crossbow, Axe, Musket, Staff, Hammer, OrbStaff, Sword }

    /// <summary>
    /// The values are single bits, so a kind can combine them: Shield | Beard is 1 + 16 = 17, and
    /// Build tests each bit with a mask. A new item must take the next power of two.
    /// </summary>
    [Flags]
    private enum Gear { None = 0, Shield = 1, Cape = 2, Armour = 4, Robe = 8, Beard = 16 }

    /// <summary>A level's look; <see cref="Width"/> is the figure's width across the arms in world units.</summary>
    private readonly record struct Kind(float Width, Color Tunic, Color Pants, Color Accent, Hat Hat, Weapon Weapon, Gear Gear, Color Shot);

    /// <summary>
    /// The row order is the level order: level 1 reads index 0 and level 10 reads index 9.
    /// Inserting a row shifts the look and shot colour of the levels after it, and also which
    /// fighter gets the white beard, since Build chooses that by level number.
    /// </summary>
    private static readonly Kind[] kinds =
    {
        new(0.98f, new(0.62f, 0.42f, 0.24f), new(0.40f, 0.30f, 0.20f), new(0.55f, 0.55f, 0.55f), Hat.None, Weapon.Sling, Gear.None, new(0.75f, 0.72f, 0.68f)),
        new(1.01f, new(0.84f, 0.72f, 0.46f), new(0.45f, 0.34f, 0.22f), new(0.55f, 0.36f, 0.18f), Hat.Cap, Weapon.Spear, Gear.None, new(0.85f, 0.85f, 0.9f)),
        new(1.05f, new(0.24f, 0.60f, 0.30f), new(0.30f, 0.26f, 0.18f), new(0.16f, 0.42f, 0.2f), Hat.Hood, Weapon.Bow, Gear.None, new(0.6f, 1f, 0.5f)),
        new(1.03f, new(0.26f, 0.42f, 0.82f), new(0.22f, 0.24f, 0.35f), new(0.70f, 0.72f, 0.78f), Hat.Helmet, Weapon.Crossbow, Gear.None, new(0.5f, 0.75f, 1f)),
        new(1.09f, new(0.80f, 0.24f, 0.20f), new(0.35f, 0.22f, 0.16f), new(0.86f, 0.62f, 0.26f), Hat.HornHelmet, Weapon.Axe, Gear.Shield | Gear.Beard, new(1f, 0.55f, 0.3f)),
        new(1.17f, new(0.16f, 0.22f, 0.48f), new(0.9f, 0.88f, 0.82f), new(0.80f, 0.16f, 0.16f), Hat.WideHat, Weapon.Musket, Gear.Cape, new(1f, 0.9f, 0.5f)),
        new(1.16f, new(0.50f, 0.26f, 0.72f), new(0.36f, 0.18f, 0.52f), new(1.00f, 0.62f, 0.18f), Hat.WizardHat, Weapon.Staff, Gear.Robe | Gear.Beard, new(1f, 0.5f, 0.1f)),
        new(1.18f, new(0.80f, 0.82f, 0.88f), new(0.55f, 0.57f, 0.62f), new(0.22f, 0.38f, 0.86f), Hat.Helmet, Weapon.Hammer, Gear.Shield | Gear.Cape | Gear.Armour, new(1f, 0.95f, 0.55f)),
        new(1.23f, new(0.56f, 0.80f, 0.96f), new(0.40f, 0.62f, 0.84f), new(0.30f, 0.95f, 1.00f), Hat.IceCrown, Weapon.OrbStaff, Gear.Robe | Gear.Beard, new(0.4f, 0.95f, 1f)),
        new(1.31f, new(0.96f, 0.78f, 0.26f), new(0.62f, 0.46f, 0.16f), new(0.84f, 0.12f, 0.14f), Hat.Crown, Weapon.Sword, Gear.Cape | Gear.Armour, new(1f, 0.85f, 0.25f)),
    };

    /// <summary>Number of distinct fighter looks; higher levels reuse the last one.</summary>
    public static int Count => kinds.Length;

    /// <summary>The colour of the shot of a level's fighter.</summary>
    public static Color ShotColor(int level, bool enemy)
        => enemy ? new Color(0.85f, 0.2f, 0.9f) : kinds[Math.Clamp(level, 1, kinds.Length) - 1].Shot;

    private static readonly Color skin = new(0.96f, 0.78f, 0.62f);
    private static readonly Color enemySkin = new(0.52f, 0.64f, 0.46f);
    /// <summary>
    /// The tunic and the trousers of an enemy are both blended towards this colour, by different
    /// amounts.
    /// </summary>
    private static readonly Color enemyGear = new(0.16f, 0.12f, 0.14f);
    /// <summary>
    /// Metal of the player's helmets and weapons. Shield bosses use it on both sides, while enemy
    /// helmets and weapons take darker greys set in AddHat and AddWeapon.
    /// </summary>
    private static readonly Color steel = new(0.75f, 0.77f, 0.82f);
    private static readonly Color wood = new(0.5f, 0.33f, 0.18f);
    /// <summary>
    /// Trim for the player's side only: pauldrons, crown and sword guard use the accent colour
    /// instead on an enemy.
    /// </summary>
    private static readonly Color gold = new(1f, 0.8f, 0.22f);

    /// <summary>Width of the figure across the arms at a scale of one.</summary>
    private const float WIDTH = 0.86f;
    /// <summary>The head and its headgear, and the arms and what they hold, are drawn this much larger than built.</summary>
    private const float HEAD_SCALE = 1.85f, ARM_SCALE = 1.25f;

    /// <summary>
    /// Built when the first robed figure asks for it and then reused, so changing this mesh would
    /// change the robes of other figures too.
    /// </summary>
    private static readonly Lazy<Mesh> robe = new(() => MeshBuilder.Cylinder("Robe", 20, 0.5f, 0.3f));
    private static Mesh Robe => robe.Value;

    /// <summary>Builds the model of a level under <paramref name="unit"/>, feet at <paramref name="feet"/>, facing +Z.</summary>
    public static UnitModel Build(Transform unit, int level, bool enemy, float feet, float scale = 1f)
    {
        // Out-of-range levels fall back to the nearest row: 0 gives the first kind and 12 the
        // tenth. The level itself stays unclamped for the growth and beard choices below.
        var k = kinds[Math.Clamp(level, 1, kinds.Length) - 1];
        Color tunic = k.Tunic, pants = k.Pants, accent = k.Accent, face = skin;
        if (enemy)
        {
            // Blending keeps a trace of the level's own colour, so enemy levels still differ. A
            // level 1 tunic's red goes from 0.62 to 0.62 + (0.16 - 0.62) * 0.62, about 0.33.
            tunic = Color.Lerp(tunic, enemyGear, 0.62f);
            pants = Color.Lerp(pants, enemyGear, 0.7f);
            accent = Color.Lerp(accent, new Color(0.55f, 0.1f, 0.12f), 0.55f);
            face = enemySkin;
        }
        // Dividing by WIDTH turns the wanted world width into a scale factor: level 1 gives 0.98 /
        // 0.86, about 1.14, before the caller's scale and the growth for the level. Changing the
        // arm layout means measuring WIDTH again.
        float size = k.Width / WIDTH * scale * ModelKit.Growth(level);

        var model = new GameObject("Model");
        model.transform.SetParent(unit, false);
        var anim = model.AddComponent<Animator>();

        // First child: the standing figure, a big head over a stocky body.
        var standing = ModelKit.Pivot(model.transform, "Standing", new Vector3(0, feet, 0));
        // Everything under this pivot is written in unscaled units with the feet at y = 0. The
        // grave, the fallen body and the collider are outside it and must apply size themselves.
        standing.localScale = new Vector3(size);
        var legs = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            // The pivot sits at the hip, with the shin and boot hanging below, so turning it
            // swings the whole leg from the top. Index 0 is the negative X side, as for the arms.
            var hip = ModelKit.Pivot(standing, "Leg", new Vector3(i == 0 ? -0.13f : 0.13f, 0.34f, 0));
            ModelKit.Part(hip, "Shin", Mesh.Cylinder, pants, new Vector3(0, -0.15f, 0), new Vector3(0.2f, 0.32f, 0.2f));
            ModelKit.Part(hip, "Boot", Mesh.Sphere, ModelKit.Shade(pants, -0.4f), new Vector3(0, -0.3f, 0.05f), new Vector3(0.24f, 0.12f, 0.32f));
            legs[i] = hip;
        }
        // The belt, robe, armour and cape are attached to the standing pivot, not to this part, so
        // moving the torso alone leaves them behind.
        var torso = ModelKit.Part(standing, "Torso", Mesh.Cube, tunic, new Vector3(0, 0.55f, 0), new Vector3(0.56f, 0.44f, 0.34f));
        ModelKit.Part(standing, "Belt", Mesh.Cube, ModelKit.Shade(pants, -0.3f), new Vector3(0, 0.38f, 0), new Vector3(0.58f, 0.08f, 0.36f));
        // The legs are built under a robe as well, so the rig gets two legs for every kind.
        if ((k.Gear & Gear.Robe) != 0)
            ModelKit.Part(standing, "Robe", Robe, tunic, new Vector3(0, 0.22f, 0), new Vector3(0.74f, 0.44f, 0.56f));
        if ((k.Gear & Gear.Armour) != 0)
        {
            ModelKit.Part(standing, "Chest", Mesh.Cube, ModelKit.Shade(tunic, 0.2f), new Vector3(0, 0.58f, 0.14f), new Vector3(0.46f, 0.32f, 0.1f));
            foreach (float x in new[] { -0.31f, 0.31f })
                ModelKit.Part(standing, "Pauldron", Mesh.Sphere, enemy ? accent : gold, new Vector3(x, 0.75f, 0), new Vector3(0.24f, 0.18f, 0.28f));
        }
        // The 8 degree tilt moves the hem backwards and the top towards the shoulders, so the cape
        // hangs away from the legs.
        if ((k.Gear & Gear.Cape) != 0)
            ModelKit.Part(standing, "Cape", Mesh.Cube, accent, new Vector3(0, 0.5f, -0.2f), new Vector3(0.6f, 0.58f, 0.04f), new Vector3(8, 0, 0));

        // The head and everything on it are drawn at a small head's measures and scaled up as one.
        var head = ModelKit.Pivot(standing, "Head", new Vector3(0, 1.0f, 0));
        head.localScale = new Vector3(HEAD_SCALE);
        ModelKit.Part(head, "Face", Mesh.Sphere, face, Vector3.Zero, new Vector3(0.28f));
        // The eye centres lie almost exactly on the face's surface: with a radius of 0.14, the
        // depth at x = 0.06, y = 0.02 is about 0.125. Roughly half of each eye shows. Enemy eyes
        // are unlit, so shading does not dim their red.
        foreach (float x in new[] { -0.06f, 0.06f })
            ModelKit.Part(head, "Eye", Mesh.Sphere, enemy ? new Color(1f, 0.15f, 0.1f) : new Color(0.1f, 0.08f, 0.08f), new Vector3(x, 0.02f, 0.125f), new Vector3(0.05f), unlit: enemy);
        // Of the bearded kinds, level 5 gets the red-brown beard, and levels 7 and 9 the white
        // one.
        if ((k.Gear & Gear.Beard) != 0)
            ModelKit.Part(head, "Beard", Mesh.Sphere, level >= 7 ? new Color(0.92f, 0.92f, 0.95f) : new Color(0.6f, 0.32f, 0.14f), new Vector3(0, -0.09f, 0.08f), new Vector3(0.2f, 0.16f, 0.12f));
        // Raiders wear horns whatever their headgear, so they read as the other side at a glance.
        var hat = enemy && k.Hat is Hat.None or Hat.Cap or Hat.Hood or Hat.Helmet or Hat.WideHat ? Hat.HornHelmet : k.Hat;
        // The replaced hat is passed, not k.Hat. An enemy at level 3 swaps its hood for horns,
        // while the wizard hat and both crowns stay as they are. The top height below reads the
        // same variable, so the two agree.
        AddHat(head, hat, tunic, accent, enemy);

        var arms = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            var shoulder = ModelKit.Pivot(standing, i == 0 ? "ArmLeft" : "ArmRight", new Vector3(i == 0 ? -0.36f : 0.36f, 0.72f, 0));
            // Scaling the shoulder enlarges the sleeve, hand, shield and weapon together and also
            // lengthens the reach: the hand ends at 0.72 - 0.36 * 1.25 = 0.27 above the feet.
            shoulder.localScale = new Vector3(ARM_SCALE);
            ModelKit.Part(shoulder, "Sleeve", Mesh.Cylinder, tunic, new Vector3(0, -0.17f, 0), new Vector3(0.11f, 0.34f, 0.11f));
            ModelKit.Part(shoulder, "Hand", Mesh.Sphere, face, new Vector3(0, -0.36f, 0), new Vector3(0.1f));
            arms[i] = shoulder;
        }
        if ((k.Gear & Gear.Shield) != 0)
        {
            // Turning the flat cylinder by 90 degrees makes its face point forward. The boss is a
            // child of this squashed part, so its numbers are multiplied by the shield's scale: a
            // height of 1.2 becomes 1.2 * 0.04 = 0.048.
            var shield = ModelKit.Part(arms[0], "Shield", Mesh.Cylinder, accent, new Vector3(0.1f, -0.22f, 0.14f), new Vector3(0.34f, 0.04f, 0.34f), new Vector3(90, 0, 0));
            ModelKit.Part(shield, "Boss", Mesh.Sphere, steel, new Vector3(0, 0.6f, 0), new Vector3(0.3f, 1.2f, 0.3f));
        }
        AddWeapon(arms[1], k.Weapon, accent, enemy);
        // Attached to the standing figure and not to the weapon, so the shot's starting point does
        // not swing with the arm. It is in line with the right shoulder, in front of the body.
        var shot = ModelKit.Pivot(standing, "ShotPoint", new Vector3(0.36f, 0.8f, 0.45f));

        // Then the grave and, last, the fallen look; both hidden while the fighter stands.
        var grave = BuildGrave(model.transform, feet, size);
        var fallen = BuildFallen(model.transform, feet, size, tunic, pants, face);
        // Hidden only after their parts are built. The grave is returned in the UnitModel and the
        // fallen body goes to the rig, so their holders can show them later.
        grave.SetActive(false);
        fallen.gameObject.SetActive(false);

        // The rig gets the pivots themselves, so their names are not needed to find them. Arms and
        // legs have index 0 on the negative X side.
        var r = model.AddComponent<FighterRig>();
        r.anim = anim;
        r.rig = standing;
        r.torso = torso;
        r.head = head;
        r.armLeft = arms[0];
        r.armRight = arms[1];
        r.legs = legs;
        r.fallen = fallen;
        r.size = size;

        // The bare head's top: its centre at 1.0 plus the radius 0.14 * 1.85 gives about 1.26.
        float height = 1.26f * size;
        var collider = model.AddComponent<BoxCollider>();
        // The model object is not scaled, so the box is multiplied by size here. Its centre is
        // half the height above the feet, which puts the bottom of the box at foot level.
        collider.center = new Vector3(0, feet + height / 2, 0);
        collider.size = new Vector3(0.9f * size, height, 0.6f * size);
        collider.enabled = false;
        // How far a hat rises above the face, in head units, hence the factor HEAD_SCALE in the
        // next line. A wizard hat adds 0.38 * 1.85, about 0.70, for a total of 1.96 times size
        // above the feet. Hats not named here add nothing.
        float hatTop = hat switch { Hat.WizardHat => 0.38f, Hat.Crown or Hat.IceCrown => 0.16f, Hat.HornHelmet => 0.08f, _ => 0f };
        return new UnitModel(model, feet + height + hatTop * HEAD_SCALE * size, size, shot, grave);
    }

    private static void AddHat(Transform head, Hat hat, Color tunic, Color accent, bool enemy)
    {
        var metal = enemy ? new Color(0.35f, 0.33f, 0.35f) : steel;
        switch (hat)
        {
            case Hat.Cap:
                ModelKit.Part(head, "Cap", Mesh.Sphere, ModelKit.Shade(accent, 0.1f), new Vector3(0, 0.07f, -0.01f), new Vector3(0.3f, 0.18f, 0.31f));
                break;
            case Hat.Hood:
                ModelKit.Part(head, "Hood", Mesh.Sphere, accent, new Vector3(0, 0.03f, -0.03f), new Vector3(0.32f, 0.31f, 0.32f));
                ModelKit.Part(head, "HoodTip", Mesh.Cone, accent, new Vector3(0, 0.17f, -0.08f), new Vector3(0.2f, 0.2f, 0.2f), new Vector3(-30, 0, 0));
                break;
            case Hat.Helmet:
            case Hat.HornHelmet:
                ModelKit.Part(head, "Helmet", Mesh.Sphere, metal, new Vector3(0, 0.06f, -0.01f), new Vector3(0.32f, 0.24f, 0.32f));
                ModelKit.Part(head, "Rim", Mesh.Cylinder, ModelKit.Shade(metal, -0.2f), new Vector3(0, 0.02f, 0), new Vector3(0.34f, 0.03f, 0.34f));
                // Both helmets share the shell and rim; only the horns differ. The sign of x
                // mirrors the position and the 45 degree lean, so each horn points outwards.
                if (hat == Hat.HornHelmet)
                    foreach (float x in new[] { -1f, 1f })
                        ModelKit.Part(head, "Horn", Mesh.Cone, new Color(0.95f, 0.92f, 0.82f), new Vector3(x * 0.17f, 0.13f, 0), new Vector3(0.06f, 0.2f, 0.06f), new Vector3(0, 0, -x * 45f));
                break;
            case Hat.WideHat:
                ModelKit.Part(head, "Brim", Mesh.Cylinder, ModelKit.Shade(tunic, -0.3f), new Vector3(0, 0.1f, 0), new Vector3(0.46f, 0.03f, 0.46f));
                ModelKit.Part(head, "Crown", Mesh.Cylinder, ModelKit.Shade(tunic, -0.3f), new Vector3(0, 0.17f, 0), new Vector3(0.26f, 0.14f, 0.26f));
                ModelKit.Part(head, "Feather", Mesh.Cone, accent, new Vector3(0.12f, 0.25f, -0.04f), new Vector3(0.05f, 0.26f, 0.05f), new Vector3(-20, 0, -25));
                break;
            case Hat.WizardHat:
                ModelKit.Part(head, "Brim", Mesh.Cylinder, tunic, new Vector3(0, 0.1f, 0), new Vector3(0.46f, 0.03f, 0.46f));
                ModelKit.Part(head, "Cone", Mesh.Cone, tunic, new Vector3(0, 0.32f, -0.02f), new Vector3(0.28f, 0.46f, 0.28f), new Vector3(-8, 0, 0));
                ModelKit.Part(head, "Star", Mesh.Sphere, accent, new Vector3(0, 0.24f, 0.11f), new Vector3(0.06f), unlit: true);
                break;
            case Hat.Crown:
            case Hat.IceCrown:
                // Only the player's crown is gold. An enemy's crown and both sides' ice crowns use
                // the accent, which is already tinted for an enemy.
                var c = hat == Hat.Crown ? (enemy ? accent : gold) : accent;
                ModelKit.Part(head, "Band", Mesh.Cylinder, c, new Vector3(0, 0.13f, 0), new Vector3(0.27f, 0.07f, 0.27f), unlit: hat == Hat.IceCrown);
                for (int i = 0; i < 5; i++)
                {
                    // Spaces five points evenly, 72 degrees apart, on a circle of radius 0.12. The
                    // first, at angle 0, is at the front (+Z).
                    float a = MathF.Tau * i / 5f;
                    ModelKit.Part(head, "Point", Mesh.Cone, c, new Vector3(MathF.Sin(a) * 0.12f, 0.22f, MathF.Cos(a) * 0.12f), new Vector3(0.06f, 0.13f, 0.06f), unlit: hat == Hat.IceCrown);
                }
                break;
        }
    }

    private static void AddWeapon(Transform arm, Weapon weapon, Color accent, bool enemy)
    {
        // The origin is at the hand, at the same -0.36 as the hand's sphere, so weapon offsets are
        // measured from the grip and follow the arm.
        var hand = ModelKit.Pivot(arm, "Weapon", new Vector3(0, -0.36f, 0.05f));
        var metal = enemy ? new Color(0.4f, 0.38f, 0.4f) : steel;
        switch (weapon)
        {
            case Weapon.Sling:
                ModelKit.Part(hand, "Strap", Mesh.Cylinder, wood, new Vector3(0, -0.12f, 0), new Vector3(0.025f, 0.24f, 0.025f));
                ModelKit.Part(hand, "Stone", Mesh.Sphere, new Color(0.6f, 0.6f, 0.6f), new Vector3(0, -0.26f, 0), new Vector3(0.09f));
                break;
            case Weapon.Spear:
                ModelKit.Part(hand, "Shaft", Mesh.Cylinder, wood, new Vector3(0, 0.25f, 0), new Vector3(0.04f, 1.1f, 0.04f));
                ModelKit.Part(hand, "Tip", Mesh.Cone, metal, new Vector3(0, 0.87f, 0), new Vector3(0.08f, 0.16f, 0.08f));
                break;
            case Weapon.Bow:
                // The opposite tilts bend the bow: each limb's outer end moves back to 0.02 - 0.18
                // * sin 18°, about -0.04, which is where the string runs. Changing the tilt or
                // length means moving the string too.
                ModelKit.Part(hand, "Limb", Mesh.Cylinder, wood, new Vector3(0, 0.2f, 0.02f), new Vector3(0.035f, 0.36f, 0.035f), new Vector3(-18, 0, 0));
                ModelKit.Part(hand, "Limb", Mesh.Cylinder, wood, new Vector3(0, -0.14f, 0.02f), new Vector3(0.035f, 0.36f, 0.035f), new Vector3(18, 0, 0));
                ModelKit.Part(hand, "String", Mesh.Cylinder, new Color(0.95f, 0.95f, 0.9f), new Vector3(0, 0.03f, -0.04f), new Vector3(0.01f, 0.66f, 0.01f));
                break;
            case Weapon.Crossbow:
                ModelKit.Part(hand, "Stock", Mesh.Cube, wood, new Vector3(0, 0, 0.15f), new Vector3(0.07f, 0.07f, 0.42f));
                ModelKit.Part(hand, "Bar", Mesh.Cube, metal, new Vector3(0, 0.02f, 0.32f), new Vector3(0.2f, 0.04f, 0.05f));
                break;
            case Weapon.Axe:
                ModelKit.Part(hand, "Haft", Mesh.Cylinder, wood, new Vector3(0, 0.15f, 0), new Vector3(0.045f, 0.6f, 0.045f));
                ModelKit.Part(hand, "Blade", Mesh.Cube, metal, new Vector3(0, 0.38f, 0.1f), new Vector3(0.04f, 0.2f, 0.2f));
                break;
            case Weapon.Musket:
                // The cylinder stands upright by default, so 90 degrees about X lays the barrel
                // along the forward axis.
                ModelKit.Part(hand, "Barrel", Mesh.Cylinder, new Color(0.25f, 0.25f, 0.28f), new Vector3(0, 0.02f, 0.38f), new Vector3(0.05f, 0.8f, 0.05f), new Vector3(90, 0, 0));
                ModelKit.Part(hand, "Butt", Mesh.Cube, wood, new Vector3(0, -0.02f, -0.06f), new Vector3(0.08f, 0.12f, 0.2f));
                break;
            // The two staffs differ only in the shaft's colour; the orb takes the kind's accent
            // and is unlit, so it seems to glow.
            case Weapon.Staff:
            case Weapon.OrbStaff:
                ModelKit.Part(hand, "Staff", Mesh.Cylinder, weapon == Weapon.Staff ? wood : new Color(0.85f, 0.92f, 1f), new Vector3(0, 0.2f, 0), new Vector3(0.045f, 1.15f, 0.045f));
                ModelKit.Part(hand, "Orb", Mesh.Sphere, accent, new Vector3(0, 0.83f, 0), new Vector3(0.17f), unlit: true);
                break;
            case Weapon.Hammer:
                ModelKit.Part(hand, "Haft", Mesh.Cylinder, wood, new Vector3(0, 0.18f, 0), new Vector3(0.05f, 0.7f, 0.05f));
                ModelKit.Part(hand, "Head", Mesh.Cube, metal, new Vector3(0, 0.5f, 0), new Vector3(0.16f, 0.16f, 0.26f));
                break;
            case Weapon.Sword:
                ModelKit.Part(hand, "Blade", Mesh.Cube, metal, new Vector3(0, 0.45f, 0), new Vector3(0.07f, 0.8f, 0.025f));
                ModelKit.Part(hand, "Guard", Mesh.Cube, enemy ? accent : gold, new Vector3(0, 0.05f, 0), new Vector3(0.05f, 0.04f, 0.22f));
                break;
        }
    }

    private static GameObject BuildGrave(Transform model, float feet, float size)
    {
        var grave = ModelKit.Pivot(model, "Grave", new Vector3(0, feet, 0));
        // The grave is not under the standing figure, so it takes the fighter's size here,
        // enlarged by a further 1.35.
        grave.localScale = new Vector3(size * 1.35f);
        var stone = new Color(0.62f, 0.63f, 0.66f);
        ModelKit.Part(grave, "Mound", Mesh.Sphere, new Color(0.42f, 0.34f, 0.26f), new Vector3(0, 0, -0.05f), new Vector3(0.6f, 0.18f, 1.05f));
        ModelKit.Part(grave, "Stone", Mesh.Cube, stone, new Vector3(0, 0.28f, 0.62f), new Vector3(0.42f, 0.48f, 0.1f));
        // Lying on its side and centred on the stone's upper edge, 0.28 + 0.24 = 0.52, the disc
        // gives the slab a round top. Its width and thickness match the stone's, so all three must
        // change together.
        ModelKit.Part(grave, "Top", Mesh.Cylinder, stone, new Vector3(0, 0.52f, 0.62f), new Vector3(0.42f, 0.1f, 0.42f), new Vector3(90, 0, 0));
        // The two bars form the cross on the stone's -Z face, at 0.62 - 0.05 = 0.57. They reach
        // from 0.55 to 0.57, so they stand just in front of it.
        ModelKit.Part(grave, "Cross", Mesh.Cube, ModelKit.Shade(stone, -0.35f), new Vector3(0, 0.36f, 0.56f), new Vector3(0.04f, 0.2f, 0.02f));
        ModelKit.Part(grave, "Cross", Mesh.Cube, ModelKit.Shade(stone, -0.35f), new Vector3(0, 0.4f, 0.56f), new Vector3(0.13f, 0.04f, 0.02f));
        return grave.gameObject;
    }

    /// <summary>
    /// Takes the colours after the enemy tint, so the body matches the fighter that stood there. It
    /// lies with its head towards +Z and has no hat, gear or weapon.
    /// </summary>
    private static Transform BuildFallen(Transform model, float feet, float size, Color tunic, Color pants, Color face)
    {
        var fallen = ModelKit.Pivot(model, "Fallen", new Vector3(0, feet, 0));
        fallen.localScale = new Vector3(size);
        ModelKit.Part(fallen, "Torso", Mesh.Cube, tunic, new Vector3(0, 0.16f, 0f), new Vector3(0.56f, 0.3f, 0.46f));
        // Set directly to 0.5, close to the standing head's 0.28 * 1.85 = 0.52, because HEAD_SCALE
        // does not apply here.
        ModelKit.Part(fallen, "Head", Mesh.Sphere, face, new Vector3(0, 0.24f, 0.46f), new Vector3(0.5f));
        foreach (float x in new[] { -0.13f, 0.13f })
            ModelKit.Part(fallen, "Leg", Mesh.Cylinder, pants, new Vector3(x, 0.1f, -0.4f), new Vector3(0.2f, 0.36f, 0.2f), new Vector3(90, 0, 0));
        // The x value also sets the angle: 0.38 * 45 is about 17 degrees, with opposite signs, so
        // the arms are mirrored.
        foreach (float x in new[] { -0.38f, 0.38f })
            ModelKit.Part(fallen, "Arm", Mesh.Cylinder, tunic, new Vector3(x, 0.1f, 0.06f), new Vector3(0.15f, 0.42f, 0.15f), new Vector3(90, 0, x * 45f));
        return fallen;
    }
}
