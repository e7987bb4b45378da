namespace Dravolt.Engine;

/// <summary>
/// Records a session of a host into a replay file: what it started from (see <see cref="ReplayHeader"/>), every frame's
/// input as the host fed it, the replies the game took from outside, a state hash at every level start (a scene
/// that <c>checkpointLabel</c> names) and at the end. A frame costs a few bytes in a buffer and allocates nothing; full
/// buffers go to a writer thread. The recording never holds the game up or stops it: a disk that fails or falls behind,
/// or a recording that reaches its bounds, ends the recording with one line in the log, and the game goes on.
/// </summary>
public sealed class SessionRecorder
{
    public const int BlockBytes = 64 * 1024;
    /// <summary>Frames after which a block goes to the disk even when it is not full (once the disk has caught up), so that a killed game loses little.</summary>
    public const int BlockFrames = 600;
    /// <summary>Default bound of a recording's items: many hours of play.</summary>
    public const long DefaultMaxBytes = 16L << 20;
    private const int SpareBuffers = 3;
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(5);

    private readonly Host host;
    private readonly World world;
    private readonly ReplayFileWriter? writer;
    private readonly ReplayEncoder encoder;
    private readonly Func<World, string?> checkpointLabel;
    private readonly long maxBytes;
    private readonly List<ReplayCheckpoint> checkpoints = new(64);
    private long frames;
    private int framesInBlock;
    private long bytes;
    private int buffersMade;
    private bool sceneLoaded;
    private bool pausedAfter, awayAfter;
    private bool stopped;

    /// <summary>The file being written.</summary>
    public string Path { get; }
    /// <summary>Frames recorded so far.</summary>
    public long Frames => frames;
    /// <summary>The level starts recorded so far.</summary>
    public IReadOnlyList<ReplayCheckpoint> Checkpoints => checkpoints;
    /// <summary>False once the recording has ended (the session ended, it reached its bounds, or it could not be written).</summary>
    public bool IsRecording => !stopped;

    /// <param name="writer">The file's writer; null for a session that is not recorded (its start could not be).</param>
    private SessionRecorder(Host host, string path, ReplayEncoder encoder, Func<World, string?> checkpointLabel, long maxBytes, ReplayFileWriter? writer)
    {
        this.host = host;
        world = host.World;
        Path = path;
        this.encoder = encoder;
        this.checkpointLabel = checkpointLabel;
        this.maxBytes = maxBytes;
        this.writer = writer;
        stopped = writer is null;
        buffersMade = SpareBuffers + 1;
    }

    /// <summary>
    /// Starts recording a host's session into <paramref name="path"/> (keeping that many older recordings beside it,
    /// see <see cref="ReplayFileWriter"/>). Call it before the host boots its first scene: the recording holds the
    /// save, the seed and the clock as they are now. <paramref name="settings"/> are the game's own (a replay reads
    /// them back from the recording's header); <paramref name="checkpointLabel"/> names the level a newly loaded scene
    /// starts, or is null for a scene that starts none.
    /// </summary>
    public static SessionRecorder Start(Host host, string path, string gameVersion, IReadOnlyList<KeyValuePair<string, string>> settings,
        Func<World, string?> checkpointLabel, int keepPrevious = 0, long maxBytes = DefaultMaxBytes)
    {
        var world = host.World;
        if (host.FramesRun > 0 || world.Scenes.LoadCount > 0 || world.randomDraws > 0)
            throw new InvalidOperationException("A session is recorded from its start: start the recording before the host boots.");
        if (host.recorder is not null || host.replay is not null) throw new InvalidOperationException("The host is already recording or replaying.");
        var header = ReplayHeader.Of(world, gameVersion, settings);
        var encoder = new ReplayEncoder(new byte[BlockBytes], header.ScreenWidth, header.ScreenHeight);
        string? refused = ReplayFormat.Unrecordable(header);
        if (refused is null)
        {
            encoder.Header(header);
            if (encoder.Length > ReplayFormat.MaxBlockBytes) refused = "what it starts from (the save) is larger than a recording may hold";
        }
        string full = System.IO.Path.GetFullPath(path);
        if (refused is not null)
        {
            // Nothing is written, and the recordings before it stay as they are.
            world.Log.Warning($"The session is not recorded: {refused}.");
            return new SessionRecorder(host, full, encoder, checkpointLabel, maxBytes, writer: null);
        }
        var writer = new ReplayFileWriter(full, keepPrevious, ReplayFormat.Preamble(gameVersion), SpareBuffers, BlockBytes);
        var recorder = new SessionRecorder(host, full, encoder, checkpointLabel, maxBytes, writer);
        recorder.HandOff();
        host.recorder = recorder;
        world.Outside.recorder = recorder;
        world.Scenes.SceneLoaded += recorder.OnSceneLoaded;
        return recorder;
    }

    private void OnSceneLoaded(Scene scene) => sceneLoaded = true;

