using Dravolt.Engine;

namespace Dravolt.Game.Tests.Battle;

/// <summary>The collection cards, the tab looks and the tutorial's three appearances.</summary>
public sealed class CollectionAndTutorialTests
{
    private static CollectionPanel.Parts Collection(GameTestHost game)
    {
        var panel = game.Find("CollectionPanel");
        var parts = new CollectionPanel.Parts { Panel = panel, Tabs = panel.GetComponent<CharchterSpecPanalController>()! };
        var cards = new List<DinoCard>();
        panel.GetComponentsInChildren(cards, includeInactive: true);
        parts.DinoCards = cards.ToArray();
        return parts;
    }

    [Fact]
    public void Tab_two_and_any_other_number_but_one_look_the_same()
    {
        using var game = BattleTestKit.StartBattle();
        var tabs = Collection(game).Tabs;
        Sprite? Look(Button b) => b.targetGraphic!.sprite;

        tabs.SelectButton(1);
        Assert.Same(tabs.btn1!.spriteState.selectedSprite, Look(tabs.btn1));
        Assert.Same(tabs.btn2!.spriteState.highlightedSprite, Look(tabs.btn2));
        tabs.SelectButton(2);
        var two = (Look(tabs.btn1), Look(tabs.btn2));
        tabs.SelectButton(7);
        Assert.Equal(two, (Look(tabs.btn1), Look(tabs.btn2)));
        Assert.Same(tabs.btn2.spriteState.selectedSprite, Look(tabs.btn2));
    }
}
