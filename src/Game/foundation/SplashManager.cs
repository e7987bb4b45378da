using System;
using System.Collections;
using Dravolt.Engine;
using Dravolt.Game;

/// <summary>
/// The loading scene's controller: loads <see cref="sceneToLoad"/> in the background while its bar shows the
/// progress. The loaded scene comes in only once what it needs is ready (<see cref="waitFor"/>); the bar goes
/// on moving while that waits.
/// </summary>
public sealed class SplashManager : Behaviour
{
    /// <summary>Image whose fill amount shows the load's progress.</summary>
    public Image? loadingFilBar;
    /// <summary>Build index the loading scene goes on to: the battle, from the start of every run.</summary>
    [ThreadStatic] public static int sceneToLoad;
    /// <summary>What the next scene needs done first (the ad layer's start), looked up when the load begins.</summary>
    public Func<ILoadingWait?>? waitFor;

    protected override void Start() => StartCoroutine(LoadNext());

    private IEnumerator LoadNext()
    {
        var load = SceneManager.LoadSceneAsync(sceneToLoad);
        var wait = waitFor?.Invoke();
        while (!load.isDone && !load.IsSuperseded)
        {
            bool ready = wait is null || wait.IsDone;
            load.allowSceneActivation = ready;
            float progress = ready ? load.progress : MathF.Min(load.progress, wait!.Progress);
            if (loadingFilBar is not null) loadingFilBar.fillAmount = progress;
            yield return null;
        }
    }
}
