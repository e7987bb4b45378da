using Dravolt.Engine;

/// <summary>The squad upgrade's effect: golden sparks rising over the whole board.</summary>
public static class LevelUpGlow
{
    public static Prefab Template() => new("LevelUpGlow", () =>
    {
        var go = new GameObject("LevelUpGlow");
        ParticleKit.Add(go, 180, 60, (0.8f, 1.5f), (2.5f, 5f), (0.2f, 0.04f), 1.5f,
            new[] { UiPalette.Gold, UiPalette.GoldDeep, Color.white, UiPalette.Cleared },
            upward: 0.9f, radius: 4.5f, drag: 1.2f, rate: 90f, duration: 1.4f, endTint: new Color(1, 1, 1, 0), playOnAwake: true);
        return go;
    });
}
