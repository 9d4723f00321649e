using System.Globalization;

namespace CucumberIdle.Game;

public partial class PlayManager
{
    public const string ResumeBonusMessage = "溜まったきゅうり（{0}個）を、\n動画広告を見て【２倍】にしよう！";

    private AdManager.DelegateFunction? resumeReward;
    private AdManager.DelegateFunction? resumeFailure;

    /// <summary>
    /// On coming back: credit the time away, then offer to double the stack when the offer is armed
    /// and the stack holds at least half the capacity. Spawning waits while the offer is open.
    /// </summary>
    public void JudgeResumeBonus()
    {
        CalcStackOrb();
        if (GameManager.isAvailableResumeBonus && GameManager.stackOrb >= StackCapacity / 2)
        {
            isPauseCreateOrb = true;
            resumeReward ??= GrantResumeBonus;
            resumeFailure ??= ResumeSpawning;
            string text = string.Format(CultureInfo.InvariantCulture, ResumeBonusMessage, GameManager.stackOrb);
            DialogManager.showOkAndCancel(text, () => GameManager.LoadAd(resumeReward, resumeFailure), ResumeSpawning);
            return;
        }
        isPauseCreateOrb = false;
    }

    /// <summary>
    /// The reward of the resume video: the stack doubled, past the capacity if need be, but never
    /// round past the largest count (a stack of billions, handed back from a damaged field); the offer disarmed.
    /// </summary>
    public void GrantResumeBonus()
    {
        GameManager.stackOrb = (int)Math.Clamp(2L * GameManager.stackOrb, int.MinValue, int.MaxValue);
        GameManager.isAvailableResumeBonus = false;
        isPauseCreateOrb = false;
        GameManager.SaveGameData();
    }

    private void ResumeSpawning() => isPauseCreateOrb = false;
}
