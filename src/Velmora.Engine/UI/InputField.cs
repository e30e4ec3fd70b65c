using System.Text;
using Velmora.Engine.Core;
using Velmora.Engine.Input;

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

    public void OnPointerClick(PointerEventData pointer)
    {
        if (IsInteractable()) Activate();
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
        if (input.GetKeyDown(Key.Backspace) && CaretPosition > 0)
        {
            var width = CaretPosition >= 2 && char.IsSurrogatePair(text[CaretPosition - 2], text[CaretPosition - 1]) ? 2 : 1;
            CaretPosition -= width;
            SetText(text.Remove(CaretPosition, width), notify: true);
        }
        if (input.GetKeyDown(Key.Delete) && CaretPosition < text.Length)
        {
            var width = CaretPosition + 1 < text.Length && char.IsSurrogatePair(text[CaretPosition], text[CaretPosition + 1]) ? 2 : 1;
            SetText(text.Remove(CaretPosition, width), notify: true);
        }
        if (input.GetKeyDown(Key.Left) && CaretPosition > 0) CaretPosition -= CaretPosition >= 2 && char.IsSurrogatePair(text[CaretPosition - 2], text[CaretPosition - 1]) ? 2 : 1;
        if (input.GetKeyDown(Key.Right) && CaretPosition < text.Length) CaretPosition += CaretPosition + 1 < text.Length && char.IsSurrogatePair(text[CaretPosition], text[CaretPosition + 1]) ? 2 : 1;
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
        if (IsFocused && TextComponent is { } shown && GameObject.Context.Services.TryGet<Velmora.Engine.Text.ITextRenderer>() is { } measure)
        {
            var before = ContentType == ContentType.Password ? new string(Mask, CountCharacters(text[..CaretPosition])) : text[..CaretPosition];
            var layout = shown.Layout(measure);
            var start = layout.Runs.Count > 0 ? layout.Runs[0].TopLeft.X : shown.RectTransform.WorldRect.X;
            var width = measure.Measure(before, new Velmora.Engine.Text.TextStyle(shown.FontSize, shown.Color, shown.Bold)).X;
            var parent = shown.RectTransform.WorldRect;
            Caret.AnchorMin = Caret.AnchorMax = new System.Numerics.Vector2(0, 0.5f);
            Caret.AnchoredPosition = new System.Numerics.Vector2(start - parent.X + width + 1, 0);
        }
    }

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
