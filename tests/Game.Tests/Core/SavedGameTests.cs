/*
 * Checks that the saved game survives a restart, in two ways. The theory takes its cases from
 * GameManager.SavedGame, sets one field through the matching Values row, saves, restarts the world
 * and reads the field back. The other test loads a copied SQLite database, saves it again and
 * compares a Dump from before with one from after. GameManager keeps its state in static fields,
 * so each test boots first and only then reads or changes them.
 */
using CucumberIdle.Engine;
using CucumberIdle.Engine.Sqlite;
using Microsoft.Data.Sqlite;

namespace CucumberIdle.Game.Tests.Core;

public sealed class SavedGameTests : IDisposable
{
    private readonly CoreWorld world = new();
    private readonly string folder = Directory.CreateTempSubdirectory("cucumber-old-save-").FullName;

    /// <summary>
    /// A folder that cannot be deleted because of an IOException is left behind, so that cleanup
    /// does not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each saved value: how a test sets its field, reads it back, a value other than its default,
    /// and the value before loading.
    /// </summary>
    private static readonly Dictionary<string, (Action Set, Func<object?> Get, object Sample, object? Initial)> Values = new()
    {
        ["TOTAL"] = (() => GameManager.cucumbers = 1234, () => GameManager.cucumbers, 1234, 0),
        ["MONEY"] = (() => GameManager.money = long.MinValue, () => GameManager.money, long.MinValue, 0L),
        ["FERVER_LEVEL"] = (() => GameManager.ferverLevel = 3, () => GameManager.ferverLevel, 3, 0),
        ["SPEED_LEVEL"] = (() => GameManager.speedLevel = 9, () => GameManager.speedLevel, 9, 1),
        ["AMOUNT_LEVEL"] = (() => GameManager.moneyLevel = 8, () => GameManager.moneyLevel, 8, 1),
        ["STACK_LEVEL"] = (() => GameManager.stackLevel = 7, () => GameManager.stackLevel, 7, 1),
        ["TREE_LEVEL"] = (() => GameManager.treeLevel = 4, () => GameManager.treeLevel, 4, 1),
        ["TREE_EXP"] = (() => GameManager.treeExp = 49_999, () => GameManager.treeExp, 49_999, 0),
        ["EQUIPMENT_RELIC_1"] = (() => GameManager.equipmentRelicLeft = 2, () => GameManager.equipmentRelicLeft, 2, 0),
        ["EQUIPMENT_RELIC_2"] = (() => GameManager.equipmentRelicRight = 1, () => GameManager.equipmentRelicRight, 1, 0),
        ["STACK_ORB"] = (() => GameManager.stackOrb = int.MaxValue, () => GameManager.stackOrb, int.MaxValue, 0),
        ["CURRENT_ORB"] = (() => GameManager.currentOrb = 100, () => GameManager.currentOrb, 100, 0),
        ["IS_AVAILABLE_RESUME_BONUS"] = (() => GameManager.isAvailableResumeBonus = true, () => GameManager.isAvailableResumeBonus, true, false),
        ["IS_SHOWED_HELP_SCENE"] = (() => GameManager.isShowedHelpScene = true, () => GameManager.isShowedHelpScene, true, false),
        ["IS_GAME_CLEARED"] = (() => GameManager.isGameCleared = true, () => GameManager.isGameCleared, true, false),
        ["TIME"] = (() => GameManager.lastDateTime = CoreWorld.Start.AddDays(-3), () => GameManager.lastDateTime, CoreWorld.Start.AddDays(-3), default(DateTime)),
        ["FERVER_END_TIME"] = (() => GameManager.ferverEndTime = CoreWorld.Start.AddSeconds(30), () => GameManager.ferverEndTime, CoreWorld.Start.AddSeconds(30), default(DateTime)),
        ["CHARACTER_UNLOCK"] = (() => GameManager.characterUnlockList[3] = true, () => GameManager.characterUnlockList,
            new Dictionary<int, bool> { [1] = false, [2] = false, [3] = true }, null),
        ["RELIC_UNLOCK"] = (() => GameManager.relicUnlockList[2] = true, () => GameManager.relicUnlockList,
            new Dictionary<int, bool> { [1] = false, [2] = true }, null),
        ["CURRENT_CHARACTER"] = (() => GameManager.currentCharacters[3] = 40, () => GameManager.currentCharacters,
            new Dictionary<int, int> { [3] = 40 }, null),
    };

    /// <summary>
    /// Cases come from the game's table and not from Values, so a key added there without a row
    /// here becomes a case that fails at the Values lookup.
    /// </summary>
    public static TheoryData<string> Keys()
    {
        var keys = new TheoryData<string>();
        foreach (var row in GameManager.SavedGame) keys.Add(row.Key);
        return keys;
    }

