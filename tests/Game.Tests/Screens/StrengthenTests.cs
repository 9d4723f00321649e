/*
 * Buys upgrades in a headless game and checks that each purchase reaches the game state, the
 * labels and the save store together. Every test begins in Open, which seeds a store, starts the
 * game from it and opens the upgrade screen; the test then clicks buttons by object path. Live
 * values are read from GameManager's static members, while game.Store shows what was written to
 * the save.
 */
using CucumberIdle.Engine;
using CucumberIdle.Game.Tests.Play;

namespace CucumberIdle.Game.Tests.Screens;

public sealed class StrengthenTests
{
    private const string Panel = "Canvas/Panel/";

    /// <summary>
    /// The store is filled before GameHost.Start, so the game comes up with these values. The step
    /// after the click is needed because a scene asked for in one frame is loaded only on the next.
    /// </summary>
    private static GameHost Open(long money, int speedLevel = 1)
    {
        var store = PlayTestKit.Saved();
        store.SetString(Constants.KEYS.MONEY, money.ToString());
        store.SetInt(Constants.KEYS.SPEED_LEVEL, speedLevel);
        var game = GameHost.Start(store);
        game.Host.Click("HudCanvas/NavigationButtons/StrengthenButton");
        game.Host.Step();
        Assert.Contains(StrengthenManager.SceneName, game.Host.LoadedSceneNames);
        return game;
    }

    [Fact]
    public void Money_equal_to_the_price_buys_the_level_and_the_play_screen_follows()
    {
        using var game = Open(20);
        Assert.Equal(20, GameManager.speedLevels[0].amount); // exactly the price of speed level 2
        Assert.Equal(("Level : 1", "20"), (game.Host.TextOf(Panel + "SpeedTrack/LevelText"), game.Host.TextOf(Panel + "SpeedTrack/BuyButton/PriceText")));

        game.Host.Click(Panel + "SpeedTrack/BuyButton");

        Assert.Equal((0L, 2), (GameManager.money, GameManager.speedLevel));
        Assert.Equal("0", game.Host.TextOf(Panel + "MoneyPlate/MoneyText"));
        Assert.Equal("0", game.Host.TextOf("HudCanvas/MoneyPlate/Value"));
        Assert.Equal("Level : 2", game.Host.TextOf(Panel + "SpeedTrack/LevelText"));
        // A level's own rate sits at index level - 1, so level 2 reads row 1, while the price of
        // reaching it was on row 0.
        Assert.Equal(GameManager.speedLevels[1].rate, game.Play().speedRate);
        Assert.Equal(2, game.Store.GetInt(Constants.KEYS.SPEED_LEVEL));
        Assert.Equal("0", game.Store.GetString(Constants.KEYS.MONEY));
    }

    [Fact]
    public void Too_little_money_changes_nothing_and_saves_nothing()
    {
        using var game = Open(19);
        // Overwriting the saved money after the start exposes even a save that would write the
        // same 19 again.
        game.Store.SetString(Constants.KEYS.MONEY, "sentinel");
        game.Host.Click(Panel + "SpeedTrack/BuyButton");
        Assert.Equal((19L, 1), (GameManager.money, GameManager.speedLevel));
        Assert.Equal("sentinel", game.Store.GetString(Constants.KEYS.MONEY));
        Assert.Equal("Level : 1", game.Host.TextOf(Panel + "SpeedTrack/LevelText"));
    }

    [Fact]
    public void The_last_level_shows_max_and_takes_no_more_money()
    {
        const int max = 50; // rows of the speed track
        using var game = Open(long.MaxValue / 2, speedLevel: max - 1);
        Assert.Equal(max, GameManager.speedLevels.Count);
        // Level 49 is row 48, and that row holds the price of going to level 50.
        long price = GameManager.speedLevels[max - 2].amount;
        long before = GameManager.money;
        game.Host.Click(Panel + "SpeedTrack/BuyButton");
        Assert.Equal((max, before - price), (GameManager.speedLevel, GameManager.money));
        Assert.Equal(("Level : 50 (MAX!!)", "MAX!!"), (game.Host.TextOf(Panel + "SpeedTrack/LevelText"), game.Host.TextOf(Panel + "SpeedTrack/BuyButton/PriceText")));

        game.Host.Click(Panel + "SpeedTrack/BuyButton");
        Assert.Equal((max, before - price), (GameManager.speedLevel, GameManager.money));
    }

    [Fact]
    public void A_bigger_stack_shows_on_the_play_screen_at_its_next_refresh_and_the_screen_closes()
    {
        using var game = Open(1_000_000);
        int capacity = game.Play().StackCapacity;
        game.Host.Click(Panel + "StackTrack/BuyButton");
        Assert.True(game.Play().StackCapacity > capacity);
        // The capacity changes with the click itself, but the plate's text follows only when a
        // frame runs.
        game.Host.Step();
        Assert.EndsWith("/ " + NumberText.Grouped(game.Play().StackCapacity), game.Host.TextOf("HudCanvas/StackPlate/Value"));

        game.Host.Click(Panel + "MoneyTrack/BuyButton");
        Assert.Equal(2, GameManager.moneyLevel);
        Assert.Equal(GameManager.moneyLevels[1].rate, game.Play().amountRate);

        game.Host.Click(Panel + "CloseButton");
        game.Host.Step();
        Assert.DoesNotContain(StrengthenManager.SceneName, game.Host.LoadedSceneNames);
    }
}
