using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Tests.Battle;

/// <summary>The battle screen stays readable in any window: nothing leaves the screen and no two controls overlap.</summary>
public class BattleScreenLayoutTests
{
    private static readonly string[] Backgrounds = { "Shadow", "Face", "Shine", "Band", "Shade", "ShopBar" };

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 960)]
    [InlineData(540, 1200)]
    [InlineData(960, 540)]
    public void TheHudAndEveryPanelFitTheWindowWithoutOverlaps(int width, int height)
    {
        using var game = BattleTestKit.StartBattle();
        game.World.Screen.Set(width, height);
        // One frame lets the canvas choose how to scale, the next lays the screen out with it.
        game.Host.Step(2);
        var hud = game.Find("HudCanvas").GetComponent<Canvas>()!;
        Assert.All(Blocks(hud.transform), b => AssertInside(b, hud.Size));
        AssertDisjoint(Blocks(hud.transform));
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