    [Fact]
    public void Every_saved_value_has_a_case_here()
    {
        // Both sides are sorted, so the order of the table does not matter, but a missing, extra
        // or duplicate key does.
        Assert.Equal(Values.Keys.Order(), GameManager.SavedGame.Select(r => r.Key).Order());
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_saved_value_comes_back_in_a_new_process_and_starts_from_its_initial_value(string key)
    {
        // Boot has to run before set(): the rows for the unlock lists and the current characters
        // write into dictionaries that are null after a static reset.
        var (set, get, sample, initial) = Values[key];
        world.Boot();
        // A fever end is saved with every game; without one a loaded game counts from now.
        GameManager.ferverEndTime = CoreWorld.Start.AddSeconds(1);
        set();
        // set() ran after the fever end was filled in, so the FERVER_END_TIME row overwrites that
        // value and its own date is the one saved.
        GameManager.SaveGameData();

        world.Clock.Advance(TimeSpan.FromHours(1));
        world.Restart();
        // Dictionaries compare by content: with unlock 3 set, 1 and 2 must come back too, as
        // false. The hour that passed must not move a date either, so TIME still reads three days
        // before the start.
        Assert.Equal(sample, get());
        // DateTime equality compares ticks and ignores Kind, so a date that came back as local or
        // unspecified would pass the check above.
        if (sample is DateTime) Assert.Equal(DateTimeKind.Utc, ((DateTime)get()!).Kind);
        Assert.Null(GameManager.saveRecoveryNotice);

        GameManager.ResetStaticState();
        Assert.Equal(initial, get());
    }

    [Fact]
    public void A_store_written_by_an_earlier_version_loads_and_saves_back_byte_for_byte()
    {
        // Written by the desktop store and the game as they were before the saved game became one
        // table: mid-game, a fever running, volumes set on the settings screen.
        string db = Path.Combine(folder, SqlitePreferenceStore.FileName);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "prefs-mid-game.db"), db);
        var before = Dump(db);
        // 1,234,567 ticks of 100 ns are 0.1234567 s, so a date rounded to seconds or milliseconds
        // on loading would fail the comparison below.
        var saved = new DateTime(2026, 5, 4, 21, 30, 15, DateTimeKind.Utc).AddTicks(1234567);

        using (var store = new SqlitePreferenceStore(folder, world.Clock))
        {
            // Boot loads from the current world's store, so the world over SQLite has to be in
            // place before it.
            World.Current = new World(world.Clock, new SeededRandom(1), store, new Assets(world.Dir));
            world.Boot();

            Assert.Equal((98_765_432_109L, 4321, 5, 4, 3, 2, 1, 777), (GameManager.money, GameManager.cucumbers, GameManager.speedLevel,
                GameManager.moneyLevel, GameManager.stackLevel, GameManager.treeLevel, GameManager.ferverLevel, GameManager.treeExp));
            Assert.Equal((3, 7, 123, 17, true, true, false), (GameManager.equipmentRelicLeft, GameManager.equipmentRelicRight, GameManager.stackOrb,
                GameManager.currentOrb, GameManager.isAvailableResumeBonus, GameManager.isShowedHelpScene, GameManager.isGameCleared));
            Assert.Equal(saved, GameManager.lastDateTime);
            Assert.Equal(saved.AddSeconds(95), GameManager.ferverEndTime);
            Assert.Equal([1, 2, 5, 8, 13], GameManager.characterUnlockList.Where(p => p.Value).Select(p => p.Key).Order());
            Assert.Equal([2, 3, 7], GameManager.relicUnlockList.Where(p => p.Value).Select(p => p.Key).Order());
            Assert.Equal(new Dictionary<int, int> { [1] = 9, [5] = 4, [13] = 1 }, GameManager.currentCharacters);
            Assert.Null(GameManager.saveRecoveryNotice);

            GameManager.SaveGameData();
            store.Flush();
        }

        // The whole table is compared, so keys not asserted above must also come through the load
        // and save unchanged.
        Assert.Equal(before, Dump(db));
    }

    /// <summary>Every key with its SQL kind and its value exactly as stored.</summary>
    private static string[] Dump(string db)
    {
        // Read-only mode keeps the dump from creating or changing the database. Without pooling
        // the file is released on dispose, so the folder can be deleted afterwards.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        // typeof tells the integer 1 from the text '1', and quote puts text in quotes and writes
        // blobs as hex, so a changed storage type shows even where the value looks the same. The
        // sort lets two dumps be compared row by row.
        cmd.CommandText = "SELECT k, typeof(v), quote(v) FROM kv ORDER BY k";
        using var r = cmd.ExecuteReader();
        var rows = new List<string>();
        while (r.Read()) rows.Add($"{r.GetString(0)} {r.GetString(1)} {r.GetString(2)}");
        return rows.ToArray();
    }
}
