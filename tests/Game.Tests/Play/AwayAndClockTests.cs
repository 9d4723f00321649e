/*
 * Runs the whole game from a prepared store and reads the notice panel that opens on return. Most
 * tests choose how long ago the game was saved, start it, and compare whole lines of the panel's
 * body with arrivals worked out from the spawn intervals. The others reach the same panel by
 * losing and regaining focus, or by a saved time that lies in the future.
 */
using CucumberIdle.Engine;

namespace CucumberIdle.Game.Tests.Play;

/// <summary>The panel on return: what the clock credited while the player was gone, and the clock that went back.</summary>
public sealed class AwayAndClockTests
{
    private const string Panel = PlayTestKit.PopupLayer + "/NoticePanel";
    private const string Title = Panel + "/" + NoticePanel.TitlePath;
    private const string Body = Panel + "/" + NoticePanel.BodyPath;
    private static readonly DateTime Now = GameHost.DefaultStart;

    // A new game's first levels: one character every 4 s, room for 20.
    public static TheoryData<int, int, int, string[]> Absences => new()
    {
        // minutes away, stack at leaving, expected arrivals, lines that must show
        { 2, 0, 20, ["るすのあいだ：2分", "とどいたきゅうり：20個", "ストックは " + Local(Now.AddMinutes(-2).AddSeconds(80)) + " にいっぱいになりました", "もどったときのストック：20 / 20"] },
        { 90, 15, 5, ["るすのあいだ：1時間30分", "とどいたきゅうり：5個", "もどったときのストック：20 / 20"] },
        { 3 * 24 * 60 + 60, 20, 0, ["るすのあいだ：3日と1時間", "とどいたきゅうり：0個", "ストックは出かけたときからいっぱいでした"] },
    };

    /// <summary>
    /// In the first case 120 s at 4 s each would bring 30, but only 20 fit, and the stack is full
    /// after 20 × 4 = 80 s. In the second, 15 are already there, so 5 of the many arrivals count.
    /// </summary>
    [Theory]
    [MemberData(nameof(Absences))]
    public void Coming_back_after_a_while_says_what_the_clock_credited(int minutes, int stack, int arrived, string[] lines)
    {
        using var game = GameHost.Start(PlayTestKit.Saved(time: Now.AddMinutes(-minutes), stack: stack));
        // The first frame may already have moved cucumbers from the stack onto the field, so the
        // two are counted together.
        Assert.Equal(stack + arrived, GameManager.stackOrb + game.Orbs().Count);
        Assert.Equal(PlayManager.AwayTitle, game.Host.TextOf(Title));
        var body = game.Host.TextOf(Body);
        // The body is split so that a complete line has to match; a longer line that merely
        // contains the text does not count.
        foreach (var line in lines) Assert.Contains(line, body.Split('\n'));

        game.Host.Click(Panel);
        game.Host.Step();
        Assert.False(game.Host.Exists(Panel));
    }

    [Fact]
    public void A_short_absence_or_a_new_game_shows_no_panel()
    {
        // The first game is disposed before the second starts, because both use the same static
        // GameManager state.
        using (var game = GameHost.Start(PlayTestKit.Saved(time: Now.AddSeconds(-50))))
            Assert.False(game.Host.Exists(Panel));
        using (var fresh = GameHost.Start())
            Assert.False(fresh.Host.Exists(Panel));
    }

    [Fact]
    public void The_stack_that_fills_before_a_capacity_left_unreached_is_told_apart()
    {
        // Three minutes at 4 s a character: 45 arrive into a stack with room for 220 after the upgrades.
        var store = PlayTestKit.Saved(time: Now.AddMinutes(-3));
        // The raised level gives the stack more room than the 180 / 4 = 45 arrivals need; with
        // room for 20 the count would stop there.
        store.SetInt(Constants.KEYS.STACK_LEVEL, 30);
        using var game = GameHost.Start(store);
        var body = game.Host.TextOf(Body).Split('\n');
        Assert.Contains("とどいたきゅうり：45個", body);
        Assert.Contains("ストックはいっぱいになりませんでした", body);
    }

    [Fact]
    public void Fever_arrivals_are_counted_apart_from_the_normal_ones()
    {
        // The 570 s after the fever give 142.5 intervals, and the half one does not count: 120 +
        // 142 = 262. At the first stack level, 20 places would be full after 5 s of fever.
        var store = PlayTestKit.Saved(time: Now.AddMinutes(-10));
        store.SetInt(Constants.KEYS.STACK_LEVEL, 30);
        // The fever ran for the first 30 s of the absence: 120 characters at 0.25 s, then 142 at 4 s.
        store.SetString(Constants.KEYS.FERVER_END_TIME, BinaryDate.ToBinary(Now.AddMinutes(-10).AddSeconds(30)).ToString());
        using var game = GameHost.Start(store);
        var body = game.Host.TextOf(Body).Split('\n');
        Assert.Contains("とどいたきゅうり：262個（フィーバー中 120個）", body);
    }

    [Fact]
    public void The_panel_opens_under_the_resume_offer_which_answers_first()
    {
        var store = PlayTestKit.Saved(time: Now.AddHours(-1));
        store.SetInt(Constants.KEYS.IS_AVAILABLE_RESUME_BONUS, 1);
        using var game = GameHost.Start(store);
        Assert.True(game.Host.Exists(Panel));
        const string cancel = "DialogCanvas/" + DialogManager.CancelBtnPath;
        // HitAt gives the object that a click at the button's place would reach, so this fails if
        // the panel lies over the dialog.
        Assert.Equal(game.Host.Object(cancel), game.Host.HitAt(cancel));

        game.Host.Click(cancel);
        game.Host.Step();
        Assert.False(game.Host.Exists("DialogCanvas"));
        Assert.True(game.Host.Exists(Panel));
    }

    [Fact]
    public void Focus_lost_for_ten_minutes_is_an_absence_too()
    {
        using var game = GameHost.Start(PlayTestKit.Saved());
        game.Host.Focus(false);
        game.Host.RunFor(TimeSpan.FromMinutes(10));
        // Nothing opens while the focus is away; the absence is reckoned only when it returns.
        Assert.False(game.Host.Exists(Panel));
        game.Host.Focus(true);
        game.Host.Step();
        Assert.Contains("るすのあいだ：10分", game.Host.TextOf(Body).Split('\n'));
    }

    [Fact]
    public void A_clock_set_back_is_told_once_with_the_moment_the_cucumbers_resume()
    {
        var saved = Now.AddHours(2);
        using var game = GameHost.Start(PlayTestKit.Saved(time: saved, stack: 3));
        Assert.Equal(PlayManager.ClockBehindTitle, game.Host.TextOf(Title));
        Assert.Contains(Local(saved), game.Host.TextOf(Body));
        // The rule is untouched: nothing is credited and the saved clock stays.
        Assert.Equal(saved, GameManager.lastDateTime);

        // After the panel is closed the clock is still almost two hours behind the saved time, so
        // a second return meets the same condition and must stay silent.
        game.Host.Click(Panel);
        game.Host.Step();
        game.Host.Focus(false);
        game.Host.Step();
        game.Host.Focus(true);
        game.Host.Step();
        Assert.False(game.Host.Exists(Panel));
    }

    /// <summary>
    /// Uses the machine's own time zone, so the expected text holds wherever the tests run. Seconds
    /// are cut off: on a machine set to UTC, 08:59:20 on 1 July gives "7月1日 8:59".
    /// </summary>
    private static string Local(DateTime utc) => utc.ToLocalTime().ToString("M月d日 H:mm", System.Globalization.CultureInfo.InvariantCulture);
}
