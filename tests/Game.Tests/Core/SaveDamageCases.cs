using CucumberIdle.Engine;
using CucumberIdle.Engine.Sqlite;
using Microsoft.Data.Sqlite;

namespace CucumberIdle.Game.Tests.Core;

/// <summary>
/// One saved value damaged in the SQLite file: the key, the SQL value written in its place, the
/// field it loads into and the value it must take, the part of the save the notice names, and
/// whether the value is brought into range (true) or reset to its default (false).
/// </summary>
public sealed record SaveDamage(string Name, string Key, string Sql, Func<object> Field, Func<object> Expected, string Part, bool Clamped);

/// <summary>
/// The damaged saved values the game repairs at start, shared by the tests and by the reliability
/// table in docs/ (bench/reliability), so that the table shows what the tests hold.
/// </summary>
public static class SaveDamageCases
{
    public static readonly DateTime SavedAt = new(2026, 7, 1, 9, 0, 0, DateTimeKind.Utc);

    public static readonly SaveDamage[] All =
    [
        new("text in an integer key", "TOTAL", "'5000'", () => GameManager.cucumbers, () => 0, "しゅうかくした数", false),
        new("a real number in an integer key", "TOTAL", "5000.0", () => GameManager.cucumbers, () => 0, "しゅうかくした数", false),
        new("an integer beyond 32 bits", "STACK_ORB", "5000000000", () => GameManager.stackOrb, () => 0, "ストックのきゅうり", false),
        new("a NULL level", "SPEED_LEVEL", "NULL", () => GameManager.speedLevel, () => 1, "はやさのレベル", false),
        new("money as an integer", "MONEY", "777", () => GameManager.money, () => 0L, "おかね", false),
        new("a map stored as NULL", "CHARACTER_UNLOCK", "NULL", () => GameManager.characterUnlockList.Count(p => p.Value), () => 0, "であったきゅうりの記録", false),
        // Accumulation counts from the start instead.
        new("a time as an integer", "TIME", "12345", () => GameManager.lastDateTime >= SavedAt, () => true, "きゅうりがたまった時刻", false),
        new("a volume as text", "BGM_VOLUME", "'loud'", () => GameManager.bgmAudioSource!.Volume, () => Constants.DEFAULT_VOLUME, "BGMの音量", false),
        new("speed level 0", "SPEED_LEVEL", "0", () => GameManager.speedLevel, () => 1, "はやさのレベル", true),
        new("money level 2^31-1", "AMOUNT_LEVEL", "2147483647", () => GameManager.moneyLevel, () => GameManager.moneyLevels.Count, "しゅうかくのレベル", true),
        new("stack level 999", "STACK_LEVEL", "999", () => GameManager.stackLevel, () => GameManager.stackLevels.Count, "ストックのレベル", true),
        new("a tree level below 1", "TREE_LEVEL", "-3", () => GameManager.treeLevel, () => 1, "世界樹のレベル", true),
        new("a negative fever level", "FERVER_LEVEL", "-1", () => GameManager.ferverLevel, () => 0, "フィーバーのレベル", true),
        new("fever level 2^31-1", "FERVER_LEVEL", "2147483647", () => GameManager.ferverLevel, () => int.MaxValue - 1, "フィーバーのレベル", true),
    ];

    public static SaveDamage Named(string name) => All.Single(d => d.Name == name);

    /// <summary>A returning player's game in the middle of play, written through the desktop store into <paramref name="folder"/>.</summary>
    public static void WriteSavedGame(string folder)
    {
        using var s = new SqlitePreferenceStore(folder, new ManualClock(SavedAt));
        s.SetInt(Constants.KEYS.TOTAL, 5000);
        s.SetString(Constants.KEYS.MONEY, "123456");
        s.SetInt(Constants.KEYS.FERVER_LEVEL, 2);
        s.SetInt(Constants.KEYS.SPEED_LEVEL, 3);
        s.SetInt(Constants.KEYS.AMOUNT_LEVEL, 3);
        s.SetInt(Constants.KEYS.STACK_LEVEL, 3);
        s.SetInt(Constants.KEYS.TREE_LEVEL, 2);
        s.SetInt(Constants.KEYS.STACK_ORB, 7);
        s.SetInt(Constants.KEYS.IS_SHOWED_HELP_SCENE, 1);
        s.SetString(Constants.KEYS.TIME, BinaryDate.Format(SavedAt));
        s.SetString(Constants.KEYS.FERVER_END_TIME, "0");
        s.SetFloat(Constants.KEYS.BGM_VOLUME, 0.2f);
        var met = new Dictionary<int, bool>();
        for (int id = 1; id <= 42; id++) met[id] = id <= 10;
        s.SetString(Constants.KEYS.CHARACTER_UNLOCK, GameManager.Serialize(met));
        s.Persist();
        s.Flush();
    }

    /// <summary>Writes the damage into the store file with plain SQL, past the store.</summary>
    public static void Apply(SaveDamage damage, string folder)
    {
        using var c = new SqliteConnection($"Data Source={Path.Combine(folder, SqlitePreferenceStore.FileName)};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"UPDATE kv SET v = {damage.Sql} WHERE k = $k";
        cmd.Parameters.AddWithValue("$k", damage.Key);
        if (cmd.ExecuteNonQuery() != 1) throw new InvalidOperationException($"The saved game has no key {damage.Key}.");
    }

    /// <summary>Starts the whole game headless over the store in <paramref name="folder"/>, up to its first frames on the play screen.</summary>
    public static (HeadlessHost Host, SqlitePreferenceStore Store) Start(string folder, string contentRoot)
    {
        GameManager.ResetStaticState();
        var store = new SqlitePreferenceStore(folder, new ManualClock(SavedAt));
        var host = HeadlessHost.Create(contentRoot, SavedAt, store);
        GameSetup.Register(host.World);
        host.World.Launch(GameSetup.FirstScene, GameManager.Init);
        host.Step(3);
        return (host, store);
    }

    /// <summary>The value of a key in a store file as SQL writes it (quote(v)).</summary>
    public static object? Quoted(string dbPath, string key)
    {
        using var c = new SqliteConnection($"Data Source={dbPath};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT quote(v) FROM kv WHERE k = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar();
    }
}
