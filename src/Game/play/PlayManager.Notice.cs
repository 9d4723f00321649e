using System.Globalization;
using System.Text;

namespace CucumberIdle.Game;

public partial class PlayManager
{
    /// <summary>What the player calls each part of the save.</summary>
    private static readonly Dictionary<string, string> SaveParts = new()
    {
        [Constants.KEYS.MONEY] = "おかね",
        [Constants.KEYS.TIME] = "きゅうりがたまった時刻",
        [Constants.KEYS.FERVER_END_TIME] = "フィーバーの終わる時刻",
        [Constants.KEYS.CHARACTER_UNLOCK] = "であったきゅうりの記録",
        [Constants.KEYS.RELIC_UNLOCK] = "持っているおそなえものの記録",
        [Constants.KEYS.CURRENT_CHARACTER] = "畑にいたきゅうり",
    };

    /// <summary>
    /// Tells the player, once and when no other dialog is open, what loading had to repair: which
    /// part of the save could not be read and where the save as it was found is kept.
    /// </summary>
    private void ShowSaveRecoveryNotice()
    {
        var notice = GameManager.saveRecoveryNotice;
        if (notice == null || DialogManager.isAlreadyLoaded) return;
        GameManager.saveRecoveryNotice = null;
        DialogManager.showOkOnly(SaveRecoveryMessage(notice), null);
    }

    public static string SaveRecoveryMessage(SaveRecoveryNotice notice)
    {
        var sb = new StringBuilder();
        var report = notice.StoreReport;
        if (notice.StoreRestoredFromBackup)
        {
            sb.Append(report.StoreWasMissing ? "セーブデータが見つからなかったため、" : "セーブデータがこわれていたため、");
            if (notice.ProgressRestoredTo is DateTime at)
                sb.Append(at.ToLocalTime().ToString("M月d日 H:mm", CultureInfo.InvariantCulture)).Append("の");
            sb.Append("バックアップから復元しました。");
        }
        else if (report.StartedOver)
        {
            sb.Append(report.StoreWasMissing
                ? "セーブデータが見つからず、読めるバックアップもなかったため、はじめからになりました。"
                : "セーブデータがこわれていて、読めるバックアップもなかったため、はじめからになりました。");
        }
        if (notice.FailedValues.Count > 0)
        {
            if (sb.Length > 0) sb.Append('\n');
            sb.Append("セーブデータの一部（");
            for (int i = 0; i < notice.FailedValues.Count; i++)
            {
                if (i > 0) sb.Append('、');
                string key = notice.FailedValues[i].Key;
                sb.Append(SaveParts.TryGetValue(key, out var part) ? part : key);
            }
            sb.Append("）が読めなかったため、はじめの状態にもどしました。");
        }
        string? copy = notice.PreservedCopyPath ?? notice.StoreReport.CorruptCopyPath;
        if (copy != null) sb.Append("\nもとのデータは次の場所に保管しています：\n").Append(copy);
        return sb.ToString();
    }
}
