using System.Diagnostics.CodeAnalysis;

namespace Dravolt.Engine;

/// <summary>Base of everything that lives in a scene: game objects and their components.</summary>
public abstract class EngineObject
{
    internal bool destroyed;
    /// <summary>Where the object stands in the one <see cref="OrderedList{T}"/> that holds it (roots or children), or -1.</summary>
    internal int orderedPlace = -1;

    /// <summary>True once the object has been removed from its scene (at the end of the frame of its destroy).</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>Removes the object (and its children) at the end of this frame.</summary>
    public static void Destroy(GameObject? obj) => World.Current.DestroyObject(obj, 0f);

    /// <summary>Removes the object after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(GameObject? obj, float delay) => World.Current.DestroyObject(obj, delay);

    /// <summary>Spawns an independent copy of a template.</summary>
    public static GameObject Instantiate(Prefab template) => World.Current.Instantiate(template, null, null, null);

    public static GameObject Instantiate(Prefab template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
        => World.Current.Instantiate(template, position, rotation, null);

    public static GameObject Instantiate(Prefab template, Transform parent)
        => World.Current.Instantiate(template, null, null, parent);

    /// <summary>Keeps the object (a root object) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => World.Current.Scenes.MakePersistent(obj);

    /// <summary>The first component of type T on an active object of the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>() where T : Component => World.Current.FindObjectOfType<T>();
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and its object has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.destroyed;
}
