using System;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// The battle screen's controls, laid out for portrait 540 x 960: money and the settings corner (sound and
/// outside pages) on top, the level title with its progress dots in one row under them; the shop and the fight
/// button at the bottom; the result and offer panels centred on a canvas of their own above everything. The
/// left and right edges beside the enemy side are kept for the side buttons (<see cref="RewardSideButtons"/>).
/// Building wires nothing to the controllers; <see cref="BattleScene"/> connects them.
/// </summary>
public sealed class BattleHud
{
    public const int HUD_ORDER = 0;
    public const int PANEL_ORDER = 10;
    public const int DOTS = 5;
    /// <summary>Top of the first row: the strip above it is left to the banner ad shown at every level start.</summary>
    public const float TOP_ROW = UiKit.TOP_ROW;
    /// <summary>Top edge and height of the level row under the first row: the title, and the progress dots beside it.</summary>
    public const float LEVEL_ROW = TOP_ROW - 66f, LEVEL_ROW_HEIGHT = 48f;
    /// <summary>The title ends (right-aligned) this far left of the middle; the dots (or the boss's bar) start at <see cref="BAR_LEFT"/>.</summary>
    public const float TITLE_RIGHT = -62f, TITLE_WIDTH = 196f, BAR_LEFT = -50f;
    private const float DOT = 30f, DOT_STEP = 44f, BOSS_ICON = 50f;
    /// <summary>
    /// Middle and height of the gap between the enemies' front row and the board (from the bottom), where hints and
    /// announcements stand without covering a unit.
    /// </summary>
    public const float GAP_Y = 460f, GAP_HEIGHT = 88f;
    /// <summary>Width of the progress dots with the boss icon; the boss's bar takes the same place.</summary>
    public const float BAR_WIDTH = (DOTS - 1) * DOT_STEP + DOT + 14f + BOSS_ICON;

    public Canvas Canvas = null!;
    public Canvas PanelCanvas = null!;

    /// <summary>
    /// The money counter's own canvas, level with the screen's; it is lifted over the panels while coins land on it,
    /// so a reward taken on a panel is seen arriving.
    /// </summary>
    public Canvas MoneyCanvas = null!;
    public Text MoneyText = null!;
    /// <summary>The money as the player sees it: counting up to what <see cref="MoneyText"/> holds.</summary>
    public CountUpLabel MoneyShown = null!;
    public Transform MoneyPill = null!;
    /// <summary>The coin of the money counter, where flying coins land.</summary>
    public UIRect MoneyCoin = null!;
    public Text LevelTitle = null!;
    public GameObject ProgressBar = null!;

    public Button SoundOnButton = null!;
    public Button SoundOffButton = null!;
    public Button SettingsButton = null!;
    public GameObject SettingsPanel = null!;
    /// <summary>Opens the settings panel (volumes, about).</summary>
    public Button OptionsButton = null!;
    public Button RateButton = null!;
    public Button MoreGamesButton = null!;
    /// <summary>Opens the ad test screen.</summary>
    public Button AdTestButton = null!;
    public Button PrivacyButton = null!;
    public Button MiniGameButton = null!;

    public Button FightButton = null!;
    public GameObject DinoBuyPrice = null!;
    public GameObject DinoBuyAd = null!;
    public GameObject ManBuyPrice = null!;
    public GameObject ManBuyAd = null!;
    public Text DinoPriceText = null!;
    public Text ManPriceText = null!;

    public GameObject WinPanel = null!;
    public Text WinEarnedText = null!;
    /// <summary>Space on the win panel for the reward needle and its control.</summary>
    public UIRect WinRewardArea = null!;
    public Button NextLevelButton = null!;
    public GameObject FailPanel = null!;
    public Text FailEarnedText = null!;
    /// <summary>Space on the fail panel for the reward needle and its control.</summary>
    public UIRect FailRewardArea = null!;
    public Button RetryButton = null!;

