using System.Numerics;
using System.Runtime.CompilerServices;

namespace Dravolt.Engine;

/// <summary>
/// One running game: its objects, scenes, clock, pointer, physics, routines, save store and services.
/// A host creates it and makes it current on its thread; the static facades (Time, Input, SceneManager,
/// SaveStore, Log ...) reach the current world.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? current;

    public static World Current => current ?? throw new InvalidOperationException("No game world is running on this thread.");
    public static World? CurrentOrNull => current;

    public readonly TimeState Time = new();
    public readonly PointerState Pointer = new();
    public readonly SceneSystem Scenes;
    public readonly Scheduler Scheduler;
    public readonly PhysicsWorld Physics;
    public readonly LogHub Log;
    public readonly SaveFile Save;
    public readonly DeviceServices Device;
    public readonly TweenRunner Tweens;
    public readonly RenderRegistry Render = new();
    public readonly UISystem UI;
    public readonly ScreenInfo Screen = new();
    public IAudioOutput Audio;
    /// <summary>The player's music and effects volumes.</summary>
    public readonly AudioMixer Mixer = new();
    /// <summary>Paused or running, the back key, quitting.</summary>
    public readonly AppState App;
    /// <summary>Every audio source of the loaded scenes, for the audio device's per-frame update.</summary>
    public readonly List<AudioSource> AudioSources = new(16);
    public System.Random Random;
    /// <summary>The seed <see cref="Random"/> started from.</summary>
    public int Seed { get; }
    /// <summary>What reaches the game from outside it (a server's reply), recorded with a session and handed back in its replay.</summary>
    public readonly OutsideReplies Outside = new();
    /// <summary>Numbers drawn through <see cref="Rand"/> so far (a run that drew differently went another way).</summary>
    internal long randomDraws;

    private readonly LiveList<Behaviour, UpdateCall> updaters = new(256);
    private readonly LiveList<Behaviour, FixedUpdateCall> fixedUpdaters = new(64);
    private readonly LiveList<Behaviour, LateUpdateCall> lateUpdaters = new(32);
    private readonly LiveList<Behaviour, PausedUpdateCall> pausedUpdaters = new(16);
    private readonly List<Behaviour> pendingStarts = new(128);
    private List<Behaviour> deferredWakes = new(256);
    private readonly Stack<List<Behaviour>> spareWakeLists = new();
    private readonly List<GameObject> pendingDestroy = new(64);
    private int deferDepth;
    // Behaviours made and not destroyed, by the lists they join when they wake: the lists are sized as they are made
    // (a pool of figures filled while its scene loads), not as they first wake in play.
    private int madeBehaviours, madeUpdaters, madeFixedUpdaters, madeLateUpdaters, madePausedUpdaters;
    /// <summary>Changes whenever any transform changes or the frame's place between fixed steps does: a drawn pose worked out at one value holds until the next.</summary>
    internal long poseVersion;
    /// <summary>The last matrix a transform inverted, whose, and its inverse: the same matrix inverts the same way.</summary>
    internal Transform? invertedFor;
    internal Matrix4x4 inverted, inverse;

    internal World(WorldOptions options)
    {
        Log = new LogHub();
        foreach (var sink in options.LogSinks) Log.AddSink(sink);
        Save = options.SaveFile ?? SaveFile.InMemory();
        Save.AttachLog(Log);
        App = new AppState(Log);
        Device = new DeviceServices(options.ApplicationId, options.Clock ?? new SystemClock(), options.UrlOpener ?? new SystemUrlOpener(), Log, Outside);
        Audio = options.AudioOutput ?? new SilentAudioOutput();
        Seed = options.Seed;
        Random = new System.Random(options.Seed);
        Scenes = new SceneSystem(this, options.MinSceneLoadSeconds);
        Scheduler = new Scheduler(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        UI = new UISystem(this);
        Screen.Set(options.ScreenWidth, options.ScreenHeight);
    }

    /// <summary>Makes this world the one the static facades reach on this thread.</summary>
    public void MakeCurrent() => current = this;

    internal static void ClearCurrent(World w)
    {
        if (current == w) current = null;
    }

    // ---- the game's own run-wide objects ------------------------------------------------------

    private readonly Dictionary<Type, object> attached = new();

    /// <summary>
    /// Hangs the game's own object of type <typeparamref name="T"/> on this world (one per type, a later one
    /// replaces it): state of one run of the game, such as its settings, that lives and ends with the world,
    /// so that two worlds on two threads never share it.
    /// </summary>
    public T Attach<T>(T value) where T : class
    {
        attached[typeof(T)] = value;
        return value;
    }

    /// <summary>The object of type <typeparamref name="T"/> hung on this world, or null.</summary>
    public T? Attached<T>() where T : class => attached.TryGetValue(typeof(T), out var v) ? (T)v : null;

    /// <summary>Takes the object of type <typeparamref name="T"/> off this world, if it is <paramref name="value"/>.</summary>
    public void Detach<T>(T value) where T : class
    {
        if (attached.TryGetValue(typeof(T), out var v) && ReferenceEquals(v, value)) attached.Remove(typeof(T));
    }

    // ---- registration and activation ----------------------------------------------------------

    internal void Register(GameObject go)
    {
        var scene = Scenes.TargetScene;
        go.scene = scene;
        scene.roots.Add(go);
        go.activeInHierarchyCache = go.ActiveSelf;
    }

    internal void RootDetached(GameObject go) => go.scene?.roots.Remove(go);

    /// <summary>Moves an object and its children to a scene (they are unloaded with it).</summary>
    internal static void SetScene(GameObject go, Scene? scene)
    {
        go.scene = scene;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) SetScene(children[i].gameObject, scene);
    }

    internal void RootAttached(GameObject go)
    {
        var s = go.scene ?? Scenes.TargetScene;
        go.scene = s;
        s.roots.Add(go);
    }

    internal void ComponentAdded(GameObject go, Component c)
    {
        c.OnRegister(this);
        if (c is not Behaviour b) return;
        b.objectActive = go.activeInHierarchyCache;
        b.traits = BehaviourTraitsCache.Of(b);
        CountMade(b, 1);
        if (deferDepth > 0) deferredWakes.Add(b);
        else if (go.activeInHierarchy) Wake(b);
    }

    private void CountMade(Behaviour b, int change)
    {
        madeBehaviours += change;
        if ((b.traits & BehaviourTraits.Update) != 0) madeUpdaters += change;
        if ((b.traits & BehaviourTraits.FixedUpdate) != 0) madeFixedUpdaters += change;
        if ((b.traits & BehaviourTraits.LateUpdate) != 0) madeLateUpdaters += change;
        if ((b.traits & (BehaviourTraits.Update | BehaviourTraits.RunsWhilePaused)) == (BehaviourTraits.Update | BehaviourTraits.RunsWhilePaused)) madePausedUpdaters += change;
        if (change < 0) return;
        // The lists also hold the places of destroyed behaviours until they are closed at the end of a frame.
        updaters.EnsureCapacity(madeUpdaters + updaters.Holes);
        fixedUpdaters.EnsureCapacity(madeFixedUpdaters + fixedUpdaters.Holes);
        lateUpdaters.EnsureCapacity(madeLateUpdaters + lateUpdaters.Holes);
        pausedUpdaters.EnsureCapacity(madePausedUpdaters + pausedUpdaters.Holes);
        pendingStarts.EnsureCapacity(madeBehaviours);
    }

    /// <summary>Begins a block in which new objects are built but not yet woken (scene and template builds).</summary>
    internal void BeginBuild() => deferDepth++;

    /// <summary>
    /// Ends a build block; at the outermost end every behaviour built on an active object wakes, in creation
    /// order. A copy made by one of those wakes is a build of its own and wakes inside it, before the rest.
    /// </summary>
    internal void EndBuild()
    {
        if (--deferDepth > 0) return;
        var batch = deferredWakes;
        deferredWakes = spareWakeLists.Count > 0 ? spareWakeLists.Pop() : new List<Behaviour>(64);
        for (int i = 0; i < batch.Count; i++)
        {
            var b = batch[i];
            if (!b.awoken && !b.destroyed && b.gameObject.activeInHierarchy) Wake(b);
        }
        batch.Clear();
        batch.AddRange(deferredWakes);
        deferredWakes.Clear();
        spareWakeLists.Push(deferredWakes);
        deferredWakes = batch;
    }

    private void Wake(Behaviour b)
    {
        if (b.awoken) return;
        b.awoken = true;
        if ((b.traits & BehaviourTraits.Update) != 0) updaters.Add(b);
        if ((b.traits & BehaviourTraits.FixedUpdate) != 0) fixedUpdaters.Add(b);
        if ((b.traits & BehaviourTraits.LateUpdate) != 0) lateUpdaters.Add(b);
        if ((b.traits & (BehaviourTraits.Update | BehaviourTraits.RunsWhilePaused)) == (BehaviourTraits.Update | BehaviourTraits.RunsWhilePaused)) pausedUpdaters.Add(b);
        // A behaviour woken disabled stays unflagged until enabled: a pool of figures with switched-off
        // controllers would otherwise have every frame fetch each of them.
        MarkLive(b, b.enabled);
        Guard(b, static x => x.Awake());
        if (!b.destroyed && b.enabled && b.gameObject.activeInHierarchy)
        {
            CallOnEnable(b);
            QueueStart(b);
        }
    }

    // Switching objects on and off comes in bursts (a gate brings hundreds of figures back in one frame) too rare for
    // tiered compilation to have optimized it by then: these are compiled optimized from their first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void EnableBehaviour(Behaviour b)
    {
        MarkLive(b, true);
        CallOnEnable(b);
        QueueStart(b);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void DisableBehaviour(Behaviour b)
    {
        // Cleared before the call, so that an OnDisable that enables it again leaves it flagged.
        MarkLive(b, false);
        if ((b.traits & BehaviourTraits.OnDisable) == 0) return;
        try { b.OnDisable(); }
        catch (Exception e) { ReportException(b, e); }
    }

    // Most behaviours (a figure's renderers) have no OnEnable: switching a crowd on calls only those that do.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CallOnEnable(Behaviour b)
    {
        if ((b.traits & BehaviourTraits.OnEnable) == 0) return;
        try { b.OnEnable(); }
        catch (Exception e) { ReportException(b, e); }
    }

    /// <summary>Flags a behaviour in the frame's lists as one that may be active and enabled, or clears the flag (see <see cref="LiveList{T, TPlace}"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MarkLive(Behaviour b, bool maybeLive)
    {
        if (b.updatePlace >= 0) updaters.Mark(b, maybeLive);
        if (b.fixedUpdatePlace >= 0) fixedUpdaters.Mark(b, maybeLive);
        if (b.lateUpdatePlace >= 0) lateUpdaters.Mark(b, maybeLive);
        if (b.pausedUpdatePlace >= 0) pausedUpdaters.Mark(b, maybeLive);
        if (b.isCollider) Physics.Mark(Unsafe.As<Collider>(b), maybeLive);
    }

    private void QueueStart(Behaviour b)
    {
        if (b.started || b.startQueued) return;
        b.startQueued = true;
        pendingStarts.Add(b);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void RefreshActivation(GameObject go)
    {
        bool now = go.ComputeActiveInHierarchy();
        if (now != go.activeInHierarchyCache) SetActivation(go, now);
    }

    /// <summary>
    /// Switches an object whose state in the hierarchy changes, and below it every child that follows it: a child
    /// switched off on its own stays off either way, so the walk leaves its subtree alone (a figure's unshown skins).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SetActivation(GameObject go, bool now)
    {
        go.activeInHierarchyCache = now;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].isBehaviour) Unsafe.As<Behaviour>(comps[i]).objectActive = now;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!comps[i].isBehaviour) continue;
            var b = Unsafe.As<Behaviour>(comps[i]);
            if (b.destroyed) continue;
            if (now)
            {
                if (!b.awoken)
                {
                    if (deferDepth == 0) Wake(b);
                    else deferredWakes.Add(b);
                }
                else if (b.enabled) EnableBehaviour(b);
            }
            else if (b.awoken && b.enabled)
            {
                DisableBehaviour(b);
            }
        }
        if (!now) Scheduler.StopRoutinesOf(go);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!child.ActiveSelf) continue;
            // Read again for each child: a behaviour switched on above may have switched this object off again.
            bool childNow = go.activeInHierarchyCache;
            if (childNow != child.activeInHierarchyCache) SetActivation(child, childNow);
        }
    }

    // ---- frame phases --------------------------------------------------------------------------

    internal void RunPendingStarts()
    {
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            b.startQueued = false;
            if (b.destroyed || b.started) continue;
            if (!b.isActiveAndEnabled) continue;
            b.started = true;
            Guard(b, static x => x.Start());
        }
        pendingStarts.Clear();
    }

    internal void RunUpdate() => RunStarted<UpdateCall>(updaters);

    /// <summary>The Update of the behaviours that run while the game is paused.</summary>
    internal void RunPausedUpdate() => RunStarted<PausedUpdateCall>(pausedUpdaters);

    internal void RunFixedUpdate() => RunStarted<FixedUpdateCall>(fixedUpdaters);

    internal void RunLateUpdate() => RunStarted<LateUpdateCall>(lateUpdaters);

    /// <summary>Makes one of the per-frame calls on every started, active and enabled behaviour of a list.</summary>
    private void RunStarted<TCall>(LiveList<Behaviour, TCall> list) where TCall : struct, IFrameCall
    {
        // Behaviours added during the round wait for the next one.
        int n = list.Count;
        for (int i = list.NextFlagged(0, n); i < n; i = list.NextFlagged(i + 1, n))
        {
            list.Prefetch(i + PrefetchAhead);
            // Half as far ahead, that behaviour is in the cache already: what its call reads next is asked for.
            if (list.FlaggedAt(i + PrefetchAhead / 2) is { } near)
            {
                CacheHint.Fetch(near.TransformIfAttached);
                CacheHint.Fetch(near.alsoReads);
            }
            var b = list[i];
            if (!b.started || !b.isActiveAndEnabled) continue;
            try { TCall.Invoke(b); }
            catch (Exception e) { ReportException(b, e); }
        }
    }

    /// <summary>How many places ahead of its visit a round asks for a behaviour to be fetched.</summary>
    private const int PrefetchAhead = 8;

    // The calls are struct type arguments, so each round is compiled on its own with its call made directly
    // (a delegate would add an indirect call per behaviour to every frame).
    // Each also names the field in which a behaviour keeps its place in that round's list.
    private interface IFrameCall : IPlaceIn<Behaviour> { static abstract void Invoke(Behaviour b); }
    private struct UpdateCall : IFrameCall
    {
        public static void Invoke(Behaviour b) => b.Update();
        public static ref int Of(Behaviour b) => ref b.updatePlace;
    }
    private struct FixedUpdateCall : IFrameCall
    {
        public static void Invoke(Behaviour b) => b.FixedUpdate();
        public static ref int Of(Behaviour b) => ref b.fixedUpdatePlace;
    }
    private struct LateUpdateCall : IFrameCall
    {
        public static void Invoke(Behaviour b) => b.LateUpdate();
        public static ref int Of(Behaviour b) => ref b.lateUpdatePlace;
    }
    private struct PausedUpdateCall : IFrameCall
    {
        public static void Invoke(Behaviour b) => b.Update();
        public static ref int Of(Behaviour b) => ref b.pausedUpdatePlace;
    }

    internal void Guard(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { ReportException(b, e); }
    }

    internal void ReportException(Behaviour b, Exception e)
    {
        string owner = b.destroyed ? b.GetType().Name : $"{b.GetType().Name} on '{b.gameObject.name}'";
        Log.Exception($"Exception in {owner}: {e}");
    }

    // ---- creation and destruction --------------------------------------------------------------

    internal GameObject Instantiate(Prefab template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        BeginBuild();
        GameObject go;
        try
        {
            go = template.Build();
            if (parent is not null) go.transform.SetParent(parent, false);
            if (position.HasValue) go.transform.position = position.Value;
            if (rotation.HasValue) go.transform.rotation = rotation.Value;
        }
        finally
        {
            EndBuild();
        }
        return go;
    }

    internal void DestroyObject(GameObject? go, float delay)
    {
        Scheduler.CheckDelay(delay);
        if (go is null || go.destroyed) return;
        if (delay > 0f)
        {
            Scheduler.DestroyLater(go, delay);
            return;
        }
        if (pendingDestroy.Contains(go)) return;
        pendingDestroy.Add(go);
    }

    internal void ProcessDestroyQueue()
    {
        for (int i = 0; i < pendingDestroy.Count; i++)
        {
            var go = pendingDestroy[i];
            if (go.destroyed) continue;
            DestroyNow(go);
        }
        pendingDestroy.Clear();
        CloseHoles(updaters);
        CloseHoles(fixedUpdaters);
        CloseHoles(lateUpdaters);
        CloseHoles(pausedUpdaters);
    }

    // A pass over a whole list for every destroy would make each frame that destroys something cost as much as the
    // world is large; once a quarter of its places are empty, the pass costs no more than the destroys did.
    private static void CloseHoles<TCall>(LiveList<Behaviour, TCall> list) where TCall : struct, IFrameCall
    {
        if (list.Holes > 0 && list.Holes * 4 >= list.Count) list.CloseHoles();
    }

    /// <summary>Removes an object and its children at once (scene unloads and end-of-frame destroys).</summary>
    internal void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        bool wasActive = go.activeInHierarchy;
        DestroyTree(go, wasActive);
        var t = go.transform;
        if (t.parentField is not null) t.parentField.children.Remove(t);
        else go.scene?.roots.Remove(go);
        t.parentField = null;
    }

    private void DestroyTree(GameObject go, bool active)
    {
        var children = go.transform.children;
        for (int i = children.Count - 1; i >= 0; i--)
            DestroyTree(children[i].gameObject, active && children[i].gameObject.ActiveSelf);

        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b.awoken && !b.destroyed)
            {
                if (active && b.enabled) Guard(b, static x => x.OnDisable());
                Guard(b, static x => x.OnDestroy());
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            comps[i].OnUnregister(this);
            if (comps[i] is Behaviour made)
            {
                CountMade(made, -1);
                LeaveRounds(made);
            }
            comps[i].destroyed = true;
        }
        Scheduler.StopRoutinesOf(go);
        Tweens.KillTweensOf(go.transform);
        go.destroyed = true;
        go.activeInHierarchyCache = false;
    }

    private void LeaveRounds(Behaviour b)
    {
        if (b.updatePlace >= 0) updaters.RemoveKeepingOrder(b);
        if (b.fixedUpdatePlace >= 0) fixedUpdaters.RemoveKeepingOrder(b);
        if (b.lateUpdatePlace >= 0) lateUpdaters.RemoveKeepingOrder(b);
        if (b.pausedUpdatePlace >= 0) pausedUpdaters.RemoveKeepingOrder(b);
    }

    // ---- queries ---------------------------------------------------------------------------------

    internal T? FindObjectOfType<T>() where T : Component
    {
        foreach (var scene in Scenes.LoadedScenes())
        {
            var roots = scene.roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindInTree<T>(roots[i]);
                if (found is not null) return found;
            }
        }
        return null;
    }

    /// <summary>The first T on an active object of the tree that is not a disabled behaviour.</summary>
    private static T? FindInTree<T>(GameObject go) where T : Component
    {
        if (!go.activeInHierarchy) return null;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && (t is not Behaviour b || b.enabled)) return t;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindInTree<T>(children[i].gameObject);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on active objects of the loaded scenes, in hierarchy order.</summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        foreach (var scene in Scenes.LoadedScenes())
        {
            var roots = scene.roots;
            for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(results, false);
        }
    }

    /// <summary>Number of live objects in the loaded scenes (for soak checks).</summary>
    public int CountLiveObjects()
    {
        int n = 0;
        foreach (var scene in Scenes.LoadedScenes())
            for (int i = 0; i < scene.roots.Count; i++) n += CountTree(scene.roots[i].transform);
        return n;
    }

    private static int CountTree(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.children.Count; i++) n += CountTree(t.children[i]);
        return n;
    }
}
