using Velmora.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Loads shaders by name from NAME.fs and NAME.vs in the shader folder, once per variant; a shader
/// with only a fragment part takes the surface vertex shader, lit.vs. A line #include "FILE" takes in
/// a file of the same folder (the shared lighting), as GLSL has no includes of its own. Variants are
/// the same sources with defines after the version line: INSTANCED (each copy's placement comes
/// from the instanceTransform attribute; only shaders whose vertex part knows it have the variant)
/// and LOW_QUALITY (lights per vertex, no reflections). A shader that is missing or does not compile
/// is logged once and drawn with raylib's plain shader, so the game goes on with flat colours
/// instead of stopping.
/// </summary>
internal sealed unsafe class ShaderLibrary(string directory, EngineLog log) : IDisposable
{
    private const string SurfaceVertexShader = "lit.vs";

    private readonly Dictionary<(string, ShaderVariant), ShaderProgram?> programs = new();
    private int lastId;

    public ShaderProgram Get(string name, ShaderVariant variant = ShaderVariant.None) =>
        GetOrNull(name, variant) ?? Get(name, variant & ~ShaderVariant.Instanced);

    /// <summary>The variant, or null when the shader cannot draw copies (its vertex part has no instanced form).</summary>
    public ShaderProgram? GetInstanced(string name, ShaderVariant variant) => GetOrNull(name, variant | ShaderVariant.Instanced);

    private ShaderProgram? GetOrNull(string name, ShaderVariant variant)
    {
        if (!programs.TryGetValue((name, variant), out var program))
        {
            program = Load(name, variant);
            programs[(name, variant)] = program;
        }
        return program;
    }

    private string WithIncludes(string path)
    {
        var lines = File.ReadAllLines(path);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (!line.StartsWith("#include \"", StringComparison.Ordinal) || !line.EndsWith('"')) continue;
            lines[i] = WithIncludes(Path.Combine(directory, line["#include \"".Length..^1]));
        }
        return string.Join('\n', lines);
    }

    /// <summary>The source with the variant's defines after its first line (the version).</summary>
    private static string WithDefines(string source, ShaderVariant variant)
    {
        if (variant == ShaderVariant.None) return source;
        var end = source.IndexOf('\n', StringComparison.Ordinal);
        if (end < 0) return source;
        var defines = (variant.HasFlag(ShaderVariant.Instanced) ? "#define INSTANCED\n" : "") + (variant.HasFlag(ShaderVariant.LowQuality) ? "#define LOW_QUALITY\n" : "");
        return source[..(end + 1)] + defines + source[(end + 1)..];
    }

    public void Dispose()
    {
        // Unloading a material unloads its shader too, unless it is raylib's own.
        foreach (var program in programs.Values)
        {
            if (program is not null) RL.UnloadMaterial(program.Material);
        }
        programs.Clear();
    }

    private ShaderProgram? Load(string name, ShaderVariant variant)
    {
        var vertex = Path.Combine(directory, name + ".vs");
        if (!File.Exists(vertex)) vertex = Path.Combine(directory, SurfaceVertexShader);
        var fragment = Path.Combine(directory, name + ".fs");
        var instanced = variant.HasFlag(ShaderVariant.Instanced);
        // Only the plain variant reports a missing or broken shader; the others follow it.
        if (!File.Exists(vertex) || !File.Exists(fragment))
        {
            if (instanced) return null;
            log.Error($"Shader '{name}' is missing: expected {vertex} and {fragment}.");
            return Fallback(name);
        }
        string vertexCode, fragmentCode;
        try
        {
            (vertexCode, fragmentCode) = (WithIncludes(vertex), WithIncludes(fragment));
        }
        catch (IOException e)
        {
            if (instanced) return null;
            log.Error($"Shader '{name}' could not be read: {e.Message}");
            return Fallback(name);
        }
        if (instanced && !vertexCode.Contains("#ifdef INSTANCED", StringComparison.Ordinal)) return null;
        var shader = RL.LoadShaderFromMemory(WithDefines(vertexCode, variant), WithDefines(fragmentCode, variant));
        if (shader.Id == Rlgl.GetShaderIdDefault())
        {
            if (instanced) return null;
            log.Error($"Shader '{name}' ({variant}) did not compile or link; raylib's warnings on the console say why.");
            return Fallback(name);
        }
        foreach (var (uniform, slot) in ShaderProgram.TextureSlots)
        {
            var location = RL.GetShaderLocation(shader, uniform);
            if (location >= 0) shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MapAlbedo + (int)slot] = location;
        }
        // raylib hands instanced draws their placements through the model matrix's slot; the
        // shaders fix the attribute's place, so every program leaves the same four free.
        if (instanced) shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixModel] = InstancedDraw.PlacementLocation;
        var material = RL.LoadMaterialDefault();
        material.Shader = shader;
        return new ShaderProgram(name, ++lastId, material, isFallback: false);
    }

    private ShaderProgram Fallback(string name) => new(name, ++lastId, RL.LoadMaterialDefault(), isFallback: true);
}

/// <summary>The forms a shader is compiled in.</summary>
[Flags]
internal enum ShaderVariant
{
    None = 0,

    /// <summary>Many copies of a mesh in one draw, each placed by its own matrix.</summary>
    Instanced = 1,

    /// <summary>The cheap form for the lowest quality level: point and spot lights per vertex, no reflections.</summary>
    LowQuality = 2,
}
