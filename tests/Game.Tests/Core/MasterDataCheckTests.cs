/*
 * Starts the whole game over small hand-made tables and checks how the start-up check judges them.
 * Chara, Relic, Rows and Levels write JSON text, Base joins it into a set that gives no warning,
 * and With replaces whole tables to make one case. Legal and Breaking hold the cases by name, and
 * each theory looks its case up and passes the tables to Launch. Launch writes them to a temporary
 * folder and prepares the game, but the check itself runs in the first Step, so that is where a
 * test sees a warning or an exception.
 */
using CucumberIdle.Engine;

namespace CucumberIdle.Game.Tests.Core;

/// <summary>
/// The start-up check over small tables: data that plays starts the whole game (with a warning in the
/// log when it looks odd), data that would break it stops the start with its line in the message.
/// </summary>
public sealed class MasterDataCheckTests : IDisposable
{
    /// <summary>
    /// The asset is inserted as raw JSON and brings its own quotes, so a case can pass null without
    /// quotes and get a real JSON null. Without a name, the character is called "c" and its id.
    /// </summary>
    private static string Chara(int id, int reality, int a1 = 0, int a2 = 0, string? name = null, string asset = "\"Textures/c\"") =>
        $$"""{ "id": {{id}}, "name": "{{name ?? "c" + id}}", "description": "", "amount": 1, "reality": {{reality}}, "asset": {{asset}}, "attribute_id_1": {{a1}}, "attribute_id_2": {{a2}} }""";

    /// <summary>
    /// The buff is text so that forms like 1e5 reach the file unchanged. Gacha buffs add up: 20
    /// beside the 0.1 of the base relic gives 20.1 × 100 = 2010 free draws per 100, the number the
    /// warning must name, and 1e5 gives 10000010.
    /// </summary>
    private static string Relic(int id, int reality, int attribute, string buffType = "amount", string buff = "0.1") =>
        $$"""{ "id": {{id}}, "name": "r{{id}}", "description": "", "attribute_id": {{attribute}}, "buff_type": "{{buffType}}", "buff": {{buff}}, "reality": {{reality}}, "asset": "Textures/r" }""";

    /// <summary>
    /// With no arguments this gives "[]", a valid empty table.
    /// </summary>
    private static string Rows(params string[] rows) => "[" + string.Join(",\n", rows) + "]";

    /// <summary>
    /// Only the first level's rate can be changed, and it goes in as text, so 0 and 1e30 are
    /// written exactly as given.
    /// </summary>
    private static string Levels(string speedRate = "1") =>
        $$"""[ { "level": 1, "rate": {{speedRate}}, "amount": 10 }, { "level": 2, "rate": 0.5, "amount": 20 } ]""";

    // Plays without a single warning: every character can be met, every gacha rarity gives a relic.
    private static readonly string[] BaseCharacters = [Chara(1, 1), Chara(2, 2, 1), Chara(3, 3, 1, 2)];
    /// <summary>
    /// One relic for each rarity 1 to 5, covering both attributes and all five buff types. Static
    /// fields are initialised from top to bottom, so this and BaseCharacters must stay above Legal
    /// and Breaking, which read them.
    /// </summary>
    private static readonly string[] BaseRelics =
        [Relic(1, 1, 1, "speed"), Relic(2, 2, 2), Relic(3, 3, 1, "stack", "5"), Relic(4, 4, 2, "ferver", "10"), Relic(5, 5, 1, "gacha")];

    /// <summary>
    /// Builds a new dictionary on each call, so a case can replace tables without changing any
    /// other case.
    /// </summary>
    private static Dictionary<string, string> Base() => new()
    {
        ["Cucumbers"] = Rows(BaseCharacters),
        ["Relics"] = Rows(BaseRelics),
        ["Attributes"] = """[ { "id": 1, "name": "水", "asset": "Textures/a1" }, { "id": 2, "name": "火", "asset": "Textures/a2" } ]""",
        ["SpeedLevels"] = Levels(),
        ["MoneyLevels"] = Levels(),
        ["StackLevels"] = """[ { "level": 1, "rate": 20, "amount": 10 } ]""",
        ["Buffs"] = """[ { "type": "speed", "name": "はやい", "description": "" } ]""",
    };

