using CucumberIdle.Engine;
using CucumberIdle.Engine.MonoGame;
using CucumberIdle.Engine.Sqlite;
using CucumberIdle.Game;

namespace CucumberIdle.Desktop;

/// <summary>How to start the desktop game; the defaults are a normal run.</summary>
public sealed class DesktopOptions
{
    /// <summary>The save folder; null for the usual one (CUCUMBER_IDLE_DATA_DIR, XDG data home, ~/.local/share).</summary>
    public string? DataFolder { get; init; }

    /// <summary>A window size that overrides the remembered one.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>When set, run this many frames, hand the drawn canvas to <see cref="OnCaptured"/> and exit.</summary>
    public int? Frames { get; init; }

    public Action<CapturedImage>? OnCaptured { get; init; }

    /// <summary>With <see cref="Frames"/>: told how many window pixels drawing only the changes got wrong (see <see cref="MonoGameHost.RunFrames(World, int, Action{CapturedImage}, Action{int})"/>).</summary>
    public Action<int>? OnWindowChecked { get; init; }

    /// <summary>
    /// "--check-drawing N": run N frames, then compare the window's picture with drawing everything
    /// afresh, print how many pixels differ and exit with 3 if any do (for the window tests).
    /// </summary>
    public int? CheckDrawingFrames { get; init; }

    /// <summary>Whether reminders go to the desktop; off, they only leave a log line (a test's window).</summary>
    public bool Reminders { get; init; } = true;

    /// <summary>Runs on the frame thread once the world is made, before its first frame (a test watches the play).</summary>
    public Action<World>? OnStarted { get; init; }

    /// <summary>Closing this closes the window as the player would.</summary>
    public CancellationToken Stop { get; init; }

    /// <summary>Reads "--data-dir DIR", "--size WxH" and "--frames N --capture FILE.png" (a screenshot after N frames, then exit) and "--check-drawing N".</summary>
    public static DesktopOptions Parse(string[] args)
    {
        string? data = null;
        (int, int)? size = null;
        int? frames = null, check = null;
        string? capture = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Length) data = args[++i];
            else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n >= 0) { frames = n; i++; }
            else if (args[i] == "--capture" && i + 1 < args.Length) capture = args[++i];
            else if (args[i] == "--check-drawing" && i + 1 < args.Length && int.TryParse(args[i + 1], out int c) && c >= 0) { check = c; i++; }
            else if (args[i] == "--size" && i + 1 < args.Length)
            {
                var parts = args[++i].Split('x', 'X');
                if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w > 0 && h > 0) size = (w, h);
            }
        }
        Action<CapturedImage>? captured = null;
        if (capture != null)
        {
            frames ??= 60;
            captured = image =>
            {
                using var file = File.Create(capture);
                new StbImageWriteSharp.ImageWriter().WritePng(image.Rgba, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file);
            };
        }
        return new DesktopOptions { DataFolder = data, WindowSize = size, Frames = frames, OnCaptured = captured, CheckDrawingFrames = check };
    }
}

/// <summary>The desktop executable: the real store, clock, sound and window around the game.</summary>
public static class Program
{
    public const string AlreadyRunningMessage = "きゅうり畑のカッパさまはすでに起動しています。";
    public const string LogFileName = "cucumber-idle.log";
    public const string IconPath = "Textures/Icons/window_icon";

    [STAThread]
    public static int Main(string[] args)
    {
        LaunchTimeline.Mark("main");
        if (Installer.RunCommand(args) is int installed) return installed;
        if (SaveCommands.Run(args, DesktopOptions.Parse(args), new SystemClock()) is int moved) return moved;
        try
        {
            var options = DesktopOptions.Parse(args);
            if (options.CheckDrawingFrames is int frames) return CheckDrawing(options, frames);
            return Run(options);
        }
        catch (WindowUnavailableException)
        {
            // Run has said why, on the terminal and in the log.
            return 2;
        }
    }

    private static int CheckDrawing(DesktopOptions options, int frames)
    {
        int wrong = -1;
        int code = Run(new DesktopOptions { DataFolder = options.DataFolder, WindowSize = options.WindowSize, Frames = frames, OnWindowChecked = n => wrong = n });
        Log.Info($"window picture after {frames} frames: {wrong} pixels differ from drawing everything afresh");
        return code != 0 ? code : wrong == 0 ? 0 : 3;
    }

