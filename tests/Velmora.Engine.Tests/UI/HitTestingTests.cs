/*
 * Checks which control receives a pointer event when controls overlap, are disabled, masked,
 * dragged or fail in a handler. The tests place controls through the Button helper, send input
 * through the rig and compare the shared list of names, whose order shows who was clicked and
 * when. Controls are placed in canvas units from the bottom left, while raw pointer positions
 * count y from the top of a 720-high screen, so a click at y 400 hits canvas y 320.
 */
using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class HitTestingTests : IDisposable
{
    private readonly UiRig rig = new();
    /// <summary>
    /// Grows through a test and is not cleared between clicks, so later checks repeat the earlier
    /// names.
    /// </summary>
    private readonly List<string> clicks = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_topmost_control_gets_the_click_and_the_one_it_covers_gets_nothing()
    {
        var under = Button("Under", new Vector2(400, 300));
        Button("Over", new Vector2(420, 310));
        // Canvas point (430, 320) lies in both buttons: Under spans 400 to 620 by 300 to 356, Over
        // 420 to 640 by 310 to 366.
        rig.Click(new Vector2(430, 400));
        Assert.Equal(["Over"], clicks);

        // Moving the lower one last in the hierarchy draws it on top, and it takes the clicks.
        under.Transform.SetAsLastSibling();
        rig.Click(new Vector2(430, 400));
        Assert.Equal(["Over", "Under"], clicks);
    }

    [Fact]
    public void A_panel_over_a_button_covers_it_unless_it_lets_the_pointer_through()
    {
        Button("Button", new Vector2(400, 300));
        var panel = UiKit.Panel(rig.Canvas, "Panel");
        // Covers 300 to 700 by 200 to 500, and so the whole button.
        panel.RectTransform.Place(Vector2.Zero, new Vector2(300, 200), new Vector2(400, 300));
        rig.Click(new Vector2(450, 380));
        Assert.Empty(clicks);

        panel.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        rig.Click(new Vector2(450, 380));
        Assert.Equal(["Button"], clicks);

        // With the group switched off its setting no longer counts, so the click gets through only
        // because the panel itself is no raycast target.
        panel.GetComponent<CanvasGroup>()!.Enabled = false;
        panel.RaycastTarget = false;
        rig.Click(new Vector2(450, 380));
        Assert.Equal(["Button", "Button"], clicks);
    }

    [Fact]
    public void Disabled_inert_and_hidden_controls_get_nothing()
    {
        var button = Button("Button", new Vector2(400, 300));
        var group = UiKit.Element(rig.Canvas, "Group").GameObject.AddComponent<CanvasGroup>();
        button.Transform.SetParent(group.Transform, false);

        // Each bar is lifted before the next is set, so each is tested alone.
        button.Interactable = false;
        rig.Click(button);
        button.Interactable = true;
        group.Interactable = false;
        rig.Click(button);
        Assert.Equal(SelectionState.Disabled, button.State);
        group.Interactable = true;
        button.GameObject.SetActive(false);
        rig.Click(new Vector2(450, 380));
        button.GameObject.SetActive(true);
        // With all bars lifted a direct press works, which makes the single entry below the only
        // click that counted.
        button.Press();
        Assert.Equal(["Button"], clicks);
    }

    [Fact]
    public void A_higher_canvas_wins_and_a_mask_hides_what_lies_outside_it()
    {
        var low = Button("Low", new Vector2(400, 300));
        var top = UiKit.Canvas("Top", sortOrder: 5);
        var high = UiKit.Button(top, "High", "HIGH");
        // Has the same place and size as Low, so only the canvas order decides.
        high.RectTransform.Place(Vector2.Zero, new Vector2(400, 300), new Vector2(220, 56));
        high.OnClick.AddListener(() => clicks.Add("High"));
        rig.Click(low);
        Assert.Equal(["High"], clicks);

        // Inside a viewport that does not reach the button: the click passes to the canvas below.
        var viewport = UiKit.Element(top, "Viewport").Place(Vector2.Zero, new Vector2(0, 0), new Vector2(410, 330));
        viewport.GameObject.AddComponent<RectMask>();
        high.Transform.SetParent(viewport.Transform, false);
        rig.Click(new Vector2(500, 720 - 340));
        Assert.Equal(["High", "Low"], clicks);
        // Canvas point (405, 320) is inside that corner, so the upper button still takes the
        // click.
        rig.Click(new Vector2(405, 720 - 320));
        Assert.Equal(["High", "Low", "High"], clicks);
    }

    [Fact]
    public void A_click_needs_the_release_on_the_same_control_and_hover_and_press_tint_it()
    {
        var button = Button("Button", new Vector2(400, 300));
        var point = rig.ScreenPoint(button);
        // Input goes in one event to a step, so the state after each can be read.
        rig.Step(i => i.MovePointer(point));
        Assert.Equal(SelectionState.Highlighted, button.State);
        Assert.Equal(button.Colors.Highlighted, button.TargetGraphic!.Tint);
        rig.Step(i => i.SetButton(Input.PointerButton.Left, true));
        Assert.Equal(SelectionState.Pressed, button.State);
        rig.Step(i => i.MovePointer(new Vector2(10, 10)));
        // Released away from the button, so there is no click, but the press has already selected
        // it and the selection stays.
        rig.Step(i => i.SetButton(Input.PointerButton.Left, false));
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Selected, button.State);
        Assert.True(rig.Ui.Selected == button.GameObject);
    }

    [Fact]
    public void Dragging_a_list_from_a_button_on_it_cancels_the_button()
    {
        var scroll = UiKit.ScrollView(rig.Canvas, "List", 1000);
        scroll.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 400));
        var item = UiKit.Button(scroll.Content!, "Item", "ITEM");
        item.RectTransform.PlaceFromTopLeft(10, 100, 200, 56);
        item.OnClick.AddListener(() => clicks.Add("Item"));
        var point = rig.ScreenPoint(item);
        // Starts on the item and moves 60 pixels, far enough to count as a drag of the list.
        rig.Drag(point, point + new Vector2(0, -60));
        Assert.Empty(clicks);
        // Shows that the list did scroll, and the click was not lost for some other reason.
        Assert.NotEqual(Vector2.Zero, scroll.Content!.AnchoredPosition);
        // A plain click works afterwards, so the drag cancels only its own press.
        rig.Click(item);
        Assert.Equal(["Item"], clicks);
    }

    [Fact]
    public void A_failing_click_handler_is_logged_and_the_next_handler_still_runs()
    {
        var button = Button("Button", new Vector2(400, 300));
        // Stands between the helper's listener and the last one, so the names below show that both
        // neighbours ran.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => clicks.Add("after"));
        rig.Click(button);
        Assert.Equal(["Button", "after"], clicks);
        Assert.Contains(rig.Engine.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error && e.Message.Contains("boom"));
    }

    /// <summary>
    /// Makes a button of 220 by 56 with its bottom left corner at the position, which adds its name
    /// to the click list.
    /// </summary>
    private Button Button(string name, Vector2 position)
    {
        var button = UiKit.Button(rig.Canvas, name, name.ToUpperInvariant());
        button.RectTransform.Place(Vector2.Zero, position, new Vector2(220, 56));
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }
}
