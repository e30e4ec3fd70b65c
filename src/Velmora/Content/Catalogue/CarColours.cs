using Velmora.Engine.Mathematics;

namespace Velmora.Content.Catalogue;

/// <summary>The body colours computer cars are given: strong, clean colours that read on track.</summary>
public static class CarColours
{
    public static readonly IReadOnlyList<Color> Random =
    [
        new(0.84f, 0.09f, 0.08f), // race red
        new(0.98f, 0.74f, 0.1f),  // sun yellow
        new(0.1f, 0.36f, 0.85f),  // deep blue
        new(0.95f, 0.95f, 0.93f), // pearl white
        new(0.06f, 0.06f, 0.07f), // gloss black
        new(0.98f, 0.45f, 0.08f), // tangerine
        new(0.12f, 0.62f, 0.36f), // racing green
        new(0.55f, 0.57f, 0.6f),  // silver
        new(0.2f, 0.75f, 0.9f),   // sky blue
        new(0.5f, 0.12f, 0.62f),  // violet
        new(0.95f, 0.3f, 0.55f),  // hot pink
        new(0.45f, 0.8f, 0.15f),  // lime
        new(0.42f, 0.06f, 0.1f),  // wine
        new(0.1f, 0.18f, 0.3f),   // midnight
    ];
}
