using CucumberIdle.Engine;

namespace CucumberIdle.Game.Tests.Play;

/// <summary>
/// What the play screen changes from frame to frame, which is what a window draws again: at rest
/// only the decoration moves; a harvest, a counter, a screen opening and a flight change the picture.
/// </summary>
public sealed class RestingScreenTests
{
    /// <summary>A full field that has come to rest, with the stack at its capacity so its counter stands still.</summary>
    private static GameHost Resting()
    {
        var field = new Dictionary<int, int>();
        for (int i = 0; i < Constants.MAX_ORB; i++) field[1 + i % 12] = field.GetValueOrDefault(1 + i % 12) + 1;
        var game = GameHost.Start(PlayTestKit.Saved(field: field, stack: 1_000_000));
        game.Host.Until(() => game.Host.Object(PlayTestKit.Field).GetComponent<OrbField>()!.IsResting, 30 * 20, "the pile comes to rest");
        game.Host.Step();
        return game;
    }

    private static List<string> ChangedPaths(GameHost game) =>
        game.World.DrawList.ChangedInLastFrame.Select(g => g.GameObject.Path).ToList();

    [Fact]
    public void A_resting_full_field_changes_nothing_but_its_decoration()
    {
        using var game = Resting();
        var orbs = game.Orbs();
        Assert.Equal(Constants.MAX_ORB, orbs.Count);
        var before = orbs.Select(o => o.GameObject.LocalPosition).ToArray();
        for (int frame = 0; frame < 90; frame++)
        {
            game.Host.Step();
            var notDecor = game.World.DrawList.ChangedInLastFrame.Where(g => !g.Ambient).Select(g => g.GameObject.Path).ToList();
            Assert.True(notDecor.Count == 0, $"Frame {frame} changed {string.Join(", ", notDecor)}");
        }
        // The pile really rests: not a hair's breadth of creep.
        Assert.Equal(before, orbs.Select(o => o.GameObject.LocalPosition).ToArray());
    }

    [Fact]
    public void A_harvest_changes_the_orb_then_the_counter_and_wakes_the_pile()
    {
        using var game = Resting();
        var field = game.Host.Object(PlayTestKit.Field).GetComponent<OrbField>()!;
        var orb = game.Orbs().OrderBy(o => o.GameObject.LocalPosition.Y).First();
        game.Host.Press(orb.GameObject);
        Assert.Contains(orb.GameObject.Path, ChangedPaths(game));
        Assert.False(field.IsResting);
        game.Host.Release(game.Host.PointOf(orb.GameObject));
        // The flight is a tween: every frame of it is drawn.
        for (int i = 0; i < 5; i++)
        {
            game.Host.Step();
            Assert.True(game.Host.LastFrameDirty);
            Assert.Contains(game.World.DrawList.ChangedInLastFrame, g => g.GameObject == orb.GameObject);
        }
        var counter = game.Host.Object("HudCanvas/TotalPlate/Value").GetComponent<Text>()!;
        string total = counter.Value;
        game.Host.Until(() => counter.Value != total, 30, "the harvest counter goes up");
        Assert.Contains(game.World.DrawList.ChangedInLastFrame, g => g == counter);
    }

    [Fact]
    public void Opening_a_screen_changes_the_picture()
    {
        using var game = Resting();
        game.Host.Click("HudCanvas/NavigationButtons/CollectionButton");
        game.Host.Until(() => game.Host.LoadedSceneNames.Contains("CollectionScene"), 5, "the collection opens");
        game.Host.Step();
        Assert.True(game.Host.LastFrameDirty);
        Assert.Contains(game.World.DrawList.ChangedInLastFrame, g => g.GameObject.Scene?.Name == "CollectionScene");
    }
}
