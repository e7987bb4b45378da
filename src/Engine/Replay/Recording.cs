using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Text;
using static Dravolt.Engine.ReplayFormat;

namespace Dravolt.Engine;

/// <summary>
/// A recorded session read from its file and checked whole before anything plays: its header, its frames, the level
/// starts it recorded and how it ended. <see cref="Read"/> refuses, with a <see cref="ReplayFileException"/> saying why,
/// what is no replay, a replay of another version, a file larger than any recording, and one that is damaged or cut short.
/// </summary>
public sealed class Recording
{
    public ReplayHeader Header { get; }
    /// <summary>Frames the session ran.</summary>
    public long Frames { get; }
    public IReadOnlyList<ReplayCheckpoint> Checkpoints { get; }
    /// <summary>Why the session's recording ended ("the session ended"), or null for one cut short.</summary>
    public string? EndReason { get; }
    /// <summary>The state hash at the end of the session (when it has an end).</summary>
    public ulong EndHash { get; }
    /// <summary>Where and why a recording read with <c>allowCutShort</c> is cut short, or null when it is whole.</summary>
    public string? CutShort { get; }
    public long FileBytes { get; }
    internal IReadOnlyList<byte[]> Blocks { get; }

    private Recording(ReplayHeader header, IReadOnlyList<byte[]> blocks, long frames, List<ReplayCheckpoint> checkpoints,
        string? endReason, ulong endHash, string? cutShort, long fileBytes)
    {
        Header = header;
        Blocks = blocks;
        Frames = frames;
        Checkpoints = checkpoints;
        EndReason = endReason;
        EndHash = endHash;
        CutShort = cutShort;
        FileBytes = fileBytes;
    }

    /// <summary>
    /// Writes a copy of the recording in which every frame's input has gone through <paramref name="change"/> (given the
    /// frame's number, from 1): the session as it would have been had the player done otherwise at some frame, or with
    /// the other settings of <paramref name="header"/>. Its replies, level starts and end are copied as they were
    /// recorded, so that a replay of the copy shows where it parts.
    /// </summary>
    public void Rewrite(string path, Func<long, FrameInput, FrameInput> change, ReplayHeader? header = null)
    {
        var decoder = new ReplayDecoder(Blocks, Header.GameVersion);
        var encoder = new ReplayEncoder(new byte[SessionRecorder.BlockBytes], Header.ScreenWidth, Header.ScreenHeight);
        var scratch = Array.Empty<byte>();
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        file.Write(Preamble(Header.GameVersion));
        long frame = 0;
        for (var item = decoder.Next(); item != ReplayItem.None; item = decoder.Next())
        {
            switch (item)
            {
                case ReplayItem.Header: encoder.Header(header ?? decoder.Header!); break;
                case ReplayItem.Frame: encoder.Frame(change(++frame, decoder.Frame)); break;
                case ReplayItem.Reply: encoder.Reply(decoder.Kind, decoder.Text); break;
                case ReplayItem.Number: encoder.Reply(decoder.Kind, decoder.Number); break;
                case ReplayItem.Checkpoint: encoder.Checkpoint(decoder.Text, decoder.Hash); break;
                case ReplayItem.End: encoder.End(decoder.Text, decoder.Hash); break;
            }
            if (encoder.Length >= SessionRecorder.BlockBytes - 256) WriteBlock(file, encoder, ref scratch);
        }
        WriteBlock(file, encoder, ref scratch);
    }

    private static void WriteBlock(Stream file, ReplayEncoder encoder, ref byte[] scratch)
    {
        encoder.FlushRun();
        if (encoder.Length == 0) return;
        ReplayFormat.WriteBlock(file, encoder.Buffer.AsSpan(0, encoder.Length), ref scratch);
        encoder.Continue(encoder.Buffer);
    }

