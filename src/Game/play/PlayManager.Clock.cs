using System.Text;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

public partial class PlayManager
{
    private static readonly TimeSpan FerverInterval = TimeSpan.FromMilliseconds(Constants.FERVER_RESPORN_TIME * 1000);
    private static readonly TimeSpan SmallestInterval = TimeSpan.FromMilliseconds(1);
    private static readonly TimeSpan LongestInterval = TimeSpan.FromDays(3_650_000);

    private readonly StringBuilder stackBuilder = new(24);
    private Text stackText = null!;
    private bool warnedBadInterval;

    /// <summary>The stack's capacity: the stack buffs plus the stack level's rate.</summary>
    public int StackCapacity => buffStackUnit + (int)GameManager.stackLevels[GameManager.stackLevel - 1].rate;

    /// <summary>The time between two characters outside a fever: the speed rate shortened by half the speed buffs.</summary>
    public TimeSpan NormalInterval
    {
        get
        {
            float seconds = speedRate + speedRate * buffSpeedRate * -0.5f;
            double ms = Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
            // A rate too long for a time span would throw on every frame; it means "never" anyway.
            if (ms >= LongestInterval.TotalMilliseconds) return LongestInterval;
            if (ms >= 1) return TimeSpan.FromMilliseconds(ms);
            // Bad data (a rate of 0 or speed buffs of 2 and more) must not stop the clock or divide by zero.
            if (!warnedBadInterval)
            {
                Log.Error($"The normal interval is {ms} ms (speed rate {speedRate}, speed buffs {buffSpeedRate}); using 1 ms.");
                warnedBadInterval = true;
            }
            return SmallestInterval;
        }
    }

    /// <summary>Whether a fever is running now.</summary>
    public bool IsInFerver => GameManager.ferverEndTime > World.Clock.UtcNow;

    /// <summary>Credits the time since the clock last moved to the stack, then redraws the fever panel and the stack counter.</summary>
    public void CalcStackOrb()
    {
        var now = World.Clock.UtcNow;
        if (GameManager.lastDateTime < GameManager.ferverEndTime)
        {
            if (GameManager.ferverEndTime > now)
            {
                var span = now - GameManager.lastDateTime;
                if (span >= FerverInterval) Credit(Intervals(span, FerverInterval), now, FerverInterval, ferver: true);
            }
            else
            {
                var span = GameManager.ferverEndTime - GameManager.lastDateTime;
                if (span >= FerverInterval) Credit(Intervals(span, FerverInterval), GameManager.ferverEndTime, FerverInterval, ferver: true);
            }
        }

        RefreshFerverPanel();

        var normal = NormalInterval;
        var elapsed = now - GameManager.lastDateTime;
        if (elapsed >= normal) Credit(Intervals(elapsed, normal), now, normal, ferver: false);

        RefreshStackText();
    }

    /// <summary>Adds the characters of whole intervals, and tells the away summary, when one is being kept, what arrived.</summary>
    private void Credit(int count, DateTime until, TimeSpan interval, bool ferver)
    {
        int before = GameManager.stackOrb;
        var from = GameManager.lastDateTime;
        AddStackOrb(count, until);
        away?.Record(before, GameManager.stackOrb, StackCapacity, from, interval, ferver);
    }

    private static int Intervals(TimeSpan span, TimeSpan interval)
    {
        double count = span.Ticks / 10_000.0 / (interval.Ticks / 10_000.0);
        return count >= int.MaxValue ? int.MaxValue : (int)count;
    }

    /// <summary>Adds up to <paramref name="count"/> characters, never past the capacity, and moves the clock.</summary>
    public void AddStackOrb(int count, DateTime lastDateTime)
    {
        int capacity = StackCapacity;
        if (GameManager.stackOrb < capacity)
        {
            long sum = (long)GameManager.stackOrb + count;
            GameManager.stackOrb = sum > capacity ? capacity : (int)sum;
        }
        GameManager.lastDateTime = lastDateTime;
    }

    public void RefreshSpeedRate() => speedRate = GameManager.speedLevels[GameManager.speedLevel - 1].rate;

    public void RefreshAmountRate() => amountRate = GameManager.moneyLevels[GameManager.moneyLevel - 1].rate;

    /// <summary>Writes "stack / capacity" with grouped digits.</summary>
    public void RefreshStackText()
    {
        stackBuilder.Clear();
        NumberText.AppendGrouped(stackBuilder, GameManager.stackOrb);
        stackBuilder.Append(" / ");
        NumberText.AppendGrouped(stackBuilder, StackCapacity);
        stackText.SetValue(stackBuilder);
    }
}
