using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>What builds each scene of the list (<see cref="GameScenes"/>), registered with a host's scene system.</summary>
public static class SceneBuilders
{
    public static void Register(SceneSystem scenes)
    {
        scenes.Register(GameScenes.LOADING, GameScenes.LOADING_NAME, LoadingScene.Build);
        scenes.Register(GameScenes.BATTLE, GameScenes.BATTLE_NAME, BattleScene.Build);
        scenes.Register(GameScenes.RUNNER, GameScenes.RUNNER_NAME, RunnerScene.Build);
    }
}
