namespace Dravolt.Engine;

/// <summary>An asynchronous scene load: its progress from 0 to 1 and whether it is done.</summary>
public sealed class SceneLoad : IYieldInstruction
{
    internal readonly SceneSystem.Entry entry;
    internal double startedAt;
    internal bool started;
    internal bool superseded;

    internal SceneLoad(SceneSystem.Entry entry) => this.entry = entry;

    public float progress { get; internal set; }
    /// <summary>
    /// While false the load gets ready but does not replace the active scene: its progress stops at 0.9
    /// until this is set again.
    /// </summary>
    public bool allowSceneActivation { get; set; } = true;
    public bool isDone { get; internal set; }
    /// <summary>True when a later load took its place before it was done: it will never be done.</summary>
    public bool IsSuperseded => superseded;
    public string SceneName => entry.Name;

    bool IYieldInstruction.KeepWaiting(World world) => !isDone && !superseded;
}
