using System.Collections.Concurrent;
using System.Globalization;
using CucumberIdle.Engine;
using CucumberIdle.Game;

namespace CucumberIdle.Desktop;

/// <summary>
/// Reminders on a Linux desktop. While the game runs they wait here and are shown through the
/// desktop's notification daemon (notify-send) when due; reminders still pending when the game
/// closes are handed to the session's user timers (systemd-run --user), so they fire with the game
/// closed, and the next start cancels those timers again. Where a tool is missing, that part is
/// skipped quietly. The commands run on a worker thread of their own, in the order asked for,
/// never on the frame thread.
/// </summary>
public sealed class DesktopNotifications : INotificationService, IDisposable
{
    public const string UnitPrefix = "cucumber-idle-reminder-";
    private const string NotifySend = "notify-send";

    private readonly IClock clock;
    private readonly ICommandRunner runner;
    private readonly Func<string, string?> iconPath;
    private readonly string appName;
    private readonly List<LocalNotification> pending = new();
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread worker;
    private NotificationChannel? channel;
    private int nextId;
    // A run before this one may have left timers behind; the first cancel stops them.
    private bool timersMayBeLeft = true;

    // Touched on the worker only.
    private readonly List<uint> shown = new();
    private bool printIdRefused;

    public DesktopNotifications(IClock clock, ICommandRunner runner, Func<string, string?> iconPath, string appName)
    {
        this.clock = clock;
        this.runner = runner;
        this.iconPath = iconPath;
        this.appName = appName;
        worker = new Thread(Work) { IsBackground = true, Name = "Reminders" };
        worker.Start();
    }

    /// <summary>Reminders waiting for their time in this process.</summary>
    public int PendingCount => pending.Count;

    public void RegisterChannel(NotificationChannel channel) => this.channel = channel;

    public int Send(LocalNotification notification, string channelId)
    {
        int at = pending.FindIndex(p => p.FireTime > notification.FireTime);
        pending.Insert(at < 0 ? pending.Count : at, notification);
        Log.Info($"Reminder \"{notification.Title}\" reserved for {notification.FireTime:HH:mm:ss}.");
        return ++nextId;
    }

    public void CancelAll()
    {
        pending.Clear();
        bool stopTimers = timersMayBeLeft;
        timersMayBeLeft = false;
        Post(() =>
        {
            foreach (var id in shown) runner.Run("gdbus", CloseArguments(id));
            shown.Clear();
            if (stopTimers) runner.Run("systemctl", ["--user", "stop", UnitPrefix + "*.timer"]);
        });
    }

    /// <summary>Once a frame: shows the reminders whose time has come.</summary>
    public void Tick()
    {
        if (pending.Count == 0) return;
        var now = clock.Now;
        while (pending.Count > 0 && pending[0].FireTime <= now)
        {
            var due = pending[0];
            pending.RemoveAt(0);
            Post(() => Show(due));
        }
    }

    /// <summary>When the game closes: the reminders still waiting go to the session's timers.</summary>
    public void HandOver()
    {
        var now = clock.Now;
        string stamp = clock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < pending.Count; i++)
        {
            var n = pending[i];
            long seconds = Math.Max(1, (long)Math.Ceiling((n.FireTime - now).TotalSeconds));
            var args = new List<string>
            {
                "--user", "--quiet", "--collect",
                $"--unit={UnitPrefix}{stamp}-{i}",
                $"--on-active={seconds}s",
                "--timer-property=AccuracySec=1s",
                "--",
                NotifySend,
            };
            args.AddRange(ShowArguments(n, printId: false));
            Post(() =>
            {
                var result = runner.Run("systemd-run", args);
                if (result is { ExitCode: 0 }) Log.Info($"Reminder \"{n.Title}\" left with the session's timers for {seconds} s from now.");
            });
        }
        pending.Clear();
    }

    /// <summary>Waits until every command asked for so far has run, or the time is up.</summary>
    public bool Flush(TimeSpan timeout)
    {
        if (work.IsAddingCompleted) return true;
        using var done = new ManualResetEventSlim();
        Post(done.Set);
        return done.Wait(timeout);
    }

    public void Dispose()
    {
        if (work.IsAddingCompleted) return;
        work.CompleteAdding();
        // Hand-over commands are quick; a hung desktop tool must not keep the game from closing.
        worker.Join(TimeSpan.FromSeconds(5));
    }

    private void Show(LocalNotification n)
    {
        Log.Info($"Reminder \"{n.Title}\" is due.");
        if (!printIdRefused)
        {
            var result = runner.Run(NotifySend, ShowArguments(n, printId: true));
            if (result == null) return;
            if (result.ExitCode == 0)
            {
                if (uint.TryParse(result.Output.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out uint id)) shown.Add(id);
                return;
            }
            // An older notify-send without --print-id: show it anyway, it just cannot be taken down.
            printIdRefused = true;
        }
        runner.Run(NotifySend, ShowArguments(n, printId: false));
    }

    private List<string> ShowArguments(LocalNotification n, bool printId)
    {
        var args = new List<string> { "--app-name", appName, "--urgency", Urgency() };
        var icon = iconPath(n.LargeIcon) ?? iconPath(n.SmallIcon);
        if (icon != null) args.AddRange(["--icon", icon]);
        if (printId) args.Add("--print-id");
        // The texts follow the options so that nothing in them is read as one.
        args.Add("--");
        args.Add(n.Title);
        args.Add(n.Text);
        return args;
    }

    private string Urgency() => channel?.Importance switch
    {
        NotificationImportance.Low => "low",
        _ => "normal",
    };

    private static List<string> CloseArguments(uint id) =>
    [
        "call", "--session",
        "--dest", "org.freedesktop.Notifications",
        "--object-path", "/org/freedesktop/Notifications",
        "--method", "org.freedesktop.Notifications.CloseNotification",
        "uint32 " + id.ToString(CultureInfo.InvariantCulture),
    ];

    private void Post(Action action)
    {
        if (!work.IsAddingCompleted) work.Add(action);
    }

    private void Work()
    {
        foreach (var action in work.GetConsumingEnumerable())
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Warning($"A desktop reminder command failed: {e.Message}");
            }
        }
    }
}
