using System;
using System.Collections.Generic;
using System.IO;
using System.Net;
using System.Net.Http;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Dravolt.Engine;
using Dravolt.Game;

namespace VelmoraStudio;

/// <summary>The two exchanges with the ad configuration server: the fetch at start and the app-data upload.</summary>
public static class ServerCommunicator
{
    /// <summary>Base address of the configuration server, ending in "/" (a setting).</summary>
    public static string LINK_BASE => GameSettings.Current.ConfigServerBase;

    /// <summary>The fetch ends after this many seconds in all, answered or not.</summary>
    public const double SERVER_REQUEST_TIME_OUT = 4.0;

    /// <summary>A reply longer than this is no configuration of ours and counts as no reply.</summary>
    public const int MAX_REPLY_BYTES = 1 << 20;

    /// <summary>Redirects followed at most, each to the same host over http or https only.</summary>
    public const int MAX_REDIRECTS = 3;

    /// <summary>What the logged reply to an upload follows, so that the server's words never read as the game's own.</summary>
    public const string UPLOAD_REPLY_LINE = "The ad configuration server answered the upload: ";

    public const string FETCH_PATH = "api/fetch-app-data.php";
    public const string PUSH_PATH = "api/push-app-data.php";

    // One client for the run: it keeps no state between requests but its connection pool. Redirects are
    // followed by hand (SendFencedAsync), so that none leads to another host or another kind of address.
    private static readonly HttpClient client = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(SERVER_REQUEST_TIME_OUT),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AllowAutoRedirect = false,
    });

    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    internal readonly record struct FetchResult(string? Text, string? Error, bool TimedOut);

    /// <summary>The fetch address; both query values are escaped so that they can only ever be values.</summary>
    public static string FetchAddress(string? bundleId, string? platform)
        => LINK_BASE + FETCH_PATH + "?b_id=" + Uri.EscapeDataString(bundleId ?? "") + "&platform=" + Uri.EscapeDataString(platform ?? "");

    /// <summary>
    /// Asks the server for this app's configuration. The request runs on its own; poll the result once a frame
    /// until it is done, at most <see cref="SERVER_REQUEST_TIME_OUT"/> seconds later. Its text is the reply, or
    /// "" on any failure.
    /// </summary>
    public static ServerFetch GetNetworkIdsJson(string? bundleId, string? platform) => new(FetchAddress(bundleId, platform));

    // Never throws: every failure comes back as an error text, so an abandoned task leaves nothing unobserved.
    internal static async Task<FetchResult> FetchAsync(string address, CancellationToken token)
    {
        try
        {
            using var response = await SendFencedAsync(HttpMethod.Get, new Uri(address), null, token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return new FetchResult(null, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}", false);
            var text = await ReadCappedAsync(response, token).ConfigureAwait(false);
            return new FetchResult(text, text is null ? TOO_LARGE : null, false);
        }
        catch (OperationCanceledException)
        {
            return new FetchResult(null, "the server did not answer in " + SERVER_REQUEST_TIME_OUT + " seconds", true);
        }
        catch (Exception e)
        {
            return new FetchResult(null, e.Message, false);
        }
    }

    internal const string TOO_LARGE = "the reply is larger than 1 MiB";

    /// <summary>The reply's text, or null when it is larger than <see cref="MAX_REPLY_BYTES"/>.</summary>
    private static async Task<string?> ReadCappedAsync(HttpResponseMessage response, CancellationToken token)
    {
        if (response.Content.Headers.ContentLength > MAX_REPLY_BYTES) return null;
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MAX_REPLY_BYTES) return null;
            buffer.Write(chunk, 0, read);
        }
        return Decode(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    private static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) bytes = bytes[3..];
        return utf8.GetString(bytes);
    }

    /// <summary>
    /// Sends a request and follows up to <see cref="MAX_REDIRECTS"/> redirects, each only to the same host and
    /// port over http or https (never from https down to http, except that http may move up to https on the
    /// standard ports). Anything else fails with an <see cref="HttpRequestException"/> that says where it led.
    /// A redirect of a form post by 301, 302 or 303 goes on as a GET, as web clients do; 307 and 308 post again.
    /// </summary>
    private static async Task<HttpResponseMessage> SendFencedAsync(HttpMethod method, Uri address, Func<HttpContent>? content, CancellationToken token)
    {
        for (int hop = 0; ; hop++)
        {
            using var request = new HttpRequestMessage(method, address) { Content = content?.Invoke() };
            var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is not (301 or 302 or 303 or 307 or 308)) return response;
            var location = response.Headers.Location;
            response.Dispose();
            if (location is null) throw new HttpRequestException($"HTTP {status}: the server redirected without saying where");
            var next = location.IsAbsoluteUri ? location : new Uri(address, location);
            if (hop == MAX_REDIRECTS) throw new HttpRequestException($"the server redirected more than {MAX_REDIRECTS} times (last to {location.OriginalString})");
            if (RefusedRedirect(address, next) is string why) throw new HttpRequestException($"the server redirected to {location.OriginalString}, which is {why}; not followed");
            if (status == 303 || (status is 301 or 302 && method == HttpMethod.Post))
            {
                method = HttpMethod.Get;
                content = null;
            }
            address = next;
        }
    }

    /// <summary>Why a redirect from <paramref name="from"/> to <paramref name="to"/> is not followed, or null when it may be.</summary>
    private static string? RefusedRedirect(Uri from, Uri to)
    {
        if (to.Scheme != Uri.UriSchemeHttp && to.Scheme != Uri.UriSchemeHttps) return "not an http or https address";
        if (!string.Equals(from.IdnHost, to.IdnHost, StringComparison.OrdinalIgnoreCase)) return "on another host";
        if (!string.IsNullOrEmpty(to.UserInfo)) return "an address with a user name";
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp) return "not secure";
        bool upgrade = from.Scheme == Uri.UriSchemeHttp && to.Scheme == Uri.UriSchemeHttps && from.IsDefaultPort && to.IsDefaultPort;
        if (from.Port != to.Port && !upgrade) return "on another port";
        return null;
    }

    /// <summary>
    /// Sends the app-data JSON to the server as the form field "data" and returns the reply text. Blocks the
    /// caller; a transport or HTTP failure, a refused redirect or a reply over 1 MiB is raised to it.
    /// </summary>
    public static string SyncAppWithServer(string appDataJson)
    {
        var form = new[] { new KeyValuePair<string, string>("data", appDataJson) };
        string text = Upload(form).GetAwaiter().GetResult();
        Log.Info(UPLOAD_REPLY_LINE + LogText.Outside(text));
        return text;
    }

    private static async Task<string> Upload(KeyValuePair<string, string>[] form)
    {
        using var response = await SendFencedAsync(HttpMethod.Post, new Uri(LINK_BASE + PUSH_PATH), () => new FormUrlEncodedContent(form), CancellationToken.None).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        return await ReadCappedAsync(response, CancellationToken.None).ConfigureAwait(false) ?? throw new HttpRequestException(TOO_LARGE);
    }
}