    public GameObject FailOffer = null!;
    public Button FailOfferAccept = null!;
    public Button FailOfferDecline = null!;
    public GameObject BonusOffer = null!;
    public GameObject BonusHumanImage = null!;
    public GameObject BonusAnimalImage = null!;
    public Button BonusAccept = null!;
    public Button BonusDecline = null!;

    public static BattleHud Build()
    {
        var hud = new BattleHud();
        hud.Canvas = UiKit.Canvas("HudCanvas", HUD_ORDER);
        var root = hud.Canvas.transform;
        hud.MoneyCanvas = UiKit.Canvas("MoneyCanvas", HUD_ORDER);
        hud.BuildTop(root, hud.MoneyCanvas.transform);
        hud.BuildShop(root);
        hud.BuildSettings(root);
        hud.PanelCanvas = UiKit.Canvas("PanelCanvas", PANEL_ORDER);
        hud.BuildPanels(hud.PanelCanvas.transform);
        return hud;
    }

    private void BuildTop(Transform root, Transform moneyRoot)
    {
        var money = UiKit.Pill("MoneyPill", moneyRoot, new(0, 1), new(UiKit.MARGIN, TOP_ROW), new(196, 58));
        MoneyPill = money.transform;
        MoneyCoin = UiKit.Picture("Coin", money.transform, UiSprites.Coin).At(0, 0.5f, 8, 0, 46, 46).Rect!;
        // The money label holds the exact sum at once; what shows over it counts up to it, so a gain is seen arriving.
        MoneyText = UiKit.Label("MoneyText", money.transform, "0", 34, Color.clear, TextAnchor.MiddleLeft).At(0, 0.5f, 62, 0, 124, 50);
        MoneyText.outline = Color.clear;
        var shown = UiKit.Label("MoneyShown", MoneyText.transform, "0", 34, UiPalette.Gold, TextAnchor.MiddleLeft);
        MoneyShown = shown.gameObject.AddComponent<CountUpLabel>();
        MoneyShown.label = shown;
        MoneyShown.amount = () => SaveStore.GetFloat(SaveKeys.MONEY, 0f);
        MoneyShown.seconds = 0.8f;

        // The settings corner, right to left: sound toggle, settings, the mini game.
        (SoundOnButton, SoundOffButton) = SoundControls.Buttons(root);
        SettingsButton = UiKit.IconButton("SettingsButton", root, UiSprites.Gear, UiPalette.InkSoft, 58).At(1, 1, -UiKit.MARGIN - 70, TOP_ROW, 58, 58);
        MiniGameButton = UiKit.Button("MiniGameButton", root, "Run!", UiPalette.Reward, UiKit.SMALL_SIZE, UiSprites.Play).At(1, 1, -UiKit.MARGIN - 140, TOP_ROW, 108, 58);

        // The level row: the title and, beside it, the progress dots (the boss's bar on a boss level), one row
        // high so that the 3D view keeps the height its back row and the damage numbers over it need.
        LevelTitle = UiKit.Label("LevelTitle", root, "Level 1", 40, alignment: TextAnchor.MiddleRight)
            .At(0.5f, 1, TITLE_RIGHT - TITLE_WIDTH * 0.5f, LEVEL_ROW, TITLE_WIDTH, LEVEL_ROW_HEIGHT);

        ProgressBar = UiKit.Group("LevelProgressBar", root).gameObject;
        var bar = ProgressBar.GetComponent<UIRect>()!;
        bar.Place(new(0.5f, 1), new(BAR_LEFT, LEVEL_ROW - (LEVEL_ROW_HEIGHT - BOSS_ICON) * 0.5f), new(BAR_WIDTH, BOSS_ICON));
        bar.pivot = new(0, 1);
        for (int i = 0; i < DOTS; i++)
        {
            var d = UiKit.Picture("Dot" + (i + 1), ProgressBar.transform, UiSprites.DotNotCleared).At(0, 0.5f, i * DOT_STEP, 0, DOT, DOT);
            // The link to the next dot is the dot's own child, so the bar's children stay the dots and the boss icon.
            UiKit.Box("Link", d.transform, new(1, 1, 1, 0.55f), 3).At(1, 0.5f, 2, 0, DOT_STEP - DOT - 4, 6).Rect!.pivot = new(0, 0.5f);
        }
        UiKit.Picture("BossIcon", ProgressBar.transform, UiSprites.Circle).At(1, 0.5f, 0, 0, BOSS_ICON, BOSS_ICON);
    }

