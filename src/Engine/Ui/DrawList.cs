using System.Numerics;

namespace CucumberIdle.Engine;

/// <summary>One graphic to draw, with the clip rectangle of the masks above it.</summary>
public readonly record struct DrawItem(Graphic Graphic, Rect Clip, bool HasClip);

/// <summary>
/// The graphics of the loaded scenes in draw order, back to front: canvases by sorting layer and
/// order (ties keep hierarchy order), and within a canvas in hierarchy order. Rebuilt every frame
/// into the same list; the pointer's hit test walks it from the front.
/// </summary>
/// <remarks>
/// Each build also tells what changed on screen since the previous one: a graphic that appeared,
/// went, moved, turned, changed its picture, colour, text or place in the order marks the canvas
/// area it covered and covers now. The areas gather until the host has drawn them
/// (<see cref="ClearChanges"/>); a frame that marked nothing would draw the same picture again.
/// </remarks>
public sealed class DrawList
{
    /// <summary>Canvas pixels added around a graphic's area, for the filtering at its edges.</summary>
    private const float EdgeMargin = 2f;
    /// <summary>Past this many separate areas a new one joins the area it grows least (sparks of a fever's rain stay apart).</summary>
    private const int MaxAreas = 256;

    private readonly World world;
    private readonly List<DrawItem> items = new();
    private readonly List<(GameObject Root, int Layer, int Order)> roots = new();
    private readonly List<Graphic> previous = new();
    private readonly List<Graphic> changedInLastFrame = new();
    private readonly List<Rect> changes = new();
    private int build;
    private bool ambientOnly = true;

    internal DrawList(World world) => this.world = world;

    public IReadOnlyList<DrawItem> Items => items;

    /// <summary>Whether anything on screen changed since the host last drew (<see cref="ClearChanges"/>).</summary>
    public bool HasChanges => changes.Count > 0;

    /// <summary>Whether every change waiting to be drawn came from <see cref="Graphic.Ambient"/> graphics.</summary>
    public bool OnlyAmbientChanges => changes.Count > 0 && ambientOnly;

    /// <summary>The canvas areas (y up, origin at the centre) that changed since the host last drew.</summary>
    public IReadOnlyList<Rect> Changes => changes;

    /// <summary>The graphics that appeared, went or changed in the last frame.</summary>
    public IReadOnlyList<Graphic> ChangedInLastFrame => changedInLastFrame;

    /// <summary>
    /// Where a text's pixels lie, as the host lays it out (lines wider or taller than its rectangle,
    /// outlines); without it the rectangle grown by half the font size stands in.
    /// </summary>
    public Func<Text, Rect>? TextBounds { get; set; }

    /// <summary>The host has drawn every change so far.</summary>
    public void ClearChanges()
    {
        changes.Clear();
        ambientOnly = true;
    }

