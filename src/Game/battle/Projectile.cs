using System.Collections.Generic;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Battle;

/// <summary>
/// The shot of a human fighter: it flies straight ahead from where it was spawned, trailing sparks, and
/// bursts on the first unit of the other side that it reaches (playing the projectile hit sound), or fades
/// out after its range. The damage is dealt by the fighter when it attacks; the shot is what the player sees.
/// It is a pooled effect: every activation starts a new flight.
/// </summary>
public sealed class Projectile : Behaviour
{
    public float speed = 16f;
    public float range = 28f;
    public float hitRadius = 0.75f;
    /// <summary>True for the player's shots (they burst on enemies), false for the enemies' shots.</summary>
    public bool targetsEnemies = true;
    public GameObject? visual;
    public ParticleEmitter? trail;
    public ParticleEmitter? impact;

    private float travelled;
    private bool flying;

    protected override void OnEnable()
    {
        travelled = 0f;
        flying = true;
        visual?.SetActive(true);
        trail?.Play();
    }

    protected override void Update()
    {
        if (!flying) return;
        float step = speed * Time.deltaTime;
        var t = transform;
        var pos = t.position + t.forward * step;
        t.position = pos;
        travelled += step;

        var squad = DravoltGameManager.instance;
        if (squad is not null && HitsAny(targetsEnemies ? squad.enemies : squad.players, pos))
        {
            End(true);
            return;
        }
        if (travelled >= range) End(false);
    }

    private bool HitsAny(List<Transform> units, Vector3 pos)
    {
        float r2 = hitRadius * hitRadius;
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            if (!u.IsAlive()) continue;
            var d = u.position - pos;
            if (d.X * d.X + d.Z * d.Z <= r2) return true;
        }
        return false;
    }

    private void End(bool hit)
    {
        flying = false;
        visual?.SetActive(false);
        trail?.Stop();
        if (!hit) return;
        impact?.Play();
        var sound = SoundManager.instance;
        if (sound is not null) sound.PlaySound(sound.projectileHitSound);
    }
}
