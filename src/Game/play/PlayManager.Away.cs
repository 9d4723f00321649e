using System.Globalization;
using System.Text;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

public partial class PlayManager
{
    public const string AwayTitle = "おかえりなさい！";
    public const string ClockBehindTitle = "時計がおくれているようです";

    /// <summary>A shorter absence is not worth a panel.</summary>
    public static readonly TimeSpan AwayPanelAfter = TimeSpan.FromMinutes(1);

    /// <summary>A saved clock this far ahead of now means the computer's clock was set back, not a few seconds' drift.</summary>
    public static readonly TimeSpan ClockBehindAfter = TimeSpan.FromMinutes(5);

    // ---- set by the layout ----
    public string noticePanel = null!;

    private AwaySummary? away;
    private DateTime clockNoticeShownFor;

    /// <summary>Starts keeping what the clock credits from the moment the player left.</summary>
    private void BeginAway(DateTime since) => away = new AwaySummary(since);

    /// <summary>
    /// After the time away has been credited: says what arrived when the player was gone for more than
    /// a minute, or, when the saved clock is ahead of now, that the computer's clock seems behind.
    /// </summary>
    private void EndAway()
    {
        var summary = away;
        away = null;
        var now = World.Clock.UtcNow;
        if (GameManager.lastDateTime - now > ClockBehindAfter)
        {
            // Once for each saved moment: the player has been told, and the rule itself waits for the clock.
            if (clockNoticeShownFor == GameManager.lastDateTime) return;
            clockNoticeShownFor = GameManager.lastDateTime;
            ShowNotice(ClockBehindTitle, ClockBehindText(GameManager.lastDateTime));
            return;
        }
        if (summary == null || now - summary.Since <= AwayPanelAfter) return;
        ShowNotice(AwayTitle, AwayText(summary, now - summary.Since, GameManager.stackOrb, StackCapacity));
    }

    private void ShowNotice(string title, string text)
    {
        var o = World.Instantiate(noticePanel, canvasUI);
        o.GetComponent<NoticePanel>()!.Show(title, text);
    }

    public static string AwayText(AwaySummary summary, TimeSpan gone, int stack, int capacity)
    {
        var sb = new StringBuilder();
        sb.Append("るすのあいだ：").Append(Duration(gone)).Append('\n');
        sb.Append("とどいたきゅうり：");
        NumberText.AppendGrouped(sb, summary.Normal + summary.Ferver);
        sb.Append("個");
        if (summary.Ferver > 0)
        {
            sb.Append("（フィーバー中 ");
            NumberText.AppendGrouped(sb, summary.Ferver);
            sb.Append("個）");
        }
        sb.Append('\n');
        if (summary.FullWhenLeft) sb.Append("ストックは出かけたときからいっぱいでした");
        else if (summary.FilledAt is DateTime filled) sb.Append("ストックは ").Append(LocalMoment(filled)).Append(" にいっぱいになりました");
        else sb.Append("ストックはいっぱいになりませんでした");
        sb.Append('\n').Append("もどったときのストック：");
        NumberText.AppendGrouped(sb, stack);
        sb.Append(" / ");
        NumberText.AppendGrouped(sb, capacity);
        return sb.ToString();
    }

    public static string ClockBehindText(DateTime savedClock) =>
        "パソコンの 時計が、前回の 記録（" + LocalMoment(savedClock) + "）より 前に なっています。\n" +
        "時計が この 時刻に 追いつくと、きゅうりが また たまりはじめます。";

    /// <summary>"3日と4時間", "2時間5分", "12分": the two largest units that matter.</summary>
    public static string Duration(TimeSpan t)
    {
        if (t.TotalDays >= 1) return t.Hours > 0 ? $"{(int)t.TotalDays}日と{t.Hours}時間" : $"{(int)t.TotalDays}日";
        if (t.TotalHours >= 1) return t.Minutes > 0 ? $"{(int)t.TotalHours}時間{t.Minutes}分" : $"{(int)t.TotalHours}時間";
        return $"{Math.Max(1, (int)t.TotalMinutes)}分";
    }

    private static string LocalMoment(DateTime utc) =>
        utc.ToLocalTime().ToString("M月d日 H:mm", CultureInfo.InvariantCulture);
}
