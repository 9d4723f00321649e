using CucumberIdle.Engine;
using CucumberIdle.Game;

namespace CucumberIdle.Desktop.Tests;

public sealed class DesktopNotificationsTests : IDisposable
{
    /// <summary>Records the commands; notify-send answers with the next id, the user timers as scripted.</summary>
    private sealed class FakeRunner : ICommandRunner
    {
        private uint nextId = 40;
        public List<(string Program, List<string> Arguments)> Runs { get; } = new();
        public HashSet<string> Missing { get; } = new();
        public bool OldNotifySend { get; set; }
        /// <summary>What systemd-run and systemctl say when there is no user manager; null when they work.</summary>
        public string? NoUserManager { get; set; }

        public string? Locate(string program) => Missing.Contains(program) ? null : "/usr/bin/" + program;

        public CommandResult? Run(string program, IReadOnlyList<string> arguments)
        {
            lock (Runs) Runs.Add((program, arguments.ToList()));
            if (Missing.Contains(program)) return null;
            if (program is "systemd-run" or "systemctl" && NoUserManager != null) return new CommandResult(1, "", NoUserManager + "\n");
            if (program == "notify-send" && arguments.Contains("--help"))
                return new CommandResult(0, OldNotifySend ? "Usage: notify-send [OPTION…] <SUMMARY> [BODY]" : "  -p, --print-id  Print the notification ID.");
            if (program == "notify-send" && arguments.Contains("--print-id"))
                return OldNotifySend ? new CommandResult(1, "") : new CommandResult(0, (++nextId) + "\n");
            return new CommandResult(0, "");
        }

        public List<List<string>> Of(string program)
        {
            lock (Runs) return Runs.Where(r => r.Program == program && !r.Arguments.Contains("--help")).Select(r => r.Arguments).ToList();
        }
    }

