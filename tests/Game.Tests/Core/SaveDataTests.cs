/*
 * Checks how GameManager loads, saves and repairs the player's state through a preference store
 * held in memory. A test prepares the store or boots and changes GameManager's static fields,
 * calls SaveGameData where something must be saved, and then uses Restart to load the same store
 * as a new process would. Raw shows the stored form of a value, which matters because a value of
 * the wrong kind counts as unreadable. The clock moves only when a test advances it, so a restored
 * time can be told from the current one.
 */
using CucumberIdle.Engine;

namespace CucumberIdle.Game.Tests.Core;

public sealed class SaveDataTests : IDisposable
{
    private readonly CoreWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Gives a fresh pair of audio sources for Boot or Restart to load the volumes into. One test
    /// calls this twice, so the scene is registered and loaded only if that has not been done yet.
    /// </summary>
    private (AudioSource Bgm, AudioSource Se) Sources()
    {
        var w = World.Current;
        if (!w.IsSceneRegistered("Sounds")) w.RegisterScene("Sounds", _ => { });
        if (w.GetSceneByName("Sounds") == null) w.LoadSceneNow("Sounds");
        var obj = w.CreateObject("Sound");
        return (obj.AddComponent<AudioSource>(), obj.AddComponent<AudioSource>());
    }

    [Fact]
    public void An_empty_store_gives_a_new_game()
    {
        var (bgm, se) = Sources();
        world.Boot(bgm, se);

        Assert.Equal((0L, 0, 1, 1, 1, 1, 0, 0), (GameManager.money, GameManager.cucumbers, GameManager.speedLevel, GameManager.moneyLevel,
            GameManager.stackLevel, GameManager.treeLevel, GameManager.ferverLevel, GameManager.treeExp));
        Assert.Equal((0.5f, 0.5f), (bgm.Volume, se.Volume));
        Assert.Equal(CoreWorld.Start, GameManager.lastDateTime);
        Assert.Equal(0, GameManager.ferverEndTime.Ticks);
        // All the ids of the table must be present and locked: an id left out or already unlocked
        // would be missing from this list. Sorting keeps the check independent of dictionary
        // order.
        Assert.Equal([1, 2, 3], GameManager.characterUnlockList.Where(p => !p.Value).Select(p => p.Key).Order());
        Assert.Equal([1, 2], GameManager.relicUnlockList.Where(p => !p.Value).Select(p => p.Key).Order());
        Assert.Empty(GameManager.currentCharacters);
        // Values absent from an empty store are not damage, so a new player gets no repair notice.
        Assert.Null(GameManager.saveRecoveryNotice);
    }

    [Theory]
    [InlineData("IS_GAME_CLEARED", 1, true)]
    [InlineData("IS_GAME_CLEARED", 2, false)] // only exactly 1 is true
    [InlineData("IS_SHOWED_HELP_SCENE", -1, false)]
    public void Flags_are_true_only_when_stored_as_one(string key, int stored, bool expected)
    {
        world.Store.SetInt(key, stored);
        world.Boot();
        bool actual = key == "IS_GAME_CLEARED" ? GameManager.isGameCleared : GameManager.isShowedHelpScene;
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_saved_game_comes_back_the_same_in_a_new_process()
    {
        world.Boot();
        // The largest long does not fit an int and would lose digits as a double, so it comes back
        // only if money is stored without narrowing.
        GameManager.money = long.MaxValue;
        GameManager.cucumbers = 1234;
        GameManager.speedLevel = 7;
        GameManager.ferverLevel = 2;
        GameManager.equipmentRelicRight = 2;
        GameManager.stackOrb = 55;
        GameManager.isAvailableResumeBonus = true;
        GameManager.lastDateTime = CoreWorld.Start.AddMinutes(3);
        GameManager.ferverEndTime = CoreWorld.Start.AddMinutes(4);
        GameManager.characterUnlockList[2] = true;
        // Larger than the writer's first buffer: 120 ids need several doublings.
        for (int id = 100; id < 220; id++) GameManager.currentCharacters[id] = id % 7;
        GameManager.SaveGameData();
        // Copies are taken because the live dictionaries are static state that the restart loads
        // again; comparing them with themselves would prove nothing.
        var unlock = new Dictionary<int, bool>(GameManager.characterUnlockList);
        var field = new Dictionary<int, int>(GameManager.currentCharacters);

        // Two hours pass so that a load which fell back to the current time could not match the
        // saved one.
        world.Clock.Advance(TimeSpan.FromHours(2));
        world.Restart();

        Assert.Equal((long.MaxValue, 1234, 7, 2, 2, 55, true), (GameManager.money, GameManager.cucumbers, GameManager.speedLevel,
            GameManager.ferverLevel, GameManager.equipmentRelicRight, GameManager.stackOrb, GameManager.isAvailableResumeBonus));
        Assert.Equal(CoreWorld.Start.AddMinutes(3), GameManager.lastDateTime);
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, GameManager.lastDateTime.Kind);
        Assert.Equal(CoreWorld.Start.AddMinutes(4), GameManager.ferverEndTime);
        Assert.Equal(unlock, GameManager.characterUnlockList);
        Assert.Equal(field, GameManager.currentCharacters);
        Assert.Equal(long.MaxValue.ToString(), world.Store.Raw("MONEY"));
        // A time is stored as the decimal text of its DateTime binary form, where the ticks fill
        // the low 62 bits and bit 62 marks UTC. The shift binds tighter than the OR, so the flag
        // is formed first.
        Assert.Equal((CoreWorld.Start.AddMinutes(3).Ticks | 1L << 62).ToString(), world.Store.Raw("TIME"));
    }

