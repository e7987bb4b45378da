using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Dravolt.App.Tests;

/// <summary>
/// An X server without a screen, started for the window tests on a display it picks itself (so runs on one
/// machine never collide), and stopped after them.
/// </summary>
public sealed class Xvfb : IDisposable
{
    private static readonly Lazy<string?> Executable = new(() => FindOnPath("Xvfb"));

    private readonly Process? process;

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable =>
        Executable.Value is null ? "Xvfb is not installed (bash scripts/install-system-deps.sh installs it); window tests skipped."
        : !WindowLibraryShipped ? $"Raylib-cs ships no window library for {RuntimeInformation.RuntimeIdentifier}; window tests skipped."
        : null;

    /// <summary>Whether the Raylib package brought a native library for this machine (it has none for Linux on Arm).</summary>
    private static bool WindowLibraryShipped
    {
        get
        {
            string rid = (RuntimeInformation.IsOSPlatform(OSPlatform.Linux) ? "linux-" : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "osx-" : "win-")
                + RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
            var native = new DirectoryInfo(Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native"));
            return native.Exists && native.EnumerateFiles("*raylib*").Any();
        }
    }

    public string Display { get; } = "";

    public Xvfb()
    {
        if (Executable.Value is null) return;
        var start = new ProcessStartInfo(Executable.Value)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -noreset: the server would otherwise reset when its last client leaves and cut off one connecting then.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(a);
        process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // With -displayfd the server writes its display number once it accepts clients.
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not report a display within 20 seconds.");
        }
        Display = ":" + line.Result.Trim();
    }

    /// <summary>Stops the server without ending it, as a hung one: a client that connects waits for an answer that never comes.</summary>
    public void Freeze()
    {
        if (process is not null) ProgramRun.Signal(process.Id, ProgramRun.SIGSTOP);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (process is null) return;
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}

/// <summary>A test that needs a window: skipped, saying why, where Xvfb is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Xvfb.Unavailable is { } reason) Skip = reason;
    }
}

/// <inheritdoc cref="WindowFactAttribute"/>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Xvfb.Unavailable is { } reason) Skip = reason;
    }
}
