namespace Dravolt.Game;

/// <summary>Something the loading scene waits for before it lets the next scene in, with how far it is.</summary>
public interface ILoadingWait
{
    bool IsDone { get; }
    /// <summary>From 0 to 1.</summary>
    float Progress { get; }
}
