/*
 * Plays the gacha screen through its buttons and checks prices, bonus draws, the result window and
 * the redraw that a sponsor video pays for. Open writes money, owned relics and the two equipped
 * relics to a store, starts the game with a seed and opens the screen. A test then clicks and
 * compares three places: the cells on show, the lists of GachaManager, and the static GameManager
 * state with its saved copy. GachaManager keeps newly unlocked relics in lockedResults and the
 * already owned ones in unlockedResults, and the window shows them in that order.
 */
using CucumberIdle.Engine;
using CucumberIdle.Game.Tests.Play;

namespace CucumberIdle.Game.Tests.Screens;

public sealed class GachaTests
{
    private const string Panel = "Canvas/Panel/";
    private const string Window = "Canvas/ResultWindow";
    private const string Cells = Window + "/Window/ScrollView/ResultPanel";
    private const string Redraw = Window + "/Window/Footer/RedrawButton";
    private const string CloseWindow = Window + "/Window/Footer/CloseButton";
    private const string Dialog = "DialogCanvas/";
    private const string Ok = Dialog + DialogManager.OkBtnPath;
    private const string Cancel = Dialog + DialogManager.CancelBtnPath;
    private const string Card = SponsorVideoPlayer.ObjectName + "/SponsorVideoCard";
    private const string CardClose = Card + "/" + SponsorVideoCardTemplate.CloseButtonPath;

    /// <summary>
    /// Paths of the draw buttons, keyed by the number of paid draws, so a test can use its count to
    /// find the button.
    /// </summary>
    private static readonly Dictionary<int, string> Buttons = new()
    {
        [1] = Panel + "DrawButtons/GachaOneButton",
        [10] = Panel + "DrawButtons/GachaTenButton",
        [100] = Panel + "DrawButtons/GachaHundredButton",
    };

    /// <summary>A returning player with this much money and these relics owned and offered, on the gacha screen.</summary>
    private static GameHost Open(long money, int[]? owned = null, int left = 0, int right = 0, Action? tables = null, int seed = 1)
    {
        var store = PlayTestKit.Saved();
        store.SetString(Constants.KEYS.MONEY, money.ToString());
        var unlock = new Dictionary<int, bool>();
        // Writes a flag for each id from 1 to 25; with no owned list every one of them is locked.
        for (int id = 1; id <= 25; id++) unlock[id] = owned != null && Array.IndexOf(owned, id) >= 0;
        store.SetString(Constants.KEYS.RELIC_UNLOCK, GameManager.Serialize(unlock));
        store.SetInt(Constants.KEYS.EQUIPMENT_RELIC_1, left);
        store.SetInt(Constants.KEYS.EQUIPMENT_RELIC_2, right);
        var game = GameHost.Start(store, seed: seed);
        // Runs after the start, which fills the static tables, and before the screen opens, so the
        // screen works with the changed values from its first frame.
        tables?.Invoke();
        game.Host.Click("HudCanvas/NavigationButtons/GachaButton");
        game.Host.Until(() => game.Host.Exists("GachaManager"), 5, "the gacha screen opens");
        game.Host.Step();
        return game;
    }

    private static GachaManager Gacha(GameHost game) => game.World.Find("GachaManager")!.GetComponent<GachaManager>()!;

    /// <summary>
    /// Leaves out destroyed and inactive children, so cells of an earlier batch that are still
    /// attached do not count as results.
    /// </summary>
    private static List<GameObject> ResultCells(GameHost game) =>
        game.Host.Object(Cells).Children.Where(c => !c.IsDestroyed && c.ActiveSelf).ToList();

    private static string NameOf(GameObject cell) => cell.Find("RelicNameText")!.GetComponent<Text>()!.Value;

    private static bool IsNew(GameObject cell) => cell.Find("NewIcon")!.ActiveSelf;

    // Every draw gives rarity 1 and the only relic of that rarity is relic 1.
    private static void OnlyRelicOne()
    {
        GameManager.gachaRealityRatio = new Dictionary<int, float> { [1] = 100f };
        // Relics of other rarities stay in the table, since the ratio above never selects them.
        GameManager.relics = GameManager.relics.Where(r => r.reality != 1 || r.id == 1).ToList();
    }

    /// <summary>
    /// Waits for the video card and closes it. The six seconds beforehand are what makes the
    /// closing count as watched; without them it is an early exit, which earns no redraw.
    /// </summary>
    private static void WatchVideo(GameHost game, bool toTheEnd = true)
    {
        game.Host.Until(() => game.Host.Exists(Card), 60, "the sponsor video shows");
        if (toTheEnd) game.Host.RunFor(TimeSpan.FromSeconds(6));
        game.Host.Click(CardClose);
        game.Host.Step();
    }

