using Dravolt.Engine;

namespace Dravolt.Game.Tests;

/// <summary>Shortcuts for tests of the battle scene: start a run into the battle, find objects, end a fight.</summary>
internal static class BattleTestKit
{
    /// <summary>A new run whose save is preset, played until the battle scene has run a frame.</summary>
    public static GameTestHost StartBattle(Action<SaveFile>? preset = null)
    {
        var game = new GameTestHost(presetSave: preset);
        game.RunUntilScene(GameScenes.BATTLE);
        return game;
    }

    public static GameObject Find(this GameTestHost game, string name) => game.ActiveScene.Find(name);

    /// <summary>The first object of a scene with the given name, searched root by root, depth first.</summary>
    public static GameObject Find(this Scene scene, string name)
    {
        foreach (var root in scene.RootObjects)
        {
            var found = FindIn(root.transform, name);
            if (found is not null) return found.gameObject;
        }
        throw new Xunit.Sdk.XunitException($"no object named {name} in {scene.name}");
    }

    private static Transform? FindIn(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (FindIn(t.GetChild(i), name) is { } f) return f;
        return null;
    }

    /// <summary>Waits out each full-screen ad on screen and closes it with its close button, as a player does, until none is left.</summary>
    public static void CloseAd(this GameTestHost game)
    {
        var overlay = VelmoraStudio.Sdk.SimulatedAdsPlatform.Current.Overlay;
        for (int shown = 0; overlay.IsPresenting; shown++)
        {
            Assert.True(shown < 3, "the ads never stop coming");
            Assert.True(game.Host.RunUntil(() => overlay.CloseButton.gameObject.activeInHierarchy, 60 * 60));
            game.Host.Tap(overlay.CloseButton);
            game.Host.Step();
        }
    }

    /// <summary>Runs a level change: into the loading scene, then into a freshly loaded battle.</summary>
    public static void BackThroughLoading(this GameTestHost game)
    {
        game.RunUntilScene(GameScenes.LOADING);
        game.RunUntilScene(GameScenes.BATTLE);
    }

    /// <summary>Wins the fight as the player side does (flag, then the call) and leaves for the next level.</summary>
    public static void WinAndGoOn(this GameTestHost game)
    {
        var gm = GameManager.instance!;
        gm.levelComplete = true;
        gm.LevelComplete();
        game.Host.RunSeconds(GameManager.PANEL_DELAY + 0.1f);
        gm.NextLevel();
        game.BackThroughLoading();
    }

    /// <summary>Loses the fight as the enemy side does and plays the level again.</summary>
    public static void LoseAndRetry(this GameTestHost game)
    {
        var gm = GameManager.instance!;
        gm.LevelFail();
        game.Host.RunSeconds(GameManager.PANEL_DELAY + 0.1f);
        gm.Restart();
        game.BackThroughLoading();
    }
}
