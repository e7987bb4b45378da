using System.Collections.Generic;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// The game's pause, in every scene and over everything (the ads included). Esc closes the open panel that
/// was opened last; with none open it pauses the game behind the pause panel (Resume, Settings, Quit), and on
/// that panel it resumes. Enter presses the main control of the panel opened last (RESUME, NEXT LEVEL, CLAIM, ...),
/// never one that plays an ad; with no such panel open it does nothing. A window that loses its focus pauses behind a notice, and the next click goes on
/// (the engine takes that click, see <see cref="AppState"/>). Holds the settings and about panels too.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public const int SORTING_ORDER = 1100;
    public const string NAME = "PauseMenu";

    /// <summary>The run's pause menu (there is one, kept across scene loads), hung on its world.</summary>
    public static PauseMenu? Current => World.CurrentOrNull?.Attached<PauseMenu>();

    public GameObject? pausePanel;
    public GameObject? awayPanel;
    public SettingsPanel? settings;
    public GameObject? about;
    public Button? resumeButton;
    public Button? settingsButton;
    public Button? quitButton;

    private readonly List<Dismissible> scratch = new(8);
    private AppState? app;

    protected override void Awake()
    {
        World.Current.Attach(this);
        app = World.Current.App;
        app.BackPressed += Back;
        app.ConfirmPressed += Confirm;
        app.Changed += Show;
    }

    protected override void OnDestroy()
    {
        if (app is not null)
        {
            app.BackPressed -= Back;
            app.ConfirmPressed -= Confirm;
            app.Changed -= Show;
        }
        World.CurrentOrNull?.Detach(this);
    }

    /// <summary>What Esc does: back from being away into the pause panel, else close the topmost panel, else pause.</summary>
    public void Back()
    {
        var a = World.Current.App;
        if (a.Away)
        {
            a.ComeBack();
            a.Pause();
            return;
        }
        var top = Dismissible.Topmost(scratch);
        if (top is not null && top.Close()) return;
        a.Pause();
    }

    /// <summary>What Enter does: back from being away as a click does, else press the topmost panel's main control.</summary>
    public void Confirm()
    {
        var a = World.Current.App;
        if (a.Away)
        {
            a.ComeBack();
            return;
        }
        Dismissible.Topmost(scratch)?.Confirm();
    }

    public void OpenSettings() => settings?.gameObject.SetActive(true);

    private void Show()
    {
        var a = World.Current.App;
        pausePanel?.SetActive(a.PausedByPlayer);
        awayPanel?.SetActive(a.Away);
    }

    /// <summary>Builds the pause menu on an object of its own that survives scene loads.</summary>
    public static PauseMenu Place()
    {
        var canvas = UiKit.Canvas(NAME, SORTING_ORDER);
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        var menu = canvas.gameObject.AddComponent<PauseMenu>();
        var root = canvas.transform;

        var pause = UiKit.Modal("PausePanel", root, "PAUSED", new Vector2(420, 440), UiPalette.Choice, footer: 90f);
        var card = UiKit.CardOf(pause);
        menu.resumeButton = UiKit.Button("ResumeButton", card, "RESUME", UiPalette.Go, UiKit.HEADING_SIZE, UiSprites.Play).At(0.5f, 1, 0, -70, 320, 84);
        menu.settingsButton = UiKit.Button("SettingsButton", card, "Settings", UiPalette.Choice, UiKit.BODY_SIZE, UiSprites.Gear).At(0.5f, 1, 0, -170, 320, 72);
        menu.quitButton = UiKit.Button("QuitButton", card, "Quit", UiPalette.Stop, UiKit.BODY_SIZE).At(0.5f, 1, 0, -258, 320, 72);
        var saved = UiKit.InkLabel("Saved", card, SaveStateLabel.SAVED, UiKit.SMALL_SIZE).At(0.5f, 0, 0, 30, 380, 30);
        saved.color = UiPalette.InkSoft;
        saved.gameObject.AddComponent<SaveStateLabel>().label = saved;
        menu.resumeButton.onClick.AddListener(() => World.Current.App.Resume());
        menu.settingsButton.onClick.AddListener(menu.OpenSettings);
        menu.quitButton.onClick.AddListener(() => World.Current.App.RequestQuit());
        pause.ClosedByBack(menu.resumeButton).ConfirmedBy(menu.resumeButton);
        pause.SetActive(false);
        menu.pausePanel = pause;

        menu.settings = SettingsPanel.Build(root);
        menu.about = AboutPanel.Build(root);
        menu.settings.aboutButton!.onClick.AddListener(() => menu.about.SetActive(true));

        // Drawn over everything else of the menu; the engine takes the click that ends it.
        var away = UiKit.Box("AwayPanel", root, UiPalette.Shade, 0).gameObject;
        var note = UiKit.Box("Note", away.transform, UiPalette.Ink.WithAlpha(0.94f), 28).At(0.5f, 0.5f, 0, 0, 440, 210);
        UiKit.Label("Title", note.transform, "PAUSED", 72, UiPalette.Gold).At(0.5f, 0.5f, 0, 34, 420, 96);
        UiKit.Label("Hint", note.transform, "Click anywhere to continue", UiKit.BODY_SIZE).At(0.5f, 0.5f, 0, -52, 420, 44);
        away.SetActive(false);
        menu.awayPanel = away;
        return menu;
    }
}
