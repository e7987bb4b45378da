/*
 * Each icon is a chain of SpritePainter calls held in a Lazy, so nothing is painted until its
 * public property is first read, and later reads return the same Sprite. Later shapes in a chain
 * cover earlier ones, so the order of calls is the layering. Coordinates are painter pixels with y
 * growing downwards, unlike the y-up layout units of UiKit. Icons painted only in white take their
 * colour from the Image that shows them, while the others carry their own colours. The speaker and
 * the two heads have their own methods because they branch, share strokes or need local colours.
 */
using System;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game;

/// <summary>
/// The game's icons, painted in code on first use. They are immutable pictures shared by every run in the
/// process (like files on disk would be), so they are not run state.
/// </summary>
public static class UiSprites
{
    /// <summary>
    /// Side of the square icons in pixels, with the centre at 64. The shapes below use literal
    /// coordinates for this size, so changing it alone would crop or offset them instead of scaling
    /// them.
    /// </summary>
    private const int S = 128;
    private static readonly Color W = Color.white;
    private static readonly Color Dark = new(0.13f, 0.15f, 0.24f);

    /// <summary>
    /// Lazy built from a delegate runs it once, even if two threads ask together. An exception
    /// thrown while painting is kept and thrown again on each later read, so a failed icon is not
    /// retried.
    /// </summary>
    private static readonly Lazy<Sprite> circle = new(() => new SpritePainter(S, S, "Circle").Circle(64, 64, 62, W).ToSprite());
    /// <summary>
    /// The translucent disc of radius 60 shows as an 8-pixel rim around the coloured one of 52. The
    /// tick's two strokes share the point (57, 84), its lowest, so they join without a gap.
    /// </summary>
    private static readonly Lazy<Sprite> dotCleared = new(() => new SpritePainter(S, S, "DotCleared")
        .Circle(64, 64, 60, Dark.WithAlpha(0.45f)).Circle(64, 64, 52, UiPalette.Cleared)
        .Line(40, 66, 57, 84, 13, W).Line(57, 84, 89, 47, 13, W).ToSprite());
    /// <summary>
    /// Has the same two disc radii as the cleared dot, so swapping one for the other does not
    /// change the apparent size.
    /// </summary>
    private static readonly Lazy<Sprite> dotNotCleared = new(() => new SpritePainter(S, S, "DotNotCleared")
        .Circle(64, 64, 60, Dark.WithAlpha(0.45f)).Circle(64, 64, 52, UiPalette.NotCleared).Circle(64, 64, 18, W.WithAlpha(0.8f)).ToSprite());
    private static readonly Lazy<Sprite> soundOn = new(() => Speaker("SoundOn", true));
    private static readonly Lazy<Sprite> soundOff = new(() => Speaker("SoundOff", false));
    private static readonly Lazy<Sprite> star = new(() => new SpritePainter(S, S, "Star").Star(64, 68, 58, 25, 5, W).ToSprite());
    /// <summary>
    /// The hole is cut after the gear is painted, since it has to remove pixels that are already
    /// there.
    /// </summary>
    private static readonly Lazy<Sprite> gear = new(() => new SpritePainter(S, S, "Gear")
        .Gear(64, 64, 58, 8, W).CutCircle(64, 64, 20).ToSprite());
    private static readonly Lazy<Sprite> shield = new(() => new SpritePainter(S, S, "Shield")
        .Polygon(W, new(64, 8), new(112, 26), new(106, 78), new(64, 120), new(22, 78), new(16, 26))
        .Line(44, 64, 58, 80, 11, Dark).Line(58, 80, 86, 46, 11, Dark).ToSprite());
    private static readonly Lazy<Sprite> gamepad = new(() => new SpritePainter(S, S, "Games")
        .RoundRect(8, 34, 112, 62, 30, W)
        .Line(32, 65, 52, 65, 9, Dark).Line(42, 55, 42, 75, 9, Dark)
        .Circle(84, 57, 7, Dark).Circle(98, 71, 7, Dark).ToSprite());
    /// <summary>
    /// Both discs reach up to y 6, but the deep one ends at 126 and the bright one at 118, so the
    /// coin's thick edge shows below and not above.
    /// </summary>
    private static readonly Lazy<Sprite> coin = new(() => new SpritePainter(S, S, "Coin")
        .Circle(64, 66, 60, UiPalette.GoldDeep).Circle(64, 62, 56, UiPalette.Gold).Ring(64, 62, 40, 6, UiPalette.GoldDeep)
        .RoundRect(56, 38, 16, 48, 6, UiPalette.GoldDeep).ToSprite());
    /// <summary>
    /// The handle rings come first so that the cup, painted next, hides their inner parts.
    /// </summary>
    private static readonly Lazy<Sprite> trophy = new(() => new SpritePainter(S, S, "Trophy")
        .Ring(30, 44, 17, 9, UiPalette.GoldDeep).Ring(98, 44, 17, 9, UiPalette.GoldDeep)
        .Polygon(UiPalette.Gold, new(26, 18), new(102, 18), new(96, 60), new(64, 84), new(32, 60))
        .RoundRect(56, 80, 16, 22, 3, UiPalette.GoldDeep).RoundRect(36, 100, 56, 16, 5, UiPalette.GoldDeep)
        .Star(64, 46, 16, 7, 5, W.WithAlpha(0.9f)).ToSprite());
    /// <summary>
    /// The outline repeats the shield's points. The crack is one polygon that zigzags down its
    /// right side and back up its left, 10 pixels wide at the bends.
    /// </summary>
    private static readonly Lazy<Sprite> brokenShield = new(() => new SpritePainter(S, S, "Defeat")
        .Polygon(UiPalette.NotCleared, new(64, 8), new(112, 26), new(106, 78), new(64, 120), new(22, 78), new(16, 26))
        .Polygon(UiPalette.Stop, new(66, 8), new(52, 40), new(72, 62), new(54, 92), new(64, 120), new(58, 120), new(44, 92), new(62, 62), new(42, 40), new(58, 8))
        .ToSprite());
    private static readonly Lazy<Sprite> play = new(() => new SpritePainter(S, S, "Play")
        .Polygon(W, new(40, 22), new(104, 64), new(40, 106)).ToSprite());
    private static readonly Lazy<Sprite> retry = new(() => new SpritePainter(S, S, "Retry")
        .Ring(64, 66, 38, 14, W)
        .Polygon(W, new(70, 10), new(100, 28), new(70, 46)).ToSprite());
    private static readonly Lazy<Sprite> adFilm = new(() => new SpritePainter(S, S, "Ad")
        .RoundRect(10, 26, 108, 76, 16, W).Polygon(Dark, new(52, 44), new(84, 64), new(52, 84)).ToSprite());
    private static readonly Lazy<Sprite> close = new(() => new SpritePainter(S, S, "Close")
        .Line(36, 36, 92, 92, 16, W).Line(92, 36, 36, 92, 16, W).ToSprite());
    /// <summary>
    /// Painted on 48 x 96 with its own coordinates, the tip at y 95. The dark shapes lie under
    /// smaller coloured ones and remain visible as an outline, 5 pixels wide around the hub (radius
    /// 18 against 13).
    /// </summary>
    private static readonly Lazy<Sprite> needle = new(() => new SpritePainter(48, 96, "Needle")
        .Polygon(Dark, new(24, 95), new(3, 24), new(45, 24))
        .Circle(24, 19, 18, Dark)
        .Polygon(UiPalette.Stop, new(24, 86), new(9, 28), new(39, 28))
        .Circle(24, 19, 13, UiPalette.Gold).ToSprite());
    private static readonly Lazy<Sprite> dinoHead = new(PaintDinoHead);
    private static readonly Lazy<Sprite> humanHead = new(PaintHumanHead);

