using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CucumberIdle.Engine;
using CucumberIdle.Engine.MonoGame;
using CucumberIdle.Game;

namespace CucumberIdle.Desktop.Tests;

/// <summary>
/// The game in a real window on the test display, played with the real X pointer through
/// xdotool, as a person at the desk would. What the game shows is read on its own frame thread.
/// </summary>
public sealed class LiveGame : IDisposable
{
    public const int Width = 540, Height = 960;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly ConcurrentQueue<Action<World>> onFrame = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Task finished;
    private readonly ManualResetEventSlim started = new();
    private int exitCode = -1;
    private Exception? failure;

    public string DataFolder { get; }
    public string WindowId { get; }
    public Letterbox Box { get; } = Letterbox.Fit(Width, Height);

    private LiveGame(string dataFolder)
    {
        DataFolder = dataFolder;
        GameManager.ResetStaticState();
        finished = WindowThread.Run(() =>
        {
            try
            {
                exitCode = Program.Run(new DesktopOptions
                {
                    DataFolder = dataFolder,
                    WindowSize = (Width, Height),
                    Reminders = false,
                    Stop = stop.Token,
                    OnStarted = world =>
                    {
                        world.FrameEnded += () =>
                        {
                            started.Set();
                            while (onFrame.TryDequeue(out var a)) a(world);
                        };
                    },
                });
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                started.Set();
            }
        });
        if (!started.Wait(Patience) || failure != null)
            throw new InvalidOperationException("The game did not start.", failure);
        WindowId = Xdo("search", "--sync", "--onlyvisible", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
    }

    /// <summary>Why the window cannot be played here, or null when it can.</summary>
    public static string? WhyNot(WindowDisplay display)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "No X display: run the tests under xvfb-run to play the game window with a real pointer.";
        foreach (var tool in new[] { "xdotool", "xprop" })
            if (ProcessCommandRunner.FindOnPath(tool) == null)
                return $"{tool} is not installed (apt-get install xdotool x11-utils): the window cannot be played with a real pointer.";
        return display.WhyNoWindowManager;
    }

    public static LiveGame Start(string dataFolder) => new(dataFolder);

    /// <summary>Runs <paramref name="read"/> on the frame thread at the end of the next frame.</summary>
    public T OnFrame<T>(Func<World, T> read)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        onFrame.Enqueue(w =>
        {
            try { done.SetResult(read(w)); }
            catch (Exception e) { done.SetException(e); }
        });
        if (!done.Task.Wait(Patience)) throw new TimeoutException("The game ran no frame.");
        return done.Task.Result;
    }

    /// <summary>Waits, a frame at a time, until the condition holds on the frame thread.</summary>
    public void Until(Func<World, bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!OnFrame(condition))
        {
            if (watch.Elapsed > Patience) throw new TimeoutException($"Waited {Patience.TotalSeconds} s for {what}.");
        }
    }

    /// <summary>A canvas point (y up, origin at the centre) as a window pixel.</summary>
    public (int X, int Y) Pixel(Vector2 canvas)
    {
        var p = Box.ToWindow(canvas);
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    /// <summary>The xdotool steps that put the pointer on a canvas point of the window.</summary>
    public string[] MoveTo(Vector2 canvas)
    {
        var (x, y) = Pixel(canvas);
        return ["mousemove", "--window", WindowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture)];
    }

    /// <summary>Runs xdotool with the arguments (several commands may be chained) and returns what it printed.</summary>
    public static string Xdo(params string[] args) => Tool.Run("xdotool", args, Patience);

    /// <summary>Closes the window as the player would and returns the game's exit code.</summary>
    public int Close()
    {
        stop.Cancel();
        if (!finished.Wait(Patience)) throw new TimeoutException("The game did not close.");
        if (failure != null) throw new InvalidOperationException("The game failed.", failure);
        return exitCode;
    }

    public void Dispose()
    {
        stop.Cancel();
        finished.Wait(Patience);
        stop.Dispose();
        World.ClearCurrent();
    }
}

/// <summary>Runs a desktop tool and gives back what it printed; a failure says what the tool said.</summary>
internal static class Tool
{
    public static string Run(string program, IReadOnlyList<string> args, TimeSpan limit)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish.");
        }
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} exited with {p.ExitCode}: {errors.Result}");
        return output.Result;
    }
}

/// <summary>
/// The one thread that every game window of the test process runs on: the framework keeps the
/// thread of its first window as its own, and a later window made on another thread gets no
/// graphics device.
/// </summary>
internal static class WindowThread
{
    private static readonly System.Collections.Concurrent.BlockingCollection<(Action Work, TaskCompletionSource Done)> Work = new();

    static WindowThread()
    {
        new Thread(() =>
        {
            foreach (var (work, done) in Work.GetConsumingEnumerable())
            {
                try { work(); done.SetResult(); }
                catch (Exception e) { done.SetException(e); }
            }
        })
        { Name = "Game windows", IsBackground = true }.Start();
    }

    public static Task Run(Action work)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Work.Add((work, done));
        return done.Task;
    }
}
