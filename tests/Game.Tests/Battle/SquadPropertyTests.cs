using CsCheck;
using Dravolt.Engine;
using Dravolt.Game.Battle;
using Dravolt.Game.Scenes;
using Dravolt.Game.Tools;
using static Dravolt.Game.Tests.Units.SquadTestKit;

namespace Dravolt.Game.Tests.Battle;

/// <summary>
/// Random sequences of what a player does on the battle screen (buy, drag, merge, fight, retry) against random
/// boards and enemy squads: the cell keys always hold the units on the board, from FIGHT on they hold the squad
/// as it stood then, and a retry brings exactly that squad back.
/// </summary>
public sealed class SquadPropertyTests
{
    public abstract record Act;
    public sealed record Buy(bool Human) : Act;
    public sealed record Drag(int From, int To) : Act;
    /// <summary>Drags one unit of an equal pair onto the other; <see cref="Pick"/> chooses among the pairs.</summary>
    public sealed record Merge(int Pick) : Act;
    /// <summary>Presses FIGHT (when the fight has not begun) and lets the battle run this many frames.</summary>
    public sealed record Fight(int Frames) : Act;
    /// <summary>Ends the fight (waits for its panel and takes its button) or reloads the level, and back.</summary>
    public sealed record Retry : Act;

    public sealed record Setup(int SubLevel, int Session, float Money, string[] Board)
    {
        public override string ToString() => $"sub-level {SubLevel}, pass {Session}, money {Money}, board [{string.Join(' ', Board.Select(b => b.Length == 0 ? "-" : b))}]";
    }

    private static readonly Gen<string> cellUnit = Gen.Frequency(
        (6, Gen.Const("")),
        (3, Gen.Int[1, 3].Select(l => "D" + l)),
        (2, Gen.Int[1, 3].Select(l => "M" + l)));

    private static readonly Gen<Setup> setup = Gen.Select(Gen.OneOf(1, 6, 20, 30), Gen.Int[1, 3], Gen.OneOf(150f, 2000f, 50000f), cellUnit.Array[15],
        (sub, session, money, board) => new Setup(sub, session, money, board));

    private static readonly Gen<Act> act = Gen.Frequency(
        (4, Gen.Bool.Select(h => (Act)new Buy(h))),
        (3, Gen.Select(Gen.Int[1, 15], Gen.Int[1, 15], (a, b) => (Act)new Drag(a, b))),
        (3, Gen.Int[0, 20].Select(p => (Act)new Merge(p))),
        (2, Gen.Int[1, 240].Select(f => (Act)new Fight(f))),
        (1, Gen.Const((Act)new Retry())));

    private static readonly Gen<(Setup, Act[])> play = Gen.Select(setup, act.Array[3, 16]);

    private static string Print((Setup, Act[]) t) => t.Item1 + ": " + string.Join(", ", t.Item2.Select(a => a.ToString()));

    [Fact]
    public void WhateverThePlayerDoesTheKeysHoldTheBoardAndARetryBringsBackThePreFightSquad()
        => play.Sample((start, acts) => Play(start, acts), iter: 24, threads: 1, print: Print);

    /// <summary>
    /// Samples that once failed, by their seed (a seed names a sample of the generators above as they stand): a
    /// press on a unit taken by the flying dragon, two ads in a row after a fight, and a tap or drag during the
    /// fight that took the win panel's control and went on to the next level.
    /// </summary>
    [Theory]
    [InlineData("8dVG4y2lwk21")]
    [InlineData("3O_jr9ohbZK1")]
    [InlineData("7mv7BXjRydW1")]
    [InlineData("2yEJ3WCGLxR1")]
    public void SamplesThatOnceFailedHoldToo(string seed)
        => play.Sample((start, acts) => Play(start, acts), seed: seed, iter: 1, threads: 1, print: Print);

