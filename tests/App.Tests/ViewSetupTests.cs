/*
 * Checks that the matrix from ViewSetup.For and the engine's Camera agree on where world points
 * appear. A headless host boots a scene holding one camera, and points around its target are
 * projected both ways, then taken back from the screen to the world.
 */
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Engine.RaylibBackend;

namespace Dravolt.App.Tests;

/// <summary>The renderer's view of the world lands every point where the engine's camera says it is (no mirroring, same perspective).</summary>
public class ViewSetupTests
{
    /// <summary>
    /// Position, target, field of view, then the view rectangle as x, y, width and height in
    /// fractions of the screen: 0.26 + 0.74 reaches the top edge.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector4> Poses => new()
    {
        { new Vector3(0, 7, -11), new Vector3(0, 0, 3), 50f, new Vector4(0, 0, 1, 1) },
        { new Vector3(4, 2, 3), new Vector3(-2, 0.5f, 9), 60f, new Vector4(0, 0, 1, 1) },
        { new Vector3(-6, 12, 20), new Vector3(1, 0, 0), 35f, new Vector4(0, 0, 1, 1) },
        // Framed above a strip at the bottom and below one at the top, as banner ads take them.
        { new Vector3(0, 7, -11), new Vector3(0, 0, 3), 50f, new Vector4(0, 0.26f, 1, 0.74f) },
        { new Vector3(4, 2, 3), new Vector3(-2, 0.5f, 9), 60f, new Vector4(0, 0, 1, 0.8f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void WorldPointsProjectWhereTheEngineCameraPutsThem(Vector3 position, Vector3 target, float fov, Vector4 frame)
    {
        using var host = new HeadlessHost(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960 });
        Camera camera = null!;
        // The camera is assigned inside this scene callback, so it can be used only after Boot.
        host.Boot(s => s.Register(0, "view", _ =>
        {
            var go = new GameObject("camera") { tag = Camera.MainCameraTag };
            camera = go.AddComponent<Camera>();
            camera.fieldOfView = fov;
            camera.viewRect = frame;
            go.transform.position = position;
            go.transform.LookAt(target);
        }));
        var view = ViewSetup.For(camera, 540, 960);
        var points = new[] { target, target + new Vector3(2, 0, 0), target + new Vector3(0, 1.5f, 0), target + new Vector3(-1, 0.3f, 2) };
        foreach (var p in points)
        {
            var expected = camera.WorldToScreenPoint(p);
            var clip = Vector4.Transform(new Vector4(p, 1f), view.ViewProjection);
            // Clip coordinates run from -1 to 1: 0 becomes pixel (270, 480), the middle.
            var screen = new Vector2((clip.X / clip.W + 1f) * 0.5f * 540, (clip.Y / clip.W + 1f) * 0.5f * 960);
            Assert.InRange(Vector2.Distance(screen, new Vector2(expected.X, expected.Y)), 0f, 0.05f);
            Assert.InRange(clip.Z / clip.W, -1f, 1f);
            Assert.Equal(expected.Z, view.DepthOf(p), 3);
            Assert.True(view.Sees(p, 0.1f));
            var ray = camera.ScreenPointToRay(expected);
            // Lands on the point only if the ray starts at the camera and its direction has length
            // one.
            Assert.InRange(Vector3.Distance(ray.origin + ray.direction * Vector3.Distance(position, p), p), 0f, 0.01f);
            Assert.InRange(Vector3.Distance(camera.ScreenToWorldPoint(expected), p), 0f, 0.01f);
        }
        Assert.False(view.Sees(position - Vector3.Normalize(target - position) * 5f, 1f), "a point behind the camera is culled");
    }
}
