/*
 * Builds the lit stage, the player's car, the circling rival and the camera rig, then hands back
 * the objects that other code needs to drive them. Build is the only way to get an instance, since
 * the constructor is private, and the references it returns are fixed from then on. The director
 * recolours the paint, turns the car and swaps the two views; the minimap follows the car and the
 * rival.
 */
using System.Numerics;
using Velmora.Content.Scenery;
using Velmora.Showcases.Demo;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Showcases.UiShowcase;

/// <summary>The showcase's garage: a car on a round stage, a rival lapping it for the minimap, and the orbit camera with two views.</summary>
public sealed class ShowcaseGarage
{
    private ShowcaseGarage(GameObject car, GameObject rival, Material paint, OrbitCamera camera, OrbitView wide, OrbitView close)
    {
        Car = car;
        Rival = rival;
        Paint = paint;
        Camera = camera;
        WideView = wide;
        CloseView = close;
    }

    public GameObject Car { get; }

    public GameObject Rival { get; }

    /// <summary>The car's own paint, which the colour picker changes.</summary>
    public Material Paint { get; }

    public OrbitCamera Camera { get; }

    public OrbitView WideView { get; }

    public OrbitView CloseView { get; }

    public static ShowcaseGarage Build(SceneryKit kit)
    {
        var sun = new GameObject("Sun");
        // The negated vector points towards the sun, so the light itself travels downwards.
        sun.Transform.Forward = -new Vector3(-0.5f, 0.7f, -0.45f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.93f, 0.82f);
        light.Intensity = 1.2f;
        light.AmbientSky = new Color(0.46f, 0.52f, 0.64f);
        light.AmbientGround = new Color(0.3f, 0.28f, 0.26f);

        kit.Part("Floor", Mesh.Plane(120f, 120f), new Material(new Color(0.16f, 0.17f, 0.2f)), Vector3.Zero, Vector3.One);
        kit.Part("Stage", kit.Wheel, new Material(new Color(0.55f, 0.56f, 0.6f)), new Vector3(0, 0.05f, 0), new Vector3(9f, 0.1f, 9f));
        // The car gets a copy of the kit's body material, so a colour picked later stays off
        // whatever else uses the kit's own.
        var paint = kit.CarBody.Copy();
        var car = DemoCar.Build(kit, paint);
        car.Transform.Position = new Vector3(0, 0.1f, 0);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 35f * MathHelper.Deg2Rad);

        var rival = kit.Part("Rival", kit.Cone, kit.ConeOrange, Vector3.Zero, new Vector3(0.8f, 1.2f, 0.8f));
        var lap = rival.AddComponent<CircleDriver>();
        // BuildMinimap repeats this radius as a literal 16 when it sizes the track ring, so change
        // both together.
        lap.Radius = 16f;
        lap.Speed = 6f;
        lap.AngleDegrees = 120f;

        // The Camera property hides the engine type of the same name inside this class, hence the
        // qualified name.
        var eye = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        var camera = eye.AddComponent<Engine.Rendering.Camera>();
        camera.FieldOfView = 40f;
        camera.SkyColor = new Color(0.18f, 0.24f, 0.36f);
        camera.HorizonColor = new Color(0.5f, 0.52f, 0.58f);
        camera.Fog = true;
        camera.FogColor = new Color(0.42f, 0.44f, 0.5f);
        camera.FogStart = 30f;
        camera.FogEnd = 90f;
        var orbit = eye.AddComponent<OrbitCamera>();
        orbit.Target = car.Transform;
        orbit.MaxPitch = 20f;
        orbit.MinDistance = 5f;
        orbit.Yaw = 200f;
        orbit.Pitch = 12f;
        orbit.Distance = 10f;
        orbit.Place();

        var wide = eye.AddComponent<OrbitView>();
        wide.Camera = orbit;
        // These angles and this distance repeat the orbit's starting pitch 12, yaw 200 and
        // distance 10, so the view that starts active agrees with where the camera was placed.
        wide.Rotation = new Vector3(12f, 200f, 0);
        wide.Distance = 10f;
        wide.StartActive = true;
        var close = eye.AddComponent<OrbitView>();
        close.Camera = orbit;
        close.Rotation = new Vector3(6f, 140f, 0);
        // Keep view distances above the orbit's MinDistance of 5 and pitches below its MaxPitch of
        // 20, as 6.5 and 6 are here.
        close.Distance = 6.5f;
        close.Pan = true;
        close.MovingSpeed = 0.7f;
        return new ShowcaseGarage(car, rival, paint, orbit, wide, close);
    }
}
