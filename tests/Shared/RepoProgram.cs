using System.Diagnostics;

namespace Dravolt.Testing;

/// <summary>
/// The repository's own programs as the tests and the benchmarks start them: the assembly a project built in
/// the configuration of the caller, run by the same .NET host, with none of the DRAVOLT_ settings of the
/// caller's environment (a developer's own settings never reach a test or a figure).
/// </summary>
internal static class RepoProgram
{
    /// <summary>The built assembly of a project, for example ("src/App", "Dravolt").</summary>
    public static string Assembly(string projectFolder, string assemblyName)
    {
        // The caller runs from .../PROJECT/bin/CONFIGURATION/TFM/.
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        string tfm = here.Name, configuration = here.Parent!.Name;
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Dravolt.sln"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException("The repository root (Dravolt.sln) was not found above " + here.FullName);
        string path = Path.Combine(root.FullName, projectFolder, "bin", configuration, tfm, assemblyName + ".dll");
        if (!File.Exists(path)) throw new FileNotFoundException("Build the solution first: " + path);
        return path;
    }

    /// <summary>How to start <paramref name="assembly"/> with <paramref name="args"/>, its output and errors redirected.</summary>
    public static ProcessStartInfo StartInfo(string assembly, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(assembly);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("DRAVOLT_", StringComparison.Ordinal)).ToList()) start.Environment.Remove(key);
        return start;
    }

    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host) return host;
        // A program started through its own launcher (as `dotnet run` starts the benchmarks) is not the host.
        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
