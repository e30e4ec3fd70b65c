using System.Numerics;
using Velmora.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// One loaded shader and the raylib material that draws with it. Uniform locations are looked up once
/// by name. A uniform keeps its value between draws, so a material property that the next material
/// lacks is set back to zero rather than left over from the last one.
/// </summary>
internal sealed unsafe class ShaderProgram
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MaterialPropertyKind> lastProperties = new(StringComparer.Ordinal);
    private readonly List<string> stale = new();

    public ShaderProgram(string name, RlMaterial material, bool isFallback)
    {
        Name = name;
        Material = material;
        IsFallback = isFallback;
    }

    public string Name { get; }

    public RlMaterial Material { get; }

    /// <summary>True when the shader's files were missing or did not compile and raylib's plain shader stands in.</summary>
    public bool IsFallback { get; }

    /// <summary>The frame whose shared values (sun, fog, camera) the program holds.</summary>
    public long Frame { get; set; } = -1;

    public void Set(string uniform, float value) => SetValue(uniform, value, UniformType.Float);

    public void Set(string uniform, Vector2 value) => SetValue(uniform, value, UniformType.Vec2);

    public void Set(string uniform, Vector3 value) => SetValue(uniform, value, UniformType.Vec3);

    public void Set(string uniform, Vector4 value) => SetValue(uniform, value, UniformType.Vec4);

    /// <summary>Sets the material's main colour and its named properties for the next draw.</summary>
    public void Apply(Material material)
    {
        var c = material.Color.ToColor32();
        Material.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(c.R, c.G, c.B, c.A);
        foreach (var name in lastProperties.Keys)
        {
            if (!material.Properties.ContainsKey(name)) stale.Add(name);
        }
        foreach (var name in stale)
        {
            if (lastProperties[name] == MaterialPropertyKind.Float) Set(name, 0f);
            else Set(name, Vector4.Zero);
            lastProperties.Remove(name);
        }
        stale.Clear();
        foreach (var (name, property) in material.Properties)
        {
            if (property.Kind == MaterialPropertyKind.Float) Set(name, property.Value.X);
            else Set(name, property.Value);
            lastProperties[name] = property.Kind;
        }
    }

    private void SetValue<T>(string uniform, T value, UniformType type) where T : unmanaged
    {
        if (!locations.TryGetValue(uniform, out var location))
        {
            location = RL.GetShaderLocation(Material.Shader, uniform);
            locations[uniform] = location;
        }
        if (location >= 0) RL.SetShaderValue(Material.Shader, location, value, type);
    }
}
