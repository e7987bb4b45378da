/*
 * Checks that a recorded session can be played back to the same state, frame by frame, and that
 * unusable recordings are refused with a reason. Record plays a fixed script on a toy scene and
 * returns the recording that was read back, with a state hash per frame; Replay runs a recording
 * in a new host and returns the hashes it gets. In both, the recorder or replay is attached before
 * Boot, so the first scene is already covered. Further tests limit, cut or alter the files, down
 * to random bytes, and expect a ReplayFileException or a playable recording. The files lie in a
 * temporary folder owned by the test instance.
 */
using System.Numerics;

namespace Dravolt.Engine.Tests;

public sealed class ReplayTests : IDisposable
{
    private const string Version = "Test 1.0";
    /// <summary>
    /// xUnit makes a new instance for each test case and disposes of it afterwards, so equal file
    /// names in different tests do not collide.
    /// </summary>
    private readonly TempFolder folder = new("dravolt-replay-");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A toy that turns every kind of input into state: presses drop a box where the pointer is (at a random height), a
    /// held pointer pushes a body, the back key pauses and resumes, the clock's second shows on a label, the screen's
    /// width on another, and a reply taken from outside at its 20th frame (whatever the outside said) moves it.
    /// </summary>
    private sealed class Toy : Behaviour
    {
        public Rigidbody body = null!;
        public Text clockLabel = null!, screenLabel = null!;
        public int presses;
        public string? reply;
        /// <summary>
        /// Stands for a source that a replay cannot ask again. The host that replays passes a
        /// function that throws, so a call there fails the test.
        /// </summary>
        public Func<string> outside = () => "";
        /// <summary>
        /// Counts the updates of this toy only. The second scene builds a new toy, which starts
        /// again from zero and takes a reply of its own.
        /// </summary>
        private int frames;

        protected internal override void Start()
        {
            var app = World.Current.App;
            app.BackPressed += () =>
            {
                // One input does two things depending on state, so a lost or doubled back press
                // leaves the session paused where it should run.
                if (app.PausedByPlayer) app.Resume();
                else app.Pause();
            };
            // Counts in the save, so two presses within one frame must both survive the recording.
            app.ConfirmPressed += () => SaveStore.SetInt("Confirms", SaveStore.GetInt("Confirms", 0) + 1);
        }

        protected internal override void Update()
        {
            var world = World.Current;
            if (Input.GetMouseButtonDown(0))
            {
                presses++;
                // Kept across the scenes: a press that lands elsewhere changes every state after it.
                SaveStore.SetFloat("Sum", SaveStore.GetFloat("Sum", 0f) + Input.mousePosition.X);
                var box = new GameObject("box");
                // The random height makes a press draw from the random sequence too, so a missed
                // press also shifts later draws.
                box.transform.position = new Vector3(Input.mousePosition.X / 100f, Rand.Range(0f, 5f), 0);
                if (presses == 3) SceneManager.LoadScene(1);
            }
            // The push depends on the frame's length, so a replay with other frame times ends at
            // another speed.
            if (Input.GetMouseButton(0)) body.velocity += new Vector3(Time.deltaTime, 0, 0);
            clockLabel.text = Device.Now.Second.ToString(System.Globalization.CultureInfo.InvariantCulture);
            screenLabel.text = Screen.width.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The counter goes up in each update, but the reply is taken only once. With at least
            // 20 frames and still no reply, a replay asks again in the next frame until the
            // recorded one is there.
            if (++frames >= 20 && reply is null)
            {
                if (!world.Outside.Replaying)
                {
                    reply = outside();
                    world.Outside.Record("toy", reply);
                }
                else if (world.Outside.TryReplay("toy", out var r)) reply = r;
                // Only the length counts: "x" moves the toy by 1, and an empty reply moves it by 0
                // but still counts as taken.
                if (reply is not null) transform.position += new Vector3(reply.Length, 0, 0);
            }
        }
    }

