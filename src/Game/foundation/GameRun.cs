/// <summary>
/// The class-level state of one run of the game. A new host is a new run: <see cref="ResetStatics"/>
/// puts every such field back to its initial value.
/// </summary>
public static class GameRun
{
    public static void ResetStatics()
    {
        PersistentSingleton<VelmoraStudio.VelmoraAds>.ResetForNewRun();
    }
}
