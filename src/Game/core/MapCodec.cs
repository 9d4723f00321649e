using System.Buffers.Binary;

namespace CucumberIdle.Game;

/// <summary>
/// The byte layout of a saved map, Base64 encoded:
/// magic 0xC7, format 1, key type tag, value type tag, entry count (int32 little endian), then
/// each entry's key (int32 LE) and value (bool: one byte 0/1; int32: four bytes LE).
/// The encoded bytes are the writer's whole buffer: 256 bytes, doubled until the map fits, the
/// rest zero. A reader stops after the last entry and ignores whatever follows.
/// </summary>
internal static class MapCodec
{
    public const int InitialCapacity = 256;
    public const int HeaderSize = 8;
    private const byte Magic = 0xC7;
    private const byte Format = 1;
    private const byte TagInt32 = 1;
    private const byte TagBool = 2;

    // One buffer for every write, and one for its text: saving runs every frame while orbs drain.
    private static byte[] scratch = new byte[InitialCapacity];
    private static char[] scratchChars = new char[(InitialCapacity + 2) / 3 * 4];

    /// <summary>The size a buffer of 256 bytes, doubling, reaches to hold <paramref name="length"/> bytes.</summary>
    public static int CapacityFor(int length)
    {
        int capacity = InitialCapacity;
        while (capacity < length) capacity *= 2;
        return capacity;
    }

    // Write first, then read the buffer: writing may replace it with a bigger one.
    public static string Encode(Dictionary<int, bool> map)
    {
        int length = Write(map);
        return Convert.ToBase64String(scratch, 0, length);
    }

    public static string Encode(Dictionary<int, int> map)
    {
        int length = Write(map);
        return Convert.ToBase64String(scratch, 0, length);
    }

    /// <summary>
    /// Like <see cref="Encode(Dictionary{int, bool})"/>, as characters in a buffer the next encoding
    /// overwrites: for the store, which copies them, so that a save makes no new string.
    /// </summary>
    public static ReadOnlySpan<char> EncodeChars(Dictionary<int, bool> map) => Base64(Write(map));

    public static ReadOnlySpan<char> EncodeChars(Dictionary<int, int> map) => Base64(Write(map));

    private static ReadOnlySpan<char> Base64(int length)
    {
        int needed = (length + 2) / 3 * 4;
        if (scratchChars.Length < needed) scratchChars = new char[needed];
        Convert.TryToBase64Chars(scratch.AsSpan(0, length), scratchChars, out int written);
        return scratchChars.AsSpan(0, written);
    }

    private static int Write(Dictionary<int, bool> map)
    {
        int capacity = Prepare(HeaderSize + map.Count * 5);
        var span = scratch.AsSpan();
        WriteHeader(span, TagBool, map.Count);
        int at = HeaderSize;
        foreach (var pair in map)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], pair.Key);
            span[at + 4] = pair.Value ? (byte)1 : (byte)0;
            at += 5;
        }
        span[at..capacity].Clear();
        return capacity;
    }

    private static int Write(Dictionary<int, int> map)
    {
        int capacity = Prepare(HeaderSize + map.Count * 8);
        var span = scratch.AsSpan();
        WriteHeader(span, TagInt32, map.Count);
        int at = HeaderSize;
        foreach (var pair in map)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], pair.Key);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], pair.Value);
            at += 8;
        }
        span[at..capacity].Clear();
        return capacity;
    }

    private static int Prepare(int length)
    {
        int capacity = CapacityFor(length);
        if (scratch.Length < capacity) scratch = new byte[capacity];
        return capacity;
    }

    private static void WriteHeader(Span<byte> span, byte valueTag, int count)
    {
        span[0] = Magic;
        span[1] = Format;
        span[2] = TagInt32;
        span[3] = valueTag;
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], count);
    }

    /// <summary>Reads an int → bool map; text that is not Base64 throws <see cref="FormatException"/>, anything else wrong <see cref="InvalidDataException"/>.</summary>
    public static Dictionary<int, bool> DecodeBoolMap(string text)
    {
        var bytes = Convert.FromBase64String(text);
        int count = ReadHeader(bytes, TagBool, 5);
        var map = new Dictionary<int, bool>(count);
        int at = HeaderSize;
        for (int i = 0; i < count; i++, at += 5)
        {
            int key = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
            byte value = bytes[at + 4];
            if (value > 1) throw new InvalidDataException($"Entry {i} of the stored map has the value byte {value}, not 0 or 1.");
            if (!map.TryAdd(key, value == 1)) throw new InvalidDataException($"The stored map holds the key {key} twice.");
        }
        return map;
    }

    /// <summary>Reads an int → int map; failures as for <see cref="DecodeBoolMap"/>.</summary>
    public static Dictionary<int, int> DecodeIntMap(string text)
    {
        var bytes = Convert.FromBase64String(text);
        int count = ReadHeader(bytes, TagInt32, 8);
        var map = new Dictionary<int, int>(count);
        int at = HeaderSize;
        for (int i = 0; i < count; i++, at += 8)
        {
            int key = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
            int value = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
            if (!map.TryAdd(key, value)) throw new InvalidDataException($"The stored map holds the key {key} twice.");
        }
        return map;
    }

    private static int ReadHeader(byte[] bytes, byte expectedValueTag, int entrySize)
    {
        if (bytes.Length < HeaderSize || bytes[0] != Magic || bytes[1] != Format)
            throw new InvalidDataException("The stored text is not a saved map.");
        if (bytes[2] != TagInt32 || bytes[3] != expectedValueTag)
            throw new InvalidDataException($"The stored map is {Describe(bytes[2])} → {Describe(bytes[3])}, not int → {Describe(expectedValueTag)}.");
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
        if (count < 0 || count > (bytes.Length - HeaderSize) / entrySize)
            throw new InvalidDataException($"The stored map claims {count} entries, more than its {bytes.Length} bytes hold.");
        return count;
    }

    private static string Describe(byte tag) => tag switch
    {
        TagInt32 => "int",
        TagBool => "bool",
        _ => $"type {tag}",
    };
}
