using System.Numerics;
using Dravolt.Engine;
using Quorvik;

namespace Dravolt.Game.Scenes;

/// <summary>
/// The crowd member: a pooled figure tagged "Human" with three skins made of shared primitives. Only the parts of
/// the skin the player has chosen are made with the figure; another skin makes its parts the first time it shows,
/// so a pool of thousands does not carry two unseen figures in each of its copies.
/// </summary>
public static class RunnerMemberTemplate
{
    /// <summary>One look of a member: shirt, trousers and what it wears on its head.</summary>
    private sealed record SkinLook(string Name, Material Shirt, Material Legs, Material Head, Material? Hat, bool CubeHead);

    private static readonly SkinLook[] Skins =
    [
        new("Sprinter", RunnerLook.Lit("#2979FF", "Shirt0"), RunnerLook.Lit("#1A237E", "Legs0"), RunnerLook.Lit("#F2C29B", "Head0"), null, false),
        new("Cap", RunnerLook.Lit("#FF3D57", "Shirt1"), RunnerLook.Lit("#424242", "Legs1"), RunnerLook.Lit("#C68B59", "Head1"), RunnerLook.Lit("#FFEB3B", "Hat1"), false),
        new("Robot", RunnerLook.Lit("#26C6A0", "Shirt2"), RunnerLook.Lit("#546E7A", "Legs2"), RunnerLook.Lit("#CFD8DC", "Head2"), RunnerLook.Lit("#FF6D00", "Hat2"), true),
    ];

    public static int SkinCount => Skins.Length;

    public static Prefab Create() => new("Human", Build);

    private static GameObject Build()
    {
        var go = new GameObject("Human") { tag = Constants.HUMAN_TAG };
        go.SetActive(false);
        var body = go.AddComponent<SphereCollider>();
        body.radius = 0.22f;
        body.center = new Vector3(0f, 0.45f, 0f);
        go.AddComponent<MoveToTargetDirection>();
        go.AddComponent<HumanMovement>().tempSpeed = 3.5f;
        go.AddComponent<TeamMember>();
        // The controllers only hold states and when they began; FigurePose reads them, so they need no frame step of their own.
        var own = go.AddComponent(new Animator(Constants.STAND_STATE));
        own.enabled = false;

        var characters = new GameObject("Characters", go.transform);
        characters.AddComponent<CharachtersParent>();
        int chosen = CharachtersParent.ShownSkin(Quorvik.GameData.GetSelectedPlayer(), Skins.Length);
        for (int i = 0; i < Skins.Length; i++) BuildSkin(characters.transform, Skins[i], go, own, i == chosen);
        return go;
    }

    private static void BuildSkin(Transform parent, SkinLook look, GameObject member, Animator own, bool withParts)
    {
        var skin = new GameObject(look.Name, parent);
        var anim = skin.AddComponent(new Animator(Constants.IDLE_STATE));
        anim.enabled = false;
        skin.AddComponent<AssignAnimator>().playerPartParent = member;
        var pose = skin.AddComponent<FigurePose>();
        pose.skin = anim;
        pose.member = own;
        if (withParts) BuildParts(skin.transform, look, pose);
        else skin.AddComponent<PartsOnFirstShow>().Set(look, pose);
    }

    /// <summary>
    /// The skin's parts, as one set drawn with the skin: a body pivot carrying torso, head, hat and arms, and the legs
    /// under the skin itself. The figure's pose moves them only when it is drawn.
    /// </summary>
    private static void BuildParts(Transform skin, SkinLook look, FigurePose pose)
    {
        var parts = skin.gameObject.AddComponent<MeshParts>();
        int body = parts.Add("Body", null, null, -1, Vector3.Zero, Vector3.One);
        parts.Add("Torso", Mesh.Cube, look.Shirt, body, new Vector3(0f, 0.52f, 0f), new Vector3(0.26f, 0.3f, 0.16f));
        var headMesh = look.CubeHead ? Mesh.Cube : Mesh.Sphere;
        var headSize = look.CubeHead ? new Vector3(0.2f, 0.18f, 0.18f) : new Vector3(0.21f, 0.21f, 0.21f);
        parts.Add("Head", headMesh, look.Head, body, new Vector3(0f, 0.79f, 0f), headSize);
        if (look.Hat is not null)
        {
            if (look.CubeHead) parts.Add("Antenna", Mesh.Sphere, look.Hat, body, new Vector3(0f, 0.93f, 0f), new Vector3(0.07f, 0.07f, 0.07f));
            else parts.Add("Cap", Mesh.Cylinder, look.Hat, body, new Vector3(0f, 0.88f, 0.02f), new Vector3(0.23f, 0.06f, 0.25f));
        }
        int leftLeg = parts.Add("LegL", RunnerLook.Limb, look.Legs, -1, new Vector3(-0.07f, 0.37f, 0f), new Vector3(0.1f, 0.37f, 0.1f));
        int rightLeg = parts.Add("LegR", RunnerLook.Limb, look.Legs, -1, new Vector3(0.07f, 0.37f, 0f), new Vector3(0.1f, 0.37f, 0.1f));
        int leftArm = parts.Add("ArmL", RunnerLook.Limb, look.Shirt, body, new Vector3(-0.17f, 0.66f, 0f), new Vector3(0.07f, 0.28f, 0.07f));
        int rightArm = parts.Add("ArmR", RunnerLook.Limb, look.Shirt, body, new Vector3(0.17f, 0.66f, 0f), new Vector3(0.07f, 0.28f, 0.07f));
        pose.Drive(parts, body, leftLeg, rightLeg, leftArm, rightArm);
    }

    /// <summary>On a skin made without its parts: makes them when the skin first shows, before its first frame.</summary>
    private sealed class PartsOnFirstShow : Behaviour
    {
        private SkinLook? look;
        private FigurePose? pose;

        public void Set(SkinLook skinLook, FigurePose skinPose)
        {
            look = skinLook;
            pose = skinPose;
        }

        protected override void Awake()
        {
            if (look is not null && pose is not null) BuildParts(transform, look, pose);
            look = null;
            pose = null;
        }
    }
}
