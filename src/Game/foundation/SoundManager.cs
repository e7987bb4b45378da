using System;
using System.Collections.Generic;
using Dravolt.Engine;
using Dravolt.Game;

/// <summary>
/// A scene's sound (the battle's and the runner's): holds the effects, plays them one-shot on its own source,
/// and applies the player's on/off choice (saved under "Sound") by switching every audio source of the scene
/// on or off. "Sound" on means something is heard: it is never left on over two channels switched off.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public AudioClip? winSound;
    public AudioClip? failSound;
    public AudioClip? projectileHitSound;
    public AudioClip? soldiersUpgradeSound;
    /// <summary>Hit sounds; one is picked at random for each hit effect.</summary>
    public AudioClip[] dinoHitSounds = Array.Empty<AudioClip>();
    private AudioSource? src;
    public GameObject? soundOffButton;
    public GameObject? soundOnButton;
    /// <summary>Every audio source present when the scene started; the only ones the toggle switches.</summary>
    private readonly List<AudioSource> audioSources = new();
    /// <summary>"Sound" as read at scene start.</summary>
    public int sound;

    [ThreadStatic] public static SoundManager? instance;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        audioSources.Clear();
        World.Current.FindObjectsOfType(audioSources);
        sound = SaveStore.GetInt(SaveKeys.SOUND, 1);
        // Both channels off under "Sound" on (the settings file kept apart from the save, or written at another time)
        // is silence: the corner says so, rather than a loudspeaker over nothing.
        if (sound == 1 && NoChannelOn()) sound = 0;
        if (sound == 0) SoundOff();
        if (sound == 1) SoundOn();
        src = GetComponent<AudioSource>();
    }

    /// <summary>Plays a clip once on this object's source; one-shots may overlap. Silent while sound is off.</summary>
    public void PlaySound(AudioClip? clip) => src?.PlayOneShot(clip);

    /// <summary>
    /// A clip picked uniformly from the whole list (every clip can be heard), or nothing for an empty list.
    /// </summary>
    public AudioClip? RandomizeClip(AudioClip[] clips)
    {
        if (clips.Length == 0) return null;
        return clips[Rand.Range(0, clips.Length)];
    }

    private static bool NoChannelOn()
    {
        var mixer = World.Current.Mixer;
        return !mixer.MusicOn && !mixer.EffectsOn;
    }

    /// <summary>
    /// Switches every source on; a looping one that was off (the music) starts again, as switching it off stopped it.
    /// With both channels switched off, both come on, so that the choice is heard.
    /// </summary>
    public void SoundOn()
    {
        if (NoChannelOn())
        {
            var mixer = World.Current.Mixer;
            mixer.MusicOn = mixer.EffectsOn = true;
        }
        for (int i = 0; i < audioSources.Count; i++)
        {
            var source = audioSources[i];
            bool wasOff = !source.enabled;
            source.enabled = true;
            if (wasOff && source.loop && source.clip is not null) source.Play();
        }
        SaveStore.SetInt(SaveKeys.SOUND, 1);
        soundOnButton?.SetActive(true);
        soundOffButton?.SetActive(false);
    }

    public void SoundOff()
    {
        for (int i = 0; i < audioSources.Count; i++) audioSources[i].enabled = false;
        SaveStore.SetInt(SaveKeys.SOUND, 0);
        soundOnButton?.SetActive(false);
        soundOffButton?.SetActive(true);
    }
}
