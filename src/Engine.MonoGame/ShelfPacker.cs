namespace CucumberIdle.Engine.MonoGame;

/// <summary>
/// Places rectangles on a square page in shelves: left to right along a shelf, a new shelf below
/// the tallest one when a row is full. Pages are the caller's: when one is full, it starts another
/// and calls <see cref="Reset"/>.
/// </summary>
internal struct ShelfPacker(int pageSize)
{
    private int x, y, shelfHeight;

    /// <summary>Where a w × h rectangle goes on the current page; false when the page has no room for it.</summary>
    public bool TryPlace(int w, int h, out int atX, out int atY)
    {
        if (x + w > pageSize)
        {
            x = 0;
            y += shelfHeight;
            shelfHeight = 0;
        }
        atX = x;
        atY = y;
        if (w > pageSize || y + h > pageSize) return false;
        x += w;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    /// <summary>Starts placing on a fresh page.</summary>
    public void Reset() => x = y = shelfHeight = 0;
}
