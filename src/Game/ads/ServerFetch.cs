using System;
using System.Diagnostics;
using System.Threading;
using System.Threading.Tasks;
using Dravolt.Engine;

namespace VelmoraStudio;

/// <summary>
/// One fetch of the configuration, polled for completion: the transfer runs inside the HTTP client, and
/// <see cref="isDone"/> turns true when it has ended or when <see cref="ServerCommunicator.SERVER_REQUEST_TIME_OUT"/>
/// seconds have passed, whichever comes first. The outcome is logged once, when it is first seen done.
/// </summary>
public sealed class ServerFetch
{
    private static readonly TimeSpan limit = TimeSpan.FromSeconds(ServerCommunicator.SERVER_REQUEST_TIME_OUT);

    private readonly Task<ServerCommunicator.FetchResult> transfer;
    private readonly CancellationTokenSource cancel;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private bool finished;

    internal ServerFetch(string address)
    {
        cancel = new CancellationTokenSource(limit);
        transfer = ServerCommunicator.FetchAsync(address, cancel.Token);
        transfer.ContinueWith(static (_, c) => ((CancellationTokenSource)c!).Dispose(), cancel, TaskScheduler.Default);
    }

    /// <summary>True once the reply is in, the request failed, or the time is up.</summary>
    public bool isDone
    {
        get
        {
            if (!finished && (transfer.IsCompleted || clock.Elapsed >= limit)) Finish();
            return finished;
        }
    }

    /// <summary>The reply text once done; "" on any failure, a time-out included.</summary>
    public string text { get; private set; } = "";

    /// <summary>How much of the time bound has passed, from 0 to 1 (1 once done).</summary>
    public float progress => finished ? 1f : (float)Math.Min(1.0, clock.Elapsed / limit);

    /// <summary>Waits on the calling thread until the transfer has ended or the time is up.</summary>
    internal void Wait()
    {
        var left = limit - clock.Elapsed;
        if (left > TimeSpan.Zero) transfer.Wait(left);
    }

    private void Finish()
    {
        finished = true;
        ServerCommunicator.FetchResult result;
        if (transfer.IsCompleted) result = transfer.Result;
        else
        {
            try { cancel.Cancel(); }
            catch (ObjectDisposedException) { /* the transfer ended just now */ }
            result = new ServerCommunicator.FetchResult(null, "the server did not answer in " + ServerCommunicator.SERVER_REQUEST_TIME_OUT + " seconds", true);
        }
        if (result.TimedOut) Log.Warning("========== TIME OUT FETCHING JSON ==========");
        if (result.Error is not null || string.IsNullOrEmpty(result.Text))
        {
            Log.Error("ERROR: Couldn't download the json. " + LogText.Outside(result.Error ?? "the reply was empty"));
            return;
        }
        Log.Info(LogText.Outside(result.Text));
        text = result.Text;
    }
}
