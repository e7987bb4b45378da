using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>Builds the loading scene: the game's title and a progress bar that fills while the battle loads.</summary>
public static class LoadingScene
{
    public static readonly Color Background = Color.FromHex("#2B2D5C");

    public static void Build(Scene scene)
    {
        VelmoraStudio.AdsSetup.Place();

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().backgroundColor = Background;

        var canvas = UiKit.Canvas("LoadingCanvas").transform;
        UiKit.Box("Background", canvas, Background, 0);
        var glow = UiKit.Picture("Glow", canvas, UiSprites.Circle, Color.FromHex("#4B4FA0").WithAlpha(0.55f));
        glow.At(0.5f, 0.62f, 0, 0, 620, 620);

        UiKit.Picture("Dino", canvas, UiSprites.DinoHead).At(0.5f, 0.62f, -80, 40, 200, 200);
        UiKit.Picture("Fighter", canvas, UiSprites.HumanHead).At(0.5f, 0.62f, 90, 20, 170, 170);
        UiKit.Label("Title", canvas, "DRAVOLT", 86, UiPalette.Gold).At(0.5f, 0.62f, 0, -150, 500, 110);
        UiKit.Label("Tagline", canvas, "Merge your squad. Win the battle.", UiKit.BODY_SIZE).At(0.5f, 0.62f, 0, -225, 500, 44);

        var track = UiKit.Box("LoadingTrack", canvas, new Color(0, 0, 0, 0.35f), 22);
        track.At(0.5f, 0f, 0, 170, 400, 44);
        var fill = UiKit.Box("LoadingFill", track.transform, UiPalette.Buy, 18);
        fill.Fill(5);
        fill.filled = true;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        UiKit.Label("LoadingText", canvas, "Loading...", UiKit.SMALL_SIZE).At(0.5f, 0f, 0, 220, 400, 36);

        var splash = new GameObject("SplashManager").AddComponent<SplashManager>();
        splash.loadingFilBar = fill;
        // The battle uses the ad layer from its first frame: it comes in once the layer's start is done.
        splash.waitFor = () => VelmoraStudio.VelmoraAds.Instance;
    }
}
