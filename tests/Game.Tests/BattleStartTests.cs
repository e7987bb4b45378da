/*
 * Runs the game into the battle scene on a save with no presets and checks the level, the money,
 * the sub-levels, the board and the sleep setting there.
 */
using Dravolt.Engine;

namespace Dravolt.Game.Tests;

public class BattleStartTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it.
    /// </summary>
    internal static GameTestHost StartBattle(Action<SaveFile>? preset = null)
    {
        var host = new GameTestHost(presetSave: preset);
        host.RunUntilScene(GameScenes.BATTLE);
        return host;
    }

    /// <summary>
    /// Roots are searched in order, so the first match wins; a missing name fails the test instead
    /// of returning null.
    /// </summary>
    internal static GameObject Find(GameTestHost host, string name)
    {
        foreach (var root in host.ActiveScene.RootObjects)
        {
            var found = FindIn(root.transform, name);
            if (found is not null) return found.gameObject;
        }
        throw new Xunit.Sdk.XunitException($"no object named {name}");
    }

    /// <summary>
    /// Tests the object before its children; null sends the search on to the next sibling or root.
    /// </summary>
    private static Transform? FindIn(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
        {
            var f = FindIn(t.GetChild(i), name);
            if (f is not null) return f;
        }
        return null;
    }

    [Fact]
    public void The_game_goes_from_the_loading_bar_to_a_battle_with_a_board_formations_and_a_screen()
    {
        using var host = StartBattle();
        var gm = GameManager.instance!;
        Assert.Equal("Level 1", gm.levlNumberText!.text);
        Assert.Equal("100", gm.moneyText!.text);
        Assert.True(gm.subLevels!.transform.childCount >= 30);
        Assert.True(gm.subLevels.transform.GetChild(0).gameObject.activeSelfFlag);
        // Cell names count from 1, and Find itself throws if one is missing.
        for (int i = 1; i <= 15; i++) Assert.NotNull(Find(host, BattleBoard.CELL_PREFIX + i).GetComponent<MeshRenderer>());
        Assert.Equal(DeviceServices.NeverSleep, host.World.Device.SleepTimeout);
    }
}
