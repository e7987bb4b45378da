namespace Dravolt.Engine;

/// <summary>Where sound goes: the backend's audio device, or nothing.</summary>
public interface IAudioOutput
{
    /// <summary>Plays a clip once; overlapping plays of one source mix.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    /// <summary>Plays the source's own clip from the start (looping when the source loops), replacing what it played.</summary>
    void Play(AudioSource source, AudioClip clip, float volume, bool loop);
    void Stop(AudioSource source);
    /// <summary>Called every frame with the sources, for volume and enabled changes.</summary>
    void Update(IReadOnlyList<AudioSource> sources);
    /// <summary>Holds everything that plays where it is (the window went out of focus), or lets it go on.</summary>
    void SetPaused(bool paused);
}

/// <summary>Plays nothing (headless runs, or a machine without an audio device).</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }
    public void Play(AudioSource source, AudioClip clip, float volume, bool loop) { }
    public void Stop(AudioSource source) { }
    public void Update(IReadOnlyList<AudioSource> sources) { }
    public void SetPaused(bool paused) { }
}

/// <summary>Counts what would have been played, for tests.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public readonly record struct Played(AudioSource Source, AudioClip Clip, bool OneShot);

    public readonly List<Played> Plays = new();
    public int Count(AudioClip clip) => Plays.Count(p => p.Clip == clip);
    /// <summary>The volume of each play, in the order of <see cref="Plays"/>.</summary>
    public readonly List<float> Volumes = new();
    public bool Paused { get; private set; }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Record(new(source, clip, true), volume);
    public void Play(AudioSource source, AudioClip clip, float volume, bool loop) => Record(new(source, clip, false), volume);
    public void Stop(AudioSource source) { }
    public void Update(IReadOnlyList<AudioSource> sources) { }
    public void SetPaused(bool paused) => Paused = paused;

    private void Record(Played play, float volume)
    {
        Plays.Add(play);
        Volumes.Add(volume);
    }
}
