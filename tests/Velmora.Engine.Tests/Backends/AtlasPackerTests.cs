/*
 * Checks, through public results alone, that the atlas packer keeps rectangles apart, opens pages
 * as needed and resets. The first test feeds it a repeatable random stream of sizes and then
 * compares the placements pairwise, page by page; the second covers refusal and clearing. Each
 * test builds its own packer, so they share no state.
 */
using Velmora.Engine.Backends.Raylib;

namespace Velmora.Engine.Tests.Backends;

public sealed class AtlasPackerTests
{
    [Fact]
    public void Glyph_sized_rectangles_never_overlap_keep_their_padding_and_spill_onto_new_pages()
    {
        const int page = 256, padding = 2, reserved = 4;
        var packer = new AtlasPacker(page, padding, reserved);
        var random = new Random(3);
        var placed = new List<(int Page, int X, int Y, int W, int H)>();
        for (var i = 0; i < 900; i++)
        {
            var (w, h) = (random.Next(1, 30), random.Next(1, 40));
            var spot = packer.Place(w, h);
            // The reserved rows come before the top padding, so here X is at least 2 and Y at
            // least 6.
            Assert.True(spot.X >= padding && spot.Y >= reserved + padding && spot.X + w + padding <= page && spot.Y + h + padding <= page, $"{w}x{h} at ({spot.X}, {spot.Y}) leaves its page's margins.");
            placed.Add((spot.Page, spot.X, spot.Y, w, h));
        }
        Assert.True(packer.PageCount > 1, "Nine hundred glyphs fill more than one small page.");
        foreach (var group in placed.GroupBy(p => p.Page))
        {
            var rects = group.ToArray();
            for (var a = 0; a < rects.Length; a++)
            {
                for (var b = a + 1; b < rects.Length; b++)
                {
                    var (p, q) = (rects[a], rects[b]);
                    // A gap along one axis is enough: a rectangle 10 wide at X 2 clears any
                    // neighbour from X 14 on, whatever their heights.
                    var apart = p.X + p.W + padding <= q.X || q.X + q.W + padding <= p.X || p.Y + p.H + padding <= q.Y || q.Y + q.H + padding <= p.Y;
                    Assert.True(apart, $"{p} and {q} on page {group.Key} are closer than the padding.");
                }
            }
        }
    }

    [Fact]
    public void A_rectangle_bigger_than_a_page_is_refused_and_clearing_starts_on_page_one_again()
    {
        var packer = new AtlasPacker(128, 2, 4);
        // With padding on both sides this needs 2 + 126 + 2 = 130 of the 128 available.
        Assert.Throws<ArgumentOutOfRangeException>(() => packer.Place(126, 10));
        packer.Place(100, 100);
        packer.Place(100, 100);
        Assert.Equal(2, packer.PageCount);
        packer.Clear();
        Assert.Equal(0, packer.Place(10, 10).Page);
    }
}
