namespace CucumberIdle.Engine;

/// <summary>One graphic to draw, with the clip rectangle of the masks above it.</summary>
public readonly record struct DrawItem(Graphic Graphic, Rect Clip, bool HasClip);

/// <summary>
/// The graphics of the loaded scenes in draw order, back to front: canvases by sorting layer and
/// order (ties keep hierarchy order), and within a canvas in hierarchy order. Rebuilt every frame
/// into the same list; the pointer's hit test walks it from the front.
/// </summary>
public sealed class DrawList
{
    private readonly World world;
    private readonly List<DrawItem> items = new();
    private readonly List<(GameObject Root, int Layer, int Order)> roots = new();

    internal DrawList(World world) => this.world = world;

    public IReadOnlyList<DrawItem> Items => items;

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
