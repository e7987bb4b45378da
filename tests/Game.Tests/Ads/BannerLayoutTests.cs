/*
 * Each test boots the whole game against a loopback server whose JSON reply configures one banner,
 * then measures the resulting screen in pixels. Start builds that game and must run first, since
 * BannerRect requires a banner to be showing already. The rectangle BannerRect returns is passed
 * to the assertion helpers, which compare control rectangles, projected world points and raycast
 * hits with it. Rectangles are Vector4 values: X and Y give the lower-left corner, Z the width and
 * W the height.
 */
using System.Numerics;
using Dravolt.Engine;
using VelmoraStudio;

namespace Dravolt.Game.Tests.Ads;

/// <summary>
/// The battle and runner screens keep clear of the banner wherever the configuration puts it and whatever its
/// size: every control, the money and the title stay on screen and are what a tap at their centre reaches.
/// </summary>
[Collection(LoopbackServerGroup.NAME)]
public sealed class BannerLayoutTests : IDisposable
{
    private readonly LoopbackHttpServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Sizes and positions come from the enums themselves, so a value added to either is tested
    /// without a change here, while networks are listed by hand.
    /// </summary>
    public static TheoryData<BannerAdNetwork, BannerAdSize, BannerAdPosition> Banners()
    {
        var data = new TheoryData<BannerAdNetwork, BannerAdSize, BannerAdPosition>();
        foreach (var network in new[] { BannerAdNetwork.Admob, BannerAdNetwork.Applovin })
            foreach (var size in Enum.GetValues<BannerAdSize>())
                foreach (var position in Enum.GetValues<BannerAdPosition>())
                    data.Add(network, size, position);
        return data;
    }

    /// <summary>
    /// These are scene object names passed to game.Find, so renaming an object means renaming it
    /// here too.
    /// </summary>
    private static readonly string[] battleControls =
    {
        "MoneyPill", "MoneyText", "LevelTitle", "LevelProgressBar", "SoundOnButton", "SettingsButton", "MiniGameButton",
        "FightButton", "DinoBuyPrice", "ManBuyPrice", "UpgradeButton", "CollectionButton", "DailyRewardButton",
    };

    private static readonly string[] runnerControls = { "LevelLabel", "BattleButton", "Track", "TapToRun", "Hint" };

    [Theory]
    [MemberData(nameof(Banners))]
    public void EveryControlOfTheBattleAndTheRunnerStaysClearOfTheBanner(BannerAdNetwork network, BannerAdSize size, BannerAdPosition position)
    {
        using var game = Start(network, size, position);
        var banner = BannerRect(game);

        AssertBoardFree(game, banner);

        // Completing the level brings up the win panel after PANEL_DELAY; the extra 0.1 s carries
        // the run past that moment. The button is searched for under the panel so that an object
        // of the same name elsewhere can't be picked up.
        var gm = GameManager.instance!;
        gm.levelComplete = true;
        gm.LevelComplete();
        game.Host.RunSeconds(GameManager.PANEL_DELAY + 0.1f);
        AssertClear(game, Under(gm.winPanal!.transform, "Action"), banner);

        game.World.Scenes.LoadScene(GameScenes.RUNNER);
        game.RunUntilScene(GameScenes.RUNNER);
        game.Host.Step(2);
        // The banner has to survive the scene change with exactly the same rectangle, which also
        // lets the checks below go on using the value measured in the battle.
        Assert.Equal(banner, BannerRect(game));
        foreach (var name in runnerControls) AssertClear(game, name, banner);
        var leader = Quorvik.GameManager.instance!.mainPlayer!.transform.position;
        AssertOnScreenBesideTheBanner(game, game.Host.ScreenOf(leader), banner, "the crowd's leader");
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(400, 960)]
    [InlineData(540, 960)]
    [InlineData(400, 700)]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    public void InAnyWindowALargeBannerAtTheBottomLeavesTheShopAndTheBoardFree(int width, int height)
    {
        using var game = Start(BannerAdNetwork.Admob, BannerAdSize.LargeBanner, BannerAdPosition.Bottom, width, height);
        var banner = BannerRect(game);
        AssertBoardFree(game, banner);
    }

