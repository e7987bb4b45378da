/*
 * Holds the pictures as lazily built sprites: loading the class only creates the Lazy wrappers,
 * and the first read of a public property runs its painter chain and keeps the result. Later reads
 * return that same Sprite object, so a change made to it shows wherever it is used. Within a chain
 * the order of calls is the stacking order, later shapes covering earlier ones. The two hands
 * share one painter method, which mirrors its shapes for the finger-down picture.
 */
using System;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// Pictures of the reward screens (gift, cards, lock, pointing hand, tabs), painted in code on first
/// use and shared by every run in the process like files on disk would be.
/// </summary>
public static class RewardSprites
{
    /// <summary>
    /// The shape coordinates are literals chosen for a 128 canvas with y growing downwards, so
    /// changing this alone would not scale the drawings.
    /// </summary>
    private const int S = 128;
    private static readonly Color W = Color.white;
    private static readonly Color Dark = new(0.13f, 0.15f, 0.24f);

    /// <summary>
    /// The lid (y 36 to 60) overlaps the box (from y 52), leaving no gap. The bow's loops meet at x
    /// 64, and the knot, painted last, covers the joint.
    /// </summary>
    private static readonly Lazy<Sprite> gift = new(() => new SpritePainter(S, S, "Gift")
        .RoundRect(18, 52, 92, 64, 10, UiPalette.Stop)
        .RoundRect(12, 36, 104, 24, 8, Color.FromHex("#FF6B57"))
        .RoundRect(56, 36, 16, 80, 3, UiPalette.Gold)
        .Ellipse(46, 26, 18, 11, UiPalette.Gold).Ellipse(82, 26, 18, 11, UiPalette.Gold)
        .Circle(64, 32, 9, UiPalette.GoldDeep).ToSprite());
    /// <summary>
    /// The translucent card lies 4 left of and 4 below the white one, so only that strip shows, as
    /// a shadow on the blue card.
    /// </summary>
    private static readonly Lazy<Sprite> cards = new(() => new SpritePainter(S, S, "Cards")
        .RoundRect(14, 26, 58, 80, 10, Color.FromHex("#7FB2FF"))
        .RoundRect(36, 18, 62, 86, 10, Dark.WithAlpha(0.35f))
        .RoundRect(40, 14, 62, 86, 10, W)
        .RoundRect(48, 22, 46, 48, 6, UiPalette.Gold)
        .Star(71, 46, 16, 7, 5, W).RoundRect(50, 78, 42, 8, 3, Dark.WithAlpha(0.5f)).ToSprite());
    /// <summary>
    /// The body starts at y 54 and hides the lower half of the ring, leaving a shackle.
    /// </summary>
    private static readonly Lazy<Sprite> padlock = new(() => new SpritePainter(S, S, "Padlock")
        .Ring(64, 50, 24, 12, W)
        .RoundRect(30, 54, 68, 56, 12, W)
        .Circle(64, 76, 9, Dark).RoundRect(60, 78, 8, 18, 3, Dark).ToSprite());
    private static readonly Lazy<Sprite> lockedCard = new(() => new SpritePainter(S, 160, "LockedCard")
        .RoundRect(2, 2, 124, 156, 16, Color.FromHex("#3A3F5C"))
        .RoundRect(10, 10, 108, 140, 11, Color.FromHex("#4D5378"))
        .Ring(64, 62, 18, 9, Color.FromHex("#9AA3C7"))
        .RoundRect(38, 66, 52, 42, 9, Color.FromHex("#9AA3C7"))
        .Circle(64, 84, 7, Color.FromHex("#3A3F5C")).ToSprite(16));
    private static readonly Lazy<Sprite> hand = new(() => PaintHand(false));
    private static readonly Lazy<Sprite> handDown = new(() => PaintHand(true));
    /// <summary>
    /// The second arrow is the first moved down by 50; its tip (y 58) runs into the first one's
    /// stem (to y 70), so the two join.
    /// </summary>
    private static readonly Lazy<Sprite> upArrows = new(() => new SpritePainter(S, S, "Upgrade")
        .Polygon(W, new(64, 8), new(112, 56), new(84, 56), new(84, 70), new(44, 70), new(44, 56), new(16, 56))
        .Polygon(W, new(64, 58), new(112, 106), new(84, 106), new(84, 120), new(44, 120), new(44, 106), new(16, 106)).ToSprite());
    /// <summary>
    /// Keep the size, corner radius and ToSprite argument equal to tabIdle's, so a tab keeps its
    /// outline when its state changes.
    /// </summary>
    private static readonly Lazy<Sprite> tabSelected = new(() => new SpritePainter(64, 64, "TabSelected")
        .RoundRect(0, 0, 64, 64, 18, UiPalette.Choice).RoundRect(3, 3, 58, 26, 14, W.WithAlpha(0.18f)).ToSprite(20));
    private static readonly Lazy<Sprite> tabIdle = new(() => new SpritePainter(64, 64, "TabIdle")
        .RoundRect(0, 0, 64, 64, 18, UiPalette.NotCleared).ToSprite(20));
    /// <summary>
    /// Each gold shape sits a little above its darker twin, which shows below as the coin's edge:
    /// the front coin's gold ends at y 77, the dark at 84.
    /// </summary>
    private static readonly Lazy<Sprite> coinPile = new(() => new SpritePainter(S, S, "CoinPile")
        .Ellipse(64, 104, 54, 16, UiPalette.GoldDeep).Ellipse(64, 98, 54, 16, UiPalette.Gold)
        .Ellipse(50, 80, 40, 13, UiPalette.GoldDeep).Ellipse(50, 74, 40, 13, UiPalette.Gold)
        .Circle(78, 50, 34, UiPalette.GoldDeep).Circle(78, 46, 31, UiPalette.Gold).Ring(78, 46, 21, 5, UiPalette.GoldDeep)
        .Star(78, 46, 12, 5, 5, W.WithAlpha(0.9f)).ToSprite());
    /// <summary>
    /// The light and dark facets meet at (64, 62); move that point in both or a gap opens.
    /// </summary>
    private static readonly Lazy<Sprite> gem = new(() => new SpritePainter(S, S, "Gem")
        .Polygon(Color.FromHex("#2BB3E0"), new(30, 40), new(98, 40), new(118, 62), new(64, 118), new(10, 62))
        .Polygon(Color.FromHex("#7FE0FF"), new(36, 44), new(92, 44), new(64, 62))
        .Polygon(Color.FromHex("#1C8CB8"), new(64, 62), new(112, 62), new(64, 114)).ToSprite());
    private static readonly Lazy<Sprite> ingot = new(() => new SpritePainter(S, S, "Metal")
        .Polygon(Color.FromHex("#8E99AD"), new(28, 52), new(100, 52), new(118, 96), new(10, 96))
        .Polygon(Color.FromHex("#C9D2E0"), new(36, 56), new(92, 56), new(100, 74), new(28, 74)).ToSprite());

