using System.Diagnostics;
using System.Globalization;
using Dravolt.Engine;
using Dravolt.Game;

namespace Dravolt.App;

/// <summary>
/// Logs, once, how long after the process started the player could first use the game: the first frame after
/// the start-up loading handed over to a playable scene and that scene's first frame was shown.
/// </summary>
internal sealed class StartupTimer
{
    public const string LinePrefix = "First interactive frame ";

    private readonly DateTime processStart = Process.GetCurrentProcess().StartTime;
    private int framesInScene;
    private bool done;

    public void AfterFrame(World world)
    {
        if (done) return;
        var scenes = world.Scenes;
        if (scenes.HasPendingLoad || scenes.Active.buildIndex == GameScenes.LOADING)
        {
            framesInScene = 0;
            return;
        }
        // The scene's first frame has run and been drawn; this one is already taking the player's input.
        if (++framesInScene < 2) return;
        done = true;
        double ms = (DateTime.Now - processStart).TotalMilliseconds;
        world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{LinePrefix}{ms:0} ms after the start ({scenes.Active.name} scene)"));
    }
}
