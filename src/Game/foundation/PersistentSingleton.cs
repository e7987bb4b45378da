using System;
using Dravolt.Engine;

/// <summary>
/// Base of a component that exists once for the whole run and survives scene loads. The first one
/// created stays; any later one is removed with its object. <see cref="Instance"/> finds it, or makes it.
/// </summary>
public abstract class PersistentSingleton<T> : Behaviour where T : PersistentSingleton<T>, new()
{
    [ThreadStatic] private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance;
            _instance = FindObjectOfType<T>();
            if (_instance.IsAlive()) return _instance;
            _instance = null;
            var go = new GameObject(typeof(T).Name);
            var made = go.AddComponent<T>();
            // Inside a scene build the creation hook runs only at the end of the build; claim the slot now
            // so that a second read before then returns the same one.
            if (_instance is null) made.Claim();
            return _instance!;
        }
    }

    /// <summary>True while this component is the run's one instance.</summary>
    protected bool IsInstance => ReferenceEquals(_instance, this) && !IsDestroyed;

    /// <summary>Forgets the instance: a new run starts without one.</summary>
    public static void ResetForNewRun() => _instance = null;

    /// <summary>The creation hook: the first one becomes the instance, a later one is removed with its object.</summary>
    protected override void Awake()
    {
        // A read of Instance inside a scene build may have taken this one before its hook ran: it is
        // the instance then too, and must be kept across loads like any other.
        if (!_instance.IsAlive() || ReferenceEquals(_instance, this))
        {
            Claim();
            return;
        }
        // Deactivate first so that the duplicate never starts before the end-of-frame removal.
        gameObject.SetActive(false);
        Destroy(gameObject);
    }

    private void Claim()
    {
        _instance = (T)this;
        DontDestroyOnLoad(gameObject);
    }
}
