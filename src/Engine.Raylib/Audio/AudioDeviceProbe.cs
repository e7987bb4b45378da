namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Tells, without opening anything, whether a machine can have a sound device: on Linux a sound server's
/// socket, an ALSA card, or an ALSA configuration of the user's or the system's (which may name a device
/// of its own). Opening a device where there is none fills the console with driver errors.
/// </summary>
internal static class AudioDeviceProbe
{
    public static bool MayHaveDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if ((home.Length > 0 && File.Exists(Path.Combine(home, ".asoundrc"))) || File.Exists("/etc/asound.conf")) return true;
        try
        {
            foreach (var line in File.ReadLines("/proc/asound/cards"))
            {
                var t = line.AsSpan().TrimStart();
                if (t.Length > 0 && char.IsAsciiDigit(t[0])) return true;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return false;
    }
}
