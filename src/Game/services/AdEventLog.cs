using System.Text;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>The debug log line of a rewarded video event: "[tag] AdDidReceive: 30473 Sponsor".</summary>
public static class AdEventLog
{
    public static string Line(string eventName, params object[] args)
    {
        var b = new StringBuilder().Append('[').Append(Constants.AD.LOG_TAG).Append("] ").Append(eventName).Append(':');
        foreach (var a in args) b.Append(' ').Append(a is bool flag ? (flag ? "true" : "false") : a);
        return b.ToString();
    }

    public static void Write(string eventName, params object[] args) => Log.Info(Line(eventName, args));
}
