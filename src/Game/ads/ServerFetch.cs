using System;
using System.Diagnostics;
using System.Threading;
using System.Threading.Tasks;
using Dravolt.Engine;

namespace VelmoraStudio;

/// <summary>
/// One fetch of the configuration, polled for completion: the transfer runs inside the HTTP client, and
/// <see cref="isDone"/> turns true when it has ended or when <see cref="ServerCommunicator.SERVER_REQUEST_TIME_OUT"/>
/// seconds have passed, whichever comes first. The outcome is logged once, when it is first seen done. A recorded
/// session keeps the outcome with the frame it was seen in; its replay asks no server and takes the same outcome in
/// the same frame.
/// </summary>
public sealed class ServerFetch
{
    /// <summary>
    /// What the logged reply follows: a reply is the server's text, and must never read as a line of the game's own
    /// (a reply made of the words of a success line would otherwise be one).
    /// </summary>
    public const string REPLY_LINE = "The ad configuration server answered: ";

    /// <summary>The kinds of the outcome, and of the time waited as the loading bar reads it, in a recorded session.</summary>
    public const string REPLY_KIND = "fetch";
    public const string PROGRESS_KIND = "fetch-wait";

    private static readonly TimeSpan limit = TimeSpan.FromSeconds(ServerCommunicator.SERVER_REQUEST_TIME_OUT);

    /// <summary>Null in a replay: the outcome comes from the recording.</summary>
    private readonly Task<ServerCommunicator.FetchResult>? transfer;
    private readonly CancellationTokenSource? cancel;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly OutsideReplies? outside;
    private float replayedProgress;
    private bool finished;

    internal ServerFetch(string address)
    {
        var world = World.CurrentOrNull;
        outside = world?.Outside;
        if (outside is { Replaying: true }) return;
        cancel = new CancellationTokenSource(limit);
        transfer = ServerCommunicator.FetchAsync(address, cancel.Token);
        transfer.ContinueWith(static (_, c) => ((CancellationTokenSource)c!).Dispose(), cancel, TaskScheduler.Default);
    }

    /// <summary>True once the reply is in, the request failed, or the time is up.</summary>
    public bool isDone
    {
        get
        {
            if (finished) return true;
            if (transfer is null)
            {
                if (outside!.TryReplay(REPLY_KIND, out var recorded)) Finish(Decode(recorded));
            }
            else if (transfer.IsCompleted || clock.Elapsed >= limit)
            {
                var result = Take();
                outside?.Record(REPLY_KIND, Encode(result));
                Finish(result);
            }
            return finished;
        }
    }

    /// <summary>The reply text once done; "" on any failure, a time-out included.</summary>
    public string text { get; private set; } = "";

    /// <summary>
    /// How much of the time bound has passed, from 0 to 1 (1 once done). It is the wall clock's, like the time-out: a
    /// recorded session keeps every reading, and its replay reads the same.
    /// </summary>
    public float progress
    {
        get
        {
            if (finished) return 1f;
            if (transfer is null)
            {
                if (outside!.TryReplayNumber(PROGRESS_KIND, out float recorded)) replayedProgress = recorded;
                return replayedProgress;
            }
            float now = (float)Math.Min(1.0, clock.Elapsed / limit);
            outside?.RecordNumber(PROGRESS_KIND, now);
            return now;
        }
    }

    /// <summary>Waits on the calling thread until the transfer has ended or the time is up (at once in a replay).</summary>
    internal void Wait()
    {
        var left = limit - clock.Elapsed;
        if (transfer is not null && left > TimeSpan.Zero) transfer.Wait(left);
    }

    private ServerCommunicator.FetchResult Take()
    {
        if (transfer!.IsCompleted) return transfer.Result;
        try { cancel!.Cancel(); }
        catch (ObjectDisposedException) { /* the transfer ended just now */ }
        return new ServerCommunicator.FetchResult(null, "the server did not answer in " + ServerCommunicator.SERVER_REQUEST_TIME_OUT + " seconds", true);
    }

    // An outcome as a recording keeps it: 'R' and the reply, 'E' and the error, or 'T' and the error of a time-out.
    private static string Encode(ServerCommunicator.FetchResult r)
        => r.TimedOut ? "T" + r.Error : r.Error is not null ? "E" + r.Error : "R" + r.Text;

    private static ServerCommunicator.FetchResult Decode(string recorded) => recorded.Length == 0 ? new(null, "the recorded outcome is empty", false) : recorded[0] switch
    {
        'R' => new(recorded[1..], null, false),
        'T' => new(null, recorded[1..], true),
        'E' => new(null, recorded[1..], false),
        _ => new(null, "the recorded outcome is not one", false),
    };

    private void Finish(ServerCommunicator.FetchResult result)
    {
        finished = true;
        if (result.TimedOut) Log.Warning("========== TIME OUT FETCHING JSON ==========");
        if (result.Error is not null || string.IsNullOrEmpty(result.Text))
        {
            Log.Error("ERROR: Couldn't download the json. " + LogText.Outside(result.Error ?? "the reply was empty"));
            return;
        }
        Log.Info(REPLY_LINE + LogText.Outside(result.Text));
        text = result.Text;
    }
}
