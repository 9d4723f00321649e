using System.Globalization;

namespace CucumberIdle.BalanceSim;

/// <summary>How the scripted player plays: when they look in, for how long, and how they spend.</summary>
public sealed record PlayerScript
{
    public int Days { get; init; } = 30;
    public int Runs { get; init; } = 5;
    public int Seed { get; init; } = 1;
    public int VisitsPerDay { get; init; } = 4;
    public double MinutesPerVisit { get; init; } = 12;

    /// <summary>The share of the money at each shopping round that goes to the gacha before upgrades.</summary>
    public double GachaShare { get; init; } = 0.25;

    /// <summary>"unmet": offer the pair that lets the most unmet characters in; "keep": offer the first two relics drawn and never change.</summary>
    public string Offering { get; init; } = "unmet";

    /// <summary>Parallel runs (one process each).</summary>
    public int Jobs { get; init; } = Math.Max(1, Math.Min(Environment.ProcessorCount / 2, 8));

    public static string Usage => """
        dotnet run --project tools/BalanceSim -- [options]
          --days N            simulated days per run (30)
          --runs N            seeded runs, median and spread over them (5)
          --seed N            seed of the first run; run i uses seed+i (1)
          --visits N          visits a day, spread from 08:00 to 22:00 (4)
          --minutes M         minutes per visit (12)
          --gacha-share F     share of the money spent on the gacha at each shopping round (0.25)
          --offering S        unmet | keep (unmet)
          --jobs N            runs at once, one process each
        """;

    public static PlayerScript Parse(IReadOnlyList<string> args)
    {
        var s = new PlayerScript();
        for (int i = 0; i < args.Count; i++)
        {
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int Int() => int.Parse(Next(), CultureInfo.InvariantCulture);
            double Real() => double.Parse(Next(), CultureInfo.InvariantCulture);
            s = args[i] switch
            {
                "--days" => s with { Days = Int() },
                "--runs" => s with { Runs = Int() },
                "--seed" => s with { Seed = Int() },
                "--visits" => s with { VisitsPerDay = Int() },
                "--minutes" => s with { MinutesPerVisit = Real() },
                "--gacha-share" => s with { GachaShare = Real() },
                "--offering" => s with { Offering = Next() },
                "--jobs" => s with { Jobs = Int() },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        if (s.Days < 1 || s.Runs < 1 || s.VisitsPerDay < 1 || s.MinutesPerVisit <= 0 || s.Jobs < 1)
            throw new ArgumentException("days, runs, visits, minutes and jobs must be positive");
        if (s.GachaShare is < 0 or > 1) throw new ArgumentException("--gacha-share is a fraction from 0 to 1");
        if (s.Offering is not ("unmet" or "keep")) throw new ArgumentException("--offering is unmet or keep");
        return s;
    }

    /// <summary>The options that one child run needs, without the run count and jobs.</summary>
    public string[] ForOneRun(int seed) =>
    [
        "--days", Days.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture),
        "--visits", VisitsPerDay.ToString(CultureInfo.InvariantCulture), "--minutes", MinutesPerVisit.ToString(CultureInfo.InvariantCulture),
        "--gacha-share", GachaShare.ToString(CultureInfo.InvariantCulture), "--offering", Offering,
    ];
}
