/*
 * Steps a headless world frame by frame to check two engine rules: how a focus hold masks the
 * window's own focus changes, and how a fitted horizontal row sizes and centres itself when a
 * child goes inactive. Both tests build a small scene through TestKit, act on it, then compare
 * either the probe's journal or the resulting sizes and positions.
 */
using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Engine.Tests;

public class FocusAndLayoutTests
{
    [Fact]
    public void AHeldFocusHidesWindowChangesUntilReleasedThenHandsBackTheWindowsFocus()
    {
        using var host = TestKit.Host();
        var journal = new List<string>();
        TestKit.LoadScene(host, "S", scene => scene.CreateRoot("A").AddComponent(new Probe { Journal = journal, Tag = "a" }));
        // The load has already journalled the probe's wake, start and first update, so they are
        // dropped to leave only focus events.
        journal.Clear();

        host.World.HoldFocus();
        host.Focus(false); // the window blurs and comes back while the activity is in front
        host.Focus(true);
        host.World.ReleaseFocus();
        Assert.Equal(new[] { "a.focus:False", "a.focus:True" }, journal);

        // Released while the window itself is unfocused: the components stay without focus
        // until the window returns.
        journal.Clear();
        host.World.HoldFocus();
        host.Focus(false);
        host.World.ReleaseFocus();
        Assert.Equal(new[] { "a.focus:False" }, journal);
        host.Focus(true);
        Assert.Equal(new[] { "a.focus:False", "a.focus:True" }, journal);
        Assert.True(host.World.HasFocus);
    }

    [Fact]
    public void AFittedRowIsCentredOnItsPivotInTheFrameAChildIsHidden()
    {
        using var host = TestKit.Host();
        GameObject row = null!, left = null!, right = null!;
        TestKit.LoadScene(host, "S", scene =>
        {
            row = scene.CreateRoot("Row");
            row.Size = new Vector2(500, 100);
            row.AddComponent(new HorizontalLayout { Spacing = 20, FitContent = true });
            left = TestKit.Box(row, "Left", 0, 0, 200, 80);
            right = TestKit.Box(row, "Right", 0, 0, 200, 80);
        });
        // 200 + 20 + 200 gives 420, replacing the 500 set above. The row then spans -210 to 210,
        // which puts the child centres at -110 and 110.
        Assert.Equal(420, row.Size.X);
        Assert.Equal(new Vector2(-110, 0), left.WorldPosition);
        Assert.Equal(new Vector2(110, 0), right.WorldPosition);

        left.SetActive(false);
        host.Step();
        // A hidden child takes up neither width nor spacing, so the lone 200-wide box sits on the
        // pivot after one frame.
        Assert.Equal(200, row.Size.X);
        Assert.Equal(Vector2.Zero, right.WorldPosition);
    }
}
