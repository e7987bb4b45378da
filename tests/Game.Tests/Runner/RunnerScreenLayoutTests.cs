using System.Numerics;
using Dravolt.Engine;
using VelmoraStudio;

namespace Dravolt.Game.Tests.Runner;

/// <summary>The runner's top bar stays readable and pressable under the banner ad that the battle left on screen, and its presses are its own.</summary>
public class RunnerScreenLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 960)]
    [InlineData(540, 1200)]
    [InlineData(960, 540)]
    public void TheLevelLabelAndTheBackButtonStayClearOfTheBannerInAnyWindow(int width, int height)
    {
        using var game = BattleTestKit.StartBattle();
        game.Host.RunSeconds(1.5f);
        var banner = ((AdmobAdsController)VelmoraAds.Instance.adNetworks[0]).BannerView!;
        Assert.True(banner.IsVisible);
        game.Host.Tap(game.Find("MiniGameButton").GetComponent<Button>()!);
        game.RunUntilScene(GameScenes.RUNNER);
        Assert.True(banner.IsVisible, "the battle's banner stays up in the runner");

        game.World.Screen.Set(width, height);
        // One frame lets the canvases choose how to scale, the next lays the screens out with it.
        game.Host.Step(2);
        var screen = new Vector4(0, 0, width, height);
        var strip = OnScreen(banner.Strip!.Rect);
        foreach (var name in new[] { "LevelPill", "LevelLabel", "BattleButton" })
        {
            var r = OnScreen(game.Find(name).GetComponent<UIRect>()!);
            Assert.True(Overlap(r, screen) >= r.Z * r.W - 1f, $"{name} at {r} leaves the window of {width} x {height}");
            Assert.True(Overlap(r, strip) < 1f, $"{name} at {r} lies under the banner at {strip}");
        }
    }

    [Theory]
    [InlineData("Banner")]
    [InlineData("BattleButton")]
    [InlineData("SoundOnButton")]
    public void ADragThatBeganOnAControlDuringARunDoesNotSteerTheCrowd(string control)
    {
        using var game = BattleTestKit.StartBattle();
        game.Host.RunSeconds(1.5f);
        var banner = ((AdmobAdsController)VelmoraAds.Instance.adNetworks[0]).BannerView!;
        game.Host.Tap(game.Find("MiniGameButton").GetComponent<Button>()!);
        game.RunUntilScene(GameScenes.RUNNER);
        var run = new RunnerHost(game);
        run.StartRun();
        game.Host.Step(10);
        game.Host.LayOut();
        var rect = control == "Banner" ? banner.Strip!.Rect : game.Find(control).GetComponent<UIRect>()!;
        var r = rect.ScreenRect;
        var onControl = new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);

        DragSideways(game.Host, onControl);
        Assert.Equal(0f, run.Leader.transform.position.X);
        Assert.Equal(GameScenes.RUNNER, game.ActiveScene.buildIndex);

        // The same drag on the open road steers.
        DragSideways(game.Host, new Vector2(onControl.X, game.World.Screen.Height * 0.3f));
        Assert.NotEqual(0f, run.Leader.transform.position.X);
    }

    /// <summary>Presses at a point, drags from there a fifth of the screen towards its middle, and lets go below the top bar (clicking nothing).</summary>
    private static void DragSideways(HeadlessHost host, Vector2 from)
    {
        float width = host.World.Screen.Width;
        var step = new Vector2((from.X < width / 2f ? 1f : -1f) * width / 100f, 0f);
        host.PointerDown(from);
        host.Step();
        for (int i = 1; i <= 20; i++)
        {
            host.PointerMove(from + step * i);
            host.Step();
        }
        host.PointerMove(new Vector2(from.X + step.X * 20, host.World.Screen.Height * 0.5f));
        host.Step();
        host.PointerUp();
        host.Step();
    }

    private static Vector4 OnScreen(UIRect r) => r.Rect * r.Canvas!.ScaleFactor;

    /// <summary>The area two rectangles (x, y, width, height) share.</summary>
    private static float Overlap(Vector4 a, Vector4 b)
    {
        float w = MathF.Min(a.X + a.Z, b.X + b.Z) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.Y + a.W, b.Y + b.W) - MathF.Max(a.Y, b.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }
}
