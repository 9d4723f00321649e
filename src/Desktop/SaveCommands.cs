using CucumberIdle.Engine;
using CucumberIdle.Engine.Sqlite;
using CucumberIdle.Game;

namespace CucumberIdle.Desktop;

/// <summary>
/// "--export PATH" and "--import PATH [--yes]": the save moved out of and into the data folder
/// without opening the window. An import shows what it would replace and goes ahead only with
/// "--yes"; the save it replaces is kept beside it first.
/// </summary>
public static class SaveCommands
{
    public const string ExportCommand = "--export";
    public const string ImportCommand = "--import";
    public const string YesFlag = "--yes";
    public const string BeforeImportPrefix = "prefs.before-import-";

    /// <summary>The exit code of a save command; null when the arguments hold none (a normal start).</summary>
    public static int? Run(string[] args, DesktopOptions options, IClock clock)
    {
        int export = Array.IndexOf(args, ExportCommand), import = Array.IndexOf(args, ImportCommand);
        if (export < 0 && import < 0) return null;
        Log.WriteToConsole = true;
        int at = export >= 0 ? export : import;
        if (export >= 0 && import >= 0 || at + 1 >= args.Length)
        {
            Log.Error($"つかいかた: {ExportCommand} 書き出し先  または  {ImportCommand} セーブファイル [{YesFlag}]");
            return 1;
        }
        var dataFolder = options.DataFolder ?? DataFolder.Default();
        try
        {
            return export >= 0
                ? Export(dataFolder, args[at + 1], clock)
                : Import(dataFolder, args[at + 1], args.Contains(YesFlag), clock);
        }
        catch (StoreLockedException)
        {
            Log.Error("ゲームが起動中です。ゲームを閉じてから、もういちど実行してください。");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or StoreUnavailableException)
        {
            Log.Error("セーブを移せませんでした: " + e.Message);
            return 1;
        }
    }

    /// <summary>Writes a dated copy into <paramref name="target"/> (a folder) or to that file name; returns the exit code.</summary>
    public static int Export(string dataFolder, string target, IClock clock)
    {
        string destination = Directory.Exists(target) ? Path.Combine(target, SaveTransfer.ExportFileName(clock.Now)) : target;
        if (File.Exists(destination))
        {
            Log.Error($"{destination} はすでにあります。べつの名前を指定してください。");
            return 1;
        }
        // Opening the store takes the lock (the game is not running) and leaves a committed file.
        using (var store = new SqlitePreferenceStore(dataFolder, clock)) store.Flush();
        SaveFile.Copy(Path.Combine(dataFolder, SqlitePreferenceStore.FileName), destination);
        Log.Info($"セーブを書き出しました: {destination}");
        return 0;
    }

    /// <summary>Checks the file fully, then (with <paramref name="confirmed"/>) keeps the current save and puts the file's in its place.</summary>
    public static int Import(string dataFolder, string file, bool confirmed, IClock clock)
    {
        MemoryPreferenceStore values;
        try
        {
            values = SaveFile.Read(file);
        }
        catch (SaveFileException e)
        {
            Log.Error(SaveImportMessages.Refused(e.Problem, file));
            return 1;
        }

        // The ids are checked against the game's own tables.
        GameManager.ResetStaticState();
        using var host = HeadlessHost.Create(Assets.DefaultContentRoot, clock.UtcNow, values);
        GameManager.ReadMasterData();
        var check = SaveTransfer.Check(values);
        if (!check.IsUsable)
        {
            Log.Error(SaveImportMessages.Invalid(file, check.Problems));
            return 1;
        }

        using var store = new SqlitePreferenceStore(dataFolder, clock);
        var current = SaveTransfer.Check(store).Summary;
        Log.Info("読み込むセーブ:\n" + SaveTransfer.Describe(check.Summary!));
        if (current != null) Log.Info("置きかわる いまのセーブ:\n" + SaveTransfer.Describe(current));
        if (!confirmed)
        {
            Log.Info($"{YesFlag} をつけて もういちど実行すると、読み込みます。");
            return 0;
        }
        store.Flush();
        string? kept = KeepCurrent(dataFolder, clock);
        SaveTransfer.Replace(store, values);
        Log.Info("セーブを読み込みました。" + (kept != null ? $" もとのセーブは {kept} にあります。" : ""));
        return 0;
    }

    /// <summary>A copy of the save about to be replaced, beside it in the data folder; null when there was none.</summary>
    public static string? KeepCurrent(string dataFolder, IClock clock)
    {
        var source = Path.Combine(dataFolder, SqlitePreferenceStore.FileName);
        if (!File.Exists(source)) return null;
        var stamp = clock.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            var path = Path.Combine(dataFolder, BeforeImportPrefix + stamp + (n == 1 ? "" : "-" + n) + ".db");
            if (File.Exists(path)) continue;
            SaveFile.Copy(source, path);
            return path;
        }
    }
}
