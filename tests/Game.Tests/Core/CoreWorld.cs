using CucumberIdle.Engine;

namespace CucumberIdle.Game.Tests.Core;

/// <summary>
/// A world with a manual clock, an in-memory store and small master tables in a temporary folder,
/// for the game state on its own. <see cref="Restart"/> starts again on the same store, as a new
/// process would.
/// </summary>
internal sealed class CoreWorld : IDisposable
{
    public static readonly DateTime Start = new(2024, 7, 1, 3, 0, 0, DateTimeKind.Utc);

    public const string Cucumbers = """
        [
          { "id": 1, "name": "きゅうり", "description": "ふつう", "amount": 1, "reality": 1, "asset": "Textures/c1", "attribute_id_1": 0, "attribute_id_2": 0 },
          { "id": 2, "name": "きゅうり", "description": "同じ名前", "amount": 3, "reality": 2, "asset": "Textures/c2", "attribute_id_1": 0, "attribute_id_2": 0 },
          { "id": 3, "name": "みずきゅう", "description": "水", "amount": 2, "reality": 3, "asset": "Textures/c3", "attribute_id_1": 1, "attribute_id_2": 0 }
        ]
        """;

    public const string Relics = """
        [
          { "id": 1, "name": "ラムネ", "description": "", "attribute_id": 1, "buff_type": "speed", "buff": 0.1, "reality": 1, "asset": "Textures/r1" },
          { "id": 2, "name": "うちわ", "description": "", "attribute_id": 1, "buff_type": "Speed", "buff": 0.2, "reality": 2, "asset": "Textures/r2" }
        ]
        """;

    public const string Attributes = """[ { "id": 1, "name": "水", "asset": "Textures/a1" } ]""";

    // Ten rows, so that saved levels up to 10 are inside every track.
    public const string Levels = """
        [ { "level": 1, "rate": 4, "amount": 20 }, { "level": 2, "rate": 49.9, "amount": 30 },
          { "level": 3, "rate": 3, "amount": 40 }, { "level": 4, "rate": 3, "amount": 50 }, { "level": 5, "rate": 3, "amount": 60 },
          { "level": 6, "rate": 2, "amount": 70 }, { "level": 7, "rate": 2, "amount": 80 }, { "level": 8, "rate": 2, "amount": 90 },
          { "level": 9, "rate": 1, "amount": 100 }, { "level": 10, "rate": 1, "amount": 110 } ]
        """;

    public const string Buffs = """
        [
          { "type": "speed", "name": "はやい", "description": "一つ目" },
          { "type": "speed", "name": "はやい2", "description": "二つ目" },
          { "type": "amount", "name": "収穫", "description": "" }
        ]
        """;

    public static readonly string[] Resources =
        ["Cucumbers", "Relics", "Attributes", "SpeedLevels", "MoneyLevels", "StackLevels", "Buffs"];

    public readonly string Dir;
    public readonly ManualClock Clock;
    public readonly MemoryPreferenceStore Store;

    public CoreWorld(Dictionary<string, string?>? tables = null, MemoryPreferenceStore? store = null)
    {
        Dir = Path.Combine(Path.GetTempPath(), "cucumber-core-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Dir, "Jsons"));
        WriteTables(tables);
        Clock = new ManualClock(Start);
        Store = store ?? new MemoryPreferenceStore();
        Open();
    }

    /// <summary>Writes the default tables, with the given ones replaced (null: the file is left out).</summary>
    public void WriteTables(Dictionary<string, string?>? tables)
    {
        var defaults = new Dictionary<string, string>
        {
            ["Cucumbers"] = Cucumbers, ["Relics"] = Relics, ["Attributes"] = Attributes,
            ["SpeedLevels"] = Levels, ["MoneyLevels"] = Levels, ["StackLevels"] = Levels, ["Buffs"] = Buffs,
        };
        foreach (var name in Resources)
        {
            string file = Path.Combine(Dir, "Jsons", name + ".json");
            string? text = tables != null && tables.TryGetValue(name, out var t) ? t : defaults[name];
            if (text == null) File.Delete(file);
            else File.WriteAllText(file, text);
        }
    }

    private void Open()
    {
        GameManager.ResetStaticState();
        World.Current = new World(Clock, new SeededRandom(1), Store, new Assets(Dir));
    }

    /// <summary>What the game manager's creation does with the game state: tables, then the saved game.</summary>
    public void Boot(AudioSource? bgm = null, AudioSource? se = null)
    {
        GameManager.ReadMasterData();
        GameManager.bgmAudioSource = bgm;
        GameManager.seAudioSource = se;
        GameManager.LoadGameData();
    }

    /// <summary>Forgets all static state and boots again on the same store and tables.</summary>
    public void Restart(AudioSource? bgm = null, AudioSource? se = null)
    {
        Open();
        Boot(bgm, se);
    }

    public void Dispose()
    {
        GameManager.ResetStaticState();
        World.ClearCurrent();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
