/*
 * Turns short scores written in code into playable clips. Reading a clip property forces its Lazy
 * field, which runs the matching render method; that method creates its own Synth, layers notes,
 * noise and drums into the buffer, and hands the result of Finish to Clip. Finish has to come
 * last, because it rescales whatever has been added so far. Effects are one-shots that drop sound
 * past the buffer's end, while the two music tracks set loop, so their tails wrap to the start.
 * The render methods share no mutable state and can run in any order.
 */
using System;
using Dravolt.Engine;
using W = Dravolt.Game.Synth.Wave;
using Env = Dravolt.Game.Synth.Envelope;

namespace Dravolt.Game;

/// <summary>
/// The game's sound effects and music, synthesised on first use and kept for the rest of the process
/// (immutable samples shared like files on disk would be, so not run state).
/// </summary>
public static partial class SoundBank
{
    /// <summary>
    /// Samples per second, given both to each Synth and to the AudioClip. The two must agree, or
    /// clips would play at the wrong pitch and length.
    /// </summary>
    public const int RATE = 22050;
    /// <summary>Volume of music sources, under the effects.</summary>
    public const float MUSIC_VOLUME = 0.55f;

    /// <summary>
    /// Each Lazy runs its factory on the first read of Value, and threads that race for that read
    /// wait for a single render. An exception from a render is cached too, so later reads throw it
    /// again instead of retrying.
    /// </summary>
    private static readonly Lazy<AudioClip> win = new(() => Clip("Win", RenderWin()));
    private static readonly Lazy<AudioClip> fail = new(() => Clip("Fail", RenderFail()));
    private static readonly Lazy<AudioClip> punch = new(() => Clip("HitPunch", RenderPunch()));
    private static readonly Lazy<AudioClip> bite = new(() => Clip("HitBite", RenderBite()));
    private static readonly Lazy<AudioClip> slash = new(() => Clip("HitSlash", RenderSlash()));
    private static readonly Lazy<AudioClip> stomp = new(() => Clip("HitStomp", RenderStomp()));
    private static readonly Lazy<AudioClip> upgrade = new(() => Clip("Upgrade", RenderUpgrade()));
    private static readonly Lazy<AudioClip> projectileHit = new(() => Clip("ProjectileHit", RenderProjectileHit()));
    private static readonly Lazy<AudioClip> fightMusic = new(() => Clip("FightMusic", RenderFightMusic()));
    private static readonly Lazy<AudioClip> runnerMusic = new(() => Clip("RunnerMusic", RenderRunnerMusic()));
    /// <summary>
    /// Forces all four hit clips at once, so the first read pays for four renders. Callers receive
    /// this same array, so writing to an element would change it for everyone.
    /// </summary>
    private static readonly Lazy<AudioClip[]> hits = new(() => new[] { punch.Value, bite.Value, slash.Value, stomp.Value });

