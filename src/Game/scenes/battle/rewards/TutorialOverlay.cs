using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// Builds the tutorial overlay shown on the first battles: three sets of hints, one per appearance, that
/// teach buying units, merging two equal units by dragging, and starting the fight, under a shade that leaves
/// the hint's target bright. The overlay takes no press of its own, so the first tap both closes it and
/// reaches what it was aimed at; then a lighter follow-up asks for the merge (where the board allows one) and FIGHT.
/// </summary>
public static class TutorialOverlay
{
    public const int SORTING_ORDER = 5;
    private const float HAND = 96f;
    /// <summary>
    /// The hand that taps a shop or FIGHT is smaller and bobs less, its fingertip low on the button: it rises no
    /// higher than the band under the board, so it never hides the bottom row's units.
    /// </summary>
    private const float POINTING_HAND = 72f, POINTING_BOB = 8f;
    /// <summary>Where the fingertip is in the finger-up hand picture, from the hand's bottom-left corner.</summary>
    private static readonly Vector2 Fingertip = new(HAND * 0.44f, HAND * 0.94f);
    /// <summary>The same for the finger-down picture, at the pointing hand's size.</summary>
    private static readonly Vector2 FingertipDown = new(POINTING_HAND * 0.44f, POINTING_HAND * 0.06f);
    /// <summary>The hint cards stand in the gap between the enemies' front row and the board, as tall as it.</summary>
    private const float NOTE_Y = BattleHud.GAP_Y, NOTE_HEIGHT = BattleHud.GAP_HEIGHT;
    /// <summary>Width of the hint cards, clear of the side buttons.</summary>
    private const float NOTE_WIDTH = 344f;

    public static Tutorial Build(BattleHud hud)
    {
        var canvas = UiKit.Canvas("TutorialCanvas", SORTING_ORDER);
        var root = canvas.transform;
        var spotlight = Shade(root);

        var buyHand = PointAt("BuyHand", root, hud.DinoBuyPrice.GetComponent<UIRect>()!, new Vector2(30, 0));
        var buyNote = Note("BuyNote", root, NOTE_Y, "Tap BUY for a unit", "A bigger squad wins!");
        var mergeStep = MergeStep(root, hud);
        var fightHand = PointAt("FightHand", root, hud.FightButton.GetComponent<UIRect>()!, new Vector2(40, 0));
        var fightNote = Note("FightNote", root, NOTE_Y, "Tap FIGHT!", "Every hit earns coins");

        var tutorial = canvas.gameObject.AddComponent<Tutorial>();
        tutorial.tutorial1 = new[] { buyHand, buyNote };
        tutorial.tutorial2 = new[] { mergeStep };
        tutorial.tutorial3 = new[] { fightHand, fightNote };
        spotlight.pointers = new[] { buyHand.GetComponent<PointingHint>()!, fightHand.GetComponent<PointingHint>()!, mergeStep.GetComponentInChildren<PointingHint>(true)! };
        spotlight.hands = new[] { mergeStep.GetComponentInChildren<MergeHintHand>(true)! };
        canvas.gameObject.SetActive(false);
        BuildFollowUp(hud, tutorial);
        return tutorial;
    }

    /// <summary>The dimming shade, four boxes around the bright hole over the hint's target.</summary>
    private static Spotlight Shade(Transform root)
    {
        var group = UiKit.Group("Shade", root);
        var spotlight = group.gameObject.AddComponent<Spotlight>();
        var boxes = new UIRect[4];
        for (int i = 0; i < 4; i++)
        {
            var box = UiKit.Box("Dim", group.transform, new Color(0.03f, 0.04f, 0.10f, 0.42f), 0).Rect!;
            box.anchorMin = box.anchorMax = box.pivot = Vector2.Zero;
            boxes[i] = box;
        }
        spotlight.boxes = boxes;
        return spotlight;
    }

