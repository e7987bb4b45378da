/*
 * Holds the caller's sample array without copying it, so later writes to that array change the
 * clip.
 */
namespace Dravolt.Engine;

/// <summary>Sound samples in memory: mono floats from -1 to 1.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    /// <summary>
    /// In seconds; the cast keeps the fraction, so 22050 samples at 44100 give 0.5, not 0.
    /// </summary>
    public float length => (float)Samples.Length / SampleRate;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        this.name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public override string ToString() => name;
}
