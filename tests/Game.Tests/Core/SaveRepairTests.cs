using CucumberIdle.Engine;
using CucumberIdle.Engine.Sqlite;

namespace CucumberIdle.Game.Tests.Core;

/// <summary>
/// A saved game damaged in its SQLite file, one value at a time, then started: the damaged value is
/// defaulted (or brought into range), the rest of the save is kept, the player is told once which
/// part was repaired and where the store as it was found is kept.
/// </summary>
public sealed class SaveRepairTests : IDisposable
{
    private const string DialogText = "DialogCanvas/" + DialogManager.DialogTextPath;
    private const string Ok = "DialogCanvas/" + DialogManager.OkBtnPath;

    private readonly string folder = Directory.CreateTempSubdirectory("cucumber-repair-").FullName;
    private SqlitePreferenceStore? store;
    private HeadlessHost? host;

    public void Dispose()
    {
        Close();
        GameManager.ResetStaticState();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    public static TheoryData<string> DamageCases => new(SaveDamageCases.All.Select(d => d.Name));

    private HeadlessHost Start()
    {
        (host, store) = SaveDamageCases.Start(folder, GameHost.ContentRoot);
        return host;
    }

    private void Close()
    {
        host?.Dispose();
        store?.Flush();
        store?.Dispose();
        (host, store) = (null, null);
    }

    [Theory]
    [MemberData(nameof(DamageCases))]
    public void A_damaged_value_is_repaired_the_rest_kept_and_the_player_told_once(string name)
    {
        var damage = SaveDamageCases.Named(name);
        SaveDamageCases.WriteSavedGame(folder);
        SaveDamageCases.Apply(damage, folder);

        var game = Start();
        Assert.Equal(damage.Expected(), damage.Field());
        // The rest of the save is what was saved.
        if (damage.Key != "TOTAL") Assert.Equal(5000, GameManager.cucumbers);
        if (damage.Key != "MONEY") Assert.Equal(123456L, GameManager.money);
        if (damage.Key != "CHARACTER_UNLOCK") Assert.Equal(10, GameManager.characterUnlockList.Count(p => p.Value));

        string told = game.TextOf(DialogText);
        Assert.Contains(damage.Part, told);
        Assert.Contains(damage.Clamped ? "近い値になおしました" : "はじめの状態にもどしました", told);
        // The store as it was found, damage included, is kept where the notice says.
        string copy = told[(told.LastIndexOf('\n') + 1)..];
        Assert.True(File.Exists(copy), told);
        Assert.Equal(damage.Sql, SaveDamageCases.Quoted(copy, damage.Key));

        game.Click(Ok);
        game.Step();
        Close();

        // Told once: the repair was saved in its proper kind at once, so the next start is quiet.
        game = Start();
        Assert.Equal(damage.Expected(), damage.Field());
        Assert.False(game.Exists("DialogCanvas"));
        Assert.Null(GameManager.saveRecoveryNotice);
    }
}
