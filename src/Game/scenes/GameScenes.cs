/*
 * Ties each scene's build index and name to its builder. Code that asks for a scene uses the same
 * constants, as the battle's mini-game button does with RUNNER_NAME, so renaming one keeps both in
 * step.
 */
using Dravolt.Engine;

/// <summary>The scene list: build index 0 loading, 1 battle, 2 runner.</summary>
public static class GameScenes
{
    public const int LOADING = 0;
    public const int BATTLE = 1;
    public const int RUNNER = 2;

    public const string LOADING_NAME = "Loading";
    public const string BATTLE_NAME = "Battle";
    public const string RUNNER_NAME = "Runner";

    public static void Register(SceneSystem scenes)
    {
        scenes.Register(LOADING, LOADING_NAME, LoadingScene.Build);
        scenes.Register(BATTLE, BATTLE_NAME, BattleScene.Build);
        scenes.Register(RUNNER, RUNNER_NAME, RunnerScene.Build);
    }
}
