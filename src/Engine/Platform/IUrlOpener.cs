using System.Diagnostics;

namespace Dravolt.Engine;

/// <summary>Opens an already checked web address in the user's browser.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>Starts the desktop's opener program with the address as its one argument, never through a shell.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri address)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(address.AbsoluteUri);
        using var p = Process.Start(psi);
    }
}

/// <summary>Records the addresses instead of opening them (tests and headless runs).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<Uri> Opened = new();
    public void Open(Uri address) => Opened.Add(address);
}
