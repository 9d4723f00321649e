using System.Collections.Concurrent;
using System.Globalization;
using CucumberIdle.Engine;
using CucumberIdle.Game;

namespace CucumberIdle.Desktop;

/// <summary>
/// Reminders on a Linux desktop. A reminder is handed to the session's user timers
/// (systemd-run --user) the moment it is reserved, so that it fires whether the game is still
/// open, closed or killed; coming back stops the timers and takes down what they showed. Each
/// timer leaves a record file in the save folder (named after its unit, holding the id of the
/// notification once shown), so the next start can do the same for timers a killed game left.
/// Where the user timers cannot be had (no systemd, no user manager) reminders wait here and are
/// shown through the notification daemon (notify-send) while the game runs; that is said once in
/// the log, not at every start and close. The commands run on a worker thread of their own, in the
/// order asked for, never on the frame thread.
/// </summary>
public sealed class DesktopNotifications : INotificationService, IDisposable
{
    public const string UnitPrefix = "cucumber-idle-reminder-";
    /// <summary>The folder, beside the save, that holds a record per reminder left with a timer.</summary>
    public const string RecordsFolderName = "reminders";
    /// <summary>Holds why the user timers failed when that was last said, so a later start stays quiet about the same cause.</summary>
    public const string TimersUnavailableFileName = "timers-unavailable";
    private const string NotifySendMissingFileName = "notify-send-missing";
    private const string RecordSuffix = ".id";
    private const string NotifySend = "notify-send";

    private readonly IClock clock;
    private readonly ICommandRunner runner;
    private readonly Func<string, string?> iconPath;
    private readonly string appName;
    private readonly string records;
    private readonly string runStamp;
    private readonly List<(int Id, LocalNotification Notification)> pending = new();
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread worker;
    private NotificationChannel? channel;
    private int nextId;

    // Touched on the worker only.
    private readonly List<uint> shown = new();
    private readonly HashSet<int> timed = new();
    private bool printIdRefused;
    private bool? notifySendPrintsId;
    private bool notifySendMissingSaid;
    private bool timersUnavailableSaid;
    private bool recordFailureSaid;

    /// <summary>Starts the worker; <paramref name="dataFolder"/> is the save folder, whose <see cref="RecordsFolderName"/> folder holds the timers' records.</summary>
    public DesktopNotifications(IClock clock, ICommandRunner runner, Func<string, string?> iconPath, string appName, string dataFolder)
    {
        this.clock = clock;
        this.runner = runner;
        this.iconPath = iconPath;
        this.appName = appName;
        records = Path.Combine(dataFolder, RecordsFolderName);
        runStamp = clock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        worker = new Thread(Work) { IsBackground = true, Name = "Reminders" };
        worker.Start();
    }

    /// <summary>Reminders reserved in this process and not yet due or cancelled.</summary>
    public int PendingCount => pending.Count;

    public void RegisterChannel(NotificationChannel channel) => this.channel = channel;

    public int Send(LocalNotification notification, string channelId)
    {
        int id = ++nextId;
        int at = pending.FindIndex(p => p.Notification.FireTime > notification.FireTime);
        pending.Insert(at < 0 ? pending.Count : at, (id, notification));
        long seconds = Math.Max(1, (long)Math.Ceiling((notification.FireTime - clock.Now).TotalSeconds));
        Log.Info($"Reminder \"{notification.Title}\" reserved for {notification.FireTime:HH:mm:ss}.");
        Post(() => HandToTimer(id, notification, seconds));
        return id;
    }

    public void CancelAll()
    {
        pending.Clear();
        Post(TakeDown);
    }

    /// <summary>Once a frame: the reminders whose time has come are shown, unless a timer shows them.</summary>
    public void Tick()
    {
        if (pending.Count == 0) return;
        var now = clock.Now;
        while (pending.Count > 0 && pending[0].Notification.FireTime <= now)
        {
            var (id, due) = pending[0];
            pending.RemoveAt(0);
            Post(() =>
            {
                if (timed.Contains(id)) return;
                Show(due);
            });
        }
    }

