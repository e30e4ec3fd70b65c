using System.Numerics;
using System.Runtime.CompilerServices;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Text;

/// <summary>
/// A line of text drawn over the picture while enabled: placed at <see cref="Anchor"/> (a point of
/// the screen, 0 to 1 from the top left) plus <see cref="Offset"/> pixels, and aligned there by
/// <see cref="Alignment"/> (0 starts the line at that point, 1 ends it there, 0.5 centres it).
/// </summary>
public sealed class ScreenLabel : Behaviour
{
    public string Text { get; set; } = "";

    public TextStyle Style { get; set; } = new(24, Color.White);

    public Vector2 Anchor { get; set; }

    public Vector2 Offset { get; set; }

    public float Alignment { get; set; }

    /// <summary>The top-left corner of the line on a screen of <paramref name="screen"/> pixels.</summary>
    public Vector2 TopLeft(Vector2 screen, ITextRenderer text) =>
        Anchor * screen + Offset - new Vector2(Alignment * text.Measure(Text, Style).X, 0);

    protected override void OnEnable() => ScreenLabels.Of(GameObject.Context).Add(this);

    protected override void OnDisable() => ScreenLabels.Of(GameObject.Context).Remove(this);
}

/// <summary>The enabled screen labels of one engine, in the order they were switched on.</summary>
internal static class ScreenLabels
{
    private static readonly ConditionalWeakTable<EngineContext, List<ScreenLabel>> Lists = new();

    public static List<ScreenLabel> Of(EngineContext engine) => Lists.GetOrCreateValue(engine);
}
