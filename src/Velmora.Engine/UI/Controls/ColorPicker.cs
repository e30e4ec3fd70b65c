using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.UI;

/// <summary>
/// Picks a colour by hue, saturation and value: press or drag in the square for saturation (across)
/// and value (up), in the bar below it for the hue. It holds the colour as four floats; setting the
/// colour moves the markers to it.
/// </summary>
public sealed class ColorPicker : Behaviour, IPointerDownHandler, IDragHandler
{
    private Hsv hsv = new(0, 0, 1);
    private float alpha = 1;
    private RectTransform? dragging;

    public HsvGradient? SaturationValueArea { get; set; }

    public HsvGradient? HueArea { get; set; }

    public RectTransform? SaturationValueMarker { get; set; }

    public RectTransform? HueMarker { get; set; }

    /// <summary>Shows the colour picked.</summary>
    public Image? Preview { get; set; }

    public UiEvent<Color> OnColorChanged { get; } = new();

    public Hsv Hsv
    {
        get => hsv;
        set => Set(new Hsv(Math.Clamp(value.H, 0, 1), Math.Clamp(value.S, 0, 1), Math.Clamp(value.V, 0, 1)), alpha, notify: true);
    }

    public Color Color
    {
        get => hsv.ToColor(alpha);
        set
        {
            var next = Hsv.FromColor(value);
            // A grey has no hue of its own: keep the one the square shows.
            if (next.S == 0 || next.V == 0) next = next with { H = hsv.H };
            Set(next, Math.Clamp(value.A, 0, 1), notify: true);
        }
    }

    public void OnPointerDown(PointerEventData pointer)
    {
        if (!CanvasGroup.AllowInteraction(GameObject)) return;
        var point = pointer.CanvasPosition(this);
        dragging = SaturationValueArea?.RectTransform is { } sv && sv.WorldRect.Contains(point) ? sv
            : HueArea?.RectTransform is { } hue && hue.WorldRect.Contains(point) ? hue
            : null;
        Pick(pointer);
    }

    public void OnDrag(PointerEventData pointer) => Pick(pointer);

    protected override void OnEnable() => Show();

    private void Pick(PointerEventData pointer)
    {
        if (dragging is null) return;
        var at = dragging.WorldRect.NormalizedOf(pointer.CanvasPosition(this));
        at = Vector2.Clamp(at, Vector2.Zero, Vector2.One);
        Hsv = dragging == HueArea?.RectTransform ? hsv with { H = at.X } : hsv with { S = at.X, V = at.Y };
    }

    private void Set(Hsv next, float nextAlpha, bool notify)
    {
        var changed = next != hsv || nextAlpha != alpha;
        hsv = next;
        alpha = nextAlpha;
        Show();
        if (changed && notify) OnColorChanged.Invoke(Color);
    }

    private void Show()
    {
        if (SaturationValueArea is not null) SaturationValueArea.Hue = hsv.H;
        if (SaturationValueMarker is not null) SaturationValueMarker.AnchorMin = SaturationValueMarker.AnchorMax = new Vector2(hsv.S, hsv.V);
        if (HueMarker is not null) HueMarker.AnchorMin = HueMarker.AnchorMax = new Vector2(hsv.H, 0.5f);
        if (Preview is not null) Preview.Color = hsv.ToColor(1);
    }
}
