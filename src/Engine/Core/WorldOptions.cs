namespace Dravolt.Engine;

/// <summary>What a host hands to the world it creates.</summary>
public sealed class WorldOptions
{
    public int Seed = 12345;
    public int ScreenWidth = 540;
    public int ScreenHeight = 960;
    /// <summary>Shortest time an asynchronous scene load takes, so a loading bar is seen filling.</summary>
    public float MinSceneLoadSeconds = 0.5f;
    public string ApplicationId = "com.dravolt.game";
    public SaveFile? SaveFile;
    public IClock? Clock;
    public IUrlOpener? UrlOpener;
    public IAudioOutput? AudioOutput;
    public List<ILogSink> LogSinks = new();
}