    private static void BuildToy(Scene scene, Func<string> outside)
    {
        new GameObject("canvas").AddComponent<Canvas>();
        var go = new GameObject("toy");
        var toy = go.AddComponent<Toy>();
        toy.body = go.AddComponent<Rigidbody>();
        toy.clockLabel = new GameObject("clock").AddComponent<Text>();
        toy.screenLabel = new GameObject("screen").AddComponent<Text>();
        // Set right after the component is added, before the toy's first update can need it.
        toy.outside = outside;
    }

    private static void Boot(HeadlessHost host, Func<string> outside)
    {
        host.Boot(s =>
        {
            // Both scenes hold the same toy and differ in name, which is what marks their
            // checkpoints.
            s.Register(0, "First", scene => BuildToy(scene, outside));
            s.Register(1, "Second", scene => BuildToy(scene, outside));
        });
    }

    /// <summary>
    /// Gives a checkpoint its label, so a finished script leaves the labels "First" and "Second".
    /// </summary>
    private static string? Label(World w) => w.Scenes.Active.name;

    /// <summary>A scripted session of every kind of input, with the state hash after every frame.</summary>
    private static List<ulong> PlayScript(HeadlessHost host, ManualClock clock)
    {
        var hashes = new List<ulong>();
        void Step(int n = 1)
        {
            for (int i = 0; i < n; i++)
            {
                host.Step();
                hashes.Add(StateHash.Of(host.World));
            }
        }
        // Press and release fall into separate frames here, unlike the pair further down that
        // shares one.
        void Tap(Vector2 at)
        {
            host.PointerDown(at);
            Step();
            host.PointerUp();
            Step();
        }
        Step(5);
        host.PointerDown(new Vector2(120, 300));
        Step(3);
        host.PointerMove(new Vector2(140.5f, 310));
        // The frame time changes in the middle of the session, so a single value for the whole
        // recording would not do.
        host.FrameTime = 0.0213f;
        clock.Advance(TimeSpan.FromMinutes(3));
        Step(4);
        host.PointerUp();
        // Release and back press share a frame. This back press pauses the game, and the one after
        // the screen change resumes it.
        host.World.App.PressBack();
        Step(2);
        host.World.Screen.Set(600, 900);
        host.World.App.PressBack();
        // Twice in one frame: a recording that noted only whether confirm was pressed would lose
        // one.
        host.World.App.PressConfirm();
        host.World.App.PressConfirm();
        Step(10);
        // A press and release within one frame, then a focus loss and the press that brings the game back.
        host.PointerDown(new Vector2(200, 200));
        host.PointerUp();
        Step();
        host.World.App.LoseFocus();
        Step(3);
        Tap(new Vector2(50, 50));
        host.World.App.Pause();
        Step(2);
        host.World.App.Resume();
        host.FrameTime = 1f / 60f;
        Step(5);
        Tap(new Vector2(300, 100));
        Tap(new Vector2(310, 100));
        // Half a second of frames leaves room for the scene load, which takes at least 0.1
        // seconds, and for the new toy to reach its 20th update.
        Step(30);
        return hashes;
    }

