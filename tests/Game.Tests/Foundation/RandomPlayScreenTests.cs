/*
 * Plays the battle at random from a fixed seed and checks the screen after each action. Act does
 * one thing a player could do and returns its description, two frames are stepped, and Check then
 * looks at the buttons, the labels and the close control of the topmost panel. The last six
 * descriptions go into each failure message, so that a failure tells what led up to it.
 */
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Tests.Battle;
using VelmoraStudio.Sdk;

namespace Dravolt.Game.Tests.Foundation;

/// <summary>
/// Long random play through the real screens (taps on any control, drags, Esc, Enter, focus loss, the window
/// resized between the shapes it is played in) with what a player must always see checked after every step:
/// every control and label on the screen, every label readable, and the close control of the panel on top
/// not covered. The seeds are those that once broke it.
/// </summary>
public sealed class RandomPlayScreenTests
{
    private static readonly (int W, int H)[] Windows = { (540, 960), (960, 540), (1280, 720), (1920, 1080), (3840, 2160), (304, 540), (400, 700) };
    private const float READABLE_PIXELS = 10f;

    [Theory]
    [InlineData(204)]
    [InlineData(313)]
    [InlineData(459)]
    public void AfterEveryStepOfRandomPlayEveryControlAndLabelShowsWhole(int seed)
    {
        // One generator feeds every choice, so a seed replays the same session. Adding, removing
        // or reordering a draw in Act changes all the steps after it, and the seeds then no longer
        // lead to the same screens.
        var rng = new Random(seed);
        using var game = BattleTestKit.StartBattle(s =>
        {
            s.SetInt(SaveKeys.FIRST_LOGIN, 3);
            s.SetFloat(SaveKeys.MONEY, 5000f);
        });
        var steps = new List<string>();
        for (int step = 0; step < 500 && !game.World.App.QuitRequested; step++)
        {
            steps.Add(Act(game, rng));
            game.Host.Step(2);
            Check(game, $"seed {seed}, after " + string.Join(", ", steps.TakeLast(6)));
        }
    }

    /// <summary>One thing a player does; returns what it was.</summary>
    private static string Act(GameTestHost game, Random rng)
    {
        int w = game.World.Screen.Width, h = game.World.Screen.Height;
        // Of the 13 draws, 3 to 7 have no case and fall to the default, so five in thirteen are
        // taps on a control and three in thirteen let time pass. The rest get one each.
        switch (rng.Next(13))
        {
            case 0:
                var size = Windows[rng.Next(Windows.Length)];
                game.World.Screen.Set(size.W, size.H);
                return $"window {size.W}x{size.H}";
            case 1:
                game.World.App.PressBack();
                return "Esc";
            case 2:
                game.World.App.PressConfirm();
                return "Enter";
            case 8:
            case 9:
            case 12:
                int frames = rng.Next(1, 120);
                game.Host.Step(frames);
                return $"{frames} frames";
            case 10:
                game.World.App.LoseFocus();
                return "focus lost";
            case 11:
                var from = new Vector2(rng.Next(w), rng.Next(h));
                var to = new Vector2(rng.Next(w), rng.Next(h));
                game.Host.PointerDown(from);
                game.Host.Step();
                for (int k = 1; k <= 6; k++)
                {
                    game.Host.PointerMove(Vector2.Lerp(from, to, k / 6f));
                    game.Host.Step();
                }
                game.Host.PointerUp();
                return $"drag {from} to {to}";
            default:
                // The Quit button is left out because pressing it would end the play early.
                var live = All<Button>(game).Where(b => b.isActiveAndEnabled && b.interactable && b.gameObject.name != "QuitButton").ToList();
                if (live.Count == 0) return "no control";
                var button = live[rng.Next(live.Count)];
                var r = button.GetComponent<UIRect>()!.ScreenRect;
                game.Host.Tap(new Vector2(r.X + r.Z / 2, r.Y + r.W / 2));
                return "tap " + button.gameObject.name;
        }
    }

