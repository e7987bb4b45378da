namespace Dravolt.Engine;

/// <summary>A replay file that cannot be played: not a replay, from another version, damaged or cut short. The message says which.</summary>
public sealed class ReplayFileException : Exception
{
    public ReplayFileException(string message, bool partlyPlayable = false) : base(message) => PartlyPlayable = partlyPlayable;
    public ReplayFileException(string message, Exception inner) : base(message, inner) { }
    public ReplayFileException() : base("The replay cannot be played.") { }

    /// <summary>The recording is cut short or damaged after its start (the game was killed): the part before that could be played on request.</summary>
    public bool PartlyPlayable { get; }
}
