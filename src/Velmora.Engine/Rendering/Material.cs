using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>How a material's surface combines with what is behind it.</summary>
public enum MaterialBlend
{
    Opaque,

    /// <summary>Blended by its alpha after every opaque surface, farthest first (glass, soft shadows).</summary>
    Transparent,
}

/// <summary>
/// How a surface looks: a shader from assets/shaders, a main colour and named properties, which a
/// backend hands to the shader's uniforms of the same name ("_Specular" to uniform _Specular).
/// A material is shared by every renderer that holds it; <see cref="Copy"/> makes one to change alone.
/// </summary>
public sealed class Material
{
    public const string LitShader = "lit";
    public const string UnlitShader = "unlit";

    private readonly Dictionary<string, MaterialProperty> properties;

    public Material(Color color, string shaderName = LitShader)
    {
        ShaderName = shaderName;
        Color = color;
        properties = new Dictionary<string, MaterialProperty>(StringComparer.Ordinal);
    }

    private Material(Material source)
    {
        ShaderName = source.ShaderName;
        Color = source.Color;
        Blend = source.Blend;
        properties = new Dictionary<string, MaterialProperty>(source.properties, StringComparer.Ordinal);
    }

    public string ShaderName { get; set; }

    public Color Color { get; set; }

    public MaterialBlend Blend { get; set; } = MaterialBlend.Opaque;

    public IReadOnlyDictionary<string, MaterialProperty> Properties => properties;

    public void SetFloat(string name, float value) => properties[name] = new MaterialProperty(MaterialPropertyKind.Float, new Vector4(value, 0, 0, 0));

    public void SetColor(string name, Color value) => properties[name] = new MaterialProperty(MaterialPropertyKind.Color, new Vector4(value.R, value.G, value.B, value.A));

    public float GetFloat(string name, float fallback = 0f) =>
        properties.TryGetValue(name, out var p) && p.Kind == MaterialPropertyKind.Float ? p.Value.X : fallback;

    public Color GetColor(string name, Color fallback) =>
        properties.TryGetValue(name, out var p) && p.Kind == MaterialPropertyKind.Color ? new Color(p.Value.X, p.Value.Y, p.Value.Z, p.Value.W) : fallback;

    /// <summary>An independent material with the same shader, colour, blend and properties.</summary>
    public Material Copy() => new(this);
}

public enum MaterialPropertyKind
{
    Float,
    Color,
}

/// <summary>A named material value: a float in X, or a colour in X, Y, Z, W.</summary>
public readonly record struct MaterialProperty(MaterialPropertyKind Kind, Vector4 Value);
