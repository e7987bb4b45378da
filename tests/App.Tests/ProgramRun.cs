using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Dravolt.App.Tests;

/// <summary>Runs one of the repository's programs (see <see cref="RepoProgram"/>) to its end and collects its output.</summary>
public static class ProgramRun
{
    public sealed record Result(int ExitCode, string Output);

    public const int SIGTERM = 15, SIGSTOP = 19;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Sends a signal to a process (Linux only).</summary>
    public static void Signal(int pid, int signal) => kill(pid, signal);

    /// <summary>
    /// Runs a program to its end. With <paramref name="terminateOn"/> the program is sent SIGTERM a second and
    /// a half after a line of its output contains that text, as a system shutting down would.
    /// <paramref name="onLine"/> sees every line of its standard output as it comes. <paramref name="redirection"/>
    /// is a shell's redirection of the program's streams, such as "&gt;/dev/full" (what it sends away is not collected).
    /// <paramref name="environment"/> sets variables of the program's environment.
    /// </summary>
    public static Result Run(string assembly, IEnumerable<string> args, string? display, TimeSpan timeout, string? terminateOn = null, Action<string>? onLine = null,
        string? redirection = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = RepoProgram.StartInfo(assembly, args);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        if (redirection is not null)
        {
            var command = new List<string> { start.FileName };
            command.AddRange(start.ArgumentList);
            start.FileName = "/bin/sh";
            start.ArgumentList.Clear();
            foreach (var a in new[] { "-c", "exec \"$@\" " + redirection, "sh" }.Concat(command)) start.ArgumentList.Add(a);
        }
        if (display is not null) start.Environment["DISPLAY"] = display;
        else start.Environment.Remove("DISPLAY");

        var output = new StringBuilder();
        using var p = Process.Start(start) ?? throw new InvalidOperationException("could not start " + assembly);
        bool signalled = false;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            onLine?.Invoke(e.Data);
            lock (output)
            {
                output.AppendLine(e.Data);
                if (terminateOn is null || signalled || !e.Data.Contains(terminateOn, StringComparison.Ordinal)) return;
                signalled = true;
                int pid = p.Id;
                Task.Delay(1500).ContinueWith(_ => kill(pid, SIGTERM));
            }
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"{Path.GetFileName(assembly)} did not finish within {timeout.TotalSeconds} s:\n{output}");
        }
        p.WaitForExit();
        lock (output) return new Result(p.ExitCode, output.ToString());
    }
}
