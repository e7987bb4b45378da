using System.Reflection;
using Dravolt.Engine;

namespace Dravolt.Game.Tests.Foundation;

/// <summary>
/// The scene builders wire every reference of the scene controllers: the controllers read their labels, panels,
/// templates and sounds through nullable fields, so a reference a builder forgot would only make something
/// silently not happen.
/// </summary>
public sealed class SceneWiringTests
{
    /// <summary>Every public reference field of the objects that is null, or an empty array.</summary>
    private static List<string> Unwired(params object[] controllers)
    {
        var missing = new List<string>();
        foreach (var c in controllers)
            foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (f.FieldType.IsValueType) continue;
                var v = f.GetValue(c);
                if (v is null || v is Array { Length: 0 }) missing.Add(c.GetType().FullName + "." + f.Name);
            }
        return missing;
    }

    [Fact]
    public void TheBattleSceneWiresEveryReferenceOfItsControllers()
    {
        using var game = BattleTestKit.StartBattle();
        Assert.Empty(Unwired(GameManager.instance!, DravoltGameManager.instance!, SoundManager.instance!));
    }

    [Fact]
    public void TheSceneListNamesEveryRegisteredSceneAtItsBuildIndex()
    {
        using var game = new GameTestHost();
        var scenes = game.World.Scenes;
        for (int i = 0; i < GameScenes.Names.Count; i++)
        {
            scenes.LoadScene(GameScenes.Names[i]);
            game.Host.Step();
            Assert.Equal((i, GameScenes.Names[i]), (game.ActiveScene.buildIndex, game.ActiveScene.name));
        }
        Assert.Throws<ArgumentException>(() => scenes.LoadScene(GameScenes.Names.Count));
    }

    [Fact]
    public void TheRunnerSceneWiresEveryReferenceOfItsControllers()
    {
        using var runner = new Runner.RunnerHost();
        Assert.Empty(Unwired(runner.Manager));
    }
}