    /// <summary>
    /// When the game closes: what was reserved is already with the timers; reminders that could
    /// only wait here end with the game.
    /// </summary>
    public void HandOver() => pending.Clear();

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
        // Desktop commands are quick; a hung desktop tool must not keep the game from closing.
        worker.Join(TimeSpan.FromSeconds(5));
    }

    // ---- on the worker ----

    private void HandToTimer(int id, LocalNotification n, long seconds)
    {
        var notifySend = runner.Locate(NotifySend);
        if (notifySend == null)
        {
            SayNotifySendMissing();
            return;
        }
        Forget(NotifySendMissingFileName);
        notifySendMissingSaid = false;
        string unit = $"{UnitPrefix}{runStamp}-{id}";
        string record = Path.Combine(records, unit + RecordSuffix);
        try
        {
            // The record comes first: a game killed a moment later still has it for the next start.
            Directory.CreateDirectory(records);
            File.WriteAllText(record, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without its record a timer could not be stopped again: the reminder waits in the game.
            if (!recordFailureSaid) Log.Warning($"Reminders stay with the running game only: their records cannot be written in {records} ({e.Message}).");
            recordFailureSaid = true;
            return;
        }
        bool printId = NotifySendPrintsId();
        var args = new List<string>
        {
            "--user", "--quiet", "--collect",
            $"--unit={unit}",
            $"--on-active={seconds}s",
            "--timer-property=AccuracySec=1s",
        };
        // The shown notification's id goes into the record, so that it can be taken down later.
        if (printId) args.Add($"--property=StandardOutput=file:{record}");
        args.Add("--");
        args.Add(notifySend);
        args.AddRange(ShowArguments(n, printId));
        var result = runner.Locate("systemd-run") == null ? null : runner.Run("systemd-run", args, CommandOptions.Silent);
        if (result is { ExitCode: 0 })
        {
            timed.Add(id);
            TimersWork();
            Log.Info($"Reminder \"{n.Title}\" left with the session's timers for {seconds} s from now.");
            return;
        }
        TryDelete(record);
        TimersUnavailable(result == null ? "systemd-run is not installed" : Reason(result));
    }

    /// <summary>Stops the timers that have not fired and takes down what this run and the ones before it showed.</summary>
    private void TakeDown()
    {
        foreach (var id in shown) runner.Run("gdbus", CloseArguments(id), CommandOptions.Silent);
        shown.Clear();
        timed.Clear();
        string[] files;
        try
        {
            files = Directory.Exists(records) ? Directory.GetFiles(records, UnitPrefix + "*" + RecordSuffix) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The reminders left with the session's timers could not be listed: {e.Message}");
            return;
        }
        // Only names this class makes: a stray file must not put a pattern or another unit's name
        // into the command.
        files = Array.FindAll(files, f => IsOurUnit(Path.GetFileNameWithoutExtension(f)));
        if (files.Length == 0) return;
        var stop = new List<string> { "--user", "stop" };
        foreach (var f in files) stop.Add(Path.GetFileNameWithoutExtension(f) + ".timer");
        var result = runner.Locate("systemctl") == null ? null : runner.Run("systemctl", stop, CommandOptions.Silent);
        // A timer that has fired is gone already: systemctl says so with 5; anything else is the manager.
        if (result == null) TimersUnavailable("systemctl is not installed");
        else if (result.ExitCode is not (0 or 5)) TimersUnavailable(Reason(result));
        foreach (var f in files)
        {
            string text;
            try { text = File.ReadAllText(f); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            if (uint.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out uint id)) runner.Run("gdbus", CloseArguments(id), CommandOptions.Silent);
            TryDelete(f);
        }
    }

    private void Show(LocalNotification n)
    {
        Log.Info($"Reminder \"{n.Title}\" is due.");
        if (!printIdRefused)
        {
            var result = runner.Run(NotifySend, ShowArguments(n, printId: true), CommandOptions.Silent);
            if (result == null)
            {
                SayNotifySendMissing();
                return;
            }
            if (result.ExitCode == 0)
            {
                if (uint.TryParse(result.Output.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out uint id)) shown.Add(id);
                return;
            }
            // An older notify-send without --print-id: show it anyway, it just cannot be taken down.
            printIdRefused = true;
        }
        var plain = runner.Run(NotifySend, ShowArguments(n, printId: false), CommandOptions.Silent);
        if (plain is { ExitCode: not 0 }) Log.Info($"notify-send could not show the reminder: {Reason(plain)}");
    }

    /// <summary>Whether this notify-send can print the id of what it shows (asked once, from its help).</summary>
    private bool NotifySendPrintsId()
    {
        if (printIdRefused) return false;
        notifySendPrintsId ??= runner.Run(NotifySend, ["--help"], CommandOptions.Silent) is { ExitCode: 0 } help
            && (help.Output + help.Errors).Contains("--print-id", StringComparison.Ordinal);
        return notifySendPrintsId.Value;
    }

    private void SayNotifySendMissing()
    {
        if (notifySendMissingSaid) return;
        notifySendMissingSaid = true;
        const string reason = "notify-send is not installed";
        if (AlreadySaid(NotifySendMissingFileName, reason)) return;
        Log.Info("notify-send is not installed (Debian package libnotify-bin): reminders are not shown. This is said once until it is installed.");
    }

    /// <summary>Says once why reminders cannot outlive the game; a later start with the same cause says nothing.</summary>
    private void TimersUnavailable(string reason)
    {
        if (timersUnavailableSaid) return;
        timersUnavailableSaid = true;
        if (AlreadySaid(TimersUnavailableFileName, reason)) return;
        Log.Warning($"Reminders cannot be left with the session's user timers ({reason}): they are shown only while the game runs. This is said once until the cause changes.");
    }

    private void TimersWork()
    {
        timersUnavailableSaid = false;
        if (Forget(TimersUnavailableFileName)) Log.Info("The session's user timers take reminders again.");
    }

    /// <summary>
    /// Whether an earlier start already said this (its marker holds the same reason); if not, the
    /// marker is written now and the caller says it.
    /// </summary>
    private bool AlreadySaid(string markerName, string reason)
    {
        var marker = Path.Combine(records, markerName);
        try
        {
            if (File.Exists(marker) && File.ReadAllText(marker) == reason) return true;
            Directory.CreateDirectory(records);
            File.WriteAllText(marker, reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said in the log all the same; a later start may say it again.
        }
        return false;
    }

    /// <summary>Drops a marker once its cause is gone; whether there was one.</summary>
    private bool Forget(string markerName)
    {
        var marker = Path.Combine(records, markerName);
        if (!File.Exists(marker)) return false;
        TryDelete(marker);
        return true;
    }

    /// <summary>Whether a name is one of ours: the prefix, the run's stamp and the reminder's number.</summary>
    private static bool IsOurUnit(string name)
    {
        if (!name.StartsWith(UnitPrefix, StringComparison.Ordinal)) return false;
        var rest = name.AsSpan(UnitPrefix.Length);
        int dash = rest.IndexOf('-');
        if (dash <= 0 || dash == rest.Length - 1) return false;
        foreach (var c in rest[..dash]) if (!char.IsAsciiDigit(c)) return false;
        foreach (var c in rest[(dash + 1)..]) if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    private static string Reason(CommandResult result)
    {
        var text = (result.Errors.Length > 0 ? result.Errors : result.Output).Trim();
        int end = text.IndexOf('\n');
        if (end >= 0) text = text[..end].Trim();
        if (text.Length > 200) text = text[..200];
        return text.Length > 0 ? text : $"exit code {result.ExitCode}";
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
