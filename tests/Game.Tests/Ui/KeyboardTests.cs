/*
 * Drives the game with key presses alone and checks that a key acts on the topmost layer: a
 * dialog, video, pop-up or result window before the screen under it, and a screen before the play
 * screen. PressKey is enough for changes within a scene, such as hiding a window, while loading or
 * unloading a scene needs a further Step. Saved progress is prepared through PlayTestKit.Saved
 * before the start, so a test chooses what the player owns, has met or can pay for. The last two
 * tests cover the arrow keys, which walk over owned relics and met characters.
 */
using CucumberIdle.Engine;
using CucumberIdle.Game.Tests.Play;
using CucumberIdle.Game.Tests.Screens;

namespace CucumberIdle.Game.Tests.Ui;

/// <summary>Playing with the keys: Esc closes the topmost thing, digits open the screens, F asks for a fever.</summary>
public sealed class KeyboardTests
{
    private const string Dialog = "DialogCanvas/";
    private const string Card = SponsorVideoPlayer.ObjectName + "/SponsorVideoCard";

    /// <summary>
    /// Adds enough money for the ten draws of the gacha test. The amount is stored as a string, the
    /// form in which the key is written here.
    /// </summary>
    private static MemoryPreferenceStore RichPlayer()
    {
        var store = PlayTestKit.Saved();
        store.SetString(Constants.KEYS.MONEY, "1000000");
        return store;
    }

