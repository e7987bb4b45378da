using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>Shakes the camera about where it stands for a moment, the harder the heavier the blow; the offset comes from the engine's seeded random.</summary>
public sealed class CameraShake : Behaviour
{
    private Vector3 rest;
    private bool resting = true;
    private float strength, seconds, age;

    /// <summary>Starts a shake (a stronger one replaces a weaker one still running).</summary>
    public void Shake(float amount, float duration)
    {
        if (resting) rest = transform.position;
        else if (amount < strength * (1f - age / seconds)) return;
        strength = amount;
        seconds = duration;
        age = 0f;
        resting = false;
    }

    /// <summary>Whether the camera is shaking now.</summary>
    public bool Shaking => !resting;

    protected override void LateUpdate()
    {
        if (resting) return;
        age += Time.deltaTime;
        if (age >= seconds)
        {
            transform.position = rest;
            resting = true;
            return;
        }
        float k = strength * (1f - age / seconds);
        transform.position = rest + new Vector3(Rand.Range(-k, k), Rand.Range(-k, k) * 0.6f, 0f);
    }
}
