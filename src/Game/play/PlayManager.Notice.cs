using System.Globalization;
using System.Text;

namespace CucumberIdle.Game;

public partial class PlayManager
{
    /// <summary>What the player calls each part of the save.</summary>
    private static readonly Dictionary<string, string> SaveParts = new()
    {
        [Constants.KEYS.TOTAL] = "しゅうかくした数",
        [Constants.KEYS.MONEY] = "おかね",
        [Constants.KEYS.FERVER_LEVEL] = "フィーバーのレベル",
        [Constants.KEYS.SPEED_LEVEL] = "はやさのレベル",
        [Constants.KEYS.AMOUNT_LEVEL] = "しゅうかくのレベル",
        [Constants.KEYS.STACK_LEVEL] = "ストックのレベル",
        [Constants.KEYS.TREE_LEVEL] = "世界樹のレベル",
        [Constants.KEYS.TREE_EXP] = "世界樹の育ち",
        [Constants.KEYS.EQUIPMENT_RELIC_1] = "左のおそなえ",
        [Constants.KEYS.EQUIPMENT_RELIC_2] = "右のおそなえ",
        [Constants.KEYS.STACK_ORB] = "ストックのきゅうり",
        [Constants.KEYS.CURRENT_ORB] = "畑のきゅうりの数",
        [Constants.KEYS.IS_AVAILABLE_RESUME_BONUS] = "おかえりボーナス",
        [Constants.KEYS.IS_SHOWED_HELP_SCENE] = "あそびかたを見た記録",
        [Constants.KEYS.IS_GAME_CLEARED] = "クリアの記録",
        [Constants.KEYS.BGM_VOLUME] = "BGMの音量",
        [Constants.KEYS.SE_VOLUME] = "効果音の音量",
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
    private StartMessages? startMessages;

    /// <summary>A message left for the play screen (the import that restarted the game), when no dialog is open.</summary>
    private void ShowStartMessage()
    {
        startMessages ??= Platform.StartMessages;
        if (startMessages.Count == 0 || DialogManager.isAlreadyLoaded) return;
        if (startMessages.TryTake(out var message)) DialogManager.showOkOnly(message, null);
    }

    private void ShowSaveRecoveryNotice()
    {
        var notice = GameManager.saveRecoveryNotice;
        if (notice == null || DialogManager.isAlreadyLoaded) return;
        GameManager.saveRecoveryNotice = null;
        DialogManager.showOkOnly(SaveRecoveryMessage(notice), null, NoticeTextSize);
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
        AppendParts(sb, notice.FailedValues, clamped: false, "）が読めなかったため、はじめの状態にもどしました。");
        AppendParts(sb, notice.FailedValues, clamped: true, "）がありえない値だったため、近い値になおしました。");
        string? copy = notice.PreservedCopyPath ?? notice.StoreReport.CorruptCopyPath;
        if (copy != null)
        {
            sb.Append("\nもとのデータは次の場所に保管しています：\n");
            sb.Append(copy);
        }
        return sb.ToString();
    }

    /// <summary>The notice says more than other dialogs (parts of the save, a path), so it is set a little smaller, still above the floor.</summary>
    public const float NoticeTextSize = 26f;

    /// <summary>Parts named in one sentence; the rest are counted, so a save damaged all over still fits the dialog.</summary>
    private const int PartsNamed = 2;

    // One sentence for the values that took their defaults, one for those brought into range.
    private static void AppendParts(StringBuilder sb, IReadOnlyList<SaveValueFailure> values, bool clamped, string ending)
    {
        int named = 0, more = 0;
        foreach (var value in values)
        {
            if (value.Clamped != clamped) continue;
            if (named == PartsNamed)
            {
                more++;
                continue;
            }
            if (named == 0)
            {
                if (sb.Length > 0) sb.Append('\n');
                sb.Append("セーブデータの一部（");
            }
            else sb.Append('、');
            sb.Append(SaveParts.TryGetValue(value.Key, out var part) ? part : value.Key);
            named++;
        }
        if (more > 0) sb.Append(" ほか").Append(more).Append('つ');
        if (named > 0) sb.Append(ending);
    }
}
