using System.Diagnostics.CodeAnalysis;

namespace Dravolt.Engine;

/// <summary>
/// What reaches the game from outside its frames and input, such as a server's reply: a recorded session keeps each
/// reply with the frame in which the game took it, and its replay hands the same reply back in the same frame in
/// place of asking the outside again. Game code that takes a reply asks <see cref="Replaying"/> first: in a replay
/// it must not ask the outside at all, but wait for <see cref="TryReplay"/>.
/// </summary>
public sealed class OutsideReplies
{
    internal SessionRecorder? recorder;
    internal SessionReplay? replay;

    /// <summary>True while the world replays a recorded session: replies come from the recording.</summary>
    public bool Replaying => replay is not null;

    /// <summary>Keeps a reply the game takes now (in a recorded session; otherwise nothing happens).</summary>
    public void Record(string kind, string text) => recorder?.Note(kind, text);

    /// <summary>In a replay: the next recorded reply of this kind, once the frame it was taken in has come; false until then.</summary>
    public bool TryReplay(string kind, [NotNullWhen(true)] out string? text)
    {
        text = null;
        return replay is not null && replay.TakeReply(kind, number: false, out text, out _);
    }

    /// <summary>Keeps a number the game reads from outside now, such as how long a request has waited (nothing is allocated).</summary>
    public void RecordNumber(string kind, float value) => recorder?.Note(kind, value);

    /// <summary>In a replay: the next recorded number of this kind, once the frame it was read in has come; false until then.</summary>
    public bool TryReplayNumber(string kind, out float value)
    {
        value = 0f;
        return replay is not null && replay.TakeReply(kind, number: true, out _, out value);
    }
}
