using CucumberIdle.Engine;

namespace CucumberIdle.Game;

public partial class GameManager
{
    /// <summary>
    /// The saved game, one row a value: store key, field, value before loading, value when nothing
    /// is saved, stored form. Reset, load and save walk it in this order (the order the repair
    /// notice lists unreadable values in). The music and effect volumes are settings, read here
    /// but written by the settings screen.
    /// </summary>
    internal static readonly SaveRow[] SavedGame =
    [
        Int(Constants.KEYS.TOTAL, () => cucumbers, v => cucumbers = v, 0),
        new SaveRow<long>(Constants.KEYS.MONEY, () => money, v => money = v, 0, () => 0, new SaveForms.DecimalText()),
        // The panel shows the next fever's level, one above the saved one.
        Int(Constants.KEYS.FERVER_LEVEL, () => ferverLevel, v => ferverLevel = v, 0, new(() => (0, int.MaxValue - 1))),
        // A level names a row of its track; one outside the table would stop every start.
        Int(Constants.KEYS.SPEED_LEVEL, () => speedLevel, v => speedLevel = v, 1, new(() => (1, RowCount(speedLevels)))),
        Int(Constants.KEYS.AMOUNT_LEVEL, () => moneyLevel, v => moneyLevel = v, 1, new(() => (1, RowCount(moneyLevels)))),
        Int(Constants.KEYS.STACK_LEVEL, () => stackLevel, v => stackLevel = v, 1, new(() => (1, RowCount(stackLevels)))),
        // The tree grows once per threshold, so it stops one level past the last.
        Int(Constants.KEYS.TREE_LEVEL, () => treeLevel, v => treeLevel = v, 1, new(() => (1, requireTreeExp.Count + 1))),
        Int(Constants.KEYS.TREE_EXP, () => treeExp, v => treeExp = v, 0),
        Int(Constants.KEYS.EQUIPMENT_RELIC_1, () => equipmentRelicLeft, v => equipmentRelicLeft = v, 0, verify: KnownSlot),
        Int(Constants.KEYS.EQUIPMENT_RELIC_2, () => equipmentRelicRight, v => equipmentRelicRight = v, 0, verify: KnownSlot),
        Int(Constants.KEYS.STACK_ORB, () => stackOrb, v => stackOrb = v, 0),
        Int(Constants.KEYS.CURRENT_ORB, () => currentOrb, v => currentOrb = v, 0),
        Flag(Constants.KEYS.IS_AVAILABLE_RESUME_BONUS, () => isAvailableResumeBonus, v => isAvailableResumeBonus = v),
        Flag(Constants.KEYS.IS_SHOWED_HELP_SCENE, () => isShowedHelpScene, v => isShowedHelpScene = v),
        Flag(Constants.KEYS.IS_GAME_CLEARED, () => isGameCleared, v => isGameCleared = v),
        // A game saved without a time counts from now.
        new SaveRow<DateTime>(Constants.KEYS.TIME, () => lastDateTime, v => lastDateTime = v, default, () => World.Current.Clock.UtcNow, new SaveForms.Date()),
        new SaveRow<DateTime>(Constants.KEYS.FERVER_END_TIME, () => ferverEndTime, v => ferverEndTime = v, default, () => default, new SaveForms.Date()),
        new SaveRow<Dictionary<int, bool>>(Constants.KEYS.CHARACTER_UNLOCK, () => characterUnlockList, v => characterUnlockList = v, null!, () => new(),
            new SaveForms.FlagMap(), map => AddMissingIds(map, characters), verify: map => UnknownIds(map.Keys, id => GetCharacterById(id) != null)),
        new SaveRow<Dictionary<int, bool>>(Constants.KEYS.RELIC_UNLOCK, () => relicUnlockList, v => relicUnlockList = v, null!, () => new(),
            new SaveForms.FlagMap(), map => AddMissingIds(map, relics), verify: map => UnknownIds(map.Keys, id => GetRelicById(id) != null)),
        new SaveRow<Dictionary<int, int>>(Constants.KEYS.CURRENT_CHARACTER, () => currentCharacters, v => currentCharacters = v, null!, () => new(),
            new SaveForms.CountMap(), FitField, verify: map => UnknownIds(map.Keys, id => GetCharacterById(id) != null)),
    ];

    // The saved fields start at their rows' values. An initializer rather than a static
    // constructor, so that reading the game's fields costs no class-initialization check.
    private static readonly bool savedGameReset = ResetSavedGame();

    private static bool ResetSavedGame()
    {
        foreach (var row in SavedGame) row.Reset();
        return true;
    }

    private static SaveRow<int> Int(string key, Func<int> get, Action<int> set, int initial, SaveRange? range = null, Func<int, string?>? verify = null) =>
        new(key, get, set, initial, () => initial, new SaveForms.Int(), range: range, verify: verify);

    // What a save from elsewhere must not hold (a save of a larger game, say): checked before an import, not at a load.
    private static string? KnownSlot(int relic_id) => relic_id == 0 || GetRelicById(relic_id) != null ? null : $"relic {relic_id} is not in the relic table";

    private static string? UnknownIds(IEnumerable<int> ids, Func<int, bool> known)
    {
        foreach (int id in ids)
            if (!known(id)) return $"id {id} is not in the table";
        return null;
    }

    // Without its table (a test that loads no master data) a level is left as it is.
    private static int RowCount<TRow>(List<TRow>? track) => track == null ? int.MaxValue : Math.Max(1, track.Count);

    /// <summary>
    /// The field holds at most <see cref="Constants.MAX_ORB"/> orbs: a saved field with more (a
    /// damaged count of a billion would take minutes to rebuild) keeps the first ones in map order
    /// and hands the rest back to the stack, which stops at the largest count it can hold. Counts of
    /// characters the table lacks are left for the rebuild, which drops them.
    /// </summary>
    private static Dictionary<int, int> FitField(Dictionary<int, int> field)
    {
        long room = Constants.MAX_ORB, back = 0;
        List<int>? keys = null;
        foreach (var (id, count) in field)
            if (count > 0 && GetCharacterById(id) != null) (keys ??= new()).Add(id);
        if (keys == null) return field;
        foreach (int id in keys)
        {
            int count = field[id];
            int keep = (int)Math.Min(count, room);
            room -= keep;
            back += count - keep;
            field[id] = keep;
        }
        if (back > 0)
        {
            long stack = Math.Min((long)stackOrb + back, int.MaxValue);
            Log.Warning($"The saved field held {Constants.MAX_ORB + back} orbs; it takes {Constants.MAX_ORB} and {back} go back to the stack ({stackOrb} -> {stack}).");
            stackOrb = (int)stack;
        }
        return field;
    }

    private static SaveRow<bool> Flag(string key, Func<bool> get, Action<bool> set) =>
        new(key, get, set, false, () => false, new SaveForms.Flag());
}
