namespace Velmora.Engine.Backends.Raylib;

/// <summary>Where a rectangle went in an atlas: its page and its top-left pixel there.</summary>
internal readonly record struct AtlasSpot(int Page, int X, int Y);

/// <summary>
/// Places rectangles (glyphs, sprites) on square atlas pages in shelves: rows as tall as the first
/// rectangle put on them, later ones going on the lowest shelf they fit. When the open page has no
/// room, a new page opens; a place once given is never taken back until <see cref="Clear"/>. The
/// first <paramref name="reservedRows"/> rows of every page are kept for the caller.
/// </summary>
internal sealed class AtlasPacker(int pageSize, int padding, int reservedRows = 0)
{
    // A rectangle may go on a shelf up to this much taller than itself, so shelves are not wasted on small ones.
    private const float ShelfSlack = 1.3f;

    private readonly List<Shelf> shelves = new();
    private int top;

    public int PageSize { get; } = pageSize;

    /// <summary>Pages opened so far; the last one is the one being filled.</summary>
    public int PageCount { get; private set; }

    public AtlasSpot Place(int width, int height)
    {
        if (width < 0 || height < 0 || width + 2 * padding > PageSize || height + 2 * padding + reservedRows > PageSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} does not fit an atlas page of {PageSize}.");
        if (PageCount == 0) OpenPage();
        if (TryPlace(width, height, out var spot)) return spot;
        OpenPage();
        TryPlace(width, height, out spot);
        return spot;
    }

    public void Clear()
    {
        shelves.Clear();
        PageCount = 0;
        top = 0;
    }

    private void OpenPage()
    {
        shelves.Clear();
        PageCount++;
        top = reservedRows + padding;
    }

    private bool TryPlace(int width, int height, out AtlasSpot spot)
    {
        for (var i = 0; i < shelves.Count; i++)
        {
            var shelf = shelves[i];
            if (height > shelf.Height || height * ShelfSlack + 2 < shelf.Height || shelf.X + width + padding > PageSize) continue;
            spot = new AtlasSpot(PageCount - 1, shelf.X, shelf.Y);
            shelves[i] = shelf with { X = shelf.X + width + padding };
            return true;
        }
        if (top + height + padding <= PageSize)
        {
            spot = new AtlasSpot(PageCount - 1, padding, top);
            shelves.Add(new Shelf(top, height, padding + width + padding));
            top += height + padding;
            return true;
        }
        spot = default;
        return false;
    }

    private readonly record struct Shelf(int Y, int Height, int X);
}
