using System;

namespace Dravolt.Game;

/// <summary>
/// A small software synthesiser that renders the game's sounds into a sample buffer: band-limited
/// oscillators, note envelopes, a sweeping low-pass per note, filtered noise and a drum kit. Music renders
/// with <c>loop</c> set, so tails that run past the end wrap to the start and the clip loops seamlessly.
/// </summary>
public sealed class Synth
{
    public enum Wave { Sine, Triangle, Square, Saw, Pulse25 }

    /// <summary>Attack and decay in seconds, sustain level (0..1), release in seconds after the note ends.</summary>
    public readonly record struct Envelope(float attack, float decay, float sustain, float release)
    {
        public static readonly Envelope Pluck = new(0.004f, 0.18f, 0.0f, 0.05f);
        public static readonly Envelope Organ = new(0.01f, 0.05f, 0.8f, 0.08f);
        public static readonly Envelope Bell = new(0.002f, 0.6f, 0.0f, 0.2f);
        public static readonly Envelope Brass = new(0.03f, 0.15f, 0.7f, 0.12f);

        public float At(float t, float length)
        {
            if (t < 0f) return 0f;
            float level;
            if (t < attack) level = t / attack;
            else level = sustain + (1f - sustain) * MathF.Exp(-(t - attack) / MathF.Max(decay, 1e-4f) * 3f);
            if (t <= length) return level;
            float r = (t - length) / MathF.Max(release, 1e-4f);
            if (r >= 1f) return 0f;
            float held = sustain + (1f - sustain) * MathF.Exp(-(length - attack) / MathF.Max(decay, 1e-4f) * 3f);
            return MathF.Min(level, held) * (1f - r) * (1f - r);
        }
    }

    public readonly int Rate;
    private readonly float[] buffer;
    private readonly bool loop;
    private readonly Random random;