    /// <summary>
    /// One row per run: the digit and the scene it must open. The names come from the screens' own
    /// managers.
    /// </summary>
    public static TheoryData<Key, string> Screens => new()
    {
        { Key.Digit1, CollectionManager.SceneName },
        { Key.Digit2, StrengthenManager.SceneName },
        { Key.Digit3, RelicManager.SceneName },
        { Key.Digit4, GachaManager.SceneName },
        { Key.Digit5, SettingManager.SceneName },
        { Key.Digit6, InfoManager.SceneName },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_digit_opens_the_screen_of_its_button_and_Esc_closes_it(Key key, string scene)
    {
        using var game = GameHost.Start(PlayTestKit.Saved());
        game.Host.PressKey(key);
        game.Host.Step();
        Assert.Contains(scene, game.Host.LoadedSceneNames);

        // Another digit while a screen is up opens nothing over it.
        game.Host.PressKey(key == Key.Digit1 ? Key.Digit2 : Key.Digit1);
        game.Host.Step();
        // Three scenes are the manager, the play scene and the one screen opened first. The second
        // key is always another digit: 2 when the test is about 1, otherwise 1.
        Assert.Equal(3, game.Host.LoadedSceneNames.Count());

        game.Host.PressKey(Key.Escape);
        game.Host.Step();
        Assert.Equal([GameSetup.FirstScene, "PlayScene"], game.Host.LoadedSceneNames);
    }

    [Fact]
    public void Esc_closes_the_result_window_then_the_gacha_screen_and_never_the_play_screen()
    {
        using var game = GameHost.Start(RichPlayer());
        game.Open(GachaManager.SceneName);
        var gacha = game.World.Find("GachaManager")!.GetComponent<GachaManager>()!;
        gacha.GachaExec(10);
        game.Host.Step();
        Assert.True(gacha.resultWindow.ActiveSelf);

        game.Host.PressKey(Key.Escape);
        // No Step lies between the key and this check, so the window is hidden while the key is
        // handled. The gacha scene is still loaded, which shows that one Esc closes one layer.
        Assert.False(gacha.resultWindow.ActiveSelf);
        Assert.Contains(GachaManager.SceneName, game.Host.LoadedSceneNames);

        game.Host.PressKey(Key.Escape);
        game.Host.Step();
        Assert.DoesNotContain(GachaManager.SceneName, game.Host.LoadedSceneNames);

        // With nothing left to close, Esc must leave the play scene and its navigation buttons
        // alone.
        game.Host.PressKey(Key.Escape);
        game.Host.Step();
        Assert.Contains("PlayScene", game.Host.LoadedSceneNames);
        Assert.True(game.Host.IsActive("HudCanvas/NavigationButtons"));
    }

    [Fact]
    public void F_asks_for_a_fever_Esc_answers_Cancel_and_Enter_answers_OK()
    {
        using var game = GameHost.Start(PlayTestKit.Saved());
        game.Host.PressKey(Key.F);
        Assert.Equal(PlayManager.FerverOfferMessage, game.Host.TextOf(Dialog + DialogManager.DialogTextPath));

        game.Host.PressKey(Key.Escape);
        game.Host.Step();
        Assert.False(game.Host.Exists("DialogCanvas"));
        // An absence needs time to be proved: a video started by mistake would have appeared
        // within this second.
        game.Host.RunFor(TimeSpan.FromSeconds(1));
        Assert.False(game.Host.Exists(Card));

        game.Host.PressKey(Key.F);
        game.Host.PressKey(Key.Enter);
        // The video is not expected straight after Enter, so the test waits for it, with a limit
        // of 60 that turns a missing video into a failure.
        game.Host.Until(() => game.Host.Exists(Card), 60, "the sponsor video shows");

        // Esc is the video's close control: closed early, no fever.
        game.Host.PressKey(Key.Escape);
        game.Host.RunFor(TimeSpan.FromSeconds(1));
        Assert.False(game.Host.Exists(Card));
        Assert.False(game.Play().IsInFerver);
    }

    [Fact]
    public void Esc_on_a_message_answers_its_only_button()
    {
        using var game = GameHost.Start(PlayTestKit.Saved());
        game.Open(GachaManager.SceneName);
        // A hundred draws cost more than this save holds, so the message appears instead of the
        // result window.
        game.World.Find("GachaManager")!.GetComponent<GachaManager>()!.GachaExec(100);
        game.Host.Step();
        Assert.Equal(GachaManager.NotEnoughMoneyMessage, game.Host.TextOf(Dialog + DialogManager.DialogTextPath));

        game.Host.PressKey(Key.Escape);
        game.Host.Step();
        Assert.False(game.Host.Exists("DialogCanvas"));
        Assert.Contains(GachaManager.SceneName, game.Host.LoadedSceneNames);
    }

    [Fact]
    public void Esc_closes_a_new_character_pop_up_and_the_digits_wait_for_it()
    {
        // Character 1 is unmet and one of it is on the field, so tapping its orb is a first
        // meeting and brings up the pop-up. The three seconds give the orb time to be there.
        using var game = GameHost.Start(PlayTestKit.Saved(unmet: [1], field: new() { [1] = 1 }));
        game.Host.RunFor(TimeSpan.FromSeconds(3));
        game.Tap(game.Orbs()[0]);
        game.Host.Step();
        Assert.Equal(1, game.Popups());

        game.Host.PressKey(Key.Digit2);
        game.Host.Step();
        Assert.DoesNotContain(StrengthenManager.SceneName, game.Host.LoadedSceneNames);

        game.Host.PressKey(Key.Escape);
        game.Host.Step();
        Assert.Equal(0, game.Popups());
        // Touch has to be enabled again once the pop-up is gone, or the field would stay dead.
        Assert.True(GameManager.isEnableTouch);
    }

    [Fact]
    public void Esc_on_the_settings_screen_puts_back_the_volume_being_tried()
    {
        var store = PlayTestKit.Saved();
        store.SetFloat(Constants.KEYS.BGM_VOLUME, 0.4f);
        using var game = GameHost.Start(store);
        game.Open(SettingManager.SceneName);
        // Sets the audible volume without saving it, as a trial would. Esc must bring back the
        // stored 0.4; exact equality holds because the same float is read back, not computed.
        GameManager.bgmAudioSource!.Volume = 0.9f;

        game.Host.PressKey(Key.Escape);
        game.Host.Step();
        Assert.Equal(0.4f, GameManager.bgmAudioSource.Volume);
        Assert.DoesNotContain(SettingManager.SceneName, game.Host.LoadedSceneNames);
    }

    [Fact]
    public void The_arrows_walk_the_owned_relics_and_skip_the_locked_ones()
    {
        // Four relics a row: 1 2 (3) (4) / 5 6 (7) (8) / (9) 10 ...
        var store = PlayTestKit.Saved();
        var owned = new Dictionary<int, bool>();
        // Each id gets an entry, with false for the locked ones, so the save states the lock of
        // all 25 relics outright.
        for (int id = 1; id <= 25; id++) owned[id] = id is 1 or 2 or 5 or 6 or 10;
        store.SetString(Constants.KEYS.RELIC_UNLOCK, GameManager.Serialize(owned));
        using var game = GameHost.Start(store);
        game.Open(RelicManager.SceneName);
        var relics = game.World.Find("RelicManager")!.GetComponent<RelicManager>()!;
        // The cells arrive over several frames, and the column count and the arrow steps are
        // worked out from them, so the list must be complete first.
        game.Host.Until(() => relics.IsListComplete, 60, "the list is complete");
        Assert.Equal(4, GridSelection.Columns(relics.cellPrefabList));

        var seen = new List<int>();
        // The first Right selects relic 1, since nothing was selected before. Then 2, and the next
        // Right skips 3 and 4 to reach 5; Left skips back to 2. Down goes to 6 and then 10;
        // another Down finds 14, 18 and 22 locked and stays at 10. Up returns to 6.
        foreach (var key in new[] { Key.Right, Key.Right, Key.Right, Key.Left, Key.Down, Key.Down, Key.Down, Key.Up })
        {
            game.Host.PressKey(key);
            seen.Add(relics.relic.id);
        }
        Assert.Equal([1, 2, 5, 2, 6, 10, 10, 6], seen);
        Assert.Equal(GameManager.GetRelicById(6)!.name, game.Host.TextOf("Canvas/Panel/InfoPanel/RelicNameText"));
    }

    [Fact]
    public void The_arrows_show_the_next_met_character_in_the_collection()
    {
        using var game = GameHost.Start(PlayTestKit.Saved(unmet: [2, 3]));
        game.Open(CollectionManager.SceneName);
        game.Host.RunFor(TimeSpan.FromSeconds(3));
        const string name = "Canvas/Panel/CharacterInfo/CharacterNameText";

        game.Host.PressKey(Key.Right);
        // Read before the second press, because the same text field is about to show the next
        // character. With 2 and 3 unmet, the names must be those of 1 and then 4.
        string first = game.Host.TextOf(name);
        game.Host.PressKey(Key.Right);
        Assert.Equal(GameManager.GetCharacterById(1)!.name, first);
        Assert.Equal(GameManager.GetCharacterById(4)!.name, game.Host.TextOf(name));
    }
}
