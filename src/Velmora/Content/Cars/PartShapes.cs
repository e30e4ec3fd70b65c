using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Cars;

/// <summary>Small solids put into a car's combined meshes: boxes, bars between two points, round lenses and wedge sections.</summary>
public static class PartShapes
{
    public static readonly Mesh Cube = Mesh.Cube();

    /// <summary>A disc of diameter 1 and depth 1 facing +Z.</summary>
    public static readonly Mesh Disc = Turned(Mesh.Cylinder(0.5f, 0.5f, 1f, 14), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));

    public static void Box(MeshBuilder b, Vector3 centre, Vector3 size, Quaternion? turn = null) =>
        b.Add(Cube, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(turn ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre));

    /// <summary>A square bar of <paramref name="thickness"/> from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void Bar(MeshBuilder b, Vector3 from, Vector3 to, float thickness)
    {
        var along = to - from;
        var length = along.Length();
        if (length < 1e-4f) return;
        var direction = along / length;
        var up = MathF.Abs(direction.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var turn = MathHelper.LookRotation(direction, up);
        Box(b, (from + to) / 2, new Vector3(thickness, thickness, length), turn);
    }

    /// <summary>A round lens or tip of <paramref name="diameter"/> and <paramref name="depth"/> along Z.</summary>
    public static void Round(MeshBuilder b, Vector3 centre, float diameter, float depth) =>
        b.Add(Disc, Matrix4x4.CreateScale(diameter, diameter, depth) * Matrix4x4.CreateTranslation(centre));

    /// <summary>A profile in the side view (Z, Y) pushed out to <paramref name="width"/> across the car, centred on X = <paramref name="x"/>.</summary>
    public static void Across(MeshBuilder b, Vector2[] profile, float width, float x = 0f) =>
        b.Add(Mesh.Extrude(profile, width), Matrix4x4.CreateTranslation(x, 0, 0));

    private static Mesh Turned(Mesh mesh, Quaternion turn)
    {
        var b = new MeshBuilder();
        b.Add(mesh, Matrix4x4.CreateFromQuaternion(turn));
        return b.ToMesh(mesh.Name);
    }
}
