/*
 * Runs the save commands against real database files in temp folders and checks both the exit code
 * and what is left on disk. WriteSave and Money each open a store on a data folder and dispose it
 * again, so no store of the test's own is open while a command works on that folder. A single
 * manual clock is shared by the stores and commands, which makes the exported file name
 * predictable.
 */
using CucumberIdle.Engine;
using CucumberIdle.Engine.Sqlite;
using CucumberIdle.Game;

namespace CucumberIdle.Desktop.Tests;

/// <summary>--export and --import between two data folders, as a player moving to another machine would.</summary>
public sealed class SaveCommandsTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("cucumber-transfer-").FullName;
    private readonly ManualClock clock = new(new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc));

    private string Folder(string name) => Directory.CreateDirectory(Path.Combine(root, name)).FullName;

    /// <summary>
    /// Opens the existing database if the folder already has one and overwrites only these three
    /// keys. Persist and Flush come before disposal so the values are on disk for whatever reads
    /// the file next.
    /// </summary>
    private void WriteSave(string dataFolder, string money, int speedLevel)
    {
        using var store = new SqlitePreferenceStore(dataFolder, clock);
        store.SetString(Constants.KEYS.TIME, BinaryDate.Format(clock.UtcNow));
        store.SetString(Constants.KEYS.MONEY, money);
        store.SetInt(Constants.KEYS.SPEED_LEVEL, speedLevel);
        store.Persist();
        store.Flush();
    }

    private static string Money(string dataFolder, IClock clock)
    {
        using var store = new SqlitePreferenceStore(dataFolder, clock);
        return store.GetString(Constants.KEYS.MONEY);
    }

    [Fact]
    public void A_save_exported_on_one_machine_replaces_the_save_on_another_only_when_confirmed()
    {
        string from = Folder("old-machine"), to = Folder("new-machine"), documents = Folder("Documents");
        WriteSave(from, "5000000", 30);
        WriteSave(to, "12", 1);

        Assert.Equal(0, SaveCommands.Run(["--export", documents], new DesktopOptions { DataFolder = from }, clock));
        // Exactly one file may appear: the export has to be complete in itself, with no companion
        // files beside it.
        var exported = Assert.Single(Directory.GetFiles(documents));
        Assert.Equal("cucumber-idle-save-" + clock.Now.ToString("yyyyMMdd-HHmmss") + ".db", Path.GetFileName(exported));

        // Without --yes it only says what would happen.
        Assert.Equal(0, SaveCommands.Run(["--import", exported], new DesktopOptions { DataFolder = to }, clock));
        // Exit code 0 alone would not show that nothing was imported, so the old money is read
        // back.
        Assert.Equal("12", Money(to, clock));

        Assert.Equal(0, SaveCommands.Run(["--import", exported, "--yes"], new DesktopOptions { DataFolder = to }, clock));
        Assert.Equal("5000000", Money(to, clock));
        // The replaced save is kept in the data folder under its own prefix, and it must hold the
        // old money, not the imported one.
        var kept = Assert.Single(Directory.GetFiles(to, SaveCommands.BeforeImportPrefix + "*"));
        Assert.Equal("12", SaveFile.Read(kept).GetString(Constants.KEYS.MONEY));
    }

    [Theory]
    [InlineData("not a database")]
    [InlineData("unknown relic")]
    public void A_bad_file_is_refused_and_leaves_every_file_as_it_was(string damage)
    {
        string to = Folder("machine"), elsewhere = Folder("elsewhere");
        WriteSave(to, "12", 1);
        var bad = Path.Combine(elsewhere, "bad.db");
        if (damage == "not a database") File.WriteAllText(bad, "hello");
        else
        {
            // Here the file is a sound database with a believable save, and only the relic number
            // 9999 is wrong, so the refusal has to come from checking the contents rather than the
            // format.
            var source = Folder("source");
            WriteSave(source, "1", 1);
            using (var store = new SqlitePreferenceStore(source, clock))
            {
                store.SetInt(Constants.KEYS.EQUIPMENT_RELIC_1, 9999);
                store.Persist();
                store.Flush();
            }
            SaveFile.Copy(Path.Combine(source, SqlitePreferenceStore.FileName), bad);
        }
        // Taken after the last store on this folder is closed, so any later difference is the
        // command's doing.
        var before = Directory.GetFiles(to).ToDictionary(f => f, File.ReadAllBytes);

        Assert.Equal(1, SaveCommands.Run(["--import", bad, "--yes"], new DesktopOptions { DataFolder = to }, clock));

        // Names are compared sorted because the directory listing promises no order. This also
        // catches a stray backup or temporary file, which the byte comparison below would miss.
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(to).Order());
        foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    public void Dispose()
    {
        // Static game state and the current world outlive a single test, so they are cleared here
        // to keep them from leaking into the next one.
        GameManager.ResetStaticState();
        if (World.HasCurrent) World.ClearCurrent();
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}
