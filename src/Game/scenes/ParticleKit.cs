using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// Sets up the particle effects of every scene in one call each: the pool and burst sizes, lifetimes,
/// speeds and sizes as ranges, gravity and colours, and only those further settings an effect changes (the
/// others keep the emitter's own defaults). Effects wait to be played unless <c>playOnAwake</c> is set.
/// </summary>
public static class ParticleKit
{
    public static ParticleEmitter Add(GameObject go, int max, int burst, (float Min, float Max) life, (float Min, float Max) speed,
        (float Start, float End) size, float gravity, Color[] colors, float? upward = null, float? radius = null, float? drag = null,
        float rate = 0f, float? duration = null, Color? endTint = null, bool playOnAwake = false)
    {
        var e = go.AddComponent<ParticleEmitter>();
        e.playOnAwake = playOnAwake;
        e.maxParticles = max;
        e.burstCount = burst;
        e.lifetimeMin = life.Min;
        e.lifetimeMax = life.Max;
        e.speedMin = speed.Min;
        e.speedMax = speed.Max;
        e.sizeStart = size.Start;
        e.sizeEnd = size.End;
        e.gravity = gravity;
        e.colors = colors;
        e.rate = rate;
        if (upward is { } u) e.upwardBias = u;
        if (radius is { } r) e.spawnRadius = r;
        if (drag is { } d) e.drag = d;
        if (duration is { } t) e.duration = t;
        if (endTint is { } tint) e.endTint = tint;
        return e;
    }
}
