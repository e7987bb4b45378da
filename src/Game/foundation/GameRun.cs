using System;
using System.Collections.Generic;
using System.Threading;

namespace Dravolt.Game;

/// <summary>
/// One run of the game. Class-level fields live for one run and start from their first value at the next: each
/// subsystem registers the reset of its own fields with <see cref="OnNewRun"/> as the game's code loads, and a
/// host that boots the game calls <see cref="Begin"/>, which runs them all. Those fields are kept per thread, as
/// the engine's world is, and the game's own run-wide objects hang off the world, so two runs on two threads
/// (tests side by side) never meet.
/// </summary>
public static class GameRun
{
    private static readonly List<Action> resets = new();
    private static readonly Lock gate = new();

    /// <summary>Registers what a subsystem puts back at the start of every run.</summary>
    public static void OnNewRun(Action reset)
    {
        lock (gate) resets.Add(reset);
    }

    /// <summary>Starts a new run on this thread: every registered reset runs.</summary>
    public static void Begin()
    {
        Action[] all;
        lock (gate) all = resets.ToArray();
        foreach (var reset in all) reset();
    }
}
