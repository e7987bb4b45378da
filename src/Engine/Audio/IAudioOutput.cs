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
}

/// <summary>Plays nothing (headless runs, or a machine without an audio device).</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }
    public void Play(AudioSource source, AudioClip clip, float volume, bool loop) { }
    public void Stop(AudioSource source) { }
    public void Update(IReadOnlyList<AudioSource> sources) { }
}

/// <summary>Counts what would have been played, for tests.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public readonly record struct Played(AudioSource Source, AudioClip Clip, bool OneShot);

    public readonly List<Played> Plays = new();
    public int Count(AudioClip clip) => Plays.Count(p => p.Clip == clip);

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Plays.Add(new(source, clip, true));
    public void Play(AudioSource source, AudioClip clip, float volume, bool loop) => Plays.Add(new(source, clip, false));
    public void Stop(AudioSource source) { }
    public void Update(IReadOnlyList<AudioSource> sources) { }
}
