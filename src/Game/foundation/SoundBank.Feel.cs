using System;
using Dravolt.Engine;
using W = Dravolt.Game.Synth.Wave;
using Env = Dravolt.Game.Synth.Envelope;

namespace Dravolt.Game;

/// <summary>
/// The short answers to the player's actions: a tap, a purchase landing, a merge, a refused drop, a move, a
/// coin reaching the counter, an unlock, the boss's entry, the last blow of a battle and a full board.
/// </summary>
public static partial class SoundBank
{
    private static readonly Lazy<AudioClip> tap = new(() => Clip("Tap", RenderTap()));
    private static readonly Lazy<AudioClip> buy = new(() => Clip("Buy", RenderBuy()));
    private static readonly Lazy<AudioClip> merge = new(() => Clip("Merge", RenderMerge()));
    private static readonly Lazy<AudioClip> refuse = new(() => Clip("Refuse", RenderRefuse()));
    private static readonly Lazy<AudioClip> move = new(() => Clip("Move", RenderMove()));
    private static readonly Lazy<AudioClip> coin = new(() => Clip("Coin", RenderCoin()));
    private static readonly Lazy<AudioClip> unlock = new(() => Clip("Unlock", RenderUnlock()));
    private static readonly Lazy<AudioClip> bossEntry = new(() => Clip("BossEntry", RenderBossEntry()));
    private static readonly Lazy<AudioClip> lastBlow = new(() => Clip("LastBlow", RenderLastBlow()));

    /// <summary>A soft click for every button.</summary>
    public static AudioClip Tap => tap.Value;
    /// <summary>A bought unit thumping onto its cell, with a bright chime.</summary>
    public static AudioClip Buy => buy.Value;
    /// <summary>A pop and a rising sparkle.</summary>
    public static AudioClip Merge => merge.Value;
    /// <summary>Two low boops: that cannot be done (a refused drop, a full board, a control that cannot act).</summary>
    public static AudioClip Refuse => refuse.Value;
    /// <summary>A short slide and a light thump: a unit moved to an empty cell.</summary>
    public static AudioClip Move => move.Value;
    /// <summary>A bright ping as coins reach the counter.</summary>
    public static AudioClip Coin => coin.Value;
    /// <summary>A short fanfare for a new unit unlocked.</summary>
    public static AudioClip Unlock => unlock.Value;
    /// <summary>Drums and a low horn as a boss level starts.</summary>
    public static AudioClip BossEntry => bossEntry.Value;
    /// <summary>A heavy, ringing impact on the blow that ends a battle.</summary>
    public static AudioClip LastBlow => lastBlow.Value;

    private static float[] RenderTap()
    {
        var s = new Synth(0.09f, RATE, seed: 31);
        s.Note(0, 0.015f, 1400f, W.Sine, 0.5f, new Env(0.001f, 0.03f, 0f, 0.02f), glideTo: 900f);
        s.Noise(0, 0.01f, 0.2f, new Env(0.0005f, 0.01f, 0f, 0.01f), lowCut: 3000f);
        return s.Finish(0.6f);
    }

    private static float[] RenderBuy()
    {
        var s = new Synth(0.5f, RATE, seed: 32);
        s.Note(0, 0.05f, 150f, W.Sine, 0.9f, new Env(0.001f, 0.12f, 0f, 0.06f), glideTo: 60f);
        s.Noise(0, 0.03f, 0.4f, new Env(0.001f, 0.05f, 0f, 0.03f), highCut: 1500f);
        s.Note(0.04f, 0.06f, Synth.Midi(84), W.Sine, 0.3f, Env.Bell);
        s.Note(0.1f, 0.06f, Synth.Midi(91), W.Sine, 0.25f, Env.Bell);
        return s.Finish(0.75f);
    }

    private static float[] RenderMerge()
    {
        var s = new Synth(0.8f, RATE, seed: 33);
        s.Note(0, 0.04f, 300f, W.Sine, 0.8f, new Env(0.001f, 0.08f, 0f, 0.04f), glideTo: 900f);
        s.Noise(0, 0.04f, 0.35f, new Env(0.001f, 0.05f, 0f, 0.03f), lowCut: 1500f);
        int[] up = { 79, 83, 86, 91 };
        for (int i = 0; i < up.Length; i++)
        {
            s.Note(0.06f + i * 0.055f, 0.05f, Synth.Midi(up[i]), W.Pulse25, 0.16f, Env.Pluck, cutoff: 3000f, cutoffEnv: 3000f);
            s.Note(0.06f + i * 0.055f, 0.05f, Synth.Midi(up[i] + 12), W.Sine, 0.12f, Env.Bell);
        }
        return s.Finish(0.8f);
    }