    private static void Check(GameTestHost game, string after)
    {
        // A scene's first frames and the frames right after a resize may still show the last layout.
        if (SceneManager.isLoading) return;
        int w = game.World.Screen.Width, h = game.World.Screen.Height;
        // One pixel of slack on each side allows for rounding in the layout.
        bool Inside(Vector4 r) => r.X >= -1 && r.Y >= -1 && r.X + r.Z <= w + 1 && r.Y + r.W <= h + 1;

        foreach (var b in All<Button>(game).Where(b => b.isActiveAndEnabled && b.GetComponent<Graphic>() is not null))
        {
            if (b.GetComponent<UIRect>() is not { Canvas: not null } rect) continue;
            if (Inside(rect.ScreenRect)) continue;
            // A button outside the window gets five more frames to settle and counts as a failure
            // only if it is still active and still outside.
            game.Host.Step(5);
            Assert.True(!b.isActiveAndEnabled || Inside(rect.ScreenRect), $"{Name(b.transform)} at {rect.ScreenRect} leaves {w}x{h}; {after}");
        }
        foreach (var t in All<Text>(game))
        {
            var letters = ScreenLayoutKit.Letters(t);
            // The ads are the networks' own; the Ad Test screen's log is checked on its own.
            if (float.IsNaN(letters.X) || t.Rect?.Canvas is null || Name(t.transform).StartsWith("SimulatedAds") || Name(t.transform).StartsWith("AdDemo")) continue;
            // Turns the height of the whole text into that of one line, counting each further line
            // as 1.15 of the first. Three lines make 1 + 2 * 1.15 = 3.3, so a block 66 pixels high
            // has lines of 20.
            float size = letters.W / (1 + (t.text.Split('\n').Length - 1) * 1.15f);
            Assert.True(Inside(letters), $"{Name(t.transform)} \"{t.text}\" at {letters} leaves {w}x{h}; {after}");
            Assert.True(size >= READABLE_PIXELS - 0.05f, $"{Name(t.transform)} \"{t.text}\" is {size:0.0} px high in {w}x{h}; {after}");
        }
        var top = Dismissible.Topmost(new List<Dismissible>());
        if (top?.closeButton is { } close && close.isActiveAndEnabled && close.interactable && !SimulatedAdsPlatform.Current.Overlay.IsPresenting)
        {
            Graphic? Hit()
            {
                var r = close.GetComponent<UIRect>()!.ScreenRect;
                return game.World.UI.Raycast(new Vector2(r.X + r.Z / 2, r.Y + r.W / 2));
            }
            // A miss gets three more frames before it counts. The button is looked for among the
            // parents of what was hit, since the ray may meet a label or icon inside it.
            if (Hit()?.GetComponentInParent<Button>() != close) game.Host.Step(3);
            var hit = Hit();
            Assert.True(hit?.GetComponentInParent<Button>() == close, $"{Name(close.transform)} of the panel on top is covered by {(hit is null ? "nothing" : Name(hit.transform))} in {w}x{h}; {after}");
        }
    }

    /// <summary>
    /// Gathers from the active scene and the persistent one, since panels may live in either.
    /// Distinct keeps a component from being checked twice.
    /// </summary>
    private static List<T> All<T>(GameTestHost game) where T : Component
    {
        var found = new List<T>();
        foreach (var scene in new[] { game.ActiveScene, game.World.Scenes.Persistent })
            foreach (var root in scene.RootObjects) root.GetComponentsInChildren(found);
        return found.Distinct().ToList();
    }

    /// <summary>
    /// Builds the path from the root down, so the StartsWith tests in Check match the name of the
    /// root object and cover all that lies under it.
    /// </summary>
    private static string Name(Transform t) => t.parent is null ? t.gameObject.name : Name(t.parent) + "/" + t.gameObject.name;
}
