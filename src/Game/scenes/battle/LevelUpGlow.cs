using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>The squad upgrade's effect: golden sparks rising over the whole board.</summary>
public static class LevelUpGlow
{
    public static Prefab Template() => new("LevelUpGlow", () =>
    {
        var go = new GameObject("LevelUpGlow");
        // Spread over the squad's 5 x 3 cells and rising gently, so they stay over the board from the camera.
        ParticleKit.Add(go, 180, 60, (0.8f, 1.5f), (1.5f, 3.5f), (0.24f, 0.05f), 0.8f,
            new[] { UiPalette.Gold, UiPalette.GoldDeep, Color.white, UiPalette.Cleared },
            upward: 0.9f, radius: 3.6f, drag: 1.2f, rate: 90f, duration: 1.4f, endTint: new Color(1, 1, 1, 0), playOnAwake: true);
        return go;
    });
}
