using System.Buffers;

namespace CucumberIdle.Engine.Sqlite;

/// <summary>
/// The kind of a stored value; <see cref="Deleted"/> marks a removed key in a snapshot, <see cref="Other"/>
/// a value found in the file that no getter reads (kept so the key still shows as present).
/// </summary>
internal enum StoreKind : byte { Deleted, Int, Float, Text, Other }

/// <summary>
/// One value of the store, kept unboxed. A text is characters in an array with their count, not a
/// string: the game saves a changed map at every harvest, and the store copies its characters into
/// arrays it reuses instead of keeping a new string each time.
/// </summary>
internal readonly struct StoreValue
{
    private readonly char[]? chars;
    private readonly int bits; // the int, the float's bits, or the text's length: keeps a snapshot entry at 24 bytes
    public readonly StoreKind Kind;

    private StoreValue(StoreKind kind, int bits, char[]? chars)
    {
        Kind = kind;
        this.bits = bits;
        this.chars = chars;
    }

    public int Int => bits;
    public float Float => BitConverter.Int32BitsToSingle(bits);
    public ReadOnlySpan<char> Text => chars.AsSpan(0, Kind == StoreKind.Text ? bits : 0);

    public static StoreValue OfInt(int value) => new(StoreKind.Int, value, null);
    public static StoreValue OfFloat(float value) => new(StoreKind.Float, BitConverter.SingleToInt32Bits(value), null);

    /// <summary>A text over the first <paramref name="length"/> characters of <paramref name="chars"/>, which it does not copy.</summary>
    public static StoreValue OfText(char[] chars, int length) => new(StoreKind.Text, length, chars);

    public static StoreValue OfText(string text) => OfText(text.ToCharArray(), text.Length);

    public static readonly StoreValue Deleted = default;
    public static readonly StoreValue Other = new(StoreKind.Other, 0, null);

    /// <summary>Same kind and same value; floats compare by bits, so -0 after 0 still counts as a change.</summary>
    public bool SameAs(StoreKind kind, int bits, ReadOnlySpan<char> text) =>
        Kind == kind && this.bits == bits && (kind != StoreKind.Text || Text.SequenceEqual(text));

    public bool SameAs(in StoreValue other) => SameAs(other.Kind, other.bits, other.Text);

    /// <summary>
    /// A copy for the writer: a text's characters go into an array from the shared pool, which
    /// <see cref="ReturnCopy"/> gives back once the writer is done with it.
    /// </summary>
    public StoreValue CopyForWriter()
    {
        if (Kind != StoreKind.Text) return this;
        var copy = ArrayPool<char>.Shared.Rent(Math.Max(bits, 1));
        Text.CopyTo(copy);
        return OfText(copy, bits);
    }

    /// <summary>Gives a copy made by <see cref="CopyForWriter"/> back to the pool.</summary>
    public void ReturnCopy()
    {
        if (Kind == StoreKind.Text && chars != null) ArrayPool<char>.Shared.Return(chars);
    }

    /// <summary>
    /// This key's new text written into <paramref name="previous"/>'s array where it fits, so that a
    /// key saved again and again keeps one array.
    /// </summary>
    public static StoreValue TextReusing(in StoreValue previous, ReadOnlySpan<char> text)
    {
        var into = previous.Kind == StoreKind.Text && previous.chars != null && previous.chars.Length >= text.Length
            ? previous.chars
            : new char[Math.Max(text.Length, 16)];
        text.CopyTo(into);
        return OfText(into, text.Length);
    }
}

/// <summary>A key and its value (or its removal) as handed to the writer.</summary>
internal readonly struct StoreEntry(string key, StoreValue value)
{
    public readonly string Key = key;
    public readonly StoreValue Value = value;
}

/// <summary>The keys changed between two persists, in an array from the shared pool, for the writer.</summary>
internal readonly record struct Snapshot(StoreEntry[] Entries, int Count);
