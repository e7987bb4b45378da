using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>The game's icon, for the window and the desktop's menus: the dinosaur's head on the loading screen's colours.</summary>
public static class GameIcon
{
    public const int SIZE = 128;

    public static Texture2D Paint()
    {
        var painter = new SpritePainter(SIZE, SIZE, "GameIcon")
            .RoundRect(2, 2, SIZE - 4, SIZE - 4, 28, Color.FromHex("#1E2046"))
            .RoundRect(6, 6, SIZE - 12, SIZE - 12, 24, LoadingScene.Background)
            .Circle(SIZE / 2f, SIZE / 2f + 4, 50, Color.FromHex("#4B4FA0"));
        return UiSprites.DrawDinoHead(painter).Texture();
    }
}
