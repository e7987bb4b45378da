namespace Dravolt.Engine;

/// <summary>
/// Plays a <see cref="Recording"/> on a host: every frame takes the recorded frame's input in place of the host's own
/// (its length, the pointer, the back key, the focus, the screen, the clock), the game's outside replies come from the
/// recording (see <see cref="OutsideReplies"/>), and at every level start the state hash is set beside the recorded one.
/// The host is made from <see cref="ReplayHeader.WorldOptions"/> and booted as the recorded session was.
/// </summary>
public sealed class SessionReplay
{
    private readonly Host host;
    private readonly World world;
    private readonly Recording recording;
    private readonly ReplayDecoder decoder;
    private readonly Func<World, string?> checkpointLabel;
    private readonly List<(long Frame, string Kind, string? Text, float Number)> replies = new();
    private FrameInput next, current;
    private bool hasNext;
    private long played;
    private int checkpointIndex;
    private bool sceneLoaded;
    private bool detached;

    /// <summary>Each level start of the replay beside the recording's, as it comes.</summary>
    public event Action<ReplayComparison>? Compared;

    public Recording Recording => recording;
    /// <summary>Frames played so far.</summary>
    public long Frames => played;
    /// <summary>True once every recorded frame has been played.</summary>
    public bool Finished => !hasNext;
    /// <summary>The first level start at which the replay went another way than the recording, or null.</summary>
    public ReplayComparison? FirstDifference { get; private set; }

    private SessionReplay(Host host, Recording recording, Func<World, string?> checkpointLabel)
    {
        this.host = host;
        world = host.World;
        this.recording = recording;
        this.checkpointLabel = checkpointLabel;
        decoder = new ReplayDecoder(recording.Blocks, recording.Header.GameVersion);
        if (decoder.Next() != ReplayItem.Header) throw new InvalidOperationException("A checked recording begins with its header.");
        ReadAhead();
    }

    /// <summary>
    /// Starts replaying on a host made from the recording's <see cref="ReplayHeader.WorldOptions"/>, before it boots:
    /// the clock, the volumes and the timings are set to the recorded session's.
    /// </summary>
    public static SessionReplay Start(Host host, Recording recording, Func<World, string?> checkpointLabel)
    {
        var world = host.World;
        var h = recording.Header;
        if (host.FramesRun > 0 || world.Scenes.LoadCount > 0 || world.randomDraws > 0)
            throw new InvalidOperationException("A session is replayed from its start: start the replay before the host boots.");
        if (host.recorder is not null || host.replay is not null) throw new InvalidOperationException("The host is already recording or replaying.");
        if (world.Seed != h.Seed || world.Screen.Width != h.ScreenWidth || world.Screen.Height != h.ScreenHeight)
            throw new InvalidOperationException("Make the replaying host from the recording's world options.");
        var replay = new SessionReplay(host, recording, checkpointLabel);
        world.Device.FollowsClock = false;
        world.Device.SetClock(h.Start);
        world.Time.fixedDeltaTime = h.FixedDeltaTime;
        world.Time.timeScale = h.TimeScale;
        world.Mixer.MusicVolume = h.MusicVolume;
        world.Mixer.EffectsVolume = h.EffectsVolume;
        world.Mixer.MusicOn = h.MusicOn;
        world.Mixer.EffectsOn = h.EffectsOn;
        host.replay = replay;
        world.Outside.replay = replay;
        world.Scenes.SceneLoaded += replay.OnSceneLoaded;
        return replay;
    }

    private void OnSceneLoaded(Scene scene) => sceneLoaded = true;

