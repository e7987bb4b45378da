using Dravolt.Engine;

/// <summary>On a button: switches to another scene by name, once.</summary>
public sealed class SwitchToMiniGames : Behaviour
{
    /// <summary>Begins loading the named scene, then makes this object's button non-interactable so a second press starts no second load.</summary>
    public void switchscene(string scene)
    {
        SceneManager.LoadSceneAsync(scene);
        var button = GetComponent<Button>();
        if (button is not null) button.interactable = false;
    }
}
