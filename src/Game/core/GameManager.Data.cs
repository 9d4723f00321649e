using System.Globalization;
using System.Text.Json;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

// The shared game state: master tables, balance tables, the saved progress, and how it is
// read from and written to the preference store.
public partial class GameManager
{
    public const string CharactersResource = "Jsons/Cucumbers";
    public const string RelicsResource = "Jsons/Relics";
    public const string AttributesResource = "Jsons/Attributes";
    public const string SpeedLevelsResource = "Jsons/SpeedLevels";
    public const string MoneyLevelsResource = "Jsons/MoneyLevels";
    public const string StackLevelsResource = "Jsons/StackLevels";
    public const string BuffsResource = "Jsons/Buffs";

    // ---- master tables: null until the game manager's creation reads them ----

    public static List<CharacterModel> characters = null!;
    public static List<RelicModel> relics = null!;
    public static List<AttributeModel> attributes = null!;
    public static List<LevelModel> speedLevels = null!;
    public static List<LevelModel> moneyLevels = null!;
    public static List<LevelModel> stackLevels = null!;
    public static List<BuffModel> buffs = null!;

    /// <summary>The characters that may come onto the play field; null until first computed.</summary>
    public static IEnumerable<CharacterModel>? availableCharacters;

    // ---- saved progress: each field has its row in SavedGame, which gives its key, its value
    // before loading (the maps are null until then), its default and its stored form ----

    public static Dictionary<int, bool> characterUnlockList = null!;
    public static Dictionary<int, bool> relicUnlockList = null!;
    public static Dictionary<int, int> currentCharacters = null!;
    public static int cucumbers;
    public static long money;
    public static int speedLevel;
    public static int moneyLevel;
    public static int stackLevel;
    public static int treeLevel;
    public static int ferverLevel;
    public static int treeExp;
    public static bool isAvailableResumeBonus;
    public static bool isShowedHelpScene;
    public static bool isGameCleared;
    public static int equipmentRelicLeft;
    public static int equipmentRelicRight;
    public static int stackOrb;
    public static int currentOrb;
    public static DateTime lastDateTime;
    public static DateTime ferverEndTime;

    // ---- not saved ----

    public static AudioSource? bgmAudioSource;
    public static AudioSource? seAudioSource;
    public static AdManager adManager = null!;
    public static bool isEnableTouch = false;

    // ---- balance tables ----

    /// <summary>Rarity → percentage for the orb lottery; insertion order 1..5 numbers the tickets.</summary>
    public static Dictionary<int, float> charaRealityRatio = NewCharaRealityRatio();

    /// <summary>Rarity → percentage for the gacha.</summary>
    public static Dictionary<int, float> gachaRealityRatio = NewGachaRealityRatio();

    /// <summary>Element L - 1: harvests the world tree needs at level L to grow.</summary>
    public static List<int> requireTreeExp = NewRequireTreeExp();

    /// <summary>
    /// Set by <see cref="LoadGameData"/> when saved values had to be repaired or the store was
    /// restored from a backup; the play screen shows it once and clears it. Null when all was well.
    /// </summary>
    public static SaveRecoveryNotice? saveRecoveryNotice;

    private static Dictionary<int, float> NewCharaRealityRatio() =>
        new() { [1] = 75.98f, [2] = 20f, [3] = 3f, [4] = 1f, [5] = 0.02f };

    private static Dictionary<int, float> NewGachaRealityRatio() =>
        new() { [1] = 55f, [2] = 30f, [3] = 12f, [4] = 2.75f, [5] = 0.25f };

    private static List<int> NewRequireTreeExp() => new() { 5000, 10000, 50000 };

    /// <summary>Puts every static field back to its value before any loading (between tests).</summary>
    public static void ResetStaticState()
    {
        characters = null!;
        relics = null!;
        attributes = null!;
        speedLevels = null!;
        moneyLevels = null!;
        stackLevels = null!;
        buffs = null!;
        availableCharacters = null;
        tablesAhead = null;
        tablesAheadFor = null;
        foreach (var row in SavedGame) row.Reset();
        bgmAudioSource = null;
        seAudioSource = null;
        adManager = null!;
        isEnableTouch = false;
        charaRealityRatio = NewCharaRealityRatio();
        gachaRealityRatio = NewGachaRealityRatio();
        requireTreeExp = NewRequireTreeExp();
        saveRecoveryNotice = null;
        DialogManager.Reset();
        LoadingManager.Reset();
        LocalNotificationWrapper.Reset();
    }

    // ---- master data ----

    /// <summary>The seven tables as read from one content folder, with every problem found on the way.</summary>
    private sealed record MasterTables(
        List<CharacterModel> Characters, List<RelicModel> Relics, List<AttributeModel> Attributes,
        List<LevelModel> SpeedLevels, List<LevelModel> MoneyLevels, List<LevelModel> StackLevels, List<BuffModel> Buffs,
        List<string> Problems, Exception? First);

