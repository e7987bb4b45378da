using Dravolt.Engine;
using Dravolt.Game;

/// <summary>
/// The runner scene's music player: plays <see cref="backGroundSound"/> on its object's source when the scene
/// starts, unless the player has turned sound off (the scene's sound toggle starts it when sound comes back on).
/// </summary>
public sealed class QuorvikSoundController : Behaviour
{
    public AudioClip? backGroundSound;
    private AudioSource? audioSources;

    protected override void Start()
    {
        audioSources = GetComponent<AudioSource>();
        if (audioSources is null) return;
        audioSources.clip = backGroundSound;
        if (SaveStore.GetInt(SaveKeys.SOUND, 1) == 0) return;
        audioSources.Play();
    }

    /// <summary>Places the runner music on an object: a looping source and this controller with the runner tune.</summary>
    public static QuorvikSoundController Place(GameObject host)
    {
        var source = host.AddComponent<AudioSource>();
        source.loop = true;
        source.volume = SoundBank.MUSIC_VOLUME;
        source.channel = AudioChannel.Music;
        var controller = host.AddComponent<QuorvikSoundController>();
        controller.backGroundSound = SoundBank.RunnerMusic;
        return controller;
    }
}
