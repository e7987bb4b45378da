namespace Dravolt.Engine;

/// <summary>One value of the save store: a 32-bit integer, a 32-bit float or a string.</summary>
internal struct SaveValue
{
    public enum Type : byte { Int, Float, String }

    public Type Kind;
    public int I;
    public float F;
    public string? S;

    public static SaveValue Int(int i) => new() { Kind = Type.Int, I = i };
    public static SaveValue Float(float f) => new() { Kind = Type.Float, F = f };
    public static SaveValue String(string s) => new() { Kind = Type.String, S = s };
}
