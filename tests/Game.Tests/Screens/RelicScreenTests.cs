/*
 * Plays the relic screen on top of a running play screen. Store prepares a save with chosen
 * unlocks and offerings, Open starts a game from it, clicks the relic button and waits for the
 * list, and the tests then tap cells or click the two side buttons. Results are compared on the
 * screen, in the store, on the play screen beneath and in the static GameManager fields. Those
 * fields are filled by the game that Open starts, so Open has to come before any read of them.
 */
using CucumberIdle.Engine;
using CucumberIdle.Game.Tests.Play;

namespace CucumberIdle.Game.Tests.Screens;

public sealed class RelicScreenTests
{
    private const string Panel = "Canvas/Panel/";
    private const string Left = Panel + "LeftEquipButton";
    private const string Right = Panel + "RightEquipButton";
    private const string Name = Panel + "InfoPanel/RelicNameText";
    private const string Description = Panel + "InfoPanel/DescriptionText";

    /// <summary>
    /// Tests rely on both sides of this list: 8 is an owned relic that Store does not offer by
    /// default, while 5 and 6 are missing here and so serve as locked ones.
    /// </summary>
    private static readonly int[] Owned = [1, 2, 3, 4, 8];

    /// <summary>A returning player who owns relics 1, 2, 3, 4 and 8 and offers 4 on the left and 2 on the right.</summary>
    private static MemoryPreferenceStore Store(int left = 4, int right = 2, int[]? extraIds = null)
    {
        var store = PlayTestKit.Saved();
        var unlock = new Dictionary<int, bool>();
        // Each id from 1 to 25 gets an entry, false when it is not owned. The extra ids come
        // afterwards and win: 16 turns from false to true, and 99 adds a key beyond the 25.
        for (int id = 1; id <= 25; id++) unlock[id] = Array.IndexOf(Owned, id) >= 0;
        foreach (var id in extraIds ?? []) unlock[id] = true;
        store.SetString(Constants.KEYS.RELIC_UNLOCK, GameManager.Serialize(unlock));
        store.SetInt(Constants.KEYS.EQUIPMENT_RELIC_1, left);
        store.SetInt(Constants.KEYS.EQUIPMENT_RELIC_2, right);
        return store;
    }

    /// <summary>
    /// With waitForList false the screen is handed back while its list is still growing, which the
    /// test of that growth needs. Otherwise the cells and the button labels are ready on return.
    /// </summary>
    private static GameHost Open(MemoryPreferenceStore store, bool waitForList = true)
    {
        var game = GameHost.Start(store);
        game.Host.Click("HudCanvas/NavigationButtons/RelicButton");
        // The manager object has to exist before Relics can look it up, so this wait must stay
        // ahead of the one for the list.
        game.Host.Until(() => game.Host.Exists("RelicManager"), 5, "the relic screen opens");
        if (waitForList) game.Host.Until(() => Relics(game).IsListComplete, 60, "the list is complete");
        return game;
    }

    private static RelicManager Relics(GameHost game) => game.World.Find("RelicManager")!.GetComponent<RelicManager>()!;

    /// <summary>
    /// Single throws when the relic has no cell or more than one, so a tap on a missing or doubled
    /// relic fails here and not in a later assertion.
    /// </summary>
    private static GameObject CellOf(GameHost game, int relic_id) =>
        Relics(game).cellPrefabList.Single(c => c.GetComponent<RelicCell>()!.relic.id == relic_id);

    /// <summary>
    /// The release point is worked out after the press, so it follows the cell if the press moved
    /// or resized it. A locked relic can be tapped too; the screen is expected to ignore it.
    /// </summary>
    private static void Tap(GameHost game, int relic_id)
    {
        var cell = CellOf(game, relic_id);
        game.Host.Press(cell);
        game.Host.Release(game.Host.PointOf(cell));
    }

    private static (bool Clickable, string Sprite, string Label) ButtonOf(GameHost game, string path) =>
        (game.Host.Object(path).GetComponent<Button>()!.Interactable, game.Host.SpriteOf(path)!.Path, game.Host.TextOf(path + "/Text"));

