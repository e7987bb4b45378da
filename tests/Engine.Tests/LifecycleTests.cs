using Dravolt.Engine;

namespace Dravolt.Engine.Tests;

public class LifecycleTests
{
    private sealed class Probe : Behaviour
    {
        public static readonly List<string> Events = new();
        public string label = "";
        protected internal override void Awake() => Events.Add($"awake {label}");
        protected internal override void Start() => Events.Add($"start {label}");
        protected internal override void Update() => Events.Add($"update {label}");
        protected internal override void OnDestroy() => Events.Add($"destroy {label}");
    }

    private static HeadlessHost Boot(Action<Scene> build)
    {
        Probe.Events.Clear();
        var host = new HeadlessHost();
        host.Boot(s => s.Register(0, "Test", build));
        return host;
    }

    [Fact]
    public void EveryCreationOfASceneLoadRunsBeforeAnyStart()
    {
        using var host = Boot(_ =>
        {
            new GameObject("a").AddComponent<Probe>().label = "a";
            new GameObject("b").AddComponent<Probe>().label = "b";
        });
        Assert.Equal(new[] { "awake a", "awake b", "start a", "start b" }, Probe.Events);
    }

    [Fact]
    public void ObjectMadeAtRunTimeWakesAtOnceAndStartsBeforeItsFirstFrame()
    {
        using var host = Boot(_ => { });
        host.Step();
        var p = new GameObject("late").AddComponent<Probe>();
        p.label = "x";
        Assert.Equal(new[] { "awake " }, Probe.Events);
        host.Step();
        Assert.Equal(new[] { "awake ", "start x", "update x" }, Probe.Events);
    }

    [Fact]
    public void InactiveObjectIsNotCreatedUntilFirstActive()
    {
        GameObject? go = null;
        using var host = Boot(_ =>
        {
            go = new GameObject("sleeper");
            go.SetActive(false);
            go.AddComponent<Probe>().label = "s";
        });
        host.Step(3);
        Assert.Empty(Probe.Events);
        go!.SetActive(true);
        Assert.Equal(new[] { "awake s" }, Probe.Events);
        host.Step();
        Assert.Equal(new[] { "awake s", "start s", "update s" }, Probe.Events);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        GameObject? go = null;
        using var host = Boot(_ => { go = new GameObject("victim"); go.AddComponent<Probe>().label = "v"; });
        EngineObject.Destroy(go);
        Assert.True(go.IsAlive());
        host.Step();
        Assert.False(go.IsAlive());
        Assert.Contains("destroy v", Probe.Events);
    }
}
