using System;
using System.Numerics;
using Dravolt.Engine;
using Quorvik;
using Sprindle;

namespace Dravolt.Game.Scenes;

/// <summary>
/// The runner's screen: a slim top bar (the way back to the battle, the level label, the money held, the sound
/// toggle), and the start, win and lose menus below it. The start prompt stands below the crowd.
/// </summary>
public sealed class RunnerMenus
{
    public const float BAR_WIDTH = 508f, BAR_HEIGHT = 52f, ITEM_HEIGHT = 44f;
    /// <summary>Bottom of the start prompt's lowest line above the screen's bottom edge.</summary>
    public const float PROMPT_BOTTOM = 40f;

    public GameObject Menu { get; }
    public GameObject StartPanel { get; }
    public GameObject WinMenu { get; }
    public GameObject LoseMenu { get; }
    public Button StartButton { get; }
    public Button NextLevelButton { get; }
    /// <summary>The win menu's control that asks for a rewarded ad to pay the needle's reward.</summary>
    public Button RewardButton { get; }
    public Button ReplayButton { get; }
    public Button BattleButton { get; }
    public Button SoundOnButton { get; }
    public Button SoundOffButton { get; }
    public Text LevelLabel { get; }

    public RunnerMenus(Quorvik.GameManager manager, string trackTitle)
    {
        var canvas = UiKit.Canvas("RunnerCanvas").transform;

        Menu = UiKit.Group("Menu", canvas).gameObject;

        StartPanel = UiKit.Group("StartPanel", Menu.transform).gameObject;
        // The whole screen below the top bar is the start control: a tap anywhere starts the run.
        var tapArea = StartPanel.AddComponent<Image>();
        tapArea.color = new Color(0f, 0f, 0f, 0.001f);
        StartButton = StartPanel.AddComponent<Button>();
        StartButton.transition = ButtonTransition.None;
        var start = StartPanel.AddComponent<RunnerStartControl>();
        start.manager = manager;
        StartButton.onClick.AddListener(start.Tapped);
        StartPanel.ConfirmedBy(StartButton);
        // Below the crowd and its count, so that neither they nor the gates ahead are covered.
        UiKit.Pill("TrackPill", StartPanel.transform, new Vector2(0.5f, 0f), new Vector2(0, PROMPT_BOTTOM + 128), new Vector2(400, 44));
        UiKit.Label("Track", StartPanel.transform, trackTitle, UiKit.SMALL_SIZE).At(0.5f, 0f, 0, PROMPT_BOTTOM + 130, 384, 40);
        UiKit.Label("TapToRun", StartPanel.transform, "TAP TO RUN", 56f, UiPalette.Gold).At(0.5f, 0f, 0, PROMPT_BOTTOM + 44, 480, 78);
        UiKit.Label("Hint", StartPanel.transform, "Swipe left and right to steer the crowd", UiKit.SMALL_SIZE).At(0.5f, 0f, 0, PROMPT_BOTTOM, 480, 36);

        var win = RunnerWinMenu.Build(Menu.transform, manager);
        WinMenu = win.Menu;
        NextLevelButton = win.Next;
        RewardButton = win.Reward;
        LoseMenu = EndMenu(Menu.transform, "LoseMenu", "OUT OF RUNNERS", "Dodge the traps, pick the bigger gates", "TRY AGAIN", UiPalette.Buy, UiPalette.Stop, manager.Replay, out var replay);
        ReplayButton = replay;
        WinMenu.SetActive(false);
        LoseMenu.SetActive(false);

        // The top bar comes after the menus, so it is drawn over them and takes the pointer first: one slim strip
        // below the banner's room, so the road ahead stays in view. It keeps the middle of a wide window.
        UiKit.Pill("LevelPill", canvas, new Vector2(0.5f, 1f), new Vector2(0, UiKit.TOP_ROW), new Vector2(BAR_WIDTH, BAR_HEIGHT));
        float row = UiKit.TOP_ROW - (BAR_HEIGHT - ITEM_HEIGHT) / 2f, left = -BAR_WIDTH / 2f + 6f;
        BattleButton = UiKit.Button("BattleButton", canvas, "BATTLE", UiPalette.Choice, UiKit.SMALL_SIZE).At(0.5f, 1f, left + 52, row, 104, ITEM_HEIGHT);
        var switcher = BattleButton.gameObject.AddComponent<SwitchToMiniGames>();
        BattleButton.onClick.AddListener(() => switcher.switchscene(GameScenes.BATTLE_NAME));
        LevelLabel = UiKit.Label("LevelLabel", canvas, "Level 1", 28f).At(0.5f, 1f, left + 180, row, 140, ITEM_HEIGHT);
        LevelLabel.gameObject.AddComponent<LevelNoAndCoins>().levlNumberText = LevelLabel;
        UiKit.Picture("Coin", canvas, UiSprites.Coin).At(0.5f, 1f, left + 282, row - 5, 34, 34);
        var money = UiKit.Label("MoneyLabel", canvas, "0", 26f, UiPalette.Gold, TextAnchor.MiddleLeft).At(0.5f, 1f, left + 372, row, 140, ITEM_HEIGHT);
        var held = money.gameObject.AddComponent<CountUpLabel>();
        held.label = money;
        held.amount = static () => SaveStore.GetFloat(SaveKeys.MONEY, 0f);
        (SoundOnButton, SoundOffButton) = SoundControls.Buttons(canvas);
        SoundOnButton.At(0.5f, 1f, BAR_WIDTH / 2f - 6f - ITEM_HEIGHT / 2f, row, ITEM_HEIGHT, ITEM_HEIGHT);
        SoundOffButton.At(0.5f, 1f, BAR_WIDTH / 2f - 6f - ITEM_HEIGHT / 2f, row, ITEM_HEIGHT, ITEM_HEIGHT);
    }

    private static GameObject EndMenu(Transform menu, string name, string title, string subtitle, string action, Color actionColor, Color ribbon, Action onClick, out Button button)
    {
        const float height = 290f, footer = 172f;
        var modal = UiKit.Modal(name, menu, title, new Vector2(460, height), ribbon, footer);
        var card = UiKit.CardOf(modal);
        // Midway between the footer and the ribbon, which hangs 36 units into the card.
        UiKit.InkLabel("Subtitle", card, subtitle, UiKit.SMALL_SIZE).At(0.5f, 0, 0, (footer + height - 36f) / 2f - 22f, 420, 44);
        button = UiKit.Button("Action", card, action, actionColor, UiKit.HEADING_SIZE).At(0.5f, 0f, 0, 64, 320, 92);
        button.onClick.AddListener(onClick);
        modal.ConfirmedBy(button);
        return modal;
    }
}
