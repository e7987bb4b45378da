using Dravolt.Engine;

/// <summary>The win confetti: a burst of bright flakes that drift down slowly.</summary>
public static class Confetti
{
    public static Prefab Template() => new("WinConfetti", () =>
    {
        var go = new GameObject("WinConfetti");
        var e = go.AddComponent<ParticleEmitter>();
        e.maxParticles = 160;
        e.burstCount = 110;
        e.rate = 40f;
        e.duration = 1.2f;
        e.lifetimeMin = 2.2f;
        e.lifetimeMax = 3.4f;
        e.speedMin = 5f;
        e.speedMax = 10f;
        e.sizeStart = 0.22f;
        e.sizeEnd = 0.14f;
        e.gravity = -3.5f;
        e.drag = 1.6f;
        e.upwardBias = 0.45f;
        e.spawnRadius = 1.2f;
        e.colors = new[]
        {
            Color.FromHex("#FF4D6D"), Color.FromHex("#FFC93C"), Color.FromHex("#3FBF5A"),
            Color.FromHex("#3A8DFF"), Color.FromHex("#9B5CF6"), Color.FromHex("#FF9F1C"),
        };
        e.endTint = new Color(1, 1, 1, 0.2f);
        return go;
    });
}
