/*
 * Drives the collection screen through a headless game and checks its progress counts, its grid of
 * cells and its details panel. A test prepares a saved store, starts a GameHost on it, opens the
 * scene, steps frames and reads texts, sprites and rectangles by object path. The grid gains one
 * cell per frame, so a test either waits for the full grid or steps just far enough for the cells
 * it taps. Character records and met flags are static GameManager state, so edits to the records
 * come after the start and before the scene opens.
 */
using CucumberIdle.Engine;
using CucumberIdle.Game.Tests.Play;

namespace CucumberIdle.Game.Tests.Screens;

public sealed class CollectionScreenTests
{
    private const string Grid = "Canvas/Panel/ScrollView/Content";
    private const string Info = "Canvas/Panel/CharacterInfo";

    /// <summary>
    /// Starts a saved game in which the given ids are unmet and returns it with the collection open
    /// and its first cell already built. The caller owns the host and has to dispose it.
    /// </summary>
    private static GameHost OpenWith(params int[] unmet)
    {
        var game = GameHost.Start(PlayTestKit.Saved(unmet: unmet));
        game.Open("CollectionScene");
        return game;
    }

    private static List<GameObject> Cells(GameHost game) => game.Host.Object(Grid).Live();

    /// <summary>
    /// Steps until there are as many cells as records in the character table. A saved id without a
    /// record does not count towards that number, so the wait also ends when the save holds such an
    /// id.
    /// </summary>
    private static void BuildAll(GameHost game) =>
        game.Host.Until(() => Cells(game).Count == GameManager.characters.Count, 60, "every cell built");

    [Fact]
    public void The_progress_counts_the_met_characters_in_all_and_per_attribute()
    {
        // Unmet: two attribute-free characters and every character of the first attribute.
        var firstAttribute = new List<int>();
        // The ids have to be known before the save is written, but the character table is filled
        // by a start. This short-lived game supplies the table and is disposed before the real one
        // begins.
        using (var probe = GameHost.Start()) firstAttribute.AddRange(
            GameManager.characters.Where(c => c.attribute_id_1 == 1 || c.attribute_id_2 == 1).Select(c => c.id));
        using var game = OpenWith([1, 2, .. firstAttribute]);
        int total = GameManager.characters.Count;
        // The plain subtraction works because characters 1 and 2 have no attribute and so cannot
        // be in firstAttribute too; an overlap would be subtracted twice.
        Assert.Equal($"であった {total - 2 - firstAttribute.Count} / {total}", game.Host.TextOf("Canvas/Panel/Progress/ProgressText"));
        Assert.Equal($"0/{firstAttribute.Count}", game.Host.TextOf("Canvas/Panel/Progress/AttributeProgress/Attribute1/Count"));
        foreach (var attribute in GameManager.attributes.Skip(1))
        {
            int has = GameManager.characters.Count(c => c.attribute_id_1 == attribute.id || c.attribute_id_2 == attribute.id);
            // A character with two attributes counts under both. One that has this attribute and
            // also the first is unmet, so it lowers the met number here while still counting in
            // the whole. Characters 1 and 2 need no exclusion, having no attribute.
            int met = GameManager.characters.Count(c => (c.attribute_id_1 == attribute.id || c.attribute_id_2 == attribute.id) && !firstAttribute.Contains(c.id));
            Assert.Equal($"{met}/{has}", game.Host.TextOf($"Canvas/Panel/Progress/AttributeProgress/Attribute{attribute.id}/Count"));
        }
    }

    [Fact]
    public void The_grid_fills_one_cell_per_frame_in_the_map_order()
    {
        using var game = OpenWith();
        // Opening the scene already yields the first cell; the single step below adds the second,
        // which pins the pace at one per frame.
        Assert.Single(Cells(game));
        game.Host.Step();
        Assert.Equal(2, Cells(game).Count);
        BuildAll(game);
        // Further frames after the last cell would show a builder that runs past the end of the
        // map.
        game.Host.Step(3);
        // Compares the ids as a sequence, so the order of the unlock map's keys is checked along
        // with the contents.
        Assert.Equal(GameManager.characterUnlockList.Keys, Cells(game).Select(c => c.GetComponent<CollectionCell>()!.character.id));
        Assert.All(Cells(game), c => Assert.Same(game.World.Find("CollectionManager")!.GetComponent<CollectionManager>(),
            c.GetComponent<CollectionCell>()!.collectionManager));
    }

