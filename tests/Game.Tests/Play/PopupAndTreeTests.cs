/*
 * Checks what follows from meeting a character and from growing the tree. Tapping an orb of an
 * unmet character marks it as met, clears its markers and opens a pop-up that locks the screen's
 * buttons; meeting the last one also leads to the clear screen once the pop-up is closed. Some
 * tests skip the orb and call ShowNewCharacterPopup directly to go through kinds of characters.
 * The tree test feeds experience straight to WorldTreeManager.
 */
using CucumberIdle.Engine;

namespace CucumberIdle.Game.Tests.Play;

public sealed class PopupAndTreeTests
{
    private const string Popup = "CanvasUI/NewCharacterPopup";

    /// <summary>
    /// Starts with the given field and lets the orbs drop for two seconds, so they can be tapped at
    /// once. Ids in unmet that aren't on the field matter too: they keep the game from being
    /// cleared.
    /// </summary>
    private static GameHost StartWithUnmet(Dictionary<int, int> field, params int[] unmet)
    {
        var game = GameHost.Start(PlayTestKit.Saved(field: field, unmet: unmet));
        game.Host.RunFor(TimeSpan.FromSeconds(2));
        return game;
    }

    [Fact]
    public void Orbs_of_a_new_character_lose_their_markers_together_and_open_one_popup()
    {
        using var game = StartWithUnmet(new Dictionary<int, int> { [5] = 2, [1] = 1 }, 5, 6);
        var newOnes = game.Orbs().Where(o => o.character_id == 5).ToList();
        Assert.All(newOnes, o => Assert.True(o.MarkerOn()));
        Assert.False(game.Orbs().Single(o => o.character_id == 1).MarkerOn());

        game.Tap(newOnes[0]);
        // The markers go for both orbs of the character at the tap, before the first one has
        // finished its flight.
        Assert.All(newOnes, o => Assert.False(o.MarkerOn()));
        Assert.Equal(1, game.Popups());
        Assert.False(GameManager.isEnableTouch);
        Assert.True(GameManager.characterUnlockList[5]);

        game.Host.RunFor(TimeSpan.FromSeconds(1));
        // Character 5 is already met, so this harvest must not open a second pop-up. The one still
        // counted is the first, which nobody has closed.
        game.Tap(newOnes[1]);
        Assert.Equal(1, game.Popups());
    }

    [Fact]
    public void The_popup_shows_the_character_and_locks_the_buttons_until_closed()
    {
        using var game = StartWithUnmet(new Dictionary<int, int> { [5] = 1 }, 5, 6);
        var character = GameManager.GetCharacterById(5)!;
        game.Tap(game.Orbs()[0]);

        Assert.Equal(character.name, game.Host.TextOf(Popup + "/VerticalLayoutGroup/CharacterLayer/CharaPanel/CharacterNameText"));
        Assert.Equal(character.description, game.Host.TextOf(Popup + "/VerticalLayoutGroup/CharacterLayer/DescriptionFrame/DescriptionText"));
        Assert.Equal(NumberText.Grouped(character.amount), game.Host.TextOf(Popup + "/VerticalLayoutGroup/CharacterLayer/CharaPanel/AmountFrame/AmountText"));
        Assert.Equal(character.asset, game.Host.SpriteOf(Popup + "/VerticalLayoutGroup/CharacterLayer/CharaPanel/CharacterImage")!.Path);
        Assert.Equal(character.reality, game.Host.Object(Popup + "/VerticalLayoutGroup/CharacterLayer/CharaPanel/StarGroup").Children.Count);
        Assert.Contains(game.Host.Audio!.Played, p => p.Clip.EndsWith("new_character"));

        // Both buttons are clicked while the pop-up is open and have to do nothing. The same
        // collection button is clicked again after closing, which shows that the lock was the
        // reason and not a wrong path.
        game.Host.Click("HudCanvas/NavigationButtons/CollectionButton");
        game.Host.Click("HudCanvas/FerverButton");
        game.Host.Step();
        Assert.DoesNotContain("CollectionScene", game.Host.LoadedSceneNames);
        Assert.False(game.Host.Exists("DialogCanvas"));

        game.Host.Click(Popup + "/VerticalLayoutGroup/CloseButton");
        game.Host.Step();
        Assert.Equal(0, game.Popups());
        game.Host.Click("HudCanvas/NavigationButtons/CollectionButton");
        game.Host.Step();
        Assert.Contains("CollectionScene", game.Host.LoadedSceneNames);
    }

    /// <summary>
    /// Each row holds the character's reality, the name of its badge object and the number of
    /// stars. A null badge means that no badge may be shown.
    /// </summary>
    public static TheoryData<int, string?, int> Rarities => new()
    {
        { 2, null, 2 },
        { 3, "RareIcon", 3 },
        { 4, "SuperRareIcon", 4 },
        { 5, "UltraRareIcon", 5 },
    };

