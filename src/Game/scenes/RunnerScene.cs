using Dravolt.Engine;

/// <summary>Builds the runner scene's objects.</summary>
public static class RunnerScene
{
    public static void Build(Scene scene)
    {
    }
}
