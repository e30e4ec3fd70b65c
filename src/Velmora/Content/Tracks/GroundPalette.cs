using System.Numerics;
using Velmora.Content.Catalogue;
using Velmora.Engine.Mathematics;

namespace Velmora.Content.Tracks;

/// <summary>
/// The ground's colour at a point, so the terrain reads as land rather than facets of one colour:
/// broad patches of the theme's two colours, a worn verge along the barriers, bare rock on slopes,
/// sand at the shore and snow above the snow line.
/// </summary>
internal sealed class GroundPalette(TrackTheme theme, float seaLevel)
{
    /// <summary>Metres beyond the barriers the worn verge reaches before it fades into the ground.</summary>
    public const float VergeWidth = 9f;

    private static readonly Color Sand = new(0.86f, 0.8f, 0.62f);
    private static readonly Color Snow = new(0.92f, 0.94f, 0.97f);

    private readonly Color verge = theme.Verge ?? Color.Lerp(theme.Runoff, theme.GroundAlt, 0.5f);

    /// <summary>The colour at <paramref name="p"/>, <paramref name="beyond"/> metres past the barriers' inner face, on a face whose normal rises <paramref name="upright"/> (1 level, 0 a wall).</summary>
    public Color At(Vector3 p, float beyond, float upright)
    {
        var broad = PictureNoise.Value(p.X / 46f, p.Z / 46f, 1 << 12, 41);
        var small = PictureNoise.Value(p.X / 11f, p.Z / 11f, 1 << 12, 42);
        var patches = TrackTerrain.Smooth((broad * 0.7f + small * 0.3f - 0.42f) / 0.3f);
        var colour = Color.Lerp(theme.Ground, Color.Lerp(theme.Ground, theme.GroundAlt, 0.7f), patches);
        colour = Surfaces.Shade(colour, 0.87f + 0.26f * small);
        // Tyres and feet have worn the strip along the barriers; its edge wanders a little.
        var wear = 1f - TrackTerrain.Smooth((beyond - 1.5f - 4f * small) / VergeWidth);
        colour = Color.Lerp(colour, Surfaces.Shade(verge, 0.92f + 0.16f * broad), wear * 0.85f);
        colour = Color.Lerp(colour, theme.GroundAlt, TrackTerrain.Smooth((0.9f - upright) / 0.18f));
        if (theme.Sea is not null) colour = Color.Lerp(colour, Sand, 0.75f * TrackTerrain.Smooth((seaLevel + 2.2f - p.Y) / 1.5f));
        // Snow settles on the level, not on steep rock, and its line is ragged.
        var snow = TrackTerrain.Smooth((p.Y - theme.SnowLine + 8f * broad) / 6f) * TrackTerrain.Smooth((upright - 0.75f) / 0.1f);
        colour = Color.Lerp(colour, Snow, snow);
        return Surfaces.Shade(colour, 1f / SurfacePatterns.Mean);
    }
}
