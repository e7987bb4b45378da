using System;
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Battle;

namespace Dravolt.Game.Scenes;

/// <summary>
/// Builds the collection: its open button on the battle screen and a panel with two tabs, dinosaurs and
/// fighters, each a grid of one card per unit level that shows the unit's picture once that level has been
/// reached by merging, and a locked card before.
/// </summary>
public static class CollectionPanel
{
    public const int COLUMNS = 4;
    private const float CARD_HEIGHT = 720f;
    /// <summary>Height of a page of cards: from under the tabs to just over the footer band.</summary>
    private const float PAGE_HEIGHT = 452f;

    public sealed class Parts
    {
        public GameObject Panel = null!;
        public Button OpenButton = null!;
        public CharchterSpecPanalController Tabs = null!;
        public GameObject DinoPage = null!;
        public GameObject HeroPage = null!;
        public DinoCard[] DinoCards = Array.Empty<DinoCard>();
        public HeroCard[] HeroCards = Array.Empty<HeroCard>();
    }

    /// <param name="dinoPictures">The unlocked picture of each dinosaur level (index n - 1 for level n).</param>
    /// <param name="heroPictures">The same for the human fighters.</param>
    public static Parts Build(Transform hudRoot, Transform panelRoot, Sprite[] dinoPictures, Sprite[] heroPictures)
    {
        var parts = new Parts();
        parts.OpenButton = RewardSideButtons.Make("CollectionButton", hudRoot, RewardSprites.Cards, UiPalette.Choice, "Cards", 0f, RewardSideButtons.LOWER_Y);

        var panel = UiKit.Modal("CollectionPanel", panelRoot, "COLLECTION", new Vector2(500, CARD_HEIGHT), UiPalette.Choice);
        parts.Panel = panel;
        var card = UiKit.CardOf(panel);
        var close = UiKit.IconButton("CloseButton", card, UiSprites.Close, UiPalette.Stop, 56).At(1, 1, 14, 14, 56, 56);
        close.onClick.AddListener(() => panel.SetActive(false));
        parts.OpenButton.onClick.AddListener(() => panel.SetActive(true));
        panel.ClosedByBack(close).ConfirmedBy(close);

        var tabs = panel.AddComponent<CharchterSpecPanalController>();
        tabs.btn1 = Tab("DinosTab", card, "Dinos", -1);
        tabs.btn2 = Tab("FightersTab", card, "Fighters", 1);
        parts.Tabs = tabs;

        parts.DinoPage = Page("DinoPage", card);
        parts.HeroPage = Page("HeroPage", card);
        parts.DinoCards = Cards<DinoCard>(parts.DinoPage.transform, dinoPictures);
        parts.HeroCards = Cards<HeroCard>(parts.HeroPage.transform, heroPictures);
        UiKit.InkLabel("Hint", card, "Merge units to unlock new cards!", UiKit.SMALL_SIZE).At(0.5f, 0, 0, 26, 440, 30);

        tabs.btn1.onClick.AddListener(() => ShowTab(parts, 1));
        tabs.btn2.onClick.AddListener(() => ShowTab(parts, 2));
        ShowTab(parts, 1);
        panel.SetActive(false);
        return parts;
    }

    private static void ShowTab(Parts parts, int tab)
    {
        parts.Tabs.SelectButton(tab);
        parts.DinoPage.SetActive(tab == 1);
        parts.HeroPage.SetActive(tab != 1);
    }

    /// <summary>A tab button whose picture the tab controller swaps between its selected and idle looks.</summary>
    private static Button Tab(string name, Transform card, string label, float side)
    {
        var button = UiKit.Button(name, card, label, Color.white, UiKit.BODY_SIZE).At(0.5f, 1, side * 104, -70, 200, 60);
        button.transition = ButtonTransition.None;
        button.spriteState.selectedSprite = RewardSprites.TabSelected;
        button.spriteState.highlightedSprite = RewardSprites.TabIdle;
        if (button.targetGraphic is { } face) face.sprite = RewardSprites.TabIdle;
        return button;
    }

    private static GameObject Page(string name, Transform card)
    {
        var page = UiKit.Group(name, card);
        page.anchorMin = new Vector2(0, 0);
        page.anchorMax = new Vector2(1, 1);
        // Under the tabs and clear of the footer band, whose hint stands alone.
        page.anchoredPosition = new Vector2(0, -6);
        page.sizeDelta = new Vector2(-40, -(CARD_HEIGHT - PAGE_HEIGHT));
        return page.gameObject;
    }

    /// <summary>One card per picture, in rows of <see cref="COLUMNS"/>, sized to fit the page.</summary>
    private static T[] Cards<T>(Transform page, Sprite[] pictures) where T : CollectionCard, new()
    {
        var cards = new T[pictures.Length];
        int rows = Math.Max(1, (pictures.Length + COLUMNS - 1) / COLUMNS);
        const float pageWidth = 460f, pageHeight = PAGE_HEIGHT;
        float cellW = pageWidth / COLUMNS;
        float cellH = MathF.Min(pageHeight / rows, cellW * 1.45f);
        float cardW = MathF.Min(cellW - 14f, (cellH - 30f) / 1.25f);
        float cardH = cardW * 1.25f;
        for (int i = 0; i < pictures.Length; i++)
        {
            int row = i / COLUMNS, col = i % COLUMNS;
            float x = (col + 0.5f) * cellW - pageWidth * 0.5f;
            float y = -row * cellH;
            var slot = UiKit.Group("Card" + (i + 1), page);
            slot.Place(new Vector2(0.5f, 1), new Vector2(x, y), new Vector2(cellW, cellH));
            slot.pivot = new Vector2(0.5f, 1);
            UiKit.Box("Shadow", slot.transform, UiPalette.Shadow, 12).At(0.5f, 1, 0, -4, cardW, cardH);
            var frame = UiKit.Box("Frame", slot.transform, UiPalette.Ink, 12).At(0.5f, 1, 0, 0, cardW, cardH);
            var picture = UiKit.Picture("Picture", frame.transform, pictures[i]).Fill(4);
            picture.preserveAspect = false;
            var c = picture.gameObject.AddComponent<T>();
            c.cardNumber = i + 1;
            c.dinoUnlockedCardSprite = pictures[i];
            c.dinoLockedCardSprite = RewardSprites.LockedCard;
            cards[i] = c;
            UiKit.InkLabel("Level", slot.transform, "Lv " + (i + 1), UiKit.SMALL_SIZE).At(0.5f, 1, 0, -cardH - 2, cellW, 26);
        }
        return cards;
    }
}