    internal void Build()
    {
        items.Clear();
        roots.Clear();
        var scenes = world.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var top = scenes[s].RootList;
            for (int i = 0; i < top.Count; i++) CollectRoots(top[i], true);
        }
        // Stable insertion sort: there are only a handful of canvases.
        for (int i = 1; i < roots.Count; i++)
        {
            var x = roots[i];
            int j = i - 1;
            while (j >= 0 && (roots[j].Layer > x.Layer || (roots[j].Layer == x.Layer && roots[j].Order > x.Order)))
            {
                roots[j + 1] = roots[j];
                j--;
            }
            roots[j + 1] = x;
        }
        for (int i = 0; i < roots.Count; i++) AddTree(roots[i].Root, roots[i].Root, default, false);
        TrackChanges();
    }

    private void TrackChanges()
    {
        build = build == int.MaxValue ? 1 : build + 1;
        changedInLastFrame.Clear();
        Graphic? before = null;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var g = item.Graphic;
            var now = Capture(g, item, before);
            // Live particles move every frame.
            bool live = g is ParticleEmitter e && (e.Count > 0 || g.Drawn.Version > 0);
            if (g.ListedIn == 0 || live || !now.SameLook(g.Drawn))
            {
                now.Bounds = BoundsOf(g, now);
                if (g is ParticleEmitter sparks) MarkSparks(sparks, now);
                else
                {
                    if (g.ListedIn != 0) Mark(g.Drawn.Bounds, g);
                    Mark(now.Bounds, g);
                }
                changedInLastFrame.Add(g);
            }
            else now.Bounds = g.Drawn.Bounds;
            g.Drawn = now;
            g.ListedIn = build;
            before = g;
        }
        for (int i = 0; i < previous.Count; i++)
        {
            var g = previous[i];
            if (g.ListedIn == build || g.ListedIn == 0) continue;
            // Gone from the screen: what lay under it shows again.
            if (g is ParticleEmitter gone) MarkSparks(gone, default);
            else Mark(g.Drawn.Bounds, g);
            g.ListedIn = 0;
            g.Drawn = default;
            changedInLastFrame.Add(g);
        }
        previous.Clear();
        for (int i = 0; i < items.Count; i++) previous.Add(items[i].Graphic);
    }

    private static DrawState Capture(Graphic g, in DrawItem item, Graphic? before)
    {
        var o = g.GameObject;
        var scale = o.WorldScale;
        var state = new DrawState
        {
            Before = before,
            Color = g.DrawColor,
            Rect = o.WorldRect,
            Position = o.WorldPosition,
            Scale = new Vector2(scale.X, scale.Y),
            Rotation = o.Rotation,
            Clip = item.Clip,
            HasClip = item.HasClip,
            Flags = g.Enabled ? 1 : 0,
        };
        switch (g)
        {
            case Image image:
                state.Look = image.Sprite;
                state.Flags |= (int)image.Type << 1 | (image.PreserveAspect ? 1 << 4 : 0);
                state.A = image.FillAmount;
                break;
            case Text text:
                // The version tells every change of the characters; asking for the string would make one.
                state.Version = text.Version;
                state.Flags |= (int)text.Alignment << 1 | (text.Wrap ? 1 << 5 : 0) | (text.ShrinkToFit ? 1 << 6 : 0) | text.OutlineWidth << 7;
                state.Outline = text.OutlineColor;
                state.A = text.FontSize;
                state.B = text.LineSpacing;
                break;
            case ParticleEmitter emitter:
                state.Look = emitter.Sprite;
                state.Version = emitter.Count;
                break;
        }
        return state;
    }

    private Rect BoundsOf(Graphic g, in DrawState s)
    {
        Rect area;
        switch (g)
        {
            case Text text:
                area = TextBounds?.Invoke(text) ?? s.Rect.Inflate(text.FontSize * 0.5f + text.OutlineWidth);
                break;
            case ParticleEmitter emitter:
                area = default;
                float half = MathF.Max(emitter.StartSize, emitter.EndSize) * 0.75f;
                var particles = emitter.Particles;
                for (int i = 0; i < particles.Length; i++)
                    area = area.Union(new Rect(particles[i].Position.X - half, particles[i].Position.Y - half, 2 * half, 2 * half));
                break;
            default:
                area = s.Rotation == 0f ? s.Rect : Turned(s.Rect, s.Position, s.Rotation);
                break;
        }
        if (area.IsEmpty) return default;
        area = area.Inflate(EdgeMargin);
        return s.HasClip ? area.Intersect(s.Clip) : area;
    }

    /// <summary>
    /// Marks where each spark was drawn last frame and where it is now, rather than the box around
    /// them all: the sparks of a rain over the whole screen cover only a small part of it.
    /// </summary>
    private void MarkSparks(ParticleEmitter emitter, in DrawState s)
    {
        var was = emitter.DrawnSparks;
        for (int i = 0; i < was.Count; i++) Mark(was[i], emitter);
        was.Clear();
        if ((s.Flags & 1) == 0) return; // disabled: nothing drawn now
        float half = MathF.Max(emitter.StartSize, emitter.EndSize) * 0.75f + EdgeMargin;
        var particles = emitter.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            var area = new Rect(particles[i].Position.X - half, particles[i].Position.Y - half, 2 * half, 2 * half);
            if (s.HasClip) area = area.Intersect(s.Clip);
            if (area.IsEmpty) continue;
            was.Add(area);
            Mark(area, emitter);
        }
    }

    /// <summary>The upright box around a rectangle turned about a point.</summary>
    private static Rect Turned(Rect r, Vector2 about, float degrees)
    {
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            float x = ((k & 1) == 0 ? r.X : r.XMax) - about.X, y = ((k & 2) == 0 ? r.Y : r.YMax) - about.Y;
            float tx = about.X + x * c - y * s, ty = about.Y + x * s + y * c;
            x0 = MathF.Min(x0, tx); y0 = MathF.Min(y0, ty); x1 = MathF.Max(x1, tx); y1 = MathF.Max(y1, ty);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private void Mark(Rect area, Graphic by)
    {
        if (area.IsEmpty) return;
        if (!by.Ambient) ambientOnly = false;
        // Areas are kept apart even where they overlap: the host draws by the tiles they touch, so
        // an overlap costs nothing, while joining overlapping areas into their bounding box would
        // grow a fever's scattered sparks into one area over the whole screen.
        for (int i = 0; i < changes.Count; i++)
            if (changes[i].Contains(area)) return;
        if (changes.Count >= MaxAreas)
        {
            int best = 0;
            float growth = float.MaxValue;
            for (int i = 0; i < changes.Count; i++)
            {
                var u = changes[i].Union(area);
                float g = u.Width * u.Height - changes[i].Width * changes[i].Height;
                if (g < growth) (best, growth) = (i, g);
            }
            area = area.Union(changes[best]);
            changes.RemoveAt(best);
            Mark(area, by);
            return;
        }
        changes.Add(area);
    }

    private void CollectRoots(GameObject o, bool isTop)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var canvas = o.GetComponent<Canvas>();
        if (canvas != null && canvas.Enabled)
        {
            int layer = world.SortingLayers.IndexOf(canvas.SortingLayer);
            roots.Add((o, layer < 0 ? 0 : layer, canvas.SortingOrder));
        }
        else if (isTop)
        {
            roots.Add((o, 0, 0));
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) CollectRoots(children[i], false);
    }

    private void AddTree(GameObject o, GameObject root, Rect clip, bool hasClip)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (o != root)
        {
            var canvas = o.GetComponent<Canvas>();
            if (canvas != null && canvas.Enabled) return; // drawn as a root of its own
        }
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.EnableCalled && !g.IsDestroyed) items.Add(new DrawItem(g, clip, hasClip));
        }
        var mask = o.GetComponent<RectMask>();
        if (mask != null && mask.Enabled)
        {
            var r = o.WorldRect;
            clip = hasClip ? clip.Intersect(r) : r;
            hasClip = true;
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) AddTree(children[i], root, clip, hasClip);
    }
}
