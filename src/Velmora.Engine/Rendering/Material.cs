using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>How a material's surface combines with what is behind it.</summary>
public enum MaterialBlend
{
    Opaque,

    /// <summary>Blended by its alpha after every opaque surface, farthest first (glass, soft shadows).</summary>
    Transparent,

    /// <summary>Added to what is behind it after the transparent surfaces (light pools, glows, sparks).</summary>
    Additive,
}

/// <summary>
/// How a surface looks: a shader from assets/shaders, a main colour and named properties, which a
/// backend hands to the shader's uniforms of the same name ("_Specular" to uniform _Specular).
/// A material is shared by every renderer that holds it; <see cref="Copy"/> makes one to change alone.
/// Textures and cube maps are shared by reference: a copy points at the same pictures, and setting
/// another picture on the copy leaves the source's alone.
/// </summary>
public sealed class Material
{
    public const string LitShader = "lit";
    public const string UnlitShader = "unlit";
    public const string CarPaintShader = "carpaint";
    public const string GlassShader = "glass";
    public const string ProjectorShader = "projector";
    public const string ParticlesShader = "particles";

    /// <summary>The paint's or the glass's colour; for glass its alpha is how strongly it tints.</summary>
    public const string DiffuseColor = "_DiffuseColor";
    public const string ReflectionStrength = "_ReflectionStrength";
    /// <summary>The pattern printed over the paint's colour.</summary>
    public const string DiffuseMap = "_DiffuseMap";
    /// <summary>The paint finish, a <see cref="MatCap"/> texture.</summary>
    public const string MatCapLookup = "_MatCapLookup";
    /// <summary>The surroundings a shiny surface reflects, a <see cref="Cubemap"/>.</summary>
    public const string ReflectionMap = "_ReflectionMap";
    /// <summary>The picture a projector paints.</summary>
    public const string ShadowTex = "_ShadowTex";

    private static int lastId;

    private readonly Dictionary<string, MaterialProperty> properties;
    private Color color;

    public Material(Color color, string shaderName = LitShader)
    {
        Id = Interlocked.Increment(ref lastId);
        ShaderName = shaderName;
        Color = color;
        properties = new Dictionary<string, MaterialProperty>(StringComparer.Ordinal);
    }

    private Material(Material source)
    {
        Id = Interlocked.Increment(ref lastId);
        Name = source.Name;
        ShaderName = source.ShaderName;
        Color = source.Color;
        Blend = source.Blend;
        properties = new Dictionary<string, MaterialProperty>(source.properties, StringComparer.Ordinal);
    }

    public string Name { get; set; } = "Material";

    public string ShaderName { get; set; }

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            Version++;
        }
    }

    /// <summary>A number of its own, so draws can be grouped by material without hashing.</summary>
    internal int Id { get; }

    /// <summary>Counts changes of the colour and the properties, so a backend can tell values it sent already.</summary>
    internal int Version { get; private set; }

    /// <summary>The properties as their own dictionary type, whose enumerator is a struct.</summary>
    internal Dictionary<string, MaterialProperty> PropertyMap => properties;

    public MaterialBlend Blend { get; set; } = MaterialBlend.Opaque;

    public IReadOnlyDictionary<string, MaterialProperty> Properties => properties;

    public void SetFloat(string name, float value)
    {
        properties[name] = new MaterialProperty(MaterialPropertyKind.Float, new Vector4(value, 0, 0, 0));
        Version++;
    }

    public void SetColor(string name, Color value)
    {
        properties[name] = new MaterialProperty(MaterialPropertyKind.Color, new Vector4(value.R, value.G, value.B, value.A));
        Version++;
    }

    // Setting no picture removes the property, so the shader falls back to its neutral default.
    private void Set(string name, MaterialPropertyKind kind, object? asset)
    {
        if (asset is null) properties.Remove(name);
        else properties[name] = new MaterialProperty(kind, Vector4.Zero, asset);
        Version++;
    }

    public void SetTexture(string name, TextureBase? value) => Set(name, MaterialPropertyKind.Texture, value);

    public void SetCubemap(string name, Cubemap? value) => Set(name, MaterialPropertyKind.Cubemap, value);

    public TextureBase? GetTexture(string name) =>
        properties.TryGetValue(name, out var p) && p.Kind == MaterialPropertyKind.Texture ? p.Asset as TextureBase : null;

    public Cubemap? GetCubemap(string name) =>
        properties.TryGetValue(name, out var p) && p.Kind == MaterialPropertyKind.Cubemap ? p.Asset as Cubemap : null;

    public float GetFloat(string name, float fallback = 0f) =>
        properties.TryGetValue(name, out var p) && p.Kind == MaterialPropertyKind.Float ? p.Value.X : fallback;

    public Color GetColor(string name, Color fallback) =>
        properties.TryGetValue(name, out var p) && p.Kind == MaterialPropertyKind.Color ? new Color(p.Value.X, p.Value.Y, p.Value.Z, p.Value.W) : fallback;

    /// <summary>
    /// Car paint: its colour (main colour and <see cref="DiffuseColor"/>), a finish, the surroundings it
    /// reflects and how strongly. The pattern map is optional.
    /// </summary>
    public static Material CarPaint(Color color, Texture finish, Cubemap reflection, float reflectionStrength, Texture? pattern = null)
    {
        var m = new Material(color, CarPaintShader) { Name = "Paint" };
        m.SetColor(DiffuseColor, color);
        m.SetTexture(MatCapLookup, finish);
        m.SetCubemap(ReflectionMap, reflection);
        m.SetFloat(ReflectionStrength, reflectionStrength);
        if (pattern is not null) m.SetTexture(DiffuseMap, pattern);
        return m;
    }

    /// <summary>Glass: a tint whose alpha is how much it colours what is behind it, and a reflection of the surroundings.</summary>
    public static Material Glass(Color tint, Cubemap reflection, float reflectionStrength)
    {
        var m = new Material(tint, GlassShader) { Name = "Glass", Blend = MaterialBlend.Transparent };
        m.SetColor(DiffuseColor, tint);
        m.SetCubemap(ReflectionMap, reflection);
        m.SetFloat(ReflectionStrength, reflectionStrength);
        return m;
    }

    /// <summary>
    /// A projector's material: <paramref name="picture"/> in <paramref name="color"/>, blended over
    /// the surface (a decal) or added to its light (a light pool).
    /// </summary>
    public static Material Projected(Texture picture, Color color, MaterialBlend blend)
    {
        var m = new Material(color, ProjectorShader) { Name = "Projector", Blend = blend };
        m.SetTexture(ShadowTex, picture);
        return m;
    }

    /// <summary>An independent material with the same shader, colour, blend and properties.</summary>
    public Material Copy() => new(this);
}

public enum MaterialPropertyKind
{
    Float,
    Color,
    Texture,
    Cubemap,
}

/// <summary>A named material value: a float in X, a colour in X, Y, Z, W, or a picture (a texture or a cube map) in <see cref="Asset"/>.</summary>
public readonly record struct MaterialProperty(MaterialPropertyKind Kind, Vector4 Value, object? Asset = null);
