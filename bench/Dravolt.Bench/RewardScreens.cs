using Dravolt.Engine;
using Dravolt.Game.Scenes;
using Dravolt.Game;
using VelmoraStudio.Sdk;

namespace Dravolt.Bench;

/// <summary>
/// The battle scene with every reward screen busy at once: the tutorial's merge hint moving over the board,
/// the flying dragon crossing back and forth, the win panel's needle swinging over its segments, the daily
/// reward's countdown ticking and the collection's cards refreshing. The ad networks never fill, so no ad
/// covers the screens.
/// </summary>
public sealed class RewardScreens : Scenario
{
    public override string Name => "rewards";
    public override string Description => "the battle scene with the tutorial hint, the dragon, the needle, the daily countdown and the cards all running";

    public override HeadlessHost Boot()
    {
        var save = SaveFile.InMemory();
        save.SetInt(SaveKeys.FIRST_LOGIN, 1);
        save.SetInt(SaveKeys.TUTORIAL, 1);
        save.SetInt(SaveKeys.START_FIRST_TIME, 1);
        save.SetFloat(SaveKeys.MONEY, 1000f);
        save.SetInt(SaveKeys.CURRENT_DINO_NUMBER, 4);
        for (int i = 1; i <= 6; i++) save.SetInt(BattleBoard.CELL_PREFIX + i, 1 + i % 3);
        AdNetworkSimulation Never() => new() { Fault = SimulatedFault.NoFill };
        var host = GameBench.Boot(save, GameScenes.BATTLE, new GameSettings { ConfigServerBase = GameBench.RefusingServer },
            new ManualClock(new System.DateTime(2026, 6, 1, 10, 0, 0)),
            adNetworks: new AdSimulationSettings { Admob = Never(), Unity = Never(), Applovin = Never() });

        DravoltGameManager.instance!.earnedMoneyCounter = 48_250.5f;
        GameManager.instance!.LevelCompletePanelAppear();
        var rewards = EngineObject.FindObjectOfType<DailyRewardSystem.DailyRewards>()!;
        rewards.rewardsCanvas!.SetActive(true);
        FindRoot(host, "PanelCanvas").transform.Find("CollectionPanel")!.gameObject.SetActive(true);
        host.Step();
        return host;
    }

    private static GameObject FindRoot(HeadlessHost host, string name)
    {
        foreach (var root in host.World.Scenes.Active.RootObjects)
            if (root.name == name) return root;
        throw new System.InvalidOperationException("no root object " + name);
    }
}
