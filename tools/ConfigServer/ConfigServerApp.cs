/*
 * Builds a web application whose endpoints share one State object captured by their handlers. A
 * fetch is validated, then answered according to the current mode, and only the normal and slow
 * modes reach the reply files. An upload is written to disk and then queued in memory, where the
 * listing endpoint reads it. The control endpoint changes mode and delay while requests are being
 * served. Build only prepares the application; the caller must run it.
 */
using System.Collections.Concurrent;
using System.Text.RegularExpressions;

namespace Dravolt.ConfigServer;

/// <summary>
/// The stand-in server: answers the fetch from reply files per bundle id and platform, records every
/// upload, and can be told to answer late, with an error, with garbage, or not at all.
/// </summary>
public static partial class ConfigServerApp
{
    /// <summary>An upload as it was received.</summary>
    public sealed record Upload(DateTimeOffset At, string Data, string File);

    /// <summary>What the server does now; the control endpoint changes it.</summary>
    public sealed class State
    {
        /// <summary>
        /// Volatile, because the control handler writes it on one thread while fetches read it on
        /// others.
        /// </summary>
        public volatile ReplyMode Mode;
        public double DelaySeconds;
        public readonly ConcurrentQueue<Upload> Uploads = new();
        private int count;
        /// <summary>
        /// Incremented atomically, so uploads handled at the same time get different numbers; the
        /// first is 1.
        /// </summary>
        public int NextNumber() => Interlocked.Increment(ref count);
    }

    /// <summary>
    /// The id becomes a folder name under the data folder, so slashes and a leading dot are
    /// refused: ".." fails on its first character.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9._-]{0,127}$")]
    private static partial Regex BundleId();

    /// <summary>
    /// Compared with exact case, since the value also becomes the reply's file name: "google" gets
    /// a 400.
    /// </summary>
    private static readonly string[] platforms = { "Google", "Apple" };

    public static WebApplication Build(ServerOptions options)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(options.Url);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        var app = builder.Build();
        var state = new State { Mode = options.Mode, DelaySeconds = options.DelaySeconds };
        Directory.CreateDirectory(options.UploadDir);
        string dataDir = Path.GetFullPath(options.DataDir);

        app.MapGet("/api/fetch-app-data.php", async (HttpContext http, string? b_id, string? platform) =>
        {
            if (b_id is null || !BundleId().IsMatch(b_id)) return Results.BadRequest("b_id must be a bundle identifier.");
            if (platform is null || Array.IndexOf(platforms, platform) < 0) return Results.BadRequest("platform must be Google or Apple.");
            // Normal has no case and goes straight to the file lookup. Bad parameters were refused
            // above, so they get a 400 even in hang mode.
            switch (state.Mode)
            {
                case ReplyMode.Hang:
                    // The wait ends only when the request is aborted; the empty continuation
                    // absorbs the cancellation, so the await does not throw.
                    await Task.Delay(Timeout.Infinite, http.RequestAborted).ContinueWith(_ => { });
                    return Results.Empty;
                case ReplyMode.Error:
                    return Results.StatusCode(StatusCodes.Status500InternalServerError);
                case ReplyMode.Garbage:
                    return Results.Text("<html><body>Service temporarily replaced by a cat</body></html>", "text/html");
                case ReplyMode.Slow:
                    await Task.Delay(TimeSpan.FromSeconds(state.DelaySeconds), http.RequestAborted).ContinueWith(_ => { });
                    break;
            }
            // Looked up on each request, so an edited reply file is served without a restart.
            string file = Path.Combine(dataDir, b_id, platform + ".json");
            if (!File.Exists(file)) return Results.NotFound($"No configuration for {b_id} on {platform}.");
            return Results.Text(await File.ReadAllTextAsync(file), "application/json");
        });

        app.MapPost("/api/push-app-data.php", async (HttpContext http) =>
        {
            if (!http.Request.HasFormContentType) return Results.BadRequest("The app data comes as the form field \"data\".");
            var form = await http.Request.ReadFormAsync(http.RequestAborted);
            string? data = form["data"];
            if (string.IsNullOrEmpty(data)) return Results.BadRequest("The form field \"data\" is missing.");
            // The number keeps names apart within one second: the third upload ends in -0003.json.
            string file = Path.Combine(options.UploadDir, $"{DateTime.UtcNow:yyyyMMdd-HHmmss}-{state.NextNumber():D4}.json");
            await File.WriteAllTextAsync(file, data);
            // Queued after the write, so a failed write leaves no entry in the listing.
            state.Uploads.Enqueue(new Upload(DateTimeOffset.UtcNow, data, file));
            // Logged as a warning because Build drops anything below that level.
            app.Logger.LogWarning("Recorded an upload of {Length} characters in {File}", data.Length, file);
            return Results.Text("Stored " + data.Length + " characters.");
        });

        // Lists this process's uploads, oldest first; files left by earlier runs are not included.
        app.MapGet("/api/uploads", () => Results.Json(state.Uploads.Select(u => new { at = u.At, file = u.File, data = u.Data }).ToArray()));

        app.MapPost("/control/mode", (string? mode, double? delay) =>
        {
            try { state.Mode = ServerOptions.ParseMode(mode ?? ""); }
            catch (ArgumentException e) { return Results.BadRequest(e.Message); }
            // A missing or out-of-range delay is ignored but the mode still changes: mode=slow
            // with delay=700 keeps the previous delay.
            if (delay is double d and >= 0 and <= 600) state.DelaySeconds = d;
            return Results.Text(state.Mode.ToString().ToLowerInvariant());
        });

        // Waits for startup because app.Urls then holds the addresses actually bound.
        app.Lifetime.ApplicationStarted.Register(() =>
            Console.WriteLine($"Ad configuration server on {string.Join(", ", app.Urls)} (mode {state.Mode.ToString().ToLowerInvariant()}), replies from {dataDir}, uploads into {options.UploadDir}"));
        return app;
    }
}
