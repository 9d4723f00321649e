/*
 * Checks how the pointer finds its target and which events follow from pressing, moving and
 * releasing. Setup builds one scene of overlapping, masked and nested boxes whose probes write
 * into a journal, and most tests drive it through the host's Press, MoveTo, Release and Click. The
 * pointer keeps its place and its hovered objects between calls, so the expected events depend on
 * what was done before, even after the journal has been cleared. The button test builds its own
 * canvas and watches the image's tint instead.
 */
using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Engine.Tests;

public class PointerTests
{
    /// <summary>
    /// The caller owns the returned host and disposes it. Positions are box centres, so Left covers
    /// x -240 to -160, Under -150 to 150 and Right 160 to 240, with no overlap between them.
    /// </summary>
    private static HeadlessHost Setup(List<string> journal)
    {
        var host = TestKit.Host();
        // The layer is registered before the scene that uses it, and it ranks after Default, which
        // lets Front draw on top.
        host.World.SortingLayers.Add("ui_sl");
        TestKit.LoadScene(host, "S", scene =>
        {
            // A front canvas on a later layer draws over a back one even though it comes first.
            var front = scene.CreateRoot("Front");
            front.AddComponent(new Canvas { SortingLayer = "ui_sl" });
            TestKit.Box(front, "Popup", 0, 0, 100, 100).AddComponent(new PointerProbe { Journal = journal });
            var back = scene.CreateRoot("Back");
            back.AddComponent(new Canvas { SortingLayer = "Default" });
            TestKit.Box(back, "Under", 0, 0, 300, 300).AddComponent(new PointerProbe { Journal = journal });
            var left = TestKit.Box(back, "Left", -200, 0, 80, 80);
            left.AddComponent(new PointerProbe { Journal = journal });
            // A child without handlers passes its events to the parent.
            TestKit.Box(left, "Icon", 0, 0, 40, 40);
            TestKit.Box(back, "Right", 200, 0, 80, 80).AddComponent(new PointerProbe { Journal = journal });
            // The list covers y -450 to -350, while Clipped is centred at -400 - 100 = -500 and
            // covers -550 to -450, wholly outside the mask.
            var list = TestKit.Box(back, "List", 0, -400, 200, 100);
            list.AddComponent<RectMask>();
            TestKit.Box(list, "Clipped", 0, -100, 100, 100).AddComponent(new PointerProbe { Journal = journal });
        });
        return host;
    }

    [Fact]
    public void TheTopmostGraphicInDrawOrderTakesTheHit()
    {
        var journal = new List<string>();
        using var host = Setup(journal);
        Assert.Equal("Popup", host.World.Input.Raycast(Vector2.Zero)!.Name);
        // Popup ends at x 50 and Under reaches 150, so 120 hits only the back canvas.
        Assert.Equal("Under", host.World.Input.Raycast(new Vector2(120, 0))!.Name);
        Assert.Equal("Icon", host.HitAt("Back/Left/Icon")!.Name);
        // Masked away: the child hangs below its list's rectangle.
        Assert.Null(host.World.Input.Raycast(new Vector2(0, -500)));
    }

    [Fact]
    public void An_object_put_away_and_brought_back_under_the_held_pointer_is_met_as_a_new_one()
    {
        var journal = new List<string>();
        using var host = Setup(journal);
        var right = host.Object("Back/Right");
        host.Press("Back/Right");
        right.SetActive(false);
        // Forget drops the object from the hovered and pressed state. Without it the pointer would
        // still count the object as entered, and the move below would not bring a second enter.
        host.World.Input.Forget(right);
        right.SetActive(true);
        host.MoveTo("Back/Right");
        host.Release("Back/Right");
        // No exit for the one put away, and no up or click for a press it never had.
        Assert.Equal(new[] { "Right.enter", "Right.down", "Right.enter" }, journal);
    }

    [Fact]
    public void PressAndReleaseOnOneObjectClicksAndTheReleaseSaysWhetherItIsStillHovered()
    {
        var journal = new List<string>();
        using var host = Setup(journal);
        host.Click("Back/Left/Icon");
        // Icon is the object hit, yet Left gets the events and still counts as hovered, so the
        // hovered set includes the parents of the hit object.
        Assert.Equal(new[] { "Left.enter", "Left.down", "Left.up(hovered:True)", "Left.click" }, journal);

        journal.Clear();
        // There is no enter this time, because the click above left the pointer over Left.
        host.Press("Back/Left");
        host.MoveTo("Back/Right");
        host.Release("Back/Right");
        // The up goes to the object that took the press, wherever the pointer is by then. Right
        // gets neither up nor click, and Left gets no click since the release happened elsewhere.
        Assert.Equal(new[] { "Left.down", "Left.exit", "Right.enter", "Left.up(hovered:False)" }, journal);
    }

    [Fact]
    public void ASwipeEntersEveryObjectItCrossesWithTheButtonHeld()
    {
        var journal = new List<string>();
        using var host = Setup(journal);
        var held = new List<bool>();
        host.Press("Back/Left");
        held.Add(host.World.Input.IsPointerHeld);
        host.MoveTo("Back/Right");
        held.Add(host.World.Input.IsPointerHeld);
        host.Release("Back/Right");
        held.Add(host.World.Input.IsPointerHeld);
        Assert.Contains("Right.enter", journal);
        Assert.Equal(new[] { true, true, false }, held);
    }

    [Fact]
    public void AHeldButtonLooksPressedOnlyWhileThePointerIsOverIt()
    {
        using var host = TestKit.Host();
        Button button = null!;
        TestKit.LoadScene(host, "S", scene =>
        {
            var canvas = scene.CreateRoot("Canvas");
            canvas.AddComponent(new Canvas());
            // Covers x -350 to 350, so dragging to 300 leaves the button but still lands on
            // another graphic.
            TestKit.Box(canvas, "Back", 0, 0, 700, 700);
            button = TestKit.Box(canvas, "Button", 0, 0, 100, 100).AddComponent(new Button());
        });
        var image = host.Object("Canvas/Button").GetComponent<Image>()!;
        int clicks = 0;
        button.AddListener(() => clicks++);

        // Four samples of the tint: pressed, dragged off, dragged back on, and released outside.
        var looks = new List<Color>();
        host.Press("Canvas/Button");
        looks.Add(image.Tint);
        host.MoveTo(new Vector2(300, 0)); // dragged off, still held
        looks.Add(image.Tint);
        host.MoveTo(new Vector2(10, 0)); // back on
        looks.Add(image.Tint);
        host.MoveTo(new Vector2(300, 0));
        host.Release(new Vector2(300, 0));
        looks.Add(image.Tint);
        Assert.Equal([button.PressedColor, button.NormalColor, button.PressedColor, button.NormalColor], looks);
        // A press that ends off the button is not a click, even though the pointer came back onto
        // it in between.
        Assert.Equal(0, clicks);
    }
}
