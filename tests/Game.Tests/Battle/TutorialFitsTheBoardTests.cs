using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Scenes;
using Dravolt.Game.Tests.Units;

namespace Dravolt.Game.Tests.Battle;

/// <summary>The tutorial asks only for what the board allows: buy with its target bright, merge only with an equal pair, then FIGHT.</summary>
public sealed class TutorialFitsTheBoardTests
{
    /// <summary>A battle in which the overlay makes its second appearance (the merge lesson) over the given board.</summary>
    private static GameTestHost MergeLesson(params (int cell, string unit)[] board) => MergeLesson(1000f, board);

    private static GameTestHost MergeLesson(float money, params (int cell, string unit)[] board) => SquadTestKit.BoardBattle(money, save =>
    {
        save.SetInt(SaveKeys.FIRST_LOGIN, 1);
        save.SetInt(SaveKeys.TUTORIAL, 1);
        save.SetInt(SaveKeys.CURRENT_DINO_NUMBER, 5);
        save.SetFloat(SaveKeys.DINO_PRICE, 300f);
        save.SetFloat(SaveKeys.MAN_PRICE, 100f);
    }, board);

    private static bool Drawn(GameObject go) => go.activeInHierarchy && go.GetComponent<Image>() is { enabled: true };

    /// <summary>
    /// Without an equal pair the merge lesson mimes no merge and asks for what makes one: one more unit of a kind
    /// that has a level-1 unit standing, else two of a kind, pointing at a shop the money reaches and never at a
    /// button that plays an ad; with no unit affordable it points at nothing.
    /// </summary>
    [Theory]
    [InlineData(1000f, "D1", null, "Buy one more unit", "DinoBuyPrice")]
    [InlineData(1000f, "D1", "D2", "Buy one more unit", "DinoBuyPrice")]
    [InlineData(1000f, "D2", "M2", "Buy two of a kind", "DinoBuyPrice")]
    [InlineData(1000f, "D2", "M1", "Buy one more unit", "ManBuyPrice")]
    [InlineData(200f, "D1", null, "Buy two of a kind", "ManBuyPrice")]
    [InlineData(200f, "D1", "M1", "Buy one more unit", "ManBuyPrice")]
    [InlineData(50f, "D1", null, "Win coins first", null)]
    public void WithoutAnEqualPairTheMergeLessonAsksForWhatMakesOneAndMimesNoMerge(float money, string first, string? second, string asked, string? pointedAt)
    {
        using var game = second is null ? MergeLesson(money, (1, first)) : MergeLesson(money, (1, first), (7, second));
        game.Host.Step(3);
        var step = game.Find("MergeStep");
        Assert.True(step.activeInHierarchy);
        Assert.False(Drawn(step.transform.Find("MergeHand")!.gameObject));
        Assert.Equal(asked, step.transform.Find("MergeNote")!.Find("Headline")!.GetComponent<Text>()!.text);
        var hand = step.transform.Find("BuyMoreHand")!.gameObject;
        Assert.Equal(pointedAt is not null, hand.activeInHierarchy);
        if (pointedAt is null) return;
        var target = hand.GetComponent<PointingHint>()!.target!;
        Assert.Equal(pointedAt, target.gameObject.name);
        Assert.True(target.gameObject.activeInHierarchy);
        // The hand's fingertip is over that button: a tap where it points buys.
        var r = hand.GetComponent<UIRect>()!.ScreenRect;
        var b = target.ScreenRect;
        Assert.InRange(r.X + r.Z * 0.44f, b.X, b.X + b.Z);
    }

    [Fact]
    public void WithAnEqualPairTheHandDragsFromOneToTheOtherAndAfterTheMergeFightIsAsked()
    {
        using var game = MergeLesson((1, "D2"), (4, "M1"), (8, "D2"));
        var step = game.Find("MergeStep");
        var hand = step.transform.Find("MergeHand")!.GetComponent<UIRect>()!;
        var a = game.Host.ScreenOf(SquadTestKit.UnitOn(1)!.transform.position);
        var b = game.Host.ScreenOf(SquadTestKit.UnitOn(8)!.transform.position);
        float nearA = float.MaxValue, nearB = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            game.Host.Step();
            Assert.True(Drawn(hand.gameObject));
            var r = hand.ScreenRect;
            var tip = new Vector2(r.X, r.Y) + hand.GetComponent<MergeHintHand>()!.tip * hand.Canvas!.ScaleFactor;
            nearA = MathF.Min(nearA, Vector2.Distance(tip, a));
            nearB = MathF.Min(nearB, Vector2.Distance(tip, b));
        }
        Assert.True(nearA < 8f && nearB < 8f, $"the hand's fingertip comes within {nearA:0} px of one unit and {nearB:0} px of the other");
        Assert.False(step.transform.Find("BuyMoreHand")!.gameObject.activeInHierarchy);