    /// <summary>
    /// Checks both directions: offered relics must show the mark and the others must not. An empty
    /// side holds 0, which equals no id in the list, so with (0, 2) only relic 2 may be marked.
    /// </summary>
    private static void AssertMarksMatchOfferings(GameHost game)
    {
        foreach (var cell in Relics(game).cellPrefabList)
        {
            int id = cell.GetComponent<RelicCell>()!.relic.id;
            bool offered = id == GameManager.equipmentRelicLeft || id == GameManager.equipmentRelicRight;
            Assert.True(offered == cell.Find("EquipmentMark")!.ActiveSelf, $"relic {id}: mark should be {(offered ? "on" : "off")}");
        }
    }

    [Fact]
    public void The_list_grows_one_relic_a_frame_in_table_order_and_the_buttons_are_set_the_frame_after_the_last()
    {
        using var game = Open(Store(), waitForList: false);
        var manager = Relics(game);
        var counts = new List<int>();
        // The count is noted before each step. The readings therefore run 1, 2, up to 25, and the
        // last one shows that the list is not yet complete when the 25th cell is there; that takes
        // one more frame.
        while (!manager.IsListComplete)
        {
            counts.Add(manager.cellPrefabList.Count);
            game.Host.Step();
        }
        Assert.Equal(Enumerable.Range(1, 25), counts);
        // Table order here means ascending ids, compared with the cells in the order they were
        // added.
        Assert.Equal(Enumerable.Range(1, 25), manager.cellPrefabList.Select(c => c.GetComponent<RelicCell>()!.relic.id));

        foreach (var cell in manager.cellPrefabList)
        {
            var relic = cell.GetComponent<RelicCell>()!.relic;
            var picture = cell.Find("RelicImage")!.GetComponent<Image>()!;
            Assert.Equal(relic.asset, picture.Sprite!.Path);
            // Both sides are booleans: an owned relic's picture must be pure white, and a locked
            // one's must have some other colour.
            Assert.Equal(Array.IndexOf(Owned, relic.id) >= 0, picture.Color == Color.White);
            Assert.Equal(relic.name, cell.Find("RelicNameText")!.GetComponent<Text>()!.Value);
            Assert.Equal(relic.reality, cell.Find("StarGroup")!.Children.Count);
            Assert.Equal(GameManager.GetAttributeById(relic.attribute_id)!.asset, cell.Find("AttributeGroup/AttributeImage1")!.GetComponent<Image>()!.Sprite!.Path);
        }
        AssertMarksMatchOfferings(game);
        // No relic is selected yet, so both buttons offer to take the present offering off, and
        // both can be clicked.
        Assert.Equal((true, RelicManager.LeftRemoveLabel), (ButtonOf(game, Left).Clickable, ButtonOf(game, Left).Label));
        Assert.Equal((true, RelicManager.RightRemoveLabel), (ButtonOf(game, Right).Clickable, ButtonOf(game, Right).Label));
    }

    [Fact]
    public void Before_any_selection_the_buttons_take_the_offerings_off_one_side_at_a_time()
    {
        using var game = Open(Store());
        var play = game.Play();
        // Baseline for the saves, taken after the screen has opened so that saves made while
        // opening don't count.
        int saves = game.Store.PersistCount;

        game.Host.Click(Left);
        // The offerings go from (4, 2) to (0, 2). The store, the play screen's objects and the
        // marks are then checked one after the other, as each could lag behind the static fields.
        Assert.Equal((0, 2), (GameManager.equipmentRelicLeft, GameManager.equipmentRelicRight));
        Assert.Equal(0, game.Store.GetInt(Constants.KEYS.EQUIPMENT_RELIC_1));
        Assert.False(play.leftRelicObject.ActiveSelf);
        Assert.False(play.leftRelicParticle.ActiveSelf);
        Assert.True(play.rightRelicParticle.ActiveSelf);
        AssertMarksMatchOfferings(game);
        // Relic 4 (moon) no longer admits the moon characters.
        Assert.DoesNotContain(GameManager.availableCharacters!, c => c.attribute_id_1 == 4 && c.attribute_id_2 == 0);
        // The emptied side names no relic but shows the word for "none".
        Assert.Equal("なし", game.Host.TextOf(Panel + "LeftOffering/RelicNameText"));

        // Again with the left side empty: nothing changes, but it is saved all the same.
        int afterFirst = game.Store.PersistCount;
        Assert.True(afterFirst > saves);
        game.Host.Click(Left);
        Assert.Equal((0, 2), (GameManager.equipmentRelicLeft, GameManager.equipmentRelicRight));
        Assert.True(game.Store.PersistCount > afterFirst);

        game.Host.Click(Right);
        Assert.Equal((0, 0), (GameManager.equipmentRelicLeft, GameManager.equipmentRelicRight));
        Assert.False(play.rightRelicObject.ActiveSelf);
        AssertMarksMatchOfferings(game);
    }

