/*
 * Follows orbs through the play screen: time away credits the stack, the stack feeds the field,
 * and a touch turns an orb into money after a short flight. A test usually builds a store with
 * PlayTestKit.Saved, starts a GameHost on it, and moves the game on by frames or game time. It
 * then compares GameManager's static state with the store, the texts on screen or the orb objects.
 * Since that state is static, values read after a Restart belong to the restarted game, and
 * figures needed for comparison must be taken beforehand.
 */
using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game.Tests.Play;

public sealed class PlayFieldTests
{
    /// <summary>
    /// Game time given to orbs to drop before a test presses them. Checks on the shape of a large
    /// pile run longer, 6 s for 80 orbs and 8 s for 100.
    /// </summary>
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(2);

    [Fact]
    public void A_first_start_opens_the_help_once_and_saves_that_it_did()
    {
        // Starting without a store stands for a new player. The restart a minute later must find
        // the saved flag at 1 and so leave InfoScene unloaded.
        using var game = GameHost.Start();
        game.Host.Step();
        Assert.Contains("InfoScene", game.Host.LoadedSceneNames);
        Assert.Equal(1, game.Store.GetInt(Constants.KEYS.IS_SHOWED_HELP_SCENE));
        Assert.True(GameManager.isEnableTouch);

        using var again = game.Restart(TimeSpan.FromMinutes(1));
        again.Host.Step();
        Assert.DoesNotContain("InfoScene", again.Host.LoadedSceneNames);
    }

    [Fact]
    public void Time_away_fills_the_stack_up_to_its_capacity_at_the_start()
    {
        // Level 1: one character every 4 s, room for 20.
        var store = PlayTestKit.Saved(GameHost.DefaultStart.AddHours(-1));
        // The first frame is held back so that the Step below is the one that releases an orb.
        // That is why the plate can still read 20 / 20 while the stack already holds 19.
        using var game = GameHost.Start(store, runFirstFrame: false);
        game.Host.Step();
        // The start credited 900 intervals, capped at 20, and showed it; the first frame released one orb.
        Assert.Equal((19, 1), (GameManager.stackOrb, GameManager.currentOrb));
        Assert.Equal("20 / 20", game.Host.TextOf("HudCanvas/StackPlate/Value"));
        Assert.Equal(game.Host.Clock.UtcNow, GameManager.lastDateTime); // a full stack still moves the clock
    }

    [Fact]
    public void The_clock_drops_the_part_interval_and_fills_a_large_stack_from_an_hour_away()
    {
        using var game = GameHost.Start(PlayTestKit.Saved());
        var play = game.Play();
        play.isPauseCreateOrb = true; // watch the stack alone
        // With no speed buff the interval equals speedRate, here 5 s. The level's own room of 20
        // plus the 480 below gives the capacity of 500.
        play.speedRate = 5f;
        play.buffStackUnit = 480; // capacity 500

        // 30 ms frames: each credit lands at 5.01 s and the 10 ms beyond are lost.
        GameManager.stackOrb = 0;
        GameManager.lastDateTime = game.Host.Clock.UtcNow;
        // 2000 frames of 30 ms make 60 s. A credit needs 167 frames (5.01 s), so 11 credits use
        // 1837 frames and the last 163 frames, 4.89 s, fall short of another. Carrying the
        // leftover 10 ms over would give 12.
        for (int i = 0; i < 2000; i++)
        {
            game.Host.Clock.Advance(TimeSpan.FromMilliseconds(30));
            play.CalcStackOrb();
        }
        Assert.Equal(11, GameManager.stackOrb);

        GameManager.stackOrb = 0;
        GameManager.lastDateTime = game.Host.Clock.UtcNow;
        // An hour holds 720 intervals of 5 s, so the expected 500 comes from the capacity and not
        // from the elapsed time.
        game.Host.Clock.Advance(TimeSpan.FromHours(1));
        play.CalcStackOrb();
        Assert.Equal(500, GameManager.stackOrb);
        Assert.Equal(game.Host.Clock.UtcNow, GameManager.lastDateTime);
        Assert.Equal("500 / 500", game.Host.TextOf("HudCanvas/StackPlate/Value"));
    }

