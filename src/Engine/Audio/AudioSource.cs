namespace Dravolt.Engine;

/// <summary>A player of clips on an object. A disabled source, or one on an inactive object, plays nothing.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool loop;
    public float volume = 1f;
    public bool playOnAwake;
    /// <summary>Whose volume of the player's this source follows (see <see cref="AudioMixer"/>).</summary>
    public AudioChannel channel;

    /// <summary>The volume it plays at: its own times its channel's.</summary>
    public float EffectiveVolume => volume * W.Mixer.VolumeOf(channel);

    public bool isPlaying { get; private set; }

    private World W => world;

    protected internal override void Start()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Plays the assigned clip from the start.</summary>
    public void Play()
    {
        if (clip is null || !isActiveAndEnabled) return;
        isPlaying = true;
        W.Audio.Play(this, clip, EffectiveVolume, loop);
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled) return;
        W.Audio.PlayOneShot(this, oneShot, EffectiveVolume * volumeScale);
    }

    public void Stop()
    {
        isPlaying = false;
        W.Audio.Stop(this);
    }

    protected internal override void OnDisable() => W.Audio.Stop(this);

    internal override void OnRegister(World world) => world.AudioSources.Add(this);
    internal override void OnUnregister(World world)
    {
        world.AudioSources.Remove(this);
        world.Audio.Stop(this);
    }
}
