namespace Dravolt.Engine;

/// <summary>What the game asks of the device: its id, the browser, the screen sleep timeout and the clock.</summary>
public sealed class DeviceServices
{
    public const int NeverSleep = -1;

    private readonly IUrlOpener opener;
    private readonly LogHub log;

    public string ApplicationId { get; }
    public IClock Clock { get; set; }
    public int SleepTimeout { get; set; } = -2;

    internal DeviceServices(string applicationId, IClock clock, IUrlOpener opener, LogHub log)
    {
        ApplicationId = applicationId;
        Clock = clock;
        this.opener = opener;
        this.log = log;
    }

    /// <summary>Opens a web address. Only absolute http and https addresses are accepted; anything else is refused with a log line.</summary>
    public bool OpenUrl(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"Refused to open \"{address}\": only http and https addresses are opened.");
            return false;
        }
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