        // The first tap closes the overlay; the follow-up shows the same merge until it is done, then FIGHT.
        game.Host.Tap(new Vector2(5, 5));
        game.Host.Step(2);
        var next = game.Find("TutorialNextCanvas").transform;
        Assert.True(Drawn(next.Find("MergeHand")!.gameObject));
        Assert.False(next.Find("FightHand")!.gameObject.activeSelfFlag);
        game.DragCell(1, 8);
        game.Host.Step(2);
        Assert.Equal(3, SquadTestKit.UnitOn(8)!.levelNumber);
        Assert.False(next.Find("MergeHand")!.gameObject.activeSelfFlag);
        Assert.True(next.Find("FightHand")!.gameObject.activeInHierarchy);

        game.Host.Tap(SquadTestKit.Squad.fightButton!);
        game.Host.Step(2);
        Assert.False(next.Find("FightHand")!.gameObject.activeSelfFlag);
    }

    [Fact]
    public void TheBuyLessonLeavesTheBuyButtonBrightAndATapOnItBuys()
    {
        using var game = BattleTestKit.StartBattle();
        game.Host.Step(2);
        var buy = DravoltGameManager.instance!.dinoBuyBtnPrice!.GetComponent<UIRect>()!.Rect;
        var shade = game.Find("TutorialCanvas").transform.Find("Shade")!;
        for (int i = 0; i < shade.childCount; i++)
        {
            var r = shade.GetChild(i).GetComponent<UIRect>()!.Rect;
            bool overlap = r.X < buy.X + buy.Z && buy.X < r.X + r.Z && r.Y < buy.Y + buy.W && buy.Y < r.Y + r.W;
            Assert.False(overlap, $"a shade box {r} dims the buy button {buy}");
        }
        float money = game.Save.GetFloat(SaveKeys.MONEY, 0f);
        game.Host.Tap(DravoltGameManager.instance.dinoBuyBtnPrice!.GetComponent<Button>()!);
        Assert.True(game.Save.GetFloat(SaveKeys.MONEY, 0f) < money);
        Assert.False(game.Find("TutorialCanvas").activeSelfFlag);
        game.Host.Step(2);
        Assert.True(game.Find("TutorialNextCanvas").transform.Find("FightHand")!.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// The hints close at the first tap on the game, not at a tap on what is drawn over them: two battles lost, the
    /// offer of an upgrade comes up over the third lesson as the level starts, and plays its video at once (it is not
    /// held as an ad control under the hints). The lesson is seen once it has gone.
    /// </summary>
    [Fact]
    public void ATapOnAnOfferOverTheHintsLeavesThemUp()
    {
        using var game = new GameTestHost(adNetworks: RewardedAdScript.Networks(fill: true), presetSave: save =>
        {
            save.SetInt(SaveKeys.FIRST_LOGIN, 1);
            save.SetInt(SaveKeys.TUTORIAL, 2);
            save.SetInt(BattleBoard.CELL_PREFIX + 1, 1);
        });
        GameManager.levelFailedCounter = 2;
        game.RunUntilScene(GameScenes.BATTLE);
        game.Host.RunSeconds(1f);
        var tutorial = game.Find("TutorialCanvas");
        var offer = GameManager.instance!.offerForLevelFailed!;
        Assert.True(tutorial.activeSelfFlag && offer.activeInHierarchy);

        game.Host.Tap(offer.transform.Find("Card")!.Find("Accept")!.GetComponent<Button>()!);
        game.Finish(AdOutcome.Watched);
        Assert.True(DravoltGameManager.instance!.squadUpgraded);
        Assert.False(offer.activeInHierarchy);
        game.Host.Step(2);
        Assert.True(tutorial.activeSelfFlag, "a tap on the offer over the hints closed them");
        game.Host.Tap(game.Host.ScreenOf(DravoltGameManager.instance.gridBoxes[7].transform.position));
        Assert.False(tutorial.activeSelfFlag);
    }
}
