/*
 * Fills a scene with fixed content for the renderer bench, which registers Build as its scene
 * builder. Build reaches the renderer through World.Current, so a world must be current when it
 * runs; it places the camera and the world objects, then calls BuildUi for the canvas. The big
 * cubes and round shapes go through Shape, which gives each its own material, while the crowd
 * shares a small palette. Panel elements go through Ui, which adds the UIRect before the caller
 * adds an Image or Text. Only the crowd size is a parameter; the other positions are constants.
 */
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.RenderBench;

/// <summary>
/// A scene that shows every kind of thing the renderer draws, laid out so that a picture of it can be
/// checked: a red cube on the left and a blue one on the right, each with a label above, a crowd of small
/// cubes behind them, round shapes, sparks, and a UI panel with text, bars, a radial fill, a texture and a
/// snapshot of a template.
/// </summary>
public static class RenderCheckScene
{
    public static readonly Color Left = new(0.9f, 0.15f, 0.1f);
    public static readonly Color Right = new(0.1f, 0.3f, 0.95f);
    public static readonly Color Panel = new(0.1f, 0.12f, 0.2f, 0.85f);
    public static readonly Color Bar = new(1f, 0.8f, 0.1f);
    public static readonly Color SeeThrough = new(0.1f, 0.9f, 0.3f, 0.5f);

