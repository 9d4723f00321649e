/*
 * Builds saved games and gives the play tests short ways to reach the running screen. Saved fills
 * a store before GameHost.Start reads it; the extension methods look things up in the live object
 * tree on each call, so a list from Orbs is a snapshot and goes stale after a harvest.
 */
using CucumberIdle.Engine;

namespace CucumberIdle.Game.Tests.Play;

/// <summary>Saved games to start the play screen from, and shortcuts into it.</summary>
internal static class PlayTestKit
{
    public const string Field = "GameCanvas/CanvasGame";
    public const string PopupLayer = "CanvasUI";

    /// <summary>A returning player's store with the clock at <paramref name="time"/> and no fever.</summary>
    public static MemoryPreferenceStore Saved(DateTime? time = null, Dictionary<int, int>? field = null, int stack = 0,
        IEnumerable<int>? unmet = null, int characterCount = 42)
    {
        var store = GameHost.Returning();
        store.SetString(Constants.KEYS.TIME, BinaryDate.ToBinary(time ?? GameHost.DefaultStart).ToString());
        store.SetString(Constants.KEYS.FERVER_END_TIME, "0");
        store.SetInt(Constants.KEYS.STACK_ORB, stack);
        var unlock = new Dictionary<int, bool>();
        // No unmet list means that every character from 1 to characterCount is met, so no orb of
        // theirs carries a marker.
        var unmetSet = new HashSet<int>(unmet ?? []);
        for (int id = 1; id <= characterCount; id++) unlock[id] = !unmetSet.Contains(id);
        store.SetString(Constants.KEYS.CHARACTER_UNLOCK, GameManager.Serialize(unlock));
        if (field != null) store.SetString(Constants.KEYS.CURRENT_CHARACTER, GameManager.Serialize(field));
        return store;
    }

    public static PlayManager Play(this GameHost game) =>
        game.World.Find(PlayManager.ObjectName)!.GetComponent<PlayManager>()!;

    /// <summary>
    /// Children without an OrbManager, such as the tree's smoke, are skipped, and so are destroyed
    /// orbs. An orb in flight is still included.
    /// </summary>
    public static List<OrbManager> Orbs(this GameHost game) =>
        game.Host.Object(Field).Children.Select(c => c.GetComponent<OrbManager>()).OfType<OrbManager>().Where(o => !o.GameObject.IsDestroyed).ToList();

    public static bool MarkerOn(this OrbManager orb) => orb.GameObject.Find(OrbManager.ParticlePath)!.ActiveSelf;

    public static int Popups(this GameHost game) =>
        game.Host.Object(PopupLayer).Children.Count(c => !c.IsDestroyed && c.Name == "NewCharacterPopup");

    /// <summary>Presses on an orb once it has settled, and lets go.</summary>
    public static void Tap(this GameHost game, OrbManager orb)
    {
        // The release point is worked out after the press, from where the orb is then.
        game.Host.Press(orb.GameObject);
        game.Host.Release(game.Host.PointOf(orb.GameObject));
    }
}