    /// <summary>A white disc, tinted by the image colour.</summary>
    public static Sprite Circle => circle.Value;
    public static Sprite DotCleared => dotCleared.Value;
    public static Sprite DotNotCleared => dotNotCleared.Value;
    public static Sprite SoundOn => soundOn.Value;
    public static Sprite SoundOff => soundOff.Value;
    public static Sprite Star => star.Value;
    public static Sprite Gear => gear.Value;
    public static Sprite Shield => shield.Value;
    public static Sprite Games => gamepad.Value;
    public static Sprite Coin => coin.Value;
    public static Sprite Trophy => trophy.Value;
    public static Sprite Defeat => brokenShield.Value;
    public static Sprite Play => play.Value;
    public static Sprite Retry => retry.Value;
    public static Sprite Ad => adFilm.Value;
    public static Sprite Close => close.Value;
    /// <summary>The needle of a reward scale, pointing down at a segment from above it (48 x 96).</summary>
    public static Sprite Needle => needle.Value;
    /// <summary>A friendly green dinosaur head in colour (shop and bonus pictures).</summary>
    public static Sprite DinoHead => dinoHead.Value;
    /// <summary>A helmeted fighter's head in colour (shop and bonus pictures).</summary>
    public static Sprite HumanHead => humanHead.Value;

