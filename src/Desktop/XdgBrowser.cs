using CucumberIdle.Engine;
using CucumberIdle.Game;

namespace CucumberIdle.Desktop;

/// <summary>
/// The desktop's browser through xdg-open, given the address as its one argument (no shell sees
/// it). Only web addresses are handed over: xdg-open would open a file or run a handler for others.
/// The opener runs beside the game; a browser it keeps in the foreground is left running.
/// </summary>
public sealed class XdgBrowser(ICommandRunner runner) : IBrowser
{
    public const string Opener = "xdg-open";
    public static readonly CommandOptions Options = new(TimeSpan.FromSeconds(10), LeaveRunning: true, CaptureOutput: false);

    /// <summary>The last hand-over, for whoever wants to wait for it.</summary>
    public Task LastOpen { get; private set; } = Task.CompletedTask;

    public bool Open(string address)
    {
        if (!IsWebAddress(address))
        {
            Log.Warning("Refused to open an address that is not a web address.");
            return false;
        }
        if (!runner.IsInstalled(Opener))
        {
            Log.Warning($"{Opener} is not installed; the address cannot be opened.");
            return false;
        }
        LastOpen = Task.Run(() => runner.Run(Opener, [address], Options));
        return true;
    }

    /// <summary>An absolute http or https address without spaces or control characters.</summary>
    public static bool IsWebAddress(string address)
    {
        foreach (char c in address)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        return Uri.TryCreate(address, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);
    }
}