    [Fact]
    public void A_fever_that_ran_while_away_is_credited_at_the_fever_rate_then_the_normal_rate()
    {
        using var game = GameHost.Start(PlayTestKit.Saved());
        var play = game.Play();
        play.isPauseCreateOrb = true;
        play.speedRate = 5f;
        // The room is raised far above the expected 228, so the cap can't hide a wrong sum.
        play.buffStackUnit = 10000;
        var t = game.Host.Clock.UtcNow;
        GameManager.stackOrb = 0;
        GameManager.ferverEndTime = t.AddSeconds(60);
        // The last credit lies 10 s after t and the fever ends at 60 s, which leaves 50 s of fever
        // to credit. The clock must be advanced before CalcStackOrb, or the last credit would lie
        // in the future.
        GameManager.lastDateTime = t.AddSeconds(10);
        game.Host.Clock.Advance(TimeSpan.FromSeconds(200));

        play.CalcStackOrb();

        // The 50 s of fever give 200 characters, one per 0.25 s. The remaining 140 s at the normal
        // 5 s give 28. Using one rate for the whole 190 s would give 760 or 38.
        Assert.Equal(200 + 28, GameManager.stackOrb);
        Assert.Equal(t.AddSeconds(200), GameManager.lastDateTime);
    }

    /// <summary>
    /// The interval is speedRate × (1 − buff / 2), held at 1 ms or more. 1.0 with a buff of 0.3
    /// gives 0.85 s; 2.0 with 2.5 gives 2.0 × (1 − 1.25), which is negative and becomes 1 ms.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0.3f, 850)]
    [InlineData(4.0f, 0f, 4000)]
    [InlineData(0f, 0f, 1)]   // bad data: the smallest interval, not a division by zero
    [InlineData(2.0f, 2.5f, 1)]
    public void The_normal_interval_is_shortened_by_half_the_speed_buffs(float speedRate, float buff, int expectedMs)
    {
        using var game = GameHost.Start(PlayTestKit.Saved());
        var play = game.Play();
        play.speedRate = speedRate;
        play.buffSpeedRate = buff;
        Assert.Equal(TimeSpan.FromMilliseconds(expectedMs), play.NormalInterval);
    }

    [Fact]
    public void A_full_field_keeps_the_rest_in_the_stack()
    {
        // 60 + 39 leaves one free place. The start moves one orb out of the stack of 10, giving
        // 100 and 9, and the five further frames must change nothing.
        var store = PlayTestKit.Saved(field: new Dictionary<int, int> { [1] = 60, [2] = 39 }, stack: 10);
        using var game = GameHost.Start(store);
        Assert.Equal((100, 9), (GameManager.currentOrb, GameManager.stackOrb));
        game.Host.Step(5);
        Assert.Equal((100, 9), (GameManager.currentOrb, GameManager.stackOrb));
        Assert.Equal(100, game.Orbs().Count);
        Assert.Equal(9, game.Store.GetInt(Constants.KEYS.STACK_ORB));
    }

