using System.Buffers.Binary;
using static Dravolt.Engine.ReplayFormat;

namespace Dravolt.Engine;

/// <summary>
/// Writes the items of a replay into a buffer, each frame as what changed since the frame before (a run of frames in
/// which nothing changed is one count), numbers as variable-length integers. A frame allocates nothing; the buffer
/// grows only for a reply larger than it. <see cref="ReplayDecoder"/> reads the same.
/// </summary>
internal sealed class ReplayEncoder
{
    private byte[] buffer;
    private int length;
    private long run;
    private FrameInput last;
    private long lastTicks;
    private int lastX, lastY;

    public ReplayEncoder(byte[] buffer, int screenWidth, int screenHeight)
    {
        this.buffer = buffer;
        last.ScreenWidth = screenWidth;
        last.ScreenHeight = screenHeight;
    }

    public byte[] Buffer => buffer;
    /// <summary>Bytes written into the buffer, the frames of a pending run not counted.</summary>
    public int Length => length;

    /// <summary>Goes on in another buffer (the last one went to the writer); the frames still compare with the last frame.</summary>
    public void Continue(byte[] next)
    {
        buffer = next;
        length = 0;
    }

    public void Frame(in FrameInput f)
    {
        int mask = 0;
        if (BitConverter.SingleToInt32Bits(f.Seconds) != BitConverter.SingleToInt32Bits(last.Seconds)) mask |= FrameSeconds;
        if (!Same(f.Pointer.X, last.Pointer.X) || !Same(f.Pointer.Y, last.Pointer.Y)) mask |= FramePointer;
        if (f.Pressed || f.Released || f.Held != last.Held) mask |= FrameButtons;
        int rare = 0;
        if (f.BackPresses > 0) rare |= BackKey;
        if (f.ConfirmPresses > 0) rare |= ConfirmKey;
        if (f.FocusLost) rare |= FocusLost;
        if (f.ScreenWidth != last.ScreenWidth || f.ScreenHeight != last.ScreenHeight) rare |= ScreenSize;
        if (f.ClockSet) rare |= ClockSet;
        if (f.PauseToggled) rare |= PauseToggled;
        if (f.AwayToggled) rare |= AwayToggled;
        if (rare != 0) mask |= FrameRare;
        if (mask == 0)
        {
            run++;
            return;
        }
        FlushRun();
        Room(80);
        buffer[length++] = (byte)mask;
        if ((mask & FrameSeconds) != 0) Seconds(f.Seconds);
        if ((mask & FramePointer) != 0)
        {
            Coordinate(f.Pointer.X, ref lastX);
            Coordinate(f.Pointer.Y, ref lastY);
        }
        if ((mask & FrameButtons) != 0)
            buffer[length++] = (byte)((f.Pressed ? ReplayFormat.Pressed : 0) | (f.Released ? ReplayFormat.Released : 0) | (f.Held ? ReplayFormat.Held : 0));
        if (rare != 0)
        {
            buffer[length++] = (byte)rare;
            if ((rare & BackKey) != 0) Unsigned((ulong)f.BackPresses);
            if ((rare & ScreenSize) != 0)
            {
                Unsigned((ulong)f.ScreenWidth);
                Unsigned((ulong)f.ScreenHeight);
            }
            if ((rare & ClockSet) != 0) Fixed64(f.Clock.ToBinary());
            if ((rare & ConfirmKey) != 0) Unsigned((ulong)f.ConfirmPresses);
        }
        last = f;
    }

    /// <summary>A reply taken in the frame just written.</summary>
    public void Reply(string kind, string text)
    {
        FlushRun();
        Room(1 + TextRoom(kind) + TextRoom(text));
        buffer[length++] = ReplayFormat.Reply;
        Text(kind);
        Text(text);
    }

    /// <summary>A number read from outside in the frame just written.</summary>
    public void Reply(string kind, float value)
    {
        FlushRun();
        Room(TextRoom(kind) + 5);
        buffer[length++] = ReplayFormat.Number;
        Text(kind);
        Float(value);
    }

    public void Checkpoint(string label, ulong hash)
    {
        FlushRun();
        Room(1 + TextRoom(label) + 8);
        buffer[length++] = ReplayFormat.Checkpoint;
        Text(label);
        Fixed64((long)hash);
    }

    public void End(string reason, ulong hash)
    {
        FlushRun();
        Room(1 + TextRoom(reason) + 8);
        buffer[length++] = ReplayFormat.End;
        Text(reason);
        Fixed64((long)hash);
    }

