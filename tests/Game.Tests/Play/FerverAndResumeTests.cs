/*
 * Plays the fever, the resume bonus and the save warnings through the whole game, mostly by
 * clicking the real buttons and reading the shown texts. A test usually prepares a store or sets
 * GameManager fields, starts the game, and runs frames until a dialog, video card or banner
 * appears. FerverAndResumeTests follows the offers from dialog to reward, SaveNoticeTests the
 * dialogs about a damaged or restored save, and SaveBannerTests the banner for a disk that refuses
 * to save. GameManager is static, so its fields are set only after the start, which resets them.
 */
using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game.Tests.Play;

public sealed class FerverAndResumeTests
{
    private const string Dialog = "DialogCanvas/";
    private const string DialogText = Dialog + DialogManager.DialogTextPath;
    private const string Ok = Dialog + DialogManager.OkBtnPath;
    private const string Cancel = Dialog + DialogManager.CancelBtnPath;
    private const string Card = SponsorVideoPlayer.ObjectName + "/SponsorVideoCard";
    private const string CardClose = Card + "/" + SponsorVideoCardTemplate.CloseButtonPath;
    private const string LevelText = "HudCanvas/FerverPanel/FerverLevelText";
    private const string TimeText = "HudCanvas/FerverPanel/FerverTimeText";

    /// <summary>
    /// Six seconds are enough for the reward to be earned; closing the card sooner gives none. The
    /// last frame lets the game act on the close before the caller checks anything.
    /// </summary>
    private static void WatchVideo(GameHost game, bool toTheEnd = true)
    {
        game.Host.Until(() => game.Host.Exists(Card), 60, "the sponsor video shows");
        if (toTheEnd) game.Host.RunFor(TimeSpan.FromSeconds(6));
        game.Host.Click(CardClose);
        game.Host.Step();
    }

    [Fact]
    public void A_watched_video_starts_a_sixty_second_fever_that_counts_down_and_ends_cleanly()
    {
        using var game = GameHost.Start(PlayTestKit.Saved());
        game.Host.Step();
        // While idle the panel shows the next fever, not the last one: the saved level is 0, so it
        // reads level 1 and its full 60 s.
        Assert.Equal(("LV:1", "01:00"), (game.Host.TextOf(LevelText), game.Host.TextOf(TimeText)));

        game.Host.Click("HudCanvas/FerverButton");
        Assert.Equal(PlayManager.FerverOfferMessage, game.Host.TextOf(DialogText));
        game.Host.Click(Ok);
        WatchVideo(game);

        Assert.Equal(1, GameManager.ferverLevel);
        // The level must already be in the store, without an explicit save by the test, so that a
        // crash during the fever does not lose it.
        Assert.Equal(1, game.Store.GetInt(Constants.KEYS.FERVER_LEVEL));
        var play = game.Play();
        Assert.True(play.IsInFerver);
        Assert.True(game.Host.IsActive("GameCanvas/FerverParticle1") && game.Host.IsActive("GameCanvas/FerverParticle2"));
        Assert.True(game.Host.Object("HudCanvas/FerverButton").GetComponent<Animator>()!.Enabled);
        // The text is the same as before the fever but now means the running level; the number
        // moves on to 2 only when the fever ends.
        Assert.Equal("LV:1", game.Host.TextOf(LevelText));
        var left = GameManager.ferverEndTime - game.Host.Clock.UtcNow;
        // The range leaves room for the game time that passes between the grant and this check.
        Assert.InRange(left.TotalSeconds, 55, 60);

        // A click during the fever opens nothing.
        game.Host.Click("HudCanvas/FerverButton");
        Assert.False(game.Host.Exists("DialogCanvas"));

        // 60 × 31 = 1860 frames are 62 s at 30 frames a second, a little more than the longest
        // this fever can last.
        game.Host.Until(() => !play.IsInFerver, 60 * 31, "the fever ends");
        game.Host.Step();
        Assert.False(game.Host.IsActive("GameCanvas/FerverParticle1") || game.Host.IsActive("GameCanvas/FerverParticle2"));
        Assert.False(game.Host.Object("HudCanvas/FerverButton").GetComponent<Animator>()!.Enabled);
        // The button has to be back at its normal size, not left at whatever scale it had when the
        // animator stopped.
        Assert.Equal(Vector3.One, game.Host.Object("HudCanvas/FerverButton").LocalScale);
        // Each level adds 30 s to a base of 30 s, so level 2 gives 30 + 2 × 30 = 90 s.
        Assert.Equal(("LV:2", "01:30"), (game.Host.TextOf(LevelText), game.Host.TextOf(TimeText)));
    }

