using Dravolt.Engine;

/// <summary>Builds the loading scene's objects.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        VelmoraStudio.AdsSetup.Place();
    }
}
