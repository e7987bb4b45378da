using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>The win confetti: a burst of bright flakes that drift down slowly, played when switched on at a win.</summary>
public static class Confetti
{
    public static Prefab Template() => new("WinConfetti", () =>
    {
        var go = new GameObject("WinConfetti");
        ParticleKit.Add(go, 160, 110, (2.2f, 3.4f), (5f, 10f), (0.22f, 0.14f), -3.5f, new[]
        {
            Color.FromHex("#FF4D6D"), Color.FromHex("#FFC93C"), Color.FromHex("#3FBF5A"),
            Color.FromHex("#3A8DFF"), Color.FromHex("#9B5CF6"), Color.FromHex("#FF9F1C"),
        }, upward: 0.45f, radius: 1.2f, drag: 1.6f, rate: 40f, duration: 1.2f, endTint: new Color(1, 1, 1, 0.2f));
        return go;
    });
}
