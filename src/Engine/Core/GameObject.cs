/*
 * Ties a list of components to one transform and one world, both fixed at construction. Changes go
 * through the world: construction registers the object, a new component is announced after it is
 * attached, and a flip of the own flag asks for activation to be refreshed. Lookups scan the
 * component list directly and follow the transform's parent and children to reach other objects.
 */
namespace Dravolt.Engine;

/// <summary>An object of a scene: a name, a tag, an active flag, a transform and its components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    private bool activeSelf = true;
    /// <summary>
    /// The own flag combined with the parents' state, stored so that reading it needs no walk up
    /// the hierarchy.
    /// </summary>
    internal bool activeInHierarchyCache = true;
    internal Scene? scene;
    internal readonly World world;

    public string name;
    public string tag = "Untagged";
    public readonly Transform transform;

    /// <summary>Creates an object in the scene that is being built, or else in the active scene.</summary>
    public GameObject(string name = "GameObject")
    {
        this.name = name;
        world = World.Current;
        // The world and transform fields must be set before Attach, which copies both out of this
        // object. The transform thereby becomes the first component in the list.
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        world.Register(this);
    }

    /// <summary>
    /// The chained constructor registers the object before the parent is set.
    /// </summary>
    public GameObject(string name, Transform? parent) : this(name)
    {
        if (parent is not null) transform.SetParent(parent, false);
    }

    public bool activeSelfFlag => activeSelf;
    public bool activeInHierarchy => activeInHierarchyCache && !destroyed;
    public Scene? Scene => scene;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        world.RefreshActivation(this);
    }

    /// <summary>Whether this object's own flag is on (its parents may still be inactive).</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Reads only the direct parent's cached state, so a parent's cache must be brought up to date
    /// before its children's. With the own flag on under a parent cached as inactive, the result is
    /// false.
    /// </summary>
    internal bool ComputeActiveInHierarchy()
    {
        var p = transform.parent;
        return activeSelf && (p is null || p.gameObject.activeInHierarchyCache);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds an already constructed component (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        // Attach comes before the world is told, because a component's gameObject throws until its
        // owner is set.
        c.Attach(this);
        components.Add(c);
        world.ComponentAdded(this, c);
    }

    /// <summary>
    /// Returns the earliest added match; T may also be an interface or a base class.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t) results.Add(t);
    }

    /// <summary>
    /// Searches depth first, this object before its children. Unless inactive ones are included, an
    /// inactive object ends the search of its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// Starts at this object itself, then climbs to the root, ignoring active flags.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    public override string ToString() => destroyed ? $"{name} (destroyed)" : name;
}
