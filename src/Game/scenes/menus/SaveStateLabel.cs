using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// The pause panel's line about the progress: saved only once every change is on the disk, saving while a flush is
/// on its way, and not saved while flushes fail (the window's notice says why). Followed every frame, paused or not.
/// How the disk is doing comes from outside the game: a recorded session keeps each change of it, and its replay
/// shows the line as the player saw it.
/// </summary>
public sealed class SaveStateLabel : Behaviour, IRunsWhilePaused
{
    public const string SAVED = "Your progress is saved.";
    public const string SAVING = "Saving your progress...";
    public const string NOT_SAVED = "Your progress is NOT being saved.";

    /// <summary>The kind of a change of the disk's state in a recorded session.</summary>
    public const string REPLY_KIND = "save-state";

    private const int STATE_SAVED = 0, STATE_SAVING = 1, STATE_NOT_SAVED = 2;

    public Text? label;
    private int state = STATE_SAVED;
    private string? shown;

    protected override void Update()
    {
        if (label is null) return;
        var world = World.Current;
        FollowDisk(world.Save, world.Outside);
        string text = state == STATE_NOT_SAVED ? NOT_SAVED : state == STATE_SAVING ? SAVING : SAVED;
        if (ReferenceEquals(text, shown)) return;
        shown = text;
        label.text = text;
        label.color = text == NOT_SAVED ? UiPalette.Stop : UiPalette.InkSoft;
    }

    private void FollowDisk(SaveFile save, OutsideReplies outside)
    {
        if (outside.Replaying)
        {
            if (outside.TryReplayNumber(REPLY_KIND, out float recorded)) state = (int)recorded;
            return;
        }
        // A store in memory (a tool) has no disk to wait for.
        int now = save.Problem is not null ? STATE_NOT_SAVED : save.FilePath is not null && !save.AllOnDisk ? STATE_SAVING : STATE_SAVED;
        if (now == state) return;
        state = now;
        outside.RecordNumber(REPLY_KIND, now);
    }
}
