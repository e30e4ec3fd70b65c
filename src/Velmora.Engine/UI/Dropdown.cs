using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.UI;

/// <summary>
/// A choice of one option from a list. Clicking it (or Enter) opens the list over everything else in
/// its canvas, below the control or above it when there is no room; choosing an item sets the value
/// and closes the list, as do Escape and a click outside. The list scrolls when it is long.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    private const float ItemHeight = 50;
    private const int VisibleItems = 5;

    private int value;
    private GameObject? list;

    public List<string> Options { get; } = new();

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Shows the chosen option.</summary>
    public Text? CaptionText { get; set; }

    public bool IsExpanded => list is { IsDestroyed: false };

    /// <summary>The buttons of the open list, one per option, in order.</summary>
    public IReadOnlyList<Button> Items { get; private set; } = [];

    /// <summary>The chosen option's index; set within the options (none: 0).</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int input) => Set(input, notify: false);

    public void OnPointerClick(PointerEventData pointer)
    {
        if (IsExpanded) Hide();
        else Show();
    }

    public void OnSubmit() => Show(byKeyboard: true);

    public void OnCancel() => Hide();

    /// <summary>Opens the list; opened by keys, the focus frame shows on the chosen item.</summary>
    public void Show(bool byKeyboard = false)
    {
        if (!IsInteractable() || IsExpanded || Options.Count == 0) return;
        var canvas = GetComponentInParent<Canvas>() ?? throw new InvalidOperationException($"{GameObject.Name} is not under a canvas.");
        // The list's root dims the screen and closes the list when anything but an item is clicked.
        var blocker = UiKit.Image(canvas, "Dropdown List", null, new Color(0, 0, 0, 0.25f));
        list = blocker.GameObject;
        blocker.GameObject.AddComponent<DropdownList>().Owner = this;

        var own = RectTransform.WorldRect;
        var height = ItemHeight * Math.Min(VisibleItems, Options.Count) + 12;
        var below = own.Y - height - 4;
        var y = below >= 0 ? below : own.Max.Y + 4;
        var panel = UiKit.Panel(blocker, "Panel");
        panel.RectTransform.Place(Vector2.Zero, new Vector2(own.X, y), new Vector2(own.Width, height));
        var scroll = UiKit.ScrollView(panel, "Scroll", ItemHeight * Options.Count);
        scroll.GetComponent<RectTransform>()!.Fill(6);
        var items = new List<Button>();
        for (var i = 0; i < Options.Count; i++)
        {
            var index = i;
            var item = UiKit.Button(scroll.Content!, $"Item {i}: {Options[i]}", Options[i], ButtonStyle.Secondary);
            item.RectTransform.AnchorMin = new Vector2(0, 1);
            item.RectTransform.AnchorMax = Vector2.One;
            item.RectTransform.Pivot = new Vector2(0.5f, 1);
            item.RectTransform.SizeDelta = new Vector2(0, ItemHeight - 4);
            item.RectTransform.AnchoredPosition = new Vector2(0, -i * ItemHeight);
            var label = item.GetComponentInChildren<Text>()!;
            label.Alignment = TextAnchor.MiddleLeft;
            label.RectTransform.Fill(14);
            if (i == value) label.Color = UiSkin.Accent;
            item.OnClick.AddListener(() => Choose(index));
            // The arrows stay in the list while it is open.
            item.Navigation = NavigationMode.Explicit;
            if (i > 0)
            {
                item.SelectOnUp = items[i - 1];
                items[i - 1].SelectOnDown = item;
            }
            items.Add(item);
        }
        Items = items;
        // Keep the chosen item in view, with the focus on it, so the keys carry on in the list.
        if (Options.Count > VisibleItems) scroll.NormalizedPosition = new Vector2(0, 1 - value / (float)(Options.Count - 1));
        EventSystem.Current?.SetSelected(items[value].GameObject, byKeyboard);
    }

    public void Hide()
    {
        if (list is null) return;
        var closing = list;
        list = null;
        Items = [];
        closing.SetActive(false);
        GameObject.Destroy(closing);
        if (IsActiveAndEnabled) Select();
    }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    private void Choose(int index)
    {
        Value = index;
        Hide();
    }

    private void Set(int input, bool notify)
    {
        var next = Options.Count == 0 ? 0 : Math.Clamp(input, 0, Options.Count - 1);
        var changed = next != value;
        value = next;
        if (CaptionText is not null) CaptionText.Value = Options.Count == 0 ? "" : Options[value];
        if (changed && notify) OnValueChanged.Invoke(value);
    }
}

/// <summary>The open list of a dropdown: a click on it outside the items, or Escape, closes it.</summary>
internal sealed class DropdownList : Behaviour, IPointerClickHandler, ICancelHandler
{
    public Dropdown? Owner { get; set; }

    public void OnPointerClick(PointerEventData pointer) => Owner?.Hide();

    public void OnCancel() => Owner?.Hide();
}
