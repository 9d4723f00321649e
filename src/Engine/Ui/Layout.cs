using System.Numerics;

namespace CucumberIdle.Engine;

/// <summary>Arranges the active children of its object; runs every frame after the tweens.</summary>
public abstract class LayoutGroup : Component
{
    public float Spacing { get; set; }
    /// <summary>Left, bottom, right, top padding.</summary>
    public Vector4 Padding { get; set; }
    /// <summary>Grow or shrink the object along the layout axis to fit the children (scroll contents).</summary>
    public bool FitContent { get; set; }

    internal abstract void Arrange();

    /// <summary>The length along the axis that the active children, spacing and padding need.</summary>
    protected float Measure(GameObject o, bool vertical)
    {
        float length = vertical ? Padding.W + Padding.Y : Padding.X + Padding.Z;
        bool first = true;
        var children = o.Children;
        for (int ci = 0; ci < children.Count; ci++)
        {
            var c = children[ci];
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            if (!first) length += Spacing;
            first = false;
            length += vertical ? c.Size.Y * c.LocalScale.Y : c.Size.X * c.LocalScale.X;
        }
        return length;
    }

    protected static void PlaceTopLeft(GameObject child, float left, float top, GameObject parent)
    {
        // Local coordinates are relative to the parent's pivot; convert from the parent's top-left corner.
        var ps = parent.Size;
        float x0 = -parent.Pivot.X * ps.X, yTop = (1 - parent.Pivot.Y) * ps.Y;
        var cs = child.Size * new Vector2(child.LocalScale.X, child.LocalScale.Y);
        child.LocalPosition = new Vector3(x0 + left + child.Pivot.X * cs.X, yTop - top - (1 - child.Pivot.Y) * cs.Y, child.LocalPosition.Z);
    }
}

/// <summary>Stacks children top to bottom, centred horizontally.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    internal override void Arrange()
    {
        var o = GameObject;
        // Fit first, so that children are placed against the final size in the same frame.
        if (FitContent) o.Size = new Vector2(o.Size.X, Measure(o, vertical: true));
        float y = Padding.W;
        bool first = true;
        var children = o.Children;
        for (int ci = 0; ci < children.Count; ci++)
        {
            var c = children[ci];
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            if (!first) y += Spacing;
            first = false;
            float left = (o.Size.X - Padding.X - Padding.Z - c.Size.X * c.LocalScale.X) / 2 + Padding.X;
            PlaceTopLeft(c, left, y, o);
            y += c.Size.Y * c.LocalScale.Y;
        }
    }
}

/// <summary>Lines children up left to right, centred vertically.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    internal override void Arrange()
    {
        var o = GameObject;
        if (FitContent) o.Size = new Vector2(Measure(o, vertical: false), o.Size.Y);
        float x = Padding.X;
        bool first = true;
        var children = o.Children;
        for (int ci = 0; ci < children.Count; ci++)
        {
            var c = children[ci];
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            if (!first) x += Spacing;
            first = false;
            float top = (o.Size.Y - Padding.Y - Padding.W - c.Size.Y * c.LocalScale.Y) / 2 + Padding.W;
            PlaceTopLeft(c, x, top, o);
            x += c.Size.X * c.LocalScale.X;
        }
    }
}

/// <summary>Places children in rows of fixed-size cells, left to right and top to bottom.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    /// <summary>Columns per row; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }
    public Vector2 CellSpacing { get; set; }

    internal override void Arrange()
    {
        var o = GameObject;
        float inner = o.Size.X - Padding.X - Padding.Z;
        int cols = Columns > 0 ? Columns : Math.Max(1, (int)((inner + CellSpacing.X) / (CellSize.X + CellSpacing.X)));
        float rowWidth = cols * CellSize.X + (cols - 1) * CellSpacing.X;
        float startX = Padding.X + Math.Max(0, (inner - rowWidth) / 2);
        int n = 0;
        var children = o.Children;
        for (int ci = 0; ci < children.Count; ci++)
        {
            var c = children[ci];
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            int col = n % cols, row = n / cols;
            c.Size = CellSize;
            PlaceTopLeft(c, startX + col * (CellSize.X + CellSpacing.X), Padding.W + row * (CellSize.Y + CellSpacing.Y), o);
            n++;
        }
        int rows = (n + cols - 1) / cols;
        if (FitContent) o.Size = new Vector2(o.Size.X, Padding.W + Padding.Y + rows * CellSize.Y + Math.Max(0, rows - 1) * CellSpacing.Y);
    }
}

internal static class Layout
{
    /// <summary>Arranges every active layout group, deepest first so that fitted children are sized before their parents.</summary>
    public static void Run(World world)
    {
        var scenes = world.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootList;
            for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
        }
    }

    private static void Visit(GameObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i]);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.EnableCalled) g.Arrange();
    }
}
