namespace Dravolt.Engine.Tests;

/// <summary>Headless hosts for the engine tests: one scene built by the test, a fixed frame time.</summary>
internal static class EngineFixture
{
    public static HeadlessHost Boot(Action<Scene> build, float frameTime = 1f / 60f, WorldOptions? options = null)
    {
        var host = new HeadlessHost(options ?? new WorldOptions()) { FrameTime = frameTime };
        host.Boot(s => s.Register(0, "Test", build));
        return host;
    }
}
