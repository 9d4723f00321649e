using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>Where an arrow key takes the selection in a grid of cells laid out in rows.</summary>
public static class GridSelection
{
    /// <summary>
    /// The index of the next cell that can be selected from <paramref name="current"/> (−1: none yet)
    /// one step of (<paramref name="dx"/>, <paramref name="dy"/>) away, passing over cells that cannot;
    /// −1 when there is none in that direction.
    /// </summary>
    public static int Next(IReadOnlyList<GameObject> cells, int current, int dx, int dy, Func<int, bool> selectable)
    {
        if (cells.Count == 0) return -1;
        if (current < 0 || current >= cells.Count) return First(cells.Count, selectable);
        int step = dx + dy * Columns(cells);
        if (step == 0) return current;
        for (int i = current + step; i >= 0 && i < cells.Count; i += step)
        {
            if (selectable(i)) return i;
        }
        return -1;
    }

    /// <summary>How many cells share the first cell's row.</summary>
    public static int Columns(IReadOnlyList<GameObject> cells)
    {
        float y = cells[0].LocalPosition.Y;
        int n = 1;
        while (n < cells.Count && MathF.Abs(cells[n].LocalPosition.Y - y) < 0.5f) n++;
        return n;
    }

    private static int First(int count, Func<int, bool> selectable)
    {
        for (int i = 0; i < count; i++)
        {
            if (selectable(i)) return i;
        }
        return -1;
    }
}
