using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Pictures;

/// <summary>One triangle of a model in world space, with its vertices' normals and the colour and shine of its material.</summary>
public readonly record struct PictureTriangle(Vector3 A, Vector3 B, Vector3 C, Vector3 NormalA, Vector3 NormalB, Vector3 NormalC, Color Colour, float Shine);

/// <summary>
/// Copies what a model shows into plain triangles, on the main thread, so the picture can be drawn
/// on a worker after the model itself is gone. Inactive parts count (the model is never switched
/// on); renderers switched off, and additive or fully clear materials (light pools), do not.
/// </summary>
public static class PictureTriangles
{
    public static List<PictureTriangle> Of(GameObject root)
    {
        var triangles = new List<PictureTriangle>();
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!renderer.Enabled || !renderer.GameObject.ActiveSelf && renderer.GameObject != root || renderer.Mesh is not { } mesh) continue;
            if (!ShownInHierarchy(renderer.GameObject, root)) continue;
            var world = renderer.Transform.LocalToWorld;
            var positions = mesh.Positions;
            var normals = mesh.Normals;
            var colours = mesh.Colors;
            var indices = mesh.Indices;
            var parts = mesh.Parts;
            var materials = renderer.Materials;
            for (var p = 0; p < parts.Count; p++)
            {
                var material = p < materials.Length ? materials[p] : materials.LastOrDefault();
                if (material is null || material.Blend == MaterialBlend.Additive) continue;
                var (colour, shine) = Look(material);
                if (colour.A <= 0.02f) continue;
                var part = parts[p];
                for (var i = part.Start; i + 2 < part.Start + part.Count; i += 3)
                {
                    var (a, b, c) = (indices[i], indices[i + 1], indices[i + 2]);
                    var tint = colours.Length == positions.Length ? Tinted(colour, colours[a], colours[b], colours[c]) : colour;
                    var pa = Vector3.Transform(positions[a], world);
                    var pb = Vector3.Transform(positions[b], world);
                    var pc = Vector3.Transform(positions[c], world);
                    var flat = Vector3.Cross(pb - pa, pc - pa);
                    flat = flat.LengthSquared() > 0 ? Vector3.Normalize(flat) : Vector3.UnitY;
                    triangles.Add(new PictureTriangle(pa, pb, pc, Normal(normals, a, world, flat), Normal(normals, b, world, flat), Normal(normals, c, world, flat), tint with { A = 1 }, shine));
                }
            }
        }
        return triangles;
    }

    /// <summary>Paint and glass take their colour from "_DiffuseColor"; everything else from its main colour.</summary>
    private static (Color Colour, float Shine) Look(Material material)
    {
        var colour = material.GetColor(Material.DiffuseColor, material.Color);
        var shine = material.GetFloat(Material.ReflectionStrength, 0.2f);
        // Glass is drawn as the dark tint it gives the cabin.
        if (material.Blend == MaterialBlend.Transparent) colour = Color.Lerp(new Color(0.05f, 0.07f, 0.09f), colour, 0.5f) with { A = 1 };
        return (colour, shine);
    }

    private static Color Tinted(Color colour, Color a, Color b, Color c) =>
        new(colour.R * (a.R + b.R + c.R) / 3f, colour.G * (a.G + b.G + c.G) / 3f, colour.B * (a.B + b.B + c.B) / 3f, 1);

    private static Vector3 Normal(Vector3[] normals, int index, Matrix4x4 world, Vector3 flat)
    {
        if (index >= normals.Length) return flat;
        var n = Vector3.TransformNormal(normals[index], world);
        return n.LengthSquared() > 1e-8f ? Vector3.Normalize(n) : flat;
    }

    private static bool ShownInHierarchy(GameObject part, GameObject root)
    {
        for (var t = part.Transform; t is not null && t.GameObject != root; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf) return false;
        }
        return true;
    }
}