    private static Dictionary<string, string> With(params (string Table, string Text)[] changes)
    {
        var tables = Base();
        // Replaces the table as a whole; a case that wants to keep the base rows has to spread
        // them into its own.
        foreach (var (table, text) in changes) tables[table] = text;
        return tables;
    }

    // Legal oddities: the tables, a piece of the warning expected (null: none), whether orbs reach the field.
    private static readonly Dictionary<string, (Dictionary<string, string> Tables, string? Warning, bool Orbs)> Legal = new()
    {
        ["as they should be"] = (Base(), null, true),
        ["a (0, B) character"] = (With(("Cucumbers", Rows([.. BaseCharacters, Chara(9, 1, 0, 2, "ぜろび")]))), "id 9「ぜろび」）は、どのお供えでも", true),
        ["the attribute-free all of rarity 2"] = (With(("Cucumbers", Rows(Chara(1, 2), Chara(2, 2), Chara(3, 3, 1)))), null, true),
        ["one speed relic above 1"] = (With(("Relics", Rows([Relic(6, 1, 2, "speed", "1.5"), .. BaseRelics[1..]]))), null, true),
        ["two speed relics reaching 2"] = (With(("Relics", Rows([.. BaseRelics, Relic(6, 2, 2, "speed", "1.9")]))), "id 6 と id 1 を一緒に供える", true),
        ["an empty relic table"] = (With(("Relics", "[]")), "レリックが一つもありません", true),
        ["an empty name"] = (With(("Cucumbers", Rows([Chara(1, 1, name: ""), .. BaseCharacters[1..]]))), "1番目（id 1） の name が空", true),
        ["an empty buff table"] = (With(("Buffs", "[]")), null, true),
        ["a repeated relic id"] = (With(("Relics", Rows([.. BaseRelics, Relic(5, 2, 2)]))), "id 5 が重複", true),
        ["a rarity of 9"] = (With(("Cucumbers", Rows([.. BaseCharacters, Chara(9, 9)]))), "reality が 9", true),
        ["a relic of an unknown attribute"] = (With(("Relics", Rows([.. BaseRelics, Relic(6, 1, 7)]))), "attribute_id 7 は Jsons/Attributes にありません", true),
        ["a speed rate of 0"] = (With(("SpeedLevels", Levels("0"))), "Jsons/SpeedLevels: 1番目の rate が 0", true),
        ["a speed rate too long to count"] = (With(("SpeedLevels", Levels("1e30"))), null, false),
        ["a gacha relic worth thousands of free draws"] = (With(("Relics", Rows([.. BaseRelics, Relic(6, 2, 2, "gacha", "20")]))), "100回ひくごとに 2010 回おまけ", true),
        ["nobody attribute-free"] = (With(("Cucumbers", Rows(Chara(2, 2, 1), Chara(3, 3, 1, 2)))), "属性のない、畑に出られるキャラクターがいません", false),
    };

    // Data the game would break on: the tables and a piece of the line the message must carry.
    private static readonly Dictionary<string, (Dictionary<string, string> Tables, string Line)> Breaking = new()
    {
        ["a first attribute that does not exist"] = (With(("Cucumbers", Rows([.. BaseCharacters, Chara(9, 1, 7)]))), "4番目（id 9） の attribute_id_1 7 は"),
        ["a second attribute that does not exist"] = (With(("Cucumbers", Rows([.. BaseCharacters, Chara(9, 1, 1, 8)]))), "4番目（id 9） の attribute_id_2 8 は"),
        ["no character at all"] = (With(("Cucumbers", "[]")), "Jsons/Cucumbers: キャラクターが一人もいません"),
        ["a level track without rows"] = (With(("StackLevels", "[]")), "Jsons/StackLevels: 行が一つもありません"),
        ["a gacha relic worth millions of free draws"] = (With(("Relics", Rows([.. BaseRelics, Relic(6, 2, 2, "gacha", "1e5")]))), "100回ひくごとに 10000010 回おまけ"),
        ["a rarity of millions of stars"] = (With(("Relics", Rows([.. BaseRelics, Relic(6, 2000000, 2)]))), "6番目（id 6） の reality が 2000000"),
        ["a picture path of null"] = (With(("Cucumbers", Rows([Chara(1, 1, asset: "null"), .. BaseCharacters[1..]]))), "1番目（id 1） の asset が null"),
    };

