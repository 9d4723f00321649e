using System.Globalization;
using CucumberIdle.Engine;
using CucumberIdle.Engine.Sqlite;
using CucumberIdle.Game;

namespace CucumberIdle.Desktop.Tests;

/// <summary>Saves the window tests start from.</summary>
internal static class SavedGame
{
    /// <summary>
    /// A player who has seen the help and met every character, saved just now, with an empty
    /// stack: nothing in the first seconds of play saves again by itself.
    /// </summary>
    public static void MetEveryone(string dataFolder)
    {
        using var store = new SqlitePreferenceStore(dataFolder, new SystemClock());
        var now = new SystemClock().UtcNow;
        store.SetInt(Constants.KEYS.IS_SHOWED_HELP_SCENE, 1);
        store.SetString(Constants.KEYS.TIME, BinaryDate.ToBinary(now).ToString(CultureInfo.InvariantCulture));
        store.SetInt(Constants.KEYS.STACK_ORB, 0);
        var met = new Dictionary<int, bool>();
        for (int id = 1; id <= 42; id++) met[id] = true;
        store.SetString(Constants.KEYS.CHARACTER_UNLOCK, GameManager.Serialize(met));
        store.Persist();
        store.Flush();
    }
}
