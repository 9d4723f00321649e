/*
 * Checks the shipped JSON tables and PNG files without starting the game. Table parses one file
 * into rows, and the tests go from form to meaning: members and their kinds, pictures, ids and
 * references, then the rules the lotteries, the clock and the level tracks rely on. The row and
 * picture checks collect problems in a list and assert that it is empty at the end, so one run
 * names many broken rows at once.
 */
using System.Text.Json;
using StbImageSharp;

namespace CucumberIdle.Game.Tests;

/// <summary>
/// The shipped master tables and pictures, read the way the game reads them: from content/ beside
/// the build output. These catch broken data before a player meets it: a missing picture, a rarity the
/// lottery can draw but no record has, a dangling attribute id.
/// </summary>
public class ContentTests
{
    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    static JsonElement[] Table(string name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "Jsons", name + ".json")));
        // The rows outlive the document, which is disposed on return, so each is cloned; ToArray
        // makes the copies before that happens.
        return doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToArray();
    }

    /// <summary>
    /// Throws when the member is missing or is not a 32-bit integer, so a broken row can fail the
    /// later tests with an exception as well as the row test with a message.
    /// </summary>
    static int Int(JsonElement e, string member) => e.GetProperty(member).GetInt32();

    /// <summary>
    /// Each table with the members its rows must have. A member added here is expected to be a
    /// number unless the test below lists it as text.
    /// </summary>
    public static TheoryData<string, string[]> Tables => new()
    {
        { "Cucumbers", ["id", "name", "description", "amount", "reality", "asset", "attribute_id_1", "attribute_id_2"] },
        { "Relics", ["id", "name", "description", "attribute_id", "buff_type", "buff", "reality", "asset"] },
        { "Attributes", ["id", "name", "asset"] },
        { "SpeedLevels", ["level", "rate", "amount"] },
        { "MoneyLevels", ["level", "rate", "amount"] },
        { "StackLevels", ["level", "rate", "amount"] },
        { "Buffs", ["type", "name", "description"] },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_row_carries_every_member_with_the_right_kind(string table, string[] members)
    {
        var rows = Table(table);
        Assert.NotEmpty(rows);
        var problems = new List<string>();
        for (int i = 0; i < rows.Length; i++)
            foreach (var m in members)
            {
                // A missing member has no value to look at, so the remaining checks are skipped
                // for it.
                if (!rows[i].TryGetProperty(m, out var v)) { problems.Add($"row {i}: no {m}"); continue; }
                // These members must be non-empty strings, descriptions included; the rest must be
                // numbers.
                bool text = m is "name" or "description" or "asset" or "type" or "buff_type";
                if (text ? v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0 : v.ValueKind != JsonValueKind.Number)
                    problems.Add($"row {i}: {m} is {v.ValueKind}");
                // Only buff and rate may hold fractions: an amount of 1.5 is reported here, a rate
                // of 1.5 is not.
                if (!text && m is not ("buff" or "rate") && !v.TryGetInt32(out _)) problems.Add($"row {i}: {m} is not a 32-bit integer");
            }
        Assert.Empty(problems);
    }

    public static TheoryData<string, string> AssetTables => new() { { "Cucumbers", "asset" }, { "Relics", "asset" }, { "Attributes", "asset" } };

    [Theory]
    [MemberData(nameof(AssetTables))]
    public void Every_asset_path_is_a_png_that_decodes(string table, string member)
    {
        var problems = new List<string>();
        foreach (var row in Table(table))
        {
            var asset = row.GetProperty(member).GetString()!;
            var file = Path.Combine(Content, asset + ".png");
            // Since ".png" is appended to the path, "Textures/c.png" would be looked up as
            // "Textures/c.png.png".
            if (Path.HasExtension(asset)) { problems.Add($"{asset}: the path must not carry an extension"); continue; }
            if (!File.Exists(file)) { problems.Add($"{asset}: no file"); continue; }
            // A picture that fails to decode becomes one more problem with its path, and the loop
            // goes on to the next row.
            try
            {
                var img = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
                if (img.Width < 32 || img.Height < 32) problems.Add($"{asset}: only {img.Width}×{img.Height}");
                // The data is decoded as four bytes a pixel with alpha last, so indexes 3, 7, 11
                // and so on hold the alpha values.
                if (img.Data.Where((_, i) => i % 4 == 3).All(a => a == 0)) problems.Add($"{asset}: fully transparent");
            }
            catch (Exception ex) { problems.Add($"{asset}: {ex.Message}"); }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Ids_are_unique_and_every_attribute_reference_resolves()
    {
        var problems = new List<string>();
        var attributes = new HashSet<int>();
        // Each table gets its own set, so id 1 may appear in all three but only once in each. The
        // attribute ids land in the shared set, which the reference check below needs filled
        // first.
        foreach (var (table, ids) in new[] { ("Cucumbers", new HashSet<int>()), ("Relics", new HashSet<int>()), ("Attributes", attributes) })
            foreach (var row in Table(table))
            {
                int id = Int(row, "id");
                if (id <= 0) problems.Add($"{table}: id {id} is not positive");
                if (!ids.Add(id)) problems.Add($"{table}: id {id} twice");
            }
        foreach (var (table, member) in new[] { ("Cucumbers", "attribute_id_1"), ("Cucumbers", "attribute_id_2"), ("Relics", "attribute_id") })
            foreach (var row in Table(table))
            {
                int a = Int(row, member);
                // An id of 0 means no attribute and is not looked up.
                if (a != 0 && !attributes.Contains(a)) problems.Add($"{table} {Int(row, "id")}: {member} {a} names no attribute");
            }
        // Catches the pair (0, B), whose second reference may well resolve and so passes the check
        // above.
        foreach (var row in Table("Cucumbers"))
            if (Int(row, "attribute_id_1") == 0 && Int(row, "attribute_id_2") != 0)
                problems.Add($"Cucumbers {Int(row, "id")}: only a second attribute, so it can never appear");
        Assert.Empty(problems);
    }

    [Fact]
    public void The_lotteries_always_find_a_record_and_every_attribute_can_be_unlocked()
    {
        var relics = Table("Relics");
        var characters = Table("Cucumbers");
        // Both lotteries give every rarity 1 to 5 a ticket; a drawn rarity without a relic leaves the gacha with nothing to pick.
        var missing = Enumerable.Range(1, 5).Where(r => !relics.Any(x => Int(x, "reality") == r)).ToList();
        Assert.True(missing.Count == 0, $"no relic of rarity {string.Join(", ", missing)}");
        // Also covers characters, and keeps out rarities that neither lottery has a ticket for.
        Assert.All(relics.Concat(characters), x => Assert.InRange(Int(x, "reality"), 1, 5));
        // With nothing offered the field draws only attribute-free characters, and rarity 1 is the lottery's main draw.
        Assert.Contains(characters, x => Int(x, "attribute_id_1") == 0 && Int(x, "attribute_id_2") == 0 && Int(x, "reality") == 1);
        // A character whose attribute no relic carries could never be met, so the game could never be cleared.
        var offered = relics.Select(x => Int(x, "attribute_id")).ToHashSet();
        // A character needs all its attributes on offer. With relics carrying 1 and 2, the pairs
        // (1, 0) and (1, 2) pass while (1, 3) is stranded; a first attribute of 0 is left out of
        // this check.
        var stranded = characters.Where(x => Int(x, "attribute_id_1") != 0 && !(offered.Contains(Int(x, "attribute_id_1")) && (Int(x, "attribute_id_2") == 0 || offered.Contains(Int(x, "attribute_id_2")))))
            .Select(x => Int(x, "id")).ToList();
        Assert.True(stranded.Count == 0, $"characters never admitted by any relic: {string.Join(", ", stranded)}");
    }

    [Fact]
    public void Buffs_and_level_tracks_keep_the_clock_and_the_shop_sane()
    {
        var relics = Table("Relics");
        string[] types = ["amount", "speed", "stack", "ferver", "gacha"];
        // Both sides are sorted, so row order is free, but a missing, extra or repeated type
        // fails.
        Assert.Equal(types.Order(), Table("Buffs").Select(b => b.GetProperty("type").GetString()!).Order());
        // The comparison is case-sensitive: "Speed" would fail here.
        Assert.All(relics, r => Assert.Contains(r.GetProperty("buff_type").GetString(), types));
        // The interval is multiplied by 1 - (sum of both offered speed buffs) / 2; it must stay positive.
        var speed = relics.Where(r => r.GetProperty("buff_type").GetString() == "speed").Select(r => r.GetProperty("buff").GetSingle()).OrderDescending().ToArray();
        // The two largest buffs are the worst pair a player can offer. With 0.3 and 0.2 the
        // interval is multiplied by 1 - 0.5 / 2 = 0.75; a sum of 2 would make it 0. A lone speed
        // relic is counted twice, which is the stricter test.
        if (speed.Length > 0) Assert.True(speed[0] + (speed.Length > 1 ? speed[1] : speed[0]) < 2f, "two speed relics would stop the clock");
        foreach (var track in new[] { "SpeedLevels", "MoneyLevels", "StackLevels" })
        {
            var rows = Table(track);
            // Unlike the price check below, this includes the last row, whose rate is in use once
            // the top level is reached.
            Assert.All(rows, r => Assert.True(r.GetProperty("rate").GetSingle() > 0, $"{track}: rate must be positive"));
            // Prices never fall; the last row's price is never charged.
            for (int i = 1; i < rows.Length - 1; i++)
                Assert.True(Int(rows[i], "amount") >= Int(rows[i - 1], "amount") && Int(rows[i], "amount") > 0, $"{track}: price of level {i + 1} is below level {i}");
        }
        // Stack capacity is the rate truncated; a capacity below 1 would never release an orb.
        Assert.True(Table("StackLevels")[0].GetProperty("rate").GetSingle() >= 1);
    }
}
