namespace Dravolt.Engine;

/// <summary>The state hash of a session at a level start: the frame after which it was taken, what started, and the hash.</summary>
public readonly record struct ReplayCheckpoint(long Frame, string Label, ulong Hash);

/// <summary>
/// A level start of a replay set beside the recording's: <see cref="Hash"/> is null where the replay did not start a
/// level at a frame where the recording did, <see cref="Recorded"/> null where the recording did not.
/// </summary>
public readonly record struct ReplayComparison(long Frame, string Label, ulong? Hash, ulong? Recorded)
{
    public bool Matches => Hash is not null && Hash == Recorded;
}
