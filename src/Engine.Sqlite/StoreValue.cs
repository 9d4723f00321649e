namespace CucumberIdle.Engine.Sqlite;

/// <summary>
/// The kind of a stored value; <see cref="Deleted"/> marks a removed key in a snapshot, <see cref="Other"/>
/// a value found in the file that no getter reads (kept so the key still shows as present).
/// </summary>
internal enum StoreKind : byte { Deleted, Int, Float, Text, Other }

/// <summary>
/// One value of the store, kept unboxed so that setting a number and taking a snapshot allocate
/// nothing beyond the snapshot array.
/// </summary>
internal readonly struct StoreValue
{
    public readonly string? Text;
    private readonly int bits; // the int, or the float's bits: keeps a snapshot entry at 24 bytes
    public readonly StoreKind Kind;

    private StoreValue(StoreKind kind, int bits, string? text)
    {
        Kind = kind;
        this.bits = bits;
        Text = text;
    }

    public int Int => bits;
    public float Float => BitConverter.Int32BitsToSingle(bits);

    public static StoreValue OfInt(int value) => new(StoreKind.Int, value, null);
    public static StoreValue OfFloat(float value) => new(StoreKind.Float, BitConverter.SingleToInt32Bits(value), null);
    public static StoreValue OfText(string value) => new(StoreKind.Text, 0, value);
    public static readonly StoreValue Deleted = default;
    public static readonly StoreValue Other = new(StoreKind.Other, 0, null);

    /// <summary>Same kind and same value; floats compare by bits, so -0 after 0 still counts as a change.</summary>
    public bool SameAs(in StoreValue other) =>
        Kind == other.Kind && bits == other.bits && string.Equals(Text, other.Text, StringComparison.Ordinal);
}

/// <summary>A key and its value (or its removal) as handed to the writer.</summary>
internal readonly struct StoreEntry(string key, StoreValue value)
{
    public readonly string Key = key;
    public readonly StoreValue Value = value;
}