    private static void Play(Setup start, Act[] acts)
    {
        using var game = BattleTestKit.StartBattle(save =>
        {
            save.SetInt(SaveKeys.FIRST_LOGIN, 3);
            save.SetFloat(SaveKeys.MONEY, start.Money);
            save.SetInt(SaveKeys.CURRENT_LEVEL, start.SubLevel);
            save.SetInt(SaveKeys.LEVEL_NUMBER, start.SubLevel);
            save.SetInt(SaveKeys.SESSION_NUMBER, start.Session);
            for (int c = 1; c <= 15; c++)
            {
                var u = start.Board[c - 1];
                if (u.Length == 0) continue;
                string key = BattleBoard.CELL_PREFIX + c;
                save.SetInt(u[0] == 'M' ? SaveKeys.HumanKey(key) : key, int.Parse(u[1..]));
            }
        });
        var bot = new AutoplayBot(game.Host);
        (int, int)[]? atFight = null;
        var scene = game.ActiveScene;
        CheckBoard(game, atFight);
        foreach (var a in acts)
        {
            if (atFight is null) bot.CloseOverlays();
            switch (a)
            {
                case Buy buy:
                    var price = buy.Human ? Squad.manBuyBtnPrice! : Squad.dinoBuyBtnPrice!;
                    // Before the fight only where the price button shows (the other one asks for an ad); during it, where it stood.
                    if (atFight is null && !price.activeInHierarchy) break;
                    float before = game.Save.GetFloat(SaveKeys.MONEY, 0f);
                    float cost = buy.Human ? Squad.manStartingPrice : Squad.dinoStartingPrice;
                    int units = Units();
                    game.Host.Tap(price.GetComponent<UIRect>()!);
                    if (atFight is null)
                        Assert.Equal(Units() > units ? before - cost : before, game.Save.GetFloat(SaveKeys.MONEY, 0f));
                    break;
                case Drag drag:
                    if (UnitOn(drag.From) is not null) game.DragCell(drag.From, drag.To);
                    break;
                case Merge merge:
                    var pairs = EqualPairs();
                    if (pairs.Count > 0)
                    {
                        var (from, to) = pairs[merge.Pick % pairs.Count];
                        game.DragCell(from, to);
                    }
                    break;
                case Fight fight:
                    if (atFight is null)
                    {
                        if (!Squad.fightButton!.interactable) break;
                        atFight = Keys(game);
                        game.Host.Tap(Squad.fightButton);
                        Assert.True(Squad.isFighting);
                    }
                    game.Host.Step(fight.Frames);
                    break;
                case Retry:
                    var saved = atFight ?? Keys(game);
                    var gm = GameManager.instance!;
                    if (atFight is not null && game.Host.RunUntil(() => gm.winPanal!.ActiveSelf || gm.failPanel!.ActiveSelf, 60 * 20))
                    {
                        game.CloseAd();
                        var panel = gm.winPanal!.ActiveSelf ? gm.winPanal : gm.failPanel!;
                        game.Host.Tap(panel.transform.Find("Card")!.Find("Action")!.GetComponent<Button>()!);
                    }
                    else gm.Restart();
                    game.BackThroughLoading();
                    atFight = null;
                    scene = game.ActiveScene;
                    Assert.Equal(saved, Keys(game));
                    break;
            }
            if (atFight is not null && (game.World.Scenes.HasPendingLoad || game.ActiveScene != scene))
            {
                // Once the fight is over its panel lies over the board, and a tap or drag of the fight may have
                // taken its control: the level is being left, and the next battle holds the squad saved at FIGHT.
                game.CloseAd();
                Assert.True(game.Host.RunUntil(() => game.ActiveScene != scene && game.ActiveScene.buildIndex == GameScenes.BATTLE && !game.World.Scenes.HasPendingLoad, 2000),
                    "the next battle never came");
                game.Host.Step();
                scene = game.ActiveScene;
                Assert.Equal(atFight, Keys(game));
                atFight = null;
            }
            CheckBoard(game, atFight);
        }
    }

    /// <summary>Every cell's two keys, dinosaur and human.</summary>
    private static (int, int)[] Keys(GameTestHost game) => Enumerable.Range(1, 15).Select(c => (game.Key(c), game.HumanKey(c))).ToArray();

    private static int Units() => Squad.gridBoxes.Count(c => c.Unit is not null);

    private static List<(int, int)> EqualPairs()
    {
        var pairs = new List<(int, int)>();
        for (int a = 1; a <= 15; a++)
            for (int b = 1; b <= 15; b++)
                if (a != b && UnitOn(a) is { } x && UnitOn(b) is { } y && x.GetType() == y.GetType() && x.levelNumber == y.levelNumber)
                    pairs.Add((a, b));
        return pairs;
    }

    /// <summary>
    /// Before the fight the keys are the board (each cell at most one unit, all of them in the players list at
    /// their index); from the fight on they are what they were when it began.
    /// </summary>
    private static void CheckBoard(GameTestHost game, (int, int)[]? atFight)
    {
        game.Host.Step();
        Assert.DoesNotContain(game.LogLines.Lines, l => l.Contains("xception"));
        if (atFight is not null)
        {
            Assert.Equal(atFight, Keys(game));
            return;
        }
        var board = Enumerable.Range(1, 15).Select(c =>
        {
            Assert.True(Cell(c).transform.childCount <= 1, $"cell {c} holds {Cell(c).transform.childCount} units");
            var u = UnitOn(c);
            return (u is DragAndDrop ? u.SavedLevel : 0, u is DragAndDropMan ? u.SavedLevel : 0);
        }).ToArray();
        Assert.Equal(board, Keys(game));
        var onBoard = Squad.gridBoxes.Where(c => c.Unit is not null).Select(c => c.Unit!).ToHashSet();
        Assert.True(onBoard.SetEquals(Squad.players), "the players list is the units on the board");
        Assert.All(Squad.players, p => Assert.Equal(Squad.players.IndexOf(p), p.GetComponent<SquadUnit>()!.indexNumber));
    }
}
