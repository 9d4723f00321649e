using System.Globalization;
using CucumberIdle.Engine;
using CucumberIdle.Game;

namespace CucumberIdle.Desktop;

/// <summary>
/// The share panel's targets on a Linux desktop: the picture is copied into the player's pictures
/// folder (xdg-user-dir PICTURES, else ~/Pictures) under a dated name, the text goes to the
/// clipboard, and the folder opens in the file manager through xdg-open. Commands run with
/// argument lists, off the frame thread, with time limits.
/// </summary>
public sealed class DesktopShareTargets : IShareTargets
{
    public const string FilePrefix = "cucumber-idle-";

    private readonly ICommandRunner runner;
    private readonly IClock clock;
    private readonly string home;
    private readonly Func<string, bool>? clipboard;

    /// <summary>The clipboard function puts a text on the clipboard (on the frame thread); null where there is none.</summary>
    public DesktopShareTargets(ICommandRunner runner, IClock clock, string home, Func<string, bool>? clipboard)
    {
        this.runner = runner;
        this.clock = clock;
        this.home = home;
        this.clipboard = clipboard;
    }

    public bool CanSavePicture => home.Length > 0;
    public bool CanCopyText => clipboard != null;
    public bool CanOpenFolder => runner.IsInstalled(XdgBrowser.Opener);

    public Task<string?> SavePictureAsync(string imagePath)
    {
        var stamp = clock.Now.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
        return Task.Run(() => Save(imagePath, stamp));
    }

    public Task<bool> CopyTextAsync(string text)
    {
        bool ok = clipboard?.Invoke(text) == true;
        if (!ok) Log.Warning("The text could not be put on the clipboard.");
        return Task.FromResult(ok);
    }

    public Task<bool> OpenFolderAsync(string folder)
    {
        if (!Path.IsPathRooted(folder) || !Directory.Exists(folder)) return Task.FromResult(false);
        // A folder path as a file: address, so that a name starting with "-" is not read as an option.
        var address = new Uri(Path.GetFullPath(folder)).AbsoluteUri;
        return Task.Run(() => runner.Run(XdgBrowser.Opener, [address], XdgBrowser.Options) is { ExitCode: 0 });
    }

    /// <summary>The pictures folder the desktop names, or ~/Pictures.</summary>
    public string PicturesFolder() => UserFolders.Find(runner, home, "PICTURES", "Pictures");

    private string? Save(string imagePath, string stamp)
    {
        try
        {
            var folder = PicturesFolder();
            Directory.CreateDirectory(folder);
            for (int n = 1; n < 100; n++)
            {
                var name = FilePrefix + stamp + (n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture)) + ".png";
                var target = Path.Combine(folder, name);
                if (File.Exists(target)) continue;
                try
                {
                    File.Copy(imagePath, target, overwrite: false);
                }
                catch (IOException) when (File.Exists(target))
                {
                    continue; // taken meanwhile: an earlier picture is never overwritten
                }
                Log.Info($"Share: picture saved as {target}.");
                return target;
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Share: the picture could not be saved: {e.Message}");
            return null;
        }
    }
}