    /// <summary>The drop-down of the settings button, built last so it covers the rest of the screen; a press beside it closes it.</summary>
    private void BuildSettings(Transform root)
    {
        SettingsPanel = UiKit.Group("SettingsPanel", root).gameObject;
        var dismiss = UiKit.Box("Dismiss", SettingsPanel.transform, Color.clear, 0);
        dismiss.raycastTarget = true;
        dismiss.gameObject.AddComponent<Button>().onClick.AddListener(() => SettingsPanel.SetActive(false));
        var card = UiKit.Box("Card", SettingsPanel.transform, UiPalette.Ink.WithAlpha(0.94f), 20).At(1, 1, -UiKit.MARGIN, TOP_ROW - 70, 230, 362);
        card.raycastTarget = true;
        OptionsButton = UiKit.Button("OptionsButton", card.transform, "Settings", UiPalette.Go, UiKit.SMALL_SIZE, UiSprites.Gear).At(0.5f, 1, 0, -12, 206, 58);
        RateButton = UiKit.Button("RateButton", card.transform, "Rate Us", UiPalette.Buy, UiKit.SMALL_SIZE, UiSprites.Star).At(0.5f, 1, 0, -82, 206, 58);
        MoreGamesButton = UiKit.Button("MoreGamesButton", card.transform, "More Games", UiPalette.Choice, UiKit.SMALL_SIZE, UiSprites.Games).At(0.5f, 1, 0, -152, 206, 58);
        PrivacyButton = UiKit.Button("PrivacyButton", card.transform, "Privacy", UiPalette.InkSoft, UiKit.SMALL_SIZE, UiSprites.Shield).At(0.5f, 1, 0, -222, 206, 58);
        AdTestButton = UiKit.Button("AdTestButton", card.transform, "Ad Test", UiPalette.Reward, UiKit.SMALL_SIZE, UiSprites.Ad).At(0.5f, 1, 0, -292, 206, 58);
        AdTestButton.onClick.AddListener(() =>
        {
            SettingsPanel.SetActive(false);
            VelmoraStudio.DemoScreen.Open();
        });
        OptionsButton.onClick.AddListener(() =>
        {
            SettingsPanel.SetActive(false);
            PauseMenu.Current?.OpenSettings();
        });
        SettingsPanel.ClosedByBack();
        SettingsPanel.SetActive(false);
        SettingsButton.onClick.AddListener(() => SettingsPanel.SetActive(!SettingsPanel.ActiveSelf));
    }

    private void BuildShop(Transform root)
    {
        var bar = UiKit.Box("ShopBar", root, UiPalette.Hud, 0).Rect!;
        bar.anchorMin = new(0, 0);
        bar.anchorMax = new(1, 0);
        bar.pivot = new(0.5f, 0);
        bar.sizeDelta = new(0, SHOP_HEIGHT);
        // One row, kept together in the middle of wide windows: the dinosaur shop, the fight button, the fighter shop.
        var row = UiKit.Group("ShopRow", root).At(0.5f, 0, 0, 0, UiKit.REF_WIDTH, SHOP_HEIGHT).transform;
        FightButton = UiKit.Button("FightButton", row, "FIGHT!", UiPalette.Go, 36).At(0.5f, 0, 0, 22, 176, 100);
        (DinoBuyPrice, DinoPriceText) = BuyButton(row, "DinoBuyPrice", UiSprites.DinoHead, 0, 1);
        (ManBuyPrice, ManPriceText) = BuyButton(row, "ManBuyPrice", UiSprites.HumanHead, 1, -1);
        DinoBuyAd = AdButton(row, "DinoBuyAd", UiSprites.DinoHead, 0, 1);
        ManBuyAd = AdButton(row, "ManBuyAd", UiSprites.HumanHead, 1, -1);
        DinoBuyAd.SetActive(false);
        ManBuyAd.SetActive(false);
    }

