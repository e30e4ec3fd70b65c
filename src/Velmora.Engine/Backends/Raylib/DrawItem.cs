using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// One renderer's draw of one sub-mesh in a frame: its material and program (and the program's
/// instanced form, when it has one), its uploaded mesh, where it is, its bounds in the world, its
/// layer, its distance from the eye and the point and spot lights it takes.
/// </summary>
internal readonly record struct DrawItem(
    Material Material,
    ShaderProgram Program,
    ShaderProgram? Instanced,
    Raylib_cs.Mesh Mesh,
    Matrix4x4 Model,
    Vector3 Centre,
    float Radius,
    int Layer,
    float DistanceSquared,
    LightSet Lights = default)
{
    /// <summary>Whether the two can be one instanced draw: same program, material, mesh and lights.</summary>
    public bool SameBatch(in DrawItem other) =>
        Program == other.Program && Material == other.Material && Mesh.VaoId == other.Mesh.VaoId && Lights == other.Lights;

    /// <summary>Orders draws so that those of one batch follow each other, nearest first within it.</summary>
    public static int BatchOrder(DrawItem a, DrawItem b)
    {
        var order = a.Program.Id.CompareTo(b.Program.Id);
        if (order == 0) order = a.Material.Id.CompareTo(b.Material.Id);
        if (order == 0) order = a.Mesh.VaoId.CompareTo(b.Mesh.VaoId);
        if (order == 0) order = LightOrder(a.Lights, b.Lights);
        return order != 0 ? order : a.DistanceSquared.CompareTo(b.DistanceSquared);
    }

    private static int LightOrder(in LightSet a, in LightSet b)
    {
        var order = a.Count.CompareTo(b.Count);
        for (var k = 0; order == 0 && k < a.Count; k++) order = a[k].CompareTo(b[k]);
        return order;
    }
}
