namespace Dravolt.Engine;

/// <summary>Run-wide requests to the host.</summary>
public static class Application
{
    /// <summary>Asks the host to end the run after this frame (the save is flushed on the way out).</summary>
    public static void Quit() => World.Current.QuitRequested = true;
}