    [Fact]
    public void A_relic_offered_on_one_side_can_be_moved_to_the_other_and_the_play_screen_follows()
    {
        using var game = Open(Store(left: 4, right: 2));
        var play = game.Play();
        // Relic 4 is already on the left, so after this tap the left button is disabled with the
        // offered label, while the right one offers to take the relic over.
        Tap(game, 4);

        Assert.Equal("お月見だんご", game.Host.TextOf(Name));
        Assert.Equal((false, Art.ButtonWideDisabled, RelicManager.OfferedLabel), ButtonOf(game, Left));
        Assert.Equal((true, Art.ButtonWide, RelicManager.RightOfferLabel), ButtonOf(game, Right));
        // Greyed by its picture alone: the same shape, solid, not faded.
        var (offered, offer) = (game.Host.Object(Left), game.Host.Object(Right));
        // Size, image type and opacity are compared because a disabled button could also be shown
        // by fading. An alpha of 1 rules that out.
        Assert.Equal((offer.Size, ImageType.Sliced, 1f), (offered.Size, offered.GetComponent<Image>()!.Type, offered.GetComponent<Image>()!.DrawColor.A));
        Assert.True(CellOf(game, 4).Find("SelectFrame")!.ActiveSelf);

        game.Host.Click(Left); // not clickable: nothing happens
        Assert.Equal((4, 2), (GameManager.equipmentRelicLeft, GameManager.equipmentRelicRight));

        game.Host.Click(Right);
        // One click changes both sides: (4, 2) becomes (0, 4). Relic 4 leaves the left, since it
        // cannot be offered twice, and relic 2 is pushed off the right.
        Assert.Equal((0, 4), (GameManager.equipmentRelicLeft, GameManager.equipmentRelicRight));
        Assert.Equal((0, 4), (game.Store.GetInt(Constants.KEYS.EQUIPMENT_RELIC_1), game.Store.GetInt(Constants.KEYS.EQUIPMENT_RELIC_2)));
        // Relic 4 stays selected after the move, so the two buttons swap roles: left can be
        // clicked again and right is disabled.
        Assert.Equal((true, Art.ButtonWide, RelicManager.LeftOfferLabel), ButtonOf(game, Left));
        Assert.Equal((false, Art.ButtonWideDisabled, RelicManager.OfferedLabel), ButtonOf(game, Right));
        AssertMarksMatchOfferings(game);
        Assert.Equal("右", CellOf(game, 4).Find("EquipmentMark/SideText")!.GetComponent<Text>()!.Value);
        Assert.False(play.leftRelicObject.ActiveSelf);
        Assert.Equal(GameManager.GetRelicById(4)!.asset, play.rightRelicObject.GetComponent<Image>()!.Sprite!.Path);
        Assert.Equal("お月見だんご", game.Host.TextOf(Panel + "RightOffering/RelicNameText"));

        // The relic taken off the right before, a stack one of fire, on the left: its buff reaches the
        // play screen at once, and fire with moon admits their pair.
        Tap(game, 2);
        // Relic 2 was pushed out by the move above and is on neither side, so both buttons accept
        // it.
        Assert.Equal((true, true), (ButtonOf(game, Left).Clickable, ButtonOf(game, Right).Clickable));
        game.Host.Click(Left);
        Assert.Equal((2, 4), (GameManager.equipmentRelicLeft, GameManager.equipmentRelicRight));
        Assert.Equal(10, play.buffStackUnit);
        Assert.Contains(GameManager.availableCharacters!, c => c.attribute_id_1 == 2 && c.attribute_id_2 == 4);
        AssertMarksMatchOfferings(game);
    }