    [Theory]
    [MemberData(nameof(Rarities))]
    public void Stars_and_the_badge_follow_the_rarity(int rarity, string? badge, int stars)
    {
        using var game = GameHost.Start(PlayTestKit.Saved());
        var character = GameManager.characters.First(c => c.reality == rarity);
        // Opened directly, since every character in this store is already met and no orb would
        // bring the pop-up up.
        game.Play().ShowNewCharacterPopup(character.id);
        var layout = game.Host.Object(Popup + "/VerticalLayoutGroup");
        Assert.Equal(stars, game.Host.Object(Popup + "/VerticalLayoutGroup/CharacterLayer/CharaPanel/StarGroup").Children.Count);
        // The centre check below reads world positions, so the layout gets some frames to place
        // its rows first.
        game.Host.Step(10);
        var panel = game.Host.Object(Popup + "/VerticalLayoutGroup/CharacterLayer/CharaPanel");
        AssertCentredUnderName(panel, panel.FindOrThrow("StarGroup"));
        if (badge == null) Assert.DoesNotContain(layout.Children, c => c.Name.EndsWith("RareIcon"));
        else Assert.Equal(badge, layout.Children[0].Name);
    }

    [Fact]
    public void Attribute_pictures_show_only_for_the_attributes_a_character_has()
    {
        using var game = GameHost.Start(PlayTestKit.Saved());
        // One character for each possible case: no attribute, only the first, and both. An
        // attribute id of 0 means that there is none.
        var cases = new[]
        {
            GameManager.characters.First(c => c.attribute_id_1 == 0),
            GameManager.characters.First(c => c.attribute_id_1 != 0 && c.attribute_id_2 == 0),
            GameManager.characters.First(c => c.attribute_id_1 != 0 && c.attribute_id_2 != 0),
        };
        foreach (var c in cases)
        {
            game.Play().ShowNewCharacterPopup(c.id);
            // Takes the newest pop-up that is still alive, so one closed in an earlier round can't
            // be checked by mistake.
            var popup = game.Host.Object(PlayTestKit.PopupLayer).Children.Last(p => !p.IsDestroyed);
            var attributes = popup.FindOrThrow("VerticalLayoutGroup/CharacterLayer/CharaPanel/AttributeGroup");
            Assert.Equal(c.attribute_id_1 != 0, attributes.ActiveSelf);
            if (c.attribute_id_1 != 0)
            {
                game.Host.Step(10);
                AssertCentredUnderName(popup.FindOrThrow("VerticalLayoutGroup/CharacterLayer/CharaPanel"), attributes);
                Assert.Equal(GameManager.GetAttributeById(c.attribute_id_1)!.asset, attributes.FindOrThrow("AttributeImage1").GetComponent<Image>()!.Sprite!.Path);
                Assert.Equal(c.attribute_id_2 != 0, attributes.FindOrThrow("AttributeImage2").ActiveSelf);
            }
            popup.GetComponent<PopupManager>()!.Close();
            game.Host.Step();
        }
    }

