/*
 * Answers HTTP requests on loopback with whatever the current handler returns, so that tests can
 * script a server. The constructor starts listening and launches the accept loop, which hands each
 * connection to its own task. That task reads one request, records it, asks the handler and then
 * writes the reply and closes, or keeps the connection open without a word. Dispose cancels the
 * pending work, stops the listener and closes the connections kept open.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Dravolt.Game.Tests.Ads;

/// <summary>
/// A small HTTP/1.1 server on a free loopback port for protocol tests: it answers every request with
/// the reply its handler gives (status, body, or no answer at all) and keeps every request it received.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    public sealed record Request(string Method, string Target, string Body);

    public sealed record Reply(int Status, byte[] Body, bool Hang = false, string? Location = null)
    {
        public static Reply Json(string text) => new(200, Encoding.UTF8.GetBytes(text));
        public static Reply Error(int code) => new(code, Encoding.UTF8.GetBytes("no"));
        public static Reply Redirect(int code, string location) => new(code, Array.Empty<byte>(), Location: location);
        public static readonly Reply Never = new(0, Array.Empty<byte>(), Hang: true);
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, which is known once Start has run.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentQueue<Request> requests = new();
    /// <summary>
    /// Guarded by its own lock, because connection tasks add to it while Dispose may be walking it.
    /// </summary>
    private readonly List<TcpClient> held = new();
    /// <summary>
    /// Read anew for each request, so a test can swap it between calls. It runs on the connection's
    /// task, not on the test's thread.
    /// </summary>
    public Func<Request, Reply> Handler { get; set; } = _ => Reply.Json("{}");

    public LoopbackHttpServer()
    {
        listener.Start();
        _ = AcceptLoop();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public string BaseAddress => $"http://127.0.0.1:{Port}/";
    public IReadOnlyCollection<Request> Requests => requests;

    /// <summary>A loopback port on which nothing listens (connections are refused at once).</summary>
    public static int ClosedPort()
    {
        // Binding once gets a port number that was free, and stopping the listener leaves nothing
        // behind it.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancellation and a stopped listener both surface here as exceptions and end the
            // loop.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a connection that is slow or held does not keep the next one from
            // being accepted.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream);
            // Recorded before the handler runs, so a handler that counts Requests finds its own
            // request included; the first one sees 1.
            requests.Enqueue(request);
            var reply = Handler(request);
            if (reply.Hang)
            {
                // Keeps the connection open so the client waits instead of seeing a close.
                lock (held) held.Add(client);
                return;
            }
            string location = reply.Location is null ? "" : $"Location: {reply.Location}\r\n";
            // Content-Length counts the encoded bytes, not characters. Connection: close matches
            // serving one request per connection.
            string head = $"HTTP/1.1 {reply.Status} {(reply.Status == 200 ? "OK" : "Error")}\r\nContent-Type: application/json\r\n{location}Content-Length: {reply.Body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
            await stream.WriteAsync(reply.Body, stop.Token);
            await stream.FlushAsync(stop.Token);
            client.Dispose();
        }
        catch (Exception)
        {
            // A handler that throws also ends here, and the client sees the connection close
            // without a reply.
            client.Dispose();
        }
    }

    private async Task<Request> ReadRequest(NetworkStream stream)
    {
        // Reading byte by byte stops exactly after the blank line, so no byte of the body is
        // swallowed with the head.
        var bytes = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(bytes) && await stream.ReadAsync(one, stop.Token) == 1) bytes.Add(one[0]);
        string head = Encoding.ASCII.GetString(bytes.ToArray());
        var lines = head.Split("\r\n");
        var first = lines[0].Split(' ');
        // Stays 0 without a Content-Length header, as for a plain GET, and the body is then empty.
        // The 15 characters skipped below are the header's name and colon.
        int length = 0;
        foreach (var line in lines)
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
        var body = new byte[length];
        int read = 0;
        // One read may return part of the body, so it goes on until the announced length is there
        // or the client closes; what arrived by then is kept.
        while (read < length)
        {
            int n = await stream.ReadAsync(body.AsMemory(read), stop.Token);
            if (n == 0) break;
            read += n;
        }
        return new Request(first[0], first.Length > 1 ? first[1] : "", Encoding.UTF8.GetString(body, 0, read));
    }

    private static bool EndsWithBlankLine(List<byte> b)
        => b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held) foreach (var c in held) c.Dispose();
    }
}
