using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// Draws a rarity with fixed chances: the weights (percent) become numbered tickets, one rarity per
/// ticket, and one ticket is drawn at random.
/// </summary>
public class Lottery
{
    /// <summary>Ticket number (1 to N without gaps) → rarity.</summary>
    public readonly Dictionary<int, int> lotteryDictionary = new();

    private readonly Dictionary<int, int> ticketsPerRarity = new();

    /// <summary>Numbers the tickets; a weight that is negative or not a number, or tickets beyond the 32-bit range, throw <see cref="ArgumentException"/>.</summary>
    public Lottery(Dictionary<int, float> baseRatioArray)
    {
        int next = 1;
        foreach (var (rarity, weight) in baseRatioArray)
        {
            if (float.IsNaN(weight) || weight < 0f)
                throw new ArgumentException($"The weight of rarity {rarity} is {weight}; weights must not be negative.", nameof(baseRatioArray));
            // The product is taken in single precision on purpose: 0.02f * 100 is exactly 2 there.
            float product = weight * 100f;
            if ((double)product + next > int.MaxValue)
                throw new ArgumentException($"The weight of rarity {rarity} is {weight}; the tickets would not fit in 32 bits.", nameof(baseRatioArray));
            int count = (int)product;
            for (int i = 0; i < count; i++) lotteryDictionary.Add(next + i, rarity);
            if (count > 0) ticketsPerRarity[rarity] = ticketsPerRarity.GetValueOrDefault(rarity) + count;
            next += count;
        }
    }

    /// <summary>The number of tickets.</summary>
    public int TicketCount => lotteryDictionary.Count;

    /// <summary>The rarity of one ticket drawn uniformly from 1 to N.</summary>
    public int drawRearity()
    {
        int ticket = World.Current.Random.Range(1, lotteryDictionary.Count + 1);
        return lotteryDictionary[ticket];
    }

    /// <summary>The rarity of a given ticket number.</summary>
    public int RarityOfTicket(int ticket) => lotteryDictionary[ticket];

    /// <summary>How many tickets give this rarity.</summary>
    public int TicketsOf(int rarity) => ticketsPerRarity.GetValueOrDefault(rarity);
}