    /// <summary>
    /// Each batch size is tried at its exact price and at one less, for example 10 x 200 = 2,000
    /// against 1,999.
    /// </summary>
    [Theory]
    [InlineData(1, 200, true)]
    [InlineData(1, 199, false)]
    [InlineData(10, 2_000, true)]
    [InlineData(10, 1_999, false)]
    [InlineData(100, 20_000, true)]
    [InlineData(100, 19_999, false)]
    public void A_batch_costs_two_hundred_a_draw_and_money_equal_to_the_price_is_enough(int count, long money, bool bought)
    {
        using var game = Open(money);
        var unlockedBefore = GameManager.relicUnlockList.Count(p => p.Value);
        // Forgets the sounds played while the screen was opening, so the gacha sound found later
        // belongs to this click.
        game.Host.Audio!.Played.Clear();
        // Read before the click, because the result window or a dialog covers the screen
        // afterwards.
        var shownPrice = game.Host.TextOf(Buttons[count] + "/PriceText");

        game.Host.Click(Buttons[count]);

        if (bought)
        {
            // The button said what the batch costs: all of the money, here.
            Assert.Equal(NumberText.Grouped(money), shownPrice);
            // The price has to reach four places at once: the game state, this screen's plate, the
            // HUD's plate and the store.
            Assert.Equal(0, GameManager.money);
            Assert.Equal("0", game.Host.TextOf(Panel + "MoneyPlate/MoneyText"));
            Assert.Equal("0", game.Host.TextOf("HudCanvas/MoneyPlate/Value"));
            Assert.Equal("0", game.Store.GetString(Constants.KEYS.MONEY));
            Assert.True(game.Host.IsActive(Window));
            Assert.Equal(count, ResultCells(game).Count);
            Assert.Contains(game.Host.Audio.Played, p => p.Clip == Art.GachaSound);
        }
        else
        {
            // A refusal is a plain message with an OK button and no cancel group; money, unlocks
            // and the result window stay as they were.
            Assert.Equal(GachaManager.NotEnoughMoneyMessage, game.Host.TextOf(Dialog + DialogManager.DialogTextPath));
            Assert.False(game.Host.IsActive(Dialog + DialogManager.CancelBtnGroupPath));
            Assert.Equal(money, GameManager.money);
            Assert.False(game.Host.IsActive(Window));
            Assert.Equal(unlockedBefore, GameManager.relicUnlockList.Count(p => p.Value));
            game.Host.Click(Ok);
            game.Host.Step();
            Assert.False(game.Host.Exists("DialogCanvas"));
            Assert.Equal(money, GameManager.money);
        }
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(100, true)]
    public void A_long_result_list_shows_where_in_it_the_view_is(int count, bool long_)
    {
        using var game = Open(1_000_000, tables: OnlyRelicOne);
        game.Host.Click(Buttons[count]);
        game.Host.Step(2);
        const string bar = Window + "/Window/ScrollViewBar";
        Assert.Equal(long_, game.Host.IsActive(bar + "/Track"));
        if (!long_) return;

        var track = game.Host.Object(bar + "/Track");
        var thumb = game.Host.Object(bar + "/Track/Thumb");
        // 100 results are 25 rows; the view holds about 4 of them, and the thumb is as long as that share.
        Assert.InRange(thumb.Size.Y / track.Size.Y, 0.12f, 0.25f);
        Assert.Equal(track.WorldRect.YMax, thumb.WorldRect.YMax, 1f);

        // Far more downward steps than 25 rows need. The view stops at its end, so the lower edges
        // of thumb and track meet.
        for (int i = 0; i < 200; i++) game.World.Input.QueueScroll(game.Host.PointOf(Window + "/Window/ScrollView"), -1);
        game.Host.Step(2);
        Assert.Equal(track.WorldRect.Y, thumb.WorldRect.Y, 1f);
    }

    /// <summary>
    /// The bonus is the sum of the offered gacha buffs times the paid draws, rounded up. The last
    /// row gives 10 paid draws 5 more, so 15 results.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 100, 0f, 100)]    // an amount relic adds nothing
    [InlineData(8, 0, 1, 0f, 2)]        // 0.1 of one draw is rounded up to a whole bonus draw
    [InlineData(8, 14, 1, 0f, 2)]       // 0.1 + 0.2 first, then times one: one bonus, not one per side
    [InlineData(8, 0, 100, 0.15f, 116)] // 0.15 x 100 lies just above 15 in single precision
    [InlineData(0, 24, 10, 0f, 15)]     // a gacha relic on the right counts as well
    public void Offered_gacha_relics_add_free_draws_to_a_paid_batch(int left, int right, int count, float leftBuff, int results)
    {
        using var game = Open(1_000_000, left: left, right: right, tables: () =>
        {
            // Zero means that the relic keeps the buff from its table.
            if (leftBuff > 0f) GameManager.GetRelicById(left)!.buff = leftBuff;
        });

        game.Host.Click(Buttons[count]);

        Assert.Equal(results, ResultCells(game).Count);
        // Paid draws alone cost money: 100 draws take 20,000 and leave 980,000, whether 100 or 116
        // results are shown.
        Assert.Equal(1_000_000 - 200 * count, GameManager.money);
        var gacha = Gacha(game);
        Assert.Equal(results, gacha.lockedResults.Count + gacha.unlockedResults.Count);
    }