    /// <summary>Host: the input of the frame about to run (its length, and whether the clock was set to the device's).</summary>
    internal void BeforeFrame(float seconds, bool clockSet)
    {
        var p = world.Pointer;
        var app = world.App;
        var f = new FrameInput
        {
            Seconds = seconds,
            Pointer = p.nextPosition,
            Pressed = p.pressQueued,
            Released = p.releaseQueued,
            Held = p.nextHeld,
            BackPresses = app.backPresses,
            ConfirmPresses = app.confirmPresses,
            FocusLost = app.focusLost,
            ScreenWidth = world.Screen.Width,
            ScreenHeight = world.Screen.Height,
            ClockSet = clockSet,
            Clock = world.Device.Now,
            PauseToggled = app.PausedByPlayer != pausedAfter,
            AwayToggled = app.Away != awayAfter,
        };
        encoder.Frame(in f);
        frames++;
    }

    /// <summary>Host: the frame has run; a level that started in it gets its state hash, and full blocks go to the disk.</summary>
    internal void AfterFrame()
    {
        pausedAfter = world.App.PausedByPlayer;
        awayAfter = world.App.Away;
        if (sceneLoaded)
        {
            sceneLoaded = false;
            if (checkpointLabel(world) is { } label)
            {
                ulong hash = StateHash.Of(world);
                encoder.Checkpoint(label, hash);
                checkpoints.Add(new ReplayCheckpoint(frames, label, hash));
            }
        }
        if (writer!.Failure is { } failure)
        {
            Stop($"it could not be written: {failure}");
            return;
        }
        // A block goes when it is full, or after its frames when the disk has caught up; while the disk is busy the
        // block takes more frames rather than a new buffer.
        bool full = encoder.Length >= BlockBytes - 256;
        if (full || (++framesInBlock >= BlockFrames && writer!.HasSpare))
        {
            if (!HandOff()) return;
        }
        if (bytes + encoder.Length >= maxBytes || frames >= ReplayFormat.MaxFrames)
        {
            Finish("the recording reached its size limit");
            world.Log.Info($"The session recording {Path} is full after {frames} frames; the rest of the session is not recorded.");
        }
    }

    /// <summary>A reply the game takes from outside in this frame (see <see cref="OutsideReplies"/>).</summary>
    internal void Note(string kind, string text)
    {
        if (stopped) return;
        if (kind.Length * 3 > ReplayFormat.MaxKindBytes || System.Text.Encoding.UTF8.GetByteCount(text) > ReplayFormat.MaxReplyBytes)
        {
            Stop($"a reply ({kind}) is larger than a recording may hold");
            return;
        }
        encoder.Reply(kind, text);
    }

    /// <summary>A number the game reads from outside in this frame (see <see cref="OutsideReplies"/>).</summary>
    internal void Note(string kind, float value)
    {
        if (stopped) return;
        if (kind.Length * 3 > ReplayFormat.MaxKindBytes || !float.IsFinite(value))
        {
            Stop($"a number read from outside ({kind}) cannot be recorded");
            return;
        }
        encoder.Reply(kind, value);
    }

    /// <summary>
    /// Ends the recording with the state hash of the world as it is now and closes the file (waiting a few seconds at
    /// most for the disk). True when the whole recording is on disk.
    /// </summary>
    public bool Finish(string reason = "the session ended")
    {
        if (stopped) return false;
        encoder.End(reason, StateHash.Of(world));
        bool handed = HandOff();
        Detach();
        if (!handed) return false;
        bool closed = writer!.Close(CloseWait);
        if (closed) return true;
        world.Log.Warning(writer!.Failure is { } f
            ? $"The session recording {Path} could not be written: {f}."
            : $"The session recording {Path} did not reach the disk in {CloseWait.TotalSeconds:0} seconds; it may be cut short.");
        return false;
    }

    /// <summary>
    /// Ends the recording where it is, with nothing more written, and closes its file (waiting a second at most for
    /// the disk), saying nothing: for a caller that deletes the file to give its room to the save.
    /// </summary>
    public void Abandon()
    {
        if (stopped) return;
        Detach();
        writer!.Close(TimeSpan.FromSeconds(1));
    }

    /// <summary>Sends the block written so far to the disk and goes on in a free buffer; false (the recording stopped) when it could not.</summary>
    private bool HandOff()
    {
        encoder.FlushRun();
        framesInBlock = 0;
        if (encoder.Length == 0) return true;
        int length = encoder.Length;
        if (!writer!.Queue(encoder.Buffer, length))
        {
            Stop(writer!.Failure is { } f ? $"it could not be written: {f}" : "the disk did not keep up with it");
            return false;
        }
        bytes += length;
        var next = writer!.TakeSpare();
        if (next is null && buffersMade < ReplayFileWriter.MaxWaiting)
        {
            next = new byte[BlockBytes];
            buffersMade++;
        }
        if (next is null)
        {
            Stop("the disk did not keep up with it");
            return false;
        }
        encoder.Continue(next);
        return true;
    }

    /// <summary>Ends the recording where it is, with one warning; the game goes on.</summary>
    private void Stop(string why)
    {
        if (stopped) return;
        Detach();
        writer!.Close(TimeSpan.Zero);
        world.Log.Warning($"The session recording {Path} stopped: {why}. The game goes on; the recording holds what came before.");
    }

    private void Detach()
    {
        stopped = true;
        if (host.recorder == this) host.recorder = null;
        if (world.Outside.recorder == this) world.Outside.recorder = null;
        world.Scenes.SceneLoaded -= OnSceneLoaded;
    }
}
