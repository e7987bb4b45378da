using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>The about panel: the game's name and version, who made it with what, and where the licences are.</summary>
public static class AboutPanel
{
    /// <summary>
    /// Who made the game and what it is built with, each with its licence (the texts ship in the licenses folder)
    /// on its first line and what it does on its second, so every line reads whole in the smallest window.
    /// </summary>
    public static readonly string[] Credits =
    {
        "The Dravolt team\ngame, engine and pictures",
        "Raylib and Raylib-cs (zlib licence)\ndrawing, input and sound",
        "DejaVu Sans (DejaVu fonts licence)\nthe lettering",
        ".NET (MIT licence)\nthe runtime",
        "ScottPlot, SkiaSharp, HarfBuzz (MIT)\nthe autoplay charts",
    };

    /// <summary>Size of a credit's letters, and the height of its two lines.</summary>
    private const float CREDIT_SIZE = UiKit.SMALL_SIZE - 3, CREDIT_HEIGHT = 44f;

    public static GameObject Build(Transform root)
    {
        var panel = UiKit.Modal("AboutPanel", root, "ABOUT", new Vector2(480, 760), UiPalette.Reward);
        var card = UiKit.CardOf(panel);
        var close = UiKit.IconButton("CloseButton", card, UiSprites.Close, UiPalette.Stop, 56).At(1, 1, 14, 14, 56, 56);
        close.onClick.AddListener(() => panel.SetActive(false));

        UiKit.Picture("Icon", card, UiSprites.DinoHead).At(0.5f, 1, 0, -48, 96, 96);
        UiKit.Label("Name", card, GameVersion.NAME.ToUpperInvariant(), UiKit.TITLE_SIZE, UiPalette.Gold).At(0.5f, 1, 0, -146, 420, 58);
        UiKit.InkLabel("Version", card, "Version " + GameVersion.Text, UiKit.SMALL_SIZE).At(0.5f, 1, 0, -200, 420, 30);
        UiKit.InkLabel("Tagline", card, "A merge battle of dinosaurs and\nfighters, with a crowd runner.", UiKit.SMALL_SIZE).At(0.5f, 1, 0, -234, 440, 58);
        UiKit.InkLabel("CreditsTitle", card, "Credits", UiKit.BODY_SIZE).At(0.5f, 1, 0, -300, 420, 36);
        for (int i = 0; i < Credits.Length; i++)
            UiKit.InkLabel("Credit" + (i + 1), card, Credits[i], CREDIT_SIZE).At(0.5f, 1, 0, -338 - i * (CREDIT_HEIGHT + 4), 440, CREDIT_HEIGHT);
        UiKit.InkLabel("Licences", card, "The licence texts are in the\nlicenses folder beside the program.", CREDIT_SIZE)
            .At(0.5f, 0, 0, 124, 440, 48).color = UiPalette.InkSoft;
        var ok = UiKit.Button("DoneButton", card, "OK", UiPalette.Go, UiKit.BODY_SIZE).At(0.5f, 0, 0, 26, 220, 66);
        ok.onClick.AddListener(() => panel.SetActive(false));
        panel.ClosedByBack(close).ConfirmedBy(ok);
        panel.SetActive(false);
        return panel;
    }
}
