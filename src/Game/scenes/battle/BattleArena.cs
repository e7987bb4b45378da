/*
 * Builds the battle's surroundings in one pass: render settings first, then the camera with its
 * fitter and music source, then the shared materials, and last the ground, fence and scenery under
 * one "Arena" object. The returned camera is passed on by the scene builder to the squad, the
 * rewards and the battle drama. The coloured zones take their centres from the board and the enemy
 * formations, so they move with them.
 */
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// The battle's world: the camera (which also carries the fight music source), the light, the meadow with
/// its sand arena, and scenery around it. The player's board lies on the near half (z &lt; 0), the enemy
/// squad on the far half.
/// </summary>
public static class BattleArena
{
    /// <summary>
    /// Seen from here the target lies 23 down and 27.4 ahead, so the camera looks down at about 40
    /// degrees.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0, 23f, -25f);
    public static readonly Vector3 CameraTarget = new(0, 0, 2.4f);
    public const float FIELD_OF_VIEW = 34f;
    public static readonly Color Sky = Color.FromHex("#8FD3FF");

    /// <summary>Builds the world and returns the main camera.</summary>
    public static Camera Build()
    {
        var render = World.Current.Render;
        render.Background = Sky;
        render.LightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
        render.Ambient = 0.5f;

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.position = CameraPosition;
        camGo.transform.LookAt(CameraTarget);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = FIELD_OF_VIEW;
        // The fitter writes the camera's field of view on every Update, so the design value must
        // be given to it too; a value set only on the camera would be overwritten.
        camGo.AddComponent<CameraFitter>().designFieldOfView = FIELD_OF_VIEW;
        cam.backgroundColor = Sky;
        // Only the source is set up here; no clip is assigned and nothing is played.
        var music = camGo.AddComponent<AudioSource>();
        music.loop = true;
        music.volume = SoundBank.MUSIC_VOLUME;
        music.channel = AudioChannel.Music;

        // Each material is made once and shared by all props that use it, so changing a colour
        // here changes them together; trees and pines share the trunk.
        var grass = new Material(Color.FromHex("#6CC25A"), "Grass");
        var grassDark = new Material(Color.FromHex("#58A84A"), "GrassDark");
        var sand = new Material(Color.FromHex("#E9D3A0"), "Sand");
        var sandEdge = new Material(Color.FromHex("#CDB27A"), "SandEdge");
        var playerSide = new Material(Color.FromHex("#9CC8F0"), "PlayerSide");
        var enemySide = new Material(Color.FromHex("#F2A99A"), "EnemySide");
        var trunk = new Material(Color.FromHex("#8A5A3B"), "Trunk");
        var leaves = new Material(Color.FromHex("#3FA34D"), "Leaves");
        var pine = new Material(Color.FromHex("#2E8B57"), "Pine");
        var stone = new Material(Color.FromHex("#A7A9B4"), "Stone");
        var post = new Material(Color.FromHex("#B07C4F"), "Post");

        var world = new GameObject("Arena").transform;
        // Wide enough to reach the edges of the widest desktop screens (32:9).
        SceneProps.Solid("Meadow", world, Mesh.Plane, grass, new Vector3(0, -0.02f, 4), new Vector3(400, 1, 400));
        // Six patches run from x = -14 to 14, alternating between z = 13 and 16, each turned 17
        // degrees further. They lie 0.01 above the meadow so that the two surfaces do not flicker.
        for (int i = 0; i < 6; i++)
            SceneProps.Solid("MeadowPatch", world, Mesh.Plane, grassDark, new Vector3(-14 + i * 5.6f, -0.01f, 13 + (i % 2) * 3), new Vector3(4, 1, 3), i * 17f);
        // The layers rise in small steps so that no two tops coincide: with unit cubes the rim
        // ends at 0, the sand at 0.05 and the zones at 0.07. The rim shows 0.3 beyond the sand on
        // each side.
        SceneProps.Solid("ArenaRim", world, Mesh.Cube, sandEdge, new Vector3(0, -0.05f, 1.2f), new Vector3(12.6f, 0.1f, 17.6f));
        SceneProps.Solid("ArenaSand", world, Mesh.Cube, sand, new Vector3(0, 0f, 1.2f), new Vector3(12f, 0.1f, 17f));
        SceneProps.Solid("PlayerZone", world, Mesh.Cube, playerSide, new Vector3(0, 0.02f, BattleBoard.CENTER_Z), new Vector3(10.6f, 0.1f, 6.2f));
        SceneProps.Solid("EnemyZone", world, Mesh.Cube, enemySide, new Vector3(0, 0.02f, EnemyFormations.CENTER_Z), new Vector3(EnemyFormations.ZONE_WIDTH, 0.1f, EnemyFormations.ZONE_DEPTH));

        // Fence posts along the arena's long sides.
        for (int i = 0; i < 9; i++)
        {
            // Nine pairs run from z = -7 to 9.4, within the rim's length.
            float z = -7 + i * 2.05f;
            SceneProps.Solid("Post", world, Mesh.Cylinder, post, new Vector3(-6.6f, 0.45f, z), new Vector3(0.25f, 0.9f, 0.25f));
            SceneProps.Solid("Post", world, Mesh.Cylinder, post, new Vector3(6.6f, 0.45f, z), new Vector3(0.25f, 0.9f, 0.25f));
        }

        // Every prop from here on stands outside the rim, with x beyond 6.3 to either side or z
        // beyond 10.
        SceneProps.Tree(world, new Vector3(-8.5f, 0, -3), 1.1f, trunk, leaves);
        SceneProps.Tree(world, new Vector3(8.8f, 0, 1), 1.2f, trunk, leaves);
        SceneProps.Tree(world, new Vector3(-9.5f, 0, 8), 1.4f, trunk, leaves);
        SceneProps.Tree(world, new Vector3(10.5f, 0, 11), 1.5f, trunk, leaves);
        SceneProps.Pine(world, new Vector3(-8.2f, 0, 3), 1.3f, trunk, pine);
        SceneProps.Pine(world, new Vector3(8.4f, 0, 6.5f), 1.4f, trunk, pine);
        SceneProps.Pine(world, new Vector3(-4, 0, 14), 1.8f, trunk, pine);
        SceneProps.Pine(world, new Vector3(3, 0, 15), 2f, trunk, pine);
        SceneProps.Pine(world, new Vector3(9, 0, 16), 1.7f, trunk, pine);
        SceneProps.Rock(world, new Vector3(-7.8f, 0, -6.5f), 1f, 20, stone);
        SceneProps.Rock(world, new Vector3(7.6f, 0, -5.5f), 0.8f, 70, stone);
        SceneProps.Rock(world, new Vector3(-8, 0, 12), 1.3f, 40, stone);
        return cam;
    }
}
