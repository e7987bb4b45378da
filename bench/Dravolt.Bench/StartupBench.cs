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
        string app = Built("src/App", "Dravolt"), server = Built("tools/ConfigServer", "Dravolt.ConfigServer");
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
        var start = Program(app);
        foreach (var a in new[] { "--data-dir", data, "--config-server", serverBase, "--no-audio" }) start.ArgumentList.Add(a);
        if (!window) { start.ArgumentList.Add("--headless"); start.ArgumentList.Add("100000"); }
        double own = -1, wall = -1;
        var clock = Stopwatch.StartNew();
        using var reached = new ManualResetEventSlim();
        using var p = System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException("could not start " + app);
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

    private sealed class Server(System.Diagnostics.Process process) : IDisposable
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
        var start = Program(server);
        foreach (var a in new[] { "--url", $"http://127.0.0.1:{port}", "--mode", mode }) start.ArgumentList.Add(a);
        var p = System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException("could not start " + server);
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

    private static ProcessStartInfo Program(string assembly)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(assembly);
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("DRAVOLT_", StringComparison.Ordinal)).ToList()) start.Environment.Remove(key);
        return start;
    }

    /// <summary>A free loopback port: bound by the system, then let go for the next listener to take.</summary>
    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    /// <summary>The built assembly of a project of the repository, in the configuration this bench was built in.</summary>
    private static string Built(string projectFolder, string assemblyName)
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        string tfm = here.Name, configuration = here.Parent!.Name;
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Dravolt.sln"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException("The repository root (Dravolt.sln) was not found above " + here.FullName);
        string path = Path.Combine(root.FullName, projectFolder, "bin", configuration, tfm, assemblyName + ".dll");
        if (!File.Exists(path)) throw new FileNotFoundException("Build it first: " + path);
        return path;
    }
}