    [Fact]
    public void WithoutABannerTheScreensTakeTheWholeWindowAgain()
    {
        using var game = Start(BannerAdNetwork.Admob, BannerAdSize.LargeBanner, BannerAdPosition.Bottom);
        var canvas = game.Find("HudCanvas").GetComponent<Canvas>()!;
        // Checking for a positive inset first makes the zero below evidence that hiding the banner
        // gave the space back, not that it was never reserved.
        Assert.True(canvas.insetBottom > 0f);
        VelmoraAds.Instance.HideBanner(0);
        game.Host.Step(2);
        Assert.Equal(0f, canvas.insetBottom);
        Assert.Equal(new Vector4(0, 0, 1, 1), Camera.main!.viewRect);
    }

    private GameTestHost Start(BannerAdNetwork network, BannerAdSize size, BannerAdPosition position, int width = 540, int height = 960)
    {
        // The handler is set before the host is created, so the first configuration request
        // already gets this reply. Doubled braces are needed only in the interpolated pieces; the
        // last piece is a plain string and its single braces are literal. The interstitial and
        // rewarded sequences stay empty, leaving the banner as the only ad configured.
        server.Handler = _ => LoopbackHttpServer.Reply.Json(
            $"{{\"scenes\": [{{\"banner_ad\": \"{network}\", \"banner_ad_size\": \"{size}\", \"banner_ad_position\": \"{position}\", " +
            "\"interstitial_sequence\": [], \"failover_interstitial\": \"None\", \"rewarded_sequence\": [], \"failover_rewarded\": \"None\"}]}");
        var settings = new GameSettings { ConfigServerBase = server.BaseAddress };
        var game = new GameTestHost(settings: settings, adNetworks: AdsWorld.FastNetworks(), presetSave: s =>
        {
            s.SetInt(SaveKeys.FIRST_LOGIN, 3);
            // A unit in every corner of the board.
            s.SetInt("GridBox1", 1);
            // Two units are stored under the plain cell key and two under HumanKey, so both kinds
            // of key are used. AssertBoardFree needs at least one unit on the board.
            s.SetInt(SaveKeys.HumanKey("GridBox5"), 2);
            s.SetInt("GridBox11", 3);
            s.SetInt(SaveKeys.HumanKey("GridBox15"), 1);
        });
        game.World.Screen.Set(width, height);
        game.RunUntilScene(GameScenes.BATTLE);
        // FastNetworks loads an ad in 0.5 s with a fill rate of 1, so one second leaves time for
        // the banner to appear before it is measured.
        game.Host.RunSeconds(1f);
        // The reward dragon flies over the board now and then; it is no part of the layout.
        game.Find("FlyingDragon").SetActive(false);
        game.Host.Step();
        return game;
    }

    /// <summary>The banner on screen, in screen pixels (origin bottom-left): there must be exactly one.</summary>
    private static Vector4 BannerRect(GameTestHost game)
    {
        var layer = game.World.Scenes.Persistent.RootObjects.Single(o => o.name == "SimulatedAds").transform.Find("AdBanners")!;
        // Activity is judged through the whole parent chain, so a banner under a disabled parent
        // doesn't count as shown.
        var shown = Enumerable.Range(0, layer.childCount).Select(layer.GetChild).Where(t => t.gameObject.activeInHierarchy).ToList();
        return Assert.Single(shown).GetComponent<UIRect>()!.ScreenRect;
    }

    private static void AssertClear(GameTestHost game, string name, Vector4 banner) => AssertClear(game, game.Find(name), banner);

