using CucumberIdle.Engine;

namespace CucumberIdle.Game;

public partial class PlayManager
{
    public const string FerverEndTitle = "フィーバータイムが終わりました！";
    public const string FerverEndBody = "🥒きゅうりたちの様子を見に行ってみよう！🥒";
    public const string StackFullTitle = "きゅうりがいっぱいになりました！";
    public const string StackFullBody = "🥒溜まったきゅうりたちを収穫しよう！🥒";
    public const string LookInTitle = "きゅうりたちはどうしているかな？";
    public const string LookInBody = "🥒様子を見に行ってみよう！🥒";

    /// <summary>A stack full this soon (or already) is not worth its own reminder; one comes half an hour later instead.</summary>
    private const int SoonSeconds = 300;
    private const int LookInSeconds = 1800;

    /// <summary>The one reminder reserved when the player leaves: the fever's end, the full stack, or a look-in.</summary>
    private void ReserveReminder()
    {
        var (title, body, delay) = ChooseReminder();
        LocalNotificationWrapper.ReserveNotification(title, body, delay);
    }

    /// <summary>Which reminder leaving now would reserve, and in how many seconds.</summary>
    public (string Title, string Body, int Delay) ChooseReminder()
    {
        var now = World.Clock.UtcNow;
        if (GameManager.lastDateTime < GameManager.ferverEndTime)
        {
            return (FerverEndTitle, FerverEndBody, TruncatedSeconds((GameManager.ferverEndTime - now).TotalSeconds));
        }
        float interval = speedRate + speedRate * buffSpeedRate * -0.5f;
        int missing = StackCapacity - GameManager.stackOrb;
        int delay = TruncatedSeconds(interval * missing);
        if (delay <= SoonSeconds) return (LookInTitle, LookInBody, LookInSeconds);
        return (StackFullTitle, StackFullBody, delay);
    }

    /// <summary>Seconds truncated toward zero; out-of-range values stop at the ends of the range instead of wrapping.</summary>
    private static int TruncatedSeconds(double seconds)
    {
        if (double.IsNaN(seconds)) return 0;
        if (seconds >= int.MaxValue) return int.MaxValue;
        if (seconds <= int.MinValue) return int.MinValue;
        return (int)seconds;
    }
}
