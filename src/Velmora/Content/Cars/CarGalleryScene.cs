using System.Numerics;
using Velmora.Content.Backdrops;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Text;

namespace Velmora.Content.Cars;

/// <summary>
/// Every car of the garage on one apron under an even midday sky: a column per body style, its five
/// cars one behind the other, each turned to show its nose and flank, in a colour of its own and with
/// its number and name under it. A close view ("12-side-low", see <see cref="CarCloseView"/>) shows one
/// car on the garage's turntable instead.
/// </summary>
public static class CarGalleryScene
{
    public const string Name = "car-gallery";
    public const int Columns = 7;
    public const float ColumnSpacing = 5.4f;
    public const float RowSpacing = 7f;

    /// <summary>The picture the labels are placed for.</summary>
    private const float Aspect = 16f / 9f;

    public static readonly SceneDefinition Definition = new(Name, Build);

    private static readonly Color[] Palette =
    [
        new(0.86f, 0.12f, 0.1f), new(0.1f, 0.36f, 0.84f), new(0.97f, 0.76f, 0.1f), new(0.12f, 0.62f, 0.3f), new(0.95f, 0.95f, 0.93f),
        new(0.95f, 0.45f, 0.08f), new(0.45f, 0.2f, 0.7f), new(0.1f, 0.7f, 0.78f), new(0.16f, 0.17f, 0.2f), new(0.85f, 0.3f, 0.55f),
        new(0.55f, 0.75f, 0.2f), new(0.62f, 0.64f, 0.68f),
    ];

    /// <summary>
    /// Where car <paramref name="index"/> stands: its column is its body style, its row its place in
    /// that style; the camera looks down -Z, so the first style stands on the picture's left.
    /// </summary>
    public static Vector3 Place(int index) =>
        new(((Columns - 1) / 2f - index / 5) * ColumnSpacing, 0, -(index % 5) * RowSpacing);

    public static Color PaintOf(int index) => Palette[index % Palette.Length];

    private static void Build(Scene scene)
    {
        if (CarCloseView.Parse(EngineContext.Current.Services.TryGet<Tracks.SceneView>()?.Name) is { } close)
        {
            close.Build();
            return;
        }
        var camera = AddCamera();
        AddSun();
        AddApron(new Vector3(0, 0, -12f));

        foreach (var model in CarCatalogue.Models)
        {
            var car = CarBuilder.Build(model, PaintOf(model.Index));
            car.remoteCar = true;
            // Held still: the controller only finds its body once it wakes, after the build.
            car.GetComponent<Rigidbody>()!.IsKinematic = true;
            var at = Place(model.Index);
            car.Transform.Position = at - new Vector3(0, CarBuilder.RideHeight(car.definition), 0);
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 35f * MathHelper.Deg2Rad);
            // No light pools on the road by day.
            PosterCar.DaylightLamps(car);
            Label(camera, model, at + new Vector3(0, 0, 2.75f));
        }
    }

    private static Camera AddCamera()
    {
        var camera = AddCamera(new Vector3(0, 24f, 27f), new Vector3(0, 0, -14.2f), 36f);
        camera.FarClip = 300f;
        camera.FogStart = 120f;
        camera.FogEnd = 280f;
        return camera;
    }

    /// <summary>A camera under the gallery's midday sky.</summary>
    internal static Camera AddCamera(Vector3 at, Vector3 lookAt, float fieldOfView)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = at;
        go.Transform.LookAt(lookAt);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.SkyColor = new Color(0.42f, 0.62f, 0.9f);
        camera.HorizonColor = new Color(0.86f, 0.9f, 0.94f);
        camera.FogColor = new Color(0.86f, 0.9f, 0.94f);
        return camera;
    }

    /// <summary>The grey apron the cars stand on, 400 m square, centred at <paramref name="centre"/>.</summary>
    internal static void AddApron(Vector3 centre)
    {
        var ground = new GameObject("Apron");
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Plane(400f, 400f, 8);
        renderer.Material = new Material(new Color(0.44f, 0.45f, 0.47f)) { Name = "Apron" };
        ground.Transform.Position = centre;
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 0.02f, 400f);
    }

    /// <summary>The gallery's even midday light.</summary>
    internal static void AddSun()
    {
        var go = new GameObject("Sun");
        // High and behind the camera's left shoulder: every car lit on the side we see.
        go.Transform.Forward = -new Vector3(-0.35f, 0.85f, 0.4f);
        var sun = go.AddComponent<Light>();
        sun.Color = new Color(1f, 0.97f, 0.92f);
        sun.Intensity = 1.05f;
        sun.AmbientSky = new Color(0.62f, 0.68f, 0.78f);
        sun.AmbientGround = new Color(0.5f, 0.48f, 0.44f);
    }

    /// <summary>The car's number and name where <paramref name="at"/> shows in a 16:9 picture.</summary>
    private static void Label(Camera camera, CarModel model, Vector3 at)
    {
        var seen = camera.Transform.InverseTransformPoint(at);
        var tan = MathF.Tan(camera.FieldOfView * MathHelper.Deg2Rad / 2);
        var anchor = new Vector2(0.5f + seen.X / seen.Z / (tan * Aspect) / 2, 0.5f - seen.Y / seen.Z / tan / 2);
        var go = new GameObject("Label " + model.Index);
        var label = go.AddComponent<ScreenLabel>();
        label.Text = $"{model.Index} {model.DisplayName}";
        label.Style = new TextStyle(13, Color.White);
        (label.Anchor, label.Alignment) = (anchor, 0.5f);
    }
}
