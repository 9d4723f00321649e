using CucumberIdle.Engine;
using CucumberIdle.Engine.Sqlite;

namespace CucumberIdle.Store.Bench;

/// <summary>
/// A save shaped like the game's: about 25 keys, three Base64 maps of 1–4 KB, money as text,
/// dates as tick text, volumes and counters. Two prebuilt variants of every changing value, so a
/// save changes a realistic handful of keys without building strings inside the measurement.
/// </summary>
public sealed class SaveFixture : IDisposable
{
    private static readonly string[] IntKeys =
    [
        "STAGE", "HARVEST_COUNT", "GACHA_COUNT", "FERVER_COUNT", "TUTORIAL", "IS_GAME_CLEARED", "AD_COUNT",
        "LOGIN_DAYS", "BEST_COMBO", "SOUND_ON", "BGM_ON", "SORT_MODE", "LAST_SCENE", "NOTICE_SEEN",
    ];
    private static readonly string[] FloatKeys = ["BGM_VOLUME", "SE_VOLUME", "FERVER_GAUGE", "SPEED_RATE"];
    private static readonly string[] TextKeys = ["MONEY", "TOTAL_MONEY", "TIME", "LOGIN_TIME"];
    private static readonly string[] MapKeys = ["CHARACTER_LEVELS", "RELIC_UNLOCKS", "FIELD_ORBS"];
    private static readonly int[] MapSizes = [1024, 2048, 4096];

    private readonly string[][] texts;
    private readonly string[][] maps;
    private int turn;

    public SaveFixture(string folder)
    {
        Folder = folder;
        Store = new SqlitePreferenceStore(folder, new SystemClock());
        texts = new string[TextKeys.Length][];
        for (int i = 0; i < TextKeys.Length; i++)
            texts[i] = [(123456789012345L + i).ToString(), (123456789012999L + i).ToString()];
        maps = new string[MapKeys.Length][];
        var rng = new Random(7);
        for (int i = 0; i < MapKeys.Length; i++)
        {
            maps[i] = new string[2];
            for (int v = 0; v < 2; v++)
            {
                var bytes = new byte[MapSizes[i] * 3 / 4];
                rng.NextBytes(bytes);
                maps[i][v] = Convert.ToBase64String(bytes);
            }
        }
        SaveAllChanged();
        Store.Flush();
    }

    public string Folder { get; }
    public SqlitePreferenceStore Store { get; }
    public const int KeyCount = 25;

    /// <summary>What the game does every few seconds: every key written, a few of them different.</summary>
    public void SaveTypical()
    {
        int t = ++turn;
        var s = Store;
        s.SetInt(IntKeys[0], 3);
        s.SetInt(IntKeys[1], t);
        for (int i = 2; i < IntKeys.Length; i++) s.SetInt(IntKeys[i], i);
        for (int i = 0; i < FloatKeys.Length; i++) s.SetFloat(FloatKeys[i], 0.5f + i);
        s.SetString(TextKeys[0], texts[0][t & 1]);
        s.SetString(TextKeys[1], texts[1][t & 1]);
        s.SetString(TextKeys[2], texts[2][t & 1]);
        s.SetString(TextKeys[3], texts[3][0]);
        s.SetString(MapKeys[0], maps[0][0]);
        s.SetString(MapKeys[1], maps[1][0]);
        s.SetString(MapKeys[2], maps[2][t & 1]);
        s.Persist();
    }

    /// <summary>The worst case: every one of the 25 keys differs from the last save.</summary>
    public void SaveAllChanged()
    {
        int t = ++turn;
        var s = Store;
        for (int i = 0; i < IntKeys.Length; i++) s.SetInt(IntKeys[i], t + i);
        for (int i = 0; i < FloatKeys.Length; i++) s.SetFloat(FloatKeys[i], (t & 1) + i);
        for (int i = 0; i < TextKeys.Length; i++) s.SetString(TextKeys[i], texts[i][t & 1]);
        for (int i = 0; i < MapKeys.Length; i++) s.SetString(MapKeys[i], maps[i][t & 1]);
        s.Persist();
    }

    public void Dispose()
    {
        Store.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