    // Tables read ahead on a worker thread while the window opens, for the next start on these assets.
    private static Task<MasterTables>? tablesAhead;
    private static Assets? tablesAheadFor;

    /// <summary>
    /// Starts reading the master tables of <paramref name="assets"/> on a worker thread, so that the
    /// game manager's creation finds them read; it still reports their problems as if it read them itself.
    /// </summary>
    public static void ReadMasterDataAhead(Assets assets)
    {
        tablesAheadFor = assets;
        tablesAhead = Task.Run(() => ReadTables(assets));
    }

    /// <summary>
    /// Reads the seven master tables, in order, into their fields. Every resource that is missing
    /// or not a JSON array of objects is reported together in one <see cref="MasterDataException"/>.
    /// </summary>
    public static void ReadMasterData()
    {
        var assets = World.Current.Assets;
        var ahead = tablesAhead;
        bool readAhead = ahead != null && ReferenceEquals(tablesAheadFor, assets);
        tablesAhead = null;
        tablesAheadFor = null;
        var tables = readAhead ? ahead!.GetAwaiter().GetResult() : ReadTables(assets);

        characters = tables.Characters;
        relics = tables.Relics;
        attributes = tables.Attributes;
        speedLevels = tables.SpeedLevels;
        moneyLevels = tables.MoneyLevels;
        stackLevels = tables.StackLevels;
        buffs = tables.Buffs;

        if (tables.Problems.Count > 0) throw new MasterDataException(tables.Problems, tables.First);
    }

    private static MasterTables ReadTables(Assets assets)
    {
        var problems = new List<string>();
        Exception? first = null;

        string? Text(string path)
        {
            try { return assets.LoadText(path); }
            catch (IOException e)
            {
                problems.Add($"{path}: ファイルが読めません（{e.Message}）");
                first ??= e;
                return null;
            }
        }

        List<T> Table<T>(string path, string? text)
        {
            if (text == null) return null!;
            try { return JsonHelper.ListFromJson<T>(text); }
            catch (JsonException e)
            {
                problems.Add($"{path}: JSON の配列として読めません（{e.Message}）");
                first ??= e;
                return null!;
            }
        }

        string? charactersText = Text(CharactersResource);
        string? relicsText = Text(RelicsResource);
        string? attributesText = Text(AttributesResource);
        string? speedText = Text(SpeedLevelsResource);
        string? moneyText = Text(MoneyLevelsResource);
        string? stackText = Text(StackLevelsResource);
        string? buffsText = Text(BuffsResource);

        return new MasterTables(
            Table<CharacterModel>(CharactersResource, charactersText),
            Table<RelicModel>(RelicsResource, relicsText),
            Table<AttributeModel>(AttributesResource, attributesText),
            Table<LevelModel>(SpeedLevelsResource, speedText),
            Table<LevelModel>(MoneyLevelsResource, moneyText),
            Table<LevelModel>(StackLevelsResource, stackText),
            Table<BuffModel>(BuffsResource, buffsText),
            problems, first);
    }

    // ---- lookups: the first match in table order, or null ----

    public static CharacterModel? GetCharacterById(int character_id)
    {
        var table = characters;
        if (table == null) return null;
        for (int i = 0; i < table.Count; i++)
            if (table[i].id == character_id) return table[i];
        return null;
    }

    public static CharacterModel? GetCharacterByName(string character_name)
    {
        var table = characters;
        if (table == null) return null;
        for (int i = 0; i < table.Count; i++)
            if (string.Equals(table[i].name, character_name, StringComparison.Ordinal)) return table[i];
        return null;
    }

    public static RelicModel? GetRelicById(int relic_id)
    {
        var table = relics;
        if (table == null) return null;
        for (int i = 0; i < table.Count; i++)
            if (table[i].id == relic_id) return table[i];
        return null;
    }

    public static AttributeModel? GetAttributeById(int attribute_id)
    {
        var table = attributes;
        if (table == null) return null;
        for (int i = 0; i < table.Count; i++)
            if (table[i].id == attribute_id) return table[i];
        return null;
    }

    public static BuffModel? GetBuffByType(string buff_type)
    {
        var table = buffs;
        if (table == null) return null;
        for (int i = 0; i < table.Count; i++)
            if (string.Equals(table[i].type, buff_type, StringComparison.Ordinal)) return table[i];
        return null;
    }

    // ---- loading ----