    // Field and kept field as id, count pairs in map order; the stack saved and after the start.
    [Theory]
    [InlineData(new[] { 1, 1_000_000_000 }, 5, new[] { 1, 100 }, 5 + 999_999_900)]
    [InlineData(new[] { 1, 60, 2, 60, 3, 60 }, 0, new[] { 1, 60, 2, 40, 3, 0 }, 80)]
    [InlineData(new[] { 1, int.MaxValue, 2, int.MaxValue }, int.MaxValue - 5, new[] { 1, 100, 2, 0 }, int.MaxValue)] // the stack stops at its largest count
    [InlineData(new[] { 999, 500, 1, 100, 2, -4 }, 0, new[] { 1, 100, 2, 0 }, 0)] // a character gone from the table takes no place
    public void A_saved_field_beyond_the_field_keeps_the_first_hundred_and_hands_the_rest_to_the_stack(int[] saved, int stack, int[] kept, int stackAfter)
    {
        // Reads a flat array as id, count pairs, since InlineData can't carry a dictionary: { 1,
        // 60, 2, 40 } becomes 1 → 60 and 2 → 40. A repeated id would throw.
        static Dictionary<int, int> Pairs(int[] p) => Enumerable.Range(0, p.Length / 2).ToDictionary(i => p[2 * i], i => p[2 * i + 1]);
        using var game = GameHost.Start(PlayTestKit.Saved(field: Pairs(saved), stack: stack));
        // Places are handed out in map order until 100 are taken. With three entries of 60 the
        // first keeps 60, the second 40 and the third 0, and the cut 20 + 60 go to the stack. An
        // entry left without a place stays in the map with 0, while an unknown id is removed.
        Assert.Equal(Pairs(kept), GameManager.currentCharacters);
        Assert.Equal((100, stackAfter), (GameManager.currentOrb, GameManager.stackOrb));
        Assert.Equal(100, game.Orbs().Count);

        // Saving and starting again must give the same numbers, so the surplus is not handed over
        // twice. One second away is shorter than the 4 s interval and credits nothing.
        GameManager.SaveGameData();
        using var again = game.Restart(TimeSpan.FromSeconds(1));
        Assert.Equal((100, stackAfter), (GameManager.currentOrb, GameManager.stackOrb));
    }

    [Fact]
    public void A_full_field_leaves_the_offerings_and_the_tree_in_sight_and_every_new_badge_whole()
    {
        var field = new Dictionary<int, int>();
        // Ten orbs of each of ten unmet characters fill the field and give every orb a marker, the
        // most crowded case for the badges.
        for (int id = 1; id <= 10; id++) field[id] = 10;
        using var game = GameHost.Start(PlayTestKit.Saved(field: field, unmet: Enumerable.Range(1, 10)));
        game.Host.RunFor(TimeSpan.FromSeconds(8));
        var orbs = game.Orbs();
        Assert.Equal(100, orbs.Count);

        // The pile stops well short of the tree's crown.
        float pileTop = orbs.Max(o => o.GameObject.WorldRect.YMax);
        // Y grows upward here, so the highest orb edge has to stay below the top 30 % of the tree
        // picture.
        var tree = game.Host.Object("BackCanvas/WorldTreeGroup/WorldTreeImage").WorldRect;
        Assert.True(pileTop < tree.YMax - tree.Height * 0.3f, $"the pile reaches {pileTop}, the tree {tree.Y}..{tree.YMax}");

        // The figures with their relics and glow, and the badges, come after every orb.
        var drawn = game.World.DrawList.Items.Select(i => i.Graphic.GameObject).ToList();
        // A higher index in the draw list is painted later and lies on top. IndexOf gives -1 for
        // an object that isn't drawn, so the comparisons below also fail if a figure or an active
        // relic is missing from the list.
        int lastOrb = orbs.Max(o => drawn.IndexOf(o.GameObject));
        var play = game.Play();
        foreach (var o in new[] { play.leftRelicObject, play.rightRelicObject, play.leftRelicParticle, play.rightRelicParticle })
            if (o.ActiveInHierarchy) Assert.True(drawn.IndexOf(o) > lastOrb, $"{o.Path} is drawn under the orbs");
        Assert.True(drawn.IndexOf(game.Host.Object("FigureCanvas/KappaLeft")) > lastOrb);

        var badges = drawn.Where(o => o.Name == "NewBadge").ToList();
        Assert.Equal(orbs.Count(o => o.MarkerOn()), badges.Count);
        Assert.All(badges, b => Assert.True(drawn.IndexOf(b) > lastOrb));
        // Compares each pair of badges once. Shared area would mean that one badge covers part of
        // another.
        for (int i = 0; i < badges.Count; i++)
            for (int j = i + 1; j < badges.Count; j++)
                Assert.False(badges[i].WorldRect.Overlaps(badges[j].WorldRect), $"two badges overlap at {badges[i].WorldRect.Center}");
    }

