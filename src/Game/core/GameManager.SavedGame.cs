using CucumberIdle.Engine;

namespace CucumberIdle.Game;

public partial class GameManager
{
    /// <summary>
    /// The saved game, one row a value: store key, the player's word for it, field, value before
    /// loading, value when nothing is saved, stored form. Reset, load and save walk it in this order (the order the repair
    /// notice lists unreadable values in). The music and effect volumes are settings, read here
    /// but written by the settings screen.
    /// </summary>
    internal static readonly SaveRow[] SavedGame =
    [
        Int(Constants.KEYS.TOTAL, "しゅうかくしたきゅうりの数", () => cucumbers, v => cucumbers = v, 0),
        new SaveRow<long>(Constants.KEYS.MONEY, "おかね", () => money, v => money = v, 0, () => 0, new SaveForms.DecimalText()),
        Int(Constants.KEYS.FERVER_LEVEL, "フィーバーのレベル", () => ferverLevel, v => ferverLevel = v, 0),
        Int(Constants.KEYS.SPEED_LEVEL, "はやさのレベル", () => speedLevel, v => speedLevel = v, 1),
        Int(Constants.KEYS.AMOUNT_LEVEL, "しゅうかくのレベル", () => moneyLevel, v => moneyLevel = v, 1),
        Int(Constants.KEYS.STACK_LEVEL, "ストックの上限のレベル", () => stackLevel, v => stackLevel = v, 1),
        Int(Constants.KEYS.TREE_LEVEL, "せかいじゅの大きさ", () => treeLevel, v => treeLevel = v, 1),
        Int(Constants.KEYS.TREE_EXP, "せかいじゅの育ち具合", () => treeExp, v => treeExp = v, 0),
        Int(Constants.KEYS.EQUIPMENT_RELIC_1, "左のカッパさまへのおそなえ", () => equipmentRelicLeft, v => equipmentRelicLeft = v, 0),
        Int(Constants.KEYS.EQUIPMENT_RELIC_2, "右のカッパさまへのおそなえ", () => equipmentRelicRight, v => equipmentRelicRight = v, 0),
        Int(Constants.KEYS.STACK_ORB, "ストックのきゅうり", () => stackOrb, v => stackOrb = v, 0),
        Int(Constants.KEYS.CURRENT_ORB, "畑のきゅうりの数", () => currentOrb, v => currentOrb = v, 0),
        Flag(Constants.KEYS.IS_AVAILABLE_RESUME_BONUS, "おかえりボーナス", () => isAvailableResumeBonus, v => isAvailableResumeBonus = v),
        Flag(Constants.KEYS.IS_SHOWED_HELP_SCENE, "あそびかたを見たこと", () => isShowedHelpScene, v => isShowedHelpScene = v),
        Flag(Constants.KEYS.IS_GAME_CLEARED, "ゲームクリア", () => isGameCleared, v => isGameCleared = v),
        // A game saved without a time counts from now.
        new SaveRow<DateTime>(Constants.KEYS.TIME, "きゅうりがたまった時刻", () => lastDateTime, v => lastDateTime = v, default, () => World.Current.Clock.UtcNow, new SaveForms.Date()),
        new SaveRow<DateTime>(Constants.KEYS.FERVER_END_TIME, "フィーバーの終わる時刻", () => ferverEndTime, v => ferverEndTime = v, default, () => default, new SaveForms.Date()),
        new SaveRow<Dictionary<int, bool>>(Constants.KEYS.CHARACTER_UNLOCK, "であったきゅうりの記録", () => characterUnlockList, v => characterUnlockList = v, null!, () => new(),
            new SaveForms.FlagMap(), map => AddMissingIds(map, characters)),
        new SaveRow<Dictionary<int, bool>>(Constants.KEYS.RELIC_UNLOCK, "持っているおそなえものの記録", () => relicUnlockList, v => relicUnlockList = v, null!, () => new(),
            new SaveForms.FlagMap(), map => AddMissingIds(map, relics)),
        new SaveRow<Dictionary<int, int>>(Constants.KEYS.CURRENT_CHARACTER, "畑にいたきゅうり", () => currentCharacters, v => currentCharacters = v, null!, () => new(),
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

    /// <summary>What the player calls the saved value of the key; the key itself for one that is not saved.</summary>
    internal static string SavedLabel(string key)
    {
        foreach (var row in SavedGame)
            if (row.Key == key) return row.Label;
        return key;
    }

    private static SaveRow<int> Int(string key, string label, Func<int> get, Action<int> set, int initial) =>
        new(key, label, get, set, initial, () => initial, new SaveForms.Int());

    private static SaveRow<bool> Flag(string key, string label, Func<bool> get, Action<bool> set) =>
        new(key, label, get, set, false, () => false, new SaveForms.Flag());
}
