using System.Buffers.Binary;
using System.Numerics;

namespace Dravolt.Engine;

/// <summary>
/// A 64-bit hash built value by value, the same on every machine and in every run (unlike <see cref="HashCode"/>,
/// which is seeded per process): each value is mixed in as a 64-bit word (floats by their bits), bytes eight at a time.
/// Made to tell states apart, not to resist someone who forges them.
/// </summary>
public struct StateHasher
{
    private const ulong Start = 0xCBF29CE484222325UL;
    private const ulong Multiplier = 0x9E3779B97F4A7C15UL;

    private ulong hash;
    private bool started;

    public readonly ulong Value => started ? hash : Start;

    private void Mix(ulong v)
    {
        ulong h = (Value ^ v) * Multiplier;
        hash = h ^ (h >> 29);
        started = true;
    }

    public void Add(ReadOnlySpan<byte> bytes)
    {
        Mix((ulong)bytes.Length);
        int i = 0;
        for (; i + 8 <= bytes.Length; i += 8) Mix(BinaryPrimitives.ReadUInt64LittleEndian(bytes[i..]));
        ulong tail = 0;
        for (int shift = 0; i < bytes.Length; i++, shift += 8) tail |= (ulong)bytes[i] << shift;
        Mix(tail);
    }

    public void Add(ulong value) => Mix(value);
    public void Add(long value) => Mix((ulong)value);
    public void Add(int value) => Mix((uint)value);
    public void Add(bool value) => Mix(value ? 1UL : 0UL);
    public void Add(float value) => Mix((uint)BitConverter.SingleToInt32Bits(value));
    public void Add(double value) => Mix((ulong)BitConverter.DoubleToInt64Bits(value));

    public void Add(ReadOnlySpan<char> text)
    {
        Mix((ulong)text.Length);
        int i = 0;
        for (; i + 4 <= text.Length; i += 4) Mix(text[i] | (ulong)text[i + 1] << 16 | (ulong)text[i + 2] << 32 | (ulong)text[i + 3] << 48);
        ulong tail = 0;
        for (int shift = 0; i < text.Length; i++, shift += 16) tail |= (ulong)text[i] << shift;
        Mix(tail);
    }

    private static ulong Pair(float a, float b) => (uint)BitConverter.SingleToInt32Bits(a) | (ulong)(uint)BitConverter.SingleToInt32Bits(b) << 32;

    public void Add(Vector2 v) => Mix(Pair(v.X, v.Y));

    public void Add(Vector3 v)
    {
        Mix(Pair(v.X, v.Y));
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Mix(Pair(q.X, q.Y));
        Mix(Pair(q.Z, q.W));
    }

    public void Add(Color c)
    {
        Mix(Pair(c.r, c.g));
        Mix(Pair(c.b, c.a));
    }

    /// <summary>The hash of a span of bytes alone.</summary>
    public static ulong Of(ReadOnlySpan<byte> bytes)
    {
        var h = new StateHasher();
        h.Add(bytes);
        return h.Value;
    }
}