    [Fact]
    public void Emptying_the_stack_arms_the_resume_bonus_and_saves_it()
    {
        // The first frame moves the only waiting orb onto the field. Reaching zero this way sets
        // the bonus flag and stores it at once, without a separate save.
        using var game = GameHost.Start(PlayTestKit.Saved(stack: 1));
        Assert.Equal(0, GameManager.stackOrb);
        Assert.True(GameManager.isAvailableResumeBonus);
        Assert.Equal(1, game.Store.GetInt(Constants.KEYS.IS_AVAILABLE_RESUME_BONUS));
    }

    /// <summary>
    /// The reward is amountRate × getMoney × (1 + buff), rounded to the nearest whole number with
    /// ties going to the even one. So 2.5 pays 2 and 1.0 × 3 × 1.5 = 4.5 pays 4, where rounding
    /// halves up would pay 3 and 5.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1, 0f, 2)]
    [InlineData(2.5f, 1, 0f, 2)]
    [InlineData(3.5f, 1, 0f, 4)]
    [InlineData(1.0f, 3, 0.5f, 4)] // 4.5 goes to the even neighbour
    public void Rewards_round_halves_to_even(float amountRate, int getMoney, float buff, int expected) =>
        Assert.Equal(expected, PlayManager.Reward(amountRate, getMoney, buff));

    [Fact]
    public void Orbs_fall_in_from_above_and_pile_up_on_the_ground_between_the_walls()
    {
        using var game = GameHost.Start(PlayTestKit.Saved(field: new Dictionary<int, int> { [1] = 40, [3] = 40 }));
        var orbs = game.Orbs();
        Assert.True(orbs.All(o => o.GameObject.LocalPosition.Y > 790f), string.Join(" ", orbs.Select(o => o.GameObject.LocalPosition.Y.ToString("F0")))); // placed at 800 or above, and falling
        game.Host.RunFor(TimeSpan.FromSeconds(6));

        var field = game.Host.Object(PlayTestKit.Field).GetComponent<OrbField>()!;
        // At rest: the pile does not tremble.
        var before = orbs.Select(o => o.GameObject.LocalPosition).ToArray();
        game.Host.Step();
        // The largest distance an orb travels in one frame. A pile that keeps correcting itself
        // would show here even when the speeds look low.
        float moved = orbs.Select((o, i) => (o.GameObject.LocalPosition - before[i]).Length()).Max();
        Assert.True(moved < 1f, $"An orb of the settled pile moved {moved} px in a frame.");
        foreach (var o in orbs)
        {
            var p = o.GameObject.LocalPosition;
            // A resting orb's centre is one radius above the ground. The 1 px less lets it sink in
            // slightly.
            Assert.InRange(p.Y, field.groundY + field.radius - 1, 400);
            Assert.InRange(p.X, -field.halfWidth, field.halfWidth);
            Assert.True(o.velocity.Length() < 60, $"{o.GameObject.Path} still moves at {o.velocity.Length()} px/s");
        }
        // Pushed apart: no two orbs sit on top of each other.
        float closest = float.MaxValue;
        string where = "";
        for (int i = 0; i < orbs.Count; i++)
            for (int j = i + 1; j < orbs.Count; j++)
            {
                float d = (orbs[i].GameObject.LocalPosition - orbs[j].GameObject.LocalPosition).Length();
                if (d < closest) (closest, where) = (d, $"{orbs[i].GameObject.LocalPosition} and {orbs[j].GameObject.LocalPosition}");
            }
        // Circles that just touch are 2 radii apart. The limit of 1.6 accepts some squeezing in a
        // deep pile but not orbs that share a place.
        Assert.True(closest > field.radius * 1.6f, $"Two orbs are only {closest} px apart: {where}.");
    }

