/*
 * Assembles the dragon as two nested levels. The root holds its place in the world, the press
 * collider, the reward label and the catching behaviour, while a scaled child holds the visible
 * body with its animator and wing motion. DragonFlap moves only that child and its hinges, so the
 * bob never shifts the collider or the label. Build makes the materials and the hierarchy, Wing
 * makes each hinged wing, and both create their meshes through Part.
 */
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// Builds the flying dragon of the battle scene: a red dragon of primitives that beats its wings, with its
/// reward floating above it and a collider the pointer can press. It enters from the left over the board.
/// </summary>
public static class FlyingDragon
{
    public static readonly Vector3 START = new(CatchDinoForRewards.LEFT_TURN_X, 4.6f, -4f);
    public const float MODEL_SCALE = 0.8f;

    public static CatchDinoForRewards Build()
    {
        // Each material is made once per build and shared by the parts that use it, so recolouring
        // one later changes all of those parts together.
        var scale = new Material(Color.FromHex("#E0483C"), "DragonScale");
        var scaleDeep = new Material(Color.FromHex("#A92F2A"), "DragonScaleDeep");
        var belly = new Material(Color.FromHex("#FFC36B"), "DragonBelly");
        var membraneMat = new Material(Color.FromHex("#D9573F"), "DragonWing");
        var horn = new Material(Color.FromHex("#FFF1D0"), "DragonHorn");
        var spike = new Material(Color.FromHex("#FFC93C"), "DragonSpike");
        var eye = new Material(Color.white, "DragonEye");
        var pupil = new Material(Color.FromHex("#1B1D2E"), "DragonPupil");
        var root = new GameObject("FlyingDragon");
        root.transform.position = START;
        // The model is built with its head towards +Z; this quarter turn points it along the X
        // axis, the way it flies in.
        root.transform.rotation = MathX.FromEuler(new Vector3(0, 90, 0));

        var model = new GameObject("DragonModel", root.transform);
        model.transform.localScale = new Vector3(MODEL_SCALE);
        // DragonFlap looks up the Animator in its Awake and does nothing without one, so the
        // Animator goes on first.
        model.AddComponent<Animator>();
        var flap = model.AddComponent<DragonFlap>();
        var m = model.transform;

        Part(m, "Body", Mesh.Sphere, scale, new(0, 0, 0), new(1.1f, 0.9f, 1.9f));
        Part(m, "Belly", Mesh.Sphere, belly, new(0, -0.2f, 0.08f), new(0.85f, 0.62f, 1.5f));
        Part(m, "Neck", Mesh.Cylinder, scale, new(0, 0.45f, 0.95f), new(0.45f, 0.75f, 0.45f), new(40, 0, 0));
        var head = new GameObject("Head", m).transform;
        head.localPosition = new Vector3(0, 0.85f, 1.35f);
        Part(head, "Skull", Mesh.Sphere, scale, Vector3.Zero, new(0.75f, 0.62f, 0.85f));
        Part(head, "Snout", Mesh.Sphere, scale, new(0, -0.08f, 0.42f), new(0.5f, 0.38f, 0.62f));
        Part(head, "Jaw", Mesh.Sphere, belly, new(0, -0.2f, 0.36f), new(0.4f, 0.16f, 0.5f));
        // The sign s mirrors each feature: the eyes sit at x -0.22 and 0.22, and the horns' roll
        // flips with it so both lean outwards.
        for (int s = -1; s <= 1; s += 2)
        {
            Part(head, "Eye", Mesh.Sphere, eye, new(s * 0.22f, 0.13f, 0.22f), new(0.2f, 0.2f, 0.2f));
            Part(head, "Pupil", Mesh.Sphere, pupil, new(s * 0.25f, 0.14f, 0.3f), new(0.1f, 0.12f, 0.1f));
            Part(head, "Horn", Mesh.Cone, horn, new(s * 0.2f, 0.36f, -0.22f), new(0.14f, 0.45f, 0.14f), new(-35, 0, s * -12));
            Part(head, "Nostril", Mesh.Sphere, scaleDeep, new(s * 0.1f, 0.02f, 0.7f), new(0.07f, 0.05f, 0.05f));
        }

        // DragonFlap turns the left hinge by the negative angle and the right by the positive,
        // from -10 to 42 degrees with its defaults. Swapped wings would beat upside down.
        flap.leftWing = Wing(m, -1, scaleDeep, membraneMat);
        flap.rightWing = Wing(m, 1, scaleDeep, membraneMat);

        // An empty pivot at the rear of the body, so the sway swings the whole tail from its base.
        // DragonFlap overwrites its rotation, so any fixed tilt belongs on the parts below it.
        var tail = new GameObject("Tail", m).transform;
        tail.localPosition = new Vector3(0, -0.05f, -0.95f);
        Part(tail, "TailBase", Mesh.Cone, scale, new(0, 0, -0.7f), new(0.55f, 1.5f, 0.55f), new(-90, 0, 0));
        Part(tail, "TailTip", Mesh.Cube, scaleDeep, new(0, 0, -1.5f), new(0.34f, 0.08f, 0.34f), new(0, 45, 0));
        flap.tail = tail;

        // Four spikes step back along the spine, from z 0.55 to -0.8, sinking from y 0.45 to 0.33
        // as they go.
        for (int i = 0; i < 4; i++)
            Part(m, "Spike", Mesh.Cone, spike, new(0, 0.45f - i * 0.04f, 0.55f - i * 0.45f), new(0.16f, 0.3f, 0.16f), new(-20, 0, 0));
        for (int s = -1; s <= 1; s += 2)
        {
            Part(m, "FrontLeg", Mesh.Sphere, scaleDeep, new(s * 0.35f, -0.5f, 0.6f), new(0.24f, 0.3f, 0.3f));
            Part(m, "BackLeg", Mesh.Sphere, scaleDeep, new(s * 0.4f, -0.5f, -0.5f), new(0.3f, 0.34f, 0.4f));
        }

        // Sits on the root, so its size is not reduced by MODEL_SCALE. It spans y -0.6 to 1.2,
        // which leaves the label at 1.45 just above it.
        var collider = root.AddComponent<BoxCollider>();
        collider.size = new Vector3(3.4f, 1.8f, 3.4f);
        collider.center = new Vector3(0, 0.3f, 0);
        // It flies over the play: a press on a unit behind it is the unit's.
        collider.pressedLast = true;

        var labelGo = new GameObject("RewardLabel", root.transform);
        labelGo.transform.localPosition = new Vector3(0, 1.45f, 0);
        var label = labelGo.AddComponent<WorldLabel>();
        label.size = 0.55f;
        label.color = UiPalette.Gold;
        labelGo.AddComponent<DragonRewardLabel>().label = label;

        return root.AddComponent<CatchDinoForRewards>();
    }

