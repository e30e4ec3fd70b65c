using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Content.City;

/// <summary>
/// Turns the many small drawn parts under a root (a block's buildings, lamps and benches) into one
/// mesh per material under it, so a block costs a few draws and one culling test per material.
/// </summary>
public static class StaticMerge
{
    /// <summary>Merges every enabled renderer under <paramref name="root"/> except those under <paramref name="keep"/>; returns the merged renderers.</summary>
    public static List<MeshRenderer> Merge(Transform root, string name, Func<Transform, bool>? keep = null)
    {
        var groups = new Dictionary<Material, MeshBuilder>();
        var order = new List<Material>();
        var toWorld = root.WorldToLocal;
        foreach (var renderer in root.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Mesh is not { } mesh || renderer.Material is not { } material || keep?.Invoke(renderer.Transform) == true) continue;
            if (!groups.TryGetValue(material, out var builder))
            {
                groups[material] = builder = new MeshBuilder();
                order.Add(material);
            }
            builder.Add(mesh, renderer.Transform.LocalToWorld * toWorld);
            // The part's collider, if any, stays; only its drawing moves into the merged mesh.
            renderer.Enabled = false;
            GameObject.Destroy(renderer);
        }
        var merged = new List<MeshRenderer>();
        foreach (var material in order)
        {
            var go = new GameObject(name + " " + material.Name) { Layer = root.GameObject.Layer };
            go.Transform.SetParent(root, false);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = groups[material].ToMesh(go.Name);
            renderer.Material = material;
            merged.Add(renderer);
        }
        return merged;
    }
}
