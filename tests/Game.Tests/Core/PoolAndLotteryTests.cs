/*
 * Checks which characters the offered relics admit to the pool, and how Lottery turns rarity
 * weights into numbered tickets. The pool tests set the two relic slots on GameManager, call
 * RefreshAvailableCharacter and read availableCharacters; setting a slot is followed by a refresh
 * before the pool is read. The lottery tests build a Lottery from a weight table and look at its
 * ticket counts, its numbering or its draws. The constructor boots a world with the small tables
 * below for each test case.
 */
using CucumberIdle.Engine;

namespace CucumberIdle.Game.Tests.Core;

public sealed class PoolAndLotteryTests : IDisposable
{
    // Characters named by their attributes; relics 1..5 carry attributes 3, 5, 0, 3 and 4.
    private const string Characters = """
        [
          { "id": 1, "name": "a00", "description": "", "amount": 1, "reality": 1, "asset": "c", "attribute_id_1": 0, "attribute_id_2": 0 },
          { "id": 2, "name": "a35", "description": "", "amount": 1, "reality": 1, "asset": "c", "attribute_id_1": 3, "attribute_id_2": 5 },
          { "id": 3, "name": "a30", "description": "", "amount": 1, "reality": 1, "asset": "c", "attribute_id_1": 3, "attribute_id_2": 0 },
          { "id": 4, "name": "a50", "description": "", "amount": 1, "reality": 2, "asset": "c", "attribute_id_1": 5, "attribute_id_2": 0 },
          { "id": 5, "name": "a53", "description": "", "amount": 1, "reality": 1, "asset": "c", "attribute_id_1": 5, "attribute_id_2": 3 },
          { "id": 6, "name": "a33", "description": "", "amount": 1, "reality": 1, "asset": "c", "attribute_id_1": 3, "attribute_id_2": 3 },
          { "id": 7, "name": "a04", "description": "", "amount": 1, "reality": 1, "asset": "c", "attribute_id_1": 0, "attribute_id_2": 4 },
          { "id": 8, "name": "b00", "description": "", "amount": 1, "reality": 2, "asset": "c", "attribute_id_1": 0, "attribute_id_2": 0 },
          { "id": 9, "name": "a40", "description": "", "amount": 1, "reality": 1, "asset": "c", "attribute_id_1": 4, "attribute_id_2": 0 }
        ]
        """;

    /// <summary>
    /// Relics 1 and 4 share attribute 3, which lets a test offer the same attribute on both sides.
    /// Relic 3 has attribute 0, the value that also fills a character's unused attribute.
    /// </summary>
    private const string Relics = """
        [
          { "id": 1, "name": "r3", "description": "", "attribute_id": 3, "buff_type": "speed", "buff": 0.1, "reality": 1, "asset": "r" },
          { "id": 2, "name": "r5", "description": "", "attribute_id": 5, "buff_type": "speed", "buff": 0.1, "reality": 1, "asset": "r" },
          { "id": 3, "name": "r0", "description": "", "attribute_id": 0, "buff_type": "gacha", "buff": 1, "reality": 1, "asset": "r" },
          { "id": 4, "name": "r3b", "description": "", "attribute_id": 3, "buff_type": "stack", "buff": 2, "reality": 1, "asset": "r" },
          { "id": 5, "name": "r4", "description": "", "attribute_id": 4, "buff_type": "amount", "buff": 1, "reality": 1, "asset": "r" }
        ]
        """;

    /// <summary>
    /// The character table is the resource named Cucumbers. Tables not listed here keep the
    /// fixture's contents.
    /// </summary>
    private readonly CoreWorld world = new(new Dictionary<string, string?> { ["Cucumbers"] = Characters, ["Relics"] = Relics });

