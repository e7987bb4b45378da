using System.Runtime.InteropServices;

namespace Dravolt.App;

/// <summary>
/// Turns Ctrl+C, SIGTERM and SIGHUP into a request to end the run, so the loop stops after its frame and
/// the save is flushed on the way out. A second Ctrl+C while the first is handled ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;

    /// <summary>Called on the signal's thread when a quit is first asked for.</summary>
    public Action? OnQuit { get; set; }

    public bool Requested => requested;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, Handle)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    private void Handle(PosixSignalContext context)
    {
        if (requested && context.Signal == PosixSignal.SIGINT) return;
        context.Cancel = true;
        requested = true;
        OnQuit?.Invoke();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
