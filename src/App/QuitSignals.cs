using System.Runtime.InteropServices;

namespace Dravolt.App;

/// <summary>
/// Turns Ctrl+C, SIGTERM and SIGHUP into a request to end the run, so the loop stops after its frame and
/// the save is flushed on the way out. A second signal while the first is handled ends the process at once:
/// a run held up where it cannot reach its way out (a disk or a display that never answers) can still be ended.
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
        if (requested) return;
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
