/*
 * Checks when scene loads and unloads take effect. A request is only queued, and Step carries it
 * out, so the tests alternate requests with steps and read the loaded scene names in between. The
 * names come back in load order, and the comparisons rely on that.
 */
using CucumberIdle.Engine;

namespace CucumberIdle.Engine.Tests;

public class SceneTests
{
    [Fact]
    public void AdditiveLoadsCompleteOnTheNextFrameAndUnloadDestroysTheSceneObjects()
    {
        using var host = TestKit.Host();
        var journal = new List<string>();
        host.World.RegisterScene("Base", s => s.CreateRoot("B"));
        host.World.RegisterScene("Over", s => s.CreateRoot("O").AddComponent(new Probe { Journal = journal, Tag = "o" }));
        host.World.Launch("Base", null);
        host.Step();
        // With no mode given the load is additive, so Base stays loaded and remains the active
        // scene.
        var op = host.World.LoadScene("Over");
        Assert.False(op.IsDone);
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(new[] { "Base", "Over" }, host.LoadedSceneNames);
        Assert.Equal("Base", host.World.ActiveScene!.Name);

        host.World.UnloadScene("Over");
        host.Step();
        Assert.Equal(new[] { "Base" }, host.LoadedSceneNames);
        // Unloading destroys the scene's objects with their usual callbacks; they are not just
        // dropped.
        Assert.Contains("o.destroy", journal);
    }

    [Fact]
    public void SingleLoadReplacesLoadedScenesAndDropsLoadsNotYetDone()
    {
        using var host = TestKit.Host();
        int builtB = 0;
        host.World.RegisterScene("A", s => s.CreateRoot("a"));
        host.World.RegisterScene("B", s => { builtB++; s.CreateRoot("b"); });
        host.World.RegisterScene("C", s => s.CreateRoot("c"));
        host.World.Launch("A", null);
        host.Step();
        host.World.LoadScene("B");
        // The single load cancels the queued B as well as replacing A. B's builder must never run,
        // which the counter proves where the scene names alone could not.
        host.World.LoadScene("C", LoadSceneMode.Single);
        host.Step();
        Assert.Equal(new[] { "C" }, host.LoadedSceneNames);
        Assert.Equal(0, builtB);
    }

    [Fact]
    public void ALoadRequestedWhileALoadCompletesWaitsForTheFollowingFrame()
    {
        using var host = TestKit.Host();
        host.World.RegisterScene("A", s => s.CreateRoot("a"));
        host.World.RegisterScene("B", s => s.CreateRoot("b"));
        // The callback runs inside the step that completes A, so B is requested while loads are
        // being processed. Taking it up in that same step would let a chain of such callbacks load
        // without end in one frame.
        host.World.LoadScene("A").OnCompleted(_ => host.World.LoadScene("B"));
        host.Step();
        Assert.Equal(new[] { "A" }, host.LoadedSceneNames);
        host.Step();
        Assert.Equal(new[] { "A", "B" }, host.LoadedSceneNames);
    }
}