    [Fact]
    public void A_saved_character_gone_from_the_table_is_left_out_of_the_grid()
    {
        var store = PlayTestKit.Saved();
        var met = new Dictionary<int, bool> { [999] = true }; // first, so the grid meets it before any other
        // Copies the real flags in behind the unknown id, which keeps 999 at the front of the
        // serialized map.
        foreach (var (id, flag) in GameManager.Deserialize<Dictionary<int, bool>>(store.GetString(Constants.KEYS.CHARACTER_UNLOCK))) met[id] = flag;
        store.SetString(Constants.KEYS.CHARACTER_UNLOCK, GameManager.Serialize(met));
        using var game = GameHost.Start(store);
        game.Open("CollectionScene");
        BuildAll(game);
        // BuildAll stops as soon as the count matches, so these frames give a surplus cell time to
        // appear before the ids are compared.
        game.Host.Step(3);
        Assert.Equal(GameManager.characters.Select(c => c.id), Cells(game).Select(c => c.GetComponent<CollectionCell>()!.character.id));
    }

    [Fact]
    public void Both_attribute_icons_of_a_cell_stay_inside_the_cell()
    {
        using var game = OpenWith();
        BuildAll(game);
        game.Host.Step();
        int pairs = 0;
        foreach (var cell in Cells(game))
        {
            var box = cell.WorldRect;
            foreach (var name in new[] { CollectionManager.AttributeImage1Path, CollectionManager.AttributeImage2Path })
            {
                var icon = cell.FindOrThrow(CollectionManager.AttributeGroupPath + "/" + name);
                // A character with fewer than two attributes hides an icon, and a hidden icon's
                // rectangle says nothing about the layout.
                if (!icon.ActiveInHierarchy) continue;
                // Counts the cells that really show a second icon, so the test cannot pass on a
                // table in which no character has two attributes.
                if (name == CollectionManager.AttributeImage2Path) pairs++;
                var r = icon.WorldRect;
                Assert.True(r.X >= box.X && r.XMax <= box.XMax && r.Y >= box.Y && r.YMax <= box.YMax, $"{icon.Path} {r} leaves {box}");
            }
        }
        Assert.True(pairs > 0, "no character with two attributes");
    }

    [Fact]
    public void The_grid_shows_how_far_down_the_view_is()
    {
        using var game = OpenWith();
        BuildAll(game);
        game.Host.Step();
        var track = game.Host.Object("Canvas/Panel/ScrollViewBar/Track");
        var thumb = game.Host.Object("Canvas/Panel/ScrollViewBar/Track/Thumb");
        Assert.True(track.ActiveInHierarchy);
        // A freshly opened grid stands at its top, so the upper edges of thumb and track meet,
        // within one unit.
        Assert.Equal(track.WorldRect.YMax, thumb.WorldRect.YMax, 1f);

        var view = game.Host.Object("Canvas/Panel/ScrollView").GetComponent<ScrollView>()!;
        // Halfway down, the centres meet whatever the thumb's length: on a track of 100 a thumb of
        // 20 travels 80, starts at 40 and has its centre at 50.
        view.VerticalNormalizedPosition = 0.5f;
        game.Host.Step();
        Assert.Equal(track.WorldRect.Center.Y, thumb.WorldRect.Center.Y, 1f);
    }

