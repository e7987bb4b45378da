namespace Dravolt.Engine;

/// <summary>A part attached to a game object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;
    // The owner's transform and world, kept here so that a component reaches them without fetching its owner.
    private Transform? ownTransform;
    private World? ownWorld;
    /// <summary>Place in the flat list of the world that holds components of its kind; -1 when in none.</summary>
    internal int registryIndex = -1;
    /// <summary>Set by the constructors of behaviours and colliders, so that walks over an object's components test a field rather than a type.</summary>
    internal bool isBehaviour, isCollider;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached to a game object.");
    public Transform transform => ownTransform ?? gameObject.transform;
    /// <summary>The owner's transform, or null before the component is attached: for fetching ahead.</summary>
    internal Transform? TransformIfAttached => ownTransform;

    /// <summary>The world of the component's object.</summary>
    internal World world => ownWorld ?? gameObject.world;
    public string tag => gameObject.tag;
    public string name => gameObject.name;

    internal void Attach(GameObject go)
    {
        owner = go;
        ownTransform = go.transform;
        ownWorld = go.world;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => gameObject.tag == t;

    /// <summary>Called by the engine when the component joins a live object (before Awake for behaviours).</summary>
    internal virtual void OnRegister(World world) { }

    /// <summary>Called by the engine when the component's object is destroyed.</summary>
    internal virtual void OnUnregister(World world) { }
}
