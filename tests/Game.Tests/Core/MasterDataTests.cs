/*
 * Checks how GameManager reads the master tables, looks records up and reports broken resources. A
 * test builds a CoreWorld over a set of JSON tables, which has to exist before ReadMasterData is
 * called, and then inspects the static lists that the call fills. Without a dictionary the
 * fixture's own tables are used; a dictionary entry replaces one table by name, and a null entry
 * makes that resource missing. The last two tests need no world, since the balance tables they
 * look at are static data of GameManager.
 */
using CucumberIdle.Engine;

namespace CucumberIdle.Game.Tests.Core;

public sealed class MasterDataTests : IDisposable
{
    /// <summary>
    /// Stays null in a test that builds no world, hence the null check in Dispose. xUnit makes a
    /// new instance for each test case, so a world is not carried from one case to the next.
    /// </summary>
    private CoreWorld? world;

    public void Dispose() => world?.Dispose();

    /// <summary>
    /// For tables expected to read without failure. Tests that expect a MasterDataException build
    /// the world themselves, so that only the read runs inside Assert.Throws.
    /// </summary>
    private CoreWorld Read(Dictionary<string, string?>? tables = null)
    {
        world = new CoreWorld(tables);
        GameManager.ReadMasterData();
        return world;
    }

    [Fact]
    public void Records_are_read_with_every_field_in_table_order()
    {
        Read();
        Assert.Equal([1, 2, 3], GameManager.characters.Select(c => c.id));
        var water = GameManager.characters[2];
        Assert.Equal(("みずきゅう", "水", 2, 3, "Textures/c3", 1, 0),
            (water.name, water.description, water.amount, water.reality, water.asset, water.attribute_id_1, water.attribute_id_2));
        var fan = GameManager.relics[1];
        // The relic keeps "Speed" with the capital it has in its table; reading does not fold it
        // to the "speed" under which the buff is listed.
        Assert.Equal(("うちわ", 1, "Speed", 0.2f, 2, "Textures/r2"), (fan.name, fan.attribute_id, fan.buff_type, fan.buff, fan.reality, fan.asset));
        Assert.Equal("Textures/a1", GameManager.attributes[0].asset);
        Assert.Equal((2, 49.9f, 30), (GameManager.stackLevels[1].level, GameManager.stackLevels[1].rate, GameManager.stackLevels[1].amount));
        Assert.Equal(3, GameManager.buffs.Count);
    }

    // Expected: the position in its table of the record found, or null for none.
    [Theory]
    [InlineData("character id", "2", 1)]
    [InlineData("character id", "0", null)]
    [InlineData("character id", "99", null)]
    [InlineData("character name", "きゅうり", 0)] // two characters share it: the earlier one
    [InlineData("character name", "みずきゅう", 2)]
    [InlineData("character name", "キュウリ", null)]
    [InlineData("relic id", "0", null)] // an empty offering slot
    [InlineData("relic id", "2", 1)]
    [InlineData("attribute id", "1", 0)]
    [InlineData("attribute id", "0", null)]
    [InlineData("buff type", "speed", 0)] // listed twice: the first
    [InlineData("buff type", "amount", 2)]
    [InlineData("buff type", "Speed", null)] // case matters
    [InlineData("buff type", "speed ", null)]
    public void Lookups_return_the_first_match_or_none(string lookup, string key, int? expected)
    {
        Read();
        object? found = lookup switch
        {
            "character id" => GameManager.GetCharacterById(int.Parse(key)),
            "character name" => GameManager.GetCharacterByName(key),
            "relic id" => GameManager.GetRelicById(int.Parse(key)),
            "attribute id" => GameManager.GetAttributeById(int.Parse(key)),
            "buff type" => GameManager.GetBuffByType(key),
            _ => throw new ArgumentException(lookup),
        };
        // A type pattern does not match null, so a failed lookup falls to the last arm and gives
        // no position.
        int? position = found switch
        {
            CharacterModel c => GameManager.characters.IndexOf(c),
            RelicModel r => GameManager.relics.IndexOf(r),
            AttributeModel a => GameManager.attributes.IndexOf(a),
            BuffModel b => GameManager.buffs.IndexOf(b),
            _ => null,
        };
        Assert.Equal(expected, position);
    }

    [Fact]
    public void Lookups_hand_out_the_shared_records()
    {
        Read();
        // Sharing means that a change made through a looked-up record also shows in the table.
        Assert.Same(GameManager.relics[0], GameManager.GetRelicById(1));
        Assert.Same(GameManager.characters[1], GameManager.GetCharacterById(2));
    }

    [Fact]
    public void Empty_arrays_give_empty_tables()
    {
        // The Buffs text has blanks inside the brackets and a line break after them, so an empty
        // array is recognised by parsing and not by comparing the text with "[]".
        var empty = CoreWorld.Resources.ToDictionary(r => r, r => (string?)(r == "Buffs" ? " [ ]\n" : "[]"));
        Read(empty);
        Assert.All(new System.Collections.IList[]
        {
            GameManager.characters, GameManager.relics, GameManager.attributes, GameManager.speedLevels,
            GameManager.moneyLevels, GameManager.stackLevels, GameManager.buffs,
        }, t => Assert.Empty(t));
        Assert.Null(GameManager.GetRelicById(1));
    }

