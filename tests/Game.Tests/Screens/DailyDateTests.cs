/*
 * Checks how the game recognises a new calendar day and remembers it in the preference store under
 * LOGIN_DATE. The day is kept as one number, year times 10000 plus month times 100 plus day, in
 * local time. The first class moves a manual clock within one running game; the second restarts
 * the game on a real SQLite folder. Both read the outcome from the log lines as well as from the
 * stored number, so the sink is attached before launch to catch what the start itself writes.
 */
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

        // Still 23:30 on the same local day, so today's number equals the stored one and the call
        // reports nothing new.
        Assert.False(utils._DateUpdated()); // same day
        Assert.Contains(lines, l => l.Contains("今日すでにログインしています"));

        // 23:30 becomes 00:30 on 1 August, from 20260731 to 20260801, so a test for "stored plus
        // one" would miss this day.
        game.Host.Clock.Advance(TimeSpan.FromHours(1)); // into the next month: the number jumps by 70
        Assert.True(utils._DateUpdated());
        Assert.Contains(lines, l => l.Contains("次の日になりました"));
        Assert.Equal(20260801, store.GetInt("LOGIN_DATE"));

        game.Host.Clock.Advance(TimeSpan.FromDays(-1)); // the clock set back a day
        // Today is 20260731 again, below the stored 20260801. The call returns false and leaves
        // the store alone, so setting the clock back and forth does not earn the same day twice.
        Assert.False(utils._DateUpdated());
        Assert.Equal(20260801, store.GetInt("LOGIN_DATE"));
    }
}

/// <summary>
/// Runs one session on a SQLite store, leaves it in one of two ways, and starts a second session on
/// the same folder two hours later. The second start has to find the day already stored.
/// </summary>
public sealed class DayAcrossRestartTests
{
    public static TheoryData<string> Leavings => new() { "closing the window", "losing the focus, then killed" };

    [Theory]
    [MemberData(nameof(Leavings))]
    public void The_day_seen_reaches_the_disk_without_a_save_and_the_next_start_knows_it(string leaving)
    {
        var folder = Directory.CreateTempSubdirectory("cucumber-day-").FullName;
        // 01:00 UTC is 10:00 local time, so the restart two hours later, at 12:00, falls on the
        // same local day.
        var start = new DateTime(2026, 7, 31, 1, 0, 0, DateTimeKind.Utc);
        try
        {
            // A returning player with nothing on the field: the session makes no save of its own.
            using (var store = new Engine.Sqlite.SqlitePreferenceStore(folder, new ManualClock(start)))
            {
                store.SetInt(Constants.KEYS.IS_SHOWED_HELP_SCENE, 1);
                store.Persist();
            }

            var first = new Engine.Sqlite.SqlitePreferenceStore(folder, new ManualClock(start));
            using (var game = GameHost.Start(first, start))
            {
                game.Host.Step(30);
                if (leaving == "closing the window")
                {
                    game.Host.Focus(false);
                    game.World.SaveStore();
                    first.Dispose();
                }
                else
                {
                    game.Host.Focus(false);
                    // Killed: nothing more runs. What is on disk now is all the next start gets.
                    Assert.Equal(20260731L, Query(folder, "SELECT v FROM kv WHERE k = 'LOGIN_DATE'"));
                    // Comes after the query on purpose: the value was on disk before disposing
                    // could write anything. It also lets go of the folder for the second store.
                    first.Dispose();
                }
            }

            var lines = new List<string>();
            using var second = new Engine.Sqlite.SqlitePreferenceStore(folder, new ManualClock(start.AddHours(2)));
            // The sink and the checks lock the same list, so a line logged from another thread
            // cannot change it while it is being searched.
            using var again = GameHost.Start(second, start.AddHours(2), beforeLaunch: _ => Log.AddSink((_, line) => { lock (lines) lines.Add(line); }));
            lock (lines)
            {
                Assert.Contains(lines, l => l.Contains("今日すでにログインしています"));
                Assert.DoesNotContain(lines, l => l.Contains("ログインボーナスの処理"));
            }
        }
        finally
        {
            // Runs after the second game and its store are disposed, as both are declared inside
            // the try block.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Reads the database over its own read-only connection, so it sees what has been committed and
    /// not what a store still holds in memory. Returns null when no row matches; an integer arrives
    /// as a long.
    /// </summary>
    private static object? Query(string folder, string sql)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folder, "prefs.db")};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