    [Fact]
    public void A_cell_shows_its_character_and_only_a_met_one_loses_the_silhouette()
    {
        using var game = GameHost.Start(PlayTestKit.Saved(unmet: [2]));
        // Small changes to the records, so that one screen shows every case.
        var both = GameManager.GetCharacterById(1)!;
        (both.attribute_id_1, both.attribute_id_2, both.reality, both.amount) = (1, 2, 3, 0);
        // This one is the unmet character, so its amount, stars and attribute checks below also
        // show that being unmet changes the picture's tint and hides none of those.
        var one = GameManager.GetCharacterById(2)!;
        (one.attribute_id_1, one.attribute_id_2, one.reality, one.amount) = (3, 0, 5, 1234567);
        // A second attribute without a first: the group's visibility hangs on the first id, so the
        // whole group stays hidden although the second id is 4.
        var none = GameManager.GetCharacterById(3)!;
        (none.attribute_id_1, none.attribute_id_2, none.reality) = (0, 4, 0);
        game.Open("CollectionScene");
        // One cell from the opening and three more from these frames; the checks need the first
        // three.
        game.Host.Step(3);

        var cells = Cells(game);
        var (a, b, c) = (cells[0], cells[1], cells[2]);
        Assert.Equal(both.name, a.Find("CharacterNameText")!.GetComponent<Text>()!.Value);
        Assert.Equal(both.asset, a.Find("CharacterImage")!.GetComponent<Image>()!.Sprite!.Path);
        Assert.Equal(new[] { "0", "1,234,567" }, new[] { a, b }.Select(x => x.Find("AmountFrame/AmountText")!.GetComponent<Text>()!.Value));
        // The number of stars equals the record's reality, and zero gives an empty group.
        Assert.Equal(new[] { 3, 5, 0 }, new[] { a, b, c }.Select(x => x.Find("StarGroup")!.Children.Count));

        Assert.Equal(new[] { "Textures/Attributes/attr_water", "Textures/Attributes/attr_fire" },
            new[] { "AttributeGroup/AttributeImage1", "AttributeGroup/AttributeImage2" }.Select(p => a.Find(p)!.GetComponent<Image>()!.Sprite!.Path));
        Assert.True(b.Find("AttributeGroup/AttributeImage1")!.ActiveInHierarchy);
        Assert.False(b.Find("AttributeGroup/AttributeImage2")!.ActiveSelf);
        Assert.False(c.Find("AttributeGroup")!.ActiveSelf);

        Assert.Equal(Color.White, a.Find("CharacterImage")!.GetComponent<Image>()!.Color);
        Assert.Equal(CollectionCellTemplate.UnmetTint, b.Find("CharacterImage")!.GetComponent<Image>()!.Color);
        // Guards the tint checks: if both colours were equal, met and unmet cells could not be
        // told apart.
        Assert.NotEqual(Color.White, CollectionCellTemplate.UnmetTint);
    }

    [Fact]
    public void With_nobody_met_every_picture_is_a_silhouette_and_no_tap_fills_the_details()
    {
        // Marks ids 1 to 42 as unmet; the check over all cells below fails if the table holds a
        // character outside that range.
        using var game = OpenWith(Enumerable.Range(1, 42).ToArray());
        BuildAll(game);
        Assert.All(Cells(game), c => Assert.Equal(CollectionCellTemplate.UnmetTint, c.Find("CharacterImage")!.GetComponent<Image>()!.Color));
        for (int i = 0; i < 4; i++) game.Tap(Cells(game)[i]);
        // The hint texts are what the panel shows before any character is chosen, so finding them
        // after four taps proves that the taps filled in nothing.
        Assert.Equal(CollectionSceneLayout.HintName, game.Host.TextOf(Info + "/CharacterNameText"));
        Assert.Equal(CollectionSceneLayout.HintDescription, game.Host.TextOf(Info + "/DescriptionText"));
        Assert.False(game.Host.Object(Info + "/AttributeGroup").ActiveSelf);
    }