    /// <summary>A row of pictures beside the character stands centred under its name, however many it holds.</summary>
    private static void AssertCentredUnderName(GameObject panel, GameObject row)
    {
        // Hidden pictures are left out, as an invisible second attribute would shift the measured
        // middle.
        var shown = row.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).Select(c => c.WorldRect).ToList();
        Assert.NotEmpty(shown);
        // The middle lies halfway between the outer edges, not at the average of the centres.
        // Pictures from 100 to 140 and from 150 to 190 give 145.
        float middle = (shown.Min(r => r.X) + shown.Max(r => r.XMax)) / 2;
        float name = panel.FindOrThrow("CharacterNameText").WorldRect.Center.X;
        Assert.True(MathF.Abs(middle - name) < 1f, $"{row.Name} stands at {middle}, the name at {name}");
    }

    [Fact]
    public void A_met_character_gone_from_the_table_does_not_count_toward_the_clear()
    {
        var store = PlayTestKit.Saved(field: new Dictionary<int, int> { [5] = 1 }, unmet: [5, 6]);
        var met = GameManager.Deserialize<Dictionary<int, bool>>(store.GetString(Constants.KEYS.CHARACTER_UNLOCK));
        // Ids 1 to 42 hold 40 met characters, and 999 makes 41. Tapping character 5 brings the
        // number of met entries to 42, so simply counting them would clear the game with character
        // 6 still missing.
        met[999] = true;
        store.SetString(Constants.KEYS.CHARACTER_UNLOCK, GameManager.Serialize(met));
        using var game = GameHost.Start(store);
        game.Host.RunFor(TimeSpan.FromSeconds(2));

        game.Tap(game.Orbs().Single(o => o.character_id == 5));
        Assert.False(GameManager.isGameCleared); // character 6 is still to meet
        Assert.Equal(0, game.Store.GetInt(Constants.KEYS.IS_GAME_CLEARED));
    }

    [Fact]
    public void Meeting_the_last_character_clears_the_game_and_closing_its_popup_opens_the_clear_screen()
    {
        // Character 7 is the only one unmet, so this single tap completes the collection.
        using var game = StartWithUnmet(new Dictionary<int, int> { [7] = 1 }, 7);
        game.Tap(game.Orbs()[0]);
        Assert.True(GameManager.isGameCleared);
        Assert.Equal(1, game.Store.GetInt(Constants.KEYS.IS_GAME_CLEARED));
        game.Host.Step();
        // The game counts as cleared and is saved at the tap, but the clear screen has to wait
        // until the player has closed the pop-up.
        Assert.DoesNotContain("CompleteScene", game.Host.LoadedSceneNames);

        game.Host.Click(Popup + "/VerticalLayoutGroup/CloseButton");
        game.Host.Step();
        Assert.Contains("CompleteScene", game.Host.LoadedSceneNames);
        var first = game.Host.SpriteOf("CompleteCanvas/Root/ThankYouChara1")!.Path;
        var second = game.Host.SpriteOf("CompleteCanvas/Root/ThankYouChara2")!.Path;
        Assert.NotEqual(first, second);
        Assert.Contains(game.Host.Audio!.Played, p => p.Clip.EndsWith("complete"));
        var canvas = game.Host.Object("CompleteCanvas").GetComponent<Canvas>()!;
        Assert.Equal(("ui_sl", 2, CanvasRenderMode.ScreenSpaceCamera), (canvas.SortingLayer, canvas.SortingOrder, canvas.RenderMode));
        Assert.NotNull(canvas.WorldCamera);
        // The confetti falls behind the words.
        var drawn = game.World.DrawList.Items.Select(i => i.Graphic.GameObject.Path).ToList();
        // The lower bound of 0 also catches confetti that isn't drawn at all, for which IndexOf
        // returns -1.
        Assert.InRange(drawn.IndexOf("CompleteCanvas/Root/Confetti"), 0, drawn.IndexOf("CompleteCanvas/Root/Message") - 1);
        Assert.True(drawn.IndexOf("CompleteCanvas/Root/Confetti") < drawn.IndexOf("CompleteCanvas/Root/Title"));

        game.Host.Click("CompleteCanvas/Root/CloseButton");
        game.Host.Step();
        Assert.DoesNotContain("CompleteScene", game.Host.LoadedSceneNames);
    }

    [Fact]
    public void The_tree_grows_within_a_level_changes_picture_with_smoke_and_stays_grown()
    {
        using var game = GameHost.Start(PlayTestKit.Saved());
        var tree = game.Host.Object("BackCanvas/WorldTreeGroup/WorldTreeImage").GetComponent<WorldTreeManager>()!;
        var group = game.Host.Object("BackCanvas/WorldTreeGroup");
        Assert.Equal(3, tree.maxTreeLevel);
        Assert.Equal(0.5f, group.LocalScale.X);
        Assert.EndsWith("world_tree_1", game.Host.SpriteOf("BackCanvas/WorldTreeGroup/WorldTreeImage")!.Path);

        // Level 1 takes 5000 points and the scale runs from 0.5 to 1 within it. Half of them give
        // 0.5 + 0.5 × 0.5 = 0.75.
        for (int i = 0; i < 2500; i++) tree.GetExp();
        Assert.Equal(0.75f, group.LocalScale.X);
        for (int i = 0; i < 2500; i++) tree.GetExp();
        // The 5000th point raises the level, sets the experience back to 0 and drops the scale to
        // 0.5 under the next picture.
        Assert.Equal((2, 0, 0.5f), (GameManager.treeLevel, GameManager.treeExp, group.LocalScale.X));
        Assert.EndsWith("world_tree_2", game.Host.SpriteOf("BackCanvas/WorldTreeGroup/WorldTreeImage")!.Path);
        var field = game.Host.Object(PlayTestKit.Field);
        Assert.Equal("Smoke", field.Children[^1].Name);
        Assert.Contains(game.Host.Audio!.Played, p => p.Clip.EndsWith("tree_levelup"));
        game.Host.RunFor(TimeSpan.FromSeconds(0.6));
        Assert.DoesNotContain(field.Children, c => c.Name == "Smoke" && !c.IsDestroyed);

        // Puts the tree one point below the 50,000 that level 3 needs, so a single GetExp finishes
        // it.
        GameManager.treeLevel = 3;
        GameManager.treeExp = 49_999;
        int sounds = game.Host.Audio.Played.Count;
        tree.GetExp();
        // Past maxTreeLevel the tree keeps the third picture at full scale. This last step comes
        // without smoke or sound, so the number of played sounds must equal the one noted before
        // it.
        Assert.Equal((4, 1f), (GameManager.treeLevel, group.LocalScale.X));
        Assert.EndsWith("world_tree_3", game.Host.SpriteOf("BackCanvas/WorldTreeGroup/WorldTreeImage")!.Path);
        Assert.Equal(sounds, game.Host.Audio.Played.Count);
        Assert.DoesNotContain(field.Children, c => c.Name == "Smoke" && !c.IsDestroyed);
        // A fully grown tree takes no more experience, so neither value moves.
        tree.GetExp();
        Assert.Equal((4, 0), (GameManager.treeLevel, GameManager.treeExp));
    }
}
