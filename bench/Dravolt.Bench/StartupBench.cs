using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Dravolt.Bench;

/// <summary>
/// Start to first interactive frame of the real program (the line its start-up timer logs), in three settings
/// of the ad configuration server, which the game asks for at most 4 seconds at every start: the stand-in
/// (<c>tools/ConfigServer</c>) answering on loopback, a loopback port that refuses connections, and the
/// stand-in accepting connections but never answering (its hang mode). Each run starts the program on a
/// fresh data folder and stops it once the line is out. With a display the program opens its window (frames
/// paced as a player sees them); without one it runs headless.
/// </summary>
internal static class StartupBench
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);

    public static int Run(int runs)
    {
        string app = RepoProgram.Assembly("src/App", "Dravolt"), server = RepoProgram.Assembly("tools/ConfigServer", "Dravolt.ConfigServer");
        bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Console.WriteLine($"Start to first interactive frame, {runs} runs each, {(window ? "in a window on DISPLAY " + Environment.GetEnvironmentVariable("DISPLAY") : "headless (no DISPLAY)")}");
        Console.WriteLine("(wall time from starting the process to the line; the program's own figure counts from its process start)");
        Console.WriteLine();
        Console.WriteLine($"{"configuration server",-34} {"median ms",10} {"min ms",8} {"max ms",8} {"own ms",8}");

        int normalPort = FreePort(), hangPort = FreePort(), refusedPort = FreePort();
        using var normal = StartServer(server, normalPort, "normal");
        using var hanging = StartServer(server, hangPort, "hang");
        int failures = 0;
        foreach (var (label, port) in new[] { ("stand-in answering on loopback", normalPort), ("refusing connections", refusedPort), ("accepting, never answering", hangPort) })
        {
            var wall = new List<double>();
            var own = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                var (w, o) = Once(app, $"http://127.0.0.1:{port}/", window);
                if (w < 0) { failures++; continue; }
                wall.Add(w);
                own.Add(o);
            }
            if (wall.Count == 0) { Console.WriteLine($"{label,-34} no run reached an interactive frame"); continue; }
            wall.Sort();
            own.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{label,-34} {wall[wall.Count / 2],10:0} {wall[0],8:0} {wall[^1],8:0} {own[own.Count / 2],8:0}"));
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>One start: wall milliseconds to the line and the program's own figure, or (-1, -1) when it never came.</summary>
    private static (double Wall, double Own) Once(string app, string serverBase, bool window)
    {
        string data = Path.Combine(Path.GetTempPath(), "dravolt-startup-" + Guid.NewGuid().ToString("N"));
        string[] args = ["--data-dir", data, "--config-server", serverBase, "--no-audio"];
        var start = RepoProgram.StartInfo(app, window ? args : [.. args, "--headless", "100000"]);
        double own = -1, wall = -1;
        var clock = Stopwatch.StartNew();
        using var reached = new ManualResetEventSlim();
        using var p = Process.Start(start) ?? throw new InvalidOperationException("could not start " + app);
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null || own >= 0) return;
            int at = e.Data.IndexOf("First interactive frame ", StringComparison.Ordinal);
            if (at < 0) return;
            wall = clock.Elapsed.TotalMilliseconds;
            var words = e.Data[(at + "First interactive frame ".Length)..].Split(' ');
            own = double.Parse(words[0], CultureInfo.InvariantCulture);
            reached.Set();
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool ok = reached.Wait(RunLimit);
        try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        p.WaitForExit();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return ok ? (wall, own) : (-1, -1);
    }

    private sealed class Server(Process process) : IDisposable
    {
        public void Dispose()
        {
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            process.WaitForExit();
            process.Dispose();
        }
    }

    private static Server StartServer(string server, int port, string mode)
    {
        var start = RepoProgram.StartInfo(server, ["--url", $"http://127.0.0.1:{port}", "--mode", mode]);
        var p = Process.Start(start) ?? throw new InvalidOperationException("could not start " + server);
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            try
            {
                using var probe = new TcpClient();
                probe.Connect(IPAddress.Loopback, port);
                return new Server(p);
            }
            catch (SocketException) { Thread.Sleep(100); }
        }
        p.Kill(entireProcessTree: true);
        throw new InvalidOperationException($"The configuration server stand-in did not listen on port {port}.");
    }

    /// <summary>A free loopback port: bound by the system, then let go for the next listener to take.</summary>
    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}