    /// <summary>Host: feeds the next recorded frame's input to the world in place of the host's, and gives its length.</summary>
    internal float BeforeFrame()
    {
        if (!hasNext) throw new InvalidOperationException("The replay has played every recorded frame.");
        current = next;
        played++;
        ReadAhead();
        var f = current;
        world.Pointer.Replace(f.Pointer, f.Pressed, f.Released, f.Held);
        world.App.Replace(f.BackPresses, f.ConfirmPresses, f.FocusLost);
        if (f.PauseToggled)
        {
            if (world.App.PausedByPlayer) world.App.Resume();
            else world.App.Pause();
        }
        if (f.AwayToggled) world.App.SetAway(!world.App.Away);
        world.Screen.Set(f.ScreenWidth, f.ScreenHeight);
        return f.Seconds;
    }

    /// <summary>Host: after the frame's clock moved on by its length; sets it where the recording set it.</summary>
    internal void AfterClock()
    {
        if (current.ClockSet) world.Device.SetClock(current.Clock);
    }

    /// <summary>Host: the frame has run; a level that started in it is compared with the recording.</summary>
    internal void AfterFrame()
    {
        var recorded = recording.Checkpoints;
        // Level starts the recording had before this frame and the replay did not.
        while (checkpointIndex < recorded.Count && recorded[checkpointIndex].Frame < played)
        {
            var missed = recorded[checkpointIndex++];
            Report(new ReplayComparison(missed.Frame, missed.Label, null, missed.Hash));
        }
        if (!sceneLoaded) return;
        sceneLoaded = false;
        if (checkpointLabel(world) is not { } label) return;
        ulong hash = StateHash.Of(world);
        ulong? expected = null;
        if (checkpointIndex < recorded.Count && recorded[checkpointIndex].Frame == played) expected = recorded[checkpointIndex++].Hash;
        Report(new ReplayComparison(played, label, hash, expected));
    }

    /// <summary>
    /// Once the last frame has run: the state hash at the end, set beside the recording's (null for a recording cut
    /// short). Level starts the recording had after the last frame played are reported as missed.
    /// </summary>
    public (ulong Hash, ulong? Recorded) End()
    {
        var recorded = recording.Checkpoints;
        while (checkpointIndex < recorded.Count)
        {
            var missed = recorded[checkpointIndex++];
            Report(new ReplayComparison(missed.Frame, missed.Label, null, missed.Hash));
        }
        ulong hash = StateHash.Of(world);
        ulong? expected = recording.EndReason is null || played < recording.Frames ? null : recording.EndHash;
        if (expected is not null && expected != hash) FirstDifference ??= new ReplayComparison(played, "end", hash, expected);
        Detach();
        return (hash, expected);
    }

    private void Report(ReplayComparison c)
    {
        if (!c.Matches) FirstDifference ??= c;
        Compared?.Invoke(c);
    }

    /// <summary>In a replay: the next recorded reply (a text or a number) of this kind, once the frame it was taken in has come.</summary>
    internal bool TakeReply(string kind, bool number, out string? text, out float value)
    {
        for (int i = 0; i < replies.Count; i++)
        {
            var r = replies[i];
            if (r.Frame > played) break;
            if (r.Kind != kind || (r.Text is null) != number) continue;
            replies.RemoveAt(i);
            text = r.Text;
            value = r.Number;
            return true;
        }
        text = null;
        value = 0f;
        return false;
    }

    /// <summary>Reads up to the next frame: the replies before it belong to the frame just taken.</summary>
    private void ReadAhead()
    {
        while (true)
        {
            switch (decoder.Next())
            {
                case ReplayItem.Frame:
                    next = decoder.Frame;
                    hasNext = true;
                    return;
                case ReplayItem.Reply:
                    replies.Add((played, decoder.Kind, decoder.Text, 0f));
                    break;
                case ReplayItem.Number:
                    replies.Add((played, decoder.Kind, null, decoder.Number));
                    break;
                case ReplayItem.None:
                    hasNext = false;
                    return;
            }
        }
    }

    private void Detach()
    {
        if (detached) return;
        detached = true;
        if (host.replay == this) host.replay = null;
        if (world.Outside.replay == this) world.Outside.replay = null;
        world.Scenes.SceneLoaded -= OnSceneLoaded;
    }
}
