using Velmora.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Loads shaders by name from NAME.fs and NAME.vs in the shader folder, once each; a shader with
/// only a fragment part takes the surface vertex shader, lit.vs. A line #include "FILE" takes in a
/// file of the same folder (the shared lighting), as GLSL has no includes of its own. A shader that is
/// missing or does not compile is logged once and drawn with raylib's plain shader, so the game
/// goes on with flat colours instead of stopping.
/// </summary>
internal sealed unsafe class ShaderLibrary(string directory, EngineLog log) : IDisposable
{
    private const string SurfaceVertexShader = "lit.vs";

    private readonly Dictionary<string, ShaderProgram> programs = new(StringComparer.Ordinal);

    public ShaderProgram Get(string name)
    {
        if (!programs.TryGetValue(name, out var program))
        {
            program = Load(name);
            programs[name] = program;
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
            lines[i] = File.ReadAllText(Path.Combine(directory, line["#include \"".Length..^1]));
        }
        return string.Join('\n', lines);
    }

    public void Dispose()
    {
        // Unloading a material unloads its shader too, unless it is raylib's own.
        foreach (var program in programs.Values) RL.UnloadMaterial(program.Material);
        programs.Clear();
    }

    private ShaderProgram Load(string name)
    {
        var vertex = Path.Combine(directory, name + ".vs");
        if (!File.Exists(vertex)) vertex = Path.Combine(directory, SurfaceVertexShader);
        var fragment = Path.Combine(directory, name + ".fs");
        var material = RL.LoadMaterialDefault();
        if (!File.Exists(vertex) || !File.Exists(fragment))
        {
            log.Error($"Shader '{name}' is missing: expected {vertex} and {fragment}.");
            return new ShaderProgram(name, material, isFallback: true);
        }
        string vertexCode, fragmentCode;
        try
        {
            (vertexCode, fragmentCode) = (WithIncludes(vertex), WithIncludes(fragment));
        }
        catch (IOException e)
        {
            log.Error($"Shader '{name}' could not be read: {e.Message}");
            return new ShaderProgram(name, material, isFallback: true);
        }
        var shader = RL.LoadShaderFromMemory(vertexCode, fragmentCode);
        if (shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Error($"Shader '{name}' did not compile or link; raylib's warnings on the console say why.");
            return new ShaderProgram(name, material, isFallback: true);
        }
        foreach (var (uniform, slot) in ShaderProgram.TextureSlots)
        {
            var location = RL.GetShaderLocation(shader, uniform);
            if (location >= 0) shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MapAlbedo + (int)slot] = location;
        }
        material.Shader = shader;
        return new ShaderProgram(name, material, isFallback: false);
    }
}
