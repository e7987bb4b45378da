namespace Dravolt.Engine;

/// <summary>What a source plays, for the player's volume of each kind.</summary>
public enum AudioChannel { Effects, Music }

/// <summary>
/// The player's volumes, 0 to 1, for music and for effects, and a switch for each. A source plays at its own
/// volume times the volume of its channel (nothing while the channel is switched off); a change reaches music
/// that is playing at once and every effect started after it.
/// </summary>
public sealed class AudioMixer
{
    private float music = 1f;
    private float effects = 1f;

    public float MusicVolume
    {
        get => music;
        set => music = Level(value);
    }

    public float EffectsVolume
    {
        get => effects;
        set => effects = Level(value);
    }

    /// <summary>Whether music plays at all (its volume is kept for when it is switched on again).</summary>
    public bool MusicOn { get; set; } = true;

    /// <summary>Whether effects play at all.</summary>
    public bool EffectsOn { get; set; } = true;

    public float VolumeOf(AudioChannel channel) => channel == AudioChannel.Music ? (MusicOn ? music : 0f) : (EffectsOn ? effects : 0f);

    /// <summary>A volume kept within 0 to 1; anything that is not a number is silence.</summary>
    public static float Level(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
