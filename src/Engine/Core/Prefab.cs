using System.Numerics;

namespace Dravolt.Engine;

/// <summary>
/// A template: an object tree kept out of every scene, described by a builder that makes a fresh
/// copy with every field set. <see cref="EngineObject.Instantiate(Prefab)"/> runs the builder and wakes the copy.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> builder;
    private GameObject? sample;

    public string Name { get; }

    /// <summary>World position the template was laid out at; copies made without a position keep it.</summary>
    public Vector3 Position { get; init; }

    public Prefab(string name, Func<GameObject> builder)
    {
        Name = name;
        this.builder = builder;
    }

    internal GameObject Build()
    {
        var go = builder();
        if (Position != Vector3.Zero && go.transform.parent is null && go.transform.localPosition == Vector3.Zero)
            go.transform.position = Position;
        return go;
    }

    /// <summary>
    /// A built copy that never wakes and never joins a scene, for reading the template's field values
    /// (for example the level a unit template carries). Built once, on first use.
    /// </summary>
    public T? Peek<T>() where T : Component
    {
        if (sample is null || sample.IsDestroyed)
        {
            var world = World.Current;
            world.BeginBuild();
            try
            {
                sample = builder();
                sample.SetActive(false);
            }
            finally { world.EndBuild(); }
            world.Scenes.Templates.Adopt(sample);
        }
        return sample.GetComponent<T>();
    }

    public override string ToString() => Name;
}
