using System.Numerics;
using System.Text;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

public partial class PlayManager
{
    public const string FerverOfferMessage = "動画広告を見て、\nフィーバータイムに突入しよう！";

    private readonly StringBuilder ferverLevelBuilder = new(16);
    private readonly StringBuilder ferverTimeBuilder = new(16);
    private Text ferverLevelTextWidget = null!;
    private Text ferverTimeTextWidget = null!;
    private Animator ferverAnimator = null!;
    private AdManager.DelegateFunction? startFerver;
    private static readonly AdManager.DelegateFunction Nothing = () => { };

    /// <summary>The fever bonus of one relic: a "ferver" relic's buff in whole seconds.</summary>
    private static int FerverBonus(RelicModel? relic) =>
        relic != null && relic.buff_type == Constants.BUFF_TYPES.FERVER ? (int)relic.buff : 0;

    /// <summary>
    /// The length in seconds of a fever of the given level with the relics offered now; a sum past
    /// the 32-bit range (a level in the tens of millions) stops at its end instead of wrapping round.
    /// </summary>
    public static int FerverSeconds(int level)
    {
        long seconds = 30L + FerverBonus(GameManager.GetRelicById(GameManager.equipmentRelicLeft))
            + FerverBonus(GameManager.GetRelicById(GameManager.equipmentRelicRight)) + 30L * level;
        return (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
    }

    /// <summary>The fever button: offers a video that starts a fever, unless locked or already in one.</summary>
    public void ClickFerverButton()
    {
        if (!GameManager.isEnableTouch) return;
        if (IsInFerver) return;
        startFerver ??= StartFerver;
        DialogManager.showOkAndCancel(FerverOfferMessage, () => GameManager.LoadAd(startFerver, Nothing), null);
    }

    /// <summary>The reward of the fever video: one level up and a fever from now.</summary>
    public void StartFerver()
    {
        var now = World.Clock.UtcNow;
        GameManager.ferverLevel += 1;
        GameManager.lastDateTime = now;
        int seconds = FerverSeconds(GameManager.ferverLevel);
        GameManager.ferverEndTime = now.AddSeconds(seconds);
        GameManager.SaveGameData();
    }

    /// <summary>The fever panel: the running fever's level and time left, or the next fever's level and length.</summary>
    private void RefreshFerverPanel()
    {
        var now = World.Clock.UtcNow;
        if (GameManager.ferverEndTime > now)
        {
            var left = GameManager.ferverEndTime - now + TimeSpan.FromSeconds(1);
            WriteTime(ferverTimeBuilder, (long)left.TotalMinutes, left.Seconds);
            ferverTimeTextWidget.SetValue(ferverTimeBuilder);
            WriteLevel(ferverLevelBuilder, GameManager.ferverLevel);
            ferverLevelTextWidget.SetValue(ferverLevelBuilder);
        }
        else
        {
            WriteLevel(ferverLevelBuilder, GameManager.ferverLevel + 1);
            ferverLevelTextWidget.SetValue(ferverLevelBuilder);
            int seconds = FerverSeconds(GameManager.ferverLevel + 1);
            WriteTime(ferverTimeBuilder, seconds / 60, seconds % 60);
            ferverTimeTextWidget.SetValue(ferverTimeBuilder);
        }
    }

    private static void WriteLevel(StringBuilder sb, int level)
    {
        sb.Clear();
        sb.Append("LV:").Append(level);
    }

    /// <summary>The longest time the fever panel has room for; anything longer shows as this with a "+".</summary>
    public const long LongestShownMinutes = 999;

    /// <summary>
    /// "{0:00}:{1:00}": minutes with at least two digits, seconds with two. A fever ending centuries
    /// away (a clock set wrong once) shows "999:59+" instead of spilling out of the panel; a length
    /// below zero (relics with negative fever buffs) shows as no time.
    /// </summary>
    private static void WriteTime(StringBuilder sb, long minutes, int seconds)
    {
        sb.Clear();
        if (minutes > LongestShownMinutes)
        {
            sb.Append(LongestShownMinutes).Append(":59+");
            return;
        }
        if (minutes < 0 || seconds < 0) (minutes, seconds) = (0, 0);
        if (minutes < 10) sb.Append('0');
        sb.Append(minutes).Append(':');
        if (seconds < 10) sb.Append('0');
        sb.Append(seconds);
    }

    /// <summary>Fever effects on and the button pulsing while a fever runs; off and at rest otherwise.</summary>
    public void RefreshFerverParticle()
    {
        if (IsInFerver)
        {
            if (!ferverParticle1.ActiveSelf) ferverParticle1.SetActive(true);
            if (!ferverParticle2.ActiveSelf) ferverParticle2.SetActive(true);
            if (!ferverAnimator.Enabled) ferverAnimator.Enabled = true;
        }
        else
        {
            if (ferverParticle1.ActiveSelf) ferverParticle1.SetActive(false);
            if (ferverParticle2.ActiveSelf) ferverParticle2.SetActive(false);
            if (ferverAnimator.Enabled)
            {
                ferverAnimator.Enabled = false;
                ferverButton.LocalScale = Vector3.One;
            }
        }
    }
}
