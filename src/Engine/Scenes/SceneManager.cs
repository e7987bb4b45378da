namespace Dravolt.Engine;

/// <summary>The current world's scene list.</summary>
public static class SceneManager
{
    public static void LoadScene(int buildIndex) => World.Current.Scenes.LoadScene(buildIndex);
    public static void LoadScene(string name) => World.Current.Scenes.LoadScene(name);
    public static SceneLoad LoadSceneAsync(int buildIndex) => World.Current.Scenes.LoadSceneAsync(buildIndex);
    public static SceneLoad LoadSceneAsync(string name) => World.Current.Scenes.LoadSceneAsync(name);
    public static Scene GetActiveScene() => World.Current.Scenes.Active;
    /// <summary>True from a load request until its scene replaces the active one: the active scene is being left.</summary>
    public static bool isLoading => World.Current.Scenes.HasPendingLoad;

    public static event Action<Scene> sceneLoaded
    {
        add => World.Current.Scenes.SceneLoaded += value;
        remove => World.Current.Scenes.SceneLoaded -= value;
    }
}
