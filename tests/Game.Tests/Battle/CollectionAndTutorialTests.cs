/*
 * Checks which collection cards are unlocked, how the two tabs look, and which tutorial hints show
 * on each visit. The card tests compare sprite references with the card's own locked and unlocked
 * sprites, with progress taken from the highest dinosaur level in the save. The tutorial test
 * loads the battle scene again for each appearance, as the count is kept in the save and moves on
 * at each start.
 */
using Dravolt.Engine;
using Dravolt.Game.Scenes;
using Dravolt.Game.Tests.Units;

namespace Dravolt.Game.Tests.Battle;

/// <summary>The collection cards, the tab looks and the tutorial's three appearances.</summary>
public sealed class CollectionAndTutorialTests
{
    /// <summary>
    /// Gathers the panel, its tabs and its cards. Inactive children are included because the cards
    /// must be found while the panel is still closed. The tests rely on the order found: index 0 is
    /// the first card, so card four is index 3.
    /// </summary>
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
    public void WithNoLevelReachedStoredOnlyTheFirstCardOfEachKindIsUnlocked()
    {
        using var game = BattleTestKit.StartBattle();
        // Makes sure the key is really absent, so the result below comes from the default and not
        // from a stored 1.
        Assert.False(game.Save.HasKey(SaveKeys.CURRENT_DINO_NUMBER));
        game.Host.Tap(game.Find("CollectionButton").GetComponent<Button>()!);
        var parts = Collection(game);
        Assert.True(parts.Panel.activeInHierarchy);
        var dinos = parts.DinoCards;
        Assert.True(dinos.Length >= 2);
        Assert.Same(dinos[0].dinoUnlockedCardSprite, dinos[0].image!.sprite);
        Assert.Same(dinos[1].dinoLockedCardSprite, dinos[1].image!.sprite);
        // If both sprites were the same object, the locked and unlocked checks above could not
        // tell the states apart.
        Assert.NotSame(dinos[1].dinoUnlockedCardSprite, dinos[1].dinoLockedCardSprite);
    }

    [Fact]
    public void TheFirstMergeOfTwoLevelThreeDinosaursUnlocksCardFourOnTheNextFrame()
    {
        // The save says level 3 is the highest reached and the board holds two level 3 dinosaurs,
        // so merging them gives a 4 that is new to the collection.
        using var game = SquadTestKit.BoardBattle(more: save => save.SetInt(SaveKeys.CURRENT_DINO_NUMBER, 3), board: new[] { (1, "D3"), (2, "D3") });
        var parts = Collection(game);
        var four = parts.DinoCards[3];

        game.DragCell(1, 2);
        Assert.Equal(4, game.Save.GetInt(SaveKeys.CURRENT_DINO_NUMBER, 1));
        // The panel is opened directly, then given one frame in which the cards take their new
        // look. Card five must stay locked, so the unlock goes no further than the level reached.
        parts.Panel.SetActive(true);
        game.Host.Step();
        Assert.Same(four.dinoUnlockedCardSprite, four.image!.sprite);
        Assert.Same(parts.DinoCards[4].dinoLockedCardSprite, parts.DinoCards[4].image!.sprite);
    }

    [Fact]
    public void TabTwoAndAnyOtherNumberButOneLookTheSame()
    {
        using var game = BattleTestKit.StartBattle();
        var tabs = Collection(game).Tabs;
        Sprite? Look(Button b) => b.targetGraphic!.sprite;

        // The chosen tab wears its selected sprite and the other one its highlighted sprite.
        tabs.SelectButton(1);
        Assert.Same(tabs.btn1!.spriteState.selectedSprite, Look(tabs.btn1));
        Assert.Same(tabs.btn2!.spriteState.highlightedSprite, Look(tabs.btn2));
        tabs.SelectButton(2);
        var two = (Look(tabs.btn1), Look(tabs.btn2));
        // 7 stands for a number that belongs to no tab. It must give the same pair of looks as 2,
        // with the second tab selected.
        tabs.SelectButton(7);
        Assert.Equal(two, (Look(tabs.btn1), Look(tabs.btn2)));
        Assert.Same(tabs.btn2.spriteState.selectedSprite, Look(tabs.btn2));
    }

    [Fact]
    public void TheTutorialShowsOnlyItsOwnHintsOnEachOfThreeAppearancesCountsThemAndHidesAtATap()
    {
        using var game = BattleTestKit.StartBattle();
        for (int appearance = 1; appearance <= 3; appearance++)
        {
            // The first appearance comes with the start itself, so the scene is loaded again only
            // for the second and third.
            if (appearance > 1)
            {
                game.World.Scenes.LoadScene(GameScenes.BATTLE);
                game.RunUntilScene(GameScenes.BATTLE);
            }
            var tutorial = EngineObject.FindObjectOfType<Tutorial>();
            Assert.NotNull(tutorial);
            Assert.Equal(appearance, game.Save.GetInt(SaveKeys.TUTORIAL, 0));
            var sets = new[] { tutorial.tutorial1, tutorial.tutorial2, tutorial.tutorial3 };
            // Appearance 2, for example, must show the hints of set index 1 and none from indexes
            // 0 and 2.
            for (int set = 0; set < 3; set++)
                Assert.All(sets[set], hint => Assert.Equal(set == appearance - 1, hint.activeInHierarchy));

            game.Host.Tap(new System.Numerics.Vector2(270, 480));
            Assert.False(tutorial.gameObject.activeSelfFlag);
        }
    }
}
