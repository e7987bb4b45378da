using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Scenes;
using Dravolt.Game.Tests.Battle;

namespace Dravolt.Game.Tests.Foundation;

/// <summary>Every scene, run twice from one seed with the same pointer, goes through the same states frame by frame.</summary>
public sealed class DeterminismTests
{
    private const int Frames = 2000;

    /// <summary>
    /// A run into the scene and 2,000 frames of it, in which the pointer wanders and taps wherever a seeded script says
    /// (the shop, the fight, the rewards, the pause menu, the runner's start and swipes, whatever lies there).
    /// </summary>
    private static List<ulong> Run(int scene)
    {
        var save = SaveFile.InMemory();
        save.SetInt(SaveKeys.FIRST_LOGIN, 3);
        save.SetFloat(SaveKeys.MONEY, 5000f);
        save.SetInt(BattleBoard.CELL_PREFIX + "1", 2);
        save.SetInt(SaveKeys.HumanKey(BattleBoard.CELL_PREFIX + "2"), 2);
        using var host = new HeadlessHost(new WorldOptions
        {
            Seed = 21,
            MinSceneLoadSeconds = 0.1f,
            SaveFile = save,
            Clock = new ManualClock(new DateTime(2026, 6, 1, 10, 0, 0)),
        });
        DravoltGame.Boot(host, new GameSettings { ConfigServerBase = "http://127.0.0.1:9/" }, RewardedAdScript.Networks(fill: true));
        DravoltGame.AwaitAdStart();
        if (scene != GameScenes.LOADING)
        {
            Assert.True(host.RunUntil(() => host.World.Scenes.Active.buildIndex == GameScenes.BATTLE, 600));
            if (scene != GameScenes.BATTLE) host.World.Scenes.LoadScene(scene);
            host.Step();
            Assert.Equal(scene, host.World.Scenes.Active.buildIndex);
        }
        var script = new Random(4);
        var hashes = new List<ulong>(Frames);
        var screen = new Vector2(host.World.Screen.Width, host.World.Screen.Height);
        for (int i = 0; i < Frames; i++)
        {
            var at = new Vector2((float)script.NextDouble(), (float)script.NextDouble()) * screen;
            switch (i % 40)
            {
                case 0: host.PointerDown(at); break;
                case < 8: host.PointerMove(at); break;
                case 8: host.PointerUp(); break;
            }
            host.Step();
            hashes.Add(StateHash.Of(host.World));
        }
        return hashes;
    }

    [Theory]
    [InlineData(GameScenes.LOADING)]
    [InlineData(GameScenes.BATTLE)]
    [InlineData(GameScenes.RUNNER)]
    public void TwoRunsOfASceneFromOneSeedGoThroughTheSameStatesFrameByFrame(int scene)
    {
        var first = Run(scene);
        var second = Run(scene);
        int parted = first.Zip(second).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(parted == Frames, $"the runs parted at frame {parted + 1}");
        // The states move: the hash is not the same from frame to frame.
        Assert.True(first.Distinct().Count() > Frames / 2);
    }
}
