/*
 * Builds the ad test panel in code and wires its controls to one Demo component. Open returns a
 * live screen if the active scene has one; otherwise it makes the canvas and the Demo first,
 * because the buttons, the number field, the dropdown and the log are all bound to that Demo. The
 * minus and plus buttons step the shared DemoNumberField, while the option buttons report their
 * position to the DemoDropdown. Back destroys the canvas object and the whole panel with it, so a
 * later Open builds a new one.
 */
using System;
using Dravolt.Engine;
using Dravolt.Game;

namespace VelmoraStudio;

/// <summary>Builds the ad test screen over the current scene (below the ads themselves, so they show on top of it).</summary>
public static class DemoScreen
{
    /// <summary>
    /// Stays under the banner canvas at 900 and the full-screen canvas at 1000.
    /// </summary>
    public const int SORTING_ORDER = 800;
    /// <summary>
    /// Open finds a running screen by this name, so the canvas must be created with it.
    /// </summary>
    public const string NAME = "AdDemo";

    /// <summary>Opens the screen, or returns the one already open.</summary>
    public static Demo Open()
    {
        // The name alone is not enough: a destroyed root, or another object of the same name
        // without a Demo, is passed over.
        foreach (var root in World.Current.Scenes.Active.RootObjects)
            if (root.name == NAME && root.IsAlive() && root.GetComponent<Demo>() is { } open) return open;

        var canvas = UiKit.Canvas(NAME, SORTING_ORDER);
        var demo = canvas.gameObject.AddComponent<Demo>();
        var modal = UiKit.Modal("Panel", canvas.transform, "Ad Test", new System.Numerics.Vector2(492, 760), UiPalette.Reward);
        var card = UiKit.CardOf(modal);

        UiKit.InkLabel("Version", card, "Mediation " + VelmoraAds.CURRENT_VERSION, UiKit.SMALL_SIZE).At(0.5f, 1, 0, -60, 440, 30);

        UiKit.InkLabel("SceneIndexLabel", card, "Scene index", UiKit.SMALL_SIZE, TextAnchor.MiddleLeft).At(0, 1, 24, -108, 180, 56);
        var field = UiKit.Box("SceneIndexInput", card, UiPalette.White, 12).At(1, 1, -96, -108, 96, 56);
        var number = field.gameObject.AddComponent<DemoNumberField>();
        number.label = UiKit.InkLabel("Text", field.transform, "0", UiKit.BODY_SIZE);
        demo.sceneIndexInput = number;
        Small(card, "DemoMinus", "-", UiPalette.InkSoft, 1, -202, -108, 56, () => number.Step(-1));
        Small(card, "DemoPlus", "+", UiPalette.InkSoft, 1, -24, -108, 56, () => number.Step(1));

        UiKit.InkLabel("MechanismLabel", card, "Mechanism", UiKit.SMALL_SIZE, TextAnchor.MiddleLeft).At(0, 1, 24, -176, 180, 56);
        var drop = UiKit.Button("AdShowMechanismDropdown", card, "Priority", UiPalette.Choice, UiKit.SMALL_SIZE).At(1, 1, -24, -176, 236, 56);
        var dropdown = drop.gameObject.AddComponent<DemoDropdown>();
        // Enum.GetNames orders the names by value, and the option buttons below hand over their
        // index in this array, not the enum's value.
        dropdown.options = Enum.GetNames<AdShowMechanism>();
        dropdown.caption = UiKit.LabelOf(drop);
        drop.onClick.AddListener(dropdown.Toggle);
        demo.adShowMechanismDropdown = dropdown;

        var actions = new (string Name, string Label, Color Colour, Action Call)[]
        {
            ("ShowBanner", "Show Banner", UiPalette.Go, demo.ShowBanner),
            ("HideBanner", "Hide Banner", UiPalette.InkSoft, demo.HideBanner),
            ("DestroyBanner", "Destroy Banner", UiPalette.Stop, demo.DestroyBanner),
            ("ShowInterstitial", "Interstitial", UiPalette.Buy, demo.ShowInterstitial),
            ("ShowRewarded", "Rewarded", UiPalette.Reward, demo.ShowRewarded),
        };
        for (int i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            // Two columns, 72 units from row to row: i = 0 and 1 share y = -252, i = 2 and 3 share
            // y = -324. The integer division of i picks the row.
            float x = i % 2 == 0 ? -112 : 112, y = -252 - (i / 2) * 72;
            // An odd count leaves the last button alone in its row, so it is centred: with five
            // actions, i = 4 lands at x = 0, y = -396.
            if (i == actions.Length - 1 && i % 2 == 0) x = 0;
            UiKit.Button(a.Name, card, a.Label, a.Colour, UiKit.SMALL_SIZE).At(0.5f, 1, x, y, 212, 60).onClick.AddListener(a.Call);
        }

        var logBox = UiKit.Box("LogBox", card, UiPalette.Ink, 12).At(0.5f, 0, 0, UiKit.FOOTER + 10, 456, 168);
        // Lines come wrapped to the box's width (DemoLogView); a font wider than most shrinks them rather than cuts them.
        // Until the ad layer writes its first line, the box says what it is for.
        var log = UiKit.Label("Log", logBox.transform, "What the ad layer does shows here.", 18f, UiPalette.White, TextAnchor.UpperLeft).Fill(8);
        log.bold = false;
        log.outline = Color.clear;
        demo.logText = log;
        demo.logView = new DemoLogView();
        World.Current.Log.AddSink(demo.logView);

        var back = UiKit.Button("DemoBack", card, "Back", UiPalette.InkSoft, UiKit.BODY_SIZE).At(0.5f, 0, 0, 22, 220, 66);
        back.onClick.AddListener(() => EngineObject.Destroy(canvas.gameObject));
        canvas.gameObject.ClosedByBack(back);

        // The option list comes last so that it covers the buttons below it while open.
        var list = UiKit.Box("Options", card, UiPalette.Ink, 12).At(1, 1, -24, -236, 236, 8 + 60 * dropdown.options.Length);
        list.raycastTarget = true;
        for (int i = 0; i < dropdown.options.Length; i++)
        {
            // Each handler needs its own copy, since the loop variable is shared by the lambdas
            // and would read as the final count by the time of a click.
            int position = i;
            UiKit.Button("Option" + i, list.transform, dropdown.options[i], UiPalette.Choice, UiKit.SMALL_SIZE)
                .At(0.5f, 1, 0, -4 - 60 * i, 226, 54).onClick.AddListener(() => dropdown.Choose(position));
        }
        dropdown.list = list.gameObject;
        list.gameObject.ClosedByBack();
        list.gameObject.SetActive(false);
        return demo;
    }

    private static void Small(Transform parent, string name, string label, Color colour, float anchorX, float x, float y, float size, Action click)
        => UiKit.Button(name, parent, label, colour, UiKit.BODY_SIZE).At(anchorX, 1, x, y, size, size).onClick.AddListener(click);
}