    /// <summary>
    /// Both states share one body, so the speaker does not shift when the sound is toggled; only
    /// the waves or the cross to its right differ.
    /// </summary>
    private static Sprite Speaker(string name, bool on)
    {
        var p = new SpritePainter(S, S, name)
            .RoundRect(14, 46, 26, 36, 5, W)
            .Polygon(W, new(34, 48), new(66, 22), new(66, 106), new(34, 80));
        if (on)
        {
            // The result is not needed, because the strokes go onto the painter p itself.
            ArcRight(p, 70, 64, 20, 9);
            ArcRight(p, 70, 64, 40, 9);
        }
        else
        {
            p.Line(82, 46, 114, 82, 11, W).Line(114, 46, 82, 82, 11, W);
        }
        return p.ToSprite();
    }

    /// <summary>The right half of a ring, drawn as short strokes.</summary>
    private static void ArcRight(SpritePainter p, float cx, float cy, float r, float width)
    {
        const int steps = 14;
        for (int i = 0; i < steps; i++)
        {
            // The arc runs from -0.36 to +0.36 of pi, about 65 degrees either side of straight
            // right. Each stroke ends at the angle where the next begins. With 14 steps at radius
            // 40 a stroke is about 6.5 pixels long, less than its width of 9, so the curve looks
            // smooth.
            float a0 = -MathF.PI * 0.36f + i * MathF.PI * 0.72f / steps;
            float a1 = a0 + MathF.PI * 0.72f / steps;
            p.Line(cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r, cx + MathF.Cos(a1) * r, cy + MathF.Sin(a1) * r, width, W);
        }
    }

    private static Sprite PaintDinoHead() => DrawDinoHead(new SpritePainter(S, S, "DinoHead")).ToSprite();

    /// <summary>Paints the dinosaur's head over what a 128-pixel painter holds (the icon paints it on its background).</summary>
    internal static SpritePainter DrawDinoHead(SpritePainter painter)
    {
        var green = Color.FromHex("#58C94F");
        var deep = Color.FromHex("#2F8F3A");
        // The crest goes first so that the head covers its base. The deep ellipse sits 2 pixels
        // lower and is 3 larger each way, leaving a rim of 1 pixel above and 5 below as shading.
        // The painter is returned unfinished, so a caller can add more before ToSprite.
        return painter
            .Polygon(Color.FromHex("#FFB23E"), new(34, 30), new(44, 8), new(54, 28), new(62, 4), new(72, 26), new(82, 8), new(88, 32))
            .Ellipse(60, 62, 44, 38, deep)
            .Ellipse(60, 60, 41, 35, green)
            .RoundRect(60, 54, 62, 46, 22, green)
            .Ellipse(98, 92, 22, 10, deep)
            .Circle(52, 48, 13, W).Circle(55, 48, 7, Dark)
            .Circle(106, 66, 4, deep)
            .Polygon(W, new(80, 96), new(86, 106), new(92, 96))
            .Polygon(W, new(96, 96), new(102, 106), new(108, 96));
    }

    private static Sprite PaintHumanHead()
    {
        var skin = Color.FromHex("#F2C29B");
        var steel = Color.FromHex("#8FA3BF");
        var steelDeep = Color.FromHex("#5D6F8C");
        // The helmet is laid over the skin disc and hides its top. The nose guard spans x 60 to
        // 68, leaving 6 pixels to each eye, so widening it much would cover them.
        return new SpritePainter(S, S, "HumanHead")
            .Circle(64, 70, 40, skin)
            .Polygon(steelDeep, new(20, 64), new(24, 34), new(64, 14), new(104, 34), new(108, 64))
            .Polygon(steel, new(26, 60), new(30, 36), new(64, 20), new(98, 36), new(102, 60))
            .RoundRect(58, 4, 12, 20, 4, UiPalette.Stop)
            .RoundRect(60, 56, 8, 30, 3, steelDeep)
            .Circle(48, 74, 6, Dark).Circle(80, 74, 6, Dark)
            .Line(52, 94, 76, 94, 6, Color.FromHex("#B3573E"))
            .ToSprite();
    }
}
