/*
 * Checks the UI geometry: how a canvas derives its scale from the screen, how anchors, pivot and
 * size delta become rects, and how mirroring and element scale change them. Each test sets up
 * elements on the canvas of a shared UiRig, built anew per case. Changes to the screen or canvas
 * are followed by rig.Step before results are read, while rects of plain elements are read
 * straight after their properties are set. Canvas coordinates start at the bottom left with y
 * upwards; screen coordinates start at the top left with y downwards.
 */
using System.Numerics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The scale blends the two ratios, screen width / 1280 and screen height / 720, by the match
    /// value in log space. For 2560x720 they are 2 and 1, so a match of 0.5 gives 2^0.5 = 1.4142.
    /// </summary>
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
        // Canvas units are screen pixels divided by the scale, so 2560x1440 at scale 2 is a
        // 1280x720 canvas.
        Assert.Equal(new Vector2(width, height) / scale, rig.Canvas.Size);
    }

    /// <summary>
    /// Expand takes the smaller of the two ratios. For 400x1440 they are 0.3125 and 2, so the scale
    /// is 0.3125 and the canvas is 1280x4608: the spare room goes to the other axis.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1280, 240, 1f / 3)] // very wide: the height decides, the reference height still fits
    [InlineData(400, 1440, 0.3125f)] // very tall: the width decides
    [InlineData(2560, 1440, 2f)]
    public void An_expanding_canvas_always_holds_the_whole_reference_resolution(int width, int height, float scale)
    {
        rig.Screen = new Vector2(width, height);
        rig.Canvas.ScaleMode = CanvasScaleMode.Expand;
        rig.Step();
        Assert.Equal(scale, rig.Canvas.Scale, 4);
        // The margin absorbs float rounding, as with the scale of 1/3.
        Assert.True(rig.Canvas.Size.X >= 1280 - 0.01f && rig.Canvas.Size.Y >= 720 - 0.01f);
    }

    /// <summary>
    /// Size is the anchors' span of the parent plus the size delta; the pivot point sits at the
    /// anchor plus the anchored position. Third row: the anchor is the parent's top right (500,
    /// 250), the pivot lands on (490, 240), and as the pivot is the child's own top right, its
    /// corner is (490 - 50, 240 - 30) = (440, 210). Inset row: 400 - 20 = 380 wide and 200 - 40 =
    /// 160 high, centred on (300, 150).
    /// </summary>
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
    public void A_right_to_left_canvas_mirrors_a_panel_its_texts_and_bars_and_clicks_land_where_it_is_drawn()
    {
        // A panel at the top left: a caption at its left, a value at its right, a bar and a button; a slider that keeps its direction.
        var panel = UiKit.Element(rig.Canvas, "Panel").PlaceFromTopLeft(40, 30, 300, 200);
        var caption = UiKit.Label(panel, "Caption", "TIME", 20, TextAnchor.MiddleLeft, UiSkin.TextColor);
        caption.RectTransform.PlaceFromTopLeft(16, 10, 100, 30);
        var value = UiKit.Label(panel, "Value", "00:00.00", 20, TextAnchor.MiddleRight, UiSkin.TextColor);
        value.RectTransform.PlaceFromTopLeft(120, 10, 164, 30);
        var bar = UiKit.Image(panel, "Bar", UiSkin.Pill, UiSkin.Accent);
        bar.RectTransform.PlaceFromTopLeft(16, 60, 268, 12);
        // Only a filled image has an origin that mirroring can turn round.
        bar.Type = ImageType.Filled;
        var clicks = 0;
        var button = UiKit.Button(panel, "Button", "GO");
        button.RectTransform.PlaceFromTopLeft(16, 90, 100, 40);
        button.OnClick.AddListener(() => clicks++);
        var slider = UiKit.Slider(panel, "Slider");
        slider.RectTransform.PlaceFromTopLeft(16, 140, 200, 40);
        var track = slider.Transform.Find("Track")!.GameObject.GetComponent<RectTransform>()!;
        rig.Step();
        var width = rig.Canvas.Size.X;
        // The layout before mirroring, kept to show later that heights do not change and that
        // switching back restores it. The last item is the track's offset within its slider.
        var built = (panel.WorldRect, caption.RectTransform.WorldRect, track.WorldRect.X - slider.RectTransform.WorldRect.X);

        rig.Canvas.RightToLeft = true;
        rig.Step();
        // A gap of 40 on the left becomes a gap of 40 on the right: on a canvas 1280 wide, x is
        // 1280 - 40 - 300 = 940.
        Assert.Equal(width - 40 - 300, panel.WorldRect.X, 3);
        Assert.Equal(built.Item1.Y, panel.WorldRect.Y);
        // Children mirror within their parent in the same way: the caption's offset goes from 16
        // to 300 - 16 - 100 = 184.
        Assert.Equal(panel.WorldRect.X + 300 - 16 - 100, caption.RectTransform.WorldRect.X, 3);
        Assert.Equal(built.Item2.Y, caption.RectTransform.WorldRect.Y);
        Assert.Equal((TextAnchor.MiddleRight, TextAnchor.MiddleLeft), (caption.DrawnAlignment, value.DrawnAlignment));
        Assert.Equal(FillOrigin.Right, bar.DrawnFillOrigin);
        Assert.Equal(panel.WorldRect.X + 300 - 16 - 200, slider.RectTransform.WorldRect.X, 3);
        // The slider moves as a whole, but its inside is not mirrored, so the track keeps its
        // offset.
        Assert.Equal(built.Item3, track.WorldRect.X - slider.RectTransform.WorldRect.X, 3);
        // The click has to find the button at its mirrored place.
        rig.Click(button);
        Assert.Equal(1, clicks);
        Assert.True(button.RectTransform.WorldRect.X > width / 2, "the button moved to the right half");

        rig.Canvas.RightToLeft = false;
        rig.Step();
        // Mirroring must leave the elements' own settings alone, or the first layout would not
        // come back exactly.
        Assert.Equal(built.Item1, panel.WorldRect);
        Assert.Equal((TextAnchor.MiddleLeft, FillOrigin.Left), (caption.DrawnAlignment, bar.DrawnFillOrigin));
    }

    [Fact]
    public void Nested_layout_follows_the_canvas_size_and_lands_on_the_screen_scaled()
    {
        // A panel pinned to the top right, a button stretched along its bottom.
        var panel = UiKit.Element(rig.Canvas, "Panel").Place(Vector2.One, new Vector2(-20, -20), new Vector2(300, 200));
        var button = UiKit.Element(panel, "Button");
        // Anchored to the whole bottom edge, so the width follows the panel: 300 - 20 = 280, with
        // 10 units free on either side and below.
        button.AnchorMin = Vector2.Zero;
        button.AnchorMax = new Vector2(1, 0);
        button.Pivot = new Vector2(0.5f, 0);
        button.AnchoredPosition = new Vector2(0, 10);
        button.SizeDelta = new Vector2(-20, 50);

        foreach (var (width, height) in new[] { (1280, 720), (1920, 1080), (1600, 720) })
        {
            rig.Screen = new Vector2(width, height);
            rig.Step();
            // Scale and size are read from the canvas, so the checks hold for any screen shape,
            // also 1600x720, where the two ratios differ.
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

        // The popup's pivot is the canvas centre (640, 360), and half of 200x100 around it starts
        // at (590, 335).
        Assert.Equal(new Rect(590, 335, 100, 50), popup.WorldRect);
        // The label's unscaled corner (540, 350) lies (-100, -10) from that pivot; halved, this
        // gives (590, 355), and its size is halved too. LayoutRect stays as it was before the
        // scale.
        Assert.Equal(new Rect(590, 355, 50, 10), label.WorldRect);
        Assert.Equal(new Rect(540, 350, 100, 20), label.LayoutRect);
    }
}
