using CucumberIdle.Engine;
using CucumberIdle.Engine.Sqlite;
using CucumberIdle.Game;

namespace CucumberIdle.Desktop;

/// <summary>
/// Save export and import on a Linux desktop: the copy goes into the Documents folder the desktop
/// names (xdg-user-dir DOCUMENTS, else the home folder); the file to import is asked for with the
/// desktop's file chooser (zenity or kdialog, whichever is installed).
/// </summary>
public sealed class DesktopSaveTransfer(ICommandRunner runner, IClock clock, string home, string dataFolder, IPreferenceStore store) : ISaveTransfer
{
    // The player may take their time in the chooser.
    private static readonly CommandOptions Chooser = new(TimeSpan.FromMinutes(30));

    public bool CanExport => File.Exists(StorePath);

    private string StorePath => Path.Combine(dataFolder, SqlitePreferenceStore.FileName);

    public string? Export(out string? problem)
    {
        problem = null;
        try
        {
            // Everything saved so far is in the file before it is copied.
            store.Flush();
            var folder = UserFolders.Find(runner, home, "DOCUMENTS");
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, SaveTransfer.ExportFileName(clock.Now));
            SaveFile.Copy(StorePath, path);
            Log.Info($"Save exported to {path}.");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            problem = e.Message;
            Log.Warning($"Save export failed: {e.Message}");
            return null;
        }
    }

    public bool CanChooseFile => runner.IsInstalled("zenity") || runner.IsInstalled("kdialog");

    public Task<string?> ChooseFileAsync() => Task.Run(() =>
    {
        var result = runner.IsInstalled("zenity")
            ? runner.Run("zenity", ["--file-selection", "--title=読み込むセーブファイル", "--file-filter=セーブ (*.db) | *.db"], Chooser)
            : runner.Run("kdialog", ["--getopenfilename", home, "*.db"], Chooser);
        if (result is not { ExitCode: 0 }) return null;
        var path = result.Output.Trim();
        return path.Length == 0 || path.IndexOfAny(['\n', '\0']) >= 0 ? null : path;
    });

    public SaveCandidate Inspect(string path)
    {
        MemoryPreferenceStore values;
        try
        {
            values = SaveFile.Read(path);
        }
        catch (SaveFileException e)
        {
            return new SaveCandidate(path, null, null, SaveImportMessages.Refused(e.Problem, Path.GetFileName(path)));
        }
        var check = SaveTransfer.Check(values);
        if (!check.IsUsable)
        {
            Log.Warning(SaveImportMessages.Invalid(path, check.Problems));
            return new SaveCandidate(path, values, check, $"{Path.GetFileName(path)} のセーブには読めない値があるため、読み込めません。いまのセーブはそのままです。");
        }
        return new SaveCandidate(path, values, check, null);
    }

    public string? Replace(SaveCandidate candidate)
    {
        if (!candidate.IsUsable) throw new InvalidOperationException("Only a checked save may replace the current one.");
        store.Flush();
        var kept = SaveCommands.KeepCurrent(dataFolder, clock);
        SaveTransfer.Replace(store, candidate.Values!);
        Log.Info($"Save imported from {candidate.Path}; the one it replaced is kept at {kept}.");
        return kept;
    }
}
