/*
 * Keeps the list of root objects that SceneSystem empties on unload; Adopt moves an object here
 * from its former scene's list.
 */
namespace Dravolt.Engine;

/// <summary>A loaded scene: its root objects, its build index and name.</summary>
public sealed class Scene
{
    internal readonly OrderedList<GameObject> roots = new(64);

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void Adopt(GameObject go)
    {
        // Runs before SetScene, while go.scene still names the former scene; afterwards that
        // scene's list would keep the object.
        go.scene?.roots.Remove(go);
        World.SetScene(go, this);
        roots.Add(go);
    }

    public override string ToString() => $"{name} (#{buildIndex})";
}
