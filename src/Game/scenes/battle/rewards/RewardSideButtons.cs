using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// The round buttons on the battle screen's left and right edges, each with a caption under it, beside the enemy
/// side and above the board; they stand aside once the fight starts, and give way to the dragon flying behind them.
/// </summary>
public static class RewardSideButtons
{
    public const float SIZE = 76f;
    /// <summary>Heights of the two places on each edge (the buttons' centres): the upper one and, under it, the lower one.</summary>
    public const float UPPER_Y = 642f, LOWER_Y = 528f;

    /// <summary>A side button on the left (<paramref name="side"/> 0) or right (1) edge, its centre at height <paramref name="y"/>.</summary>
    public static Button Make(string name, Transform root, Sprite icon, Color color, string caption, float side, float y)
    {
        float x = side == 0f ? UiKit.MARGIN + SIZE * 0.5f : -UiKit.MARGIN - SIZE * 0.5f;
        var button = UiKit.IconButton(name, root, icon, color, SIZE);
        button.GetComponent<UIRect>()!.Place(new Vector2(side, 0), new Vector2(x, y), new Vector2(SIZE, SIZE));
        button.GetComponent<UIRect>()!.pivot = new Vector2(0.5f, 0.5f);
        var label = UiKit.Label("Caption", button.transform, caption, UiKit.SMALL_SIZE).At(0.5f, 0, 0, -30, 120, 28);
        label.raycastTarget = false;
        button.gameObject.AddComponent<HideWhenFighting>();
        button.gameObject.AddComponent<GivesWayToDragon>();
        return button;
    }
}
