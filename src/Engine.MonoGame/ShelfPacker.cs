namespace CucumberIdle.Engine.MonoGame;

/// <summary>
/// Places rectangles on a square page in shelves: left to right along a shelf, a new shelf below
/// the tallest one when a row is full. Pages are the caller's: when one is full, it starts another
/// and calls <see cref="Reset"/>. The shelves of a page may stop short of its foot, the rows below
/// being someone else's.
/// </summary>
internal struct ShelfPacker
{
    private readonly int pageSize;
    private int rows;
    private int x, y, shelfHeight;

    /// <summary>Shelves over the whole of each page.</summary>
    public ShelfPacker(int pageSize) : this(pageSize, pageSize) { }

    /// <summary>Shelves over the first <paramref name="firstPageRows"/> rows of the first page, the whole of later ones.</summary>
    public ShelfPacker(int pageSize, int firstPageRows)
    {
        this.pageSize = pageSize;
        rows = Math.Min(pageSize, firstPageRows);
    }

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
        if (w > pageSize || y + h > rows) return false;
        x += w;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    /// <summary>Starts placing on a fresh page, the whole of it.</summary>
    public void Reset()
    {
        x = y = shelfHeight = 0;
        rows = pageSize;
    }
}
