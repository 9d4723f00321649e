/*
 * Pins down the order in which the engine builds, wakes, starts, updates and destroys objects, and
 * how they are looked up while inactive. The tests load a scene through TestKit or directly,
 * advance the world with Step, and compare the lines that probes wrote into a shared journal.
 * Since frame numbers appear in those lines, the number of Step calls before each check matters:
 * an added or removed step changes the expected text.
 */
using System.Collections;
using CucumberIdle.Engine;

namespace CucumberIdle.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void FrameRunsLoadsThenStartsThenUpdatesThenRoutinesThenEndOfFrameThenDestroys()
    {
        using var host = TestKit.Host();
        var journal = new List<string>();
        // Covers three resume points: the code before the first yield runs inside StartRoutine, a
        // null yield resumes in the next frame after the updates, and the end-of-frame yield
        // resumes later in that same frame.
        IEnumerator Routine()
        {
            journal.Add("routine.first");
            yield return null;
            journal.Add($"routine.next@{host.World.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            journal.Add($"routine.endOfFrame@{host.World.FrameCount}");
        }
        host.World.RegisterScene("S", scene =>
        {
            var a = scene.CreateRoot("A");
            a.AddComponent(new Probe { Journal = journal, Tag = "a", RoutineOnStart = Routine });
            // Fields the layout sets are in place before anything wakes.
            journal.Add("built");
        });
        host.World.LoadScene("S");
        Assert.Empty(journal); // nothing until the next frame
        host.Step();
        host.Step();
        // Routine.first comes before a.update@1 because Start launches the routine and Start
        // precedes the first update. In frame 2 the update comes before the resumed routine, and
        // the end-of-frame part comes last.
        Assert.Equal(new[]
        {
            "built", "a.awake", "a.enable", "a.start", "routine.first", "a.update@1",
            "a.update@2", "routine.next@2", "routine.endOfFrame@2",
        }, journal);

        journal.Clear();
        host.World.Destroy(host.Object("A"));
        Assert.True(host.Exists("A")); // destroyed at the end of the frame, not at once
        host.Step();
        // The object still gets its update in frame 3; only then is it disabled and destroyed, in
        // that order.
        Assert.Equal(new[] { "a.update@3", "a.disable", "a.destroy" }, journal);
        Assert.False(host.Exists("A"));
    }

    [Fact]
    public void InactiveObjectsWakeWhenFirstActivatedAndFocusReachesOnlyActiveOnes()
    {
        using var host = TestKit.Host();
        var journal = new List<string>();
        TestKit.LoadScene(host, "S", scene =>
        {
            var hidden = scene.CreateRoot("Hidden");
            // Deactivated before the probe is added, so the component never sees an active object
            // while the scene is being built.
            hidden.SetActive(false);
            hidden.AddComponent(new Probe { Journal = journal, Tag = "h" });
            scene.CreateRoot("Shown").AddComponent(new Probe { Journal = journal, Tag = "s" });
        });
        Assert.DoesNotContain("h.awake", journal);
        journal.Clear();
        host.Focus(false);
        Assert.Equal(new[] { "s.focus:False" }, journal);

        journal.Clear();
        host.Object("Hidden").SetActive(true);
        host.Step();
        // The load used frame 1, so this step is frame 2. The late object wakes, enables and
        // starts before any update of that frame, and its first update falls in the same frame as
        // the other object's second.
        Assert.Equal(new[] { "h.awake", "h.enable", "h.start", "h.update@2", "s.update@2" }, journal);

        journal.Clear();
        host.Object("Hidden").SetActive(false);
        host.Step();
        // Deactivating disables the probe without destroying it, and the updates for it stop at
        // once.
        Assert.Equal(new[] { "h.disable", "s.update@3" }, journal);
    }

    [Fact]
    public void DelayedDestroyWaitsForEngineTime()
    {
        using var host = TestKit.Host();
        TestKit.LoadScene(host, "S", scene => scene.CreateRoot("Smoke"));
        host.World.Destroy(host.Object("Smoke"), 0.5f);
        // A frame lasts 1/30 second, so 0.5 seconds is 15 frames. After 14 the object must still
        // exist, and after 16 it must be gone; the check leaves one frame of room on each side of
        // the deadline.
        host.Step(14);
        Assert.True(host.Exists("Smoke"));
        host.Step(2);
        Assert.False(host.Exists("Smoke"));
    }

    [Fact]
    public void FindByNameSkipsInactiveButPathFindsThemLetterForLetter()
    {
        using var host = TestKit.Host();
        TestKit.LoadScene(host, "S", scene =>
        {
            var root = scene.CreateRoot("Root");
            var a = root.CreateChild("Group");
            a.CreateChild("Leaf");
            a.SetActive(false);
        });
        // Leaf is active itself, but its parent Group is not, and that is enough to hide it from a
        // search by name.
        Assert.Null(host.World.Find("Leaf"));
        Assert.NotNull(host.World.FindByPath("Root/Group/Leaf"));
        Assert.Null(host.World.FindByPath("Root/group/Leaf"));
        // The failed lookup names an existing object close to the request: "Leaf" is not contained
        // in "Lef", so the message can't pass by merely echoing the path.
        var error = Assert.Throws<InvalidOperationException>(() => host.Object("Root/Group/Lef"));
        Assert.Contains("Leaf", error.Message);
    }

    [Fact]
    public void TemplateCopiesAreFreshAndWakeAfterTheirWholeTreeExists()
    {
        using var host = TestKit.Host();
        var journal = new List<string>();
        // The builder runs again for every Instantiate, so each copy gets its own objects and
        // components rather than sharing them.
        host.World.RegisterTemplate("Prefabs/Thing", root =>
        {
            root.LocalPosition = new System.Numerics.Vector3(5, 6, 0);
            root.AddComponent(new Probe { Journal = journal, Tag = "root" });
            root.CreateChild("Child");
            journal.Add("built");
        });
        TestKit.LoadScene(host, "S", scene => scene.CreateRoot("Parent"));
        var parent = host.Object("Parent");
        var a = host.World.Instantiate("Prefabs/Thing", parent);
        var b = host.World.Instantiate("Prefabs/Thing", parent);
        Assert.NotSame(a, b);
        Assert.Equal("Thing", a.Name);
        Assert.Equal(new System.Numerics.Vector3(5, 6, 0), b.LocalPosition);
        Assert.NotNull(a.Find("Child"));
        // No Step has run since the copies were made, so waking happens inside Instantiate, after
        // the builder returns. Start is absent because it waits for a frame.
        Assert.Equal(new[] { "built", "root.awake", "root.enable", "built", "root.awake", "root.enable" }, journal);
    }
}
