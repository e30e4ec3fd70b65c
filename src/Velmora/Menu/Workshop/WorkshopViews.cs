using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Menu.Workshop;

/// <summary>Where the orbit camera looks from while a tab is open: at the part the tab changes, measured from the car's heading.</summary>
public sealed class WorkshopViews(OrbitCamera camera, OrbitView garage, OrbitView view, Transform car)
{
    // Yaw from the car's heading (0 looks at its tail, 180 at its nose), pitch, distance.
    private static readonly Dictionary<Customize, (float Yaw, float Pitch, float Distance)> Views = new()
    {
        [Customize.BodyColor] = (215, 12, 8.5f),
        [Customize.BodyPattern] = (240, 12, 8f),
        [Customize.BodyDecale] = (270, 10, 6.5f),
        [Customize.GlassColor] = (200, 16, 7f),
        [Customize.WheelColor] = (250, 5, 6.5f),
        [Customize.CarRim] = (250, 5, 6.5f),
        [Customize.SmokeColor] = (35, 8, 8f),
        [Customize.LightColor] = (180, 6, 7f),
        [Customize.CarPlate] = (5, 6, 5f),
        [Customize.CarSpoiller] = (25, 20, 6.5f),
        [Customize.CarRoof] = (230, 20, 7f),
        [Customize.CarHood] = (195, 20, 6.5f),
        [Customize.CarSupCamber] = (180, 3, 6f),
        [Customize.CarExust] = (20, 5, 5.5f),
    };

    public void Frame(Customize tab)
    {
        if (!Views.TryGetValue(tab, out var v)) return;
        // Decals land where the camera's middle aims, so the car stands in the middle for them.
        Look(v.Yaw, v.Pitch, v.Distance, tab == Customize.BodyDecale ? garage.PanValues with { X = 0 } : garage.PanValues);
    }

    /// <summary>Glides the camera to look at the car from <paramref name="yaw"/> degrees off its tail.</summary>
    public void Look(float yaw, float pitch, float distance, Vector2? pan = null)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, car.Rotation);
        var heading = MathF.Atan2(forward.X, forward.Z) * Engine.Core.MathHelper.Rad2Deg;
        view.Rotation = new Vector3(pitch, heading + yaw, 0);
        view.Distance = distance;
        view.PanValues = pan ?? garage.PanValues;
        view.Camera = camera;
        view.Apply();
    }

    public void Garage() => garage.Apply();
}