    [Fact]
    public void An_orb_that_comes_back_after_its_harvest_is_a_new_one_in_every_way()
    {
        // A full field of met characters; the one waiting in the stack is not met yet.
        var unmet = Enumerable.Range(2, 41).ToList();
        // The field is full, so the single stacked orb can't enter until a harvest frees a place.
        using var game = GameHost.Start(PlayTestKit.Saved(field: new Dictionary<int, int> { [1] = Constants.MAX_ORB }, stack: 1, unmet: unmet));
        game.Host.RunFor(Settle);
        var top = game.Orbs()[^1];
        game.Tap(top);
        // A press lands on a point of the screen, where another orb may lie over the chosen one.
        // The test therefore asks which orb was really touched.
        var paid = game.Orbs().Single(o => o.isTouched);
        game.Host.RunFor(TimeSpan.FromSeconds(0.6));

        // The harvest made room: the stack's orb came onto the field in the paid orb's object.
        Assert.Equal((Constants.MAX_ORB, 0), (GameManager.currentOrb, GameManager.stackOrb));
        var back = Assert.Single(game.Orbs(), o => o.character_id != 1);
        // The same object is used again for a new character, so whatever the flight changed has to
        // be reset: the touched flag, the scale, the marker and the picture checked below.
        Assert.Same(paid, back);
        Assert.Equal((false, Vector3.One, true), (back.isTouched, back.GameObject.LocalScale, back.MarkerOn()));
        Assert.Equal(Constants.MAX_ORB, game.Host.Object(PlayTestKit.Field).GetComponent<OrbField>()!.Count);
        Assert.Same(game.World.Assets.Sprite(GameManager.GetCharacterById(back.character_id)!.asset), back.GameObject.GetComponent<Image>()!.Sprite);

        // It falls into the pile like any new orb, and is harvested and paid once more.
        float startY = back.GameObject.LocalPosition.Y;
        game.Host.RunFor(Settle);
        Assert.True(back.GameObject.LocalPosition.Y < startY - 100f, $"It stayed at {back.GameObject.LocalPosition.Y}, from {startY}.");
        // Money and character are noted before the second press, because the object may be reused
        // again once it is paid.
        long money = GameManager.money;
        int met = back.character_id;
        game.Host.Press(back.GameObject);
        game.Host.Release(game.Host.PointOf(back.GameObject));
        Assert.True(back.isTouched);
        game.Host.RunFor(TimeSpan.FromSeconds(0.6));
        Assert.Equal(2, GameManager.cucumbers);
        Assert.True(GameManager.money > money);
        Assert.True(GameManager.characterUnlockList[met]);
    }

    [Fact]
    public void A_touch_harvests_the_orb_once_after_its_flight()
    {
        using var game = GameHost.Start(PlayTestKit.Saved(field: new Dictionary<int, int> { [1] = 2 }));
        game.Host.RunFor(Settle);
        var orb = game.Orbs()[0];
        var play = game.Play();
        long before = GameManager.money;
        // The expected pay is worked out before the press from the same rates the harvest uses,
        // including a possible amount buff.
        int reward = PlayManager.Reward(play.amountRate, orb.amount, play.buffAmountRate);

        game.Host.Press(orb.GameObject);
        orb.TouchOrb(); // a second touch while it flies
        game.Host.Release(game.Host.PointOf(orb.GameObject));
        Assert.True(orb.isTouched);
        Assert.Equal(2, GameManager.currentOrb); // a flying orb still counts

        game.Host.RunFor(TimeSpan.FromSeconds(0.6));
        Assert.DoesNotContain(orb, game.Orbs());
        Assert.False(orb.GameObject.ActiveInHierarchy);
        // The second touch during the flight must not pay again: one cucumber, one orb left and
        // exactly one reward added. The counters change when the flight is over, not at the press.
        Assert.Equal((1, 1, before + reward), (GameManager.cucumbers, GameManager.currentOrb, GameManager.money));
        Assert.Equal(1, GameManager.currentCharacters[1]);
        Assert.Equal("1", game.Host.TextOf("HudCanvas/TotalPlate/Value"));
        Assert.Equal(1, game.Store.GetInt(Constants.KEYS.TOTAL));
        Assert.Contains(game.Host.Audio!.Played, p => p.Clip.EndsWith("harvest"));
    }

