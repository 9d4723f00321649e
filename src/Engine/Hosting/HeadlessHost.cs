using System.Numerics;

namespace CucumberIdle.Engine;

/// <summary>
/// The engine without a window: a manual clock that moves 1/30 s per frame, frame stepping, pointer
/// presses and swipes aimed at objects by path through the same hit test as the window, and
/// read-back of texts, sprites and active flags.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const int FramesPerSecond = 30;
    public const float FrameSeconds = 1f / FramesPerSecond;
    private readonly long startTicks;
    private long frames;

    public HeadlessHost(World world, ManualClock clock)
    {
        World = world;
        Clock = clock;
        startTicks = clock.UtcNow.Ticks;
        World.Current = world;
    }

    /// <summary>A host over a fresh world: manual clock, seeded random, in-memory store unless given, recorded audio.</summary>
    public static HeadlessHost Create(string contentRoot, DateTime startUtc, IPreferenceStore? store = null, int seed = 1)
    {
        var clock = new ManualClock(startUtc);
        var audio = new RecordingAudio();
        var world = new World(clock, new SeededRandom(seed), store ?? new MemoryPreferenceStore(), new Assets(contentRoot), audio);
        return new HeadlessHost(world, clock);
    }

    public World World { get; }
    public ManualClock Clock { get; }
    public RecordingAudio? Audio => World.Audio as RecordingAudio;
    public long Frames => frames;

    /// <summary>Whether the last frame changed what a window would show (a window host would draw it).</summary>
    public bool LastFrameDirty { get; private set; }

    /// <summary>Frames so far that changed what a window would show.</summary>
    public long DirtyFrames { get; private set; }

    /// <summary>The canvas areas the last frame changed, which a window would have drawn again.</summary>
    public IReadOnlyList<Rect> LastFrameChanges => lastChanges;

    private readonly List<Rect> lastChanges = new();

    /// <summary>Runs frames; the clock moves by exactly 1/30 s each (kept exact over many frames).</summary>
    public void Step(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            long before = startTicks + frames * TimeSpan.TicksPerSecond / FramesPerSecond;
            frames++;
            long after = startTicks + frames * TimeSpan.TicksPerSecond / FramesPerSecond;
            Clock.Advance(TimeSpan.FromTicks(after - before));
            World.Frame(FrameSeconds);
            // Nothing is drawn here: every frame's changes count as shown at once.
            LastFrameDirty = World.DrawList.HasChanges;
            if (LastFrameDirty) DirtyFrames++;
            lastChanges.Clear();
            lastChanges.AddRange(World.DrawList.Changes);
            World.DrawList.ClearChanges();
        }
    }

    /// <summary>Runs as many frames as fit in the span (at least one).</summary>
    public void RunFor(TimeSpan span) => Step(Math.Max(1, (int)Math.Ceiling(span.TotalSeconds * FramesPerSecond - 1e-6)));

    /// <summary>Steps until the condition holds; fails with the reason after maxFrames.</summary>
    public int Until(Func<bool> condition, int maxFrames, string reason)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Not reached within {maxFrames} frames: {reason}");
    }

    /// <summary>Moves the wall clock without running frames (time spent with the game closed, say).</summary>
    public void AdvanceClock(TimeSpan span) => Clock.Advance(span);

    // ---- looking ----

    /// <summary>The object at "Root/child/child" in the loaded scenes; fails with the names that were there.</summary>
    public GameObject Object(string path)
    {
        var found = World.FindByPath(path);
        if (found != null) return found;
        // Find the deepest part that resolves, to say what was there instead.
        var parts = path.Split('/');
        for (int n = parts.Length - 1; n >= 1; n--)
        {
            var partial = World.FindByPath(string.Join('/', parts, 0, n));
            if (partial != null)
                throw new InvalidOperationException(
                    $"No object at '{path}': '{partial.Path}' has children [{string.Join(", ", partial.Children.Select(c => c.Name))}]");
        }
        var roots = World.LoadedScenes.SelectMany(s => s.Roots.Select(r => $"{s.Name}:{r.Name}"));
        throw new InvalidOperationException($"No object at '{path}': top-level objects are [{string.Join(", ", roots)}]");
    }

    public bool Exists(string path) => World.FindByPath(path) != null;

    public bool IsActive(string path) => Object(path).ActiveInHierarchy;

    public string TextOf(string path) =>
        (Object(path).GetComponent<Text>() ?? throw new InvalidOperationException($"'{path}' has no text.")).Value;

    public Sprite? SpriteOf(string path) =>
        (Object(path).GetComponent<Image>() ?? throw new InvalidOperationException($"'{path}' has no image.")).Sprite;

    public IEnumerable<string> LoadedSceneNames => World.LoadedScenes.Select(s => s.Name);

    // ---- pointer ----

    /// <summary>The point a press on the object aims at: the centre of its visible rectangle.</summary>
    public Vector2 PointOf(string path) => PointOf(Object(path));

    public Vector2 PointOf(GameObject o)
    {
        var r = o.WorldRect;
        foreach (var item in World.DrawList.Items)
        {
            if (item.Graphic.GameObject == o && item.HasClip) r = r.Intersect(item.Clip);
        }
        return r.Center;
    }

    /// <summary>The object the hit test finds at the centre of the given one (itself, a child, or whatever covers it).</summary>
    public GameObject? HitAt(string path) => World.Input.Raycast(PointOf(path));

    public void Press(string path) { World.Input.QueuePress(PointOf(path)); Step(); }
    public void Press(GameObject o) { World.Input.QueuePress(PointOf(o)); Step(); }
    public void MoveTo(string path) { World.Input.QueueMove(PointOf(path)); Step(); }
    public void MoveTo(GameObject o) { World.Input.QueueMove(PointOf(o)); Step(); }
    public void MoveTo(Vector2 p) { World.Input.QueueMove(p); Step(); }
    public void Release(string path) { World.Input.QueueRelease(PointOf(path)); Step(); }
    public void Release(Vector2 p) { World.Input.QueueRelease(p); Step(); }

    /// <summary>Press and release on the object within one frame.</summary>
    public void Click(string path)
    {
        var p = PointOf(path);
        World.Input.QueuePress(p);
        World.Input.QueueRelease(p);
        Step();
    }

    /// <summary>Presses on the first object, moves over the others with the button held, releases on the last; a frame per step.</summary>
    public void Swipe(params GameObject[] over)
    {
        if (over.Length == 0) return;
        World.Input.QueuePress(PointOf(over[0]));
        Step();
        for (int i = 1; i < over.Length; i++)
        {
            World.Input.QueueMove(PointOf(over[i]));
            Step();
        }
        World.Input.QueueRelease(PointOf(over[^1]));
        Step();
    }

    /// <summary>A file dropped on the window; the next frame, which runs, hands it to the game.</summary>
    public void DropFile(string path)
    {
        World.DropFile(path);
        Step();
    }

    /// <summary>A key pressed and let go before the next frame, which runs.</summary>
    public void PressKey(Key key)
    {
        World.Keys.QueuePress(key);
        Step();
    }

    /// <summary>The window gains or loses focus (see <see cref="World.SetWindowFocus"/>).</summary>
    public void Focus(bool hasFocus) => World.SetWindowFocus(hasFocus);

    public void Dispose()
    {
        if (World.HasCurrent && ReferenceEquals(World.Current, World)) World.ClearCurrent();
    }
}
