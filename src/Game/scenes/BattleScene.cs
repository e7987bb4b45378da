using Dravolt.Engine;

/// <summary>Builds the battle scene's objects.</summary>
public static class BattleScene
{
    public static void Build(Scene scene)
    {
    }
}
