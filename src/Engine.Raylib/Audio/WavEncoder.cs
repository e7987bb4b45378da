using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>Writes a clip as a 16-bit mono WAV file into native memory, the form Raylib streams music from.</summary>
internal static unsafe class WavEncoder
{
    private const int HeaderBytes = 44;

    /// <summary>The caller frees the block with <see cref="NativeMemory.Free"/> once no stream reads it.</summary>
    public static byte* Encode(AudioClip clip, out int size)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        size = HeaderBytes + dataBytes;
        var block = (byte*)NativeMemory.Alloc((nuint)size);
        var span = new Span<byte>(block, size);
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], size - 8);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);            // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);            // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);            // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);           // bits per sample
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var pcm = span[HeaderBytes..];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(pcm[(i * 2)..], (short)MathF.Round(s * short.MaxValue));
        }
        return block;
    }
}