    /// <summary>The merge step: the hand between two equal units, or, while the board holds no such pair, a hand on a shop.</summary>
    private static GameObject MergeStep(Transform root, BattleHud hud)
    {
        var step = UiKit.Group("MergeStep", root);
        var hand = MergeHand(step.transform);
        var buy = PointAt("BuyMoreHand", step.transform, hud.DinoBuyPrice.GetComponent<UIRect>()!, new Vector2(30, 0));
        var note = Note("MergeNote", step.transform, NOTE_Y, "Drag to MERGE", "Drop a unit on an equal one");
        var hint = step.gameObject.AddComponent<MergeStepHint>();
        hint.mergeHand = hand;
        hint.buyHand = buy;
        hint.headline = note.transform.Find("Headline")!.GetComponent<Text>();
        hint.line = note.transform.Find("Line")!.GetComponent<Text>();
        hint.dinoBuy = hud.DinoBuyPrice.GetComponent<UIRect>();
        hint.manBuy = hud.ManBuyPrice.GetComponent<UIRect>();
        return step.gameObject;
    }

    /// <summary>
    /// What the tutorial asks next once its overlay is closed: the merge of two equal units where the board has
    /// them, then FIGHT. No shade: the player plays through it.
    /// </summary>
    private static void BuildFollowUp(BattleHud hud, Tutorial tutorial)
    {
        var canvas = UiKit.Canvas("TutorialNextCanvas", SORTING_ORDER);
        var root = canvas.transform;
        var mergeHand = MergeHand(root);
        // The hand taps FIGHT; its words stand in the gap between the two sides, where no unit stands.
        var fightHint = UiKit.Group("FightHand", root);
        PointAt("Hand", fightHint.transform, hud.FightButton.GetComponent<UIRect>()!, new Vector2(40, 0));
        var fightLabel = UiKit.Label("FightLabel", fightHint.transform, "Tap FIGHT!", 30, UiPalette.Gold).At(0.5f, 0, 0, NOTE_Y - 22, NOTE_WIDTH, 44);
        fightLabel.raycastTarget = false;
        var next = canvas.gameObject.AddComponent<TutorialFollowUp>();
        next.tutorial = tutorial;
        next.mergeHand = mergeHand;
        next.fightHand = fightHint.gameObject;
    }

    /// <summary>A hand above a control pointing down at it; <paramref name="offset"/> is the fingertip from the control's centre.</summary>
    private static GameObject PointAt(string name, Transform root, UIRect target, Vector2 offset)
    {
        var hand = UiKit.Picture(name, root, RewardSprites.HandDown);
        hand.Rect!.Place(Vector2.Zero, Vector2.Zero, new Vector2(POINTING_HAND, POINTING_HAND));
        hand.Rect.pivot = Vector2.Zero;
        var hint = hand.gameObject.AddComponent<PointingHint>();
        hint.target = target;
        hint.offset = offset - FingertipDown;
        hint.bob = POINTING_BOB;
        return hand.gameObject;
    }

    private static MergeHintHand MergeHand(Transform root)
    {
        var hand = UiKit.Picture("MergeHand", root, RewardSprites.Hand);
        hand.Rect!.Place(Vector2.Zero, Vector2.Zero, new Vector2(HAND, HAND));
        hand.Rect.pivot = Vector2.Zero;
        var motion = hand.gameObject.AddComponent<MergeHintHand>();
        motion.tip = Fingertip;
        return motion;
    }

    /// <summary>A speech card across the screen at a height, with a headline and a line under it.</summary>
    private static GameObject Note(string name, Transform root, float y, string headline, string line)
    {
        var card = UiKit.Group(name, root);
        card.Place(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(NOTE_WIDTH, NOTE_HEIGHT));
        card.pivot = new Vector2(0.5f, 0.5f);
        UiKit.Box("Shadow", card.transform, UiPalette.Shadow, 20).Rect!.anchoredPosition = new Vector2(0, -5);
        UiKit.Box("Face", card.transform, UiPalette.Paper, 20);
        UiKit.Box("Stripe", card.transform, UiPalette.Buy, 20).At(0, 0.5f, 0, 0, 14, NOTE_HEIGHT);
        UiKit.InkLabel("Headline", card.transform, headline, 30).At(0.5f, 1, 6, -5, NOTE_WIDTH - 40, 36);
        UiKit.InkLabel("Line", card.transform, line, UiKit.SMALL_SIZE).At(0.5f, 1, 6, -38, NOTE_WIDTH - 40, 24);
        // The overlay closes at the first tap, which also reaches what is under it.
        var dismiss = UiKit.InkLabel("Dismiss", card.transform, "Tap anywhere to continue", 18).At(0.5f, 0, 6, 2, NOTE_WIDTH - 40, 21);
        dismiss.color = UiPalette.InkSoft;
        return card.gameObject;
    }
}
