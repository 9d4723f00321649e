namespace CucumberIdle.Engine;

/// <summary>The kind of a stored value; <see cref="Deleted"/> marks a removed key in a snapshot.</summary>
internal enum StoreKind : byte { Deleted, Int, Float, Text }

/// <summary>
/// One value of the store, kept unboxed so that setting a number and taking a snapshot allocate
/// nothing beyond the snapshot array.
/// </summary>
internal readonly struct StoreValue
{
    public readonly StoreKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private StoreValue(StoreKind kind, int i, float f, string? s)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = s;
    }

    public static StoreValue OfInt(int value) => new(StoreKind.Int, value, 0f, null);
    public static StoreValue OfFloat(float value) => new(StoreKind.Float, 0, value, null);
    public static StoreValue OfText(string value) => new(StoreKind.Text, 0, 0f, value);
    public static readonly StoreValue Deleted = default;

    /// <summary>Same kind and same value; floats compare by bits so NaN and -0 count as changes correctly.</summary>
    public bool SameAs(in StoreValue other) => Kind == other.Kind && Kind switch
    {
        StoreKind.Int => Int == other.Int,
        StoreKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        StoreKind.Text => string.Equals(Text, other.Text, StringComparison.Ordinal),
        _ => true,
    };
}

/// <summary>A key and its value (or its removal) as handed to the writer.</summary>
internal readonly struct StoreEntry(string key, StoreValue value)
{
    public readonly string Key = key;
    public readonly StoreValue Value = value;
}