    /// <summary>
    /// Reads and checks a replay file recorded by <paramref name="gameVersion"/>. A recording cut short (a game that was
    /// killed) is refused unless <paramref name="allowCutShort"/>: then its whole blocks are played.
    /// </summary>
    public static Recording Read(string path, string gameVersion, bool allowCutShort = false)
    {
        byte[] bytes = Load(path);
        int at = CheckPreamble(bytes, gameVersion);
        var blocks = new List<byte[]>();
        string? cut = SplitBlocks(bytes, at, blocks);
        return Check(blocks, gameVersion, cut, allowCutShort, bytes.Length);
    }

    private static byte[] Load(string path)
    {
        (SaveEntryKind kind, long length) entry;
        try
        {
            entry = SaveDisk.Real.Examine(path);
            if (entry.kind == SaveEntryKind.Missing) throw new ReplayFileException("there is no such file");
            if (entry.kind == SaveEntryKind.Folder) throw new ReplayFileException("it is a folder, not a replay file");
            if (entry.kind == SaveEntryKind.Special) throw new ReplayFileException("it is a pipe, a device or a socket, not a replay file");
            if (entry.length > MaxFileBytes) throw new ReplayFileException(TooLarge(entry.length));
            return SaveDisk.Real.Read(path, (int)MaxFileBytes) ?? throw new ReplayFileException("it grew while it was read, or is larger than any recording");
        }
        catch (Exception e) when (FileProblem.IsFileError(e))
        {
            throw new ReplayFileException("it cannot be read: " + FileProblem.Describe(e), e);
        }
    }

    private static string TooLarge(long bytes) => string.Create(CultureInfo.InvariantCulture,
        $"it is {bytes / 1048576.0:0.#} MiB, more than the {MaxFileBytes >> 20} MiB a recording may be");

    /// <summary>Checks the magic, the format and the version; the offset of the first block.</summary>
    private static int CheckPreamble(byte[] bytes, string gameVersion)
    {
        var magic = Magic;
        if (bytes.Length < magic.Length || !bytes.AsSpan(0, magic.Length).SequenceEqual(magic)) throw new ReplayFileException("it is not a replay of this game");
        int at = magic.Length;
        if (bytes.Length < at + 2) throw new ReplayFileException("it is cut short: it ends inside its first lines");
        byte format = bytes[at];
        int n = bytes[at + 1];
        if (format == ReplayFormat.Version && n <= MaxVersionBytes && bytes.Length < at + 2 + n)
            throw new ReplayFileException("it is cut short: it ends inside its first lines");
        string? recordedBy = null;
        if (n <= MaxVersionBytes && bytes.Length >= at + 2 + n)
        {
            try { recordedBy = Utf8.GetString(bytes, at + 2, n); }
            catch (DecoderFallbackException) { recordedBy = null; }
        }
        if (format != ReplayFormat.Version || recordedBy is null)
            throw new ReplayFileException($"it was recorded by another version{(recordedBy is null ? "" : $" ({LogText.Outside(recordedBy)})")}, " +
                $"in replay format {format}; this is {gameVersion}, which plays format {ReplayFormat.Version}");
        if (recordedBy != gameVersion)
            throw new ReplayFileException($"it was recorded by {LogText.Outside(recordedBy)}; this is {gameVersion}, and a replay plays only in the version that recorded it");
        return at + 2 + n;
    }