    [Fact]
    public void New_relics_come_first_each_with_its_mark_and_every_cell_shows_its_relic()
    {
        // Nine owned relics and this seed give a batch with both new and owned results; the two
        // NotEmpty checks below fail if a change to the tables or the draw order ends that.
        using var game = Open(1_000_000, owned: [1, 2, 3, 4, 5, 9, 10, 11, 12], seed: 7);
        // Taken before the click, because the draw changes the static unlock map.
        var ownedBefore = GameManager.relicUnlockList.Where(p => p.Value).Select(p => p.Key).ToHashSet();

        game.Host.Click(Buttons[100]);

        var gacha = Gacha(game);
        var cells = ResultCells(game);
        var expected = gacha.lockedResults.Concat(gacha.unlockedResults).ToList();
        Assert.Equal(100, cells.Count);
        Assert.NotEmpty(gacha.lockedResults);
        Assert.NotEmpty(gacha.unlockedResults);
        for (int i = 0; i < cells.Count; i++)
        {
            var relic = expected[i];
            Assert.Equal(relic.name, NameOf(cells[i]));
            // The new ones fill the front of the list, so a cell carries the mark exactly when its
            // index is below their number.
            Assert.Equal(i < gacha.lockedResults.Count, IsNew(cells[i]));
            Assert.Equal(relic.asset, cells[i].Find("RelicImage")!.GetComponent<Image>()!.Sprite!.Path);
            Assert.Equal(GameManager.GetAttributeById(relic.attribute_id)!.asset,
                cells[i].Find("AttributeGroup/AttributeImage")!.GetComponent<Image>()!.Sprite!.Path);
            Assert.Equal(relic.reality, cells[i].Find("StarGroup")!.Children.Count);
        }
        // The new ones were locked before and are owned now, each once; the others were owned already.
        Assert.All(gacha.lockedResults, r => Assert.DoesNotContain(r.id, ownedBefore));
        // A second draw of the same new relic goes to the owned list, so no id may occur twice
        // here.
        Assert.Equal(gacha.lockedResults.Count, gacha.lockedResults.Select(r => r.id).Distinct().Count());
        Assert.All(expected, r => Assert.True(GameManager.relicUnlockList[r.id]));
        var saved = GameManager.Deserialize<Dictionary<int, bool>>(game.Store.GetString(Constants.KEYS.RELIC_UNLOCK));
        Assert.All(gacha.lockedResults, r => Assert.True(saved[r.id]));

        // The next batch replaces the cells of this one.
        game.Host.Click(CloseWindow);
        game.Host.Click(Buttons[1]);
        Assert.Single(ResultCells(game));
    }

    [Fact]
    public void The_cards_of_a_batch_sit_on_the_windows_paper_clear_of_its_rim()
    {
        using var game = Open(10_000);
        game.Host.Click(Buttons[10]);
        game.Host.Step(30); // the cards have popped in

        // The orange rim of the window's picture is 24 canvas pixels wide.
        const float rim = 24f;
        var paper = game.Host.Object(Window + "/Window").WorldRect;
        var cells = ResultCells(game);
        Assert.Equal(10, cells.Count);
        foreach (var cell in cells)
        {
            var box = cell.WorldRect;
            // Checks the left and right edges alone, as rows further down may scroll out of the
            // window.
            Assert.True(box.X >= paper.X + rim && box.XMax <= paper.XMax - rim, $"{cell.Path} {box} on the rim of {paper}");
        }
    }

    [Fact]
    public void A_locked_relic_drawn_twice_in_one_batch_shows_once_as_new_and_once_as_owned()
    {
        using var game = Open(10_000, tables: OnlyRelicOne);
        game.Host.Click(Buttons[10]);

        var cells = ResultCells(game);
        Assert.Equal(10, cells.Count);
        Assert.All(cells, c => Assert.Equal("ラムネ", NameOf(c)));
        // The first draw unlocks relic 1, so the nine after it find it owned. The flag has to
        // change during the batch and not after it, or all ten would be marked new.
        Assert.Equal([true, false, false, false, false, false, false, false, false, false], cells.Select(IsNew).ToArray());
        Assert.True(GameManager.relicUnlockList[1]);
    }