    private static float[] RenderRefuse()
    {
        var s = new Synth(0.32f, RATE, seed: 34);
        s.Note(0, 0.07f, 220f, W.Square, 0.25f, new Env(0.003f, 0.05f, 0.6f, 0.03f), cutoff: 700f);
        s.Note(0.11f, 0.1f, 165f, W.Square, 0.25f, new Env(0.003f, 0.05f, 0.6f, 0.05f), cutoff: 600f);
        return s.Finish(0.7f);
    }

    private static float[] RenderMove()
    {
        var s = new Synth(0.3f, RATE, seed: 35);
        s.Noise(0, 0.12f, 0.25f, new Env(0.03f, 0.06f, 0.3f, 0.04f), lowCut: 800f, highCut: 400f, lowCutEnd: 3000f);
        s.Note(0.12f, 0.03f, 180f, W.Sine, 0.6f, new Env(0.001f, 0.08f, 0f, 0.04f), glideTo: 90f);
        return s.Finish(0.6f);
    }

    private static float[] RenderCoin()
    {
        var s = new Synth(0.35f, RATE, seed: 36);
        s.Note(0, 0.04f, Synth.Midi(88), W.Square, 0.15f, new Env(0.001f, 0.06f, 0f, 0.03f), cutoff: 4000f);
        s.Note(0.05f, 0.05f, Synth.Midi(95), W.Sine, 0.3f, Env.Bell);
        s.Note(0.05f, 0.05f, Synth.Midi(100), W.Sine, 0.12f, Env.Bell);
        return s.Finish(0.6f);
    }

    private static float[] RenderUnlock()
    {
        var s = new Synth(1.3f, RATE, seed: 37);
        s.Noise(0, 0.3f, 0.15f, new Env(0.2f, 0.1f, 0.5f, 0.1f), lowCut: 1500f, highCut: 600f, lowCutEnd: 8000f);
        int[] run = { 72, 76, 79, 84 };
        for (int i = 0; i < run.Length; i++)
            s.Note(0.28f + i * 0.08f, 0.07f, Synth.Midi(run[i]), W.Square, 0.22f, Env.Brass, cutoff: 2000f, cutoffEnv: 2500f, detune: 0.004f);
        foreach (int n in new[] { 72, 76, 79, 84, 88 })
            s.Note(0.6f, 0.45f, Synth.Midi(n), W.Saw, 0.12f, new Env(0.02f, 0.3f, 0.6f, 0.3f), vibrato: 0.1f, cutoff: 1800f, cutoffEnv: 2500f);
        s.Kick(0.6f, 0.6f);
        return s.Finish(0.85f);
    }

    private static float[] RenderBossEntry()
    {
        var s = new Synth(1.8f, RATE, seed: 38);
        s.Kick(0, 1f); s.Kick(0.3f, 0.9f); s.Kick(0.6f, 1f);
        s.Snare(0.6f, 0.5f);
        s.Note(0.6f, 1f, Synth.Midi(38), W.Saw, 0.4f, new Env(0.05f, 0.5f, 0.6f, 0.3f), vibrato: 0.2f, cutoff: 300f, cutoffEnv: 700f, detune: 0.006f);
        s.Note(0.6f, 1f, Synth.Midi(45), W.Saw, 0.25f, new Env(0.08f, 0.5f, 0.6f, 0.3f), cutoff: 400f, cutoffEnv: 700f, detune: 0.006f);
        s.Noise(0.6f, 0.2f, 0.3f, new Env(0.001f, 0.6f, 0f, 0.3f), highCut: 3000f);
        return s.Finish(0.85f);
    }

    private static float[] RenderLastBlow()
    {
        var s = new Synth(1.2f, RATE, seed: 39);
        s.Note(0, 0.1f, 120f, W.Sine, 1f, new Env(0.001f, 0.5f, 0f, 0.3f), glideTo: 35f);
        s.Noise(0, 0.12f, 0.9f, new Env(0.001f, 0.25f, 0f, 0.2f), lowCut: 4000f, lowCutEnd: 200f);
        float[] ring = { 880f, 1320f, 1975f };
        for (int i = 0; i < ring.Length; i++) s.Note(0.02f, 0.02f, ring[i], W.Sine, 0.18f / (i + 1), new Env(0.001f, 0.9f, 0f, 0.3f));
        return s.Finish(0.9f);
    }
}