    /// <summary>
    /// The cases cover a wrong root, an empty text, elements that are not records, a wrongly typed
    /// field, a trailing comma, and 2147483648, which is one more than an int can hold.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("[null]")]
    [InlineData("[{ \"id\": \"one\" }]")]
    [InlineData("[{ \"id\": 2147483648 }]")]
    [InlineData("[{ \"id\": 1 },]")]
    public void A_resource_that_is_not_an_array_of_records_stops_the_reading(string text)
    {
        world = new CoreWorld(new() { ["Relics"] = text });
        var e = Assert.Throws<MasterDataException>(GameManager.ReadMasterData);
        // A problem starts with the resource path followed by a colon, so the part before the
        // first colon names the culprit.
        Assert.Equal("Jsons/Relics", Assert.Single(e.Problems).Split(':')[0]);
    }

    [Fact]
    public void Tables_read_ahead_serve_one_start_of_their_own_content_with_the_same_problems()
    {
        world = new CoreWorld(new() { ["Relics"] = "{}" });
        // Reading ahead does not throw on the broken table. The failure comes out of
        // ReadMasterData, just as it would without the early read.
        GameManager.ReadMasterDataAhead(World.Current.Assets);
        var e = Assert.Throws<MasterDataException>(GameManager.ReadMasterData);
        Assert.Equal("Jsons/Relics", Assert.Single(e.Problems).Split(':')[0]);

        // Mended on disk: the next start reads again rather than reusing what was read ahead.
        world.WriteTables(null);
        GameManager.ReadMasterData();
        Assert.Equal(2, GameManager.relics.Count);

        // Tables read ahead from other content are not taken for these.
        using var other = new CoreWorld(new() { ["Buffs"] = null });
        GameManager.ReadMasterDataAhead(World.Current.Assets);
        // Points the current world back at the first directory, where Buffs is present. Had the
        // tables read ahead from the other directory been used, the next call would throw for the
        // missing Buffs.
        World.Current = new World(world.Clock, new SeededRandom(1), world.Store, new Assets(world.Dir));
        GameManager.ReadMasterData();
        Assert.Equal(3, GameManager.buffs.Count);
    }

    [Fact]
    public void Every_broken_or_missing_resource_is_named_in_one_failure()
    {
        world = new CoreWorld(new() { ["Attributes"] = null, ["MoneyLevels"] = "[{]", ["Buffs"] = "{}" });
        var e = Assert.Throws<MasterDataException>(GameManager.ReadMasterData);
        // Three different faults, a missing file, malformed JSON and a wrong root, are gathered in
        // one exception. The comparison is ordered, so the sequence of the problems is fixed too.
        Assert.Equal(["Jsons/Attributes", "Jsons/MoneyLevels", "Jsons/Buffs"], e.Problems.Select(p => p.Split(':')[0]));
        Assert.All(e.Problems, p => Assert.Contains(p, e.Message));
    }

    [Fact]
    public void Rarity_weights_are_single_precision_and_numbered_from_one()
    {
        Assert.Equal([1, 2, 3, 4, 5], GameManager.charaRealityRatio.Keys);
        Assert.Equal([1, 2, 3, 4, 5], GameManager.gachaRealityRatio.Keys);
        // Comparing bits rules out a weight that is merely close: 0x4297F5C3 is 75.98f and
        // 0x3CA3D70A is 0.02f.
        Assert.Equal(0x4297F5C3, BitConverter.SingleToInt32Bits(GameManager.charaRealityRatio[1]));
        Assert.Equal(0x3CA3D70A, BitConverter.SingleToInt32Bits(GameManager.charaRealityRatio[5]));
        // The weights are widened to double before adding and compared to three decimals, because
        // values such as 75.98f are not exact and need not add up to exactly 100.
        Assert.Equal(100.0, GameManager.charaRealityRatio.Values.Sum(v => (double)v), 3);
        Assert.Equal(100.0, GameManager.gachaRealityRatio.Values.Sum(v => (double)v), 3);
    }

    [Fact]
    public void Resetting_rebuilds_balance_tables_that_a_test_changed()
    {
        GameManager.charaRealityRatio.Remove(5);
        GameManager.gachaRealityRatio[1] = 0f;
        GameManager.requireTreeExp.Clear();
        // These tables are static and can be changed, so without a rebuild here one test's edits
        // would reach the next.
        GameManager.ResetStaticState();
        Assert.Equal(5, GameManager.charaRealityRatio.Count);
        Assert.Equal(55f, GameManager.gachaRealityRatio[1]);
        Assert.Equal([5000, 10000, 50000], GameManager.requireTreeExp);
    }
}
