using System.Numerics;

namespace Dravolt.Engine;

/// <summary>
/// A 64-bit FNV-1a hash built value by value, the same on every machine and in every run (unlike
/// <see cref="HashCode"/>, which is seeded per process). Floats are taken by their bits.
/// </summary>
public struct StateHasher
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong hash;
    private bool started;

    public readonly ulong Value => started ? hash : Offset;

    public void Add(ReadOnlySpan<byte> bytes)
    {
        ulong h = Value;
        for (int i = 0; i < bytes.Length; i++) h = (h ^ bytes[i]) * Prime;
        hash = h;
        started = true;
    }

    /// <summary>Adds the value's bytes, lowest first (the same on any machine).</summary>
    public void Add(ulong value) => AddBytes(value, 8);
    public void Add(long value) => AddBytes((ulong)value, 8);
    public void Add(int value) => AddBytes((uint)value, 4);
    public void Add(bool value) => Add(value ? 1 : 0);
    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));
    public void Add(double value) => Add(BitConverter.DoubleToInt64Bits(value));
    public void Add(ReadOnlySpan<char> text)
    {
        Add(text.Length);
        for (int i = 0; i < text.Length; i++) AddBytes(text[i], 2);
    }

    private void AddBytes(ulong value, int count)
    {
        ulong h = Value;
        for (int i = 0; i < count; i++, value >>= 8) h = (h ^ (value & 0xFF)) * Prime;
        hash = h;
        started = true;
    }

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    public void Add(Color c)
    {
        Add(c.r);
        Add(c.g);
        Add(c.b);
        Add(c.a);
    }

    /// <summary>The hash of a span of bytes alone.</summary>
    public static ulong Of(ReadOnlySpan<byte> bytes)
    {
        var h = new StateHasher();
        h.Add(bytes);
        return h.Value;
    }
}