    public void Header(ReplayHeader h)
    {
        int room = 128 + TextRoom(h.ApplicationId);
        foreach (var (key, value) in h.Settings) room += TextRoom(key) + TextRoom(value);
        foreach (var (key, value) in h.Save) room += 11 + TextRoom(key) + TextRoom(value.S ?? "");
        Room(room);
        buffer[length++] = ReplayFormat.Header;
        Fixed64(h.Start.ToBinary());
        Unsigned(ZigZag(h.Seed));
        Unsigned((ulong)h.ScreenWidth);
        Unsigned((ulong)h.ScreenHeight);
        Float(h.MinSceneLoadSeconds);
        Float(h.FixedDeltaTime);
        Float(h.TimeScale);
        Float(h.MusicVolume);
        Float(h.EffectsVolume);
        buffer[length++] = (byte)((h.MusicOn ? 1 : 0) | (h.EffectsOn ? 2 : 0));
        Text(h.ApplicationId);
        Unsigned((ulong)h.Settings.Count);
        foreach (var (key, value) in h.Settings)
        {
            Text(key);
            Text(value);
        }
        Unsigned((ulong)h.Save.Count);
        foreach (var (key, value) in h.Save)
        {
            buffer[length++] = (byte)value.Kind;
            Text(key);
            switch (value.Kind)
            {
                case SaveValue.Type.Int: Unsigned(ZigZag(value.I)); break;
                case SaveValue.Type.Float: Float(value.F); break;
                default: Text(value.S ?? ""); break;
            }
        }
    }

    /// <summary>Writes the frames counted since the last change (before anything else is written, and at a block's end).</summary>
    public void FlushRun()
    {
        if (run == 0) return;
        Room(11);
        buffer[length++] = Run;
        Unsigned((ulong)run);
        run = 0;
    }

    // ---- values ----------------------------------------------------------------------------------

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>A frame's length: in units of <see cref="SecondsUnit"/> as a change from the last when it is a whole number of them, else its bits.</summary>
    private void Seconds(float seconds)
    {
        long ticks = (long)Math.Round(seconds / SecondsUnit);
        if (Same((float)(ticks * SecondsUnit), seconds)) Unsigned(ZigZag(ticks - lastTicks) << 1);
        else
        {
            Unsigned(1);
            Float(seconds);
        }
        lastTicks = ticks;
    }

    /// <summary>A pointer coordinate: as a change from the last when it is a whole number of pixels, else its bits.</summary>
    private void Coordinate(float value, ref int previous)
    {
        int whole = MathF.Abs(value) < MaxPointer ? (int)MathF.Round(value) : 0;
        if (Same(whole, value)) Unsigned(ZigZag((long)whole - previous) << 1);
        else
        {
            Unsigned(1);
            Float(value);
        }
        previous = whole;
    }

    private static ulong ZigZag(long v) => (ulong)((v << 1) ^ (v >> 63));

    private void Unsigned(ulong v)
    {
        while (v >= 0x80)
        {
            buffer[length++] = (byte)(v | 0x80);
            v >>= 7;
        }
        buffer[length++] = (byte)v;
    }

    private void Float(float v)
    {
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(length), BitConverter.SingleToInt32Bits(v));
        length += 4;
    }

    private void Fixed64(long v)
    {
        BinaryPrimitives.WriteInt64LittleEndian(buffer.AsSpan(length), v);
        length += 8;
    }

    /// <summary>
    /// A text: its length in a 32-bit word whose low bit says how it follows, as UTF-8 or, for a text that UTF-8 cannot
    /// hold as it is (half of a surrogate pair), as UTF-16 code units, so that every text comes back exactly.
    /// </summary>
    private void Text(string s)
    {
        int at = length + 4;
        if (System.Text.Unicode.Utf8.FromUtf16(s, buffer.AsSpan(at), out _, out int n, replaceInvalidSequences: false) == System.Buffers.OperationStatus.Done)
        {
            BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(length), n << 1);
            length = at + n;
            return;
        }
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(length), (s.Length << 1) | 1);
        for (int i = 0; i < s.Length; i++) BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(at + 2 * i), s[i]);
        length = at + 2 * s.Length;
    }

    private static int TextRoom(string s) => 4 + 3 * s.Length;

    private void Room(int bytes)
    {
        if (length + bytes <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + bytes));
    }
}
