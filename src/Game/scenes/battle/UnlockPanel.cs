using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// The panel shown when a merge reaches a new highest level. The panel's own image is the dimming shade; its
/// first child is the card image (the squad controller puts the new unit's card there), then the title and
/// the button that closes it.
/// </summary>
public static class UnlockPanel
{
    public static GameObject Build(Transform canvas, Sprite[] dinoCards, Sprite[] heroCards)
    {
        var shade = UiKit.Box("newCharachterUnlockedPanal", canvas, UiPalette.Shade, 0);
        shade.raycastTarget = true;
        var panel = shade.gameObject;

        var card = UiKit.Picture("Card", panel.transform, null).At(0.5f, 0.5f, 0, 30, 280, 350);
        card.preserveAspect = false;
        UiKit.Label("Title", panel.transform, "NEW UNIT UNLOCKED!", UiKit.HEADING_SIZE, UiPalette.Gold).At(0.5f, 0.5f, 0, 270, 480, 54);
        var name = UiKit.Label("UnitName", panel.transform, "", UiKit.HEADING_SIZE, UiPalette.White).At(0.5f, 0.5f, 0, 222, 480, 44);
        var stars = new Image[10];
        for (int i = 0; i < stars.Length; i++) stars[i] = UiKit.Picture("Star", panel.transform, UiSprites.Star, UiPalette.Gold).At(0.5f, 0.5f, 0, 0, 44, 44);
        var burst = panel.AddComponent<UnlockBurst>();
        burst.card = card;
        burst.unitName = name;
        burst.stars = stars;
        burst.dinoCards = dinoCards;
        burst.heroCards = heroCards;
        UiKit.Label("Hint", panel.transform, "Merge two of them to reach the next level", UiKit.SMALL_SIZE).At(0.5f, 0.5f, 0, -178, 460, 34);
        var close = UiKit.Button("Close", panel.transform, "AWESOME!", UiPalette.Go, UiKit.BODY_SIZE).At(0.5f, 0.5f, 0, -250, 280, 76);
        close.onClick.AddListener(() => panel.SetActive(false));
        panel.ClosedByBack(close).ConfirmedBy(close);
        panel.SetActive(false);
        return panel;
    }
}