    /// <summary>On screen, apart from the banner, and the first thing a tap at its centre reaches: itself (or what it is part of).</summary>
    private static void AssertClear(GameTestHost game, GameObject control, Vector4 banner)
    {
        var r = control.GetComponent<UIRect>()!.ScreenRect;
        string name = control.name;
        // Half a pixel of rounding is tolerated at each edge: in a 540 pixel window a right edge
        // at 540.4 passes and one at 540.6 fails.
        Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Z <= game.World.Screen.Width + 0.5f && r.Y + r.W <= game.World.Screen.Height + 0.5f, $"{name} at {r} is off the screen");
        Assert.False(Overlap(r, banner), $"{name} at {r} lies under the banner at {banner}");
        var centre = new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
        var hit = game.World.UI.Raycast(centre);
        // For a button, the hit may be a child such as its label, as long as the nearest Button
        // above it is this one. Anything else passes when the tap hits no UI or hits a canvas
        // sorted below the banner's order. A hit without a canvas compares as null, which is
        // false, and so fails.
        if (control.GetComponent<Button>() is { } button) Assert.Same(button, hit?.GetComponentInParent<Button>());
        else Assert.True(hit is null || hit.Rect?.Canvas?.sortingOrder < VelmoraStudio.Sdk.AdOverlay.BANNER_SORTING_ORDER, $"a tap on {name} reaches {hit?.gameObject.name}");
    }

    /// <summary>
    /// Every control, then the board: each cell seen beside the banner and under no control (a unit is dropped
    /// where the pointer is), and each unit what a press on it reaches.
    /// </summary>
    private static void AssertBoardFree(GameTestHost game, Vector4 banner)
    {
        foreach (var name in battleControls) AssertClear(game, name, banner);
        var squad = DravoltGameManager.instance!;
        foreach (var cell in squad.gridBoxes)
        {
            var at = game.Host.ScreenOf(cell.transform.position);
            AssertOnScreenBesideTheBanner(game, at, banner, cell.name);
            // Cells are world objects, so any UI hit at a cell's centre means a control covers it.
            Assert.Null(game.World.UI.Raycast(at));
        }
        // Without this check an empty board would skip the loop below and pass.
        Assert.NotEmpty(squad.players);
        foreach (var unit in squad.players)
        {
            var at = game.Host.ScreenOf(unit.transform.position);
            AssertOnScreenBesideTheBanner(game, at, banner, unit.name);
            Assert.True(Physics.Raycast(Camera.main!.ScreenPointToRay(new Vector3(at, 0)), out var hit), $"a press on {unit.name} reaches nothing");
            // The collider must sit on the unit's own object; a hit on a neighbour, or on a
            // child's collider, fails.
            Assert.Same(unit.gameObject, hit.collider.gameObject);
        }
    }

    private static void AssertOnScreenBesideTheBanner(GameTestHost game, Vector2 at, Vector4 banner, string what)
    {
        Assert.InRange(at.X, 0f, game.World.Screen.Width);
        Assert.InRange(at.Y, 0f, game.World.Screen.Height);
        // Only the height is compared, so the banner's band counts across the full window width.
        // With a banner from 0 to 100, a point at 100 fails even if it lies to the side of the
        // banner.
        Assert.False(at.Y >= banner.Y && at.Y <= banner.Y + banner.W, $"{what} at {at} is level with the banner at {banner}");
    }

    /// <summary>
    /// Searches depth first, testing each child before its descendants but never the starting
    /// transform. The recursion relies on null meaning not found; at the top level that null makes
    /// the caller's AssertClear throw.
    /// </summary>
    private static GameObject Under(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.name == name) return c.gameObject;
            if (Under(c, name) is { } found) return found;
        }
        return null!;
    }

    /// <summary>
    /// Strict comparisons let rectangles touch: a control starting at 100 above a banner that ends
    /// at 100 doesn't overlap it.
    /// </summary>
    private static bool Overlap(Vector4 a, Vector4 b)
        => a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;
}