    public PoolAndLotteryTests() => world.Boot();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The expected order is built in groups: characters with no attribute, those with only the
    /// left attribute, those with only the right one, then the pair as (left, right) and as (right,
    /// left). Relics 1 and 2 give attributes 3 and 5, hence a00, b00, a30, a50, a35, a53. Swapping
    /// the slots swaps the order within the later groups. A character with two attributes needs
    /// both sides, so a33 stays out when relic 1 is offered alone.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { "a00", "b00" })]
    [InlineData(1, 0, new[] { "a00", "b00", "a30" })]
    [InlineData(1, 2, new[] { "a00", "b00", "a30", "a50", "a35", "a53" })]
    [InlineData(2, 1, new[] { "a00", "b00", "a50", "a30", "a53", "a35" })]
    [InlineData(1, 4, new[] { "a00", "b00", "a30", "a33" })] // both of attribute 3: each character once
    [InlineData(3, 0, new[] { "a00", "b00" })] // a relic without attribute admits nobody
    [InlineData(3, 5, new[] { "a00", "b00", "a40" })] // nor does it pair with the other side: (0, 4) stays out
    [InlineData(5, 3, new[] { "a00", "b00", "a40" })]
    [InlineData(0, 99, new[] { "a00", "b00" })] // a slot naming no relic counts as empty
    public void The_pool_follows_the_offered_relics_in_order(int left, int right, string[] expected)
    {
        GameManager.equipmentRelicLeft = left;
        GameManager.equipmentRelicRight = right;
        GameManager.RefreshAvailableCharacter();
        Assert.Equal(expected, GameManager.availableCharacters!.Select(c => c.name));
        // The pool shares the master records.
        Assert.Same(GameManager.characters[0], GameManager.availableCharacters!.First());
    }

    [Fact]
    public void Removing_a_relic_takes_its_characters_out_of_the_pool()
    {
        GameManager.equipmentRelicLeft = 1;
        GameManager.RefreshAvailableCharacter();
        Assert.Contains(GameManager.availableCharacters!, c => c.name == "a30");
        GameManager.equipmentRelicLeft = 0;
        // The refresh has to rebuild the pool from the current slots; adding to the earlier list
        // would leave a30 in it.
        GameManager.RefreshAvailableCharacter();
        Assert.DoesNotContain(GameManager.availableCharacters!, c => c.name == "a30");
    }

    /// <summary>
    /// A weight of 1 is worth 100 tickets: 75.98 gives 7598 and 0.02 gives 2. Both rows add up to
    /// 10000.
    /// </summary>
    public static TheoryData<string, int[]> TicketTables => new()
    {
        { "characters", [7598, 2000, 300, 100, 2] },
        { "gacha", [5500, 3000, 1200, 275, 25] },
    };

    [Theory]
    [MemberData(nameof(TicketTables))]
    public void The_balance_tables_give_their_ticket_counts(string table, int[] counts)
    {
        var lottery = new Lottery(table == "characters" ? GameManager.charaRealityRatio : GameManager.gachaRealityRatio);
        Assert.Equal(10000, lottery.TicketCount);
        Assert.Equal(counts, Enumerable.Range(1, 5).Select(lottery.TicketsOf));
        // Ticket numbers run from 1 to the ticket count inclusive, with rarity 1 at the low end
        // and rarity 5 at the high end.
        Assert.Equal(1, lottery.lotteryDictionary[1]);
        Assert.Equal(5, lottery.lotteryDictionary[10000]);
    }

    /// <summary>
    /// Checking only the total would miss the negative rows: -0.01 beside 100 still leaves 9999
    /// tickets. NaN needs its own case because ordinary comparisons with it are false.
    /// </summary>
    [Theory]
    [InlineData(50f, -1f)]
    [InlineData(-0.01f, 100f)]
    [InlineData(float.NaN, 100f)]
    [InlineData(50f, 3e7f)] // three billion tickets cannot be numbered in 32 bits
    public void Weights_that_cannot_be_numbered_fail_the_construction(float first, float second)
    {
        var weights = new Dictionary<int, float> { [1] = first, [2] = second };
        // The failure must come from the constructor, before anything can be drawn.
        Assert.Throws<ArgumentException>(() => new Lottery(weights));
    }

    [Fact]
    public void A_tiny_weight_gets_no_ticket_and_is_never_drawn()
    {
        // 0.5 gives 50 tickets, 0.004 would be 0.4 of a ticket and gives none, and 0.02 gives 2.
        // The empty rarity sits between two that have tickets, so a slip at the boundary could
        // show up as a 2.
        var lottery = new Lottery(new Dictionary<int, float> { [1] = 0.5f, [2] = 0.004f, [3] = 0.02f });
        Assert.Equal((50, 0, 2), (lottery.TicketsOf(1), lottery.TicketsOf(2), lottery.TicketsOf(3)));
        // The fixed seed makes the 2000 draws over 52 tickets the same on each run.
        World.Current.Random = new SeededRandom(3);
        for (int i = 0; i < 2000; i++) Assert.NotEqual(2, lottery.drawRearity());
    }
}