    [Fact]
    public void The_panel_counts_whole_minutes_and_adds_the_fever_relics()
    {
        using var game = GameHost.Start(PlayTestKit.Saved());
        var play = game.Play();
        // Level 4 next, fever relics of 10 and 20 seconds: 30 + 10 + 20 + 150.
        GameManager.ferverLevel = 4;
        GameManager.equipmentRelicLeft = 4;
        GameManager.equipmentRelicRight = 12;
        game.Host.Step();
        // The sum is 210 s, shown as 03:30. The level reads 5 because an idle panel names the next
        // fever.
        Assert.Equal(("LV:5", "03:30"), (game.Host.TextOf(LevelText), game.Host.TextOf(TimeText)));

        // 6030 s are 100 minutes and 30 s, and the minutes are not turned into hours. With an end
        // in the future the fever counts as running, so the level shown is the current 4.
        GameManager.ferverEndTime = game.Host.Clock.UtcNow.AddSeconds(6030);
        game.Host.Step();
        Assert.Equal(("LV:4", "100:30"), (game.Host.TextOf(LevelText), game.Host.TextOf(TimeText)));
    }

    // The end as saved: seconds after the start ("+…"), a UTC date, or none. Half seconds keep the
    // shown second steady over the first frames.
    [Theory]
    [InlineData(0, "+59998.5", "LV:0", "999:59")]
    [InlineData(0, "+59999.5", "LV:0", "999:59+")]
    [InlineData(3, "9999-12-31T23:59:59Z", "LV:3", "999:59+")] // a clock once set to the last year
    [InlineData(int.MaxValue - 1, null, "LV:2147483647", "999:59+")] // idle: the next fever would be longer still
    public void The_fever_panel_never_shows_more_than_it_holds_and_the_saved_end_is_kept(int level, string? end, string shownLevel, string shownTime)
    {
        // The seconds left are rounded up. An end 59998.5 s away shows 59999 s, which is 999:59;
        // one second more makes 60000 s, past what the panel can show, and adds the plus sign.
        var store = PlayTestKit.Saved();
        store.SetInt(Constants.KEYS.FERVER_LEVEL, level);
        // The end is written in the text form the store uses, with "0" for no fever, so that the
        // same string can be compared after saving.
        string endText = end == null ? "0"
            : BinaryDate.Format(end.StartsWith('+')
                ? GameHost.DefaultStart.AddSeconds(double.Parse(end, System.Globalization.CultureInfo.InvariantCulture))
                : DateTime.Parse(end, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal));
        store.SetString(Constants.KEYS.FERVER_END_TIME, endText);

        using var game = GameHost.Start(store);
        game.Host.Step(2);
        Assert.Equal((shownLevel, shownTime), (game.Host.TextOf(LevelText), game.Host.TextOf(TimeText)));

        GameManager.SaveGameData();
        // The limit applies to the display alone: the saved end and level come back exactly as
        // they were put in.
        Assert.Equal(endText, game.Store.GetString(Constants.KEYS.FERVER_END_TIME));
        Assert.Equal(level, game.Store.GetInt(Constants.KEYS.FERVER_LEVEL));
    }

