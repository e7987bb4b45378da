using System.Collections;
using Dravolt.Engine;

/// <summary>The loading scene's controller: loads <see cref="sceneToLoad"/> in the background while its bar shows the progress.</summary>
public sealed class SplashManager : Behaviour
{
    /// <summary>Image whose fill amount shows the load's progress.</summary>
    public Image? loadingFilBar;
    /// <summary>Build index the loading scene goes on to.</summary>
    public static int sceneToLoad = GameScenes.BATTLE;

    protected override void Start() => StartCoroutine(LoadNext());

    private IEnumerator LoadNext()
    {
        var load = SceneManager.LoadSceneAsync(sceneToLoad);
        while (!load.isDone)
        {
            if (loadingFilBar is not null) loadingFilBar.fillAmount = load.progress;
            yield return null;
        }
    }
}