    public static void Build(Scene scene, int crowd)
    {
        var render = World.Current.Render;
        render.Background = new Color(0.55f, 0.75f, 0.95f);

        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().fieldOfView = 50f;
        cam.transform.position = new Vector3(0, 7, -11);
        cam.transform.LookAt(new Vector3(0, 0, 3));

        // The ground is 0.1 thick and centred at -0.05, which puts its top at y = 0; the big
        // cubes, 2 high and centred at y = 1, therefore stand on it.
        Box("Ground", new Vector3(0, -0.05f, 8), new Vector3(24, 0.1f, 34), new Color(0.35f, 0.7f, 0.35f));
        Box("LeftCube", new Vector3(-3, 1, 0), new Vector3(2, 2, 2), Left);
        Box("RightCube", new Vector3(3, 1, 0), new Vector3(2, 2, 2), Right);
        Label("LeftLabel", new Vector3(-3, 2.8f, 0), "LEFT");
        Label("RightLabel", new Vector3(3, 2.8f, 0), "RIGHT");

        Shape("Sphere", Mesh.Sphere, new Vector3(-1, 0.6f, 2.5f), 1.2f, new Color(0.95f, 0.6f, 0.2f));
        Shape("Cylinder", Mesh.Cylinder, new Vector3(1, 0.6f, 2.5f), 1.2f, new Color(0.7f, 0.3f, 0.8f));
        Shape("Cone", Mesh.Cone, new Vector3(0, 0.6f, 4.5f), 1.2f, new Color(0.2f, 0.8f, 0.8f));
        // The pane stands at z = -2, between the camera at z = -11 and the red cube's front face
        // at z = -1, so its half-transparent green blends over part of that cube. Moving it behind
        // the cube would hide the blending.
        Shape("Glass", Mesh.Cube, new Vector3(-2.4f, 1.2f, -2f), new Vector3(1.2f, 1.2f, 0.1f), SeeThrough);

        var palette = new[] { new Material(new Color(0.95f, 0.95f, 0.95f)), new Material(new Color(0.95f, 0.8f, 0.2f)), new Material(new Color(0.3f, 0.85f, 0.4f)), new Material(new Color(0.9f, 0.4f, 0.6f)) };
        // The crowd fills a square grid 18 units wide, whatever its size. For 1000 members, side
        // is 32 and step 0.5625, so x runs from about -8.72 to 8.72 and the last row lies at z =
        // 24.44, just inside the ground's far edge at 25. Max keeps side at 1 for a crowd of 0,
        // where step would otherwise be infinite.
        int side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(crowd)));
        float step = 18f / side;
        for (int i = 0; i < crowd; i++)
        {
            var go = new GameObject("Member");
            go.transform.position = new Vector3(-9f + step * (i % side + 0.5f), 0.25f, 7f + step * (i / side));
            go.transform.localScale = new Vector3(step * 0.6f);
            // Members cycle through the four palette materials instead of owning one each. When
            // side is a multiple of four, as with 1000 members, each column keeps a single colour.
            go.AddComponent<MeshRenderer>().sharedMaterial = palette[i % palette.Length];
        }

        var sparks = new GameObject("Sparks").AddComponent<ParticleEmitter>();
        sparks.transform.position = new Vector3(0, 2.5f, 1);
        sparks.rate = 40f;
        sparks.duration = 1e6f;
        sparks.maxParticles = 120;
        sparks.colors = new[] { Color.yellow, new Color(1f, 0.5f, 0.1f) };

        BuildUi();
    }

    private static void Box(string name, Vector3 at, Vector3 size, Color color) => Shape(name, Mesh.Cube, at, size, color);

    private static void Shape(string name, Mesh mesh, Vector3 at, float size, Color color) => Shape(name, mesh, at, new Vector3(size), color);

    /// <summary>
    /// Both the Box helper and the uniform-size overload end here. A new Material is made per call,
    /// so recolouring one shape's material leaves the others alone.
    /// </summary>
    private static void Shape(string name, Mesh mesh, Vector3 at, Vector3 size, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(color);
    }

    private static void Label(string name, Vector3 at, string text)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var l = go.AddComponent<WorldLabel>();
        l.text = text;
        l.size = 0.7f;
    }

    private static void BuildUi()
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<UIRect>();

        var panel = Ui("Panel", canvasGo.transform, new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(500, 230));
        var bg = panel.AddComponent<Image>();
        bg.color = Panel;
        bg.cornerRadius = 24;

        var title = Ui("Title", panel.transform, new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(460, 50)).AddComponent<Text>();
        title.text = "Dravolt renderer check";
        title.fontSize = 34;
        title.outline = new Color(0, 0, 0, 0.9f);

        var track = Ui("BarTrack", panel.transform, new Vector2(0f, 1f), new Vector2(20, -80), new Vector2(300, 34));
        // With the pivot at the top left corner, the offset (20, -80) places that corner, and the
        // track extends right and down from it.
        track.GetComponent<UIRect>()!.pivot = new Vector2(0, 1);
        var trackImage = track.AddComponent<Image>();
        trackImage.color = new Color(0.25f, 0.25f, 0.3f);
        trackImage.cornerRadius = 17;
        // The zero offset and size are placeholders: Stretch makes the fill follow the track's
        // rectangle, so resizing the track resizes the fill too.
        var fill = Ui("BarFill", track.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.GetComponent<UIRect>()!.Stretch();
        var fillImage = fill.AddComponent<Image>();
        fillImage.color = Bar;
        fillImage.cornerRadius = 17;
        fillImage.filled = true;
        fillImage.fillAmount = 0.6f;

        var radial = Ui("Radial", panel.transform, new Vector2(1f, 1f), new Vector2(-90, -100), new Vector2(110, 110)).AddComponent<Image>();
        radial.color = new Color(0.3f, 0.9f, 0.5f);
        radial.filled = true;
        radial.fillMethod = FillMethod.Radial360;
        // 0.7 of a full turn draws a sector of 252 degrees.
        radial.fillAmount = 0.7f;

        var checker = new Texture2D(8, 8, "Checker") { Smooth = false };
        // Neighbouring texels differ in the parity of x + y, so white and pink alternate, starting
        // with white at (0, 0). Apply comes after the last SetPixel, once the pattern is complete.
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) checker.SetPixel(x, y, ((x + y) & 1) == 0 ? Color.white : new Color(0.9f, 0.2f, 0.6f));
        checker.Apply();
        Ui("Checker", panel.transform, new Vector2(0f, 0f), new Vector2(60, 55), new Vector2(70, 70)).AddComponent<Image>().sprite = new Sprite(checker);

        var template = new Prefab("Card unit", () =>
        {
            var root = new GameObject("Unit");
            var body = root.AddComponent<MeshRenderer>();
            body.sharedMaterial = new Material(new Color(0.9f, 0.5f, 0.1f));
            root.transform.localScale = new Vector3(1f, 1.4f, 1f);
            var head = new GameObject("Head", root.transform);
            // The head inherits the root's scale of (1, 1.4, 1). Its local height of 0.5 becomes
            // 0.7, equal to its width and depth, so the sphere looks round; changing the root's
            // scale alone would distort it.
            head.transform.localPosition = new Vector3(0, 0.8f, 0);
            head.transform.localScale = new Vector3(0.7f, 0.5f, 0.7f);
            var hr = head.AddComponent<MeshRenderer>();
            hr.mesh = Mesh.Sphere;
            hr.sharedMaterial = new Material(new Color(0.95f, 0.85f, 0.6f));
            return root;
        });
        // No pixels are set here: the picture comes from the snapshot of the template. The
        // texture's 96 by 128 and the 72 by 96 box below share the ratio 3:4, so the card is not
        // stretched.
        var card = new Texture2D(96, 128, "Card") { Snapshot = new SnapshotRequest(template, 30f, new Color(0.2f, 0.25f, 0.4f)) };
        Ui("Card", panel.transform, new Vector2(0f, 0f), new Vector2(170, 65), new Vector2(72, 96)).AddComponent<Image>().sprite = new Sprite(card);

        var note = Ui("Note", panel.transform, new Vector2(1f, 0f), new Vector2(-140, 30), new Vector2(240, 40)).AddComponent<Text>();
        note.text = "Text shrinks to fit its box";
        // The 27 characters have 240 units of width, about 9 each, at a font size of 30, so the
        // text must be scaled down to fit.
        note.fontSize = 30;
        note.alignment = TextAnchor.MiddleRight;
    }

    /// <summary>
    /// Adds and places the UIRect first, which is why callers can fetch it with GetComponent and no
    /// null check. In the anchors used here, y = 1 is the parent's top edge, so negative y offsets
    /// move an element down into the panel.
    /// </summary>
    private static GameObject Ui(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>().Place(anchor, offset, size);
        return go;
    }
}
