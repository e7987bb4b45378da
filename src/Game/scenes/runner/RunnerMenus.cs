using System;
using System.Numerics;
using Dravolt.Engine;
using Quorvik;
using Sprindle;

/// <summary>The runner's screen: the level label, the way back to the battle and the sound toggle on top, the start, win and lose menus below.</summary>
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
        StartButton.onClick.AddListener(manager.StartGame);
        UiKit.Pill("TrackPill", StartPanel.transform, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(440, 56));
        UiKit.Label("Track", StartPanel.transform, trackTitle, UiKit.SMALL_SIZE + 3).At(0.5f, 0.8f, 0, 0, 420, 50);
        UiKit.Label("TapToRun", StartPanel.transform, "TAP TO RUN", 64f, UiPalette.Gold).At(0.5f, 0.3f, 0, 0, 480, 90);
        UiKit.Label("Hint", StartPanel.transform, "Swipe left and right to steer the crowd", UiKit.SMALL_SIZE).At(0.5f, 0.23f, 0, 0, 480, 40);

        WinMenu = EndMenu(Menu.transform, "WinMenu", "LEVEL COMPLETE!", "Every runner made it up the stairs", "NEXT LEVEL", UiPalette.Go, UiPalette.Cleared, manager.NextLevel, out var next);
        NextLevelButton = next;
        LoseMenu = EndMenu(Menu.transform, "LoseMenu", "OUT OF RUNNERS", "Dodge the traps, pick the bigger gates", "TRY AGAIN", UiPalette.Buy, UiPalette.Stop, manager.Replay, out var replay);
        ReplayButton = replay;
        WinMenu.SetActive(false);
        LoseMenu.SetActive(false);

        // The top bar comes after the menus, so it is drawn over them and takes the pointer first.
        // Below the strip the banner ad takes at the top of the screen.
        UiKit.Pill("LevelPill", canvas, new Vector2(0.5f, 1f), new Vector2(0, UiKit.TOP_ROW), new Vector2(200, 58));
        LevelLabel = UiKit.Label("LevelLabel", canvas, "Level 1", UiKit.HEADING_SIZE).At(0.5f, 1f, 0, UiKit.TOP_ROW - 2, 190, 54);
        LevelLabel.gameObject.AddComponent<LevelNoAndCoins>().levlNumberText = LevelLabel;
        BattleButton = UiKit.Button("BattleButton", canvas, "BATTLE", UiPalette.Choice, UiKit.SMALL_SIZE).At(0f, 1f, UiKit.MARGIN, UiKit.TOP_ROW, 126, 58);
        var switcher = BattleButton.gameObject.AddComponent<SwitchToMiniGames>();
        BattleButton.onClick.AddListener(() => switcher.switchscene(GameScenes.BATTLE_NAME));
        (SoundOnButton, SoundOffButton) = SoundControls.Buttons(canvas);
    }

    private static GameObject EndMenu(Transform menu, string name, string title, string subtitle, string action, Color actionColor, Color ribbon, Action onClick, out Button button)
    {
        var modal = UiKit.Modal(name, menu, title, new Vector2(460, 330), ribbon);
        var card = UiKit.CardOf(modal);
        UiKit.InkLabel("Subtitle", card, subtitle, UiKit.SMALL_SIZE).At(0.5f, 0.62f, 0, 0, 420, 44);
        button = UiKit.Button("Action", card, action, actionColor, UiKit.HEADING_SIZE).At(0.5f, 0f, 0, 64, 320, 92);
        button.onClick.AddListener(onClick);
        return modal;
    }
}
