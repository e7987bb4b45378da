namespace Dravolt.Engine;

/// <summary>
/// What the game asks of the device: its id, the browser, the screen sleep timeout and the clock. The game reads the
/// time of the frame (<see cref="Now"/>): it moves on by every frame's length and is set to the device's clock only
/// when it drifts further than the clock's tolerance, so a session's time is its frames' and can be replayed. Whether
/// the browser opened a page is an outside reply (see <see cref="OutsideReplies"/>): a replay opens nothing.
/// </summary>
public sealed class DeviceServices
{
    public const int NeverSleep = -1;

    /// <summary>The kind of whether the browser opened a page, in a recorded session.</summary>
    public const string PageOpenedKind = "page-opened";

    private readonly IUrlOpener opener;
    private readonly LogHub log;
    private readonly OutsideReplies outside;

    public string ApplicationId { get; }
    /// <summary>The device's clock, which the frame's time follows.</summary>
    public IClock Clock { get; set; }
    public int SleepTimeout { get; set; } = -2;

    /// <summary>The local date and time of the current frame.</summary>
    public DateTime Now { get; private set; }

    /// <summary>False in a replay: the frame's time then moves by the recorded frames alone.</summary>
    internal bool FollowsClock = true;

    internal DeviceServices(string applicationId, IClock clock, IUrlOpener opener, LogHub log, OutsideReplies outside)
    {
        this.outside = outside;
        ApplicationId = applicationId;
        Clock = clock;
        this.opener = opener;
        this.log = log;
        Now = clock.Now;
    }

    /// <summary>Moves the frame's time on by a frame of <paramref name="seconds"/>; true when it was set to the device's clock instead.</summary>
    internal bool AdvanceClock(float seconds)
    {
        var next = Now.AddTicks((long)Math.Round(seconds * (double)TimeSpan.TicksPerSecond));
        if (!FollowsClock)
        {
            Now = next;
            return false;
        }
        var device = Clock.Now;
        if ((device - next).Duration() <= Clock.Tolerance && device.Kind == next.Kind)
        {
            Now = next;
            return false;
        }
        Now = device;
        return true;
    }

    /// <summary>Sets the frame's time (a replay's start, and where the recording set it to the device's clock).</summary>
    internal void SetClock(DateTime now) => Now = now;

    /// <summary>
    /// Opens a web address; false when no browser could open it. Only absolute http and https addresses are accepted;
    /// anything else is refused with a log line. In a replay nothing is opened: the answer is the recorded session's.
    /// </summary>
    public bool OpenUrl(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"Refused to open \"{address}\": only http and https addresses are opened.");
            return false;
        }
        if (outside.Replaying)
            return !outside.TryReplayNumber(PageOpenedKind, out float recorded) || recorded != 0f;
        bool opened = Open(uri);
        outside.RecordNumber(PageOpenedKind, opened ? 1f : 0f);
        return opened;
    }

    private bool Open(Uri uri)
    {
        try
        {
            opener.Open(uri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
