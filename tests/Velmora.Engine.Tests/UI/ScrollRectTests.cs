/*
 * Drives a scroll view through real pointer and wheel input, frame by frame, and reads back where
 * its content went. The constructor gives each test a 300-high view on a 1000-high column, so the
 * content can travel 700 units. Its offset grows from 0 at the top to 700 at the bottom, while the
 * normalised position runs the other way, from 1 to 0. The last test inspects the painter's
 * commands instead.
 */
using System.Numerics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    private readonly UiRig rig = new();
    private readonly ScrollRect scroll;

    public ScrollRectTests()
    {
        // A 300-high view on a 1000-high column, at the top.
        scroll = UiKit.ScrollView(rig.Canvas, "List", 1000);
        scroll.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 300));
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_stops_at_its_ends()
    {
        Assert.Equal(1, scroll.NormalizedPosition.Y, 4);
        var middle = rig.ScreenPoint(scroll);
        // Without inertia the content stays where the release leaves it, so exact offsets can be
        // checked.
        scroll.Inertia = false;
        // Up the screen by 200 pixels: the column follows, showing what lies below.
        rig.Drag(middle, middle - new Vector2(0, 200));
        Assert.Equal(200, scroll.Content!.AnchoredPosition.Y, 1);
        // From 200 another 900 would reach 1100; the end of the column holds it at 700.
        rig.Drag(middle, middle - new Vector2(0, 900));
        Assert.Equal(700, scroll.Content.AnchoredPosition.Y, 1);
        Assert.Equal(0, scroll.NormalizedPosition.Y, 4);
        rig.Drag(middle, middle + new Vector2(0, 2000));
        Assert.Equal(0, scroll.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void The_wheel_scrolls_a_notch_at_a_time_and_a_flick_carries_on_and_dies_away()
    {
        // The pointer has to rest over the view first, since the wheel goes to what lies under it.
        rig.Step(i => i.MovePointer(rig.ScreenPoint(scroll)));
        rig.Step(i => i.Scroll(-2));
        Assert.Equal(2 * scroll.ScrollSensitivity, scroll.Content!.AnchoredPosition.Y, 3);
        // Five notches back after two forward overshoot the top, and the offset stops at 0.
        rig.Step(i => i.Scroll(5));
        Assert.Equal(0, scroll.Content.AnchoredPosition.Y, 3);

        var middle = rig.ScreenPoint(scroll);
        // 120 pixels in 4 frames is 30 a frame, a quick flick that leaves velocity behind at
        // release.
        rig.Drag(middle, middle - new Vector2(0, 120), steps: 4);
        var released = scroll.Content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 0);
        rig.Frames(30);
        var drifted = scroll.Content.AnchoredPosition.Y;
        Assert.True(drifted > released + 20, $"The flick should carry on: {released} -> {drifted}.");
        // Ten seconds is enough for the velocity to reach exactly zero, not just a small value, so
        // the later comparison of offsets needs no tolerance.
        rig.Frames(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        var rest = scroll.Content.AnchoredPosition.Y;
        rig.Frames(10);
        Assert.Equal(rest, scroll.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void Setting_the_normalised_position_scrolls_and_a_column_that_fits_stays_at_the_top()
    {
        scroll.NormalizedPosition = new Vector2(0, 0.5f);
        // Half of the 700 units of travel.
        Assert.Equal(350, scroll.Content!.AnchoredPosition.Y, 3);
        // At 200 high the column is shorter than the 300-high view, so there is no travel and a
        // move of 80 is refused.
        scroll.Content.SizeDelta = new Vector2(0, 200);
        scroll.Content.AnchoredPosition = Vector2.Zero;
        scroll.MoveContent(new Vector2(0, 80));
        Assert.Equal(0, scroll.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_painter_clips_the_content_to_the_viewport()
    {
        var item = UiKit.Image(scroll.Content!, "Row", null, Mathematics.Color.White);
        item.RectTransform.PlaceFromTopLeft(0, 0, 300, 50);
        var list = new UiPainter(rig.Engine).Paint();
        var clip = list.Commands.First(c => c.Kind == UiCommandKind.Clip).Clip;
        // The viewport is 300 x 300 at (100, 100) in canvas units: on a 720-high screen its top is at 320.
        Assert.Equal(new ScreenRect(100, 320, 300, 300), clip);
        // The closing clip command carries null, which lifts the clip for whatever is painted
        // next.
        Assert.Null(list.Commands.Last(c => c.Kind == UiCommandKind.Clip).Clip);
    }
}
