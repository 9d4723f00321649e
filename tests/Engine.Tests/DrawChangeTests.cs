/*
 * Checks which parts of the canvas a frame marks for redrawing. A small scene is brought to rest,
 * one thing is changed, and the next frame must be dirty and its change rectangles must cover the
 * affected point, but not far-off content. The frame after that must be clean again unless
 * something is still moving. Most tests step the host and look at its last frame; the one on
 * gathering drives the world directly, so that changes pile up in the draw list until they are
 * cleared by hand.
 */
using System.Numerics;
using System.Text;
using CucumberIdle.Engine;

namespace CucumberIdle.Engine.Tests;

/// <summary>What a frame changed on screen: a still scene draws nothing new; every visible change marks its place.</summary>
public sealed class DrawChangeTests
{
    /// <summary>A scene of two overlapping boxes and a text, left alone after its first frame.</summary>
    private static (HeadlessHost Host, GameObject A, GameObject B, Text Label) Still()
    {
        var host = TestKit.Host();
        GameObject a = null!, b = null!;
        Text label = null!;
        TestKit.LoadScene(host, "S", scene =>
        {
            var root = scene.CreateRoot("Root");
            root.AddComponent<Canvas>();
            a = TestKit.Box(root, "A", -100, 0, 100, 100);
            b = TestKit.Box(root, "B", -60, 0, 100, 100);
            var t = root.CreateChild("Label");
            t.LocalPosition = new Vector3(200, 300, 0);
            t.Size = new Vector2(200, 50);
            label = t.AddComponent(new Text { Value = "100" });
        });
        // LoadScene already leaves the dirty first frame behind it, so this step is a still one
        // and later dirt comes from the test's own change.
        host.Step();
        return (host, a, b, label);
    }

    [Fact]
    public void A_scene_that_stands_still_draws_its_first_frame_and_then_nothing()
    {
        var host = TestKit.Host();
        TestKit.LoadScene(host, "S", scene => TestKit.Box(scene.CreateRoot("Root"), "A", 0, 0, 50, 50));
        Assert.True(host.LastFrameDirty);
        // The count is compared after 90 steps, so a single dirty frame anywhere among them is
        // caught, not just one at the end.
        long dirty = host.DirtyFrames;
        host.Step(90);
        Assert.Equal(dirty, host.DirtyFrames);
        Assert.False(host.World.DrawList.HasChanges);
    }

