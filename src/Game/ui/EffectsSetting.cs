using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The player's "reduce effects" choice, kept in the store under a key of our own beside the saved
/// game: read once at start, tried on the settings screen, written when the settings are saved.
/// </summary>
public sealed class EffectsSetting : Component
{
    public const string Key = "REDUCE_EFFECTS";

    protected override void Awake() => World.ReduceEffects = IsSaved(World.Store);

    public static bool IsSaved(IPreferenceStore store) => store.GetInt(Key, 0) == 1;

    public static void Save(IPreferenceStore store, bool reduce) => store.SetInt(Key, reduce ? 1 : 0);
}