    [Fact]
    public void A_watched_video_redraws_the_whole_batch_for_free_and_locks_again_what_it_had_made_new()
    {
        using var game = Open(1_000_000, owned: [1, 2, 3], left: 8, seed: 3);
        game.Host.Click(Buttons[10]);
        var gacha = Gacha(game);
        // Copied as ids now, because the redraw fills lockedResults with its own results.
        var firstNew = gacha.lockedResults.Select(r => r.id).ToHashSet();
        Assert.Equal(11, ResultCells(game).Count); // one bonus draw from the offered 絵馬
        Assert.True(game.Host.IsActive(Redraw));
        long moneyAfterBatch = GameManager.money;

        game.Host.Click(Redraw);
        Assert.Equal(GachaManager.RedrawMessage, game.Host.TextOf(Dialog + DialogManager.DialogTextPath));
        game.Host.Click(Ok);
        WatchVideo(game);

        Assert.Equal(moneyAfterBatch, GameManager.money);
        Assert.True(game.Host.IsActive(Window));
        // A batch can be redrawn once: the button disappears after the redraw and returns with the
        // next purchase.
        Assert.False(game.Host.IsActive(Redraw));
        // The redraw repeats the whole batch of ten paid draws and one bonus, not just the paid
        // part.
        Assert.Equal(11, ResultCells(game).Count);
        var drawn = gacha.lockedResults.Concat(gacha.unlockedResults).Select(r => r.id).ToHashSet();
        foreach (var (id, owned) in GameManager.relicUnlockList)
        {
            bool ownedBefore = id is 1 or 2 or 3;
            // A relic is owned after the redraw if it was owned before the purchase or came up in
            // the second drawing. One that the first drawing alone had unlocked must be locked
            // again.
            Assert.Equal(ownedBefore || drawn.Contains(id), owned);
        }
        Assert.Contains(firstNew, id => !drawn.Contains(id)); // this seed throws a new relic away
        var saved = GameManager.Deserialize<Dictionary<int, bool>>(game.Store.GetString(Constants.KEYS.RELIC_UNLOCK));
        // The store has to match as well, otherwise a restart would bring back relics that the
        // redraw took away.
        Assert.Equal(GameManager.relicUnlockList, saved);

        // Closing and buying again offers the redraw again.
        game.Host.Click(CloseWindow);
        Assert.False(game.Host.IsActive(Window));
        game.Host.Click(Buttons[1]);
        Assert.True(game.Host.IsActive(Redraw));
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("closed early")]
    public void A_redraw_refused_or_not_watched_leaves_the_batch_and_its_offer(string how)
    {
        using var game = Open(10_000, seed: 5);
        game.Host.Click(Buttons[10]);
        var before = ResultCells(game).Select(NameOf).ToList();
        // A copy, because the game changes the static map in place and a plain reference would
        // always equal itself.
        var unlockBefore = new Dictionary<int, bool>(GameManager.relicUnlockList);

        game.Host.Click(Redraw);
        if (how == "cancel") game.Host.Click(Cancel);
        else
        {
            game.Host.Click(Ok);
            WatchVideo(game, toTheEnd: false);
        }
        game.Host.Step();

        // Names are compared in order, so a reshuffled or partly replaced batch would be noticed
        // too.
        Assert.Equal(before, ResultCells(game).Select(NameOf).ToList());
        Assert.Equal(unlockBefore, GameManager.relicUnlockList);
        Assert.True(game.Host.IsActive(Redraw));
        // The button's visibility and the manager's flag are checked separately, since the offer
        // needs both to survive the refusal.
        Assert.True(Gacha(game).isRedrawEnable);
    }

    [Fact]
    public void The_close_button_unloads_the_screen_and_the_next_opening_starts_afresh()
    {
        using var game = Open(10_000);
        game.Host.Click(Buttons[1]);
        game.Host.Click(CloseWindow);
        game.Host.Click(Panel + "CloseButton");
        game.Host.Step();
        Assert.DoesNotContain(GachaManager.SceneName, game.Host.LoadedSceneNames);

        game.Host.Click("HudCanvas/NavigationButtons/GachaButton");
        game.Host.Until(() => game.Host.Exists("GachaManager"), 5, "the gacha screen opens again");
        game.Host.Step();
        Assert.False(game.Host.IsActive(Window));
        // The reopened scene has a new GachaManager with empty result lists, while the money below
        // carries on: 10,000 less one draw of 200.
        Assert.Empty(Gacha(game).lockedResults);
        Assert.Equal("9,800", game.Host.TextOf(Panel + "MoneyPlate/MoneyText"));
    }
}
