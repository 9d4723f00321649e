using CucumberIdle.Engine;
using CucumberIdle.Engine.Sqlite;

namespace CucumberIdle.Game.Bench;

/// <summary>
/// A game in mid-play against the real desktop store: every character and relic in the unlock
/// maps (padded to 50 and 25 ids), 100 orbs on the field, money in the billions.
/// </summary>
public sealed class SaveState : IDisposable
{
    public SaveState()
    {
        Folder = Directory.CreateTempSubdirectory("game-save-").FullName;
        Store = new SqlitePreferenceStore(Folder, new SystemClock());
        GameManager.ResetStaticState();
        Host = HeadlessHost.Create(Path.Combine(AppContext.BaseDirectory, "content"), new DateTime(2026, 7, 1, 9, 0, 0, DateTimeKind.Utc), Store, 1);
        GameManager.ReadMasterData();
        GameManager.LoadGameData();
        for (int id = 1; id <= 50; id++) GameManager.characterUnlockList[id] = id % 3 != 0;
        for (int id = 1; id <= 25; id++) GameManager.relicUnlockList[id] = id % 2 == 0;
        GameManager.currentCharacters.Clear();
        for (int orb = 0; orb < 100; orb++)
        {
            int id = 1 + orb % 42;
            GameManager.currentCharacters[id] = GameManager.currentCharacters.GetValueOrDefault(id) + 1;
        }
        GameManager.currentOrb = 100;
        GameManager.money = 12_345_678_901;
        GameManager.lastDateTime = Host.Clock.UtcNow;
        GameManager.SaveGameData();
        Store.Flush();
    }

    public string Folder { get; }
    public SqlitePreferenceStore Store { get; }
    public HeadlessHost Host { get; }

    /// <summary>What one harvest changes before it saves: money, the count, the tree.</summary>
    public void Harvest()
    {
        GameManager.money += 37;
        GameManager.cucumbers++;
        GameManager.treeExp++;
        GameManager.SaveGameData();
    }

    /// <summary>An orb released from the stack: the field map changes too.</summary>
    public void Release()
    {
        GameManager.stackOrb = GameManager.stackOrb == 0 ? 1 : 0;
        int id = 1 + GameManager.currentOrb % 42;
        GameManager.currentCharacters[id]++;
        GameManager.currentOrb++;
        GameManager.SaveGameData();
        GameManager.currentCharacters[id]--;
        GameManager.currentOrb--;
    }

    public void Dispose()
    {
        Host.Dispose();
        Store.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