    /// <summary>
    /// A wing hinged at the shoulder on one side (-1 left, 1 right): a bone along its leading edge and a
    /// membrane in two panels that narrow and sweep back towards the tip.
    /// </summary>
    private static Transform Wing(Transform body, int side, Material bone, Material membrane)
    {
        // Multiplying the x offsets and the turns by side gives mirrored wings from one set of
        // numbers. The hinge keeps no rotation of its own because the flapping replaces it each
        // frame.
        var hinge = new GameObject(side < 0 ? "LeftWing" : "RightWing", body).transform;
        hinge.localPosition = new Vector3(side * 0.45f, 0.35f, 0.2f);
        Part(hinge, "Bone", Mesh.Cylinder, bone, new(side * 0.95f, 0.04f, 0.3f), new(0.11f, 1.0f, 0.11f), new(0, side * -12, 90));
        Part(hinge, "InnerMembrane", Mesh.Cube, membrane, new(side * 0.55f, 0, -0.05f), new(1.1f, 0.04f, 0.8f), new(0, side * -8, 0));
        Part(hinge, "OuterMembrane", Mesh.Cube, membrane, new(side * 1.45f, 0, -0.15f), new(0.9f, 0.04f, 0.5f), new(0, side * -22, 0));
        Part(hinge, "Tip", Mesh.Cone, bone, new(side * 1.98f, 0.04f, 0.12f), new(0.12f, 0.32f, 0.12f), new(0, 0, side * -90));
        return hinge;
    }

    /// <summary>
    /// Position, scale and rotation are relative to the parent, so a part follows its hinge or
    /// pivot. Leaving out euler keeps the new object's own rotation.
    /// </summary>
    private static void Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        if (euler != default) go.transform.localRotation = MathX.FromEuler(euler);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
    }
}
