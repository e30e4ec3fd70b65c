using System.Numerics;
using Velmora.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// One loaded shader and the raylib material that draws with it. Uniform locations are looked up once
/// by name. A uniform keeps its value between draws, so a material property that the next material
/// lacks is set back to zero rather than left over from the last one. Pictures go to raylib's material
/// map slots (see <see cref="TextureSlots"/>), which bind them to the shader's sampler of the same
/// name; a picture the material lacks is replaced by a neutral one, so every sampler always has its
/// own texture unit.
/// </summary>
internal sealed unsafe class ShaderProgram
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MaterialPropertyKind> lastProperties = new(StringComparer.Ordinal);
    private readonly List<string> stale = new();

    private Material? applied;
    private int appliedVersion;

    public ShaderProgram(string name, int id, RlMaterial material, bool isFallback)
    {
        Name = name;
        Id = id;
        Material = material;
        IsFallback = isFallback;
    }

    /// <summary>The samplers the surface shaders may declare, and the material map slot each is bound through.</summary>
    public static readonly (string Uniform, Raylib_cs.MaterialMapIndex Slot)[] TextureSlots =
    [
        (Rendering.Material.DiffuseMap, Raylib_cs.MaterialMapIndex.Albedo),
        (Rendering.Material.MatCapLookup, Raylib_cs.MaterialMapIndex.Metalness),
        (Rendering.Material.ShadowTex, Raylib_cs.MaterialMapIndex.Normal),
        (ShadowMapUniform, Raylib_cs.MaterialMapIndex.Roughness),
        (Rendering.Material.ReflectionMap, Raylib_cs.MaterialMapIndex.Cubemap),
    ];

    public const string ShadowMapUniform = "shadowMap";

    public string Name { get; }

    /// <summary>A number of its own, for ordering draws by program.</summary>
    public int Id { get; }

    public RlMaterial Material { get; }

    /// <summary>True when the shader's files were missing or did not compile and raylib's plain shader stands in.</summary>
    public bool IsFallback { get; }

    /// <summary>The frame whose shared values (sun, fog, camera) the program holds.</summary>
    public long Frame { get; set; } = -1;

    /// <summary>Which point and spot lights the program holds, so an unchanged set is not sent again.</summary>
    public int LightsKey { get; set; }

    public bool LightsKeySet { get; set; }

    public void Set(string uniform, float value) => SetValue(uniform, value, UniformType.Float);

    public void Set(string uniform, Vector2 value) => SetValue(uniform, value, UniformType.Vec2);

    public void Set(string uniform, Vector3 value) => SetValue(uniform, value, UniformType.Vec3);

    public void Set(string uniform, Vector4 value) => SetValue(uniform, value, UniformType.Vec4);

    public void Set(string uniform, int value) => SetValue(uniform, value, UniformType.Int);

    /// <summary>A row-vector matrix, handed over as raylib expects it.</summary>
    public void Set(string uniform, Matrix4x4 value)
    {
        var location = Location(uniform);
        if (location >= 0) RL.SetShaderValueMatrix(Material.Shader, location, GlCamera.ForRaylib(value));
    }

    public void Set(string uniform, Vector4[] values, int count)
    {
        var location = Location(uniform);
        if (location >= 0 && count > 0) RL.SetShaderValueV(Material.Shader, location, values, UniformType.Vec4, count);
    }

    /// <summary>The sun's shadow map, or the white texture that shadows nothing.</summary>
    public void SetShadowMap(uint textureId) => Material.Maps[(int)Raylib_cs.MaterialMapIndex.Roughness].Texture = new Raylib_cs.Texture2D { Id = textureId };

    /// <summary>Sets the material's main colour, its named values and its pictures for the next draw.</summary>
    public void Apply(Material material, RaylibTextureCache textures)
    {
        BindTexture(Raylib_cs.MaterialMapIndex.Albedo, material.GetTexture(Rendering.Material.DiffuseMap), textures, textures.White);
        BindTexture(Raylib_cs.MaterialMapIndex.Metalness, material.GetTexture(Rendering.Material.MatCapLookup), textures, textures.Neutral);
        BindTexture(Raylib_cs.MaterialMapIndex.Normal, material.GetTexture(Rendering.Material.ShadowTex), textures, textures.White);
        var cube = material.GetCubemap(Rendering.Material.ReflectionMap);
        Material.Maps[(int)Raylib_cs.MaterialMapIndex.Cubemap].Texture = cube is null ? textures.DarkCube : textures.Get(cube);
        var c = material.Color.ToColor32();
        Material.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(c.R, c.G, c.B, c.A);
        // Pictures are looked up every time (that keeps them uploaded and current); uniforms keep
        // their values, so the same material unchanged needs none of them sent again.
        if (applied == material && appliedVersion == material.Version) return;
        (applied, appliedVersion) = (material, material.Version);
        foreach (var name in lastProperties.Keys)
        {
            if (!material.Properties.ContainsKey(name)) stale.Add(name);
        }
        foreach (var name in stale)
        {
            if (lastProperties[name] == MaterialPropertyKind.Float) Set(name, 0f);
            else if (lastProperties[name] == MaterialPropertyKind.Color) Set(name, Vector4.Zero);
            lastProperties.Remove(name);
        }
        stale.Clear();
        foreach (var (name, property) in material.PropertyMap)
        {
            if (property.Kind == MaterialPropertyKind.Float) Set(name, property.Value.X);
            else if (property.Kind == MaterialPropertyKind.Color) Set(name, property.Value);
            lastProperties[name] = property.Kind;
        }
    }

    /// <summary>
    /// Hands over another material's main colour and pattern as this program's own, for a pass that
    /// lights a surface drawn with that material (a light pool over the road).
    /// </summary>
    public void ApplySurface(Material surface, RaylibTextureCache textures)
    {
        BindTexture(Raylib_cs.MaterialMapIndex.Albedo, surface.GetTexture(Rendering.Material.DiffuseMap), textures, textures.White);
        var c = surface.Color.ToColor32();
        Material.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(c.R, c.G, c.B, c.A);
    }

    private void BindTexture(Raylib_cs.MaterialMapIndex slot, TextureBase? texture, RaylibTextureCache textures, Raylib_cs.Texture2D fallback)
    {
        var gpu = fallback;
        if (texture is not null && textures.TryGet(texture, out var found, out _)) gpu = found;
        Material.Maps[(int)slot].Texture = gpu;
    }

    private void SetValue<T>(string uniform, T value, UniformType type) where T : unmanaged
    {
        var location = Location(uniform);
        if (location >= 0) RL.SetShaderValue(Material.Shader, location, value, type);
    }

    private int Location(string uniform)
    {
        if (!locations.TryGetValue(uniform, out var location))
        {
            location = RL.GetShaderLocation(Material.Shader, uniform);
            locations[uniform] = location;
        }
        return location;
    }
}