    public static TheoryData<string> Changes => new()
    {
        "move", "scale", "turn", "colour", "sprite", "fill", "text", "text from a builder", "text size", "deactivate", "disable", "destroy",
        "add", "reorder", "fade group", "tween",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_visible_change_marks_the_frame_and_the_place_it_touched(string change)
    {
        var (host, a, b, label) = Still();
        var w = host.World;
        Assert.False(host.LastFrameDirty);
        // Where the change must be drawn again (canvas space).
        Vector2 mustCover = a.WorldRect.Center;
        // The point to cover was read from A before any change, so cases such as "move",
        // "deactivate" and "destroy" check that the place where A stood is drawn again.
        switch (change)
        {
            case "move": a.LocalPosition += new Vector3(0.25f, 0, 0); break;
            // A spans x from -150 to -50; scaled by 1.5 it spans -175 to -25. The point at -170
            // lies in the newly covered edge, so marking just the old rectangle would fail.
            case "scale": a.LocalScale = new Vector3(1.5f, 1.5f, 1); mustCover = new Vector2(-100 - 70, 0); break;
            case "turn": a.Rotation = 30f; break;
            case "colour": a.GetComponent<Image>()!.Color = new Color(1, 0, 0); break;
            case "sprite": a.GetComponent<Image>()!.Sprite = w.Assets.Sprite("Textures/none"); break;
            case "fill": a.GetComponent<Image>()!.FillAmount = 0.5f; break;
            // "101" is as long as "100", so a check of the length alone would miss this change.
            case "text": label.Value = "101"; mustCover = label.GameObject.WorldRect.Center; break;
            // Same length, through the builder the counters use: only the characters differ.
            case "text from a builder": label.SetValue(new StringBuilder("102")); mustCover = label.GameObject.WorldRect.Center; break;
            case "text size": label.FontSize = 40; mustCover = label.GameObject.WorldRect.Center; break;
            case "deactivate": a.SetActive(false); break;
            case "disable": a.GetComponent<Image>()!.Enabled = false; break;
            case "destroy": w.Destroy(a); break;
            case "add":
                // The new box lies away from the others, so its own rectangle has to be marked.
                var c = TestKit.Box(a.Parent!, "C", 250, -300, 20, 20);
                mustCover = new Vector2(250, -300);
                break;
            case "reorder": a.SetAsLastSibling(); mustCover = new Vector2(-70, 0); break; // where A and B overlap
            case "fade group": a.AddComponent(new CanvasGroup { Alpha = 0.5f }); break;
            case "tween": w.Tweens.Move(a, new Vector3(-100, 40, 0), 0.5f); break;
            default: throw new ArgumentException(change);
        }
        host.Step();
        Assert.True(host.LastFrameDirty, $"'{change}' left the frame clean.");
        // Any one of the rectangles may cover the point; their number and exact size are left
        // open.
        Assert.Contains(host.LastFrameChanges, r => r.Contains(mustCover));
        // Only what changed is drawn again: the text far away from the boxes is not.
        if (!change.StartsWith("text")) Assert.DoesNotContain(host.LastFrameChanges, r => r.Contains(label.GameObject.WorldRect.Center));
        // With nothing new changed, this frame shows whether the marks were cleared after drawing.
        host.Step();
        // A tween goes on moving; anything else was a single change.
        Assert.Equal(change == "tween", host.LastFrameDirty);
        host.Dispose();
    }

    [Fact]
    public void Changes_gather_until_drawn_and_say_whether_only_decoration_moved()
    {
        var (host, a, b, _) = Still();
        var list = host.World.DrawList;
        a.GetComponent<Image>()!.Ambient = true;
        a.LocalPosition += new Vector3(5, 0, 0);
        // World.Frame advances the scene but leaves the change list alone, which is what lets two
        // frames gather.
        host.World.Frame(1f / 30);
        Assert.True(list.OnlyAmbientChanges);
        b.LocalPosition += new Vector3(0, 300, 0);
        host.World.Frame(1f / 30);
        // Not drawn in between: both frames' changes wait, and no longer only decoration.
        Assert.False(list.OnlyAmbientChanges);
        // B's old centre and its new one, 300 higher, must both be marked: one to erase it, the
        // other to draw it.
        Assert.Contains(list.Changes, r => r.Contains(new Vector2(-60, 0)));
        Assert.Contains(list.Changes, r => r.Contains(new Vector2(-60, 300)));
        list.ClearChanges();
        host.World.Frame(1f / 30);
        Assert.False(list.HasChanges);
        host.Dispose();
    }

    [Fact]
    public void Live_particles_keep_the_frame_changing_until_the_last_one_is_gone()
    {
        var host = TestKit.Host();
        ParticleEmitter emitter = null!;
        TestKit.LoadScene(host, "S", scene =>
        {
            var o = scene.CreateRoot("Sparks");
            o.Size = new Vector2(10, 10);
            // Emitting is off, so the particles come from Burst alone and the frame before it can
            // be clean.
            emitter = o.AddComponent(new ParticleEmitter { Emitting = false, Lifetime = 0.5f });
        });
        host.Step();
        Assert.False(host.LastFrameDirty);
        emitter.Burst(3);
        host.Step();
        Assert.True(host.LastFrameDirty);
        host.Step(20); // every particle has aged out
        // The frame in which the last particle vanishes still has to erase it, so the clean frame
        // is looked for one step later.
        host.Step();
        Assert.False(host.LastFrameDirty);
        host.Dispose();
    }

    [Fact]
    public void Scattered_sparks_mark_where_they_are_not_the_box_around_them_all()
    {
        var host = TestKit.Host();
        ParticleEmitter emitter = null!;
        TestKit.LoadScene(host, "S", scene =>
        {
            var o = scene.CreateRoot("Rain");
            o.Size = new Vector2(10, 10);
            // Equal minimum and maximum speeds send all the sparks equally far, and the 5-second
            // lifetime keeps them alive for the whole test.
            emitter = o.AddComponent(new ParticleEmitter
            {
                Emitting = false, Lifetime = 5f, SpeedMin = 3000f, SpeedMax = 3000f, StartSize = 10f, EndSize = 10f,
            });
        });
        host.Step();
        emitter.Burst(8);
        host.Step(6); // flown some 500 canvas pixels apart, every way
        var sparks = emitter.Particles.ToArray();
        var box = sparks.Aggregate(default(Rect), (r, p) => r.Union(new Rect(p.Position.X, p.Position.Y, 1, 1)));
        var changes = host.LastFrameChanges;
        // Every spark must lie in some marked rectangle, so the small area asked for below cannot
        // be reached by leaving sparks out.
        Assert.All(sparks, p => Assert.Contains(changes, r => r.Contains(p.Position)));
        // Overlapping rectangles are counted twice, so the sum can only overstate the marked area.
        // It must still stay under a quarter of the box around all the sparks, which one big
        // rectangle would exceed.
        float marked = changes.Sum(r => r.Width * r.Height);
        Assert.True(marked < box.Width * box.Height / 4, $"{marked} canvas pixels marked for sparks spread over {box.Width} × {box.Height}");
        host.Dispose();
    }
}
