using System.Globalization;
using Dravolt.Engine;
using Dravolt.Game;

namespace Dravolt.App;

/// <summary>
/// Switches to the scene named on the command line once the game's own start-up is done (the loading scene
/// has handed over and no load is pending), so that the start-up runs as it always does.
/// </summary>
internal sealed class SceneJump(string scene)
{
    /// <summary>The scenes a player can be sent to, by build index.</summary>
    private static IReadOnlyList<string> Scenes => GameScenes.Names;

    private bool done;

    /// <summary>The scene's name for a name in any case or a build index; a <see cref="UsageException"/> listing the scenes for anything else.</summary>
    public static string Resolve(string option, string value)
    {
        string v = value.Trim();
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) && index >= 0 && index < Scenes.Count) return Scenes[index];
        foreach (var name in Scenes)
            if (string.Equals(name, v, StringComparison.OrdinalIgnoreCase)) return name;
        var list = string.Join(", ", Scenes.Select((name, i) => $"{name} ({i})"));
        throw new UsageException($"{option} names a scene by name or build index: {list}; not {OptionValues.Shown(value)}.");
    }

    public void AfterFrame(World world)
    {
        if (done || world.Scenes.HasPendingLoad || world.Scenes.Active.buildIndex == GameScenes.LOADING) return;
        done = true;
        world.Scenes.LoadScene(scene);
    }
}
