using System.Text;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Text;

namespace Velmora.Engine.UI;

public enum ContentType
{
    Standard,

    /// <summary>Shown as one asterisk a character.</summary>
    Password,

    /// <summary>Digits, with a minus sign first.</summary>
    IntegerNumber,

    /// <summary>Digits and one decimal point, with a minus sign first.</summary>
    DecimalNumber,
}

/// <summary>
/// A line of text the player types. Clicking it, or Enter while it is selected, starts editing;
/// typed text (any script) goes in at the caret, Backspace and Delete remove a character, the arrows,
/// Home and End move the caret. Enter, Tab, clicking elsewhere or moving the focus end the edit and
/// report the text; Escape puts back the text the edit started with. A character limit counts
/// characters as the player sees them (a pair of surrogates is one).
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISubmitHandler, IUpdateSelectedHandler
{
    private const char Mask = '*';

    private readonly KeyRepeat repeat = new();
    private string text = "";
    private string textBeforeEdit = "";

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>The text shown; the field writes its display text there.</summary>
    public UI.Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Kept at the caret and shown, blinking, while editing.</summary>
    public RectTransform? Caret { get; set; }

    public ContentType ContentType { get; set; } = ContentType.Standard;

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>Where typing goes in, as an index into <see cref="Text"/>.</summary>
    public int CaretPosition { get; private set; }

    public string Text
    {
        get => text;
        set => SetText(value ?? "", notify: true);
    }

    /// <summary>The text as shown: masked for passwords.</summary>
    public string DisplayText => ContentType == ContentType.Password ? new string(Mask, CountCharacters(text)) : text;

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    /// <summary>Starts editing, with the caret at the character boundary nearest the click.</summary>
    public void OnPointerClick(PointerEventData pointer)
    {
        if (!IsInteractable()) return;
        Activate();
        if (TextComponent is { } shown && GameObject.Context.Services.TryGet<ITextRenderer>() is { } measure)
            CaretPosition = CaretAt(pointer.CanvasPosition(this).X, shown, measure);
    }

    public void OnSubmit()
    {
        if (IsInteractable() && !IsFocused) Activate();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        if (IsFocused) Deactivate();
    }

    public bool OnUpdateSelected(InputState input)
    {
        if (!IsFocused) return false;
        if (!IsInteractable())
        {
            Deactivate();
            return false;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            SetText(textBeforeEdit, notify: true);
            Deactivate();
            return true;
        }
        if (input.GetKeyDown(Key.Enter))
        {
            Deactivate();
            return true;
        }
        if (input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down))
        {
            // The edit ends and the key moves the focus on.
            Deactivate();
            return false;
        }
        foreach (var rune in input.TypedText.EnumerateRunes())
        {
            if (!Rune.IsControl(rune)) Insert(rune.ToString());
        }
        var dt = Time.UnscaledDeltaTime;
        if (repeat.Fires(input, Key.Backspace, dt) && CaretPosition > 0)
        {
            var width = PairBefore(CaretPosition) ? 2 : 1;
            CaretPosition -= width;
            SetText(text.Remove(CaretPosition, width), notify: true);
        }
        if (repeat.Fires(input, Key.Delete, dt) && CaretPosition < text.Length) SetText(text.Remove(CaretPosition, PairAfter(CaretPosition) ? 2 : 1), notify: true);
        if (repeat.Fires(input, Key.Left, dt) && CaretPosition > 0) CaretPosition -= PairBefore(CaretPosition) ? 2 : 1;
        if (repeat.Fires(input, Key.Right, dt) && CaretPosition < text.Length) CaretPosition += PairAfter(CaretPosition) ? 2 : 1;
        if (input.GetKeyDown(Key.Home)) CaretPosition = 0;
        if (input.GetKeyDown(Key.End)) CaretPosition = text.Length;
        return true;
    }

    /// <summary>Starts editing with the caret at the end.</summary>
    public void Activate()
    {
        if (IsFocused) return;
        Select();
        IsFocused = true;
        textBeforeEdit = text;
        CaretPosition = text.Length;
    }

    /// <summary>Ends the edit and reports the text.</summary>
    public void Deactivate()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit.Invoke(text);
    }

    protected override void LateUpdate()
    {
        ShowText();
        if (Caret is null) return;
        var blinkOn = Time.UnscaledTime % 1.0f < 0.6f;
        Caret.GameObject.SetActive(IsFocused && blinkOn);
        if (IsFocused && TextComponent is { } shown && GameObject.Context.Services.TryGet<ITextRenderer>() is { } measure)
        {
            var start = TextStart(shown, measure);
            Caret.AnchorMin = Caret.AnchorMax = new System.Numerics.Vector2(0, 0.5f);
            Caret.AnchoredPosition = new System.Numerics.Vector2(start - shown.RectTransform.WorldRect.X + Width(CaretPosition, shown, measure) + 1, 0);
        }
    }

    private static float TextStart(UI.Text shown, ITextRenderer measure)
    {
        var layout = shown.Layout(measure);
        return layout.Runs.Count > 0 ? layout.Runs[0].TopLeft.X : shown.RectTransform.WorldRect.X;
    }

    /// <summary>How wide the shown text is up to <paramref name="index"/>.</summary>
    private float Width(int index, UI.Text shown, ITextRenderer measure)
    {
        var before = ContentType == ContentType.Password ? new string(Mask, CountCharacters(text[..index])) : text[..index];
        return measure.Measure(before, new TextStyle(shown.FontSize, shown.Color, shown.Bold)).X;
    }

    private int CaretAt(float x, UI.Text shown, ITextRenderer measure)
    {
        var start = TextStart(shown, measure);
        var (best, distance) = (0, float.MaxValue);
        for (var i = 0; i <= text.Length; i++)
        {
            // Never between the two halves of a pair.
            if (i > 0 && i < text.Length && char.IsSurrogatePair(text[i - 1], text[i])) continue;
            var d = MathF.Abs(start + Width(i, shown, measure) - x);
            if (d >= distance) continue;
            (best, distance) = (i, d);
        }
        return best;
    }

    private bool PairBefore(int index) => index >= 2 && index <= text.Length && char.IsSurrogatePair(text[index - 2], text[index - 1]);

    private bool PairAfter(int index) => index + 1 < text.Length && char.IsSurrogatePair(text[index], text[index + 1]);

    private void Insert(string piece)
    {
        if (CharacterLimit > 0 && CountCharacters(text) >= CharacterLimit) return;
        if (!Accepts(piece)) return;
        SetText(text.Insert(CaretPosition, piece), notify: true);
        CaretPosition += piece.Length;
    }

    private bool Accepts(string piece)
    {
        var c = piece[0];
        return ContentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && CaretPosition == 0 && !text.StartsWith('-')),
            ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && CaretPosition == 0 && !text.StartsWith('-')) || (c == '.' && !text.Contains('.')),
            _ => true,
        };
    }

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && CountCharacters(value) > CharacterLimit) value = FirstCharacters(value, CharacterLimit);
        var changed = value != text;
        text = value;
        CaretPosition = Math.Min(CaretPosition, text.Length);
        ShowText();
        if (changed && notify) OnValueChanged.Invoke(text);
    }

    private void ShowText()
    {
        if (TextComponent is { } shown)
        {
            shown.RichText = false;
            shown.Value = DisplayText;
        }
        if (Placeholder is not null) Placeholder.Enabled = text.Length == 0;
    }

    private static int CountCharacters(string value) => value.EnumerateRunes().Count();

    private static string FirstCharacters(string value, int count)
    {
        var builder = new StringBuilder();
        foreach (var rune in value.EnumerateRunes().Take(count)) builder.Append(rune.ToString());
        return builder.ToString();
    }
}