    [Fact]
    public void A_game_without_a_fever_keeps_its_saved_time()
    {
        world.Boot();
        GameManager.SaveGameData();
        // No fever is saved as "0", which has to load as zero ticks and not be taken for an
        // unreadable date that needs a repair.
        Assert.Equal("0", world.Store.Raw("FERVER_END_TIME"));

        world.Clock.Advance(TimeSpan.FromHours(5));
        world.Restart();

        Assert.Equal(CoreWorld.Start, GameManager.lastDateTime);
        Assert.Equal(0, GameManager.ferverEndTime.Ticks);
    }

    [Fact]
    public void Saving_leaves_the_volumes_to_the_settings()
    {
        world.Store.SetFloat("BGM_VOLUME", 0.2f);
        world.Store.SetFloat("SE_VOLUME", 0.9f);
        var (bgm, se) = Sources();
        world.Boot(bgm, se);
        // This change is not written to the store. If SaveGameData saved volumes, the restarted
        // game would load 0.7 instead of 0.2.
        bgm.Volume = 0.7f;
        GameManager.SaveGameData();

        var (bgm2, se2) = Sources();
        world.Restart(bgm2, se2);
        Assert.Equal((0.2f, 0.9f), (bgm2.Volume, se2.Volume));
    }

    [Fact]
    public void Maps_read_back_with_trailing_zero_bytes_and_refuse_another_map_type()
    {
        var map = new Dictionary<int, int> { [3] = 2, [40] = 1 };
        string text = GameManager.Serialize(map);
        var bytes = Convert.FromBase64String(text);
        // Two entries already take at least 256 bytes, far more than their contents, so the reader
        // has to stop where the map ends and not where the data ends.
        Assert.True(bytes.Length >= 256);

        var padded = Convert.ToBase64String(bytes.Concat(new byte[5000]).ToArray());
        Assert.Equal(map, GameManager.Deserialize<Dictionary<int, int>>(padded));
        // The serialized data tells its map type, so an int map is refused and not reinterpreted
        // as flags. The next test relies on this when it stores an unlock map under
        // CURRENT_CHARACTER.
        Assert.Throws<InvalidDataException>(() => GameManager.Deserialize<Dictionary<int, bool>>(text));
    }

    [Fact]
    public void Unreadable_values_take_their_defaults_and_keep_the_rest_of_the_save()
    {
        world.Boot();
        GameManager.money = 500;
        GameManager.cucumbers = 42;
        GameManager.relicUnlockList[1] = true;
        GameManager.currentCharacters[3] = 2;
        GameManager.SaveGameData();
        world.Store.SetString("MONEY", "12万");
        world.Store.SetString("TIME", "not a date");
        world.Store.SetString("CHARACTER_UNLOCK", "%%%");
        world.Store.SetString("CURRENT_CHARACTER", world.Store.GetString("RELIC_UNLOCK")); // a map of the wrong type
        // The default for an unreadable TIME is the current time. Moving the clock on by ten
        // minutes keeps that apart from the saved start time.
        world.Clock.Advance(TimeSpan.FromMinutes(10));

        world.Restart();

        Assert.Equal(0, GameManager.money);
        Assert.Equal(world.Clock.UtcNow, GameManager.lastDateTime);
        Assert.False(GameManager.characterUnlockList[1]);
        Assert.Empty(GameManager.currentCharacters);
        // What could be read is kept.
        Assert.Equal(42, GameManager.cucumbers);
        Assert.True(GameManager.relicUnlockList[1]);
        var notice = GameManager.saveRecoveryNotice;
        Assert.NotNull(notice);
        // Only the four damaged keys are reported, in this order.
        Assert.Equal(["MONEY", "TIME", "CHARACTER_UNLOCK", "CURRENT_CHARACTER"], notice.FailedValues.Select(f => f.Key));
        Assert.Equal("memory", notice.PreservedCopyPath);
        // Four values failed, yet the store is preserved once, as a whole.
        Assert.Single(world.Store.PreservedReasons);
    }

    [Theory]
    [InlineData("memory", true)]
    [InlineData(null, false)] // no copy could be kept: the store keeps its own until a real save
    public void A_repair_is_written_back_at_once_only_where_the_store_as_found_is_kept(string? copy, bool writtenBack)
    {
        // TOTAL belongs in the store as an integer, so even the text "5000" is unreadable and
        // becomes 0. SPEED_LEVEL has the right kind but lies below 1 and is raised to it.
        world.Store.SetString("TOTAL", "5000");
        world.Store.SetInt("SPEED_LEVEL", 0);
        world.Store.PreservedPath = copy;
        world.Boot();

        Assert.Equal((0, 1), (GameManager.cucumbers, GameManager.speedLevel));
        Assert.Equal(copy, GameManager.saveRecoveryNotice!.PreservedCopyPath);
        // The game plays on with repaired values in both cases; only the store differs. Without a
        // preserved copy, writing back would destroy the sole record of what was found. The cast
        // gives the int and the string a common type.
        Assert.Equal(writtenBack ? (object)0 : "5000", world.Store.Raw("TOTAL"));
        Assert.Equal(writtenBack ? 1 : 0, world.Store.Raw("SPEED_LEVEL"));
    }

    [Fact]
    public void An_old_unlock_map_gains_the_ids_of_new_characters_and_keeps_removed_ones()
    {
        // Id 77 is not in the character table and ids 2 and 3 are not in the saved map. Loading
        // merges both: 2 and 3 are added as locked, while 77 keeps its true.
        world.Store.SetString("CHARACTER_UNLOCK", GameManager.Serialize(new Dictionary<int, bool> { [1] = true, [77] = true }));
        world.Boot();
        Assert.Equal(new Dictionary<int, bool> { [1] = true, [2] = false, [3] = false, [77] = true }, GameManager.characterUnlockList);
    }
}
