/*
 * Gathers the asset paths in one place, so layouts name a picture or sound by constant instead of
 * repeating a string. A path carries a folder and a name but no extension; the layouts hand
 * texture paths to Assets.Sprite or to Ui helpers such as Ui.Image and Ui.Panel, and sound paths
 * to Assets.Clip. Nothing here loads or checks an asset, so a misspelt path compiles and shows up
 * when a layout asks for it.
 */
namespace CucumberIdle.Game;

/// <summary>Resource paths of the pictures and sounds the layouts use (see docs/content.md).</summary>
public static class Art
{
    public const string Dim = "Textures/UI/dim";
    public const string PlayBackground = "Textures/Play/background";
    public const string KappaLeft = "Textures/Play/kappa_left";
    public const string KappaRight = "Textures/Play/kappa_right";
    /// <summary>
    /// An array cannot be const, so this is static readonly: the reference is fixed, but the
    /// elements could still be overwritten, and callers must treat them as read-only. Indexes start
    /// at 0 while the names start at 1, so WorldTrees[0] is world_tree_1.
    /// </summary>
    public static readonly string[] WorldTrees = { "Textures/Play/world_tree_1", "Textures/Play/world_tree_2", "Textures/Play/world_tree_3" };
    public const string Cloud = "Textures/Play/cloud";
    public const string Dragonfly = "Textures/Play/dragonfly";
    public const string Firefly = "Textures/Play/firefly";
    public const string CompleteBackground = "Textures/Complete/complete_background";

    public const string OrbBubble = "Textures/Effects/orb_bubble";
    public const string NewCharacterMarker = "Textures/Effects/new_character_marker";
    /// <summary>
    /// Shared by the glow and the reveal flash of a result cell, the showcase glow and the 900-unit
    /// rays behind the result window, so a new picture changes all four.
    /// </summary>
    public const string RelicGlow = "Textures/Effects/relic_glow";
    public const string FerverEffect1 = "Textures/Effects/ferver_effect_1";
    public const string FerverEffect2 = "Textures/Effects/ferver_effect_2";
    public const string SmokePuff = "Textures/Effects/smoke_puff";
    /// <summary>
    /// Besides being a particle, this is the collection's fallback picture when there are no
    /// characters, and the initial argument for result cell images whose sprite is cleared straight
    /// afterwards.
    /// </summary>
    public const string Sparkle = "Textures/Effects/sparkle";

    public const string NewBadge = "Textures/UI/icon_new";
    public const string MarkEquipped = "Textures/UI/mark_equipped";
    public const string Star = "Textures/UI/rarity_star";
    public const string StarEmpty = "Textures/UI/rarity_star_empty";
    public const string BadgeRare = "Textures/UI/badge_rare";
    public const string BadgeSuperRare = "Textures/UI/badge_super_rare";
    public const string BadgeUltraRare = "Textures/UI/badge_ultra_rare";
    public const string ButtonCollection = "Textures/UI/button_collection";
    public const string ButtonStrengthen = "Textures/UI/button_strengthen";
    public const string ButtonRelic = "Textures/UI/button_relic";
    public const string ButtonGacha = "Textures/UI/button_gacha";
    public const string ButtonSetting = "Textures/UI/button_setting";
    public const string ButtonInfo = "Textures/UI/button_info";
    public const string ButtonFerver = "Textures/UI/button_ferver";
    public const string CloseButton = "Textures/UI/button_close";
    public const string ButtonWide = "Textures/UI/button_wide";
    public const string ButtonWideGreen = "Textures/UI/button_wide_green";
    public const string ButtonWideDisabled = "Textures/UI/button_wide_disabled";
    public const string PanelDialog = "Textures/UI/panel_dialog";
    public const string Panel = "Textures/UI/panel_screen";
    public const string PanelPopup = "Textures/UI/panel_popup";
    /// <summary>
    /// Drawn sliced with a border of 28 in both cell templates, so a replacement picture must keep
    /// its corners within 28 on each side.
    /// </summary>
    public const string PanelCell = "Textures/UI/panel_cell";
    public const string PanelInner = "Textures/UI/panel_inner";
    public const string PanelHud = "Textures/UI/panel_hud";
    public const string LoadingOverlay = "Textures/UI/loading_overlay";
    public const string IconSpeed = "Textures/UI/icon_speed";
    public const string IconMoney = "Textures/UI/icon_money";
    public const string IconStack = "Textures/UI/icon_stack";
    public const string IconMusic = "Textures/UI/icon_music";
    public const string IconSound = "Textures/UI/icon_sound";
    public const string IconEffects = "Textures/UI/icon_effects";
    public const string ScrollTrack = "Textures/UI/scroll_track";
    public const string ScrollThumb = "Textures/UI/scroll_thumb";
    public const string SliderTrack = "Textures/UI/slider_track";
    public const string SliderFill = "Textures/UI/slider_fill";
    public const string SliderHandle = "Textures/UI/slider_handle";

    /// <summary>
    /// Played by a looping source that starts on awake, so the clip's end should run into its
    /// beginning.
    /// </summary>
    public const string Music = "Sounds/bgm";
    public const string HarvestSound = "Sounds/harvest";
    public const string NewCharacterSound = "Sounds/new_character";
    public const string TreeLevelUpSound = "Sounds/tree_levelup";
    public const string CompleteSound = "Sounds/complete";
    public const string ButtonSound = "Sounds/button";
    public const string GachaSound = "Sounds/gacha";
}
