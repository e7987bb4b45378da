/*
 * Runs the whole game headless and checks what happens at its edges: a repeated button press, a
 * save edited by hand, and links that leave the game. Each test builds a host, drives it by taps,
 * direct calls or preset save values, then reads the outcome from the recorders, the save or the
 * game's singletons. Those singletons are reached through static instance members, so the host
 * must be built and the battle scene running before a test touches them.
 */
using Dravolt.Engine;

namespace Dravolt.Game.Tests.Foundation;

public class StartupTests
{
    [Fact]
    public void TheSceneSwitchButtonStartsOneLoadHoweverOftenItIsPressed()
    {
        using var game = BattleTestKit.StartBattle();
        var button = game.Find("MiniGameButton").GetComponent<Button>()!;
        // Taken before the taps, so the loads that brought up the battle scene do not count.
        int loads = game.World.Scenes.LoadCount;
        game.Host.Tap(button);
        game.Host.Tap(button);
        game.RunUntilScene(GameScenes.RUNNER);
        // Thirty further frames give a second load time to show up, which an assertion right after
        // the switch would miss.
        game.Host.Step(30);
        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
        Assert.Equal(1, button.ClickCount);
    }

    [Fact]
    public void ValuesEditedUnderAnotherKindArePlayedAsTheyMeanWithOneWarning()
    {
        // Edited by hand: the money among the integers, the level as a float, a cell's unit and the sub-level as text.
        using var game = BattleTestKit.StartBattle(save =>
        {
            save.SetInt(SaveKeys.FIRST_LOGIN, 3);
            save.SetInt(SaveKeys.MONEY, 5000);
            save.SetFloat(SaveKeys.LEVEL_NUMBER, 7f);
            save.SetString(SaveKeys.CURRENT_LEVEL, " 4");
            save.SetString(Dravolt.Game.Scenes.BattleBoard.CELL_PREFIX + "1", "2");
            // No number can be read from this text, so the price comes out as 100 and the key is
            // listed in the warning under defaults, apart from the four values that could be
            // converted.
            save.SetString(SaveKeys.DINO_PRICE, "cheap");
        });

        Assert.Equal(5000f, game.Save.GetFloat(SaveKeys.MONEY, 0f));
        Assert.Equal("5k", GameManager.instance!.moneyText!.text);
        Assert.Equal(7, GameManager.instance.levelNumber);
        Assert.Equal(4, game.Save.GetInt(SaveKeys.CURRENT_LEVEL, 0));
        var cell = game.Find(Dravolt.Game.Scenes.BattleBoard.CELL_PREFIX + "1").GetComponent<GridBox>()!;
        Assert.Equal(2, cell.Unit!.GetComponent<Dravolt.Game.Battle.SquadUnit>()!.levelNumber);
        Assert.Equal(100f, DravoltGameManager.instance!.dinoStartingPrice);
        var warning = Assert.Single(game.LogLines.Entries, e => e.Level == LogLevel.Warning && e.Line.Contains("another kind"));
        Assert.Contains("Money, LevelNumber, CurrentLevel, GridBox1", warning.Line);
        Assert.Contains("defaults: DinoPrice", warning.Line);
    }

    [Theory]
    [InlineData("RateUS", "https://store.example/store/apps/details?id=com.dravolt.game")]
    [InlineData("MoreGames", "https://store.example/store/apps/dev?id=Dravolt%20Games%26x%3D1%23top")]
    [InlineData("PrivacyPolicy", "https://privacy.example/privacy-policy/")]
    public void TheOutsidePagesAreBuiltFromTheSettingsWithTheirValuesEscaped(string page, string address)
    {
        // One host ends in a slash and the other does not, yet the expected addresses have a
        // single slash after the host. The developer id holds a space, &, = and #, which must
        // arrive as %20, %26, %3D and %23 or they would split the query.
        var settings = new GameSettings
        {
            ConfigServerBase = "http://127.0.0.1:9/",
            StoreHost = "https://store.example",
            PrivacyHost = "https://privacy.example/",
            DeveloperId = "Dravolt Games&x=1#top",
        };
        using var game = new GameTestHost(settings: settings);
        game.RunUntilScene(GameScenes.BATTLE);
        var gm = GameManager.instance!;
        Action open = page switch { "RateUS" => gm.RateUS, "MoreGames" => gm.MoreGames, _ => gm.PrivacyPolicy };
        open();
        Assert.Equal(address, Assert.Single(game.Links.Opened).AbsoluteUri);
    }

    [Theory]
    [InlineData("https://games.example/other?ref=dravolt", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    public void AnotherGameLinkOpensOnlyAsAWebAddress(string link, bool opened)
    {
        using var game = BattleTestKit.StartBattle();
        var ad = new GameObject("OtherGame").AddComponent<OtherGameAdvertisement>();
        ad.OtherGameLink(link);
        Assert.Equal(opened, game.Links.Opened.Count == 1);
        if (!opened) Assert.Contains(game.LogLines.Lines, l => l.StartsWith("Refused to open"));
    }
}
