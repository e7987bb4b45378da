using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Battle;
using Dravolt.Game.Scenes;
using static Dravolt.Game.Tests.Battle.ScreenLayoutKit;

namespace Dravolt.Game.Tests.Battle;

/// <summary>
/// The battle screen stays readable in any window: nothing leaves the screen, no two controls overlap, no control
/// covers a unit, no damage number rises into a control, the needle leaves its multipliers readable, and the
/// buttons of every panel sit either in its footer band or wholly above it.
/// </summary>
public class BattleScreenLayoutTests
{
    /// <summary>The highest level a unit reaches in the first battles, while the tutorial shows.</summary>
    private const int TUTORIAL_UNIT_LEVEL = 4;

    private static readonly string[] Backgrounds = { "Shadow", "Face", "Shine", "Band", "Shade", "ShopBar" };

    /// <summary>The windows the game is played in: the two phone shapes, the two desktop ones, and two extremes.</summary>
    public static TheoryData<int, int> Windows() => new() { { 540, 960 }, { 400, 700 }, { 1280, 720 }, { 960, 540 }, { 1280, 960 }, { 540, 1200 } };

    /// <summary>
    /// The four the game is played in. Taller than the phone shape, the 3D view shrinks away from the screen's
    /// gap between the two sides, so what stands in the gap is checked in these.
    /// </summary>
    public static TheoryData<int, int> PlayedWindows() => new() { { 540, 960 }, { 400, 700 }, { 1280, 720 }, { 960, 540 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheHudAndEveryPanelFitTheWindowWithoutOverlaps(int width, int height)
    {
        using var game = BattleTestKit.StartBattle();
        game.World.Screen.Set(width, height);
        // One frame lets the canvas choose how to scale, the next lays the screen out with it.
        game.Host.Step(2);
        var hud = game.Find("HudCanvas").GetComponent<Canvas>()!;
        var screen = Blocks(hud.transform).Concat(Blocks(game.Find("MoneyCanvas").transform)).ToList();
        Assert.All(screen, b => AssertInside(b, hud.Size));
        AssertDisjoint(screen);
        AssertDisjoint(Blocks(game.Find("ShopRow").transform));

        var gm = GameManager.instance!;
        foreach (var panel in new[] { gm.winPanal!, gm.failPanel!, gm.offerForLevelFailed!, gm.bonusOfferPanel!, game.Find("SettingsPanel") })
        {
            panel.SetActive(true);
            gm.humanImg!.SetActive(true);
            game.Host.Step();
            var canvas = panel.GetComponentInParent<Canvas>()!;
            var card = panel.transform.Find("Card")!;
            AssertInside(card.GetComponent<UIRect>()!, canvas.Size);
            var parts = Blocks(card).Where(r => r.gameObject.name != "RewardArea").ToList();
            AssertDisjoint(parts);
            panel.SetActive(false);
        }

        // The Ad Test screen's controls and log box (its option list opens over them on purpose).
        VelmoraStudio.DemoScreen.Open();
        game.Host.Step();
        var demoCard = game.Find(VelmoraStudio.DemoScreen.NAME).transform.Find("Panel")!.Find("Card")!;
        AssertInside(demoCard.GetComponent<UIRect>()!, hud.Size);
        AssertDisjoint(Blocks(demoCard).Where(r => r.gameObject.name != "Options").ToList());
        game.Host.Tap(game.Find("DemoBack").GetComponent<Button>()!);
        game.Host.Step();

        // The settings drop-down covers the controls under it: a press on it anywhere lands on it.
        var settings = game.Find("SettingsPanel");
        settings.SetActive(true);
        game.Host.Step();
        var settingsCard = settings.transform.Find("Card")!.GetComponent<UIRect>()!.Rect;
        foreach (var block in Blocks(hud.transform).Where(b => b.gameObject != settings))
        {
            var r = block.Rect;
            float x0 = MathF.Max(r.X, settingsCard.X), x1 = MathF.Min(r.X + r.Z, settingsCard.X + settingsCard.Z);
            float y0 = MathF.Max(r.Y, settingsCard.Y), y1 = MathF.Min(r.Y + r.W, settingsCard.Y + settingsCard.W);
            if (x1 - x0 < 1f || y1 - y0 < 1f) continue;
            var hit = game.World.UI.Raycast(new Vector2(x0 + x1, y0 + y1) * 0.5f * hud.ScaleFactor);
            Assert.True(hit is not null && hit.transform.IsChildOf(settings.transform), $"{block.gameObject.name} draws over the settings drop-down");
        }
    }

    /// <summary>The settings drop-down opens over the level row: on a boss level it covers the boss's bar there.</summary>
    [Theory]
    [MemberData(nameof(PlayedWindows))]
    public void TheSettingsDropDownCoversTheBossBar(int width, int height)
    {
        using var game = BattleTestKit.StartBattle(s =>
        {
            s.SetInt(SaveKeys.FIRST_LOGIN, 3);
            s.SetInt(SaveKeys.CURRENT_LEVEL, 6);
            s.SetInt(SaveKeys.LEVEL_NUMBER, 6);
        });
        game.World.Screen.Set(width, height);
        game.Host.Tap(game.Find("SettingsButton").GetComponent<Button>()!);
        game.Host.Step(2);
        var hud = game.Find("HudCanvas").GetComponent<Canvas>()!;
        var card = Drawn(game.Find("SettingsPanel").transform.Find("Card")!);
        var drama = game.Find("DramaCanvas");
        var bar = Drawn(drama.transform.Find("BossBar")!);
        Assert.True(bar.Z > 0f, "the boss's bar shows");
        if (Overlap(bar, card))
            Assert.True(drama.GetComponent<Canvas>()!.sortingOrder < hud.sortingOrder, $"the boss's bar {Show(bar)} is drawn over the drop-down {Show(card)} in {width}x{height}");
    }

    /// <summary>
    /// The result panels' needle points at its segment from above: at every point of its swing the needle's picture
    /// leaves each segment's multiplier and reward readable, and it stays on its panel.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void TheNeedleNeverCoversTheMultipliersItPointsAt(int width, int height)
    {
        using var game = BattleTestKit.StartBattle(s => s.SetInt(SaveKeys.FIRST_LOGIN, 3));
        game.World.Screen.Set(width, height);
        var squad = DravoltGameManager.instance!;
        squad.earnedMoneyCounter = 123456f;
        foreach (var panel in new[] { GameManager.instance!.winPanal!, GameManager.instance.failPanel! })
        {
            panel.SetActive(true);
            game.Host.Step(2);
            var needle = panel.GetComponentInChildren<RewardNeedle>()!;
            var picture = needle.transform.Find("NeedlePicture")!.GetComponent<UIRect>()!;
            var card = panel.transform.Find("Card")!.GetComponent<UIRect>()!.ScreenRect;
            var labels = needle.segments.SelectMany(s => new[] { s.transform.Find("Multiplier")!, s.transform.Find("Price")! })
                .Select(t => t.GetComponent<Text>()!).ToList();
            for (int frame = 0; frame < 150; frame += 5)
            {
                var tip = picture.ScreenRect;
                Assert.True(tip.X >= card.X && tip.X + tip.Z <= card.X + card.Z && tip.Y + tip.W <= card.Y + card.W, $"the needle {Show(tip)} leaves its card {Show(card)}");
                foreach (var label in labels)
                    Assert.False(Overlap(tip, Letters(label)), $"the needle {Show(tip)} covers \"{label.text}\" {Show(Letters(label))} in {width}x{height}");
                game.Host.Step(5);
            }
            panel.SetActive(false);
        }
    }

    /// <summary>Every panel with a footer band keeps each of its buttons and labels wholly in the band or wholly above it.</summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void NoButtonOfAPanelStraddlesItsFooterBand(int width, int height)
    {
        using var game = BattleTestKit.StartBattle(s => s.SetInt(SaveKeys.FIRST_LOGIN, 3));
        game.World.Screen.Set(width, height);
        VelmoraStudio.DemoScreen.Open();
        game.Host.Step(2);
        int checkedPanels = AssertNoStraddle(game, width, height);
        Assert.True(checkedPanels >= 10, $"only {checkedPanels} panels found in the battle");

        game.World.Scenes.LoadScene(GameScenes.RUNNER);
        game.RunUntilScene(GameScenes.RUNNER);
        game.Host.Step(2);
        Assert.True(AssertNoStraddle(game, width, height) >= 3, "the runner's panels were found");
    }

    /// <summary>From the phone's shape to the widest desktop screens, the view shows meadow to its corners, never the sky below the horizon.</summary>
    [Theory]
    [InlineData(304, 540)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 1080)]
    [InlineData(5120, 1440)]
    public void TheMeadowReachesEveryCornerOfTheView(int width, int height)
    {
        using var game = BattleTestKit.StartBattle();
        game.World.Screen.Set(width, height);
        game.Host.Step(2);
        var cam = Camera.main!;
        var meadow = game.Find("Meadow").transform;
        var (centre, half) = (meadow.position, meadow.localScale / 2f);
        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) })
        {
            var dir = cam.ViewportToWorldPoint(new Vector3(corner, 1f)) - cam.transform.position;
            Assert.True(dir.Y < 0f, $"the view's corner {corner} looks above the horizon in {width}x{height}");
            var ground = cam.transform.position + dir * (cam.transform.position.Y / -dir.Y);
            Assert.True(MathF.Abs(ground.X - centre.X) <= half.X && MathF.Abs(ground.Z - centre.Z) <= half.Z,
                $"the view's corner {corner} meets the ground at {ground}, past the meadow's edge, in {width}x{height}");
        }
    }

    /// <summary>The smallest letters a player can read at a glance, in screen pixels.</summary>
    private const float READABLE_PIXELS = 10f;

    /// <summary>
    /// Every label of every screen of the battle and the runner (the HUD, each panel, the tutorial, the pause and
    /// about panels) is drawn at least <see cref="READABLE_PIXELS"/> high, after any shrinking to fit its box.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayedWindows))]
    public void EveryLabelOfEveryScreenIsLargeEnoughToRead(int width, int height)
    {
        using var game = BattleTestKit.StartBattle(s => s.SetInt(SaveKeys.FIRST_LOGIN, 3));
        game.World.Screen.Set(width, height);
        Assert.True(AssertReadable(game, width, height) > 40, "the battle's labels were found");
        // The battle's messages, the longest shrunk to fit their box.
        foreach (var message in new[] { BattleSquad.BOARD_FULL, RewardedRequest.NO_VIDEO_READY, GameManager.PAGE_NOT_OPENED })
        {
            Toast.Show(message);
            Assert.True(AssertReadable(game, width, height) > 40);
        }
        // The Ad Test screen, its log box full of the widest lines it shows: long words and digits.
        VelmoraStudio.DemoScreen.Open();
        for (int i = 0; i < VelmoraStudio.DemoLogView.LINES; i++)
            Log.Info("Screenshot saved to /home/player/.local/share/dravolt/screenshots/dravolt-20261230-191845-897.png");
        Assert.True(AssertReadable(game, width, height) > 50);

        game.World.Scenes.LoadScene(GameScenes.RUNNER);
        game.RunUntilScene(GameScenes.RUNNER);
        Assert.True(AssertReadable(game, width, height) > 10, "the runner's labels were found");
    }

    /// <summary>Shows every canvas of the scene and the run-wide ones whole, and checks each label that draws; returns how many.</summary>
    private static int AssertReadable(GameTestHost game, int width, int height)
    {
        game.Host.Step(2);
        var scenes = new[] { game.ActiveScene, game.World.Scenes.Persistent };
        foreach (var scene in scenes)
            foreach (var root in scene.RootObjects.ToList())
                if (root.GetComponent<Canvas>() is not null) ShowAll(root.transform);
        game.Host.Step(2);
        var texts = new List<Text>();
        foreach (var scene in scenes)
            foreach (var root in scene.RootObjects) root.GetComponentsInChildren(texts);
        int count = 0;
        foreach (var text in texts.Distinct().Where(t => t.isActiveAndEnabled && t.buffer.Length > 0))
        {
            var letters = Letters(text);
            // A clear label draws nothing.
            if (float.IsNaN(letters.X)) continue;
            float size = letters.W / (1 + (text.text.Split('\n').Length - 1) * 1.15f);
            Assert.True(size >= READABLE_PIXELS - 0.05f, $"{text.transform.parent?.name}/{text.gameObject.name} \"{text.text}\" is drawn {size:0.0} px high in {width}x{height}");
            count++;
        }
        return count;
    }

    private static void ShowAll(Transform t)
    {
        if (!t.gameObject.ActiveSelf) t.gameObject.SetActive(true);
        for (int i = 0; i < t.childCount; i++) ShowAll(t.GetChild(i));
    }

    /// <summary>Opens every panel of the scene (and of the panels that outlive scenes) in turn and checks its buttons; returns how many.</summary>
    private static int AssertNoStraddle(GameTestHost game, int width, int height)
    {
        var cards = new List<Transform>();
        foreach (var scene in new[] { game.ActiveScene, game.World.Scenes.Persistent })
            foreach (var root in scene.RootObjects) CardsWithBands(root.transform, cards);
        foreach (var card in cards)
        {
            var opened = Open(card.parent!);
            game.Host.Step(2);
            var band = card.Find("Band")!.GetComponent<UIRect>()!.ScreenRect;
            float top = band.Y + band.W;
            var buttons = new List<Button>();
            card.gameObject.GetComponentsInChildren(buttons);
            var labels = new List<Text>();
            card.gameObject.GetComponentsInChildren(labels);
            var parts = buttons.Where(b => b.gameObject.activeInHierarchy).Select(b => (b.gameObject.name, b.GetComponent<UIRect>()!.ScreenRect))
                .Concat(labels.Where(t => t.GetComponentInParent<Button>() is null).Select(t => (t.gameObject.name, Letters(t))).Where(p => !float.IsNaN(p.Item2.X)));
            foreach (var (name, r) in parts)
            {
                bool inBand = r.Y >= band.Y - 0.5f && r.Y + r.W <= top + 0.5f;
                bool above = r.Y >= top - 0.5f;
                Assert.True(inBand || above, $"{card.parent!.name}: {name} {Show(r)} straddles the footer band's top {top:0} in {width}x{height}");
            }
            foreach (var o in opened) o.SetActive(false);
        }
        return cards.Count;
    }

    private static void CardsWithBands(Transform t, List<Transform> found)
    {
        if (t.gameObject.name == "Card" && t.Find("Band") is not null) found.Add(t);
        for (int i = 0; i < t.childCount; i++) CardsWithBands(t.GetChild(i), found);
    }

    /// <summary>Shows an object and every hidden parent of it; returns what it switched on, innermost first.</summary>
    private static List<GameObject> Open(Transform t)
    {
        var opened = new List<GameObject>();
        for (var p = t; p is not null; p = p.parent)
            if (!p.gameObject.ActiveSelf)
            {
                p.gameObject.SetActive(true);
                opened.Add(p.gameObject);
            }
        return opened;
    }

    /// <summary>The battles with the most to fit: a full front row and a boss, every unit at the top level's look.</summary>
    public static TheoryData<int, int, int, int> Battles()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (var row in PlayedWindows())
        {
            var (w, h) = ((int)row[0], (int)row[1]);
            data.Add(w, h, 7, 9);
            data.Add(w, h, 30, 2);
        }
        return data;
    }

    /// <summary>
    /// The squad and the enemies stand clear of every control (the top bar, the side buttons, the shop, the boss's
    /// bar) before and as the fight starts, and the damage number over any of them never rises into a control.
    /// </summary>
    [Theory]
    [MemberData(nameof(Battles))]
    public void NoControlCoversAUnitAndNoDamageNumberRisesIntoOne(int width, int height, int subLevel, int session)
    {
        using var game = BattleTestKit.StartBattle(s =>
        {
            s.SetInt(SaveKeys.FIRST_LOGIN, 3);
            s.SetInt(SaveKeys.CURRENT_LEVEL, subLevel);
            s.SetInt(SaveKeys.LEVEL_NUMBER, subLevel + (session - 1) * 18);
            s.SetInt(SaveKeys.SESSION_NUMBER, session);
            // The tallest units in the board's corners and its middle.
            foreach (var (cell, man) in new[] { (1, false), (5, true), (8, false), (11, true), (15, false), (3, true), (13, true) })
                s.SetInt(man ? SaveKeys.HumanKey("GridBox" + cell) : "GridBox" + cell, UnitTemplates.LEVELS);
        });
        game.World.Screen.Set(width, height);
        game.Find("FlyingDragon").SetActive(false);
        game.Host.Step(3);
        var squad = DravoltGameManager.instance!;
        var units = squad.players.Concat(squad.enemies).ToList();
        Assert.Equal(7, squad.players.Count);
        AssertUnitsClear(game, units, "before the fight");

        squad.StartFight();
        game.Host.Step();
        AssertUnitsClear(game, units, "as the fight starts");
        foreach (var unit in units) squad.SpawnHit(unit.position, unit, 1000f);
        var popups = new List<PooledEffect>();
        foreach (var root in game.ActiveScene.RootObjects) root.GetComponentsInChildren(popups, true);
        popups.RemoveAll(p => p.popup is null);
        Assert.True(popups.Count(p => p.isActiveAndEnabled) >= units.Count, "a damage number over every unit");
        for (float t = 0f; t < 1.2f; t += game.Host.FrameTime)
        {
            var controls = ScreenControls(game);
            foreach (var popup in popups.Where(p => p.popup!.isActiveAndEnabled && Shows(p.popup)))
            {
                var r = LabelRect(game, popup.popup!);
                Assert.True(Inside(r, width, height), $"the damage number at {Show(r)} leaves the screen of {width}x{height}");
                foreach (var (name, rect) in controls)
                    Assert.False(Overlap(r, rect), $"the damage number at {Show(r)} (world {popup.popup!.transform.position}, {t:0.00} s) rises into {name} {Show(rect)} in {width}x{height}");
            }
            game.Host.Step();
        }
    }

    /// <summary>
    /// The tutorial's pointing hands, on its lessons and after them, and the words that stay while the player
    /// plays on, keep clear of a full board: they point at the shop and FIGHT without hiding a unit or its level.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayedWindows))]
    public void TheTutorialsHintsCoverNoUnitOfAFullBoard(int width, int height)
    {
        using var game = BattleTestKit.StartBattle(s =>
        {
            s.SetInt(SaveKeys.FIRST_LOGIN, 3);
            for (int cell = 1; cell <= 15; cell++)
                s.SetInt(cell % 2 == 0 ? SaveKeys.HumanKey("GridBox" + cell) : "GridBox" + cell, TUTORIAL_UNIT_LEVEL);
        });
        game.World.Screen.Set(width, height);
        game.Find("FlyingDragon").SetActive(false);
        var overlay = game.Find("TutorialCanvas");
        var next = game.Find("TutorialNextCanvas").transform;
        overlay.SetActive(true);
        var followUp = next.Find("FightHand")!;
        var hints = new[] { overlay.transform.Find("BuyHand")!, overlay.transform.Find("FightHand")!, followUp.Find("Hand")!, followUp.Find("FightLabel")! };
        foreach (var hint in hints) hint.gameObject.SetActive(true);
        followUp.gameObject.SetActive(true);
        game.Host.Step(3);
        var squad = DravoltGameManager.instance!;
        Assert.Equal(15, squad.players.Count);
        // The hands bob: every height of their tap is checked.
        for (int frame = 0; frame < 40; frame++)
        {
            foreach (var hint in hints)
            {
                var drawn = Drawn(hint);
                foreach (var unit in squad.players)
                    Assert.False(Overlap(drawn, UnitRect(game, unit)), $"{hint.parent!.name}/{hint.name} {Show(drawn)} covers {unit.name} {Show(UnitRect(game, unit))} in {width}x{height}");
            }
            game.Host.Step();
            // The follow-up shows only once the overlay is closed; here both stand at once.
            followUp.gameObject.SetActive(true);
        }
    }

    /// <summary>
    /// A message of the battle ("Board full: merge units") stands for its moment over the level row: over a full
    /// board of the tallest units on a boss level it hides no unit, and no control but that row.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayedWindows))]
    public void AMessageHidesNoUnitAndNoControl(int width, int height)
    {
        using var game = BattleTestKit.StartBattle(s =>
        {
            s.SetInt(SaveKeys.FIRST_LOGIN, 3);
            s.SetInt(SaveKeys.CURRENT_LEVEL, 6);
            s.SetInt(SaveKeys.LEVEL_NUMBER, 6);
            for (int cell = 1; cell <= 15; cell++)
                s.SetInt(cell % 2 == 0 ? SaveKeys.HumanKey("GridBox" + cell) : "GridBox" + cell, UnitTemplates.LEVELS);
        });
        game.World.Screen.Set(width, height);
        game.Find("FlyingDragon").SetActive(false);
        game.Host.Step(3);
        Toast.Show(BattleSquad.BOARD_FULL);
        game.Host.Step(12);
        var squad = DravoltGameManager.instance!;
        var toast = Drawn(game.Find("ToastCanvas").transform);
        foreach (var unit in squad.players.Concat(squad.enemies))
            Assert.False(Overlap(toast, UnitRect(game, unit)), $"the toast {Show(toast)} covers {unit.name} {Show(UnitRect(game, unit))} in {width}x{height}");
        var levelRow = new[] { "ShopBar", "BossBanner", "LevelTitle", "LevelProgressBar", "BossBar" };
        foreach (var (name, rect) in ScreenControls(game).Where(c => !levelRow.Contains(c.Name)))
            Assert.False(Overlap(toast, rect), $"the toast {Show(toast)} covers {name} {Show(rect)} in {width}x{height}");
    }

    /// <summary>The controls shown over the 3D view: the screen's own, and the boss's bar.</summary>
    private static List<(string Name, Vector4 Rect)> ScreenControls(GameTestHost game)
    {
        var hud = Controls(game.Find("HudCanvas").transform);
        hud.AddRange(Controls(game.Find("MoneyCanvas").transform));
        hud.AddRange(Controls(game.Find("DramaCanvas").transform));
        return hud;
    }

    private static void AssertUnitsClear(GameTestHost game, List<Transform> units, string when)
    {
        int w = game.World.Screen.Width, h = game.World.Screen.Height;
        var controls = ScreenControls(game);
        // The shop's band is the footer the shop row stands in: the row's buttons stay inside it.
        var band = controls.Single(c => c.Name == "ShopBar").Rect;
        foreach (var b in Controls(game.Find("ShopRow").transform))
            Assert.True(b.Rect.Y >= band.Y - 0.5f && b.Rect.Y + b.Rect.W <= band.Y + band.W + 0.5f, $"{b.Name} {Show(b.Rect)} straddles the footer band {Show(band)} in {w}x{h}");
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
                if (controls[i].Name != "ShopBar" && controls[j].Name != "ShopBar")
                    Assert.False(Overlap(controls[i].Rect, controls[j].Rect), $"{controls[i].Name} {Show(controls[i].Rect)} overlaps {controls[j].Name} {Show(controls[j].Rect)} in {w}x{h}");
        foreach (var unit in units)
        {
            // A unit that fell in the first blows draws nothing more.
            if (!unit.IsAlive() || UnitRect(game, unit) is { X: float.NaN }) continue;
            var r = UnitRect(game, unit);
            Assert.True(Inside(r, w, h), $"{unit.name} at {Show(r)} leaves the screen of {w}x{h} {when}");
            // The boss's banner announces the level for a moment, in the gap between the two sides.
            foreach (var (name, rect) in controls.Where(c => c.Name != "BossBanner"))
                Assert.False(Overlap(r, rect), $"{name} {Show(rect)} covers {unit.name} at {unit.position} {Show(r)} in {w}x{h} {when}");
        }
    }

    /// <summary>The visible controls and labels directly under a parent, less backgrounds and empty groups.</summary>
    private static List<UIRect> Blocks(Transform parent)
    {
        var list = new List<UIRect>();
        for (int i = 0; i < parent.childCount; i++)
        {
            var go = parent.GetChild(i).gameObject;
            if (!go.activeInHierarchy || Backgrounds.Contains(go.name)) continue;
            if (go.GetComponent<UIRect>() is { } r && (go.GetComponent<Graphic>() is not null || go.GetComponent<Button>() is not null || go.transform.childCount > 0))
                list.Add(r);
        }
        return list;
    }

    private static void AssertInside(UIRect r, Vector2 size)
    {
        var v = r.Rect;
        Assert.True(v.X >= -0.5f && v.Y >= -0.5f && v.X + v.Z <= size.X + 0.5f && v.Y + v.W <= size.Y + 0.5f,
            $"{r.gameObject.name} at {v} leaves the screen of {size}");
    }

    private static void AssertDisjoint(List<UIRect> rects)
    {
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i].Rect;
                var b = rects[j].Rect;
                bool overlap = a.X < b.X + b.Z - 0.5f && b.X < a.X + a.Z - 0.5f && a.Y < b.Y + b.W - 0.5f && b.Y < a.Y + a.W - 0.5f;
                Assert.False(overlap, $"{rects[i].gameObject.name} {a} overlaps {rects[j].gameObject.name} {b}");
            }
    }
}
