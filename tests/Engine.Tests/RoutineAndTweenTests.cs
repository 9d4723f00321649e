/*
 * Checks everything that runs across several frames: routines, tweens and the animator's state
 * clock. Routines and tweens are tied to an owner object from Setup, and the tests count frames of
 * 1/30 second to know when a wait or a tween must end. The animator test instead sets its clock
 * far ahead and looks at the time passed to the clip from frame to frame.
 */
using System.Collections;
using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Engine.Tests;

public class RoutineAndTweenTests
{
    /// <summary>
    /// Has no behaviour of its own; routines are started on a component, and this one lets a test
    /// start them from outside.
    /// </summary>
    private sealed class Host : Component { }

    /// <summary>
    /// Frame 1 is spent on loading the scene. The caller disposes the returned host, which the
    /// tests do with a using on the tuple's part.
    /// </summary>
    private static (HeadlessHost host, Host owner) Setup()
    {
        var host = TestKit.Host();
        TestKit.LoadScene(host, "S", s => s.CreateRoot("Owner").AddComponent<Host>());
        return (host, host.Object("Owner").GetComponent<Host>()!);
    }

    [Fact]
    public void RoutinesWaitForConditionsTasksAndSecondsAndAnErrorEndsOnlyThatRoutine()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var journal = new List<string>();
        bool flag = false;
        var tcs = new TaskCompletionSource();
        IEnumerator Waits()
        {
            yield return new WaitUntil(() => flag);
            journal.Add($"flag@{host.World.FrameCount}");
            yield return new WaitForTask(tcs.Task);
            journal.Add($"task@{host.World.FrameCount}");
            yield return new WaitForSeconds(1f);
            journal.Add($"second@{host.World.FrameCount}");
        }
        // Gets past one frame before throwing, so the error arises while the engine is resuming it
        // and not inside StartRoutine.
        IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var waits = owner.StartRoutine(Waits());
        var fails = owner.StartRoutine(Fails());
        host.Step(3);
        // The error is kept on the routine's handle and does not come out of Step. The other
        // routine, still waiting for its flag, goes on unharmed.
        Assert.True(fails.IsDone);
        Assert.IsType<InvalidOperationException>(fails.Error);
        flag = true;
        host.Step();
        tcs.SetResult();
        host.Step();
        host.Step(30);
        // Setup used frame 1 and the first three steps frames 2 to 4. The flag is seen in frame 5,
        // the task in frame 6, and one second is 30 frames more, so 36.
        Assert.Equal(new[] { "flag@5", "task@6", "second@36" }, journal);
        Assert.True(waits.IsDone);
    }

    [Fact]
    public void RoutinesStopWhenTheirObjectIsDestroyed()
    {
        var (host, owner) = Setup();
        using var _ = host;
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var r = owner.StartRoutine(Forever());
        host.Step(2);
        host.World.Destroy(owner.GameObject);
        // Destruction takes effect at the end of a frame, so the routine may tick once more. The
        // count is read only after these frames, when it must have stopped.
        host.Step(3);
        int after = ticks;
        host.Step(3);
        Assert.Equal(after, ticks);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void PathTweenEndsOnItsWaypointAndCompletesOnceWhileScaleTweenShrinks()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var o = owner.GameObject;
        o.LocalPosition = new Vector3(100, -300, 0);
        int completed = 0;
        // Only the waypoint is given; the path begins at the object's current position. At 0.5
        // seconds it lasts 15 frames, so 7 steps end midway and 8 more reach the end.
        host.World.Tweens.Path(o, new[] { new Vector3(0, 120, 0) }, 0.5f, Ease.OutQuad).OnComplete(() => completed++);
        host.World.Tweens.Scale(o, Vector3.Zero, 0.5f);
        host.Step(7);
        Assert.InRange(o.LocalPosition.Y, -300f, 120f);
        Assert.True(o.LocalScale.X is > 0f and < 1f);
        Assert.Equal(0, completed);
        host.Step(8);
        Assert.Equal(new Vector3(0, 120, 0), o.LocalPosition);
        Assert.Equal(Vector3.Zero, o.LocalScale);
        // Further frames must not run the callback again.
        host.Step(5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_replayed_tween_starts_from_where_its_object_is_now_and_completes_again()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var o = owner.GameObject;
        int completed = 0;
        var path = host.World.Tweens.Path(o, new[] { new Vector3(0, 120, 0) }, 0.5f, Ease.OutQuad);
        path.OnComplete(() => completed++);
        var scale = host.World.Tweens.Scale(o, new Vector3(0.2f, 0.2f, 0), 0.5f);
        Assert.Throws<InvalidOperationException>(() => host.World.Tweens.Replay(path)); // still running
        // Half a second is 15 frames, so both tweens are finished and may be replayed.
        host.Step(20);

        o.LocalPosition = new Vector3(-200, -400, 0);
        o.LocalScale = Vector3.One;
        host.World.Tweens.Replay(path);
        host.World.Tweens.Replay(scale);
        host.Step(1);
        // OutQuad after 1 of 15 frames has covered 1 - (14/15)² ≈ 0.13 of the way, about 67 of the
        // 520 units from -400 to 120.
        Assert.InRange(o.LocalPosition.Y, -400f, -300f); // on its way from the new place, not the old one
        Assert.True(o.LocalScale.X is > 0.8f and < 1f, $"{o.LocalScale.X}");
        host.Step(20);
        // The count of 2 shows that the callback registered before the first run is kept for the
        // replay.
        Assert.Equal((new Vector3(0, 120, 0), new Vector3(0.2f, 0.2f, 0), 2), (o.LocalPosition, o.LocalScale, completed));
    }

    [Fact]
    public void CatmullRomPassesThroughEveryPoint()
    {
        var pts = new[] { new Vector3(0, 0, 0), new Vector3(10, 50, 0), new Vector3(40, 0, 0) };
        Assert.Equal(pts[0], PathTween.Evaluate(pts, 0f));
        // Time is shared equally between segments, not by length: 0.5 is the middle point although
        // the two straight distances are about 51 and 58. The ends must match exactly, the middle
        // to three decimals.
        Assert.Equal(pts[1].X, PathTween.Evaluate(pts, 0.5f).X, 3);
        Assert.Equal(pts[1].Y, PathTween.Evaluate(pts, 0.5f).Y, 3);
        Assert.Equal(pts[2], PathTween.Evaluate(pts, 1f));
    }

    [Fact]
    public void TweenOfADestroyedObjectNeverCompletes()
    {
        var (host, owner) = Setup();
        using var _ = host;
        bool completed = false;
        host.World.Tweens.Scale(owner.GameObject, Vector3.Zero, 0.2f).OnComplete(() => completed = true);
        host.World.Destroy(owner.GameObject);
        host.Step(20);
        Assert.False(completed);
        // The tween would need 6 frames but its object goes at the end of the first. It must be
        // removed as well as silenced, or it would stay in the list.
        Assert.Equal(0, host.World.Tweens.Count);
    }
}