    private const string NoBus = "Failed to connect to bus: No medium found";
    private readonly ManualClock clock = new(new DateTime(2026, 12, 24, 3, 0, 0, DateTimeKind.Utc));
    private readonly FakeRunner runner = new();
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "cucumber-reminders-" + Guid.NewGuid().ToString("N"));
    private readonly List<DesktopNotifications> services = new();
    private readonly List<string> logLines = new();
    private readonly IDisposable logSink;
    private DesktopNotifications service;

    public DesktopNotificationsTests()
    {
        logSink = Log.AddSink((_, message) =>
        {
            lock (logLines) logLines.Add(message);
        });
        service = Start();
    }

    public void Dispose()
    {
        foreach (var s in services) s.Dispose();
        logSink.Dispose();
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>A start of the game: a fresh service on the same save folder.</summary>
    private DesktopNotifications Start()
    {
        var s = new DesktopNotifications(clock, runner, name => $"/icons/{name}.png", "きゅうり", dataFolder);
        s.RegisterChannel(new NotificationChannel("c", "n", "d", NotificationImportance.High));
        services.Add(s);
        return s;
    }

    private List<string> Said(string what)
    {
        lock (logLines) return logLines.Where(l => l.Contains(what, StringComparison.Ordinal)).ToList();
    }

    private string Records => Path.Combine(dataFolder, DesktopNotifications.RecordsFolderName);

    private string[] RecordFiles() => Directory.Exists(Records) ? Directory.GetFiles(Records, "*.id") : [];

    private LocalNotification Reminder(int seconds, string title = "きゅうりがいっぱいになりました！") =>
        new(title, "🥒溜まったきゅうりたちを収穫しよう！🥒", "icon_0", "icon_1", clock.Now.AddSeconds(seconds), 1);

    private void Wait(DesktopNotifications? s = null) => Assert.True((s ?? service).Flush(TimeSpan.FromSeconds(5)));

    [Fact]
    public void A_reminder_goes_to_the_user_timers_when_it_is_reserved_and_coming_back_stops_it()
    {
        service.CancelAll(); // the start
        service.Send(Reminder(1800), "c");
        Wait();

        // No close needed: the timer has it from the moment the player left.
        var timer = Assert.Single(runner.Of("systemd-run"));
        Assert.Equal(["--user", "--quiet", "--collect"], timer.Take(3));
        Assert.StartsWith("--unit=" + DesktopNotifications.UnitPrefix, timer[3]);
        Assert.Contains("--on-active=1800s", timer);
        var record = Assert.Single(RecordFiles());
        Assert.Equal(timer[3]["--unit=".Length..] + ".id", Path.GetFileName(record));
        Assert.Contains("--property=StandardOutput=file:" + record, timer);
        int command = timer.IndexOf("--");
        Assert.Equal(["/usr/bin/notify-send", "--app-name", "きゅうり", "--urgency", "normal", "--icon", "/icons/icon_1.png", "--print-id", "--",
            "きゅうりがいっぱいになりました！", "🥒溜まったきゅうりたちを収穫しよう！🥒"], timer[(command + 1)..]);

        // Due while the game is still open: the timer shows it, the game does not show it twice.
        clock.Advance(TimeSpan.FromSeconds(1800));
        service.Tick();
        Wait();
        Assert.Empty(runner.Of("notify-send"));

        service.CancelAll(); // back in the game
        Wait();
        var stop = Assert.Single(runner.Of("systemctl"));
        Assert.Equal(["--user", "stop", timer[3]["--unit=".Length..] + ".timer"], stop);
        Assert.Empty(RecordFiles());
    }

    [Fact]
    public void A_killed_game_leaves_its_timer_and_the_next_start_stops_it_and_takes_down_what_it_showed()
    {
        service.Send(Reminder(600), "c");
        Wait();
        // Killed: no hand-over, no cancel. The timer fires and notify-send writes its id into the record.
        var record = Assert.Single(RecordFiles());
        File.WriteAllText(record, "77\n");
        // A stray file that only looks like a record is no unit name to hand to systemctl.
        var stray = Path.Combine(Records, DesktopNotifications.UnitPrefix + "*.id");
        File.WriteAllText(stray, "");

        var next = Start();
        next.CancelAll();
        Wait(next);

        var unit = Path.GetFileNameWithoutExtension(record);
        Assert.Equal(["--user", "stop", unit + ".timer"], Assert.Single(runner.Of("systemctl")));
        Assert.Equal("uint32 77", Assert.Single(runner.Of("gdbus"))[^1]);
        Assert.Equal([stray], RecordFiles());

        // A later return has nothing left to stop.
        next.CancelAll();
        Wait(next);
        Assert.Single(runner.Of("systemctl"));
    }

    [Fact]
    public void Without_user_timers_reminders_show_while_the_game_runs_and_that_is_said_once()
    {
        runner.NoUserManager = NoBus;
        service.CancelAll();
        service.Send(Reminder(800), "c");
        clock.Advance(TimeSpan.FromSeconds(799));
        service.Tick();
        Wait();
        Assert.Empty(runner.Of("notify-send"));
        Assert.Empty(RecordFiles());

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
        Assert.Equal("uint32 41", Assert.Single(runner.Of("gdbus"))[^1]);

        // Leaving again, closing, and two more starts with the same cause: the log said it once.
        service.Send(Reminder(60), "c");
        service.HandOver();
        Wait();
        for (int i = 0; i < 2; i++)
        {
            var again = Start();
            again.CancelAll();
            again.Send(Reminder(60), "c");
            again.HandOver();
            Wait(again);
        }
        var said = Assert.Single(Said("user timers"));
        Assert.Contains(NoBus, said);

        // The user manager is back: said so, and the next failure would be said again.
        runner.NoUserManager = null;
        var later = Start();
        later.Send(Reminder(60), "c");
        Wait(later);
        Assert.Equal(2, Said("user timers").Count);
        Assert.Contains("take reminders again", Said("user timers")[^1]);
        Assert.False(File.Exists(Path.Combine(Records, DesktopNotifications.TimersUnavailableFileName)));
    }

    [Fact]
    public void A_reminder_whose_record_cannot_be_written_waits_in_the_game_and_shows_when_due()
    {
        // Something in the way of the records' folder: no timer is made that could not be stopped again.
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(Records, "");
        service.Send(Reminder(5), "c");
        service.Send(Reminder(6), "c");
        clock.Advance(TimeSpan.FromSeconds(6));
        service.Tick();
        Wait();

        Assert.Empty(runner.Of("systemd-run"));
        Assert.Equal(2, runner.Of("notify-send").Count);
        Assert.Single(Said("their records cannot be written"));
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
        Assert.Single(runner.Of("systemctl"));
        Assert.Empty(RecordFiles());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_overdue_reminder_fires_first_and_closing_leaves_nothing_waiting_in_the_game(bool timersWork)
    {
        if (!timersWork) runner.NoUserManager = NoBus;
        service.Send(Reminder(42, "フィーバータイムが終わりました！"), "c");
        service.Send(Reminder(-5, "きゅうりたちはどうしているかな？"), "c");
        service.Tick();
        clock.Advance(TimeSpan.FromSeconds(0.5));
        service.HandOver();
        Wait();

        Assert.Equal(0, service.PendingCount);
        if (timersWork)
        {
            // Both are the timers' now; the overdue one at the soonest a timer allows.
            var timers = runner.Of("systemd-run");
            Assert.Equal(2, timers.Count);
            Assert.Contains("--on-active=42s", timers[0]);
            Assert.Contains("--on-active=1s", timers[1]);
            Assert.Equal("きゅうりたちはどうしているかな？", timers[1][^2]);
            Assert.Empty(runner.Of("notify-send"));
        }
        else
        {
            Assert.Equal("きゅうりたちはどうしているかな？", Assert.Single(runner.Of("notify-send"))[^2]);
        }
    }

    [Fact]
    public void Missing_tools_or_an_old_notify_send_do_not_stop_reminders()
    {
        runner.OldNotifySend = true;
        service.Send(Reminder(30), "c");
        Wait();
        // It cannot say which notification it showed: the timer shows it without asking.
        var timer = Assert.Single(runner.Of("systemd-run"));
        Assert.DoesNotContain("--print-id", timer);
        Assert.DoesNotContain(timer, a => a.StartsWith("--property=StandardOutput", StringComparison.Ordinal));

        runner.NoUserManager = NoBus;
        service.Send(Reminder(0), "c");
        service.Send(Reminder(0), "c");
        service.Tick();
        Wait();
        // In the game: the first asks for an id and is refused, then it and the next are shown without.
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
        Assert.Equal(3, runner.Of("systemd-run").Count); // none more once it is missing

        // A desktop without notify-send hears about it once, not at every start.
        var next = Start();
        next.Send(Reminder(10), "c");
        Wait(next);
        Assert.Single(Said("notify-send is not installed"));
    }
}