    [Fact]
    public void A_locked_relic_cannot_be_selected()
    {
        using var game = Open(Store());
        // Captured before the tap, so the test holds whatever the panel shows while nothing is
        // selected.
        string name = game.Host.TextOf(Name), description = game.Host.TextOf(Description);

        Tap(game, 5);

        // An id of 0 stands for no selection; the tap on the locked relic left it so.
        Assert.Equal(0, Relics(game).relic.id);
        Assert.Equal((name, description), (game.Host.TextOf(Name), game.Host.TextOf(Description)));
        Assert.Equal(RelicManager.LeftRemoveLabel, ButtonOf(game, Left).Label);

        // An owned one after it is selected as usual, and a locked one then leaves that selection alone.
        Tap(game, 8);
        Tap(game, 6);
        Assert.Equal(8, Relics(game).relic.id);
        Assert.Equal("絵馬", game.Host.TextOf(Name));
    }

    /// <summary>
    /// Shares are shown as percentages, 0.15 as 15 and 1 as 100, while stack and ferver show the
    /// number itself. The stack case pins down the fraction: 2.5 reads as 2, not 3. The type luck
    /// has no wording, so nothing follows the heading.
    /// </summary>
    [Theory]
    [InlineData("speed", 0.15f, "生産スピード +15％")]
    [InlineData("amount", 1f, "取得金額 +100％")]
    [InlineData("stack", 2.5f, "スタック数 +2個")]
    [InlineData("ferver", 10f, "フィーバー時間 +10秒")]
    [InlineData("gacha", 0.3f, "ガチャ数 +30％")]
    [InlineData("luck", 5f, "")]
    public void The_offering_effect_reads_the_buff_in_whole_numbers(string type, float buff, string line)
    {
        using var game = Open(Store());
        var relic = GameManager.GetRelicById(8)!;
        // The table's own row is changed in place, and before the tap, because the details are
        // filled in from it when the relic is selected.
        relic.buff_type = type;
        relic.buff = buff;

        Tap(game, 8);

        Assert.Equal("【お供え効果】\n\n" + line, game.Host.TextOf(Description));
        Assert.Equal(Color.White, game.Host.Object(Panel + "InfoPanel/RelicInfoImage").GetComponent<Image>()!.Color);
        Assert.Equal(relic.asset, game.Host.SpriteOf(Panel + "InfoPanel/RelicInfoImage")!.Path);
        Assert.Equal(GameManager.GetAttributeById(relic.attribute_id)!.asset, game.Host.SpriteOf(Panel + "InfoPanel/AttributeImage")!.Path);
        var buffRow = GameManager.GetBuffByType(type);
        // A type without a buff row must leave this text empty, so the expected value depends on
        // the lookup.
        Assert.Equal(buffRow == null ? "" : $"{buffRow.name}：{buffRow.description}", game.Host.TextOf(Panel + "InfoPanel/BuffText"));
    }

    [Fact]
    public void The_stars_of_the_details_are_replaced_at_each_selection()
    {
        // Relic 16 is not among the owned ones, so it has to be unlocked here or the tap on it
        // would be ignored.
        using var game = Open(Store(extraIds: [16]));
        Tap(game, 16); // rarity 3, with its badge
        game.Host.Step();
        Tap(game, 1);  // rarity 1
        game.Host.Step();
        // Destroyed children are filtered out so that only stars still in use count. Without
        // replacement the three stars of relic 16 would remain beside the one of relic 1.
        var stars = game.Host.Object(Panel + "InfoPanel/StarGroup").Children.Where(c => !c.IsDestroyed).ToList();
        Assert.Single(stars);
        Assert.DoesNotContain(game.Host.Object(Panel + "InfoPanel/BadgeGroup").Children, c => !c.IsDestroyed);
    }

    [Fact]
    public void A_saved_relic_that_the_table_no_longer_has_is_left_out_of_the_list()
    {
        // Id 99 is unlocked in the save but has no row in the table, so the list must finish with
        // its 25 cells.
        using var game = Open(Store(extraIds: [99]));
        Assert.Equal(25, Relics(game).cellPrefabList.Count);
        Assert.True(GameManager.relicUnlockList[99]); // kept in the save
        // The labels are set only after the last cell, so this one shows that the unknown id did
        // not stop the building of the list.
        Assert.Equal(RelicManager.LeftRemoveLabel, ButtonOf(game, Left).Label);
    }

    [Fact]
    public void The_close_button_unloads_the_screen()
    {
        using var game = Open(Store());
        game.Host.Click(Panel + "CloseButton");
        game.Host.Step();
        Assert.DoesNotContain(RelicManager.SceneName, game.Host.LoadedSceneNames);
    }
}