    private const float SHOP_HEIGHT = 140f;
    private const float SHOP_BUTTON_WIDTH = 158f;

    /// <summary>A buy button: the unit's picture and "Buy" on top, the coin and the price below.</summary>
    private static (GameObject, Text) BuyButton(Transform root, string name, Sprite unit, float side, float dir)
    {
        var b = UiKit.Button(name, root, "Buy", UiPalette.Buy, UiKit.SMALL_SIZE).At(side, 0, dir * UiKit.MARGIN, 22, SHOP_BUTTON_WIDTH, 100);
        UiKit.Picture("Unit", b.transform, unit).At(0, 1, 8, -6, 50, 50);
        UiKit.LabelOf(b).At(1, 1, -8, -10, 88, 40);
        UiKit.Picture("Coin", b.transform, UiSprites.Coin).At(0, 0, 10, 10, 32, 32);
        var price = UiKit.Label("Price", b.transform, "100", 30, UiPalette.White).At(1, 0, -8, 6, 104, 40);
        return (b.gameObject, price);
    }

    /// <summary>The same place's button when the unit is not affordable: coins for a rewarded ad.</summary>
    private static GameObject AdButton(Transform root, string name, Sprite unit, float side, float dir)
    {
        var b = UiKit.Button(name, root, "Free", UiPalette.Reward, UiKit.SMALL_SIZE).At(side, 0, dir * UiKit.MARGIN, 22, SHOP_BUTTON_WIDTH, 100);
        UiKit.Picture("Unit", b.transform, unit).At(0, 1, 8, -6, 50, 50);
        UiKit.LabelOf(b).At(1, 1, -8, -10, 88, 40);
        UiKit.Picture("AdIcon", b.transform, UiSprites.Ad).At(0, 0, 10, 8, 44, 36);
        UiKit.Label("Coins", b.transform, "coins", UiKit.SMALL_SIZE).At(1, 0, -8, 8, 92, 36);
        return b.gameObject;
    }

    /// <summary>The offers' footer holds both their buttons: the one that takes the offer and the one that turns it down.</summary>
    private const float OFFER_FOOTER = 166f;