    /// <summary>
    /// Plays the script with a recorder attached and reads the finished file back, so the returned
    /// recording has gone through the whole file format. Extra frames follow the script when a test
    /// needs a recording longer than one block.
    /// </summary>
    private (Recording Recording, List<ulong> Hashes, SessionRecorder Recorder) Record(string name, Func<string>? outside = null, int moreFrames = 0)
    {
        var clock = new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0));
        using var host = new HeadlessHost(new WorldOptions { Seed = 99, Clock = clock, MinSceneLoadSeconds = 0.1f });
        // Saved before the recorder starts, so these two values belong to the starting state that
        // the header must carry.
        host.World.Save.SetInt("Money", 40);
        // Half of a surrogate pair cannot be written as valid UTF-8. An encoder that put a
        // replacement character in its place would give the replay a different saved value.
        host.World.Save.SetString("Name", "half \ud800 pair");
        var settings = new[] { KeyValuePair.Create("mode", "test") };
        var recorder = SessionRecorder.Start(host, folder.File(name), Version, settings, Label);
        // The default reply contains the machine's tick count, so it cannot be worked out again in
        // the replay and has to come from the recording.
        Boot(host, outside ?? (() => "reply " + Environment.TickCount64));
        var hashes = PlayScript(host, clock);
        for (int i = 0; i < moreFrames; i++)
        {
            host.PointerMove(new Vector2(i % 300, 200));
            host.Step();
            hashes.Add(StateHash.Of(host.World));
        }
        // Finish has to come before the file is read, since a recording without its end counts as
        // cut short.
        Assert.True(recorder.Finish());
        return (Recording.Read(folder.File(name), Version), hashes, recorder);
    }

    /// <summary>
    /// Returns the hash after each frame, the checkpoints compared on the way, and the end as a
    /// pair: the state reached, then the recorded end hash, which is null if the recording has
    /// none.
    /// </summary>
    private static (List<ulong> Hashes, List<ReplayComparison> Compared, (ulong, ulong?) End) Replay(Recording recording)
    {
        // The options come from the recording's header and not from the test, so a setting missing
        // there would show as a different state.
        var options = recording.Header.WorldOptions();
        using var host = new HeadlessHost(options);
        var replay = SessionReplay.Start(host, recording, Label);
        var compared = new List<ReplayComparison>();
        // Subscribed before Boot, so that the first scene's checkpoint is not missed.
        replay.Compared += compared.Add;
        Boot(host, () => throw new InvalidOperationException("A replay asks the outside nothing."));
        var hashes = new List<ulong>();
        // Whatever the host feeds is not what the world sees in a replay.
        host.FrameTime = 0.5f;
        while (!replay.Finished)
        {
            // Feeds a press, a back press and a confirm in each frame. If any of them got through,
            // the hashes would leave those of the session.
            host.PointerDown(new Vector2(1, 1));
            host.World.App.PressBack();
            host.World.App.PressConfirm();
            host.Step();
            hashes.Add(StateHash.Of(host.World));
        }
        return (hashes, compared, replay.End());
    }

    [Fact]
    public void AReplayComesToTheSameStateAsItsSessionFrameByFrame()
    {
        var (recording, recorded, recorder) = Record("session.replay");
        // One recorded frame for each Step, which is why the two hash lists can be compared index
        // by index.
        Assert.Equal(recorded.Count, recording.Frames);
        Assert.Equal("test", recording.Header.Setting("mode"));
        Assert.Equal(2, recording.Header.SaveEntries);
        Assert.Equal(recorder.Checkpoints, recording.Checkpoints);
        Assert.Equal(["First", "Second"], recording.Checkpoints.Select(c => c.Label));

        var (replayed, compared, end) = Replay(recording);
        Assert.Equal(recorded, replayed);
        Assert.All(compared, c => Assert.True(c.Matches));
        Assert.Equal(2, compared.Count);
        Assert.Equal(recording.EndHash, end.Item1);
        Assert.Equal(recording.EndHash, end.Item2);
        // The reply came back as the session took it, and the second run of the replay is the same again.
        Assert.Equal(recorded, Replay(recording).Hashes);
    }

    [Fact]
    public void AChangedInputChangesTheStateFromItsFrameOn()
    {
        var (recording, recorded, _) = Record("session.replay");
        string changed = folder.File("changed.replay");
        // The second press lands elsewhere.
        int presses = 0;
        long at = -1;
        recording.Rewrite(changed, (frame, input) =>
        {
            // The counter goes up only on frames with a press, because && skips its right side
            // otherwise.
            if (input.Pressed && ++presses == 2)
            {
                at = frame;
                input.Pointer += new Vector2(100, 0);
            }
            return input;
        });
        var (replayed, compared, end) = Replay(Recording.Read(changed, Version));
        Assert.True(at > 0);
        // Frame numbers start at 1 and list indexes at 0. The script's second press comes in frame
        // 25 of 71, so the first 24 hashes must be equal and the 47 from index 24 on must all
        // differ.
        Assert.Equal(recorded.Take((int)at - 1), replayed.Take((int)at - 1));
        Assert.All(Enumerable.Range((int)at - 1, recorded.Count - (int)at + 1), i => Assert.NotEqual(recorded[i], replayed[i]));
        // The first scene's checkpoint lies before the changed press and still matches; the second
        // scene's lies after it.
        Assert.True(compared[0].Matches);
        Assert.False(compared[1].Matches);
        Assert.NotEqual(end.Item2, end.Item1);
    }

    [Fact]
    public void TheOlderRecordingsAreKeptUnderNumberedNamesUpToTheirCount()
    {
        string path = folder.File("last.replay");
        for (int run = 1; run <= 4; run++)
        {
            using var host = new HeadlessHost(new WorldOptions { Seed = run });
            var recorder = SessionRecorder.Start(host, path, Version, [], Label, keepPrevious: 2);
            Boot(host, () => "");
            // Each run steps as many frames as its number, so a file's frame count tells which run
            // wrote it. After four runs, 4 is the newest, 3 and 2 are kept, and run 1 has dropped
            // out.
            host.Step(run);
            Assert.True(recorder.Finish());
        }
        Assert.Equal(4, Recording.Read(path, Version).Frames);
        Assert.Equal(3, Recording.Read(folder.File("last.1.replay"), Version).Frames);
        Assert.Equal(2, Recording.Read(folder.File("last.2.replay"), Version).Frames);
        Assert.False(File.Exists(folder.File("last.3.replay")));
    }

    [Theory]
    [InlineData("a folder")]
    [InlineData("an impossible place")]
    public void ARecordingThatCannotBeWrittenIsOneWarningAndTheGameGoesOn(string where)
    {
        // A folder cannot be opened as a file for writing, and Linux lets nobody create a folder
        // below /proc.
        string path = where == "a folder" ? folder.FullPath : "/proc/dravolt/session.replay";
        var log = new CaptureLogSink();
        using var host = new HeadlessHost(new WorldOptions { LogSinks = { log } });
        var recorder = SessionRecorder.Start(host, path, Version, [], Label);
        Boot(host, () => "");
        // The failure may show only once something is written, so the taps go on until the
        // recorder has given up, with 2000 as the upper bound.
        for (int i = 0; i < 2000 && recorder.IsRecording; i++) host.Tap(new Vector2(i % 500, 100));
        // Two more blocks' worth of frames after the failure would bring out a second warning,
        // which Assert.Single below rules out.
        host.Step(SessionRecorder.BlockFrames * 2);
        Assert.False(recorder.IsRecording);
        Assert.False(recorder.Finish());
        var warning = Assert.Single(log.Lines, l => l.Contains("session recording", StringComparison.Ordinal));
        Assert.Contains("stopped: it could not be written", warning);
        Assert.True(host.World.Time.frameCount > 1000);
    }

    /// <summary>A start that a replay would refuse to read is not recorded at all: one warning, the older recording left as it was.</summary>
    [Theory]
    [InlineData("a long setting", "a setting (server) is longer than the 4096 bytes a recording holds")]
    [InlineData("many settings", "it has more than the 256 settings a recording holds")]
    [InlineData("a long save key", "a saved value is longer than a recording holds")]
    public void AStartThatNoReplayCouldReadIsNotRecorded(string what, string said)
    {
        string path = folder.File("session.replay");
        File.WriteAllText(path, "the session before");
        var log = new CaptureLogSink();
        using var host = new HeadlessHost(new WorldOptions { LogSinks = { log } });
        // The long address has 5007 characters against the limit of 4096 bytes. In the second
        // case, 300 more settings make 301 against 256.
        var settings = new List<KeyValuePair<string, string>> { KeyValuePair.Create("server", what == "a long setting" ? "http://" + new string('a', 5000) : "http://a") };
        if (what == "many settings") settings.AddRange(Enumerable.Range(0, 300).Select(i => KeyValuePair.Create($"s{i}", "v")));
        if (what == "a long save key") host.World.Save.SetInt(new string('k', 5000), 1);
        var recorder = SessionRecorder.Start(host, path, Version, settings, Label, keepPrevious: 2);
        Boot(host, () => "");
        host.Step(10);
        Assert.False(recorder.IsRecording);
        Assert.False(recorder.Finish());
        var warning = Assert.Single(log.Lines, l => l.Contains("not recorded", StringComparison.Ordinal));
        Assert.Contains("The session is not recorded: " + said, warning);
        // Although two previous recordings may be kept, no numbered file appears: the refusal
        // comes before the older recording is moved or overwritten.
        Assert.Equal(["session.replay"], Directory.GetFiles(folder.FullPath).Select(Path.GetFileName));
        Assert.Equal("the session before", File.ReadAllText(path));
    }

    [Fact]
    public void ARecordingEndsAtItsSizeBoundWithALineAndStaysPlayable()
    {
        string path = folder.File("small.replay");
        var log = new CaptureLogSink();
        using var host = new HeadlessHost(new WorldOptions { LogSinks = { log } });
        var recorder = SessionRecorder.Start(host, path, Version, [], Label, maxBytes: 1500);
        Boot(host, () => "");
        for (int i = 0; i < 800; i++)
        {
            // The pointer moves in each frame, so the recording keeps growing towards its 1500
            // bytes.
            host.PointerMove(new Vector2(i * 3 % 500, i * 7 % 900));
            host.Step();
        }
        Assert.False(recorder.IsRecording);
        Assert.Contains(log.Lines, l => l.Contains("is full after", StringComparison.Ordinal));
        var recording = Recording.Read(path, Version);
        Assert.Equal("the recording reached its size limit", recording.EndReason);
        // Fewer than the 800 frames played shows that the bound cut in, and at least 100 that a
        // useful part was kept.
        Assert.InRange(recording.Frames, 100, 799);
    }

    [Fact]
    public void TheFramesClockFollowsTheDevicesClockWithinItsTolerance()
    {
        var device = new SteppingClock { Now = new DateTime(2026, 1, 1, 8, 0, 0) };
        using var host = new HeadlessHost(new WorldOptions { Clock = device });
        host.Boot(s => s.Register(0, "Empty", _ => { }));
        var start = host.World.Device.Now;
        // Thirty frames add 30 times 166,667 ticks, or 5,000,010, about half a second. That stays
        // within the clock's tolerance of one second, so the world's time runs ahead of a device
        // clock that stands still.
        host.Step(30);
        // Half a second of frames while the device's clock stood still: the frames' own time counts.
        Assert.Equal(start.AddTicks(30 * (long)Math.Round(TimeSpan.TicksPerSecond / 60.0)), host.World.Device.Now);
        device.Now = device.Now.AddHours(5);
        // The device is now hours ahead, far beyond the tolerance, so the next frame takes over
        // its time exactly.
        host.Step();
        Assert.Equal(device.Now, host.World.Device.Now);
    }

    private sealed class SteppingClock : IClock
    {
        public DateTime Now { get; set; }
        public TimeSpan Tolerance => TimeSpan.FromSeconds(1);
    }

    // ---- files that are no recording to play ----------------------------------------------------------

    [Theory]
    [InlineData("missing", "there is no such file")]
    [InlineData("folder", "it is a folder")]
    [InlineData("empty", "it is not a replay of this game")]
    [InlineData("garbage", "it is not a replay of this game")]
    [InlineData("another version", "it was recorded by Test 0.9; this is Test 1.0, and a replay plays only in the version that recorded it")]
    [InlineData("another format", "in replay format 7; this is Test 1.0, which plays format 2")]
    [InlineData("cut inside the version", "it is cut short: it ends inside its first lines")]
    [InlineData("cut inside a block", "it is cut short: it ends inside block")]
    [InlineData("cut between blocks", "it is cut short: it ends without the end of the session")]
    [InlineData("a changed byte", "it is damaged")]
    [InlineData("huge", "more than the 32 MiB a recording may be")]
    [InlineData("more after the end", "it is damaged: block 3 holds a second start of the session")]
    public void AFileThatIsNoWholeRecordingIsRefusedSayingWhy(string what, string said)
    {
        var (recording, _, _) = Record("good.replay", () => "x");
        byte[] good = File.ReadAllBytes(folder.File("good.replay"));
        string path = folder.File("bad.replay");
        // The 15 bytes of this line are followed by one byte for the format, one for the version's
        // length, and the version's text. The cases below reckon their offsets from that.
        int preamble = "Dravolt replay\n"u8.Length;
        switch (what)
        {
            case "missing": break;
            case "folder": Directory.CreateDirectory(path); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "garbage": File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37)).ToArray()); break;
            case "another version":
                var other = good.ToArray();
                // The text starts at offset 17, so the last character is at 24 and the one before
                // the dot at 22. Changing both in place turns "Test 1.0" into "Test 0.9" and keeps
                // the length byte right.
                other[preamble + 2 + Version.Length - 1] = (byte)'9';
                other[preamble + 2 + Version.Length - 3] = (byte)'0';
                File.WriteAllBytes(path, other);
                break;
            case "another format":
                var format = good.ToArray();
                format[preamble] = 7;
                File.WriteAllBytes(path, format);
                break;
            // Keeps 19 bytes: the first line, the two single bytes and only two of the version's
            // eight characters.
            case "cut inside the version": File.WriteAllBytes(path, good[..(preamble + 4)]); break;
            case "cut inside a block": File.WriteAllBytes(path, good[..^5]); break;
            case "cut between blocks": File.WriteAllBytes(path, good[..LastBlockStart(good)]); break;
            case "a changed byte":
                var flipped = good.ToArray();
                flipped[good.Length / 2] ^= 0x10;
                File.WriteAllBytes(path, flipped);
                break;
            case "huge":
                // SetLength gives the file a size of 40 MiB without the test writing any content.
                using (var f = File.Create(path)) f.SetLength(40L << 20);
                break;
            // Appends the blocks once more without the first lines. The good file has two blocks,
            // so the third is a start where none may be.
            case "more after the end": File.WriteAllBytes(path, [.. good, .. good[(preamble + 2 + Version.Length)..]]); break;
        }
        var e = Assert.Throws<ReplayFileException>(() => Recording.Read(path, Version));
        Assert.Contains(said, e.Message);
        // Only these three cases offer to play a part. The others are refused outright, even the
        // one that holds a complete session before the surplus.
        Assert.Equal(what is "cut inside a block" or "cut between blocks" or "a changed byte", e.PartlyPlayable);
        Assert.True(recording.Frames > 0);
    }

    [Fact]
    public void ARecordingCutShortPlaysItsWholePartWhenAskedTo()
    {
        // Two blocks' worth of extra frames make sure that at least one whole block of frames lies
        // before the cut.
        var (recording, recorded, _) = Record("good.replay", () => "x", moreFrames: 2 * SessionRecorder.BlockFrames);
        byte[] good = File.ReadAllBytes(folder.File("good.replay"));
        string path = folder.File("cut.replay");
        File.WriteAllBytes(path, good[..^3]);
        var cut = Recording.Read(path, Version, allowCutShort: true);
        Assert.Null(cut.EndReason);
        Assert.Contains("ends inside block", cut.CutShort);
        // The block that was cut into is dropped with its frames, so some are missing, while those
        // of the whole blocks before it remain.
        Assert.InRange(cut.Frames, SessionRecorder.BlockFrames, recording.Frames - 1);
        var (replayed, _, end) = Replay(cut);
        Assert.Equal(recorded.Take(replayed.Count), replayed);
        // The end of the session was in the part cut off, so there is no recorded hash to compare
        // the final state with.
        Assert.Null(end.Item2);
    }

    [Fact]
    public void NoChangedByteOfARecordingMakesAnythingButARefusalOrTheSameRecording()
    {
        var (recording, _, _) = Record("good.replay", () => "x");
        byte[] good = File.ReadAllBytes(folder.File("good.replay"));
        string path = folder.File("bad.replay");
        // The fixed seed makes a failing round repeat in the next run.
        var random = new Random(5);
        for (int i = 0; i < 300; i++)
        {
            var bad = good.ToArray();
            int at = random.Next(bad.Length);
            // The new value may happen to equal the old one, so reading the file successfully is a
            // valid outcome too, provided frames and checkpoints are unchanged. Any exception
            // other than ReplayFileException fails the test.
            bad[at] = (byte)random.Next(256);
            File.WriteAllBytes(path, bad);
            try
            {
                var read = Recording.Read(path, Version);
                Assert.Equal(recording.Frames, read.Frames);
                Assert.Equal(recording.Checkpoints, read.Checkpoints);
            }
            catch (ReplayFileException) { }
        }
    }

    [Fact]
    public void NoChangedItemOfARecordingWithItsHashesMadeRightCrashesTheReaderOrTheReplay()
    {
        var (recording, _, _) = Record("good.replay", () => "x");
        string path = folder.File("bad.replay");
        var random = new Random(11);
        int refused = 0, played = 0;
        for (int i = 0; i < 400; i++)
        {
            // Copies the blocks in each round, so that changes do not pile up and each round
            // differs from the good recording by one byte at most.
            var blocks = recording.Blocks.Select(b => b.ToArray()).ToList();
            var block = blocks[random.Next(blocks.Count)];
            block[random.Next(block.Length)] = (byte)random.Next(256);
            using (var file = File.Create(path))
            {
                file.Write(ReplayFormat.Preamble(Version));
                var scratch = Array.Empty<byte>();
                // Writing the changed content as a new block gives it a matching hash, so the
                // damage gets past that check and reaches the code that reads the items.
                foreach (var b in blocks) ReplayFormat.WriteBlock(file, b, ref scratch);
            }
            Recording read;
            try { read = Recording.Read(path, Version, allowCutShort: true); }
            catch (ReplayFileException)
            {
                refused++;
                continue;
            }
            // A changed byte can turn into a very large number of frames. Such a recording counts
            // neither as refused nor as played, which keeps the test's running time bounded.
            if (read.Frames > 5000) continue;
            // The hashes are not compared, since changed input may well lead to another state.
            // What matters is that nothing throws.
            Replay(read);
            played++;
        }
        // Both outcomes must occur, otherwise one of the two paths would have gone untested.
        Assert.True(refused > 0 && played > 0, $"{refused} refused, {played} played");
    }

    /// <summary>Where the last block (the end of the session) begins: the file cut there holds every frame but no end.</summary>
    private static int LastBlockStart(byte[] file)
    {
        int at = "Dravolt replay\n"u8.Length;
        // Skips the format byte, the length byte and the version's text: for "Test 1.0", 15 + 2 +
        // 8 = 25 is where the first block starts.
        at += 2 + file[at + 1];
        int last = at;
        while (at < file.Length)
        {
            last = at;
            // A block is one leading byte, two variable-length numbers, eight bytes and then as
            // many stored bytes as the second number says. Only that second number moves the
            // position on.
            at++;
            ulong raw = Varint(file, ref at), stored = Varint(file, ref at);
            at += 8 + (int)stored;
            Assert.True(raw > 0);
        }
        return last;
    }

    /// <summary>
    /// Reads a number stored in groups of seven bits, lowest group first, and leaves the position
    /// behind it. A byte of 0x80 or more means that another follows: 0xAC 0x02 gives 44 + (2
    /// &lt;&lt; 7) = 300.
    /// </summary>
    private static ulong Varint(byte[] b, ref int at)
    {
        ulong v = 0;
        for (int shift = 0; ; shift += 7)
        {
            byte x = b[at++];
            v |= (ulong)(x & 0x7F) << shift;
            if (x < 0x80) return v;
        }
    }
}
