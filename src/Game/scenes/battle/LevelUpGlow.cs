using Dravolt.Engine;

/// <summary>The squad upgrade's effect: golden sparks rising over the whole board.</summary>
public static class LevelUpGlow
{
    public static Prefab Template() => new("LevelUpGlow", () =>
    {
        var go = new GameObject("LevelUpGlow");
        var e = go.AddComponent<ParticleEmitter>();
        e.maxParticles = 180;
        e.burstCount = 60;
        e.rate = 90f;
        e.duration = 1.4f;
        e.lifetimeMin = 0.8f;
        e.lifetimeMax = 1.5f;
        e.speedMin = 2.5f;
        e.speedMax = 5f;
        e.sizeStart = 0.2f;
        e.sizeEnd = 0.04f;
        e.gravity = 1.5f;
        e.drag = 1.2f;
        e.upwardBias = 0.9f;
        e.spawnRadius = 4.5f;
        e.colors = new[] { UiPalette.Gold, UiPalette.GoldDeep, Color.white, UiPalette.Cleared };
        e.endTint = new Color(1, 1, 1, 0);
        return go;
    });
}
