namespace Throwdown.Engine.Storage;

/// <summary>The three kinds of value the store holds; a key has exactly one at a time.</summary>
internal enum PrefKind : byte { Int, Float, String }

/// <summary>
/// One stored value. Floats are kept as their bit pattern, so NaN, −0 and every other float come
/// back exactly as they went in, and "unchanged" means the same bits.
/// </summary>
internal readonly struct PrefEntry : IEquatable<PrefEntry>
{
    public readonly PrefKind Kind;
    public readonly int Bits;     // the int, or the float's bits
    public readonly string? Text; // set for strings only

    private PrefEntry(PrefKind kind, int bits, string? text)
    {
        Kind = kind;
        Bits = bits;
        Text = text;
    }

    public static PrefEntry OfInt(int value) => new(PrefKind.Int, value, null);
    public static PrefEntry OfFloat(float value) => new(PrefKind.Float, BitConverter.SingleToInt32Bits(value), null);
    public static PrefEntry OfString(string value) => new(PrefKind.String, 0, value);

    public int IntValue => Bits;
    public float FloatValue => BitConverter.Int32BitsToSingle(Bits);

    public bool Equals(PrefEntry other) =>
        Kind == other.Kind && Bits == other.Bits && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PrefEntry other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Kind, Bits, Text);
}