    [Fact]
    public void A_fever_that_ended_while_closed_is_idle_on_return_with_the_stack_credited_to_its_end()
    {
        using var game = GameHost.Start(PlayTestKit.Saved());
        game.Play().StartFerver();
        GameManager.stackOrb = 0;
        GameManager.SaveGameData();

        // Restart disposes the first game and opens the same store 100 s later, 40 s after the 60
        // s fever has ended.
        using var again = game.Restart(TimeSpan.FromSeconds(100));
        // 60 s at four a second fill the 20 places long before the end; the clock stands at the end or later.
        Assert.False(again.Play().IsInFerver);
        Assert.Equal(("LV:2", "01:30"), (again.Host.TextOf(LevelText), again.Host.TextOf(TimeText)));
        // Some of the 20 may have left the stack for the field in the first frame, so both are
        // added up.
        Assert.Equal(20, GameManager.stackOrb + GameManager.currentOrb);
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(6, false)]
    public void The_offer_needs_half_the_capacity_rounded_down(int stack, bool offered)
    {
        using var game = GameHost.Start(PlayTestKit.Saved());
        var play = game.Play();
        // Half of 15 is 7.5, rounded down to 7: a stack of 7 gets the offer and 6 does not.
        play.buffStackUnit = -5; // capacity 15
        GameManager.isAvailableResumeBonus = true;
        GameManager.stackOrb = stack;
        // With the last time set to now there is no absence to credit, so the stack stays at the
        // number being tested.
        GameManager.lastDateTime = game.Host.Clock.UtcNow;

        play.JudgeResumeBonus();

        // The pause and the dialog have to go together: a pause without a dialog would leave the
        // player no button to end it.
        Assert.Equal(offered, play.isPauseCreateOrb);
        Assert.Equal(offered, game.Host.Exists("DialogCanvas"));
    }

    [Fact]
    public void Coming_back_to_a_large_stack_pauses_the_field_and_the_video_doubles_it_past_the_capacity()
    {
        var store = PlayTestKit.Saved(stack: 16);
        store.SetInt(Constants.KEYS.IS_AVAILABLE_RESUME_BONUS, 1);
        using var game = GameHost.Start(store);
        var play = game.Play();
        Assert.True(play.isPauseCreateOrb);
        Assert.Equal("溜まったきゅうり（16個）を、\n動画広告を見て【２倍】にしよう！", game.Host.TextOf(DialogText));
        game.Host.RunFor(TimeSpan.FromSeconds(10));
        // Nothing arrives either: ten seconds would otherwise bring two more at 4 s each.
        Assert.Equal((16, 0), (GameManager.stackOrb, GameManager.currentOrb)); // nothing leaves while it asks

        game.Host.Click(Ok);
        // The steps of WatchVideo are written out here because the doubled stack is checked while
        // the card is still open; the reward does not wait for the close.
        game.Host.Until(() => game.Host.Exists(Card), 60, "the sponsor video shows");
        game.Host.RunFor(TimeSpan.FromSeconds(6));
        Assert.Equal(32, GameManager.stackOrb + GameManager.currentOrb); // above the capacity of 20
        Assert.False(GameManager.isAvailableResumeBonus);
        Assert.Equal(0, game.Store.GetInt(Constants.KEYS.IS_AVAILABLE_RESUME_BONUS));
        game.Host.Click(CardClose);
        game.Host.Step();

        // Disarmed: coming back with a full stack offers nothing until the stack has been emptied.
        game.Host.Focus(false);
        // The stack is still well over half the capacity, so only the cleared flag keeps the offer
        // from coming back.
        game.Host.Focus(true);
        Assert.False(game.Host.Exists("DialogCanvas"));
        Assert.False(play.isPauseCreateOrb);
    }