    /// <summary>
    /// Fills the game state from the store. A value that cannot be read takes its default, is
    /// logged, and the store as it was found is kept aside before anything is saved over it.
    /// </summary>
    public static void LoadGameData()
    {
        var store = World.Current.Store;
        var load = new SaveLoad();
        foreach (var row in SavedGame) row.Load(store, load);
        // No fever end saved means no game saved: accumulation starts now.
        if (!store.HasKey(Constants.KEYS.FERVER_END_TIME)) lastDateTime = World.Current.Clock.UtcNow;

        float bgm = ReadVolume(store, Constants.KEYS.BGM_VOLUME, load);
        float se = ReadVolume(store, Constants.KEYS.SE_VOLUME, load);
        if (bgmAudioSource != null) bgmAudioSource.Volume = bgm;
        if (seAudioSource != null) seAudioSource.Volume = se;

        saveRecoveryNotice = null;
        var failures = load.Failures;
        var report = store.OpenReport;
        if (failures.Count > 0 || report.NeedsNotice)
        {
            string? copy = null;
            if (failures.Count > 0) copy = PreserveStore(store, failures);
            saveRecoveryNotice = new SaveRecoveryNotice(failures.ToArray(), copy, report);
            // The repairs go into the store at once, so the next start finds them made and says
            // nothing, even when nothing was saved in between; without a kept copy they wait for a
            // real save, and the store keeps what it has until then.
            if (failures.Count > 0 && copy != null)
            {
                // Only the settings screen writes the volumes, so a repaired one is written here.
                foreach (var failure in failures)
                    if (failure.Key is Constants.KEYS.BGM_VOLUME or Constants.KEYS.SE_VOLUME) store.SetFloat(failure.Key, Constants.DEFAULT_VOLUME);
                SaveGameData();
            }
        }
    }

    /// <summary>A volume of the settings; one stored as another kind is reported like any unreadable value.</summary>
    private static float ReadVolume(IPreferenceStore store, string key, SaveLoad load)
    {
        var kind = store.KindOf(key);
        if (kind is StoredKind.None or StoredKind.Float) return store.GetFloat(key, Constants.DEFAULT_VOLUME);
        load.Fail(key, $"it holds {SaveForms.Describe(kind)}, not {SaveForms.Describe(StoredKind.Float)}");
        return Constants.DEFAULT_VOLUME;
    }

    /// <summary>Ids added to the tables since the map was saved are added as not met / not owned; ids gone from the tables stay.</summary>
    private static Dictionary<int, bool> AddMissingIds(Dictionary<int, bool> map, List<CharacterModel>? table)
    {
        if (table != null)
            foreach (var c in table) map.TryAdd(c.id, false);
        return map;
    }

    private static Dictionary<int, bool> AddMissingIds(Dictionary<int, bool> map, List<RelicModel>? table)
    {
        if (table != null)
            foreach (var r in table) map.TryAdd(r.id, false);
        return map;
    }

    private static string? PreserveStore(IPreferenceStore store, List<SaveValueFailure> failures)
    {
        var keys = new string[failures.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = failures[i].Key;
        string reason = "saved values repaired: " + string.Join(", ", keys);
        try
        {
            string? path = store.PreserveOriginal(reason);
            Log.Warning($"The store as it was found is kept at {path ?? "(no file)"}.");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Play goes on; the unreadable values are lost either way.
            Log.Error($"Could not keep a copy of the store: {e.Message}");
            return null;
        }
    }

    // ---- saving ----

    /// <summary>Writes every saved key and asks the store to persist. Unchanged values reuse their last text.</summary>
    public static void SaveGameData()
    {
        if (characterUnlockList == null || relicUnlockList == null || currentCharacters == null)
            throw new InvalidOperationException("SaveGameData was called before LoadGameData.");
        var store = World.Current.Store;
        var rows = SavedGame;
        for (int i = 0; i < rows.Length; i++) rows[i].Save(store);
        store.Persist();
    }

    // ---- conversions ----

    /// <summary>A map (int → bool or int → int) as Base64 of the writer's whole buffer.</summary>
    public static string Serialize<T>(T obj) where T : class => obj switch
    {
        null => throw new ArgumentNullException(nameof(obj)),
        Dictionary<int, bool> flags => MapCodec.Encode(flags),
        Dictionary<int, int> counts => MapCodec.Encode(counts),
        _ => throw new NotSupportedException($"Maps of type {typeof(T)} are not saved."),
    };

    /// <summary>
    /// Reads a map written by <see cref="Serialize{T}"/>. Text that is not Base64 throws
    /// <see cref="FormatException"/>; bytes that are not a saved map of type T throw <see cref="InvalidDataException"/>.
    /// </summary>
    public static T Deserialize<T>(string str) where T : class
    {
        if (typeof(T) == typeof(Dictionary<int, bool>)) return (T)(object)MapCodec.DecodeBoolMap(str);
        if (typeof(T) == typeof(Dictionary<int, int>)) return (T)(object)MapCodec.DecodeIntMap(str);
        throw new NotSupportedException($"Maps of type {typeof(T)} are not saved.");
    }
}