public class AnimatorClockTests
{
    [Theory]
    // days already spent in the state, whether it loops
    [InlineData(13.0, true)]
    [InlineData(40.0, true)]
    [InlineData(13.0, false)]
    public void A_state_weeks_old_still_moves_every_frame_and_a_settling_one_never_starts_over(double days, bool loops)
    {
        using var host = TestKit.Host();
        var seen = new List<float>();
        TestKit.LoadScene(host, "S", s => s.CreateRoot("Glow").AddComponent(new Animator().AddState("Spin", (_, t) => seen.Add(t), loops)));
        var animator = host.Object("Glow").GetComponent<Animator>()!;
        // 13 days is 1,123,200 seconds, where neighbouring float values are 0.125 apart. A frame
        // of about 0.033 would be lost in that rounding if the clip got the raw time.
        animator.StateTime = days * 86_400;

        host.Step(3);

        // Pairs each of the last two samples with the one before it, giving two frame-to-frame
        // differences.
        var steps = seen.Skip(seen.Count - 2).Zip(seen.Skip(seen.Count - 3)).Select(p => p.First - p.Second).ToList();
        if (loops)
        {
            // Wrapped into the day, so each frame moves the clip on by one frame's time.
            Assert.All(steps, d => Assert.Equal(1 / 30f, d, 1e-3f));
            Assert.InRange(seen[^1], 0f, (float)Animator.LoopWrapSeconds);
        }
        else
        {
            Assert.True(seen[^1] >= days * 86_400 - 1, "a settling state keeps its time and does not replay");
        }
    }
}
