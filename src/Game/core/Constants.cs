namespace CucumberIdle.Game;

/// <summary>Fixed numbers and key texts shared across the game.</summary>
public static class Constants
{
    /// <summary>Most orbs on the play field at once.</summary>
    public const int MAX_ORB = 100;
    /// <summary>Seconds per accumulated character during fever time.</summary>
    public const float FERVER_RESPORN_TIME = 0.25f;
    /// <summary>Music and effect volume when none is saved.</summary>
    public const float DEFAULT_VOLUME = 0.5f;

    /// <summary>Preference keys of the saved game; each constant is named after its text.</summary>
    public static class KEYS
    {
        public const string TOTAL = "TOTAL";
        public const string MONEY = "MONEY";
        public const string FERVER_LEVEL = "FERVER_LEVEL";
        public const string SPEED_LEVEL = "SPEED_LEVEL";
        public const string AMOUNT_LEVEL = "AMOUNT_LEVEL";
        public const string STACK_LEVEL = "STACK_LEVEL";
        public const string TREE_LEVEL = "TREE_LEVEL";
        public const string TREE_EXP = "TREE_EXP";
        public const string EQUIPMENT_RELIC_1 = "EQUIPMENT_RELIC_1";
        public const string EQUIPMENT_RELIC_2 = "EQUIPMENT_RELIC_2";
        public const string STACK_ORB = "STACK_ORB";
        public const string CURRENT_ORB = "CURRENT_ORB";
        public const string TIME = "TIME";
        public const string FERVER_END_TIME = "FERVER_END_TIME";
        public const string CHARACTER_UNLOCK = "CHARACTER_UNLOCK";
        public const string CURRENT_CHARACTER = "CURRENT_CHARACTER";
        public const string RELIC_UNLOCK = "RELIC_UNLOCK";
        public const string BGM_VOLUME = "BGM_VOLUME";
        public const string SE_VOLUME = "SE_VOLUME";
        public const string IS_AVAILABLE_RESUME_BONUS = "IS_AVAILABLE_RESUME_BONUS";
        public const string IS_SHOWED_HELP_SCENE = "IS_SHOWED_HELP_SCENE";
        public const string IS_GAME_CLEARED = "IS_GAME_CLEARED";
    }

    /// <summary>Rewarded video placements and switches.</summary>
    public static class AD
    {
        public const string IOS_PLACEMENT_ID = "30471";
        public const string ANDROID_PLACEMENT_ID = "30472";
        /// <summary>The placement of the desktop build, served by our own sponsor video.</summary>
        public const string DESKTOP_PLACEMENT_ID = "30473";
        /// <summary>The placement this build initialises the video service with.</summary>
        public const string PLACEMENT_ID = DESKTOP_PLACEMENT_ID;
        /// <summary>The test placement the test controller is constructed with.</summary>
        public const string TEST_PLACEMENT_ID_INITIAL = "90001";
        /// <summary>The test placement the test controller actually uses, set when it wakes.</summary>
        public const string TEST_PLACEMENT_ID = "90002";
        /// <summary>The tag of the video service's lines in the debug log.</summary>
        public const string LOG_TAG = "RewardVideo";
        // Read-only fields rather than constants, so that code guarded by them is not flagged
        // as unreachable while they are off.
        public static readonly bool IS_TEST_MODE = false;
        public static readonly bool IS_DEBUG_MODE = false;
    }

    /// <summary>The buff types of relics, compared as exact, case-sensitive texts.</summary>
    public static class BUFF_TYPES
    {
        public const string AMOUNT = "amount";
        public const string SPEED = "speed";
        public const string STACK = "stack";
        public const string FERVER = "ferver";
        public const string GACHA = "gacha";
    }
}
