using System.Numerics;
using Dravolt.Engine;

/// <summary>
/// Builds the tutorial overlay shown on the first battles: three sets of hints, one per appearance, that
/// teach buying units, merging two equal units by dragging, and starting the fight. The overlay takes no
/// press of its own, so the first tap both closes it and reaches what it was aimed at.
/// </summary>
public static class TutorialOverlay
{
    public const int SORTING_ORDER = 5;
    private const float HAND = 96f;
    /// <summary>Where the fingertip is in the hand picture, from the hand's bottom-left corner.</summary>
    private static readonly Vector2 Fingertip = new(HAND * 0.44f, HAND * 0.94f);

    public static Tutorial Build(BattleHud hud, Transform firstCell, Transform secondCell)
    {
        var canvas = UiKit.Canvas("TutorialCanvas", SORTING_ORDER);
        var root = canvas.transform;
        UiKit.Box("Shade", root, new Color(0.03f, 0.04f, 0.10f, 0.28f), 0);

        var buyHand = PointAt("BuyHand", root, hud.DinoBuyPrice.GetComponent<UIRect>()!, new Vector2(40, 0));
        var buyNote = Note("BuyNote", root, 330, "Tap BUY to add a unit", "A bigger squad wins battles!");
        var mergeHand = MergeHand(root, firstCell, secondCell);
        var mergeNote = Note("MergeNote", root, 540, "Drag a unit onto an equal one", "They MERGE into a stronger unit!");
        var fightHand = PointAt("FightHand", root, hud.FightButton.GetComponent<UIRect>()!, new Vector2(70, 0));
        var fightNote = Note("FightNote", root, 300, "Tap FIGHT to battle", "Every hit earns you coins!");
        UiKit.Label("Dismiss", root, "Tap anywhere to continue", UiKit.SMALL_SIZE, UiPalette.White.WithAlpha(0.9f)).At(0.5f, 1, 0, -262, 480, 30);

        var tutorial = canvas.gameObject.AddComponent<Tutorial>();
        tutorial.tutorial1 = new[] { buyHand, buyNote };
        tutorial.tutorial2 = new[] { mergeHand, mergeNote };
        tutorial.tutorial3 = new[] { fightHand, fightNote };
        canvas.gameObject.SetActive(false);
        return tutorial;
    }

    private static GameObject PointAt(string name, Transform root, UIRect target, Vector2 offset)
    {
        var hand = UiKit.Picture(name, root, RewardSprites.Hand);
        hand.Rect!.Place(Vector2.Zero, Vector2.Zero, new Vector2(HAND, HAND));
        var hint = hand.gameObject.AddComponent<PointingHint>();
        hint.target = target;
        hint.offset = offset - Fingertip;
        return hand.gameObject;
    }

    private static GameObject MergeHand(Transform root, Transform from, Transform to)
    {
        var hand = UiKit.Picture("MergeHand", root, RewardSprites.Hand);
        hand.Rect!.Place(Vector2.Zero, Vector2.Zero, new Vector2(HAND, HAND));
        var motion = hand.gameObject.AddComponent<MergeHintHand>();
        motion.from = from;
        motion.to = to;
        motion.tip = Fingertip;
        return hand.gameObject;
    }

    /// <summary>A speech card across the screen at a height, with a headline and a line under it.</summary>
    private static GameObject Note(string name, Transform root, float y, string headline, string line)
    {
        var card = UiKit.Group(name, root);
        card.Place(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(440, 112));
        card.pivot = new Vector2(0.5f, 0.5f);
        UiKit.Box("Shadow", card.transform, UiPalette.Shadow, 22).Rect!.anchoredPosition = new Vector2(0, -6);
        UiKit.Box("Face", card.transform, UiPalette.Paper, 22);
        UiKit.Box("Stripe", card.transform, UiPalette.Buy, 22).At(0, 0.5f, 0, 0, 14, 112);
        UiKit.InkLabel("Headline", card.transform, headline, UiKit.HEADING_SIZE - 4).At(0.5f, 1, 6, -12, 400, 44);
        UiKit.InkLabel("Line", card.transform, line, UiKit.BODY_SIZE - 3).At(0.5f, 0, 6, 14, 400, 36);
        return card.gameObject;
    }
}
