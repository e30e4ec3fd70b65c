namespace Velmora.Content.Catalogue;

/// <summary>How a wheel's face is made between its hub and its rim.</summary>
public enum WheelStyle
{
    /// <summary>Single spokes: straight, tapered into a star, or curved into turbine blades.</summary>
    Spokes,

    /// <summary>Each spoke parts in two towards the rim.</summary>
    Split,

    /// <summary>Each spoke forks half way out.</summary>
    Fork,

    /// <summary>Thin spokes crossing their neighbours: a mesh.</summary>
    Cross,

    /// <summary>A closed dish pierced with round holes.</summary>
    Disc,
}

/// <summary>
/// The numbers of one wheel model at fitting size 1. Widths are metres at the spoke's ends, angles
/// radians; <see cref="Dish"/> sets the face back from the lip, <see cref="Concave"/> the hub back
/// from the face, <see cref="RimRadius"/> how much tyre wall shows.
/// </summary>
public sealed record WheelDesign(
    string Name,
    WheelStyle Style,
    int Count,
    float Width,
    float Taper = 1f,
    float Twist = 0f,
    float Dish = 0.01f,
    float Concave = 0.012f,
    float RimRadius = 0.235f,
    float Lip = 0.008f,
    float Gap = 0.08f,
    float Arch = 0f,
    float TyreWidth = 1f,
    float Hub = 0.055f,
    int Nuts = 5)
{
    /// <summary>The catalogue's forty wheels in their saved order (index 21 is the default wheel).</summary>
    public static readonly IReadOnlyList<WheelDesign> All =
    [
        new("Classic five", WheelStyle.Spokes, 5, 0.05f, 0.8f),
        new("Star five", WheelStyle.Spokes, 5, 0.075f, 0.3f, Concave: 0.02f),
        new("Deep dish eight", WheelStyle.Spokes, 8, 0.03f, Dish: 0.06f, RimRadius: 0.22f, Lip: 0.02f),
        new("Split five", WheelStyle.Split, 5, 0.026f, 0.8f, Gap: 0.1f, Concave: 0.02f),
        new("Mesh ten", WheelStyle.Cross, 10, 0.012f, Dish: 0.03f, Lip: 0.015f),
        new("Turbine", WheelStyle.Spokes, 14, 0.018f, 1.6f, Twist: 0.55f, RimRadius: 0.24f),
        new("Steelie", WheelStyle.Disc, 6, 0.02f, Dish: 0.02f, RimRadius: 0.2f, Hub: 0.07f, Nuts: 4),
        new("Fork six", WheelStyle.Fork, 6, 0.034f, 0.7f, Gap: 0.11f),
        new("Twin ten", WheelStyle.Spokes, 10, 0.022f, Concave: 0.03f, RimRadius: 0.255f),
        new("Three blade", WheelStyle.Spokes, 3, 0.11f, 0.35f, Twist: 0.25f, Hub: 0.07f, Nuts: 3),
        new("Rally six", WheelStyle.Spokes, 6, 0.045f, 0.9f, RimRadius: 0.205f, TyreWidth: 1.08f, Nuts: 6),
        new("Low profile seven", WheelStyle.Spokes, 7, 0.03f, 0.7f, Concave: 0.035f, RimRadius: 0.272f, Lip: 0.004f),
        new("Split seven", WheelStyle.Split, 7, 0.018f, Gap: 0.07f, RimRadius: 0.255f),
        new("Crossed twelve", WheelStyle.Cross, 12, 0.009f, Dish: 0.045f, RimRadius: 0.23f, Lip: 0.02f),
        new("Porthole", WheelStyle.Disc, 8, 0.024f, Concave: 0.005f, RimRadius: 0.24f),
        new("Curved five", WheelStyle.Spokes, 5, 0.045f, 0.6f, Twist: 0.4f, Concave: 0.025f),
        new("Fork five", WheelStyle.Fork, 5, 0.042f, 0.6f, Gap: 0.14f, Concave: 0.028f, RimRadius: 0.25f),
        new("Dish four", WheelStyle.Spokes, 4, 0.06f, 0.7f, Dish: 0.055f, Lip: 0.022f, Nuts: 4),
        new("Super mesh", WheelStyle.Cross, 16, 0.007f, Dish: 0.02f, RimRadius: 0.25f),
        new("Fan", WheelStyle.Spokes, 9, 0.028f, 2.1f, Twist: 0.8f, Concave: 0.02f),
        new("Off-road eight", WheelStyle.Disc, 8, 0.017f, Dish: 0.03f, RimRadius: 0.19f, TyreWidth: 1.15f, Hub: 0.075f, Nuts: 6),
        new("Sport ten", WheelStyle.Split, 5, 0.022f, 0.7f, Gap: 0.13f, Concave: 0.03f, RimRadius: 0.255f),
        new("Arched six", WheelStyle.Spokes, 6, 0.035f, 0.8f, Arch: 0.025f, Concave: 0.0f),
        new("Twin five", WheelStyle.Split, 5, 0.02f, 1.1f, Gap: 0.05f, Dish: 0.035f, Lip: 0.016f),
        new("Pin twenty", WheelStyle.Spokes, 20, 0.008f, RimRadius: 0.245f),
        new("Chunky four", WheelStyle.Spokes, 4, 0.09f, 0.9f, RimRadius: 0.215f, Hub: 0.075f, Nuts: 4),
        new("Forged three", WheelStyle.Fork, 3, 0.06f, 0.5f, Gap: 0.22f, Concave: 0.03f),
        new("Mesh eight deep", WheelStyle.Cross, 8, 0.014f, Dish: 0.065f, RimRadius: 0.215f, Lip: 0.024f),
        new("Six hole", WheelStyle.Disc, 6, 0.034f, Concave: 0.015f, RimRadius: 0.23f),
        new("Blade seven", WheelStyle.Spokes, 7, 0.02f, 2.4f, Twist: -0.35f, Concave: 0.02f, RimRadius: 0.25f),
        new("Classic eight", WheelStyle.Spokes, 8, 0.028f, 0.75f, Dish: 0.025f),
        new("Wire", WheelStyle.Cross, 24, 0.004f, Dish: 0.015f, RimRadius: 0.215f, Hub: 0.045f, Nuts: 0),
        new("Star six", WheelStyle.Spokes, 6, 0.07f, 0.25f, Concave: 0.04f, RimRadius: 0.26f),
        new("Split six", WheelStyle.Split, 6, 0.024f, 0.6f, Gap: 0.09f, Dish: 0.04f, Lip: 0.018f),
        new("Fork seven", WheelStyle.Fork, 7, 0.026f, 0.8f, Gap: 0.08f, RimRadius: 0.26f),
        new("Twelve hole", WheelStyle.Disc, 12, 0.016f, Dish: 0.01f, RimRadius: 0.245f),
        new("Drift six", WheelStyle.Spokes, 6, 0.032f, 1f, Dish: 0.075f, Concave: 0.0f, RimRadius: 0.225f, Lip: 0.028f),
        new("Swirl", WheelStyle.Spokes, 12, 0.014f, 1.4f, Twist: 1.1f, RimRadius: 0.24f),
        new("Track five", WheelStyle.Spokes, 5, 0.032f, 1.1f, Concave: 0.05f, RimRadius: 0.265f, TyreWidth: 1.1f, Nuts: 1, Hub: 0.045f),
        new("Bold seven", WheelStyle.Spokes, 7, 0.06f, 0.55f, Arch: 0.02f, Concave: 0.01f, RimRadius: 0.225f),
    ];
}
