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
        Int(Constants.KEYS.FERVER_LEVEL, () => ferverLevel, v => ferverLevel = v, 0),
        Int(Constants.KEYS.SPEED_LEVEL, () => speedLevel, v => speedLevel = v, 1),
        Int(Constants.KEYS.AMOUNT_LEVEL, () => moneyLevel, v => moneyLevel = v, 1),
        Int(Constants.KEYS.STACK_LEVEL, () => stackLevel, v => stackLevel = v, 1),
        Int(Constants.KEYS.TREE_LEVEL, () => treeLevel, v => treeLevel = v, 1),
        Int(Constants.KEYS.TREE_EXP, () => treeExp, v => treeExp = v, 0),
        Int(Constants.KEYS.EQUIPMENT_RELIC_1, () => equipmentRelicLeft, v => equipmentRelicLeft = v, 0),
        Int(Constants.KEYS.EQUIPMENT_RELIC_2, () => equipmentRelicRight, v => equipmentRelicRight = v, 0),
        Int(Constants.KEYS.STACK_ORB, () => stackOrb, v => stackOrb = v, 0),
        Int(Constants.KEYS.CURRENT_ORB, () => currentOrb, v => currentOrb = v, 0),
        Flag(Constants.KEYS.IS_AVAILABLE_RESUME_BONUS, () => isAvailableResumeBonus, v => isAvailableResumeBonus = v),
        Flag(Constants.KEYS.IS_SHOWED_HELP_SCENE, () => isShowedHelpScene, v => isShowedHelpScene = v),
        Flag(Constants.KEYS.IS_GAME_CLEARED, () => isGameCleared, v => isGameCleared = v),
        // A game saved without a time counts from now.
        new SaveRow<DateTime>(Constants.KEYS.TIME, () => lastDateTime, v => lastDateTime = v, default, () => World.Current.Clock.UtcNow, new SaveForms.Date()),
        new SaveRow<DateTime>(Constants.KEYS.FERVER_END_TIME, () => ferverEndTime, v => ferverEndTime = v, default, () => default, new SaveForms.Date()),
        new SaveRow<Dictionary<int, bool>>(Constants.KEYS.CHARACTER_UNLOCK, () => characterUnlockList, v => characterUnlockList = v, null!, () => new(),
            new SaveForms.FlagMap(), map => AddMissingIds(map, characters)),
        new SaveRow<Dictionary<int, bool>>(Constants.KEYS.RELIC_UNLOCK, () => relicUnlockList, v => relicUnlockList = v, null!, () => new(),
            new SaveForms.FlagMap(), map => AddMissingIds(map, relics)),
        new SaveRow<Dictionary<int, int>>(Constants.KEYS.CURRENT_CHARACTER, () => currentCharacters, v => currentCharacters = v, null!, () => new(),
            new SaveForms.CountMap()),
    ];

    // The saved fields start at their rows' values. An initializer rather than a static
    // constructor, so that reading the game's fields costs no class-initialization check.
    private static readonly bool savedGameReset = ResetSavedGame();

    private static bool ResetSavedGame()
    {
        foreach (var row in SavedGame) row.Reset();
        return true;
    }

    private static SaveRow<int> Int(string key, Func<int> get, Action<int> set, int initial) =>
        new(key, get, set, initial, () => initial, new SaveForms.Int());

    private static SaveRow<bool> Flag(string key, Func<bool> get, Action<bool> set) =>
        new(key, get, set, false, () => false, new SaveForms.Flag());
}
