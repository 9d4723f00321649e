using CucumberIdle.Engine;
using CucumberIdle.Engine.Sqlite;
using Microsoft.Data.Sqlite;

namespace CucumberIdle.Game.Tests.Core;

/// <summary>
/// A saved game damaged in its SQLite file, one value at a time, then started: the damaged value is
/// defaulted (or brought into range), the rest of the save is kept, the player is told once which
/// part was repaired and where the store as it was found is kept.
/// </summary>
public sealed class SaveRepairTests : IDisposable
{
    private const string DialogText = "DialogCanvas/" + DialogManager.DialogTextPath;
    private const string Ok = "DialogCanvas/" + DialogManager.OkBtnPath;
    private static readonly DateTime SavedAt = GameHost.DefaultStart;

    private readonly string folder = Directory.CreateTempSubdirectory("cucumber-repair-").FullName;
    private SqlitePreferenceStore? store;
    private HeadlessHost? host;

    public void Dispose()
    {
        Close();
        GameManager.ResetStaticState();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    // One damage per row: the key, the SQL value written in its place, the field it loads into and
    // the value it must take, the part of the save the notice names, and whether the value was
    // brought into range (true) or reset to its default (false).
    private static readonly Dictionary<string, (string Key, string Sql, Func<object> Field, Func<object> Expected, string Part, bool Clamped)> Damages = new()
    {
        ["text in an integer key"] = ("TOTAL", "'5000'", () => GameManager.cucumbers, () => 0, "しゅうかくした数", false),
        ["a real number in an integer key"] = ("TOTAL", "5000.0", () => GameManager.cucumbers, () => 0, "しゅうかくした数", false),
        ["an integer beyond 32 bits"] = ("STACK_ORB", "5000000000", () => GameManager.stackOrb, () => 0, "ストックのきゅうり", false),
        ["a NULL level"] = ("SPEED_LEVEL", "NULL", () => GameManager.speedLevel, () => 1, "はやさのレベル", false),
        ["money as an integer"] = ("MONEY", "777", () => GameManager.money, () => 0L, "おかね", false),
        ["a map stored as NULL"] = ("CHARACTER_UNLOCK", "NULL", () => GameManager.characterUnlockList.Count(p => p.Value), () => 0, "であったきゅうりの記録", false),
        // Accumulation counts from the start instead.
        ["a time as an integer"] = ("TIME", "12345", () => GameManager.lastDateTime >= SavedAt, () => true, "きゅうりがたまった時刻", false),
        ["a volume as text"] = ("BGM_VOLUME", "'loud'", () => GameManager.bgmAudioSource!.Volume, () => Constants.DEFAULT_VOLUME, "BGMの音量", false),
        ["speed level 0"] = ("SPEED_LEVEL", "0", () => GameManager.speedLevel, () => 1, "はやさのレベル", true),
        ["money level 2^31-1"] = ("AMOUNT_LEVEL", "2147483647", () => GameManager.moneyLevel, () => GameManager.moneyLevels.Count, "しゅうかくのレベル", true),
        ["stack level 999"] = ("STACK_LEVEL", "999", () => GameManager.stackLevel, () => GameManager.stackLevels.Count, "ストックのレベル", true),
        ["a tree level below 1"] = ("TREE_LEVEL", "-3", () => GameManager.treeLevel, () => 1, "世界樹のレベル", true),
        ["a negative fever level"] = ("FERVER_LEVEL", "-1", () => GameManager.ferverLevel, () => 0, "フィーバーのレベル", true),
        ["fever level 2^31-1"] = ("FERVER_LEVEL", "2147483647", () => GameManager.ferverLevel, () => int.MaxValue - 1, "フィーバーのレベル", true),
    };

    public static TheoryData<string> DamageCases => new(Damages.Keys);

    /// <summary>A returning player's game in the middle of play, written through the desktop store.</summary>
    private void WriteSavedGame()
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

    private static void Damage(string dbPath, string key, string sql)
    {
        using var c = new SqliteConnection($"Data Source={dbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"UPDATE kv SET v = {sql} WHERE k = $k";
        cmd.Parameters.AddWithValue("$k", key);
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }

    private static object? Query(string dbPath, string sql)
    {
        using var c = new SqliteConnection($"Data Source={dbPath};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private HeadlessHost Start()
    {
        GameManager.ResetStaticState();
        store = new SqlitePreferenceStore(folder, new ManualClock(SavedAt));
        host = HeadlessHost.Create(GameHost.ContentRoot, SavedAt, store);
        GameSetup.Register(host.World);
        host.World.Launch(GameSetup.FirstScene, GameManager.Init);
        host.Step(3);
        return host;
    }

    private void Close()
    {
        host?.Dispose();
        store?.Flush();
        store?.Dispose();
        (host, store) = (null, null);
    }

    [Theory]
    [MemberData(nameof(DamageCases))]
    public void A_damaged_value_is_repaired_the_rest_kept_and_the_player_told_once(string damage)
    {
        var (key, sql, field, expected, part, clamped) = Damages[damage];
        WriteSavedGame();
        string db = Path.Combine(folder, SqlitePreferenceStore.FileName);
        Damage(db, key, sql);

        var game = Start();
        Assert.Equal(expected(), field());
        // The rest of the save is what was saved.
        if (key != "TOTAL") Assert.Equal(5000, GameManager.cucumbers);
        if (key != "MONEY") Assert.Equal(123456L, GameManager.money);
        if (key != "CHARACTER_UNLOCK") Assert.Equal(10, GameManager.characterUnlockList.Count(p => p.Value));

        string told = game.TextOf(DialogText);
        Assert.Contains(part, told);
        Assert.Contains(clamped ? "近い値になおしました" : "はじめの状態にもどしました", told);
        // The store as it was found, damage included, is kept where the notice says.
        string copy = told[(told.LastIndexOf('\n') + 1)..];
        Assert.True(File.Exists(copy), told);
        Assert.Equal(sql, Query(copy, $"SELECT quote(v) FROM kv WHERE k = '{key}'"));

        game.Click(Ok);
        game.Step();
        Close();

        // Told once: the repair was saved in its proper kind at once, so the next start is quiet.
        game = Start();
        Assert.Equal(expected(), field());
        Assert.False(game.Exists("DialogCanvas"));
        Assert.Null(GameManager.saveRecoveryNotice);
    }
}
