/*
 * Builds a repeatable mid-game save and starts the headless game from it. Write fills any
 * preference store and needs no host; Start resets the static game state, creates a host on that
 * store, writes the save, launches the first scene and runs one frame. GameManager's state is
 * static, so a new Start resets what an earlier run uses.
 */
using CucumberIdle.Engine;

namespace CucumberIdle.Game.Bench;

/// <summary>A player in mid-game: every character met, orbs on the field, a full stack, relics offered.</summary>
public static class SavedGames
{
    /// <summary>
    /// Both the host's start time and the save's timestamp in Start, so no time away lies between
    /// them.
    /// </summary>
    public static readonly DateTime Now = new(2026, 7, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>Writes the save into a store; the first <paramref name="unmet"/> characters are not met yet (their orbs carry the NEW badge).</summary>
    public static void Write(IPreferenceStore store, int orbs, int stack, bool ferver, DateTime now, int unmet = 0)
    {
        store.SetInt(Constants.KEYS.IS_SHOWED_HELP_SCENE, 1);
        store.SetString(Constants.KEYS.TIME, BinaryDate.ToBinary(now).ToString());
        // Two hours past now keeps the fever from ending within a short measurement; "0" is
        // written when there is none.
        store.SetString(Constants.KEYS.FERVER_END_TIME, ferver ? BinaryDate.ToBinary(now.AddHours(2)).ToString() : "0");
        store.SetString(Constants.KEYS.MONEY, "123456789");
        store.SetInt(Constants.KEYS.TOTAL, 45678);
        store.SetInt(Constants.KEYS.STACK_ORB, stack);
        store.SetInt(Constants.KEYS.STACK_LEVEL, 30);
        store.SetInt(Constants.KEYS.FERVER_LEVEL, 3);
        store.SetInt(Constants.KEYS.TREE_LEVEL, 2);
        store.SetInt(Constants.KEYS.TREE_EXP, 6000);
        store.SetInt(Constants.KEYS.EQUIPMENT_RELIC_1, 4);
        store.SetInt(Constants.KEYS.EQUIPMENT_RELIC_2, 11);
        var met = new Dictionary<int, bool>();
        // Id 41 stays unmet whatever the argument: with unmet = 5, ids 1 to 5 and 41 are false.
        for (int id = 1; id <= 42; id++) met[id] = id != 41 && id > unmet;
        store.SetString(Constants.KEYS.CHARACTER_UNLOCK, GameManager.Serialize(met));
        // The two offered relics are owned, and a handful of others.
        var owned = new Dictionary<int, bool>();
        for (int id = 1; id <= 25; id++) owned[id] = id is 4 or 11 || id % 3 == 0;
        store.SetString(Constants.KEYS.RELIC_UNLOCK, GameManager.Serialize(owned));
        var field = new Dictionary<int, int>();
        // Deals orbs in turn to ids 1 to 12: 60 orbs give each id 5, and 0 leave the map empty.
        for (int i = 0; i < orbs; i++) field[1 + i % 12] = field.GetValueOrDefault(1 + i % 12) + 1;
        store.SetString(Constants.KEYS.CURRENT_CHARACTER, GameManager.Serialize(field));
        store.Persist();
    }

    public static GameRun Start(IPreferenceStore store, int orbs, int stack, bool ferver)
    {
        GameManager.ResetStaticState();
        var host = HeadlessHost.Create(Path.Combine(AppContext.BaseDirectory, "content"), Now, store, 1);
        Write(store, orbs, stack, ferver, Now);
        GameSetup.Register(host.World);
        host.World.Launch(GameSetup.FirstScene, GameManager.Init);
        host.Step();
        return new GameRun(host);
    }
}

/// <summary>
/// Disposing this ends the host only; the store passed to Start is not disposed here.
/// </summary>
public sealed class GameRun(HeadlessHost host) : IDisposable
{
    public HeadlessHost Host { get; } = host;
    public void Dispose() => Host.Dispose();
}
