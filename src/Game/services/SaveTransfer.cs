using System.Globalization;
using System.Text;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>What a save file holds, as the player would recognise it.</summary>
public sealed record SaveSummary(long Money, int Met, int Characters, DateTime SavedAt);

/// <summary>What a look at a save file found: its summary and everything that would need repairing.</summary>
public sealed record SaveCheck(SaveSummary? Summary, IReadOnlyList<string> Problems)
{
    public bool IsUsable => Problems.Count == 0 && Summary != null;
}

/// <summary>
/// Moving a save in and out of the game: the name of an exported copy, the full check of a file
/// before an import (every value readable, inside its table, every id known), and the replacement
/// of the store's values by the imported ones.
/// </summary>
public static class SaveTransfer
{
    public const string ExportPrefix = "cucumber-idle-save-";

    /// <summary>"cucumber-idle-save-YYYYMMDD-HHMMSS.db" for the local time of the export.</summary>
    public static string ExportFileName(DateTime local) =>
        ExportPrefix + local.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".db";

    /// <summary>The keys an import replaces: the saved game, the day of the date check, the volumes and our own settings.</summary>
    public static IEnumerable<string> ReplacedKeys
    {
        get
        {
            foreach (var row in GameManager.SavedGame) yield return row.Key;
            yield return Zandel.Utils.LoginDateKey;
            yield return Constants.KEYS.BGM_VOLUME;
            yield return Constants.KEYS.SE_VOLUME;
            yield return EffectsSetting.Key;
        }
    }

    /// <summary>Looks at every value of <paramref name="candidate"/> against the loaded master tables; changes nothing.</summary>
    public static SaveCheck Check(IPreferenceStore candidate)
    {
        var problems = new List<string>();
        if (!candidate.HasKey(Constants.KEYS.TIME))
        {
            problems.Add($"{Constants.KEYS.TIME}: missing, so this is no save of this game");
            return new SaveCheck(null, problems);
        }
        foreach (var row in GameManager.SavedGame) row.Check(candidate, problems);
        if (problems.Count > 0) return new SaveCheck(null, problems);

        long.TryParse(candidate.GetString(Constants.KEYS.MONEY, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long money);
        var met = candidate.HasKey(Constants.KEYS.CHARACTER_UNLOCK)
            ? MapCodec.DecodeBoolMap(candidate.GetString(Constants.KEYS.CHARACTER_UNLOCK, ""))
            : new Dictionary<int, bool>();
        int metCount = 0;
        foreach (var (_, isMet) in met)
            if (isMet) metCount++;
        var savedAt = BinaryDate.Parse(candidate.GetString(Constants.KEYS.TIME, "0"));
        return new SaveCheck(new SaveSummary(money, metCount, GameManager.characters.Count, savedAt), problems);
    }

    /// <summary>
    /// Puts the imported values in place of the store's: every key the import holds is copied as it
    /// is, every replaced key it lacks is removed; then persisted and waited for.
    /// </summary>
    public static void Replace(IPreferenceStore target, MemoryPreferenceStore source)
    {
        var keys = new HashSet<string>(ReplacedKeys, StringComparer.Ordinal);
        keys.UnionWith(source.Keys);
        foreach (var key in keys)
        {
            switch (source.KindOf(key))
            {
                case StoredKind.Int: target.SetInt(key, source.GetInt(key)); break;
                case StoredKind.Float: target.SetFloat(key, source.GetFloat(key)); break;
                case StoredKind.Text: target.SetString(key, source.GetString(key)); break;
                // Nothing readable to carry over: the key goes, and the game starts it afresh.
                default: target.DeleteKey(key); break;
            }
        }
        target.Persist();
        target.Flush();
    }

    /// <summary>The lines a confirmation shows for one save: money, characters met, when it was saved.</summary>
    public static string Describe(SaveSummary summary)
    {
        var sb = new StringBuilder();
        sb.Append("おかね：");
        NumberText.AppendGrouped(sb, summary.Money);
        sb.Append('\n').Append("であったきゅうり：").Append(summary.Met).Append(" / ").Append(summary.Characters);
        sb.Append('\n').Append("さいごのセーブ：")
          .Append(summary.SavedAt.ToLocalTime().ToString("yyyy年M月d日 H:mm", CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}
