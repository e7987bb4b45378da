/*
 * Turns the bytes of a recording's blocks back into the session's start, frames, replies and
 * checkpoints. The caller pulls one item at a time with Next, which names its kind and leaves its
 * values in the public fields, where a later call may overwrite them. The value readers share one
 * cursor, a block and a place in it. Frames are stored as changes, so the last frame, its length
 * in units and the last pointer pixels carry over from item to item and block to block, and items
 * can only be read in order from the start.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using static Dravolt.Engine.ReplayFormat;

namespace Dravolt.Engine;

internal enum ReplayItem { None, Header, Frame, Reply, Number, Checkpoint, End }

/// <summary>
/// Reads the items that <see cref="ReplayEncoder"/> wrote, from the blocks of a file, checking every value against what
/// a recording can hold: anything else throws a <see cref="ReplayFileException"/> saying where the file is damaged.
/// </summary>
internal sealed class ReplayDecoder
{
    private readonly IReadOnlyList<byte[]> blocks;
    private int block;
    private int at;
    /// <summary>
    /// Frames of a run still to be handed out after the one that Next has already returned.
    /// </summary>
    private long pendingRun;
    /// <summary>
    /// The base the next frame changes from; it may still carry momentary flags, which Unchanged
    /// clears in the copy.
    /// </summary>
    private FrameInput last;
    /// <summary>
    /// Kept as a whole number beside the float in the last frame, so that changes add up exactly as
    /// they were taken in ReplayEncoder.
    /// </summary>
    private long lastTicks;
    private int lastX, lastY;

    /// <summary>
    /// Comes from the caller since the header item does not hold it; it is only passed on into the
    /// header.
    /// </summary>
    private readonly string gameVersion;

    public ReplayDecoder(IReadOnlyList<byte[]> blocks, string gameVersion)
    {
        this.blocks = blocks;
        this.gameVersion = gameVersion;
    }

    /// <summary>The block being read (0 for the first).</summary>
    public int BlockIndex => block;

    public FrameInput Frame;
    public ReplayHeader? Header;
    public string Kind = "", Text = "";
    public float Number;
    public ulong Hash;

    /// <summary>The next item; <see cref="ReplayItem.None"/> at the end of the blocks.</summary>
    public ReplayItem Next()
    {
        // Served before any byte is read: a run of 3 gives one frame from the Run case below and
        // two from here.
        if (pendingRun > 0)
        {
            pendingRun--;
            Unchanged();
            return ReplayItem.Frame;
        }
        // A loop, so that empty blocks are passed over too. The cursor changes blocks only here,
        // between items, which is why no item may span two blocks.
        while (block < blocks.Count && at == blocks[block].Length)
        {
            block++;
            at = 0;
        }
        if (block == blocks.Count) return ReplayItem.None;
        byte code = Byte();
        switch (code)
        {
            case < Run:
                ReadFrame(code);
                return ReplayItem.Frame;
            case Run:
                pendingRun = (long)Count(MaxFrames, "run of frames") - 1;
                if (pendingRun < 0) throw Damaged("a run of no frames");
                Unchanged();
                return ReplayItem.Frame;
            case Reply:
                Kind = ReadText(MaxKindBytes, "reply kind");
                Text = ReadText(MaxReplyBytes, "reply");
                return ReplayItem.Reply;
            // Qualified, as is Header below, because fields of this class have the same names as
            // the item codes.
            case ReplayFormat.Number:
                Kind = ReadText(MaxKindBytes, "reply kind");
                Number = BitConverter.Int32BitsToSingle(Fixed32());
                if (!float.IsFinite(Number)) throw Damaged("a number read from outside that is no number");
                return ReplayItem.Number;
            case Checkpoint:
                Text = ReadText(MaxLabelBytes, "checkpoint label");
                Hash = (ulong)Fixed64();
                return ReplayItem.Checkpoint;
            case End:
                Text = ReadText(MaxLabelBytes, "end");
                Hash = (ulong)Fixed64();
                return ReplayItem.End;
            case ReplayFormat.Header:
                ReadHeader();
                return ReplayItem.Header;
            default:
                throw Damaged($"an item of unknown kind {code}");
        }
    }

    /// <summary>
    /// Repeats the last frame without its momentary events. Pointer, held button, length and screen
    /// size last until changed; a press or a key belongs to one frame only and would otherwise fire
    /// again on every frame of a run.
    /// </summary>
    private void Unchanged()
    {
        Frame = last;
        Frame.Pressed = Frame.Released = Frame.FocusLost = Frame.ClockSet = Frame.PauseToggled = Frame.AwayToggled = false;
        Frame.BackPresses = Frame.ConfirmPresses = 0;
    }

    /// <summary>
    /// Starts from the unchanged frame and overwrites the parts whose bits are set: mask 5 is a new
    /// length (1) and a button byte (4). The parts carry no tags, so they must be read in the order
    /// ReplayEncoder.Frame writes them.
    /// </summary>
    private void ReadFrame(byte mask)
    {
        if (Header is null) throw Damaged("a frame before the session's start");
        Unchanged();
        if ((mask & FrameSeconds) != 0) Frame.Seconds = Seconds();
        // Arguments are evaluated left to right, so X is read before Y, as written.
        if ((mask & FramePointer) != 0) Frame.Pointer = new Vector2(Coordinate(ref lastX), Coordinate(ref lastY));
        if ((mask & FrameButtons) != 0)
        {
            byte b = Byte();
            if ((b & ~(ReplayFormat.Pressed | ReplayFormat.Released | ReplayFormat.Held)) != 0) throw Damaged("unknown pointer flags");
            Frame.Pressed = (b & ReplayFormat.Pressed) != 0;
            Frame.Released = (b & ReplayFormat.Released) != 0;
            Frame.Held = (b & ReplayFormat.Held) != 0;
        }
        if ((mask & FrameRare) != 0)
        {
            byte rare = Byte();
            // Zero is refused as well, since the encoder writes this byte only when at least one
            // of its bits is set.
            if (rare == 0 || (rare & ~(BackKey | ReplayFormat.FocusLost | ScreenSize | ReplayFormat.ClockSet | ReplayFormat.PauseToggled | ReplayFormat.AwayToggled | ConfirmKey)) != 0)
                throw Damaged("unknown frame flags");
            if ((rare & BackKey) != 0) Frame.BackPresses = (int)Count(1000, "back key presses");
            Frame.FocusLost = (rare & ReplayFormat.FocusLost) != 0;
            if ((rare & ScreenSize) != 0)
            {
                Frame.ScreenWidth = ScreenSide();
                Frame.ScreenHeight = ScreenSide();
            }
            if ((rare & ReplayFormat.ClockSet) != 0)
            {
                Frame.ClockSet = true;
                Frame.Clock = Clock();
            }
            Frame.PauseToggled = (rare & ReplayFormat.PauseToggled) != 0;
            Frame.AwayToggled = (rare & ReplayFormat.AwayToggled) != 0;
            // Read after the screen size and the clock, because its count is written last.
            if ((rare & ConfirmKey) != 0) Frame.ConfirmPresses = (int)Count(1000, "confirm key presses");
        }
        // Stored only once all parts are read, to be the base for the next frame.
        last = Frame;
    }

    /// <summary>
    /// Reads the fields in the order ReplayEncoder.Header writes them. The header is assigned only
    /// at the end, so a throw on the way leaves it null.
    /// </summary>
    private void ReadHeader()
    {
        if (Header is not null) throw Damaged("a second start of the session");
        var start = Clock();
        int seed = (int)UnZigZag(Unsigned(), int.MinValue, int.MaxValue, "seed");
        int width = ScreenSide(), height = ScreenSide();
        float minLoad = Finite(0f, 3600f, "scene load time");
        float fixedDelta = Finite(1e-4f, 1f, "physics step");
        float timeScale = Finite(0f, 100f, "time scale");
        float music = Finite(0f, 1f, "music volume"), effects = Finite(0f, 1f, "effects volume");
        byte switches = Byte();
        // Bit 1 is music and bit 2 effects, so 3 means both are on.
        if (switches > 3) throw Damaged("sound switches of unknown form");
        string appId = ReadText(MaxSettingBytes, "application id");
        int settingCount = (int)Count(MaxSettings, "settings", allowZero: true);
        var settings = new KeyValuePair<string, string>[settingCount];
        for (int i = 0; i < settingCount; i++) settings[i] = new(ReadText(MaxSettingBytes, "setting"), ReadText(MaxSettingBytes, "setting"));
        int saveCount = (int)Count(MaxSaveEntries, "saved values", allowZero: true);
        // The capacity is capped so that a damaged count cannot reserve room for entries that are
        // not there; the list grows as they are really read.
        var save = new List<KeyValuePair<string, SaveValue>>(Math.Min(saveCount, 1024));
        for (int i = 0; i < saveCount; i++)
        {
            byte kind = Byte();
            string key = ReadText(MaxSettingBytes, "save key");
            SaveValue value = kind switch
            {
                (byte)SaveValue.Type.Int => SaveValue.Int((int)UnZigZag(Unsigned(), int.MinValue, int.MaxValue, "saved integer")),
                (byte)SaveValue.Type.Float => SaveValue.Float(BitConverter.Int32BitsToSingle(Fixed32())),
                (byte)SaveValue.Type.String => SaveValue.String(ReadText(MaxReplyBytes, "saved text")),
                _ => throw Damaged("a saved value of unknown kind"),
            };
            save.Add(new(key, value));
        }
        Header = new ReplayHeader
        {
            GameVersion = gameVersion,
            Start = start,
            Seed = seed,
            ScreenWidth = width,
            ScreenHeight = height,
            MinSceneLoadSeconds = minLoad,
            FixedDeltaTime = fixedDelta,
            TimeScale = timeScale,
            MusicVolume = music,
            EffectsVolume = effects,
            MusicOn = (switches & 1) != 0,
            EffectsOn = (switches & 2) != 0,
            ApplicationId = appId,
            Settings = settings,
            Save = save,
        };
        // The encoder starts from the same screen size and writes it in a frame only when it
        // changes; without this the first frames would have a 0 by 0 screen.
        last.ScreenWidth = width;
        last.ScreenHeight = height;
    }

    // ---- values ----------------------------------------------------------------------------------

    private float Seconds()
    {
        // An even value holds a zigzag change in its upper bits, and exactly 1 announces the raw
        // float. From 0, a frame of 0.0167 s is 167 units, zigzag 334, written as 668; halved and
        // undone it gives 167 again.
        ulong v = Unsigned();
        float seconds;
        if ((v & 1) != 0)
        {
            if (v != 1) throw Damaged("a frame length of unknown form");
            seconds = BitConverter.Int32BitsToSingle(Fixed32());
            // Rounded as the encoder does, so that the next change counts from the same base.
            lastTicks = (long)Math.Round(seconds / SecondsUnit);
        }
        else
        {
            lastTicks += UnZigZag(v >> 1, -(long)(MaxFrameSeconds / SecondsUnit), (long)(MaxFrameSeconds / SecondsUnit), "frame length");
            seconds = (float)(lastTicks * SecondsUnit);
        }
        // Put as a negated range so that NaN, which fails every comparison, is refused too.
        if (!(seconds >= 0f && seconds <= MaxFrameSeconds)) throw Damaged("a frame length that no frame has");
        return seconds;
    }

    /// <summary>
    /// Uses the same two forms as Seconds, in whole pixels: with 100 before, a read 10 halves to 5,
    /// which is -3, giving 97. A raw 10.5 is returned exactly but leaves 10 as the base for the
    /// next change.
    /// </summary>
    private float Coordinate(ref int previous)
    {
        ulong v = Unsigned();
        float value;
        if ((v & 1) != 0)
        {
            if (v != 1) throw Damaged("a pointer position of unknown form");
            value = BitConverter.Int32BitsToSingle(Fixed32());
            if (!(MathF.Abs(value) < MaxPointer)) throw Damaged("a pointer position off any screen");
            previous = (int)MathF.Round(value);
            return value;
        }
        // A change may be twice the bound, since the pointer can go from one end of the range to
        // the other.
        long next = previous + UnZigZag(v >> 1, -2 * (long)MaxPointer, 2 * (long)MaxPointer, "pointer position");
        if (Math.Abs(next) >= (long)MaxPointer) throw Damaged("a pointer position off any screen");
        previous = (int)next;
        return previous;
    }

    private int ScreenSide() => (int)Count(MaxScreenSide, "screen size");

    private DateTime Clock()
    {
        long binary = Fixed64();
        DateTime t;
        try { t = DateTime.FromBinary(binary); }
        catch (ArgumentException) { throw Damaged("a time that is no time"); }
        // The same years that ReplayFormat.Unrecordable demands before recording.
        if (t.Year < 2 || t.Year > 9000) throw Damaged("a time out of range");
        return t;
    }

    private float Finite(float min, float max, string what)
    {
        float v = BitConverter.Int32BitsToSingle(Fixed32());
        if (!(v >= min && v <= max)) throw Damaged($"a {what} out of range");
        return v;
    }

    /// <summary>
    /// Compares unsigned, before callers cast to int, so a huge value cannot turn negative and slip
    /// through. Zero passes only where the caller allows it.
    /// </summary>
    private ulong Count(long max, string what, bool allowZero = false)
    {
        ulong v = Unsigned();
        if (v > (ulong)max || (v == 0 && !allowZero)) throw Damaged($"a count of {what} out of range");
        return v;
    }

    /// <summary>
    /// Undoes zigzag, in which the low bit is the sign: 0, 1, 2, 3 become 0, -1, 1, -2.
    /// </summary>
    private long UnZigZag(ulong v, long min, long max, string what)
    {
        long x = (long)(v >> 1) ^ -(long)(v & 1);
        if (x < min || x > max) throw Damaged($"a {what} out of range");
        return x;
    }

    private byte Byte()
    {
        var b = blocks[block];
        if (at >= b.Length) throw Damaged("an item cut off at the end of its block");
        return b[at++];
    }

    /// <summary>
    /// Seven bits a byte, lowest first, the high bit meaning that more follow: 0xAC 0x02 is 44 + (2
    /// &lt;&lt; 7) = 300. The tenth byte must be the last.
    /// </summary>
    private ulong Unsigned()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw Damaged("a number longer than any");
    }

    private ReadOnlySpan<byte> Bytes(int n)
    {
        var b = blocks[block];
        // Subtracts rather than adding n to the place, which could overflow for a large n.
        if (n < 0 || b.Length - at < n) throw Damaged("an item cut off at the end of its block");
        var span = b.AsSpan(at, n);
        at += n;
        return span;
    }

    private int Fixed32() => BinaryPrimitives.ReadInt32LittleEndian(Bytes(4));
    private long Fixed64() => BinaryPrimitives.ReadInt64LittleEndian(Bytes(8));

    /// <summary>
    /// The low bit of the word picks the form and the rest is the length: 10 means 5 UTF-8 bytes,
    /// 11 means 5 UTF-16 units in 10 bytes.
    /// </summary>
    private string ReadText(int maxBytes, string what)
    {
        int word = Fixed32();
        bool utf16 = (word & 1) != 0;
        int n = (int)((uint)word >> 1);
        // Checked before anything is read, which also keeps the doubling for UTF-16 below from
        // overflowing.
        if (n > maxBytes) throw Damaged($"a {what} longer than any");
        if (!utf16)
        {
            try { return Utf8.GetString(Bytes(n)); }
            catch (System.Text.DecoderFallbackException) { throw Damaged($"a {what} that is not text"); }
        }
        var units = Bytes(2 * n);
        return string.Create(n, units.ToArray(), static (chars, bytes) =>
        {
            for (int i = 0; i < chars.Length; i++) chars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(2 * i));
        });
    }

    /// <summary>
    /// Returns the exception for the caller to throw, so the compiler sees that the path ends
    /// there. Blocks are counted from 1 in the message.
    /// </summary>
    private ReplayFileException Damaged(string what)
        => new(string.Create(CultureInfo.InvariantCulture, $"it is damaged: block {block + 1} holds {what}"));
}
