using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Dravolt.Engine;

/// <summary>
/// The replay file: a preamble (<see cref="Magic"/>, the format's number, the version of the game that recorded it),
/// then blocks, each its method (stored or compressed), its length before and after, a hash of its bytes and the bytes.
/// Inside the blocks lies one stream of items: the header (what the session started from), then the frames, with the
/// replies the game took, the checkpoints (a state hash at every level start) and the end.
/// </summary>
internal static class ReplayFormat
{
    public static ReadOnlySpan<byte> Magic => "Dravolt replay\n"u8;
    public const byte Version = 2;

    public const byte MethodStored = 0;
    public const byte MethodBrotli = 1;

    // Item codes. 0 to 15 are frames, the low bits saying which parts follow.
    public const byte FrameSeconds = 1;
    public const byte FramePointer = 2;
    public const byte FrameButtons = 4;
    public const byte FrameRare = 8;
    public const byte Run = 0x10;
    public const byte Reply = 0x11;
    public const byte Checkpoint = 0x12;
    public const byte End = 0x13;
    public const byte Header = 0x14;
    public const byte Number = 0x15;

    // Bits of a frame's button byte.
    public const byte Pressed = 1, Released = 2, Held = 4;
    // Bits of a frame's rare byte.
    public const byte BackKey = 1, FocusLost = 2, ScreenSize = 4, ClockSet = 8, PauseToggled = 16, AwayToggled = 32, ConfirmKey = 64;

    /// <summary>A frame's length is kept in these units when it is a whole number of them (a window's frames are).</summary>
    public const double SecondsUnit = 1e-4;

    // Bounds that a file must keep (a recording stops before it would pass them).
    public const long MaxFileBytes = 32L << 20;
    public const long MaxRawBytes = 32L << 20;
    public const int MaxBlockBytes = 8 << 20;
    public const long MaxFrames = 20_000_000;
    public const int MaxVersionBytes = 200;
    public const int MaxKindBytes = 64;
    public const int MaxLabelBytes = 256;
    public const int MaxSettingBytes = 4096;
    public const int MaxSettings = 256;
    public const int MaxSaveEntries = 100_000;
    public const int MaxReplyBytes = 4 << 20;
    public const float MaxFrameSeconds = Host.MaxFrameSeconds;
    public const int MaxScreenSide = 16384;
    public const float MaxPointer = 1e7f;

    public static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The length a reader checks a text by: its UTF-8 bytes, or its UTF-16 units for one UTF-8 cannot hold as it is.</summary>
    public static int TextLength(string s)
    {
        try { return Utf8.GetByteCount(s); }
        catch (EncoderFallbackException) { return s.Length; }
    }

    /// <summary>
    /// What in a session's start a replay would refuse to read (a setting, a saved value or a count past the bounds a
    /// file keeps), or null when all of it can be recorded: a recording is never written that its reader calls damaged.
    /// </summary>
    public static string? Unrecordable(ReplayHeader h)
    {
        if (h.Start.Year < 2 || h.Start.Year > 9000) return "the clock is out of range";
        if (h.ScreenWidth < 1 || h.ScreenWidth > MaxScreenSide || h.ScreenHeight < 1 || h.ScreenHeight > MaxScreenSide) return "the screen is larger than a recording may hold";
        if (!(h.MinSceneLoadSeconds >= 0f && h.MinSceneLoadSeconds <= 3600f) || !(h.FixedDeltaTime >= 1e-4f && h.FixedDeltaTime <= 1f)
            || !(h.TimeScale >= 0f && h.TimeScale <= 100f) || !(h.MusicVolume >= 0f && h.MusicVolume <= 1f) || !(h.EffectsVolume >= 0f && h.EffectsVolume <= 1f))
            return "a timing or a volume is out of the range a recording holds";
        if (TextLength(h.ApplicationId) > MaxSettingBytes) return $"the application id is longer than the {MaxSettingBytes} bytes a recording holds";
        if (h.Settings.Count > MaxSettings) return $"it has more than the {MaxSettings} settings a recording holds";
        foreach (var (key, value) in h.Settings)
            if (TextLength(key) > MaxSettingBytes || TextLength(value) > MaxSettingBytes)
                return $"a setting ({LogText.Outside(key.Length > 40 ? key[..40] + "..." : key)}) is longer than the {MaxSettingBytes} bytes a recording holds";
        if (h.Save.Count > MaxSaveEntries) return $"the save holds more than the {MaxSaveEntries} values a recording holds";
        foreach (var (key, value) in h.Save)
            if (TextLength(key) > MaxSettingBytes || (value.S is { } text && TextLength(text) > MaxReplyBytes))
                return "a saved value is longer than a recording holds";
        return null;
    }

    /// <summary>The start of a file: the magic, the format's number, the game's version (at most <see cref="MaxVersionBytes"/> bytes of it).</summary>
    public static byte[] Preamble(string gameVersion)
    {
        var version = Encoding.UTF8.GetBytes(gameVersion);
        if (version.Length > MaxVersionBytes) version = version.AsSpan(0, MaxVersionBytes).ToArray();
        var bytes = new byte[Magic.Length + 2 + version.Length];
        Magic.CopyTo(bytes);
        bytes[Magic.Length] = Version;
        bytes[Magic.Length + 1] = (byte)version.Length;
        version.CopyTo(bytes, Magic.Length + 2);
        return bytes;
    }

    /// <summary>Room a block of <paramref name="rawLength"/> bytes may need in <see cref="WriteBlock"/>'s scratch.</summary>
    public static int BlockRoom(int rawLength) => BlockHead + BrotliEncoder.GetMaxCompressedLength(rawLength);

    private const int BlockHead = 1 + 5 + 5 + 8;

    /// <summary>
    /// Writes one block of items: compressed when that is smaller, else as it is, after its method, both lengths and a
    /// hash of the items. <paramref name="scratch"/> is grown to <see cref="BlockRoom"/> when it is smaller.
    /// </summary>
    public static void WriteBlock(Stream to, ReadOnlySpan<byte> raw, ref byte[] scratch)
    {
        int room = BlockRoom(raw.Length);
        if (scratch.Length < room) scratch = new byte[room];
        var body = scratch.AsSpan(BlockHead);
        bool packed = BrotliEncoder.TryCompress(raw, body, out int stored, quality: 5, window: 18) && stored < raw.Length;
        if (!packed)
        {
            raw.CopyTo(body);
            stored = raw.Length;
        }
        int head = 0;
        scratch[head++] = packed ? MethodBrotli : MethodStored;
        head += WriteUnsigned(scratch.AsSpan(head), (uint)raw.Length);
        head += WriteUnsigned(scratch.AsSpan(head), (uint)stored);
        BinaryPrimitives.WriteUInt64LittleEndian(scratch.AsSpan(head), StateHasher.Of(raw));
        head += 8;
        to.Write(scratch, 0, head);
        to.Write(scratch, BlockHead, stored);
    }

    private static int WriteUnsigned(Span<byte> to, uint v)
    {
        int n = 0;
        while (v >= 0x80)
        {
            to[n++] = (byte)(v | 0x80);
            v >>= 7;
        }
        to[n++] = (byte)v;
        return n;
    }
}