    /// <summary>Unpacks the blocks; where and why the file stops being whole, or null when all of it is.</summary>
    private static string? SplitBlocks(byte[] bytes, int at, List<byte[]> blocks)
    {
        long raw = 0;
        while (at < bytes.Length)
        {
            int start = at;
            string where = string.Create(CultureInfo.InvariantCulture, $"block {blocks.Count + 1} (at byte {start})");
            if (bytes.Length - at < 1 + 1 + 1 + 8) return $"it is cut short: it ends inside {where}";
            byte method = bytes[at++];
            if (method is not (MethodStored or MethodBrotli)) return $"it is damaged: {where} is stored in an unknown way ({method})";
            if (!TryUnsigned(bytes, ref at, out ulong rawLength) || !TryUnsigned(bytes, ref at, out ulong stored)) return $"it is cut short: it ends inside {where}";
            if (rawLength == 0 || rawLength > MaxBlockBytes || stored == 0 || stored > rawLength || (method == MethodStored && stored != rawLength))
                return $"it is damaged: the lengths of {where} are not those of a block";
            if (bytes.Length - at < 8) return $"it is cut short: it ends inside {where}";
            ulong hash = BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(at));
            at += 8;
            if ((ulong)(bytes.Length - at) < stored) return $"it is cut short: it ends inside {where}";
            raw += (long)rawLength;
            if (raw > MaxRawBytes) throw new ReplayFileException("it holds more than any recording may");
            var block = new byte[rawLength];
            var body = bytes.AsSpan(at, (int)stored);
            at += (int)stored;
            if (method == MethodStored) body.CopyTo(block);
            else if (!BrotliDecoder.TryDecompress(body, block, out int written) || written != block.Length)
                return $"it is damaged: {where} does not unpack";
            if (StateHasher.Of(block) != hash) return $"it is damaged: the contents of {where} do not match their hash";
            blocks.Add(block);
        }
        return null;
    }

    private static bool TryUnsigned(byte[] bytes, ref int at, out ulong v)
    {
        v = 0;
        for (int shift = 0; shift < 35 && at < bytes.Length; shift += 7)
        {
            byte b = bytes[at++];
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return true;
        }
        return false;
    }

    /// <summary>Reads every item once: the header first, frames within bounds, the end last.</summary>
    private static Recording Check(List<byte[]> blocks, string gameVersion, string? cut, bool allowCutShort, long fileBytes)
    {
        var checkpoints = new List<ReplayCheckpoint>();
        long frames = 0;
        string? endReason = null;
        ulong endHash = 0;
        ReplayHeader? header = null;
        var decoder = new ReplayDecoder(blocks, gameVersion);
        // The frames read before a damaged block stay playable when a recording cut short may be played.
        int wholeBlocks = blocks.Count;
        try
        {
            for (var item = decoder.Next(); item != ReplayItem.None; item = decoder.Next())
            {
                if (endReason is not null) throw new ReplayFileException("it is damaged: something follows the end of the session");
                if (header is null && item != ReplayItem.Header) throw new ReplayFileException("it is damaged: it does not begin with the start of the session");
                switch (item)
                {
                    case ReplayItem.Header:
                        header = decoder.Header;
                        break;
                    case ReplayItem.Frame:
                        if (++frames > MaxFrames) throw new ReplayFileException("it holds more frames than any recording may");
                        break;
                    case ReplayItem.Checkpoint:
                        checkpoints.Add(new ReplayCheckpoint(frames, decoder.Text, decoder.Hash));
                        break;
                    case ReplayItem.End:
                        endReason = decoder.Text;
                        endHash = decoder.Hash;
                        break;
                }
            }
        }
        catch (ReplayFileException e) when (header is not null && endReason is null && decoder.BlockIndex > 0)
        {
            cut = e.Message;
            wholeBlocks = decoder.BlockIndex;
        }
        if (header is null) throw new ReplayFileException(cut ?? "it holds no session");
        if (endReason is not null && cut is not null) throw new ReplayFileException($"something follows the end of the session: {cut}");
        if (endReason is null)
        {
            cut ??= "it is cut short: it ends without the end of the session";
            if (!allowCutShort) throw new ReplayFileException(cut, partlyPlayable: true);
        }
        if (wholeBlocks < blocks.Count)
        {
            // Played only up to the block that could not be read: count again what lies before it.
            blocks.RemoveRange(wholeBlocks, blocks.Count - wholeBlocks);
            return Check(blocks, gameVersion, cut, allowCutShort, fileBytes);
        }
        return new Recording(header, blocks, frames, checkpoints, endReason, endHash, endReason is null ? cut : null, fileBytes);
    }
}