    [Theory]
    [InlineData(1_000_000_000, 2_000_000_000)]
    [InlineData(1_500_000_000, int.MaxValue)] // doubled past the largest count: it stops there
    public void The_video_doubles_even_a_huge_stack_without_wrapping_round(int stack, int doubled)
    {
        using var game = GameHost.Start(PlayTestKit.Saved());
        GameManager.stackOrb = stack;
        // Called directly, since only the arithmetic matters here: 1,500,000,000 doubled is
        // 3,000,000,000, above int.MaxValue, and must stop at 2,147,483,647 instead of turning
        // negative.
        game.Play().GrantResumeBonus();
        Assert.Equal(doubled, GameManager.stackOrb);
        Assert.Equal(doubled, game.Store.GetInt(Constants.KEYS.STACK_ORB));
    }

    [Fact]
    public void Cancel_resumes_spawning_with_the_whole_intervals_of_the_dialog_and_keeps_the_offer_armed()
    {
        var store = PlayTestKit.Saved(stack: 1234);
        store.SetInt(Constants.KEYS.IS_AVAILABLE_RESUME_BONUS, 1);
        using var game = GameHost.Start(store);
        Assert.Contains("（1234個）", game.Host.TextOf(DialogText));
        game.Host.Click(Cancel);
        Assert.False(game.Play().isPauseCreateOrb);
        // Refusing ends the pause but keeps the flag, unlike a watched video, so the next return
        // of focus asks again.
        Assert.True(GameManager.isAvailableResumeBonus);

        game.Host.Focus(false);
        game.Host.Focus(true);
        Assert.True(game.Host.Exists("DialogCanvas"));
    }

    [Theory]
    [InlineData(16, true)]  // still half the capacity or more: offered again
    [InlineData(3, false)]  // below: spawning simply goes on
    public void A_video_closed_early_never_leaves_the_field_frozen(int stack, bool offeredAgain)
    {
        var store = PlayTestKit.Saved(stack: 16);
        store.SetInt(Constants.KEYS.IS_AVAILABLE_RESUME_BONUS, 1);
        using var game = GameHost.Start(store);
        game.Host.Click(Ok);
        game.Host.Until(() => game.Host.Exists(Card), 60, "the sponsor video shows");
        // The stack is changed while the video is open, so that the decision after closing is made
        // on the new number. Half the capacity is 10, which puts 16 above it and 3 below.
        GameManager.stackOrb = stack;
        GameManager.lastDateTime = game.Host.Clock.UtcNow;

        game.Host.Click(CardClose); // before the end: no reward
        game.Host.Step();

        Assert.Equal(offeredAgain, game.Host.Exists("DialogCanvas"));
        Assert.Equal(offeredAgain, game.Play().isPauseCreateOrb);
        if (!offeredAgain)
        {
            game.Host.Step(2);
            // A cucumber on the field shows that spawning really goes on, not just that the pause
            // flag is off.
            Assert.True(GameManager.currentOrb > 0);
        }
    }
}

public sealed class SaveNoticeTests
{
    /// <summary>
    /// The first text does double duty: the test reads its beginning and end to build the report,
    /// so new rows have to keep the words "missing" and "restored" in those places.
    /// </summary>
    public static TheoryData<string, string[]> StoreStarts => new()
    {
        { "broken, restored", ["こわれていた", "バックアップから復元", "/data/prefs.db.corrupt-1"] },
        { "missing, restored", ["見つからなかった", "バックアップから復元"] },
        { "broken, no backup", ["こわれていて", "はじめから", "/data/prefs.db.corrupt-1"] },
        { "missing, no backup", ["見つからず", "はじめから"] },
    };

