/*
 * Checks how SaveTransfer examines a save from elsewhere and copies it over the player's. Check
 * reports a summary for a usable save, or problems that name the offending keys, and Replace then
 * carries the values across. Damage that a normal start would repair is a reason for refusal here.
 * The tests start a game first, then work on separate memory stores and not on that game's own.
 */
using CucumberIdle.Engine;
using CucumberIdle.Game.Tests.Play;

namespace CucumberIdle.Game.Tests.Core;

/// <summary>A save brought in from elsewhere: checked in full before it may replace the player's.</summary>
public sealed class SaveTransferTests
{
    /// <summary>
    /// Characters 41 and 42 are left unmet, which is why the summary test expects two fewer than
    /// the full count.
    /// </summary>
    private static MemoryPreferenceStore GoodSave()
    {
        var store = PlayTestKit.Saved(unmet: [41, 42]);
        store.SetString(Constants.KEYS.MONEY, "98765");
        store.SetInt(Constants.KEYS.SPEED_LEVEL, 12);
        return store;
    }

    [Fact]
    public void A_good_save_is_summed_up_as_the_player_knows_it()
    {
        using var game = GameHost.Start();
        var check = SaveTransfer.Check(GoodSave());
        Assert.True(check.IsUsable, string.Join("\n", check.Problems));
        Assert.Equal(new SaveSummary(98765, GameManager.characters.Count - 2, GameManager.characters.Count, GameHost.DefaultStart), check.Summary);
        Assert.Contains("おかね：98,765", SaveTransfer.Describe(check.Summary!));
    }

    /// <summary>
    /// Each row pairs a kind of damage with the key it is applied to; the same key must then open
    /// the reported problem.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "no clock", Constants.KEYS.TIME },
        { "text in a number", Constants.KEYS.TOTAL },
        { "level past its table", Constants.KEYS.STACK_LEVEL },
        { "unknown relic offered", Constants.KEYS.EQUIPMENT_RELIC_1 },
        { "unknown relic owned", Constants.KEYS.RELIC_UNLOCK },
        { "unknown character on the field", Constants.KEYS.CURRENT_CHARACTER },
        { "broken map", Constants.KEYS.CHARACTER_UNLOCK },
        { "unreadable value", Constants.KEYS.FERVER_END_TIME },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_save_that_would_need_repairing_is_refused_naming_the_value(string damage, string key)
    {
        using var game = GameHost.Start();
        var save = GoodSave();
        // There is no default case: a name without a branch would leave the save good, and the
        // test would fail at the IsUsable check.
        switch (damage)
        {
            case "no clock": save.DeleteKey(key); break;
            case "text in a number": save.SetString(key, "many"); break;
            // At a normal start a stack level of 999 is brought down to the end of its table; an
            // import with it is turned away.
            case "level past its table": save.SetInt(key, 999); break;
            case "unknown relic offered": save.SetInt(key, 9999); break;
            // Relic 1 is known, so only the entry for 9999 can cause the refusal.
            case "unknown relic owned": save.SetString(key, GameManager.Serialize(new Dictionary<int, bool> { [1] = true, [9999] = true })); break;
            case "unknown character on the field": save.SetString(key, GameManager.Serialize(new Dictionary<int, int> { [9999] = 3 })); break;
            case "broken map": save.SetString(key, "not base64 at all!"); break;
            case "unreadable value": save.SetUnreadable(key); break;
        }

        var check = SaveTransfer.Check(save);
        Assert.False(check.IsUsable);
        // Other problems may stand beside the expected one. The colon keeps a longer key with the
        // same beginning from matching.
        Assert.Contains(check.Problems, p => p.StartsWith(key + ":", StringComparison.Ordinal));
    }

    [Fact]
    public void Replacing_takes_every_imported_value_and_drops_what_the_import_lacks()
    {
        using var game = GameHost.Start();
        var target = GoodSave();
        // The login date is kept under a key outside Constants.KEYS, yet it belongs to the game
        // and has to go when the import lacks it.
        target.SetInt(Zandel.Utils.LoginDateKey, 20261224);
        target.SetInt("SOMETHING_ELSE", 5);
        var import = PlayTestKit.Saved();
        import.SetString(Constants.KEYS.MONEY, "42");
        import.SetFloat(Constants.KEYS.BGM_VOLUME, 0.3f);

        SaveTransfer.Replace(target, import);

        Assert.Equal("42", target.GetString(Constants.KEYS.MONEY));
        Assert.Equal(0.3f, target.GetFloat(Constants.KEYS.BGM_VOLUME));
        // The target had speed level 12 and the import has none. Keeping the old level would mix
        // two players' progress.
        Assert.False(target.HasKey(Constants.KEYS.SPEED_LEVEL));
        Assert.False(target.HasKey(Zandel.Utils.LoginDateKey));
        // A key that belongs to neither the saved game nor our settings is not ours to remove.
        Assert.Equal(5, target.GetInt("SOMETHING_ELSE"));
        // Replace persists the target itself; the caller does not have to do it afterwards.
        Assert.True(target.PersistCount > 0);
    }
}
