/*
 * Simulates short-lived particles in a fixed array whose slots are reused. A slot is free when its
 * Age has reached its Life, which also holds for a new, zeroed array. Play restarts the clock and
 * emits the burst; Update then streams more until the duration is over, ages and moves the live
 * ones, and recounts them. Registration adds the emitter to the world's render registry, and
 * ColorOf gives the faded colour from a particle's age.
 */
using System.Numerics;

namespace Dravolt.Engine;

/// <summary>
/// A burst (or stream) of small coloured cubes simulated in world space: hit sparks, confetti, merge glow.
/// Particles live in a fixed array made when the emitter wakes, so playing allocates nothing.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public Color Color;
        public float Spin;
    }

    private Particle[] particles = Array.Empty<Particle>();
    /// <summary>
    /// Fraction of a particle owed by the stream, carried between frames so that low rates still
    /// emit.
    /// </summary>
    private float streamCarry;
    private bool playing;

    /// <summary>
    /// Read only when the array is made, so a later change does not resize it.
    /// </summary>
    public int maxParticles = 40;
    public int burstCount = 30;
    /// <summary>Particles per second after the burst while playing; 0 for a burst only.</summary>
    public float rate;
    public float duration = 0.5f;
    public float lifetimeMin = 0.6f, lifetimeMax = 1.2f;
    public float speedMin = 2f, speedMax = 5f;
    public float sizeStart = 0.15f, sizeEnd = 0.02f;
    public float gravity = -9f;
    public float drag = 0.5f;
    /// <summary>0 = every direction; 1 = straight up only.</summary>
    public float upwardBias = 0.5f;
    public float spawnRadius = 0.2f;
    public Color[] colors = { Color.white };
    public Color endTint = new(1, 1, 1, 0);
    public bool playOnAwake = true;

    private float elapsed;

    /// <summary>
    /// Spans the whole array, dead slots included; a slot is live only while Age is below Life.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => particles;
    public int AliveCount { get; private set; }
    public bool isPlaying => playing || AliveCount > 0;

    protected internal override void Awake()
    {
        particles = new Particle[Math.Max(1, maxParticles)];
        if (playOnAwake) Play();
    }

    /// <summary>
    /// Particles still in flight are kept; the burst takes only free slots.
    /// </summary>
    public void Play()
    {
        if (particles.Length == 0) particles = new Particle[Math.Max(1, maxParticles)];
        playing = true;
        elapsed = 0f;
        streamCarry = 0f;
        for (int i = 0; i < burstCount; i++) Emit();
    }

    /// <summary>
    /// Ends the stream only: live particles finish their flight, and isPlaying stays true until
    /// they are gone.
    /// </summary>
    public void Stop() => playing = false;

    /// <summary>
    /// Fills the first free slot; when all are live, the particle is silently dropped.
    /// </summary>
    private void Emit()
    {
        for (int i = 0; i < particles.Length; i++)
        {
            if (particles[i].Age < particles[i].Life) continue;
            var dir = new Vector3(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f), Rand.Range(-1f, 1f));
            // A vector of almost no length has no usable direction to normalize.
            if (dir.LengthSquared() < 1e-4f) dir = Vector3.UnitY;
            dir = Vector3.Normalize(Vector3.Lerp(Vector3.Normalize(dir), Vector3.UnitY, upwardBias));
            var offset = new Vector3(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f), Rand.Range(-1f, 1f)) * spawnRadius;
            particles[i] = new Particle
            {
                Position = transform.position + offset,
                Velocity = dir * Rand.Range(speedMin, speedMax),
                Age = 0f,
                Life = Rand.Range(lifetimeMin, lifetimeMax),
                Size = sizeStart,
                Color = colors.Length == 0 ? Color.white : colors[Rand.Range(0, colors.Length)],
                Spin = Rand.Range(0f, 360f),
            };
            AliveCount++;
            return;
        }
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        if (playing)
        {
            elapsed += dt;
            if (rate > 0f)
            {
                streamCarry += rate * dt;
                // At rate 50 and 0.016 s a frame adds 0.8: the first emits none, the second
                // reaches 1.6, emits one and keeps 0.6.
                while (streamCarry >= 1f) { streamCarry -= 1f; Emit(); }
            }
            if (elapsed >= duration) playing = false;
        }
        int alive = 0;
        // Clamped at 0 so that a long frame stops a particle instead of reversing it.
        float damp = MathF.Max(0f, 1f - drag * dt);
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (p.Age >= p.Life) continue;
            p.Age += dt;
            // Expired in this frame: its slot is now free and goes uncounted.
            if (p.Age >= p.Life) continue;
            p.Velocity = p.Velocity * damp + new Vector3(0, gravity * dt, 0);
            p.Position += p.Velocity * dt;
            p.Spin += 180f * dt;
            float t = p.Age / p.Life;
            p.Size = sizeStart + (sizeEnd - sizeStart) * t;
            alive++;
        }
        AliveCount = alive;
    }

    /// <summary>The colour of a particle at its age, fading towards <see cref="endTint"/>.</summary>
    public Color ColorOf(in Particle p)
    {
        // A zero Life counts as fully aged, which avoids dividing by zero.
        float t = p.Life <= 0f ? 1f : p.Age / p.Life;
        return new Color(p.Color.r * MathX.Lerp(1f, endTint.r, t), p.Color.g * MathX.Lerp(1f, endTint.g, t),
            p.Color.b * MathX.Lerp(1f, endTint.b, t), p.Color.a * MathX.Lerp(1f, endTint.a, t));
    }

    internal override void OnRegister(World world) => world.Render.Add(this);
    internal override void OnUnregister(World world) => world.Render.Remove(this);
}
