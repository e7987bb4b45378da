namespace Dravolt.Engine;

/// <summary>The current world's device services.</summary>
public static class Device
{
    public static string ApplicationId => World.Current.Device.ApplicationId;
    /// <summary>The local date and time of this frame (the same for every read within a frame).</summary>
    public static DateTime Now => World.Current.Device.Now;
    public static bool OpenUrl(string address) => World.Current.Device.OpenUrl(address);

    public static int SleepTimeout
    {
        get => World.Current.Device.SleepTimeout;
        set => World.Current.Device.SleepTimeout = value;
    }
}
