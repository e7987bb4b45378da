namespace Dravolt.Engine;

/// <summary>
/// The scene list (by build index and by name), loading immediate or asynchronous with a progress value,
/// single-scene replacement, and the objects that survive loads.
/// </summary>
public sealed class SceneSystem
{
    internal sealed class Entry
    {
        public required int Index;
        public required string Name;
        public required Action<Scene> Build;
    }

    private readonly World world;
    private readonly List<Entry> entries = new();
    private readonly Queue<SceneLoad> loads = new();
    private Entry? immediate;
    private Scene? building;
    private readonly float minLoadSeconds;
    internal float MinLoadSeconds => minLoadSeconds;

    public Scene Active { get; private set; }
    public Scene Persistent { get; }
    /// <summary>Holder of template samples; never updated, never drawn.</summary>
    internal Scene Templates { get; }

    /// <summary>Raised when a scene has been built and woken, before any of its Start steps run.</summary>
    public event Action<Scene>? SceneLoaded;

    public int LoadCount { get; private set; }

    internal SceneSystem(World world, float minLoadSeconds)
    {
        this.world = world;
        this.minLoadSeconds = minLoadSeconds;
        Active = new Scene("Empty", -1) { isLoaded = true };
        Persistent = new Scene("DontDestroyOnLoad", -1) { isLoaded = true };
        Templates = new Scene("Templates", -2);
    }

    internal Scene TargetScene => building ?? Active;

    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        if (entries.Exists(e => e.Index == buildIndex)) throw new ArgumentException($"Build index {buildIndex} is taken.");
        entries.Add(new Entry { Index = buildIndex, Name = name, Build = build });
    }

    public IEnumerable<Scene> LoadedScenes()
    {
        yield return Active;
        yield return Persistent;
    }

    private Entry Find(int buildIndex) => entries.Find(e => e.Index == buildIndex)
        ?? throw new ArgumentException($"No scene with build index {buildIndex}.");

    private Entry Find(string name) => entries.Find(e => e.Name == name)
        ?? throw new ArgumentException($"No scene named '{name}'.");

    /// <summary>Replaces the active scene at the end of this frame, in place of any load asked for before.</summary>
    public void LoadScene(int buildIndex) => Immediate(Find(buildIndex));
    public void LoadScene(string name) => Immediate(Find(name));

    /// <summary>Starts loading a scene in the background, in place of any load asked for before.</summary>
    public SceneLoad LoadSceneAsync(int buildIndex) => Enqueue(Find(buildIndex));
    public SceneLoad LoadSceneAsync(string name) => Enqueue(Find(name));

    private void Immediate(Entry e)
    {
        SupersedePending();
        immediate = e;
    }

    private SceneLoad Enqueue(Entry e)
    {
        SupersedePending();
        var op = new SceneLoad(e);
        loads.Enqueue(op);
        return op;
    }

    /// <summary>The latest request wins: loads asked for before it never happen, and whoever waits on them stops waiting.</summary>
    private void SupersedePending()
    {
        immediate = null;
        while (loads.Count > 0) loads.Dequeue().superseded = true;
    }

    public bool HasPendingLoad => immediate is not null || loads.Count > 0;

    internal void MakePersistent(GameObject go)
    {
        if (go.transform.parent is not null) go.transform.SetParent(null, true);
        Persistent.Adopt(go);
    }

    /// <summary>Loads a scene at once (used by the host for the first scene).</summary>
    internal void LoadNow(int buildIndex) => Replace(Find(buildIndex));

    /// <summary>Advances asynchronous loads; called at the end of every frame.</summary>
    internal void EndOfFrame(double now)
    {
        if (immediate is not null)
        {
            var e = immediate;
            immediate = null;
            Replace(e);
            return;
        }
        if (loads.Count == 0) return;
        var op = loads.Peek();
        if (!op.started) { op.started = true; op.startedAt = now; }
        double elapsed = now - op.startedAt;
        float p = minLoadSeconds <= 0f ? 1f : (float)Math.Min(1.0, elapsed / minLoadSeconds);
        if (p < 1f || !op.allowSceneActivation)
        {
            op.progress = p * 0.9f;
            return;
        }
        loads.Dequeue();
        Replace(op.entry);
        op.progress = 1f;
        op.isDone = true;
    }

    private void Unload(Scene scene)
    {
        var roots = scene.roots;
        while (roots.Count > 0)
        {
            var last = roots[^1];
            if (last.destroyed) roots.Remove(last);
            else world.DestroyNow(last);
        }
    }

    private void Replace(Entry e)
    {
        world.Save.FlushInBackground(world.Time.TimeAsDouble);
        var old = Active;
        old.isLoaded = false;
        // An OnDestroy may still make objects in the scene being unloaded; they go with it.
        Unload(old);
        Unload(Templates);
        world.ProcessDestroyQueue();
        world.Scheduler.DropGone();
        world.Tweens.DropGone();

        var scene = new Scene(e.Name, e.Index);
        Active = scene;
        building = scene;
        world.BeginBuild();
        try { e.Build(scene); }
        catch (Exception ex) { world.Log.Exception($"Building scene '{e.Name}' failed: {ex}"); }
        finally
        {
            building = null;
            world.EndBuild();
        }
        scene.isLoaded = true;
        LoadCount++;
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception ex) { world.Log.Exception($"Scene-loaded handler failed: {ex}"); }
        // The build runs at the end of a frame, so what its Awake and Start steps destroy goes now: it gets
        // no Start (when destroyed in an Awake) and no frame.
        world.ProcessDestroyQueue();
        world.RunPendingStarts();
        world.ProcessDestroyQueue();
    }
}
