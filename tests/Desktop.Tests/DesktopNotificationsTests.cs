using CucumberIdle.Engine;
using CucumberIdle.Game;

namespace CucumberIdle.Desktop.Tests;

public sealed class DesktopNotificationsTests : IDisposable
{
    /// <summary>Records the commands; notify-send answers with the next id, or as scripted.</summary>
    private sealed class FakeRunner : ICommandRunner
    {
        private uint nextId = 40;
        public List<(string Program, List<string> Arguments)> Runs { get; } = new();
        public HashSet<string> Missing { get; } = new();
        public bool PrintIdRefused { get; set; }

        public CommandResult? Run(string program, IReadOnlyList<string> arguments)
        {
            lock (Runs) Runs.Add((program, arguments.ToList()));
            if (Missing.Contains(program)) return null;
            if (program == "notify-send" && arguments.Contains("--print-id"))
                return PrintIdRefused ? new CommandResult(1, "") : new CommandResult(0, (++nextId) + "\n");
            return new CommandResult(0, "");
        }

        public List<List<string>> Of(string program)
        {
            lock (Runs) return Runs.Where(r => r.Program == program).Select(r => r.Arguments).ToList();
        }
    }

    private readonly ManualClock clock = new(new DateTime(2026, 12, 24, 3, 0, 0, DateTimeKind.Utc));
    private readonly FakeRunner runner = new();
    private readonly DesktopNotifications service;

    public DesktopNotificationsTests()
    {
        service = new DesktopNotifications(clock, runner, name => $"/icons/{name}.png", "きゅうり");
        service.RegisterChannel(new NotificationChannel("c", "n", "d", NotificationImportance.High));
    }

    public void Dispose() => service.Dispose();

    private LocalNotification Reminder(int seconds, string title = "きゅうりがいっぱいになりました！") =>
        new(title, "🥒溜まったきゅうりたちを収穫しよう！🥒", "icon_0", "icon_1", clock.Now.AddSeconds(seconds), 1);

    private void Wait() => Assert.True(service.Flush(TimeSpan.FromSeconds(5)));

    [Fact]
    public void A_reminder_is_shown_once_when_its_time_comes_and_taken_down_on_cancel()
    {
        service.CancelAll(); // the start: clears timers a closed game left behind
        service.Send(Reminder(800), "c");
        clock.Advance(TimeSpan.FromSeconds(799));
        service.Tick();
        Wait();
        Assert.Empty(runner.Of("notify-send"));

        clock.Advance(TimeSpan.FromSeconds(1));
        service.Tick();
        service.Tick();
        Wait();
        var shown = Assert.Single(runner.Of("notify-send"));
        Assert.Equal(["--app-name", "きゅうり", "--urgency", "normal", "--icon", "/icons/icon_1.png", "--print-id", "--",
            "きゅうりがいっぱいになりました！", "🥒溜まったきゅうりたちを収穫しよう！🥒"], shown);
        Assert.Equal(0, service.PendingCount);

        service.CancelAll();
        Wait();
        var close = Assert.Single(runner.Of("gdbus"));
        Assert.Equal("uint32 41", close[^1]);
        // Left-over timers are stopped by the first cancel of a run only.
        Assert.Single(runner.Of("systemctl"));
    }

    [Fact]
    public void Coming_back_before_the_time_means_the_reminder_is_never_shown()
    {
        service.Send(Reminder(1800), "c");
        clock.Advance(TimeSpan.FromSeconds(60));
        service.CancelAll();
        clock.Advance(TimeSpan.FromHours(2));
        service.Tick();
        Wait();
        Assert.Empty(runner.Of("notify-send"));
        Assert.Empty(runner.Of("gdbus"));
    }

    [Fact]
    public void Closing_the_game_hands_waiting_reminders_to_the_session_timers_and_overdue_ones_fire_first()
    {
        service.Send(Reminder(42, "フィーバータイムが終わりました！"), "c");
        service.Send(Reminder(-5, "きゅうりたちはどうしているかな？"), "c");
        service.Tick();
        clock.Advance(TimeSpan.FromSeconds(0.5));
        service.HandOver();
        Wait();

        Assert.Equal("きゅうりたちはどうしているかな？", Assert.Single(runner.Of("notify-send"))[^2]);
        var timer = Assert.Single(runner.Of("systemd-run"));
        Assert.Contains("--on-active=42s", timer);
        Assert.Equal(["--user", "--quiet", "--collect"], timer.Take(3));
        Assert.StartsWith("--unit=" + DesktopNotifications.UnitPrefix, timer[3]);
        int command = timer.IndexOf("--");
        Assert.Equal("notify-send", timer[command + 1]);
        Assert.Equal(["フィーバータイムが終わりました！", "🥒溜まったきゅうりたちを収穫しよう！🥒"], timer[^2..]);
        Assert.DoesNotContain("--print-id", timer);
        Assert.Equal(0, service.PendingCount);
    }

    [Fact]
    public void Missing_tools_or_an_old_notify_send_do_not_stop_reminders()
    {
        runner.PrintIdRefused = true;
        service.Send(Reminder(0), "c");
        service.Send(Reminder(0), "c");
        service.Tick();
        Wait();
        // The first asks for an id and is refused, then it and the next are shown without.
        Assert.Equal([true, false, false], runner.Of("notify-send").Select(a => a.Contains("--print-id")));

        runner.Missing.UnionWith(["notify-send", "gdbus", "systemctl", "systemd-run"]);
        service.Send(Reminder(0), "c");
        service.Send(Reminder(10), "c");
        service.Tick();
        service.CancelAll();
        service.Send(Reminder(10), "c");
        service.HandOver();
        Wait();
        Assert.Equal(0, service.PendingCount);
        Assert.Single(runner.Of("systemd-run"));
    }
}
