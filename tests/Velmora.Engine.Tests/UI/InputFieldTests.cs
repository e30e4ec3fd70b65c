/*
 * Drives a text field through simulated clicks, typing and keys, and checks its text, caret, mask,
 * focus and events. Field builds the control and hooks its two events to the lists changes and
 * ends, which gather over a whole test and are not cleared between steps. Editing has to begin by
 * a click, by Activate or by Enter on a selected field before typed text goes in.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private readonly UiRig rig = new();
    private readonly List<string> changes = new();
    private readonly List<string> ends = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Clicking_starts_editing_typed_text_of_any_script_goes_in_at_the_caret_and_enter_ends_it()
    {
        var field = Field();
        rig.Click(field);
        Assert.True(field.IsFocused);
        rig.Type("Sara ");
        rig.Type("سارا");
        rig.Type(" 追尾");
        Assert.Equal("Sara سارا 追尾", field.Text);
        Assert.Equal(field.Text.Length, field.CaretPosition);
        rig.Press(Key.Home);
        rig.Type(">");
        rig.Press(Key.End);
        rig.Press(Key.Backspace);
        Assert.Equal(">Sara سارا 追", field.Text);
        Assert.Equal(">Sara سارا 追", field.TextComponent!.Value);
        rig.Press(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal([">Sara سارا 追"], ends);
        // One change a character typed or removed.
        Assert.Equal(14, changes.Count);
    }

    [Fact]
    public void A_password_shows_one_mask_a_character_and_the_limit_counts_what_the_player_sees()
    {
        // The emoji is two UTF-16 units but counts once against the limit: a, emoji and b make
        // three, c is the fourth and d is dropped.
        var field = Field(ContentType.Password);
        field.CharacterLimit = 4;
        field.Activate();
        rig.Type("a😀b");
        rig.Type("cd");
        Assert.Equal("a😀bc", field.Text);
        Assert.Equal("****", field.DisplayText);
        Assert.Equal("****", field.TextComponent!.Value);
        // Backspace and the arrows step over a surrogate pair whole.
        rig.Press(Key.Left);
        // The caret goes from index 5 to 4 to 3, just behind the emoji. Backspace then removes
        // both of its units and leaves the caret at 1.
        rig.Press(Key.Left);
        rig.Press(Key.Backspace);
        Assert.Equal("abc", field.Text);
        Assert.Equal(1, field.CaretPosition);
        // The limit also cuts text set from code, not just typed text.
        field.Text = "longer than four";
        Assert.Equal("long", field.Text);
    }

    [Fact]
    public void Escape_puts_the_text_back_and_clicking_elsewhere_ends_the_edit()
    {
        var field = Field();
        field.Text = "Driver";
        rig.Click(field);
        rig.Type("123");
        rig.Press(Key.Escape);
        Assert.Equal("Driver", field.Text);
        // Escape still raises the end event, with the restored text rather than the typed one.
        Assert.Equal(["Driver"], ends);

        rig.Click(field);
        rig.Type("!");
        // A screen point near the corner, well clear of the field, so the click lands on nothing
        // and the selection goes too.
        rig.Click(new Vector2(5, 5));
        Assert.False(field.IsFocused);
        Assert.Null(rig.Ui.Selected);
        Assert.Equal(["Driver", "Driver!"], ends);
    }

    [Fact]
    public void A_click_puts_the_caret_at_the_nearest_character_and_a_held_key_repeats()
    {
        var field = Field();
        field.Text = "abcdef";
        // The text starts 16 units into the field; at size 22 each character is 11 wide.
        var left = field.TextComponent!.RectTransform.WorldRect.X;
        // 25 units into the text is 2.27 characters, nearest to the gap after the second. The
        // pointer works in screen coordinates, hence the conversion from canvas units.
        rig.Click(field.GetComponentInParent<Canvas>()!.CanvasToScreen(new Vector2(left + 2 * 11 + 3, field.RectTransform.WorldRect.Center.Y)));
        Assert.Equal(2, field.CaretPosition);

        rig.Press(Key.End);
        // The press itself deletes one character at once. The repeat has to start later than 20
        // frames and within 32.
        rig.Step(i => i.SetKey(Key.Backspace, true));
        Assert.Equal("abcde", field.Text);
        rig.Frames(20);
        Assert.Equal("abcde", field.Text);
        rig.Frames(12);
        Assert.True(field.Text.Length < 5, $"Holding Backspace should repeat: '{field.Text}'.");
        rig.Step(i => i.SetKey(Key.Backspace, false));
        // Read after the key is up, so that whatever the repeat removed before then does not
        // matter.
        var kept = field.Text;
        rig.Frames(30);
        Assert.Equal(kept, field.Text);
    }

    /// <summary>
    /// A minus is kept only in front and a decimal point only once: the second point of -1.2.5x
    /// goes, but the 5 after it stays. Standard text drops the tab and the control character.
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, "-12a.5-", "-125")]
    [InlineData(ContentType.DecimalNumber, "-1.2.5x", "-1.25")]
    [InlineData(ContentType.Standard, "a\tb\u0001c", "abc")]
    public void Content_types_keep_only_what_they_allow(ContentType type, string typed, string text)
    {
        var field = Field(type);
        field.Activate();
        rig.Type(typed);
        Assert.Equal(text, field.Text);
    }

    [Fact]
    public void Keys_do_not_reach_a_field_that_is_only_selected_and_enter_starts_the_edit()
    {
        var field = Field();
        // Select gives the field the selection without opening it for editing, so the typed x is
        // lost and the placeholder stays.
        field.Select();
        rig.Type("x");
        Assert.Equal("", field.Text);
        Assert.True(field.Placeholder!.Enabled);
        rig.Press(Key.Enter);
        Assert.True(field.IsFocused);
        rig.Type("x");
        Assert.Equal("x", field.Text);
        Assert.False(field.Placeholder.Enabled);
    }

    private InputField Field(ContentType type = ContentType.Standard)
    {
        var field = UiKit.InputField(rig.Canvas, "Field", "Name", type);
        field.RectTransform.Place(Vector2.Zero, new Vector2(300, 300), new Vector2(320, 56));
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        return field;
    }
}