    /// <summary>Starts the game and returns when its window closes; 0 on a clean run.</summary>
    /// <exception cref="WindowUnavailableException">No window could be opened (no display, no GL).</exception>
    public static int Run(DesktopOptions options)
    {
        var clock = new SystemClock();
        var dataFolder = options.DataFolder ?? DataFolder.Default();
        Log.WriteToConsole = true;
        // Lines wait in memory until this copy holds the store: a second copy that is turned away
        // must leave the running one's log file alone.
        using var logFile = LogFile.Buffered(clock);
        var logSink = Log.AddSink(logFile.Write);
        // The first line's time stamp (the time zone, the format) and the console's writer take
        // tens of milliseconds the first time: readied here beside the main thread.
        _ = Task.Run(() =>
        {
            logFile.WarmUp();
            Log.WarmUp();
        });
        // The longest steps of a start need nothing from each other: the store opens, the master
        // tables are read, the font, the icon and the sound device are readied on worker threads,
        // begun before anything else so that they are mostly done when SDL starts making the window.
        var assets = new Assets(Assets.DefaultContentRoot);
        GameManager.ReadMasterDataAhead(assets);
        var opening = Task.Run(() =>
        {
            var opened = new SqlitePreferenceStore(dataFolder, clock);
            LaunchTimeline.Mark("store");
            return opened;
        });
        IPreferenceStore? store = null;
        var hostOptions = new HostOptions
        {
            Title = GameSetup.Title,
            WindowClass = DesktopEntry.WindowClass,
            FontPath = HostLook.Font(assets),
            WarmText = HostLook.WarmGlyphs,
            ErrorScreen = HostLook.ErrorScreen,
            IconPath = assets.TextureExists(IconPath) ? assets.FilePath(IconPath, ".png") : null,
            DataFolder = dataFolder,
            WindowSize = options.WindowSize,
            OnFatal = _ => { if (store != null) FlushQuietly(store); },
            DescribeFault = e => e is MasterDataException ? e.Message : null,
        };
        var prepared = MonoGameHost.Prepare(hostOptions);
        using var closing = new CloseSignals();
        try
        {
            MonoGameHost? host = null;
            WindowUnavailableException? noWindow = null;
            try
            {
                host = MonoGameHost.Create(hostOptions, prepared);
            }
            catch (WindowUnavailableException e)
            {
                // Said once the store has answered: a second copy is told that first.
                noWindow = e;
            }
            // Said once SDL has started: the first line's time stamp and console were readied
            // meanwhile on a worker, and SDL's start does not wait for them.
            Log.Info($"Starting; data folder {dataFolder}.");

            SqlitePreferenceStore sqlite;
            try
            {
                sqlite = opening.GetAwaiter().GetResult();
            }
            catch (StoreLockedException e)
            {
                host?.Dispose();
                logFile.Discard();
                Log.Warning(e.Message);
                return ShowAlreadyRunning(assets, closing, options.Stop);
            }
            catch (StoreUnavailableException e)
            {
                host?.Dispose();
                Log.Error(e.Message);
                return ShowMessage(assets, SaveFolderMessage.For(e.Fault, e.Path), 3, closing, options.Stop);
            }
            catch
            {
                host?.Dispose();
                throw;
            }
            finally
            {
                if (!logFile.Discarded) logFile.Open(dataFolder, LogFileName);
            }
            using var ownedStore = sqlite;
            store = sqlite;
            hostOptions.LogPath = logFile.Path;
            if (host == null) throw noWindow!;

            using var reminders = new DesktopNotifications(clock, new ProcessCommandRunner(), name => ReminderIcon(assets, name), GameSetup.Title, dataFolder);
            using (host)
            {
                // SIGTERM, SIGINT and the caller's token close the window the way the player does,
                // so the same leaving and closing steps run.
                closing.OnSignal = host.RequestClose;
                using var stopping = options.Stop.Register(host.RequestClose);
                var world = new World(clock, new SeededRandom(), store, assets, host.Audio);
                world.FrameEnded += sqlite.MaybeBackup;
                world.FrameEnded += reminders.Tick;
                // A scripted run of a few frames (the window test) must not leave reminders on the desktop.
                world.Services.Set<INotificationService>(options.Frames == null && options.Reminders ? reminders : new NoNotificationService());
                world.Services.SetFactory<IRewardedVideoSdk>(() => new SponsorVideoSdk());
                using var ranking = new SqliteRankingStore(Path.Combine(dataFolder, SqlitePreferenceStore.FileName));
                using var web = new HttpWebFormClient();
                RegisterSharing(world, dataFolder, clock, ranking, web);
                world.Services.Set<ISaveTransfer>(new DesktopSaveTransfer(new ProcessCommandRunner(), clock,
                    Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), dataFolder, store));
                LaunchTimeline.Mark("services");
                GameSetup.Register(world);
                world.Launch(GameSetup.FirstScene, GameManager.Init);
                options.OnStarted?.Invoke(world);
                if (options.Frames is int frames) host.RunFrames(world, frames, options.OnCaptured ?? (_ => { }), options.OnWindowChecked);
                else host.Run(world);
                closing.OnSignal = null;
                // The closing steps: every value set since the last save (the day of the date check)
                // goes to the disk with the rest, in one commit.
                world.SaveStore();
                reminders.HandOver();
                reminders.Flush(TimeSpan.FromSeconds(5));
                World.ClearCurrent();
            }
            Log.Info("Closed.");
            return 0;
        }
        catch (WindowUnavailableException e)
        {
            Log.Error(e.Message);
            throw;
        }
        finally
        {
            logSink.Dispose();
        }
    }

    /// <summary>The sharing services of a Linux desktop.</summary>
    private static void RegisterSharing(World world, string dataFolder, IClock clock, SqliteRankingStore ranking, HttpWebFormClient web)
    {
        var runner = new ProcessCommandRunner();
        world.Services.Set(ShareSettingsFile.Load(dataFolder, Environment.GetEnvironmentVariable));
        world.Services.Set(new PersistentDataFolder(dataFolder));
        world.Services.Set<IWebFormClient>(web);
        world.Services.Set<IBrowser>(new XdgBrowser(runner));
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        world.Services.Set<IShareTargets>(new DesktopShareTargets(runner, clock, home, SdlClipboard.IsAvailable ? SdlClipboard.TrySetText : null));
        world.Services.Set<IRankingBoard>(new LocalRankingBoard(ranking));
    }

    private static string? ReminderIcon(Assets assets, string name)
    {
        var path = "Textures/Icons/" + name;
        return assets.TextureExists(path) ? Path.GetFullPath(assets.FilePath(path, ".png")) : null;
    }

    private static int ShowAlreadyRunning(Assets assets, CloseSignals closing, CancellationToken stop) =>
        ShowMessage(assets, AlreadyRunningMessage, 1, closing, stop);

    /// <summary>A message in a window instead of the game (and on the console and in the log), then exit; a signal closes it too.</summary>
    private static int ShowMessage(Assets assets, string message, int exitCode, CloseSignals closing, CancellationToken stop)
    {
        Log.Error(message);
        try
        {
            using var host = MonoGameHost.Create(new HostOptions
            {
                Title = GameSetup.Title,
                WindowClass = DesktopEntry.WindowClass,
                IconPath = assets.TextureExists(IconPath) ? assets.FilePath(IconPath, ".png") : null,
                FontPath = HostLook.Font(assets),
                WarmText = HostLook.WarmGlyphs,
            });
            closing.OnSignal = host.RequestClose;
            using var stopping = stop.Register(host.RequestClose);
            host.RunMessage(message);
            closing.OnSignal = null;
        }
        catch (WindowUnavailableException e)
        {
            // No window to show it in: the console line above is all the player gets.
            Log.Warning(e.Message);
        }
        return exitCode;
    }

    private static void FlushQuietly(IPreferenceStore store)
    {
        try
        {
            store.Flush();
        }
        catch (Exception e)
        {
            Log.Error($"Flushing the store failed: {e}");
        }
    }
}
