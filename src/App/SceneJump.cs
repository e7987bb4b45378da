using System.Globalization;
using Dravolt.Engine;

namespace Dravolt.App;

/// <summary>
/// Switches to the scene named on the command line once the game's own start-up is done (the loading scene
/// has handed over and no load is pending), so that the start-up runs as it always does.
/// </summary>
internal sealed class SceneJump(string scene)
{
    private bool done;

    public void AfterFrame(World world)
    {
        if (done || world.Scenes.HasPendingLoad || world.Scenes.Active.buildIndex == GameScenes.LOADING) return;
        done = true;
        try
        {
            if (int.TryParse(scene, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) world.Scenes.LoadScene(index);
            else world.Scenes.LoadScene(scene);
        }
        catch (ArgumentException e)
        {
            world.Log.Error($"--scene {scene}: {e.Message}");
        }
    }
}
