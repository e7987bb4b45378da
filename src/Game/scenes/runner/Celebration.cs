using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>On a panel: throws confetti each time the panel is shown.</summary>
public sealed class Celebration : Behaviour
{
    public ParticleEmitter? confetti;

    protected override void OnEnable() => confetti?.Play();
}
