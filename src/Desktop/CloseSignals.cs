using System.Runtime.InteropServices;
using CucumberIdle.Engine;

namespace CucumberIdle.Desktop;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP (a logout, Ctrl+C, a closed terminal) into a request to close
/// the window, so the game leaves through the same steps as when the player closes it. A second
/// signal is not held back: a game that hangs while closing can still be stopped.
/// </summary>
public sealed class CloseSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly object gate = new();
    private Action? onSignal;
    private bool received;
    private bool closing;

    public CloseSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // Not on this system: that signal keeps its usual meaning.
            }
        }
    }

    /// <summary>What closes the game now; a signal that came before it was set runs it as soon as it is.</summary>
    public Action? OnSignal
    {
        set
        {
            bool runNow;
            lock (gate)
            {
                onSignal = value;
                runNow = value != null && received && !closing;
                if (runNow) closing = true;
            }
            if (runNow) value!();
        }
    }

    private void Handle(PosixSignalContext context)
    {
        Action? close;
        lock (gate)
        {
            if (received) return; // the second one ends the process as usual
            received = true;
            close = onSignal;
            if (close != null) closing = true;
        }
        context.Cancel = true;
        Log.Info($"{context.Signal} received; closing.");
        close?.Invoke();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
