/*
 * Tests VerticalMovement, which carries an object from point to point with a duration for each
 * leg. Start hangs one under BackCanvas in a running game, and the tests then count frames until
 * its step counter rises; the curve itself is checked by calling Slerp directly.
 */
using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game.Tests.Play;

public sealed class DecorTests
{
    /// <summary>
    /// The caller owns the returned game and has to dispose it. One frame has already run by then,
    /// which is why the first leg is given a wider range than the others.
    /// </summary>
    private static (GameHost Game, VerticalMovement Decor) Start(Vector2[] points, float[] durations)
    {
        var game = GameHost.Start(PlayTestKit.Saved());
        var o = game.World.CreateObject("TestDecor", game.Host.Object("BackCanvas"));
        var decor = o.AddComponent(new VerticalMovement { positions = points, durations = durations });
        game.Host.Step();
        return (game, decor);
    }

    [Fact]
    public void Each_leg_takes_its_own_time_around_a_closed_path()
    {
        var a = new Vector2(0, 10);
        var b = new Vector2(0, 30);
        var c = new Vector2(40, 0);
        var (game, decor) = Start([a, b, c], [1f, 2f, 3f]);
        using var _ = game;

        // Until stops on the frame where the leg ends, so the position can be compared exactly
        // with the point just reached.
        int Frames(int legs) => game.Host.Until(() => decor.step >= legs, 400, $"leg {legs} ends");
        int first = Frames(1);
        Assert.Equal(new Vector3(b, 0), decor.GameObject.LocalPosition);
        int second = Frames(2);
        Assert.Equal(new Vector3(c, 0), decor.GameObject.LocalPosition);
        int third = Frames(3);
        Assert.Equal(new Vector3(a, 0), decor.GameObject.LocalPosition);
        // 1 s, 2 s and 3 s at 30 frames a second, give or take the frame that ends a leg.
        Assert.InRange(first, 29, 32);
        Assert.InRange(second, 59, 61);
        Assert.InRange(third, 89, 91);
    }

    [Fact]
    public void Points_in_one_direction_move_in_a_line_and_others_follow_an_arc()
    {
        Assert.Equal(new Vector3(0, 20, 0), VerticalMovement.Slerp(new Vector3(0, 10, 0), new Vector3(0, 30, 0), 0.5f));
        // Halfway along the arc the distance from the origin stays 10, with X and Y both about
        // 7.07. A straight line would pass through (5, 5).
        var mid = VerticalMovement.Slerp(new Vector3(10, 0, 0), new Vector3(0, 10, 0), 0.5f);
        Assert.Equal(10f, mid.Length(), 3);
        Assert.Equal(mid.X, mid.Y, 3);
    }

    [Fact]
    public void Arrays_of_different_lengths_log_the_error_and_move_anyway()
    {
        var lines = new List<string>();
        using var game = GameHost.Start(PlayTestKit.Saved());
        // GameHost.Start resets the log's sinks, so this one has to be added after it.
        Log.AddSink((_, line) => lines.Add(line));
        var o = game.World.CreateObject("TestDecor", game.Host.Object("BackCanvas"));
        var decor = o.AddComponent(new VerticalMovement { positions = [new(0, 0), new(50, 0)], durations = [0.5f, 0.5f, 9f] });
        // 0.6 s is just past the first leg of 0.5 s, so step has risen once if the object moves
        // despite the surplus third duration.
        game.Host.RunFor(TimeSpan.FromSeconds(0.6));
        Assert.Contains(lines, l => l.Contains("positionsとdurationsの要素数が異なっています"));
        Assert.True(decor.step >= 1);
    }
}