    /// <summary>A bright fanfare for a won battle.</summary>
    public static AudioClip Win => win.Value;
    /// <summary>A falling "wah-wah" for a lost battle.</summary>
    public static AudioClip Fail => fail.Value;
    /// <summary>Four distinct hits: punch, bite, slash and stomp.</summary>
    public static AudioClip[] Hits => hits.Value;
    public static AudioClip Upgrade => upgrade.Value;
    public static AudioClip ProjectileHit => projectileHit.Value;
    /// <summary>A driving minor-key loop for the fight.</summary>
    public static AudioClip FightMusic => fightMusic.Value;
    /// <summary>A bouncy major-key loop for the runner.</summary>
    public static AudioClip RunnerMusic => runnerMusic.Value;

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, RATE);

    /// <summary>
    /// Three rising notes 0.11 s apart lead into a chord at 0.33 s, which is 3 x 0.11, so changing
    /// the run's step or count means moving everything that starts at 0.33.
    /// </summary>
    private static float[] RenderWin()
    {
        var s = new Synth(1.7f, RATE);
        int[] run = { 72, 76, 79 };
        for (int i = 0; i < run.Length; i++)
        {
            // The filter follows the envelope: it opens to 1800 + 2500 = 4300 Hz at the peak and
            // closes as the note decays. The detuned second voice runs 0.4% sharp.
            s.Note(i * 0.11f, 0.1f, Synth.Midi(run[i]), W.Square, 0.35f, Env.Brass, cutoff: 1800f, cutoffEnv: 2500f, detune: 0.004f);
            s.Note(i * 0.11f, 0.1f, Synth.Midi(run[i] + 12), W.Sine, 0.25f, Env.Bell);
        }
        // The held chord with a little vibrato, like a brass section.
        foreach (int note in new[] { 72, 76, 79, 84 })
            s.Note(0.33f, 0.85f, Synth.Midi(note), W.Saw, 0.22f, new Env(0.02f, 0.3f, 0.6f, 0.4f), vibrato: 0.12f, cutoff: 1500f, cutoffEnv: 3000f, detune: 0.006f);
        s.Note(0.33f, 0.9f, Synth.Midi(48), W.Triangle, 0.5f, new Env(0.01f, 0.5f, 0.5f, 0.3f));
        s.Kick(0.33f, 0.7f);
        // In Noise, highCut is the corner of a high-pass and lowCut that of a low-pass, so this
        // keeps what lies above about 5000 Hz, as a cymbal would. It stops at length plus release,
        // 0.35 s, however long the decay.
        s.Noise(0.33f, 0.05f, 0.3f, new Env(0.001f, 0.7f, 0f, 0.3f), highCut: 5000f);
        // Sparkles on top.
        int[] sparkle = { 91, 96, 100, 103 };
        for (int i = 0; i < sparkle.Length; i++) s.Note(0.5f + i * 0.07f, 0.05f, Synth.Midi(sparkle[i]), W.Sine, 0.18f, Env.Bell);
        // The gain sets the clip's final level whatever the note volumes add up to, so those
        // volumes matter relative to one another. At 0.9 the peak becomes tanh(0.9 x 1.2) x 0.9,
        // about 0.71.
        return s.Finish(0.9f);
    }

    /// <summary>
    /// Three notes fall by semitones, then a fourth sags a further whole tone while a bass note
    /// follows it down.
    /// </summary>
    private static float[] RenderFail()
    {
        var s = new Synth(2.1f, RATE);
        int[] fall = { 67, 66, 65 };
        // Each note holds for 0.26 s and releases for 0.06 s, which adds up to the 0.32 s step, so
        // one has faded out just as the next begins.
        for (int i = 0; i < fall.Length; i++)
            s.Note(i * 0.32f, 0.26f, Synth.Midi(fall[i]), W.Saw, 0.45f, new Env(0.02f, 0.2f, 0.7f, 0.06f), cutoff: 300f, cutoffEnv: 1400f, detune: 0.005f);
        // Starts at 3 x 0.32 = 0.96 s. Its release would end at 2.11 s, just past the 2.1 s
        // buffer; the excess is dropped, and the 10 ms fade in Finish keeps the cut from clicking.
        s.Note(0.96f, 0.9f, Synth.Midi(64), W.Saw, 0.45f, new Env(0.02f, 0.5f, 0.6f, 0.25f), glideTo: Synth.Midi(62), vibrato: 0.35f, cutoff: 300f, cutoffEnv: 1300f, detune: 0.005f);
        s.Note(0.96f, 0.9f, Synth.Midi(40), W.Triangle, 0.4f, new Env(0.02f, 0.6f, 0.4f, 0.3f), glideTo: Synth.Midi(38));
        // The glide spans the note's length, not its release, so the pitch is already at 55 Hz
        // after 10 ms and the rest is a low thud.
        s.Note(1.9f, 0.01f, 110f, W.Sine, 0.5f, new Env(0.001f, 0.2f, 0f, 0.1f), glideTo: 55f);
        return s.Finish(0.85f);
    }

    /// <summary>
    /// A sine dropping from 170 to 45 Hz gives the weight, darkening noise the smack, and a few
    /// milliseconds of high-passed noise the click.
    /// </summary>
    private static float[] RenderPunch()
    {
        // The seed fixes the noise sequence, so the clip comes out the same on each render.
        var s = new Synth(0.35f, RATE, seed: 11);
        s.Note(0, 0.06f, 170f, W.Sine, 1f, new Env(0.001f, 0.16f, 0f, 0.08f), glideTo: 45f);
        s.Noise(0, 0.03f, 0.8f, new Env(0.001f, 0.06f, 0f, 0.03f), lowCut: 2500f, lowCutEnd: 600f);
        s.Noise(0, 0.004f, 0.5f, new Env(0.0005f, 0.008f, 0f, 0.005f), highCut: 2000f);
        return s.Finish(0.8f);
    }

    private static float[] RenderBite()
    {
        var s = new Synth(0.32f, RATE, seed: 12);
        // Two snaps 70 ms apart. Each one's noise and tone end within 60 ms, so they stay
        // distinct; the second tone starts lower, at 260 Hz instead of 320.
        for (int k = 0; k < 2; k++)
        {
            float t = k * 0.07f;
            s.Noise(t, 0.03f, 0.8f, new Env(0.001f, 0.05f, 0f, 0.02f), lowCut: 3500f, highCut: 600f);
            s.Note(t, 0.04f, 320f - k * 60f, W.Square, 0.25f, new Env(0.001f, 0.05f, 0f, 0.02f), glideTo: 140f, cutoff: 900f);
        }
        s.Note(0, 0.02f, 120f, W.Sine, 0.6f, new Env(0.001f, 0.12f, 0f, 0.05f), glideTo: 60f);
        return s.Finish(0.8f);
    }

    /// <summary>
    /// A swish that brightens as its low-pass opens from 2000 to 9000 Hz, with the ring and a thud
    /// both landing at 0.06 s, before the swish has ended.
    /// </summary>
    private static float[] RenderSlash()
    {
        var s = new Synth(0.45f, RATE, seed: 13);
        s.Noise(0, 0.09f, 0.7f, new Env(0.04f, 0.06f, 0.3f, 0.05f), lowCut: 2000f, highCut: 1500f, lowCutEnd: 9000f);
        // An inharmonic ring, like a blade meeting armour.
        float[] partials = { 1250f, 1870f, 2630f, 3410f };
        // Higher partials are quieter (0.22, 0.11, 0.073, 0.055) and decay faster. The 0.1 s
        // release ends them all at about 0.17 s.
        for (int i = 0; i < partials.Length; i++)
            s.Note(0.06f, 0.01f, partials[i], W.Sine, 0.22f / (i + 1), new Env(0.001f, 0.28f - i * 0.04f, 0f, 0.1f));
        s.Note(0.06f, 0.02f, 200f, W.Sine, 0.5f, new Env(0.001f, 0.08f, 0f, 0.04f), glideTo: 80f);
        return s.Finish(0.75f);
    }

    /// <summary>
    /// Like the punch but lower and longer: the tone sinks to 38 Hz and lasts 0.24 s. Grit between
    /// 2500 and 6000 Hz follows 10 ms after the impact.
    /// </summary>
    private static float[] RenderStomp()
    {
        var s = new Synth(0.5f, RATE, seed: 14);
        s.Note(0, 0.09f, 90f, W.Sine, 1f, new Env(0.001f, 0.3f, 0f, 0.15f), glideTo: 38f);
        s.Noise(0, 0.06f, 0.9f, new Env(0.002f, 0.12f, 0f, 0.05f), lowCut: 900f, lowCutEnd: 200f);
        s.Noise(0.01f, 0.02f, 0.35f, new Env(0.001f, 0.05f, 0f, 0.02f), lowCut: 6000f, highCut: 2500f);
        return s.Finish(0.85f);
    }

    private static float[] RenderUpgrade()
    {
        var s = new Synth(1.4f, RATE, seed: 15);
        // Glides are exponential, so the pitch climbs evenly: 260 to 1040 Hz is two octaves,
        // passing 520 Hz halfway at 0.25 s.
        s.Note(0, 0.5f, 260f, W.Square, 0.35f, new Env(0.01f, 0.4f, 0.8f, 0.05f), glideTo: 1040f, vibrato: 0.3f, cutoff: 1500f, cutoffEnv: 2500f, detune: 0.006f);
        s.Noise(0, 0.5f, 0.12f, new Env(0.3f, 0.2f, 0.6f, 0.1f), lowCut: 2000f, highCut: 800f, lowCutEnd: 9000f);
        int[] arp = { 84, 88, 91, 96 };
        for (int i = 0; i < arp.Length; i++)
        {
            // The arpeggio starts at 0.52 s, as the sweep releases. The bell copy 0.16 s later is
            // two steps behind, so the echo of note 0 sounds together with note 2.
            float t = 0.52f + i * 0.08f;
            s.Note(t, 0.06f, Synth.Midi(arp[i]), W.Pulse25, 0.22f, Env.Pluck, cutoff: 3000f, cutoffEnv: 4000f);
            s.Note(t + 0.16f, 0.06f, Synth.Midi(arp[i]), W.Sine, 0.1f, Env.Bell);
        }
        s.Note(0.52f, 0.5f, Synth.Midi(96), W.Sine, 0.2f, new Env(0.005f, 0.5f, 0.2f, 0.3f), vibrato: 0.1f);
        return s.Finish(0.85f);
    }

    private static float[] RenderProjectileHit()
    {
        var s = new Synth(0.32f, RATE, seed: 16);
        s.Note(0, 0.06f, 230f, W.Sine, 0.9f, new Env(0.001f, 0.2f, 0f, 0.1f), glideTo: 55f);
        // The low-pass closes from 5000 to 300 Hz over 0.12 s, so the burst starts bright and ends
        // as a dull rumble.
        s.Noise(0, 0.12f, 0.8f, new Env(0.001f, 0.16f, 0f, 0.1f), lowCut: 5000f, lowCutEnd: 300f);
        s.Note(0.01f, 0.01f, Synth.Midi(93), W.Sine, 0.12f, Env.Bell);
        return s.Finish(0.8f);
    }

    /// <summary>Notes of a melody: start and length in beats, MIDI note (0 is a rest).</summary>
    private readonly record struct Step(float beat, float beats, int note);

    /// <summary>
    /// Renders eight bars of drums, bass and off-beat chords, then lays the melody over them; the
    /// order does not matter, since each call adds to the buffer.
    /// </summary>
    private static float[] RenderFightMusic()
    {
        const float bpm = 128f;
        const int bars = 8;
        float beat = 60f / bpm;
        // At 128 bpm a beat is 0.46875 s, so 32 beats make exactly 15 s. The buffer must span
        // whole bars, or the rhythm would stumble where the loop restarts.
        var s = new Synth(bars * 4 * beat, RATE, loop: true, seed: 21);
        // A minor: Am - F - C - G, twice.
        int[] roots = { 45, 41, 48, 43, 45, 41, 48, 43 };
        // Four chords serve eight bars through bar % 4, so their order must match the roots, which
        // are indexed by bar and need one entry for each.
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 55, 60, 64 }, new[] { 55, 59, 62 } };
        for (int bar = 0; bar < bars; bar++)
        {
            float b0 = bar * 4 * beat;
            s.Kick(b0, 0.9f); s.Kick(b0 + 2 * beat, 0.9f); s.Kick(b0 + 2.5f * beat, 0.6f);
            s.Snare(b0 + beat, 0.55f); s.Snare(b0 + 3 * beat, 0.55f);
            // Bars 3 and 7 get two extra snare hits, a fill leading into the next four bars or
            // back to the start.
            if (bar % 4 == 3) { s.Snare(b0 + 3.5f * beat, 0.35f); s.Snare(b0 + 3.75f * beat, 0.4f); }
            for (int k = 0; k < 8; k++) s.HiHat(b0 + k * 0.5f * beat, k % 2 == 1 ? 0.5f : 0.3f, open: k == 7);
            int root = roots[bar];
            for (int k = 0; k < 8; k++)
            {
                // The fourth and eighth notes jump an octave: root 45 plays 45 45 45 57, twice a
                // bar.
                int n = root + (k % 4 == 3 ? 12 : 0);
                s.Note(b0 + k * 0.5f * beat, 0.4f * beat, Synth.Midi(n), W.Saw, 0.32f, new Env(0.003f, 0.12f, 0.3f, 0.03f), cutoff: 250f, cutoffEnv: 1300f);
            }
            var chord = chords[bar % 4];
            for (int k = 0; k < 4; k++)
                foreach (int n in chord)
                    s.Note(b0 + (k + 0.5f) * beat, 0.22f * beat, Synth.Midi(n), W.Square, 0.06f, new Env(0.003f, 0.08f, 0.3f, 0.04f), cutoff: 1200f, cutoffEnv: 1500f);
        }
        // The lead: a call in the first four bars, its answer in the last four.
        Step[] lead =
        {
            new(0, 0.5f, 69), new(0.5f, 0.5f, 72), new(1, 1, 76), new(2, 0.5f, 74), new(2.5f, 0.5f, 72), new(3, 1, 74),
            new(4, 0.5f, 72), new(4.5f, 0.5f, 69), new(5, 1.5f, 77), new(6.5f, 0.5f, 76), new(7, 1, 72),
            new(8, 0.5f, 67), new(8.5f, 0.5f, 72), new(9, 1, 76), new(10, 0.5f, 79), new(10.5f, 0.5f, 76), new(11, 1, 72),
            new(12, 1, 71), new(13, 0.5f, 74), new(13.5f, 0.5f, 71), new(14, 2, 67),
            new(16, 0.5f, 69), new(16.5f, 0.5f, 72), new(17, 1, 76), new(18, 0.5f, 79), new(18.5f, 0.5f, 81), new(19, 1, 79),
            new(20, 0.5f, 77), new(20.5f, 0.5f, 76), new(21, 1.5f, 77), new(22.5f, 0.5f, 79), new(23, 1, 81),
            new(24, 0.5f, 79), new(24.5f, 0.5f, 76), new(25, 1, 72), new(26, 0.5f, 76), new(26.5f, 0.5f, 79), new(27, 1, 84),
            new(28, 1, 83), new(29, 0.5f, 79), new(29.5f, 0.5f, 74), new(30, 2, 71),
        };
        // Notes sound for 90% of their written length, and the release covers the small gap. Notes
        // of 1.5 beats or more get vibrato.
        foreach (var st in lead)
            s.Note(st.beat * beat, st.beats * beat * 0.9f, Synth.Midi(st.note), W.Pulse25, 0.2f, new Env(0.005f, 0.15f, 0.55f, 0.08f),
                vibrato: st.beats >= 1.5f ? 0.15f : 0f, cutoff: 1800f, cutoffEnv: 2500f, detune: 0.003f);
        return s.Finish(0.8f);
    }

    /// <summary>
    /// Built like the fight track, but at 140 bpm, so its 32 beats last about 13.7 s.
    /// </summary>
    private static float[] RenderRunnerMusic()
    {
        const float bpm = 140f;
        const int bars = 8;
        float beat = 60f / bpm;
        var s = new Synth(bars * 4 * beat, RATE, loop: true, seed: 22);
        // C major: C - G - Am - F, twice.
        int[] roots = { 48, 43, 45, 41, 48, 43, 45, 41 };
        int[][] chords = { new[] { 64, 67, 72 }, new[] { 62, 67, 71 }, new[] { 64, 69, 72 }, new[] { 65, 69, 72 } };
        for (int bar = 0; bar < bars; bar++)
        {
            float b0 = bar * 4 * beat;
            for (int k = 0; k < 4; k++) s.Kick(b0 + k * beat, k % 2 == 0 ? 0.85f : 0.6f);
            s.Clap(b0 + beat, 0.5f); s.Clap(b0 + 3 * beat, 0.5f);
            // Hats fall at beats 0.25, 0.75, 1.25 and so on, between the kicks and the off-beat
            // bass notes.
            for (int k = 0; k < 8; k++) s.HiHat(b0 + (k + 0.5f) * 0.5f * beat, 0.35f);
            int root = roots[bar];
            // Bouncy bass: root on the beat, octave on the off-beat.
            for (int k = 0; k < 4; k++)
            {
                // Held for 0.3 of a beat plus 0.03 s, about 0.16 s in all, each note ends before
                // the next one 0.21 s later; that silence makes the line bounce.
                s.Note(b0 + k * beat, 0.3f * beat, Synth.Midi(root), W.Square, 0.28f, new Env(0.003f, 0.1f, 0.2f, 0.03f), cutoff: 300f, cutoffEnv: 900f);
                s.Note(b0 + (k + 0.5f) * beat, 0.3f * beat, Synth.Midi(root + 12), W.Square, 0.22f, new Env(0.003f, 0.1f, 0.2f, 0.03f), cutoff: 300f, cutoffEnv: 900f);
            }
            var chord = chords[bar % 4];
            // Chords fall at beats 1.5 and 3.5, half a beat after each clap.
            for (int k = 0; k < 2; k++)
                foreach (int n in chord)
                    s.Note(b0 + (k * 2 + 1.5f) * beat, 0.35f * beat, Synth.Midi(n), W.Triangle, 0.08f, Env.Pluck);
        }
        // The steps fill beats 0 to 32 without gaps. A step placed beyond beat 32 would not be
        // lost but would wrap and sound over the opening.
        Step[] lead =
        {
            new(0, 0.5f, 72), new(0.5f, 0.5f, 74), new(1, 0.5f, 76), new(1.5f, 0.5f, 79), new(2, 1, 81), new(3, 1, 79),
            new(4, 0.5f, 79), new(4.5f, 0.5f, 76), new(5, 0.5f, 74), new(5.5f, 0.5f, 71), new(6, 2, 74),
            new(8, 0.5f, 76), new(8.5f, 0.5f, 79), new(9, 0.5f, 81), new(9.5f, 0.5f, 84), new(10, 1, 83), new(11, 1, 81),
            new(12, 0.5f, 81), new(12.5f, 0.5f, 79), new(13, 0.5f, 77), new(13.5f, 0.5f, 76), new(14, 2, 77),
            new(16, 0.5f, 72), new(16.5f, 0.5f, 74), new(17, 0.5f, 76), new(17.5f, 0.5f, 79), new(18, 1, 84), new(19, 1, 83),
            new(20, 0.5f, 79), new(20.5f, 0.5f, 83), new(21, 0.5f, 86), new(21.5f, 0.5f, 83), new(22, 2, 79),
            new(24, 0.5f, 81), new(24.5f, 0.5f, 79), new(25, 0.5f, 76), new(25.5f, 0.5f, 72), new(26, 1, 76), new(27, 1, 79),
            new(28, 0.5f, 77), new(28.5f, 0.5f, 76), new(29, 0.5f, 74), new(29.5f, 0.5f, 71), new(30, 2, 72),
        };
        foreach (var st in lead)
        {
            float t = st.beat * beat;
            s.Note(t, st.beats * beat * 0.8f, Synth.Midi(st.note), W.Square, 0.16f, new Env(0.003f, 0.12f, 0.4f, 0.06f), cutoff: 2200f, cutoffEnv: 2500f, detune: 0.004f);
            // A faint sine an octave up adds sparkle; Pluck has no sustain, so it dies away under
            // longer notes.
            s.Note(t, st.beats * beat * 0.8f, Synth.Midi(st.note + 12), W.Sine, 0.06f, Env.Pluck);
        }
        return s.Finish(0.8f);
    }
}
