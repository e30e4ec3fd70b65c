using System.Numerics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    // screen, match: 1280x720 reference
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(640, 360, 0f, 0.5f)]
    [InlineData(1280, 1440, 0f, 1f)] // width matched: a tall screen keeps the reference width
    [InlineData(1280, 1440, 1f, 2f)] // height matched
    [InlineData(2560, 720, 0.5f, 1.4142135f)] // between, on a log scale: the geometric mean
    public void A_canvas_scales_from_its_reference_resolution(int width, int height, float match, float scale)
    {
        rig.Screen = new Vector2(width, height);
        rig.Canvas.MatchWidthOrHeight = match;
        rig.Step();
        Assert.Equal(scale, rig.Canvas.Scale, 4);
        Assert.Equal(new Vector2(width, height) / scale, rig.Canvas.Size);
    }

    [Theory]
    // anchorMin, anchorMax, pivot, anchored position, size delta -> rect in a 400x200 parent at (100, 50)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 40, 250, 130, 100, 40)]
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 50, 30, 110, 70, 50, 30)]
    [InlineData(1, 1, 1, 1, 1, 1, -10, -10, 50, 30, 440, 210, 50, 30)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, 100, 50, 400, 200)] // stretched over the parent
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -40, 110, 70, 380, 160)] // stretched and inset
    [InlineData(0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 60, 100, 190, 400, 60)] // a strip along the top
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0, 1, 0, 0, 80, 20, 300, 130, 80, 20)] // pivot at the top left
    public void Anchors_pivot_position_and_size_delta_give_the_rect(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var parent = UiKit.Element(rig.Canvas, "Parent").Place(Vector2.Zero, new Vector2(100, 50), new Vector2(400, 200));
        var child = UiKit.Element(parent, "Child");
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.AnchoredPosition = new Vector2(posX, posY);
        child.SizeDelta = new Vector2(sizeX, sizeY);
        Assert.Equal(new Rect(x, y, w, h), child.WorldRect);
    }

    [Fact]
    public void Nested_layout_follows_the_canvas_size_and_lands_on_the_screen_scaled()
    {
        // A panel pinned to the top right, a button stretched along its bottom.
        var panel = UiKit.Element(rig.Canvas, "Panel").Place(Vector2.One, new Vector2(-20, -20), new Vector2(300, 200));
        var button = UiKit.Element(panel, "Button");
        button.AnchorMin = Vector2.Zero;
        button.AnchorMax = new Vector2(1, 0);
        button.Pivot = new Vector2(0.5f, 0);
        button.AnchoredPosition = new Vector2(0, 10);
        button.SizeDelta = new Vector2(-20, 50);

        foreach (var (width, height) in new[] { (1280, 720), (1920, 1080), (1600, 720) })
        {
            rig.Screen = new Vector2(width, height);
            rig.Step();
            var scale = rig.Canvas.Scale;
            var size = rig.Canvas.Size;
            Assert.Equal(new Rect(size.X - 320, size.Y - 220, 300, 200), panel.WorldRect);
            var (topLeft, pixels) = rig.Canvas.CanvasToScreen(button.WorldRect);
            // On screen the button's right edge keeps 30 canvas units from the screen's, its bottom edge lies 210 below the screen's top.
            Assert.Equal(width - 30 * scale, topLeft.X + pixels.X, 2);
            Assert.Equal(210 * scale, topLeft.Y + pixels.Y, 2);
            Assert.Equal(new Vector2(280, 50) * scale, pixels);
        }
    }

    [Fact]
    public void A_scaled_element_scales_its_children_about_its_pivot_but_not_their_layout()
    {
        var popup = UiKit.Element(rig.Canvas, "Popup").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        var label = UiKit.Element(popup, "Label");
        label.AnchorMin = new Vector2(0, 0.5f);
        label.AnchorMax = new Vector2(0, 0.5f);
        label.Pivot = new Vector2(0, 0.5f);
        label.SizeDelta = new Vector2(100, 20);
        popup.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        Assert.Equal(new Rect(590, 335, 100, 50), popup.WorldRect);
        Assert.Equal(new Rect(590, 355, 50, 10), label.WorldRect);
        Assert.Equal(new Rect(540, 350, 100, 20), label.LayoutRect);
    }
}