    public static Sprite Gift => gift.Value;
    public static Sprite Cards => cards.Value;
    public static Sprite Padlock => padlock.Value;
    /// <summary>The face of a card not yet unlocked: a dark card with a lock.</summary>
    public static Sprite LockedCard => lockedCard.Value;
    /// <summary>A pointing hand, finger up.</summary>
    public static Sprite Hand => hand.Value;
    /// <summary>A pointing hand, finger down.</summary>
    public static Sprite HandDown => handDown.Value;
    /// <summary>The needle of the reward scale, pointing down, its pivot disc at the top.</summary>
    public static Sprite UpArrows => upArrows.Value;
    public static Sprite TabSelected => tabSelected.Value;
    public static Sprite TabIdle => tabIdle.Value;
    public static Sprite CoinPile => coinPile.Value;
    public static Sprite Gem => gem.Value;
    public static Sprite Metal => ingot.Value;

    /// <summary>
    /// TutorialOverlay places the fingertip at fixed fractions of this picture (0.44 across, 0.94
    /// or 0.06 up), so moving the finger means changing those too.
    /// </summary>
    private static Sprite PaintHand(bool down)
    {
        var skin = Color.FromHex("#FFD7B5");
        var edge = Color.FromHex("#C98E66");
        // Drawn finger up; the finger-down picture mirrors every shape top to bottom.
        float Y(float y, float h) => down ? S - y - h : y;
        var p = new SpritePainter(S, S, down ? "HandDown" : "Hand");
        // Only y is mirrored, so the knuckles stay on the right in both pictures.
        void Box(float x, float y, float w, float h, float r, Color c) => p.RoundRect(x, Y(y, h), w, h, r, c);
        // Finger down, the outline's top becomes 128 - 6 - 74 = 48, so it spans 48 to 122 and the
        // tip is at the bottom.
        Box(44, 6, 26, 74, 13, edge); Box(47, 9, 20, 70, 10, skin);
        Box(30, 56, 78, 66, 22, edge); Box(33, 59, 72, 60, 19, skin);
        Box(70, 50, 20, 34, 10, edge); Box(73, 53, 14, 30, 7, skin);
        Box(88, 56, 20, 30, 10, edge); Box(91, 59, 14, 26, 7, skin);
        // A line has no height, hence the 0: y 30 becomes 98 when mirrored.
        p.Line(50, Y(30, 0), 64, Y(30, 0), 3, edge.WithAlpha(0.6f));
        return p.ToSprite();
    }
}