    /// <summary>
    /// Only the names go to the test runner, which keeps the test titles short; the tables are
    /// looked up again inside the test.
    /// </summary>
    public static TheoryData<string> LegalCases => new(Legal.Keys);
    public static TheoryData<string> BreakingCases => new(Breaking.Keys);

    /// <summary>
    /// xUnit creates a new instance of the class for each case, so the folder, the warnings and the
    /// host are never shared between cases.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "cucumber-check-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> warnings = new();
    private HeadlessHost? host;

    public void Dispose()
    {
        // The host goes first, while the static state it plays on is still there. It is null when
        // the launch failed before creating it.
        host?.Dispose();
        GameManager.ResetStaticState();
        Log.ResetSinks();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Launches the whole game over the tables (pictures and sounds left out) for a returning player.</summary>
    private HeadlessHost Launch(Dictionary<string, string> tables)
    {
        Directory.CreateDirectory(Path.Combine(dir, "Jsons"));
        foreach (var (name, text) in tables) File.WriteAllText(Path.Combine(dir, "Jsons", name + ".json"), text);
        // Static state and log sinks outlive a single test, so both are reset before the new sink
        // is added and the world is made.
        GameManager.ResetStaticState();
        Log.ResetSinks();
        // Keeps only warnings that start with the check's own prefix, so others, such as any about
        // the absent pictures, don't count. It must be added before the first Step, which is when
        // the check writes.
        Log.AddSink((level, line) => { if (level == LogLevel.Warning && line.StartsWith("Master data: ")) warnings.Add(line); });
        host = HeadlessHost.Create(dir, GameHost.DefaultStart, GameHost.Returning());
        GameSetup.Register(host.World);
        // Only prepares the start; a MasterDataException comes out of the first Step, not out of
        // this call.
        host.World.Launch(GameSetup.FirstScene, GameManager.Init);
        return host;
    }

    [Theory]
    [MemberData(nameof(LegalCases))]
    public void Data_that_plays_starts_and_odd_data_is_named_in_a_warning(string name)
    {
        var (tables, warning, orbs) = Legal[name];
        var game = Launch(tables);
        game.Step();
        // The play manager exists only if the start got past the check, so this separates a
        // warning from a stop.
        Assert.NotNull(game.World.Find(PlayManager.ObjectName));

        // A null warning means that no master data warning may appear at all; otherwise one must
        // contain the text, and further ones are allowed.
        if (warning == null) Assert.Empty(warnings);
        else Assert.Contains(warnings, w => w.Contains(warning));

        game.RunFor(TimeSpan.FromSeconds(5));
        // The flag works both ways. With a speed rate of 1e30 or no attribute-free character the
        // game starts, but no orb may have arrived after five seconds.
        Assert.Equal(orbs, GameManager.currentOrb > 0);
    }

    [Theory]
    [MemberData(nameof(BreakingCases))]
    public void Data_the_game_would_break_on_stops_the_start_with_its_line(string name)
    {
        // The expected text counts rows from 1: a character added after the three base ones is the
        // 4th, a relic added after the five base ones is the 6th.
        var (tables, line) = Breaking[name];
        var game = Launch(tables);
        var error = Assert.Throws<MasterDataException>(() => game.Step());
        Assert.Contains(error.Problems, p => p.Contains(line));
        // The line must be in the message too, not just in the list, because the message is what a
        // crash report or console shows.
        Assert.Contains(line, error.Message);
        // The start must stop before the play manager is made, so no half-started game is left
        // running on bad data.
        Assert.Null(game.World.Find(PlayManager.ObjectName));
    }

    [Fact]
    public void The_shipped_tables_start_without_a_warning()
    {
        var tables = new Dictionary<string, string>();
        // Copies every shipped table under its file name, so a new table is included without a
        // change here. The pictures stay behind, as Launch writes only the tables.
        foreach (var file in Directory.GetFiles(Path.Combine(GameHost.ContentRoot, "Jsons"), "*.json"))
            tables[Path.GetFileNameWithoutExtension(file)] = File.ReadAllText(file);
        Launch(tables).Step();
        Assert.Empty(warnings);
    }
}
