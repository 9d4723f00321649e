using System.Globalization;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// One value of the saved game: its key in the store, the field it lives in, its value before
/// loading and when nothing is saved, and how it is stored. <see cref="GameManager.SavedGame"/>
/// lists them all; resetting, loading and saving walk that list.
/// </summary>
internal abstract class SaveRow(string key)
{
    public string Key { get; } = key;

    /// <summary>Puts the field back to its value before any loading.</summary>
    public abstract void Reset();

    /// <summary>Reads the field from the store; an unreadable value takes the default and is reported to <paramref name="load"/>.</summary>
    public abstract void Load(IPreferenceStore store, SaveLoad load);

    /// <summary>Writes the field into the store (without persisting).</summary>
    public abstract void Save(IPreferenceStore store);

    /// <summary>
    /// Looks at the value in <paramref name="store"/> without touching the field: adds what would
    /// have to be repaired (unreadable, outside its table, an unknown id) to <paramref name="problems"/>.
    /// </summary>
    public abstract void Check(IPreferenceStore store, List<string> problems);
}

/// <summary>
/// A saved value of type <typeparamref name="T"/> in a static field of the game. <paramref name="settle"/>
/// fits a value read (or defaulted) to the tables; <paramref name="range"/> brings one outside what the
/// tables allow back into it, which the notice reports like an unreadable value.
/// </summary>
internal sealed class SaveRow<T>(string key, Func<T> get, Action<T> set, T initial, Func<T> missing, SaveForm<T> form,
    Func<T, T>? settle = null, SaveRange? range = null, Func<T, string?>? verify = null)
    : SaveRow(key)
{
    public override void Reset() => set(initial);

    // The one place a saved value is read: what the store holds, or the default with the problem
    // reported, then settled against the tables (new ids added, for example).
    public override void Load(IPreferenceStore store, SaveLoad load)
    {
        T fallback = missing();
        T value = fallback;
        if (store.HasKey(Key))
        {
            // A value of another kind would read as the getter's default and be saved over: it is as
            // unreadable as a broken one.
            var kind = store.KindOf(Key);
            if (kind != form.Kind) load.Fail(Key, $"it holds {SaveForms.Describe(kind)}, not {SaveForms.Describe(form.Kind)}");
            else if (form.TryRead(store, Key, fallback, out var read, out var problem))
            {
                value = read;
                if (range != null && value is int number && range.Bring(number, out int inRange, out var outside))
                {
                    load.Clamp(Key, outside);
                    value = (T)(object)inRange;
                }
            }
            else load.Fail(Key, problem);
        }
        set(settle != null ? settle(value) : value);
    }

    public override void Save(IPreferenceStore store) => form.Write(store, Key, get());

    public override void Check(IPreferenceStore store, List<string> problems)
    {
        if (!store.HasKey(Key)) return;
        var kind = store.KindOf(Key);
        if (kind != form.Kind)
        {
            problems.Add($"{Key}: it holds {SaveForms.Describe(kind)}, not {SaveForms.Describe(form.Kind)}");
            return;
        }
        if (!form.TryRead(store, Key, missing(), out var value, out var problem))
        {
            problems.Add($"{Key}: {problem}");
            return;
        }
        if (range != null && value is int number && range.Bring(number, out _, out var outside)) problems.Add($"{Key}: {outside}");
        if (verify?.Invoke(value) is { } wrong) problems.Add($"{Key}: {wrong}");
    }
}

/// <summary>Collects the saved values that could not be read, or were outside their tables, while loading, for the notice.</summary>
internal sealed class SaveLoad
{
    public List<SaveValueFailure> Failures { get; } = new();

    public void Fail(string key, string problem)
    {
        Failures.Add(new SaveValueFailure(key, problem));
        Log.Error($"Saved value '{key}' could not be read ({problem}); it takes its default.");
    }

    public void Clamp(string key, string problem)
    {
        Failures.Add(new SaveValueFailure(key, problem, Clamped: true));
        Log.Error($"Saved value '{key}' is out of range ({problem}); it is brought into range.");
    }
}

/// <summary>The values a saved integer may take, given by the tables loaded before it.</summary>
internal sealed class SaveRange(Func<(int Min, int Max)> bounds)
{
    /// <summary>True with the nearest allowed value and what was wrong when <paramref name="value"/> is outside.</summary>
    public bool Bring(int value, out int inRange, out string problem)
    {
        var (min, max) = bounds();
        if (max < min) max = min;
        inRange = Math.Clamp(value, min, max);
        problem = inRange == value ? "" : $"{value} is outside {min}..{max}; set to {inRange}";
        return inRange != value;
    }
}

/// <summary>
/// How a value is stored under its key. Texts are written as characters in a buffer, which the
/// store copies: saving every value every frame builds no new string.
/// </summary>
internal abstract class SaveForm<T>
{
    /// <summary>The kind of store value this form writes and reads.</summary>
    public abstract StoredKind Kind { get; }

