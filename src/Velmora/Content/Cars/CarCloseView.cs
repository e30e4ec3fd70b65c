using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Menu;

namespace Velmora.Content.Cars;

/// <summary>
/// One car of the gallery on the garage's turntable, held still and seen by the garage's orbit camera
/// from a named angle at a named quality level: the view "INDEX-ANGLE-QUALITY", for example "12-side-low"
/// (angles: front, side, rear, top, low; qualities: the level names, High when left out).
/// </summary>
public sealed record CarCloseView(int Index, float Yaw, float Pitch, int Quality)
{
    private static readonly Dictionary<string, (float Yaw, float Pitch)> Angles = new(StringComparer.OrdinalIgnoreCase)
    {
        ["front"] = (220f, 12f),
        ["side"] = (270f, 8f),
        ["rear"] = (40f, 14f),
        ["top"] = (235f, 35f),
        ["low"] = (200f, 2f),
    };

    /// <summary>The view named <paramref name="name"/>, or null when it names none.</summary>
    public static CarCloseView? Parse(string? name)
    {
        var words = (name ?? "").Split('-');
        if (words.Length is < 2 or > 3 || !int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var index)) return null;
        if (index >= CarCatalogue.Models.Count || !Angles.TryGetValue(words[1], out var angle)) return null;
        var quality = words.Length == 3 ? QualitySettings.Names.ToList().FindIndex(n => n.Equals(words[2], StringComparison.OrdinalIgnoreCase)) : 2;
        return quality < 0 ? null : new CarCloseView(index, angle.Yaw, angle.Pitch, quality);
    }

    public void Build()
    {
        QualitySettings.SetLevel(Quality);
        var stage = GarageStage.Build();
        foreach (var table in GameObject.FindObjectsOfType<Turntable>()) table.Enabled = false;
        stage.VehicleRoot.Rotation = System.Numerics.Quaternion.Identity;
        var car = CarBuilder.Build(CarCatalogue.Models[Index], CarGalleryScene.PaintOf(Index));
        car.remoteCar = true;
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        car.Transform.SetParent(stage.VehicleRoot, false);
        car.Transform.LocalPosition = new System.Numerics.Vector3(0, -CarBuilder.RideHeight(car.definition), 0);
        Backdrops.PosterCar.DaylightLamps(car);
        var orbit = stage.Camera;
        (orbit.Yaw, orbit.Pitch, orbit.Distance, orbit.PanValues) = (Yaw, Pitch, 6.2f, default);
        orbit.Orbit = orbit.Zoom = false;
        orbit.Place();
        stage.View.Rotation = new System.Numerics.Vector3(Pitch, Yaw, 0);
        stage.View.Distance = 6.2f;
        stage.View.PanValues = default;
    }
}
