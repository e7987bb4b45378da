namespace Dravolt.Engine;

/// <summary>The current world's device services.</summary>
public static class Device
{
    public static string ApplicationId => World.Current.Device.ApplicationId;
    public static DateTime Now => World.Current.Device.Clock.Now;
    public static bool OpenUrl(string address) => World.Current.Device.OpenUrl(address);

    public static int SleepTimeout
    {
        get => World.Current.Device.SleepTimeout;
        set => World.Current.Device.SleepTimeout = value;
    }
}
