using System.Collections.Generic;

namespace Dravolt.Game;

/// <summary>The scene list: build index 0 loading, 1 battle, 2 runner, and their names.</summary>
public static class GameScenes
{
    public const int LOADING = 0;
    public const int BATTLE = 1;
    public const int RUNNER = 2;

    public const string LOADING_NAME = "Loading";
    public const string BATTLE_NAME = "Battle";
    public const string RUNNER_NAME = "Runner";

    /// <summary>Every scene's name, by build index (what --scene takes).</summary>
    public static IReadOnlyList<string> Names { get; } = [LOADING_NAME, BATTLE_NAME, RUNNER_NAME];
}
