using System;
using System.Numerics;
using Dravolt.Engine;
using Quorvik;
using Sprindle;

/// <summary>The runner's screen: the level label and the way back to the battle on top, the start, win and lose menus below.</summary>
public sealed class RunnerMenus
{
    public GameObject Menu { get; }
    public GameObject StartPanel { get; }
    public GameObject WinMenu { get; }
    public GameObject LoseMenu { get; }
    public Button StartButton { get; }
    public Button NextLevelButton { get; }
    public Button ReplayButton { get; }
    public Button BattleButton { get; }
    public Text TrackText { get; }

    private static readonly Color Card = new(1f, 1f, 1f, 0.96f);
    private static readonly Color Ink = Color.FromHex("#2B2D42");
    private static readonly Color Go = Color.FromHex("#2EC4B6");
    private static readonly Color Retry = Color.FromHex("#FF9F1C");

    public RunnerMenus(GameManager manager, string trackTitle)
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<UIRect>();
        var canvas = canvasObject.transform;

        Menu = Element(canvas, "Menu").gameObject;
        Menu.GetComponent<UIRect>()!.Stretch();

        StartPanel = Element(Menu.transform, "StartPanel").gameObject;
        StartPanel.GetComponent<UIRect>()!.Stretch();
        var tapArea = StartPanel.AddComponent<Image>();
        tapArea.color = new Color(0f, 0f, 0f, 0.001f);
        StartButton = StartPanel.AddComponent<Button>();
        StartButton.transition = ButtonTransition.None;
        StartButton.onClick.AddListener(manager.StartGame);
        TrackText = Label(StartPanel.transform, "Track", trackTitle, 30f, new Vector2(0.5f, 0.72f), new Vector2(480, 50), Color.white);
        Label(StartPanel.transform, "TapToRun", "TAP TO RUN", 64f, new Vector2(0.5f, 0.36f), new Vector2(480, 90), Color.white);
        Label(StartPanel.transform, "Hint", "Swipe left and right to steer the crowd", 24f, new Vector2(0.5f, 0.29f), new Vector2(480, 40), Color.white);

        WinMenu = EndMenu(Menu.transform, "WinMenu", "LEVEL COMPLETE!", "Every runner made it up the stairs", "NEXT LEVEL", Go, manager.NextLevel, out var next);
        NextLevelButton = next;
        LoseMenu = EndMenu(Menu.transform, "LoseMenu", "OUT OF RUNNERS", "Dodge the traps and pick bigger gates", "TRY AGAIN", Retry, manager.Replay, out var replay);
        ReplayButton = replay;
        WinMenu.SetActive(false);
        LoseMenu.SetActive(false);

        // The top bar comes last so it is drawn over the menus and takes the pointer first.
        var level = Label(canvas, "LevelLabel", "Level 1", 36f, new Vector2(0.5f, 0.955f), new Vector2(300, 56), Color.white);
        level.gameObject.AddComponent<LevelNoAndCoins>().levlNumberText = level;
        BattleButton = SmallButton(canvas, "BattleButton", "< BATTLE", new Vector2(0.12f, 0.955f), new Vector2(112, 52), Ink);
        BattleButton.onClick.AddListener(BackToBattle);
    }

    private void BackToBattle()
    {
        BattleButton.interactable = false;
        SceneManager.LoadSceneAsync(GameScenes.BATTLE_NAME);
    }

    private static UIRect Element(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<UIRect>();
    }

    private static Text Label(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 box, Color color)
    {
        var rect = Element(parent, name).Place(anchor, Vector2.Zero, box);
        var label = rect.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.outline = new Color(0f, 0f, 0f, 0.55f);
        return label;
    }

    private static Button SmallButton(Transform parent, string name, string text, Vector2 anchor, Vector2 box, Color color)
    {
        var rect = Element(parent, name).Place(anchor, Vector2.Zero, box);
        var image = rect.gameObject.AddComponent<Image>();
        image.color = color.WithAlpha(0.85f);
        image.cornerRadius = 14f;
        var button = rect.gameObject.AddComponent<Button>();
        var caption = Label(rect.transform, "Caption", text, 22f, new Vector2(0.5f, 0.5f), box, Color.white);
        caption.outline = Color.clear;
        return button;
    }

    private static GameObject EndMenu(Transform menu, string name, string title, string subtitle, string action, Color actionColor, Action onClick, out Button button)
    {
        var panel = Element(menu, name).Stretch();
        var dim = panel.gameObject.AddComponent<Image>();
        dim.color = new Color(0.05f, 0.05f, 0.12f, 0.5f);

        var card = Element(panel.transform, "Card").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 360));
        var cardImage = card.gameObject.AddComponent<Image>();
        cardImage.color = Card;
        cardImage.cornerRadius = 28f;
        var titleText = Label(card.transform, "Title", title, 40f, new Vector2(0.5f, 0.78f), new Vector2(400, 64), Ink);
        titleText.outline = Color.clear;
        var sub = Label(card.transform, "Subtitle", subtitle, 22f, new Vector2(0.5f, 0.58f), new Vector2(400, 40), Ink.WithAlpha(0.75f));
        sub.outline = Color.clear;
        sub.bold = false;
        button = SmallButton(card.transform, "Action", action, new Vector2(0.5f, 0.24f), new Vector2(300, 84), actionColor);
        button.GetComponentInChildren<Text>()!.fontSize = 32f;
        button.onClick.AddListener(onClick);
        return panel.gameObject;
    }
}
