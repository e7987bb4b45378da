using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Net.Http;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Dravolt.Engine;

namespace VelmoraStudio;

/// <summary>The two exchanges with the ad configuration server: the fetch at start and the app-data upload.</summary>
public static class ServerCommunicator
{
    /// <summary>Base address of the configuration server, ending in "/" (a setting).</summary>
    public static string LINK_BASE => GameSettings.Current.ConfigServerBase;

    /// <summary>The fetch ends after this many seconds in all, answered or not.</summary>
    public const double SERVER_REQUEST_TIME_OUT = 4.0;

    /// <summary>A fetch reply longer than this is no configuration of ours and counts as no reply.</summary>
    public const int MAX_REPLY_BYTES = 1 << 20;

    public const string FETCH_PATH = "api/fetch-app-data.php";
    public const string PUSH_PATH = "api/push-app-data.php";

    // One client for the run: it keeps no state between requests but its connection pool.
    private static readonly HttpClient client = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(SERVER_REQUEST_TIME_OUT),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    });

    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly record struct FetchResult(string? Text, string? Error, bool TimedOut);

    /// <summary>The fetch address; both query values are escaped so that they can only ever be values.</summary>
    public static string FetchAddress(string? bundleId, string? platform)
        => LINK_BASE + FETCH_PATH + "?b_id=" + Uri.EscapeDataString(bundleId ?? "") + "&platform=" + Uri.EscapeDataString(platform ?? "");

    /// <summary>
    /// Asks the server for this app's configuration and waits for it on the calling thread, sleeping, for at
    /// most <see cref="SERVER_REQUEST_TIME_OUT"/> seconds. Returns the reply text, or "" on any failure.
    /// </summary>
    public static string GetNetworkIdsJson(string? bundleId, string? platform)
    {
        string address = FetchAddress(bundleId, platform);
        var limit = TimeSpan.FromSeconds(SERVER_REQUEST_TIME_OUT);
        using var cancel = new CancellationTokenSource(limit);
        var clock = Stopwatch.StartNew();
        Task<FetchResult> fetch = FetchAsync(address, cancel.Token);
        FetchResult result;
        if (fetch.Wait(limit)) result = fetch.Result;
        else
        {
            cancel.Cancel();
            result = new FetchResult(null, "the server did not answer in " + SERVER_REQUEST_TIME_OUT + " seconds", true);
        }
        if (result.TimedOut) Log.Warning("========== TIME OUT FETCHING JSON ==========");
        if (result.Error is not null || string.IsNullOrEmpty(result.Text))
        {
            Log.Error("ERROR: Couldn't download the json. " + (result.Error ?? "the reply was empty"));
            return "";
        }
        Log.Info(result.Text);
        return result.Text;
    }

    // Never throws: every failure comes back as an error text, so an abandoned task leaves nothing unobserved.
    private static async Task<FetchResult> FetchAsync(string address, CancellationToken token)
    {
        try
        {
            using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return new FetchResult(null, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}", false);
            if (response.Content.Headers.ContentLength > MAX_REPLY_BYTES)
                return new FetchResult(null, TooLarge, false);
            await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > MAX_REPLY_BYTES) return new FetchResult(null, TooLarge, false);
                buffer.Write(chunk, 0, read);
            }
            return new FetchResult(Decode(buffer.GetBuffer().AsSpan(0, (int)buffer.Length)), null, false);
        }
        catch (OperationCanceledException)
        {
            return new FetchResult(null, "the server did not answer in " + SERVER_REQUEST_TIME_OUT + " seconds", true);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException or NotSupportedException)
        {
            return new FetchResult(null, e.Message, false);
        }
    }

    private const string TooLarge = "the reply is larger than 1 MiB";

    private static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) bytes = bytes[3..];
        return utf8.GetString(bytes);
    }

    /// <summary>
    /// Sends the app-data JSON to the server as the form field "data" and returns the reply text. Blocks the
    /// caller; a transport or HTTP failure is raised to it.
    /// </summary>
    public static string SyncAppWithServer(string appDataJson)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, LINK_BASE + PUSH_PATH)
        {
            Content = new FormUrlEncodedContent(new[] { new KeyValuePair<string, string>("data", appDataJson) }),
        };
        using var response = client.Send(request);
        response.EnsureSuccessStatusCode();
        using var body = response.Content.ReadAsStream();
        var buffer = new MemoryStream();
        body.CopyTo(buffer);
        string text = Decode(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        Log.Info(text);
        return text;
    }
}
