using System.Numerics;

namespace Dravolt.Engine.Tests;

public class CameraAndLayoutTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    private static Camera MakeCamera(Vector3 at, Vector3 lookAt, float fov)
    {
        var go = new GameObject("camera") { tag = Camera.MainCameraTag };
        go.transform.position = at;
        go.transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    [Theory]
    [InlineData(0f, 10f, -10f, 60f, 1f, 2f, 3f)]
    [InlineData(3f, 5f, -8f, 45f, -4f, 0f, 6f)]
    [InlineData(-2f, 12f, 1f, 70f, 0.5f, -1f, 9f)]
    public void WorldToScreenAndScreenToWorldAtItsDepthRoundTrip(float cx, float cy, float cz, float fov, float px, float py, float pz)
    {
        Camera? cam = null;
        using var host = EngineFixture.Boot(_ => cam = MakeCamera(new Vector3(cx, cy, cz), Vector3.Zero, fov));
        var point = new Vector3(px, py, pz);
        var screen = cam!.WorldToScreenPoint(point);
        Assert.True(screen.Z > 0f);
        Near(point, cam.ScreenToWorldPoint(screen));
        var viewport = cam.WorldToViewportPoint(point);
        Near(point, cam.ViewportToWorldPoint(viewport));
        Near(new Vector3(screen.X / 540f, screen.Y / 960f, screen.Z), viewport);
        // The ray through the screen point passes through the world point.
        var ray = cam.ScreenPointToRay(screen);
        float along = Vector3.Dot(point - ray.origin, ray.direction);
        Near(point, ray.GetPoint(along), 2e-3f);
    }

    [Fact]
    public void ThePerspectiveMatchesTheFieldOfViewAndTheScreenOrigin()
    {
        Camera? cam = null;
        using var host = EngineFixture.Boot(_ => cam = MakeCamera(Vector3.Zero, Vector3.UnitZ, 90f));
        // Looking along +Z: the centre of the screen, then the top edge at 45 degrees up, the right edge by aspect.
        Near(new Vector3(270, 480, 10), cam!.WorldToScreenPoint(new Vector3(0, 0, 10)));
        Near(new Vector3(270, 960, 10), cam.WorldToScreenPoint(new Vector3(0, 10, 10)));
        Near(new Vector3(540, 480, 10), cam.WorldToScreenPoint(new Vector3(10 * 540f / 960f, 0, 10)));
        // Screen y grows upwards, x to the right.
        Assert.True(cam.WorldToScreenPoint(new Vector3(-1, -1, 10)) is { X: < 270, Y: < 480 });
    }

    [Fact]
    public void LayoutFollowsAnchorsPivotsScaleAndTheWindowSize()
    {
        UIRect? corner = null, stretched = null, inScaled = null;
        Canvas? canvas = null;
        using var host = EngineFixture.Boot(_ =>
        {
            canvas = new GameObject("canvas").AddComponent<Canvas>();
            // Top-right corner, 10 units in from both edges.
            corner = new GameObject("corner", canvas.transform).AddComponent<UIRect>();
            corner.anchorMin = corner.anchorMax = corner.pivot = new Vector2(1, 1);
            corner.anchoredPosition = new Vector2(-10, -10);
            corner.sizeDelta = new Vector2(100, 50);
            stretched = new GameObject("fill", corner.transform).AddComponent<UIRect>().Stretch(5);
            // A panel at half scale: its child's offset and size shrink with it about the panel's pivot.
            var panel = new GameObject("panel", canvas.transform).AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
            panel.transform.localScale = new Vector3(0.5f, 0.5f, 1);
            inScaled = new GameObject("inner", panel.transform).AddComponent<UIRect>().Place(new Vector2(0, 0), new Vector2(20, 20), new Vector2(40, 40));
        });
        host.World.Screen.Set(1080, 1920);
        host.Step();
        Assert.Equal(2f, canvas!.ScaleFactor, 4);
        Assert.Equal(new Vector4(540 - 110, 960 - 60, 100, 50), corner!.Rect);
        Assert.Equal(new Vector4(1080 - 220, 1920 - 120, 200, 100), corner.ScreenRect);
        Assert.Equal(new Vector4(435, 905, 90, 40), stretched!.Rect);
        // The panel spans 220..320 x 430..530; the inner pivot sits 10 scaled units in from its corner.
        Assert.Equal(new Vector4(230, 440, 20, 20), inScaled!.Rect);

        // A wider window with the default half-and-half match scales by the geometric mean of the ratios.
        host.World.Screen.Set(1080, 960);
        host.Step();
        Assert.Equal(MathF.Sqrt(2f), canvas.ScaleFactor, 3);
        Assert.Equal(1080 / MathF.Sqrt(2f), canvas.Size.X, 2);
        Assert.Equal(canvas.Size.X - 110, corner.Rect.X, 2);
    }
}
