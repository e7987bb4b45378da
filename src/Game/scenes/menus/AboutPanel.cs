using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>The about panel: the game's name and version, who made it with what, and where the licences are.</summary>
public static class AboutPanel
{
    /// <summary>What the game is built with, each with its licence (the texts ship in the licenses folder).</summary>
    public static readonly string[] Credits =
    {
        "Game, engine and pictures: the Dravolt team",
        "Raylib and Raylib-cs: drawing, input, sound (zlib licence)",
        "DejaVu Sans: the lettering (DejaVu fonts licence)",
        ".NET: the runtime (MIT licence)",
        "ScottPlot, SkiaSharp, HarfBuzz: autoplay charts (MIT)",
    };

    public static GameObject Build(Transform root)
    {
        var panel = UiKit.Modal("AboutPanel", root, "ABOUT", new Vector2(480, 660), UiPalette.Reward);
        var card = UiKit.CardOf(panel);
        var close = UiKit.IconButton("CloseButton", card, UiSprites.Close, UiPalette.Stop, 56).At(1, 1, 14, 14, 56, 56);
        close.onClick.AddListener(() => panel.SetActive(false));

        UiKit.Picture("Icon", card, UiSprites.DinoHead).At(0.5f, 1, 0, -48, 96, 96);
        UiKit.Label("Name", card, GameVersion.NAME.ToUpperInvariant(), UiKit.TITLE_SIZE, UiPalette.Gold).At(0.5f, 1, 0, -146, 420, 58);
        UiKit.InkLabel("Version", card, "Version " + GameVersion.Text, UiKit.SMALL_SIZE).At(0.5f, 1, 0, -200, 420, 30);
        UiKit.InkLabel("Tagline", card, "A merge battle of dinosaurs and fighters,\nwith a crowd runner.", UiKit.SMALL_SIZE).At(0.5f, 1, 0, -234, 420, 58);
        UiKit.InkLabel("CreditsTitle", card, "Credits", UiKit.BODY_SIZE).At(0.5f, 1, 0, -300, 420, 36);
        for (int i = 0; i < Credits.Length; i++)
            UiKit.InkLabel("Credit" + (i + 1), card, Credits[i], UiKit.SMALL_SIZE - 4).At(0.5f, 1, 0, -338 - i * 28, 440, 26);
        UiKit.InkLabel("Licences", card, "The licence texts are in the licenses folder\nbeside the program.", UiKit.SMALL_SIZE - 4)
            .At(0.5f, 0, 0, 104, 440, 48).color = UiPalette.InkSoft;
        UiKit.Button("DoneButton", card, "OK", UiPalette.Go, UiKit.BODY_SIZE).At(0.5f, 0, 0, 26, 220, 66)
            .onClick.AddListener(() => panel.SetActive(false));
        panel.ClosedByBack(close);
        panel.SetActive(false);
        return panel;
    }
}
