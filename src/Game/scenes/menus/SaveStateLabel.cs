using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// The pause panel's line about the progress: saved only once every change is on the disk, saving while a flush is
/// on its way, and not saved while flushes fail (the window's notice says why). Followed every frame, paused or not.
/// </summary>
public sealed class SaveStateLabel : Behaviour, IRunsWhilePaused
{
    public const string SAVED = "Your progress is saved.";
    public const string SAVING = "Saving your progress...";
    public const string NOT_SAVED = "Your progress is NOT being saved.";

    public Text? label;
    private string? shown;

    protected override void Update()
    {
        if (label is null) return;
        var save = World.Current.Save;
        // A store in memory (a replay, a tool) has no disk to wait for.
        string text = save.Problem is not null ? NOT_SAVED : save.FilePath is not null && !save.AllOnDisk ? SAVING : SAVED;
        if (ReferenceEquals(text, shown)) return;
        shown = text;
        label.text = text;
        label.color = text == NOT_SAVED ? UiPalette.Stop : UiPalette.InkSoft;
    }
}