    [Theory]
    [MemberData(nameof(StoreStarts))]
    public void How_the_store_came_up_is_told_before_play_with_where_the_copy_is(string start, string[] told)
    {
        bool restored = start.EndsWith("restored");
        bool missing = start.StartsWith("missing");
        var store = PlayTestKit.Saved();
        // A missing store has no damaged copy to point to, so its path is null, and a backup date
        // is given only when one was restored.
        store.OpenReport = new StoreOpenReport(restored, missing ? null : "/data/prefs.db.corrupt-1",
            restored ? new DateTime(2026, 6, 30, 3, 0, 0, DateTimeKind.Utc) : null, "file is not a database")
        {
            StoreWasMissing = missing,
        };
        using var game = GameHost.Start(store);
        game.Host.Step();
        string text = game.Host.TextOf("DialogCanvas/" + DialogManager.DialogTextPath);
        foreach (var part in told) Assert.Contains(part, text);
    }

    [Fact]
    public void An_unreadable_part_of_the_save_is_told_once_with_where_the_copy_is()
    {
        var store = PlayTestKit.Saved();
        // The money is stored as text that is not a number, so this one value cannot be read while
        // the rest of the save can.
        store.SetString(Constants.KEYS.MONEY, "たくさん");
        using var game = GameHost.Start(store);
        game.Host.Step();
        string text = game.Host.TextOf("DialogCanvas/" + DialogManager.DialogTextPath);
        Assert.Contains("おかね", text);
        Assert.Contains("memory", text); // where the store kept its copy
        // The notice only informs, so it has no cancel button; OK is the one way on.
        Assert.False(game.Host.IsActive("DialogCanvas/" + DialogManager.CancelBtnGroupPath));

        game.Host.Click("DialogCanvas/" + DialogManager.OkBtnPath);
        // Several frames run after the click, so a notice that opened again straight away would be
        // caught.
        game.Host.Step(3);
        Assert.False(game.Host.Exists("DialogCanvas"));
    }
}

public sealed class SaveBannerTests
{
    [Theory]
    [InlineData(StoreFault.DiskFull, "ディスクがいっぱい")]
    [InlineData(StoreFault.ReadOnly, "読み取り専用")]
    [InlineData(StoreFault.NoPermission, "権限")]
    [InlineData(StoreFault.Locked, "ほかのプログラム")]
    public void A_disk_that_refuses_the_save_shows_a_banner_naming_why_and_play_goes_on(StoreFault fault, string cause)
    {
        var store = PlayTestKit.Saved(stack: 5);
        using var game = GameHost.Start(store);
        Assert.False(game.Host.IsActive("HudCanvas/SaveBanner"));
        // The fault is set only after the start, so the banner is first seen hidden and its
        // appearance can come only from a save that failed while playing.
        store.SaveFault = fault;
        game.Host.Step(3);
        Assert.True(game.Host.IsActive("HudCanvas/SaveBanner"));
        Assert.Contains(cause, game.Host.TextOf("HudCanvas/SaveBanner/Text"));
        // Cucumbers keep leaving the stack of 5 although nothing can be saved.
        Assert.True(GameManager.currentOrb >= 3);

        // Drawn in front of every orb on the field.
        var items = game.World.DrawList.Items.Select(i => i.Graphic.GameObject).ToList();
        // The list is in drawing order, so a higher index lies in front. If the banner's text is
        // not drawn at all the index is -1 and the comparison below fails.
        int banner = items.FindIndex(o => o.Name == "Text" && o.Parent?.Name == "SaveBanner");
        var orbs = game.Orbs();
        // Without this check an empty field would pass the loop with nothing compared.
        Assert.NotEmpty(orbs);
        foreach (var orb in orbs)
            Assert.True(items.FindLastIndex(o => IsUnder(o, orb.GameObject)) < banner, "an orb is drawn over the banner");

        store.SaveFault = StoreFault.None;
        // One frame without the fault is enough: the next save succeeds and takes the banner away.
        game.Host.Step();
        Assert.False(game.Host.IsActive("HudCanvas/SaveBanner"));
    }

    /// <summary>
    /// Walks up from the object itself, so root counts as being under root. Orbs can be drawn in
    /// several parts, and the last of these is the one compared with the banner.
    /// </summary>
    private static bool IsUnder(GameObject o, GameObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }
}
