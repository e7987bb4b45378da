/*
 * Routes a source's playback down one of two paths, chosen by whether it loops. One-shots and
 * plain plays go through VoicesOf, PickVoice and StartVoice, which share a small cached pool of
 * voices per clip, while loops go through Encoded into a music stream held in tracks. Owners ties
 * a pooled voice back to the source that last started it, and mainVoices and tracks tell which
 * playback Play must replace. Update has to run regularly, since it is what feeds the music
 * streams. Ready is settled once in Open, and without it the playback methods return before
 * touching Raylib.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Plays the engine's clips through Raylib's audio device. Each clip becomes a sound with a few aliases,
/// so one-shots of it overlap; a looping source streams its clip as music. Where no audio device can be
/// opened (a headless machine) one line is logged and everything plays silently.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 4;

    private sealed class ClipVoices
    {
        public readonly Sound[] Voices = new Sound[VoicesPerClip];
        /// <summary>
        /// The source that last started each voice. It is not cleared when a sound ends by itself,
        /// so an entry does not prove that the voice is still playing.
        /// </summary>
        public readonly AudioSource?[] Owners = new AudioSource?[VoicesPerClip];
        /// <summary>
        /// Voice to take over when all are busy; PickVoice leaves it alone while it finds an idle
        /// one.
        /// </summary>
        public int Next;
    }

    private sealed class Track
    {
        /// <summary>
        /// A class, not a struct, so that Update can change the volume in place while it enumerates
        /// tracks.
        /// </summary>
        public Music Music;
        public float Volume;
    }

    private readonly record struct Voice(ClipVoices Clip, int Index);

    private readonly Dictionary<AudioClip, ClipVoices> sounds = new();
    /// <summary>
    /// Native WAV copies of looped clips, one per clip and shared by the sources that loop it;
    /// Dispose frees them.
    /// </summary>
    private readonly Dictionary<AudioClip, (IntPtr Block, int Size)> encoded = new();
    private readonly Dictionary<AudioSource, Track> tracks = new();
    /// <summary>
    /// The voice of each source's last non-looping Play. It may since have gone to another source,
    /// so check Owners before acting on it.
    /// </summary>
    private readonly Dictionary<AudioSource, Voice> mainVoices = new();
    private bool disposed;
    private bool held;

    /// <summary>True when sound reaches a device.</summary>
    public bool Ready { get; }

    private RaylibAudioOutput(bool ready) => Ready = ready;

    /// <summary>Opens the audio device, or returns an output that plays nothing (after one log line) when there is none.</summary>
    public static RaylibAudioOutput Open(LogHub log)
    {
        if (!AudioDeviceProbe.MayHaveDevice())
        {
            log.Info("Audio: no audio device found; the game runs without sound.");
            return new RaylibAudioOutput(false);
        }
        // Where none answers, the driver's lines and Raylib's own warning would come before the one line below.
        AlsaMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // InitAudioDevice returns no result, so success has to be asked for separately.
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("Audio: no sound server or sound card answered, so no audio device could be opened; the game runs without sound.");
            return new RaylibAudioOutput(false);
        }
        return new RaylibAudioOutput(true);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!Ready || clip.Samples.Length == 0) return;
        var voices = VoicesOf(clip);
        StartVoice(voices, PickVoice(voices), source, volume);
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        if (!Ready || clip.Samples.Length == 0) return;
        // A source has one main playback at a time, looping or not; its one-shots carry on.
        StopMain(source);
        if (loop)
        {
            var wav = (byte*)Encoded(clip, out int size);
            Music music;
            fixed (byte* kind = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)kind, wav, size);
            // A frame count of zero means the stream did not load; the source then stays silent
            // and gets no track.
            if (music.FrameCount == 0) return;
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            tracks[source] = new Track { Music = music, Volume = volume };
            return;
        }
        var voices = VoicesOf(clip);
        int v = PickVoice(voices);
        StartVoice(voices, v, source, volume);
        mainVoices[source] = new Voice(voices, v);
    }

    /// <summary>Stops everything the source plays: its clip, its music and its one-shots.</summary>
    public void Stop(AudioSource source)
    {
        if (!Ready) return;
        StopMain(source);
        foreach (var voices in sounds.Values)
        {
            for (int i = 0; i < VoicesPerClip; i++)
            {
                if (voices.Owners[i] != source) continue;
                Raylib.StopSound(voices.Voices[i]);
                voices.Owners[i] = null;
            }
        }
    }

    public void Update(IReadOnlyList<AudioSource> sources)
    {
        if (!Ready) return;
        foreach (var (source, track) in tracks)
        {
            float volume = source.EffectiveVolume;
            // The last volume sent is remembered so that Raylib is called only on a change. Pooled
            // voices are not followed here: they keep the volume they started with.
            if (volume != track.Volume)
            {
                track.Volume = volume;
                Raylib.SetMusicVolume(track.Music, volume);
            }
            Raylib.UpdateMusicStream(track.Music);
        }
    }

    public void SetPaused(bool paused)
    {
        // Only a change of state goes through, so repeated calls with the same value do nothing.
        if (!Ready || paused == held) return;
        held = paused;
        foreach (var track in tracks.Values)
        {
            if (paused) Raylib.PauseMusicStream(track.Music);
            else Raylib.ResumeMusicStream(track.Music);
        }
        foreach (var voices in sounds.Values)
        {
            for (int i = 0; i < VoicesPerClip; i++)
            {
                if (voices.Owners[i] is null) continue;
                if (paused) Raylib.PauseSound(voices.Voices[i]);
                else Raylib.ResumeSound(voices.Voices[i]);
            }
        }
    }

    private void StopMain(AudioSource source)
    {
        if (tracks.Remove(source, out var track))
        {
            Raylib.StopMusicStream(track.Music);
            Raylib.UnloadMusicStream(track.Music);
        }
        // The owner check protects a reused voice: if A's sound on voice 0 ended and B's one-shot
        // then took voice 0, stopping A must not cut B off.
        if (mainVoices.Remove(source, out var voice) && voice.Clip.Owners[voice.Index] == source)
        {
            Raylib.StopSound(voice.Clip.Voices[voice.Index]);
            voice.Clip.Owners[voice.Index] = null;
        }
    }

    private static void StartVoice(ClipVoices voices, int v, AudioSource source, float volume)
    {
        var sound = voices.Voices[v];
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
        voices.Owners[v] = source;
    }

    /// <summary>A voice that is not playing, or else the one started longest ago.</summary>
    private static int PickVoice(ClipVoices voices)
    {
        for (int i = 0; i < VoicesPerClip; i++)
            if (!Raylib.IsSoundPlaying(voices.Voices[i])) return i;
        // All four are playing, so one is cut short in rotation: with Next at 3, voice 3 is taken
        // and Next wraps to 0.
        int v = voices.Next;
        voices.Next = (voices.Next + 1) % VoicesPerClip;
        return v;
    }

    private ClipVoices VoicesOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var voices)) return voices;
        voices = new ClipVoices();
        // The samples are pinned only for the load, because Raylib copies them into its own
        // buffer. Callers have already turned away empty clips.
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            voices.Voices[0] = Raylib.LoadSoundFromWave(wave);
        }
        // Aliases play the sample data of voice 0 with their own position and volume, so voice 0
        // must outlive them.
        for (int i = 1; i < VoicesPerClip; i++) voices.Voices[i] = Raylib.LoadSoundAlias(voices.Voices[0]);
        sounds.Add(clip, voices);
        return voices;
    }

    private IntPtr Encoded(AudioClip clip, out int size)
    {
        if (!encoded.TryGetValue(clip, out var wav))
        {
            // Kept until the output closes: a music stream reads the file from this memory while it plays.
            wav = ((IntPtr)WavEncoder.Encode(clip, out int bytes), bytes);
            encoded.Add(clip, wav);
        }
        size = wav.Size;
        return wav.Block;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!Ready) return;
        // Streams are unloaded before the WAV blocks they read from are freed further down.
        foreach (var track in tracks.Values)
        {
            Raylib.StopMusicStream(track.Music);
            Raylib.UnloadMusicStream(track.Music);
        }
        tracks.Clear();
        foreach (var voices in sounds.Values)
        {
            // Aliases go first, as voice 0 owns the samples they share.
            for (int i = 1; i < VoicesPerClip; i++) Raylib.UnloadSoundAlias(voices.Voices[i]);
            Raylib.UnloadSound(voices.Voices[0]);
        }
        sounds.Clear();
        foreach (var wav in encoded.Values) NativeMemory.Free((void*)wav.Block);
        encoded.Clear();
        Raylib.CloseAudioDevice();
    }
}
