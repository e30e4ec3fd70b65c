using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

public enum AntiAliasing
{
    None,

    /// <summary>4x multisampling into a picture resolved onto the window: smooth edges for the price of the edges.</summary>
    Multisample,

    /// <summary>The scene drawn at twice the width and height and scaled down: smooth edges and shading.</summary>
    Supersample,
}

/// <summary>
/// What one graphics quality level draws: the 3D picture's resolution as a share of the window's,
/// the sun's shadow map (none, or its size in texels, how far from the camera it reaches and how many
/// blended lookups soften its edges), the
/// share of particles emitted, anti-aliasing, how far away objects are still drawn, how many
/// point and spot lights light each surface, and whether surfaces take the cheap shading (point and
/// spot lights per vertex, reflections guessed from the ambient light).
/// </summary>
public sealed record QualityLevel(
    string Name,
    float ResolutionScale,
    int ShadowMapSize,
    float ShadowDistance,
    float ParticleShare,
    AntiAliasing AntiAliasing,
    float DrawDistance,
    int LightsPerObject,
    bool CheapShading,
    int ShadowTaps = 0)
{
    public bool Shadows => ShadowMapSize > 0;
}

/// <summary>
/// The graphics quality levels 0 (Low) to 3 (Ultra) of the current engine. Setting a level applies it
/// at once: particle systems drop what the new share cannot keep in the same call, and the renderer
/// draws the next frame with the new resolution, shadows, anti-aliasing and draw distance.
/// </summary>
public static class QualitySettings
{
    public const int DefaultLevel = 2;

    public static IReadOnlyList<QualityLevel> Levels { get; } =
    [
        new("Low", 0.5f, 0, 0, 0.25f, AntiAliasing.None, 150f, 2, CheapShading: true),
        new("Medium", 0.75f, 0, 0, 0.5f, AntiAliasing.None, 250f, 4, CheapShading: false),
        new("High", 1f, 1024, 45f, 1f, AntiAliasing.Multisample, 400f, 4, CheapShading: false, ShadowTaps: 4),
        new("Ultra", 1f, 2048, 70f, 1f, AntiAliasing.Supersample, 800f, 4, CheapShading: false, ShadowTaps: 9),
    ];

    public static IReadOnlyList<string> Names { get; } = Levels.Select(l => l.Name).ToArray();

    private static State Current => RenderWorld.Of(EngineContext.Current).Quality;

    /// <summary>The current level, 0 to 3.</summary>
    public static int Level => Current.Level;

    /// <summary>The settings of the current level.</summary>
    public static QualityLevel Settings => Levels[Current.Level];

    /// <summary>Sets the level, clamped to 0..3, and applies it at once.</summary>
    public static void SetLevel(int level) => Current.SetLevel(level);

    /// <summary>Display refreshes to wait per frame, 0 for none; the window host applies it.</summary>
    public static int VSyncCount
    {
        get => EngineContext.Current.Application.VSyncCount ?? 1;
        set => EngineContext.Current.Application.VSyncCount = Math.Max(0, value);
    }

    /// <summary>One engine's quality level and who wants to hear when it changes.</summary>
    internal sealed class State
    {
        public int Level { get; private set; } = DefaultLevel;

        public QualityLevel Settings => Levels[Level];

        public event Action<QualityLevel>? Changed;

        public void SetLevel(int level)
        {
            level = Math.Clamp(level, 0, Levels.Count - 1);
            if (level == Level) return;
            Level = level;
            Changed?.Invoke(Levels[level]);
        }
    }
}
