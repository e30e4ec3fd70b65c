/*
 * Checks the triangles an image builds for partial fills and for nine-slice sprites. The fill
 * tests get a 200 x 200 image from Filled, and the share test adds up its triangles with Area to
 * compare with the fill's share. The sliced test reads back the distinct x and u values instead.
 * xUnit makes a new instance of the class for each test case, so no case sees another's rig or
 * canvas.
 */
using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class ImageGeometryTests : IDisposable
{
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    // A 200 x 200 square. A pie's fill is its angle: its area grows with the angle's tangent between
    // corners, so 0.3 (108 degrees: two eighths and a sliver of tan 18 degrees) is not 30% of the area.
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.3f, 12000f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.75f, 30000f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 20000f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0.125f, 5000f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0.3f, 11624.6f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Left, 0.625f, 25000f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, 1f, 40000f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0f, 0f)]
    public void A_filled_image_covers_its_share_of_the_rect(FillMethod method, FillOrigin origin, float amount, float area)
    {
        var image = Filled(method, origin, amount);
        var triangles = image.BuildGeometry();
        // Rounded to whole units, which absorbs float error in the pie's tangents.
        Assert.Equal(area, Area(triangles), 0);
        // Area alone would also accept triangles outside the rect. Vertices on the rect's own
        // edges have to count as contained, and an empty list passes, as the zero fill may give.
        Assert.All(triangles, v => Assert.True(image.RectTransform.WorldRect.Contains(v.Position)));
    }

    [Fact]
    public void A_fill_grows_from_its_origin()
    {
        // A quarter of 200 is 50, so the fill's left edge lies at 640 - 50 = 590.
        var right = Filled(FillMethod.Horizontal, FillOrigin.Right, 0.25f).BuildGeometry();
        Assert.Equal(590, right.Min(v => v.Position.X), 3); // the rect spans 440..640 in x
        var top = Filled(FillMethod.Radial360, FillOrigin.Top, 0.25f).BuildGeometry();
        // Clockwise from the top: the quarter lies top right of the centre (540, 360).
        Assert.All(top, v => Assert.True(v.Position.X >= 540 - 1e-3 && v.Position.Y >= 360 - 1e-3, v.ToString()));
    }

    /// <summary>
    /// NaN needs its own case because it fails every ordered comparison; it has to read back as 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amounts_outside_zero_to_one_are_clamped(float set, float read)
    {
        var image = Filled(FillMethod.Horizontal, FillOrigin.Left, set);
        Assert.Equal(read, image.FillAmount);
    }

    [Fact]
    public void A_sliced_panel_keeps_its_corners_at_the_border_size_and_stretches_the_middle()
    {
        var texture = new UiTexture(30, 30, new Color32[900]);
        var image = UiKit.Image(rig.Canvas, "Panel", new Sprite(texture, 10, 10, 10, 10), Color.White);
        image.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 100));
        var triangles = image.BuildGeometry();
        // Three columns by three rows, each cell two triangles of three vertices.
        Assert.Equal(9 * 6, triangles.Count);
        var xs = triangles.Select(v => v.Position.X).Distinct().Order().ToArray();
        // The 10 unit borders stay and the middle takes the other 280.
        Assert.Equal([0f, 10f, 290f, 300f], xs);
        var us = triangles.Select(v => MathF.Round(v.Uv.X, 4)).Distinct().Order().ToArray();
        // The cuts lie at 10/30 and 20/30 of the texture, whatever the panel's size.
        Assert.Equal([0f, 0.3333f, 0.6667f, 1f], us);

        // Too small for its borders: they shrink in proportion and never overlap.
        image.RectTransform.SizeDelta = new Vector2(10, 100);
        // Borders of 10 + 10 do not fit in 10, so both halve to 5 and the middle column has no
        // width left, which leaves three distinct x values.
        Assert.Equal([0f, 5f, 10f], image.BuildGeometry().Select(v => v.Position.X).Distinct().Order().ToArray());
    }

    private Image Filled(FillMethod method, FillOrigin origin, float amount)
    {
        var image = UiKit.Image(rig.Canvas, "Fill", null, Color.White);
        image.RectTransform.Place(Vector2.Zero, new Vector2(440, 260), new Vector2(200, 200));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        return image;
    }

    /// <summary>
    /// Takes the vertices three at a time as separate triangles and halves the cross product of two
    /// sides. The absolute value ignores winding, and overlapping triangles count twice.
    /// </summary>
    private static float Area(List<UiVertex> triangles)
    {
        var area = 0f;
        for (var i = 0; i < triangles.Count; i += 3)
        {
            var (a, b, c) = (triangles[i].Position, triangles[i + 1].Position, triangles[i + 2].Position);
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return area;
    }
}
