using VelmoraStudio;

namespace Dravolt.Game.Tests.Ads;

/// <summary>The facade as the game places it: configured in the loading scene, kept for the run.</summary>
public sealed class FacadeInGameTests
{
    [Fact]
    public void The_loading_scene_places_one_configured_facade_that_survives_every_load()
    {
        using var game = new GameTestHost();
        var ads = VelmoraAds.Instance;
        Assert.Equal("com.dravolt.game", ads.bundleIdentifier);
        Assert.Single(ads.scenes);
        Assert.Contains(game.LogLines.Lines, l => l.StartsWith("ERROR: Couldn't download the json. "));

        foreach (int scene in new[] { GameScenes.BATTLE, GameScenes.LOADING, GameScenes.BATTLE })
        {
            game.World.Scenes.LoadScene(scene);
            game.RunUntilScene(scene);
        }
        Assert.Same(ads, VelmoraAds.Instance);
        Assert.Equal(1, game.LogLines.Count("Trying to caching ad networks"));
    }
}
