using Velmora.Engine.Mathematics;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>A rectangle of an atlas page: the page's texture, its pixels there and the atlas generation it belongs to.</summary>
internal readonly record struct AtlasRegion(uint Texture, int X, int Y, int Width, int Height, int Generation)
{
    public float U0 => X / (float)UiAtlas.PageSize;

    public float V0 => Y / (float)UiAtlas.PageSize;

    public float U1 => (X + Width) / (float)UiAtlas.PageSize;

    public float V1 => (Y + Height) / (float)UiAtlas.PageSize;
}

/// <summary>
/// The pages the interface draws from: the glyphs of every face and size, the small interface
/// pictures and a white block for untextured shapes share them, so a screen is a few draws rather
/// than one for every change of picture. When the pages reach their limit (a long run through many
/// text sizes) the atlas starts again empty and its <see cref="Generation"/> moves on: whoever holds
/// regions of an older generation places them again.
/// </summary>
internal sealed class UiAtlas : IDisposable
{
    public const int PageSize = 1024;
    private const int MaxPages = 6;

    // Two pixels between regions, one of them the region's own copied edge, so bilinear sampling
    // at an edge reads the edge rather than the neighbour.
    private const int Padding = 2;

    // The top rows of every page are white: untextured shapes sample them.
    private const int WhiteRows = 4;

    private readonly AtlasPacker packer = new(PageSize, Padding, WhiteRows);
    private readonly List<Raylib_cs.Texture2D> pages = new();
    private Color32[] scratch = [];

    /// <summary>Moves on each time the atlas starts again empty.</summary>
    public int Generation { get; private set; }

    /// <summary>The texture of the page drawn from last, so an untextured shape can take its white and keep the draw going.</summary>
    public uint CurrentPage { get; set; }

    /// <summary>Where a white pixel is, on every page.</summary>
    public static float WhiteU => (WhiteRows / 2 + 0.5f) / PageSize;

    public uint FirstPage => pages.Count > 0 ? pages[0].Id : OpenPage();

    public static bool Fits(int width, int height) => width + 2 * Padding <= PageSize && height + 2 * Padding + WhiteRows <= PageSize;

    /// <summary>Room for <paramref name="width"/> by <paramref name="height"/> pixels; may start the atlas again (see <see cref="Generation"/>).</summary>
    public AtlasRegion Place(int width, int height)
    {
        var spot = packer.Place(width, height);
        if (spot.Page >= MaxPages)
        {
            Reset();
            spot = packer.Place(width, height);
        }
        while (pages.Count <= spot.Page) OpenPage();
        return new AtlasRegion(pages[spot.Page].Id, spot.X, spot.Y, width, height, Generation);
    }

    /// <summary>Writes a region's pixels (top row first), and copies its edges one pixel out.</summary>
    public void Write(in AtlasRegion region, ReadOnlySpan<Color32> pixels)
    {
        var (w, h) = (region.Width + 2, region.Height + 2);
        if (scratch.Length < w * h) scratch = new Color32[w * h];
        for (var y = 0; y < h; y++)
        {
            var sourceRow = Math.Clamp(y - 1, 0, region.Height - 1) * region.Width;
            for (var x = 0; x < w; x++) scratch[y * w + x] = pixels[sourceRow + Math.Clamp(x - 1, 0, region.Width - 1)];
        }
        Upload(region.Texture, region.X - 1, region.Y - 1, w, h, scratch);
    }

    public void Dispose()
    {
        foreach (var page in pages) RL.UnloadTexture(page);
        pages.Clear();
    }

    private void Reset()
    {
        // What is queued still reads the old pages: draw it before they are let go.
        Rlgl.DrawRenderBatchActive();
        Dispose();
        packer.Clear();
        Generation++;
        CurrentPage = 0;
    }

    private uint OpenPage()
    {
        var image = RL.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(255, 255, 255, 0));
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
        var white = new Color32[PageSize * WhiteRows];
        Array.Fill(white, new Color32(255, 255, 255, 255));
        Upload(texture.Id, 0, 0, PageSize, WhiteRows, white);
        pages.Add(texture);
        return texture.Id;
    }

    private static unsafe void Upload(uint texture, int x, int y, int width, int height, Color32[] pixels)
    {
        fixed (Color32* data = pixels) Rlgl.UpdateTexture(texture, x, y, width, height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, data);
    }
}
