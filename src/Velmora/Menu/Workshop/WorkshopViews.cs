using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Menu.Workshop;

/// <summary>Where the orbit camera looks from while a tab is open: at the part the tab changes, measured from the car's heading, the car beside the panel.</summary>
public sealed class WorkshopViews(OrbitCamera camera, OrbitView garage, OrbitView view, Transform car, Canvas screen)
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
        [Customize.CarPlate] = (8, 6, 6.5f),
        [Customize.CarSpoiller] = (25, 20, 7.5f),
        [Customize.CarRoof] = (230, 20, 7f),
        [Customize.CarHood] = (195, 20, 6.5f),
        [Customize.CarSupCamber] = (180, 3, 6f),
        [Customize.CarExust] = (20, 5, 6.5f),
    };

    public void Frame(Customize tab)
    {
        if (!Views.TryGetValue(tab, out var v)) return;
        // Decals land where the camera's middle aims, so the car stands in the middle for them.
        // Close views need the car less far to the right than the garage's view has it.
        Look(v.Yaw, v.Pitch, v.Distance, garage.PanValues with { X = tab == Customize.BodyDecale ? 0 : garage.PanValues.X * 0.6f });
    }

    /// <summary>Glides the camera to look at the car from <paramref name="yaw"/> degrees off its tail.</summary>
    public void Look(float yaw, float pitch, float distance, Vector2? pan = null)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, car.Rotation);
        var heading = MathF.Atan2(forward.X, forward.Z) * Engine.Core.MathHelper.Rad2Deg;
        view.Rotation = new Vector3(pitch, heading + yaw, 0);
        view.Distance = distance;
        var shift = pan ?? garage.PanValues;
        // A Persian screen has its panel on the right, so the car stands left of the middle.
        view.PanValues = screen.RightToLeft ? shift with { X = -shift.X } : shift;
        view.Camera = camera;
        view.Apply();
    }

    public void Garage() => garage.Apply();
}