    [Fact]
    public void An_orb_ignores_a_pointer_that_is_not_held()
    {
        using var game = GameHost.Start(PlayTestKit.Saved(field: new Dictionary<int, int> { [1] = 1 }));
        game.Host.RunFor(Settle);
        var orb = game.Orbs()[0];
        // The pointer only moves over the orb without a press, so even a direct call to TouchOrb
        // has to be refused.
        game.Host.MoveTo(orb.GameObject);
        orb.TouchOrb();
        Assert.False(orb.isTouched);
    }

    [Fact]
    public void A_swipe_with_the_button_held_harvests_every_orb_it_crosses()
    {
        // A character met on the way opens its pop-up; the swipe goes on.
        using var game = GameHost.Start(PlayTestKit.Saved(field: new Dictionary<int, int> { [1] = 5, [5] = 1 }, unmet: [1, 5, 6]));
        game.Host.RunFor(Settle);
        // The key -1000 puts the unmet character 5 first, so its pop-up opens at the start of the
        // swipe and the two leftmost other orbs are crossed with it open. Character 6 stays unmet,
        // so the game isn't cleared on the way.
        var orbs = game.Orbs().OrderBy(o => o.character_id == 5 ? -1000 : o.GameObject.LocalPosition.X).Take(3).ToArray();
        game.Host.Swipe(orbs.Select(o => o.GameObject).ToArray());
        Assert.All(orbs, o => Assert.True(o.isTouched));
        game.Host.RunFor(TimeSpan.FromSeconds(0.6));
        Assert.Equal(3, GameManager.cucumbers);
    }

    [Fact]
    public void A_closed_game_rebuilds_its_field_with_the_flying_orb_and_drops_unknown_characters()
    {
        var store = PlayTestKit.Saved(field: new Dictionary<int, int> { [1] = 2, [2] = -3, [999] = 4 });
        using var game = GameHost.Start(store);
        Assert.Equal(2, GameManager.currentOrb);
        // A negative count becomes 0 and keeps its entry, while id 999 is dropped because the
        // character table doesn't have it.
        Assert.Equal(new Dictionary<int, int> { [1] = 2, [2] = 0 }, GameManager.currentCharacters);
        game.Host.RunFor(Settle);
        game.Host.Press(game.Orbs()[0].GameObject); // closed mid-flight: never paid

        // The pressed orb was still counted when the game closed, so it comes back on the field
        // with nothing paid. Neither an orb nor a reward may be lost or doubled.
        using var again = game.Restart(TimeSpan.FromSeconds(1));
        Assert.Equal(2, GameManager.currentOrb);
        Assert.Equal(2, again.Orbs().Count);
        Assert.Equal(0, GameManager.cucumbers);
    }

    [Fact]
    public void An_empty_pool_releases_nothing_and_keeps_the_stack()
    {
        using var game = GameHost.Start(PlayTestKit.Saved(stack: 5));
        // Release is paused while the pool is emptied, and the stack is read after the start has
        // already taken its share. The three frames then run with orbs waiting and no character to
        // choose from.
        game.Play().isPauseCreateOrb = true;
        GameManager.availableCharacters = new List<CharacterModel>();
        int before = GameManager.stackOrb;
        game.Play().isPauseCreateOrb = false;
        game.Host.Step(3);
        Assert.Equal(before, GameManager.stackOrb);
    }

    [Fact]
    public void Counters_group_thousands_and_show_money_past_the_32_bit_range()
    {
        using var game = GameHost.Start(PlayTestKit.Saved());
        GameManager.money = 1234567;
        game.Play().RefreshMoneyText();
        Assert.Equal("1,234,567", game.Host.TextOf("HudCanvas/MoneyPlate/Value"));
        // This amount is far above 2,147,483,647, the largest 32-bit value, so a cast to int on
        // the way to the text would show up here.
        GameManager.money = 12_345_678_901_234;
        game.Play().RefreshMoneyText();
        Assert.Equal("12,345,678,901,234", game.Host.TextOf("HudCanvas/MoneyPlate/Value"));
    }
}