    /// <summary>Reads the stored value; false with the problem when it cannot be read.</summary>
    public abstract bool TryRead(IPreferenceStore store, string key, T fallback, out T value, out string problem);

    public abstract void Write(IPreferenceStore store, string key, T value);
}

/// <summary>The stored forms of the saved game.</summary>
internal static class SaveForms
{
    /// <summary>A store kind in words, for the log.</summary>
    public static string Describe(StoredKind kind) => kind switch
    {
        StoredKind.Int => "an integer",
        StoredKind.Float => "a real number",
        StoredKind.Text => "text",
        StoredKind.None => "nothing",
        _ => "a value of no readable kind (NULL, a blob or an integer beyond 32 bits)",
    };

    /// <summary>An integer, stored as an integer.</summary>
    public sealed class Int : SaveForm<int>
    {
        public override StoredKind Kind => StoredKind.Int;

        public override bool TryRead(IPreferenceStore store, string key, int fallback, out int value, out string problem)
        {
            value = store.GetInt(key, fallback);
            problem = "";
            return true;
        }

        public override void Write(IPreferenceStore store, string key, int value) => store.SetInt(key, value);
    }

    /// <summary>A flag, stored as the integer 1 or 0; only exactly 1 reads as true.</summary>
    public sealed class Flag : SaveForm<bool>
    {
        public override StoredKind Kind => StoredKind.Int;

        public override bool TryRead(IPreferenceStore store, string key, bool fallback, out bool value, out string problem)
        {
            value = store.GetInt(key, fallback ? 1 : 0) == 1;
            problem = "";
            return true;
        }

        public override void Write(IPreferenceStore store, string key, bool value) => store.SetInt(key, value ? 1 : 0);
    }

    /// <summary>A 64-bit integer, stored as decimal text (the store's integers are 32 bits).</summary>
    public sealed class DecimalText : SaveForm<long>
    {
        public override StoredKind Kind => StoredKind.Text;

        public override bool TryRead(IPreferenceStore store, string key, long fallback, out long value, out string problem)
        {
            string stored = store.GetString(key, fallback.ToString(CultureInfo.InvariantCulture));
            problem = "";
            if (long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
            value = fallback;
            problem = $"'{Clip(stored)}' is not a 64-bit decimal integer";
            return false;
        }

        public override void Write(IPreferenceStore store, string key, long value) => WriteDigits(store, key, value);

        /// <summary>A 64-bit integer's decimal digits, formatted on the stack: a save makes no string.</summary>
        public static void WriteDigits(IPreferenceStore store, string key, long value)
        {
            Span<char> digits = stackalloc char[20];
            value.TryFormat(digits, out int length, provider: CultureInfo.InvariantCulture);
            store.SetString(key, digits[..length]);
        }

        private static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";
    }

    /// <summary>A date-time, stored as the decimal text of <see cref="BinaryDate"/>.</summary>
    public sealed class Date : SaveForm<DateTime>
    {
        public override StoredKind Kind => StoredKind.Text;

        public override bool TryRead(IPreferenceStore store, string key, DateTime fallback, out DateTime value, out string problem)
        {
            problem = "";
            try
            {
                value = BinaryDate.Parse(store.GetString(key, ""));
                return true;
            }
            catch (FormatException e)
            {
                value = fallback;
                problem = e.Message;
                return false;
            }
        }

        public override void Write(IPreferenceStore store, string key, DateTime value) =>
            DecimalText.WriteDigits(store, key, BinaryDate.ToBinary(value));
    }

    /// <summary>An id → value map, stored as the Base64 text of <see cref="MapCodec"/>.</summary>
    public abstract class EncodedMap<TValue>(Func<string, Dictionary<int, TValue>> decode)
        : SaveForm<Dictionary<int, TValue>>
    {
        public override StoredKind Kind => StoredKind.Text;

        public override bool TryRead(IPreferenceStore store, string key, Dictionary<int, TValue> fallback, out Dictionary<int, TValue> value, out string problem)
        {
            problem = "";
            try
            {
                value = decode(store.GetString(key, ""));
                return true;
            }
            catch (Exception e) when (e is FormatException or InvalidDataException)
            {
                value = fallback;
                problem = e.Message;
                return false;
            }
        }

        public override void Write(IPreferenceStore store, string key, Dictionary<int, TValue> value) =>
            store.SetString(key, Encode(value));

        /// <summary>The map's text, in a buffer that the store copies before the next encoding.</summary>
        protected abstract ReadOnlySpan<char> Encode(Dictionary<int, TValue> map);
    }

    /// <summary>An id → flag map.</summary>
    public sealed class FlagMap() : EncodedMap<bool>(MapCodec.DecodeBoolMap)
    {
        protected override ReadOnlySpan<char> Encode(Dictionary<int, bool> map) => MapCodec.EncodeChars(map);
    }

    /// <summary>An id → count map.</summary>
    public sealed class CountMap() : EncodedMap<int>(MapCodec.DecodeIntMap)
    {
        protected override ReadOnlySpan<char> Encode(Dictionary<int, int> map) => MapCodec.EncodeChars(map);
    }
}
