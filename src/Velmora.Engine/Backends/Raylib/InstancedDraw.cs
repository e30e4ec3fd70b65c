using System.Numerics;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Many copies of a mesh in one draw. raylib leaves the placements' four attributes switched on in
/// the mesh's vertex array, reading every copy's own row, after it has freed their buffer: a later
/// plain draw of that mesh would then read its colours or normals from nothing. So they are
/// switched off again straight after.
/// </summary>
internal static class InstancedDraw
{
    /// <summary>Where the shaders take instanceTransform, clear of raylib's own attribute places.</summary>
    public const int PlacementLocation = 12;

    public static void Draw(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4[] placements, int count)
    {
        RL.DrawMeshInstanced(mesh, material, placements, count);
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        for (var column = 0u; column < 4; column++)
        {
            Rlgl.SetVertexAttributeDivisor(PlacementLocation + column, 0);
            Rlgl.DisableVertexAttribute(PlacementLocation + column);
        }
        Rlgl.DisableVertexArray();
    }
}