    private void BuildPanels(Transform root)
    {
        (WinPanel, WinEarnedText, WinRewardArea, NextLevelButton) =
            ResultPanel(root, "winPanal", "LEVEL COMPLETE!", UiPalette.Go, UiSprites.Trophy, "NEXT LEVEL", UiPalette.Go);
        (FailPanel, FailEarnedText, FailRewardArea, RetryButton) =
            ResultPanel(root, "failPanel", "LEVEL FAILED", UiPalette.Stop, UiSprites.Defeat, "TRY AGAIN", UiPalette.Choice);

        FailOffer = UiKit.Modal("offerForLevelFailed", root, "NEED BACKUP?", new(460, 520), UiPalette.Reward, OFFER_FOOTER);
        var offerCard = UiKit.CardOf(FailOffer);
        UiKit.Picture("Picture", offerCard, UiSprites.DinoHead).At(0.5f, 1, 0, -70, 150, 150);
        UiKit.InkLabel("Line1", offerCard, "Tough fight?", UiKit.HEADING_SIZE).At(0.5f, 1, 0, -230, 420, 44);
        UiKit.InkLabel("Line2", offerCard, "Watch an ad: +10 levels\nfor your whole squad!", UiKit.BODY_SIZE).At(0.5f, 1, 0, -276, 420, 76);
        FailOfferAccept = UiKit.Button("Accept", offerCard, "POWER UP", UiPalette.Reward, UiKit.BODY_SIZE, UiSprites.Ad).At(0.5f, 0, 0, 76, 300, 76);
        FailOfferDecline = UiKit.Button("Decline", offerCard, "No thanks", UiPalette.InkSoft, UiKit.SMALL_SIZE).At(0.5f, 0, 0, 18, 200, 48);
        FailOfferDecline.onClick.AddListener(() => FailOffer.SetActive(false));
        FailOffer.ClosedByBack(FailOfferDecline);
        FailOffer.SetActive(false);

        BonusOffer = UiKit.Modal("bonusOfferPanel", root, "WIN STREAK!", new(460, 520), UiPalette.Buy, OFFER_FOOTER);
        var bonusCard = UiKit.CardOf(BonusOffer);
        BonusHumanImage = UiKit.Picture("humanImg", bonusCard, UiSprites.HumanHead).At(0.5f, 1, 0, -70, 150, 150).gameObject;
        BonusAnimalImage = UiKit.Picture("animalImg", bonusCard, UiSprites.DinoHead).At(0.5f, 1, 0, -70, 150, 150).gameObject;
        BonusHumanImage.SetActive(false);
        BonusAnimalImage.SetActive(false);
        UiKit.InkLabel("Line1", bonusCard, "3 wins in a row!", UiKit.HEADING_SIZE).At(0.5f, 1, 0, -230, 420, 44);
        UiKit.InkLabel("Line2", bonusCard, "Claim cash and\na new fighter, free!", UiKit.BODY_SIZE).At(0.5f, 1, 0, -276, 420, 76);
        BonusAccept = UiKit.Button("Accept", bonusCard, "CLAIM", UiPalette.Go, UiKit.BODY_SIZE).At(0.5f, 0, 0, 76, 300, 76);
        BonusDecline = UiKit.Button("Decline", bonusCard, "Later", UiPalette.InkSoft, UiKit.SMALL_SIZE).At(0.5f, 0, 0, 18, 200, 48);
        BonusDecline.onClick.AddListener(() => BonusOffer.SetActive(false));
        BonusOffer.ClosedByBack(BonusDecline).ConfirmedBy(BonusAccept);
        BonusOffer.SetActive(false);
    }

    private static (GameObject, Text, UIRect, Button) ResultPanel(Transform root, string name, string title, Color ribbon, Sprite picture, string action, Color actionColor)
    {
        var panel = UiKit.Modal(name, root, title, new(470, 620), ribbon);
        var card = UiKit.CardOf(panel);
        UiKit.Picture("Picture", card, picture).At(0.5f, 1, 0, -62, 150, 150);
        UiKit.InkLabel("EarnedCaption", card, "Earned in this battle", UiKit.SMALL_SIZE).At(0.5f, 1, 0, -220, 400, 30);
        var earnedRow = UiKit.Pill("Earned", card, new(0.5f, 1), new(0, -256), new(250, 60));
        earnedRow.color = UiPalette.Ink;
        UiKit.Picture("Coin", earnedRow.transform, UiSprites.Coin).At(0, 0.5f, 8, 0, 48, 48);
        var earned = UiKit.Label("EarnedMoney", earnedRow.transform, "0", 40, UiPalette.Gold).At(0, 0.5f, 60, 0, 180, 54);
        var rewardArea = UiKit.Group("RewardArea", card);
        rewardArea.Place(new(0.5f, 1), new(0, -332), new(430, 150));
        var button = UiKit.Button("Action", card, action, actionColor, 34).At(0.5f, 0, 0, 22, 320, 84);
        panel.ConfirmedBy(button);
        panel.SetActive(false);
        return (panel, earned, rewardArea, button);
    }
}
