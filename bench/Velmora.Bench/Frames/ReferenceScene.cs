using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Bench.Frames;

/// <summary>
/// The bare engine's fixed load, to compare scenes against on a machine whose speed varies with what
/// else runs on it: 200 plain lit spheres of 324 triangles each (64,800 in all), each in a material
/// of its own so that none batch (200 draws), over a plain full-screen clear, no interface. Seen from
/// above and near enough that each covers many pixels at every level, so the renderer draws them in
/// full whatever it does with what looks small.
/// </summary>
internal static class ReferenceScene
{
    public const string Name = "reference";

    public static void Build()
    {
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 29, -4);
        camera.Transform.LookAt(Vector3.Zero);
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 55;
        view.Background = CameraBackground.SolidColor;
        var sun = new GameObject("Sun");
        sun.Transform.Forward = -new Vector3(-0.5f, 0.6f, 0.4f);
        sun.AddComponent<Light>();

        var sphere = Mesh.Sphere(0.5f, 18, 10);
        var lit = new Material(new Color(0.6f, 0.62f, 0.58f));
        for (var i = 0; i < 200; i++)
        {
            var go = new GameObject("Sphere");
            go.Transform.Position = new Vector3((i % 20 - 9.5f) * 2.2f, 1f, (i / 20 - 4.5f) * 2.2f);
            go.Transform.LocalScale = new Vector3(2f);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = sphere;
            var own = lit.Copy();
            own.Color = Color.Lerp(new Color(0.55f, 0.6f, 0.62f), new Color(0.7f, 0.6f, 0.5f), i / 199f);
            renderer.Material = own;
        }
    }
}
