/*
 * Tests the larger controls and the camera helpers: slide-to-start, joystick, hold button, colour
 * picker, line graph, orbit camera and minimap marker. The tests wire a component to its parts by
 * hand, send pointer or key input through the rig, and read the component's state after the steps
 * have run. Drags with release: false leave the pointer button down, so later moves continue the
 * same drag until the button is let go. Screen y runs downwards and canvas y upwards, so signs
 * flip between the two.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class ReadyMadeControlTests : IDisposable
{
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_slide_to_start_reports_how_far_its_handle_went_and_slides_back_when_let_go()
    {
        var track = UiKit.Image(rig.Canvas, "Start", null, Color.White);
        track.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(500, 60));
        var handle = UiKit.Image(track, "Handle", null, Color.White);
        // Anchored at the track's left middle, so its anchored x is the distance it has slid. The
        // travel is the track's width less its own: 500 - 100 = 400.
        handle.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(100, 60));
        var slide = track.GameObject.AddComponent<SlideToStart>();
        slide.Handle = handle.RectTransform;

        // Grabbing the track away from the handle does nothing.
        rig.Drag(rig.ScreenPoint(track, new Vector2(0.7f, 0.5f)), rig.ScreenPoint(track, new Vector2(1, 0.5f)));
        Assert.Equal(Vector2.Zero, slide.Direction);

        var grab = rig.ScreenPoint(handle);
        // 200 of the 400 units of travel gives 0.5.
        rig.Drag(grab, grab + new Vector2(200, 0), release: false);
        Assert.Equal(0.5f, slide.Direction.X, 3);
        Assert.Equal(0, slide.Direction.Y);
        // Far past the end: the handle stops at 400 and the value at 1.
        rig.Step(i => i.MovePointer(grab + new Vector2(900, 0)));
        Assert.Equal(1f, slide.Direction.X);
        Assert.Equal(400, handle.RectTransform.AnchoredPosition.X, 3);
        rig.Step(i => i.SetButton(PointerButton.Left, false));
        // The handle takes time to slide back, so the test gives it 60 frames before it looks.
        rig.Frames(60);
        Assert.Equal(0, slide.Direction.X);
    }

    [Fact]
    public void Enter_on_a_focused_slide_to_start_runs_its_handle_to_the_end_once_and_lets_it_slide_back()
    {
        var track = UiKit.Image(rig.Canvas, "Start", null, Color.White);
        track.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(500, 60));
        var handle = UiKit.Image(track, "Handle", null, Color.White);
        handle.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(100, 60));
        var slide = track.GameObject.AddComponent<SlideToStart>();
        slide.Handle = handle.RectTransform;

        // The slide is the only control on the canvas that can take the focus, so one Tab reaches
        // it.
        rig.Press(Key.Tab);
        Assert.Same(slide.GameObject, rig.Ui.Selected);
        rig.Press(Key.Enter);
        var seen = new List<float>();
        // Sampled after every step, because the value is at its end for only one or two frames and
        // a single late look would miss it.
        for (var n = 0; n < 60; n++)
        {
            rig.Step();
            seen.Add(slide.Direction.X);
        }
        // At the far end for a moment, then back at rest.
        Assert.InRange(seen.Count(x => x >= 1f), 1, 2);
        Assert.Equal(0, seen[^1]);

        // A control that is not interactable has to ignore Enter even though it was selected
        // before.
        slide.Interactable = false;
        rig.Press(Key.Enter);
        rig.Frames(30);
        Assert.Equal(0, slide.Direction.X);
    }

    [Fact]
    public void The_joystick_points_where_it_is_dragged_within_its_radius_and_recentres()
    {
        var stick = UiKit.Image(rig.Canvas, "Stick", null, Color.White);
        stick.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        // Anchored at the stick's centre, so its anchored position is its offset from rest.
        var knob = UiKit.Element(stick, "Knob").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(60, 60));
        var joystick = stick.GameObject.AddComponent<Joystick>();
        joystick.Knob = knob;
        joystick.Radius = 80;
        joystick.DeadZone = 0.1f;
        var centre = rig.ScreenPoint(stick);

        rig.Drag(centre, centre + new Vector2(40, 0), release: false);
        // Half way out is 0.5 of the radius, which past the dead zone reads (0.5 - 0.1) / 0.9.
        Assert.Equal(0.4f / 0.9f, joystick.Direction.X, 3);
        // Up on the screen is negative y but reads as positive. The pull of 400 is five times the
        // radius, so the direction has length 1 and the knob stops at 80.
        rig.Step(i => i.MovePointer(centre + new Vector2(0, -400)));
        Assert.Equal(new Vector2(0, 1), joystick.Direction);
        Assert.Equal(new Vector2(0, 80), knob.AnchoredPosition);
        // 4 of 80 is 0.05, inside the dead zone of 0.1, so it reads as exactly zero while still
        // held.
        rig.Step(i => i.MovePointer(centre + new Vector2(4, 0)));
        Assert.Equal(Vector2.Zero, joystick.Direction);
        rig.Step(i => i.SetButton(PointerButton.Left, false));
        Assert.False(joystick.IsHeld);
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
    }

    /// <summary>
    /// Pointer and key feed one held state, and the events have to come in pairs. Sliding off
    /// raises the release while the mouse button is still down, so letting go of that button
    /// afterwards must not raise a second one; the exact list of four events checks this.
    /// </summary>
    [Fact]
    public void A_driving_button_is_held_by_the_pointer_or_its_key_and_sliding_off_lets_go()
    {
        var pad = UiKit.Image(rig.Canvas, "Gas", null, Color.White);
        pad.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
        var gas = pad.GameObject.AddComponent<HoldButton>();
        gas.Key = Key.W;
        gas.TargetGraphic = pad;
        var events = new List<string>();
        gas.OnPress.AddListener(() => events.Add("press"));
        gas.OnRelease.AddListener(() => events.Add("release"));

        rig.Step(i => i.MovePointer(rig.ScreenPoint(pad)));
        rig.Step(i => i.SetButton(PointerButton.Left, true));
        Assert.True(gas.IsHeld);
        Assert.Equal(UiSkin.Accent, pad.Color);
        // Well to the right of the pad, which ends at x 200.
        rig.Step(i => i.MovePointer(new Vector2(900, 100)));
        Assert.False(gas.IsHeld);
        Assert.Equal(Color.White, pad.Color);
        rig.Step(i => i.SetButton(PointerButton.Left, false));
        rig.Step(i => i.SetKey(Key.W, true));
        Assert.True(gas.IsHeld);
        rig.Step(i => i.SetKey(Key.W, false));
        Assert.Equal(["press", "release", "press", "release"], events);
    }

    /// <summary>
    /// Hue runs from 0 to 1 instead of in degrees. For the last row the largest channel is 0.98 and
    /// the spread 0.88, so saturation is 0.88 / 0.98 = 0.898 and hue is (0.74 - 0.1) / 0.88 / 6 =
    /// 0.1212. Grey has no spread, and its hue and saturation have to come out as 0 rather than
    /// NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1 / 3f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 1f, 2 / 3f, 0.5f, 1f)]
    [InlineData(0.2f, 0.2f, 0.2f, 0f, 0f, 0.2f)]
    [InlineData(0.98f, 0.74f, 0.1f, 0.1212f, 0.898f, 0.98f)]
    public void Colours_and_hue_saturation_value_convert_both_ways(float r, float g, float b, float h, float s, float v)
    {
        var hsv = Hsv.FromColor(new Color(r, g, b));
        Assert.Equal(h, hsv.H, 3);
        Assert.Equal(s, hsv.S, 3);
        Assert.Equal(v, hsv.V, 3);
        var back = hsv.ToColor();
        // Rounded to four places, since the way there and back through thirds and sixths is not
        // exact in floats.
        Assert.Equal((r, g, b), (MathF.Round(back.R, 4), MathF.Round(back.G, 4), MathF.Round(back.B, 4)));
    }

    [Fact]
    public void The_colour_picker_holds_four_floats_and_picks_by_square_and_hue_bar()
    {
        var root = UiKit.Element(rig.Canvas, "Picker").Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 260));
        var picker = root.GameObject.AddComponent<ColorPicker>();
        // The square takes the top 200 of the picker's 260 units and the bar the bottom 40, with a
        // gap of 20 between them, so a click can only hit one.
        var square = UiKit.Element(root, "Square").PlaceFromTopLeft(0, 0, 300, 200).GameObject.AddComponent<HsvGradient>();
        // Lets the pointer hit the gradient; the clicks below depend on it.
        square.RaycastTarget = true;
        var bar = UiKit.Element(root, "Hue").PlaceFromTopLeft(0, 220, 300, 40).GameObject.AddComponent<HsvGradient>();
        bar.Mode = HsvGradientMode.Hue;
        bar.RaycastTarget = true;
        picker.SaturationValueArea = square;
        picker.HueArea = bar;
        var changes = new List<Color>();
        picker.OnColorChanged.AddListener(changes.Add);

        // The areas are assigned before this, so that the new colour's hue, two thirds for blue,
        // reaches the square. The alpha of 0.5 has to survive both later clicks.
        picker.Color = new Color(0, 0, 1, 0.5f);
        AssertClose(new Color(0, 0, 1, 0.5f), picker.Color);
        Assert.Equal(2 / 3f, square.Hue, 4);
        // Half way up the square at its right edge: full saturation, half value, hue kept.
        rig.Click(rig.ScreenPoint(square, new Vector2(1, 0.5f)));
        AssertClose(new Color(0, 0, 0.5f, 0.5f), picker.Color);
        // A third along the hue bar: green.
        rig.Click(rig.ScreenPoint(bar, new Vector2(1 / 3f, 0.5f)));
        // Looser than the other checks, as the clicked point has to be turned into a hue. Value is
        // still 0.5 from the click before, so green comes out near 0.5 and not 1.
        Assert.Equal(1 / 3f, picker.Hsv.H, 2);
        Assert.True(picker.Color.G > 0.49f && picker.Color.R < 0.02f && picker.Color.B < 0.02f, picker.Color.ToString());
        // One change for the colour set from code and one for each click.
        Assert.Equal(3, changes.Count);
    }

    [Fact]
    public void A_line_graph_draws_its_last_values_from_the_right_edge_within_its_range()
    {
        var graph = UiKit.Element(rig.Canvas, "Graph").Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 100)).GameObject.AddComponent<LineGraph>();
        (graph.Capacity, graph.Minimum, graph.Maximum, graph.Thickness) = (5, 0f, 10f, 2f);
        // Seven values in a graph of five: the first two are forgotten; 20 and -5 are held at the edges.
        foreach (var v in new[] { 9f, 9f, 5f, 20f, -5f, 2.5f, float.NaN }) graph.Add(v);
        // NaN is taken in as 0, so it still counts as a value and is the latest one.
        Assert.Equal((5, 0f), (graph.Count, graph.Latest));

        // The painter draws the whole interface, so the counts hold only while the graph is all
        // there is on the canvas. Its vertices are in screen coordinates.
        var vertices = new UiPainter(rig.Engine).Paint().Vertices;
        // Five points make four segments of two triangles each.
        Assert.Equal(4 * 6, vertices.Count);
        // Each segment's quad starts at its first point, the line's width across it.
        for (var segment = 0; segment < 4; segment++)
        {
            // The first and last of a segment's six vertices are the two corners at its start, so
            // their midpoint is the data point and their distance the line's thickness.
            var start = (vertices[segment * 6].Position + vertices[segment * 6 + 5].Position) / 2;
            // Five points over the full width stand a quarter apart. The heights are the values
            // over the range of 10, with 20 held at 1 and -5 at 0.
            var expected = rig.ScreenPoint(graph, new Vector2(segment / 4f, new[] { 0.5f, 1f, 0f, 0.25f }[segment]));
            Assert.True(Vector2.Distance(expected, start) < 0.01f, $"segment {segment} starts at {start}, not {expected}");
            Assert.Equal(2f, Vector2.Distance(vertices[segment * 6].Position, vertices[segment * 6 + 5].Position), 3);
        }

        graph.Clear();
        Assert.Empty(new UiPainter(rig.Engine).Paint().Vertices);
    }

    [Fact]
    public void The_orbit_camera_orbits_on_drag_keeps_under_its_upper_limit_settles_and_glides_to_a_view()
    {
        var car = new GameObject("Car");
        var eye = new GameObject("Eye");
        var orbit = eye.AddComponent<OrbitCamera>();
        orbit.Target = car.Transform;
        // Without an offset the camera circles the car's own position at the origin, which lets
        // the distance and direction checks below use plain positions.
        orbit.TargetOffset = Vector3.Zero;
        orbit.MaxPitch = 20;

        // Right turns the yaw and down raises the pitch; 200 pixels down is enough to run into the
        // limit of 20.
        rig.Drag(new Vector2(600, 300), new Vector2(700, 500), release: false);
        Assert.True(orbit.IsMoving);
        Assert.True(orbit.OrbitVelocity.X > 0);
        Assert.Equal(20, orbit.Pitch);
        var yaw = orbit.Yaw;
        rig.Step(i => i.SetButton(PointerButton.Left, false));
        // Long enough for the motion left over from the drag to die away.
        rig.Frames(120);
        Assert.False(orbit.IsMoving);
        Assert.True(orbit.Yaw > yaw, "The orbit carries on a little after the drag.");
        Assert.Equal(orbit.Distance, Vector3.Distance(eye.Transform.Position, car.Transform.Position), 3);
        // The camera looks at the target.
        Assert.True(Vector3.Dot(Vector3.Normalize(-eye.Transform.Position), eye.Transform.Forward) > 0.999f);

        var view = eye.AddComponent<OrbitView>();
        view.Camera = orbit;
        view.Rotation = new Vector3(10, 90, 0);
        view.Distance = 4;
        view.PanValues = new Vector2(0.5f, 0);
        view.Orbit = false;
        // Applying takes over the view's orbit switch and stops leftover motion at once, but
        // pitch, yaw, distance and pan glide there over the following frames. The view's fields
        // are set beforehand for that reason.
        view.Apply();
        Assert.Same(view, orbit.CurrentView);
        Assert.Equal(Vector3.Zero, orbit.OrbitVelocity);
        Assert.False(orbit.Orbit);
        Assert.True(orbit.IsMoving);
        rig.Frames(180);
        Assert.False(orbit.IsMoving);
        Assert.Equal((10f, 4f, 0.5f), (MathF.Round(orbit.Pitch, 2), MathF.Round(orbit.Distance, 2), MathF.Round(orbit.PanValues.X, 2)));
        // Compared as an angle difference because the yaw may differ from 90 by whole turns.
        Assert.Equal(0, MathHelper.DeltaAngle(orbit.Yaw, 90), 1);

        // With orbiting off a drag still reports its velocity, but the camera stays.
        view.Pan = false;
        // Applied again after the change to Pan, so that the sideways drag below runs under the
        // changed view.
        view.Apply();
        rig.Drag(new Vector2(600, 300), new Vector2(700, 300), release: false);
        Assert.True(orbit.OrbitVelocity.X > 0);
        Assert.Equal(0, MathHelper.DeltaAngle(orbit.Yaw, 90), 1);
        rig.Step(i => i.SetButton(PointerButton.Left, false));
    }

    [Fact]
    public void Dragging_that_starts_on_the_interface_leaves_the_orbit_camera_alone()
    {
        var panel = UiKit.Panel(rig.Canvas, "Panel");
        var orbit = new GameObject("Eye").AddComponent<OrbitCamera>();
        rig.Drag(new Vector2(600, 300), new Vector2(800, 300));
        rig.Frames(5);
        Assert.Equal(0, orbit.Yaw);
        // Confirms the setup: the drag's start at screen y 300 is canvas y 720 - 300 = 420, and
        // the panel covers it. Otherwise a camera that stayed still would prove nothing.
        Assert.True(panel.RectTransform.WorldRect.Contains(new Vector2(600, 420)));
    }

    [Fact]
    public void A_minimap_marker_follows_its_object_and_hides_when_switched_off_or_its_object_goes()
    {
        var frame = UiKit.Image(rig.Canvas, "Map", null, Color.Black);
        frame.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        var map = frame.GameObject.AddComponent<Minimap>();
        map.WorldWidth = 100; // 2 canvas units a metre
        var rival = new GameObject("Rival");
        var dot = UiKit.Image(frame, "Dot", null, Color.White);
        dot.RectTransform.SizeDelta = new Vector2(10, 10);
        var marker = dot.GameObject.AddComponent<MinimapMarker>();
        marker.Bind(rival.Transform, map);

        // World x and z become map x and y at 2 units a metre, so 10 and -20 give 20 and -40. The
        // height of 5 plays no part.
        rival.Transform.Position = new Vector3(10, 5, -20);
        rig.Frames(1);
        Assert.Equal(new Vector2(20, -40), dot.RectTransform.AnchoredPosition);
        Assert.True(marker.IsVisible && dot.Enabled);
        // Off the map it waits on the rim.
        rival.Transform.Position = new Vector3(500, 0, 0);
        rig.Frames(1);
        // 500 metres would be 1000 units, so the marker is held at half the map's width.
        Assert.Equal(new Vector2(100, 0), dot.RectTransform.AnchoredPosition);

        marker.Shown = false;
        rig.Frames(1);
        Assert.False(dot.Enabled);
        // Shown again first, so that the marker can only vanish because its object is gone.
        marker.Shown = true;
        GameObject.Destroy(rival);
        rig.Frames(2);
        Assert.False(marker.IsVisible);
        Assert.False(dot.Enabled);
    }

    /// <summary>
    /// Adds up the differences of all four channels, so the tolerance is shared between them. A NaN
    /// channel makes the comparison false and fails the check.
    /// </summary>
    private static void AssertClose(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) + MathF.Abs(expected.A - actual.A) < 1e-4f, $"{actual} is not {expected}.");
}
