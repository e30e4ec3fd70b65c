using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Vehicles.Appearance;

/// <summary>
/// Names the material of the renderer beside it, as a model was authored: wheel fitting finds rim
/// materials (names with "Mat") and tyre-wall materials (names with "Wheel") by these names.
/// </summary>
public sealed class MaterialSlot : Component
{
    public string materialName = "";

    public MeshRenderer Renderer => GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"'{Name}' names a material but has no renderer.");
}

/// <summary>A rim texture: its tint, the pattern number the shader picks and, when it has one, the picture the tyre wall shows.</summary>
public sealed record RimTexture(string Name, Engine.Mathematics.Color Tint, float Pattern)
{
    public const string PatternProperty = "_RimPattern";

    /// <summary>The main texture the "Wheel" materials take; none leaves theirs.</summary>
    public Engine.Rendering.Texture? Picture { get; init; }
}