    public Synth(float seconds, int rate = 22050, bool loop = false, int seed = 7)
    {
        Rate = rate;
        buffer = new float[(int)(seconds * rate)];
        this.loop = loop;
        random = new Random(seed);
    }

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>
    /// A note from <paramref name="start"/> for <paramref name="length"/> seconds (plus its release). The pitch may
    /// glide to <paramref name="glideTo"/> over the note, wobble by <paramref name="vibrato"/> semitones at 5.5 Hz,
    /// and pass a low-pass whose cutoff (Hz) moves from <paramref name="cutoff"/> by <paramref name="cutoffEnv"/>
    /// times the envelope. Two slightly detuned voices thicken square and saw waves.
    /// </summary>
    public void Note(float start, float length, float freq, Wave wave, float volume, Envelope env,
        float glideTo = 0f, float vibrato = 0f, float cutoff = 0f, float cutoffEnv = 0f, float detune = 0f)
    {
        int n = (int)((length + env.release) * Rate);
        int s0 = (int)(start * Rate);
        double ph1 = 0, ph2 = 0.37;
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float e = env.At(t, length);
            if (e <= 0f && t > length) break;
            float f = glideTo > 0f ? freq * MathF.Pow(glideTo / freq, MathF.Min(1f, t / length)) : freq;
            if (vibrato > 0f) f *= MathF.Pow(2f, vibrato * MathF.Sin(t * MathF.Tau * 5.5f) * MathF.Min(1f, t * 3f) / 12f);
            double dt = f / Rate;
            float v = Osc(wave, ph1, dt);
            if (detune > 0f)
            {
                double dt2 = dt * (1.0 + detune);
                v = 0.5f * (v + Osc(wave, ph2, dt2));
                ph2 = Frac(ph2 + dt2);
            }
            ph1 = Frac(ph1 + dt);
            if (cutoff > 0f)
            {
                float c = MathF.Min(Rate * 0.45f, cutoff + cutoffEnv * e);
                float a = 1f - MathF.Exp(-MathF.Tau * c / Rate);
                lp += a * (v - lp);
                v = lp;
            }
            Add(s0 + i, v * e * volume);
        }
    }

    /// <summary>Noise through a low-pass (cutoff Hz, 0 for none) and a high-pass (Hz, 0 for none), shaped by an envelope.</summary>
    public void Noise(float start, float length, float volume, Envelope env, float lowCut = 0f, float highCut = 0f, float lowCutEnd = 0f)
    {
        int n = (int)((length + env.release) * Rate);
        int s0 = (int)(start * Rate);
        float lp = 0f, hpIn = 0f, hpOut = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float e = env.At(t, length);
            if (e <= 0f && t > length) break;
            float v = (float)(random.NextDouble() * 2.0 - 1.0);
            if (lowCut > 0f)
            {
                float c = lowCutEnd > 0f ? lowCut + (lowCutEnd - lowCut) * MathF.Min(1f, t / length) : lowCut;
                float a = 1f - MathF.Exp(-MathF.Tau * c / Rate);
                lp += a * (v - lp);
                v = lp;
            }
            if (highCut > 0f)
            {
                float rc = 1f / (MathF.Tau * highCut);
                float k = rc / (rc + 1f / Rate);
                float o = k * (hpOut + v - hpIn);
                hpIn = v;
                hpOut = o;
                v = o;
            }
            Add(s0 + i, v * e * volume);
        }
    }

    /// <summary>A kick drum: a sine falling from 150 Hz with a click on top.</summary>
    public void Kick(float t, float volume = 1f)
    {
        Note(t, 0.07f, 150f, Wave.Sine, volume, new Envelope(0.001f, 0.28f, 0f, 0.1f), glideTo: 42f);
        Noise(t, 0.004f, volume * 0.35f, new Envelope(0.0005f, 0.01f, 0f, 0.01f), lowCut: 3000f);
    }

    /// <summary>A snare: a short tone and a burst of bright noise.</summary>
    public void Snare(float t, float volume = 1f)
    {
        Note(t, 0.01f, 200f, Wave.Triangle, volume * 0.6f, new Envelope(0.001f, 0.08f, 0f, 0.05f), glideTo: 160f);
        Noise(t, 0.02f, volume * 0.7f, new Envelope(0.001f, 0.16f, 0f, 0.08f), lowCut: 7000f, highCut: 900f);
    }

    /// <summary>A hand clap: three quick noise bursts and a tail.</summary>
    public void Clap(float t, float volume = 1f)
    {
        for (int k = 0; k < 3; k++) Noise(t + k * 0.011f, 0.004f, volume * 0.6f, new Envelope(0.0005f, 0.01f, 0f, 0.008f), lowCut: 5000f, highCut: 1000f);
        Noise(t + 0.033f, 0.01f, volume * 0.7f, new Envelope(0.001f, 0.12f, 0f, 0.05f), lowCut: 4500f, highCut: 1000f);
    }

    public void HiHat(float t, float volume = 1f, bool open = false)
        => Noise(t, 0.005f, volume * 0.35f, new Envelope(0.0005f, open ? 0.22f : 0.035f, 0f, 0.02f), highCut: 7000f);

    /// <summary>The finished samples: a soft limiter keeps peaks under 1 at <paramref name="gain"/>, with short fades at the edges of one-shots.</summary>
    public float[] Finish(float gain = 1f)
    {
        float peak = 1e-6f;
        for (int i = 0; i < buffer.Length; i++) peak = MathF.Max(peak, MathF.Abs(buffer[i]));
        float k = gain / peak * 1.2f;
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * k) * 0.9f;
        if (!loop)
        {
            int fade = Math.Min(buffer.Length / 4, Rate / 100);
            for (int i = 0; i < fade; i++) buffer[buffer.Length - 1 - i] *= (float)i / fade;
        }
        return buffer;
    }

    private void Add(int index, float v)
    {
        if (loop) index %= buffer.Length;
        else if ((uint)index >= (uint)buffer.Length) return;
        buffer[index] += v;
    }

    private static double Frac(double x) => x - Math.Floor(x);

    private static float Osc(Wave wave, double phase, double dt)
    {
        float p = (float)phase;
        switch (wave)
        {
            case Wave.Sine: return MathF.Sin(p * MathF.Tau);
            case Wave.Triangle: return 1f - 4f * MathF.Abs(p - 0.5f);
            case Wave.Saw: return 2f * p - 1f - Blep(phase, dt);
            case Wave.Square: return Pulse(phase, dt, 0.5);
            default: return Pulse(phase, dt, 0.25);
        }
    }

    private static float Pulse(double phase, double dt, double width)
    {
        float v = phase < width ? 1f : -1f;
        return v + Blep(phase, dt) - Blep(Frac(phase + 1.0 - width), dt);
    }

    /// <summary>Polynomial correction around a wave's jump, which keeps the harsh aliasing of a raw square or saw out.</summary>
    private static float Blep(double t, double dt)
    {
        if (t < dt) { double x = t / dt; return (float)(x + x - x * x - 1.0); }
        if (t > 1.0 - dt) { double x = (t - 1.0) / dt; return (float)(x * x + x + x + 1.0); }
        return 0f;
    }
}
