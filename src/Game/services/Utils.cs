using System.Globalization;
using CucumberIdle.Engine;

namespace Zandel;

/// <summary>Tells whether the game is opened on a new calendar day: the place a daily login bonus would go.</summary>
public class Utils : Component
{
    public const string LoginDateKey = "LOGIN_DATE";

    protected override void Awake()
    {
        if (_DateUpdated()) Log.Info("ログインボーナスの処理");
    }

    /// <summary>True the first time on a new local day; the stored day only ever moves forward.</summary>
    public bool _DateUpdated()
    {
        var store = World.Store;
        int today = int.Parse(World.Clock.Now.ToString("yyyyMMdd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        if (store.HasKey(LoginDateKey))
        {
            if (today - store.GetInt(LoginDateKey) <= 0)
            {
                Log.Info("今日すでにログインしています");
                return false;
            }
            store.SetInt(LoginDateKey, today);
            Log.Info("次の日になりました");
            return true;
        }
        Log.Info("LOGIN_DATE nof found");
        store.SetInt(LoginDateKey, today);
        return true;
    }
}

/// <summary>A place for game-wide handlers beside the date check; it has none yet.</summary>
public class ZandelGameManager : Component
{
    protected override void Awake() { }

    protected override void Update() { }
}