    [Fact]
    public void The_met_flag_is_read_at_the_tap()
    {
        using var game = OpenWith(5);
        // Brings the grid to at least five cells, since character 5 sits at index 4 in map order.
        game.Host.Step(6);
        var cell = Cells(game)[4];
        game.Tap(cell);
        Assert.Equal(CollectionSceneLayout.HintName, game.Host.TextOf(Info + "/CharacterNameText"));

        // Changes the static map directly, with no save and no reopening, so the next tap can only
        // succeed if it looks the flag up again.
        GameManager.characterUnlockList[5] = true;
        game.Tap(cell);
        var five = GameManager.GetCharacterById(5)!;
        Assert.Equal(five.name, game.Host.TextOf(Info + "/CharacterNameText"));
        Assert.Equal(five.asset, game.Host.SpriteOf(Info + "/CharacterInfoImage")!.Path);
        Assert.Equal(Color.White, game.Host.Object(Info + "/CharacterInfoImage").GetComponent<Image>()!.Color);
        // The cell itself was built while the character was unmet and stays so until the screen opens again.
        Assert.Equal(CollectionCellTemplate.UnmetTint, cell.Find("CharacterImage")!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void The_details_follow_each_tapped_character_stars_and_attributes_included()
    {
        using var game = GameHost.Start(PlayTestKit.Saved());
        var many = GameManager.GetCharacterById(1)!;
        (many.attribute_id_1, many.attribute_id_2, many.reality, many.amount) = (1, 2, 5, 1234567);
        var few = GameManager.GetCharacterById(2)!;
        (few.attribute_id_1, few.attribute_id_2, few.reality) = (3, 0, 2);
        var none = GameManager.GetCharacterById(3)!;
        (none.attribute_id_1, none.attribute_id_2, none.reality) = (0, 4, 1);
        game.Open("CollectionScene");
        game.Host.Step(3);
        var cells = Cells(game);
        var stars = game.Host.Object(Info + "/StarGroup");
        var group = game.Host.Object(Info + "/AttributeGroup");
        var second = game.Host.Object(Info + "/AttributeGroup/AttributeImage2");

        // Two taps with no frame between them: the five stars of the first character must be gone
        // and not added to the two of the second.
        game.Tap(cells[0]);
        game.Tap(cells[1]);
        // The stars are counted one frame after the taps, once the exchange of the old ones has
        // settled.
        game.Host.Step();
        Assert.Equal(2, stars.Live().Count);
        Assert.Equal(few.description, game.Host.TextOf(Info + "/DescriptionText"));
        Assert.Equal(NumberText.Grouped(few.amount), game.Host.TextOf(Info + "/AmountFrame/CharacterAmountText"));
        Assert.True(group.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.Equal("Textures/Attributes/attr_wind", game.Host.SpriteOf(Info + "/AttributeGroup/AttributeImage1")!.Path);

        // Going back from one attribute to two checks that the second icon, hidden by the previous
        // tap, is switched on again.
        game.Tap(cells[0]);
        game.Host.Step();
        Assert.Equal(5, stars.Live().Count);
        Assert.Equal("1,234,567", game.Host.TextOf(Info + "/AmountFrame/CharacterAmountText"));
        Assert.True(second.ActiveInHierarchy);
        Assert.Equal("Textures/Attributes/attr_fire", game.Host.SpriteOf(Info + "/AttributeGroup/AttributeImage2")!.Path);

        game.Tap(cells[2]);
        Assert.False(group.ActiveSelf);
    }

    [Fact]
    public void Closing_part_way_stops_the_builder_and_reopening_starts_from_the_first_cell()
    {
        using var game = OpenWith();
        // Four frames after the opening the grid has about five cells, so the scene closes while
        // the builder still has work left.
        game.Host.Step(4);
        game.Host.Click("Canvas/Panel/CloseButton");
        game.Host.Step();
        Assert.DoesNotContain("CollectionScene", game.Host.LoadedSceneNames);
        int errors = 0;
        // Added after the closing, so it counts just the errors logged while a leftover builder
        // could still be running.
        Log.AddSink((level, _) => { if (level == LogLevel.Error) errors++; });
        game.Host.Step(5);
        Assert.Equal(0, errors);

        game.Open("CollectionScene");
        var cells = Cells(game);
        // A single cell shows that the new screen neither kept old cells nor resumed at the place
        // where the builder had stopped.
        Assert.Single(cells);
        Assert.Equal(GameManager.characterUnlockList.Keys.First(), cells[0].GetComponent<CollectionCell>()!.character.id);
    }
}
