using CucumberIdle.Engine;
using CucumberIdle.Game.Tests.Play;

namespace CucumberIdle.Game.Tests.Screens;

public sealed class DailyDateTests
{
    [Fact]
    public void A_new_day_is_seen_once_and_the_stored_day_only_moves_forward()
    {
        var lines = new List<string>();
        var store = PlayTestKit.Saved();
        // 2026-07-31 23:30 local time (the headless clock's local time is UTC+9).
        using var game = GameHost.Start(store, new DateTime(2026, 7, 31, 14, 30, 0, DateTimeKind.Utc),
            beforeLaunch: _ => Log.AddSink((_, line) => lines.Add(line)));
        var utils = game.Host.Object("GameManager").GetComponent<Zandel.Utils>()!;

        // The first start found no key, stored the day and marked the bonus place.
        Assert.Contains(lines, l => l.Contains("LOGIN_DATE nof found"));
        Assert.Contains(lines, l => l.Contains("ログインボーナスの処理"));
        Assert.Equal(20260731, store.GetInt("LOGIN_DATE"));

        Assert.False(utils._DateUpdated()); // same day
        Assert.Contains(lines, l => l.Contains("今日すでにログインしています"));

        game.Host.Clock.Advance(TimeSpan.FromHours(1)); // into the next month: the number jumps by 70
        Assert.True(utils._DateUpdated());
        Assert.Contains(lines, l => l.Contains("次の日になりました"));
        Assert.Equal(20260801, store.GetInt("LOGIN_DATE"));

        game.Host.Clock.Advance(TimeSpan.FromDays(-1)); // the clock set back a day
        Assert.False(utils._DateUpdated());
        Assert.Equal(20260801, store.GetInt("LOGIN_DATE"));
    }
}
