namespace CucumberIdle.Engine;

/// <summary>A store that lives only in memory; tests use it. <see cref="PersistCount"/> counts persists.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int PersistCount { get; private set; }
    /// <summary>Set by tests to play a disk that refuses writes (a full one, unless <see cref="SaveFault"/> says otherwise).</summary>
    public bool IsSaveFailing
    {
        get => SaveFault != StoreFault.None;
        set => SaveFault = value ? (SaveFault == StoreFault.None ? StoreFault.DiskFull : SaveFault) : StoreFault.None;
    }

    public StoreFault SaveFault { get; set; }
    public StoreOpenReport OpenReport { get; set; } = StoreOpenReport.Clean;

    /// <summary>Copies that <see cref="PreserveOriginal"/> was asked to keep, with their reasons.</summary>
    public List<string> PreservedReasons { get; } = new();

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Every key held, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => values.Keys;

    public StoredKind KindOf(string key) => !values.TryGetValue(key, out var v) ? StoredKind.None : v switch
    {
        Cell<int> => StoredKind.Int,
        Cell<float> => StoredKind.Float,
        string or TextBuffer => StoredKind.Text,
        _ => StoredKind.Other,
    };

    /// <summary>Puts a value none of the getters reads under a key, as a damaged desktop store can hold one.</summary>
    public void SetUnreadable(string key) => values[key] = new object();
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is Cell<int> i ? i.Value : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is Cell<float> f ? f.Value : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) ? v switch
    {
        string s => s,
        TextBuffer b => b.ToString(),
        _ => defaultValue,
    } : defaultValue;
    // A number lives in a cell of its own that a new value of the same kind overwrites: the game
    // saves every value at every harvest, and the frame benchmarks play on this store.
    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var v) && v is Cell<int> cell) cell.Value = value;
        else values[key] = new Cell<int> { Value = value };
    }

    public void SetFloat(string key, float value)
    {
        if (values.TryGetValue(key, out var v) && v is Cell<float> cell) cell.Value = value;
        else values[key] = new Cell<float> { Value = value };
    }
    public void SetString(string key, string value) => values[key] = value;

    // Text set from characters goes into the key's own buffer: the frame benchmarks play on this
    // store, and the game saves its changed maps this way.
    public void SetString(string key, ReadOnlySpan<char> value)
    {
        if (values.TryGetValue(key, out var v) && v is TextBuffer buffer) buffer.Set(value);
        else values[key] = new TextBuffer(value);
    }

    public void DeleteKey(string key) => values.Remove(key);
    public void Persist() => PersistCount++;
    public void Flush() { }

    /// <summary>Where <see cref="PreserveOriginal"/> says the copy is; null plays a store that could keep none.</summary>
    public string? PreservedPath { get; set; } = "memory";

    public string? PreserveOriginal(string reason)
    {
        PreservedReasons.Add(reason);
        return PreservedPath;
    }

    /// <summary>The raw stored object of a key, for tests that check the stored kind.</summary>
    public object? Raw(string key) => !values.TryGetValue(key, out var v) ? null : v switch
    {
        Cell<int> i => i.Value,
        Cell<float> f => f.Value,
        TextBuffer b => b.ToString(),
        _ => v,
    };

    private sealed class Cell<T>
    {
        public T Value = default!;
    }

    private sealed class TextBuffer
    {
        private char[] chars;
        private int length;
        private string? text;

        public TextBuffer(ReadOnlySpan<char> value)
        {
            chars = new char[Math.Max(value.Length, 16)];
            Set(value);
        }

        public void Set(ReadOnlySpan<char> value)
        {
            if (value.SequenceEqual(chars.AsSpan(0, length))) return;
            if (chars.Length < value.Length) chars = new char[value.Length];
            value.CopyTo(chars);
            length = value.Length;
            text = null;
        }

        // Made when someone reads it and kept until the next change.
        public override string ToString() => text ??= new string(chars, 0, length);
    }
}
