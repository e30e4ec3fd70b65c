using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Protocol.Rooms;
using Velmora.Vehicles.Driving;
using K = Velmora.Vehicle.SavedLookKeys;
using L = Velmora.Vehicle.NetworkLook;

namespace Velmora.Vehicle;

// A remote player's car takes its owner's look from the room once, when it starts on the track.
public sealed partial class VehicleProperties
{
    /// <summary>
    /// Puts on this car the look its owner published (<paramref name="ownerProperties"/>: the owner's
    /// player properties; <paramref name="owner"/> names the player in log lines). Body, rim and glass
    /// get materials of their own, so cars of the same model keep their own colours. What the look does
    /// not carry takes the record's defaults, and the car is tuned at upgrade level 0.
    /// </summary>
    public void LoadPhotonVP(PropertyTable ownerProperties, string owner)
    {
        var look = new NetworkLookReader(ownerProperties, owner, EngineContext.Current.Log);
        var catalogue = Catalogue;
        var parts = Parts;
        var paints = catalogue?.CarPaints.Count ?? -1;
        if (body is not null) body.Layer = Layers.Vehicle;

        currentBodyColor = new Color(look.Channel(L.BodyColorR, 1), look.Channel(L.BodyColorG, 1), look.Channel(L.BodyColorB, 1), 1);
        currentBodyRef = look.Float(L.BodyRef, 0.5f);
        currentPattern = look.Index(L.Pattern, 0, catalogue?.patterns.Count ?? -1);
        currentBodyPaint = look.Index(L.BodyPaint, 0, paints);
        if (haveBodyColor && bodyMat is not null && body?.GetComponent<MeshRenderer>() is { } bodyRenderer)
        {
            var paint = bodyMat.Copy();
            paint.Color = currentBodyColor;
            PaintBody(paint);
            paint.SetTexture(Material.DiffuseMap, Pick(catalogue?.patterns, currentPattern));
            bodyRenderer.Material = paint;
        }

        currentRimColor = new Color(look.Channel(L.RimColorR, 1), look.Channel(L.RimColorG, 1), look.Channel(L.RimColorB, 1), 1);
        currentRimRef = look.Float(L.RimRef, 0.25f);
        currentWheelTex = look.Index(L.WheelTex, 0, catalogue?.wheelTextures.Count ?? -1);
        currentRimPaint = look.Index(L.RimPaint, 0, paints);
        var rim = rimMat?.Copy();
        if (haveRimColor)
        {
            if (rim is not null) PaintRim(rim);
            currentWheel = look.Index(L.Wheel, PartsCatalogue.DefaultWheel, parts?.wheels.Count ?? -1);
        }

        currentGlassColor = new Color(look.Channel(L.GlassColorR, 0), look.Channel(L.GlassColorG, 0), look.Channel(L.GlassColorB, 0), look.Channel(L.GlassColorA, 0.2f));
        currentGlassRef = look.Float(L.GlassRef, 0.5f);
        if (glass?.GetComponent<MeshRenderer>() is { } glassRenderer)
        {
            var materials = glassRenderer.Materials;
            for (var i = 0; i < materials.Length; i++)
            {
                if (materials[i] is not { } m || !m.Name.Contains("Glass", StringComparison.Ordinal)) continue;
                materials[i] = m.Copy();
                TintGlass(materials[i]!);
            }
            glassRenderer.Materials = materials;
        }

        currentSmokeColor = new Color(look.Channel(L.SmokeColorR, 1), look.Channel(L.SmokeColorG, 1), look.Channel(L.SmokeColorB, 1), look.Channel(L.SmokeColorA, 1));
        currentRandomSmokeColor = look.Bool(L.RandomSmokeColor, false);
        var controller = carController!;
        controller.SetSmokeColor(0, currentSmokeColor, currentRandomSmokeColor);

        currentPlate = look.String(L.Plate, K.DefaultPlate);
        currentSupFront = look.Float(L.SupFront, 2);
        currentSupRear = look.Float(L.SupRear, 2);
        currentCamberFront = look.Float(L.CamberFront, 0);
        currentCamberRear = look.Float(L.CamberRear, 0);
        currentDisFront = look.Float(L.DistanceFront, 0);
        currentDisRear = look.Float(L.DistanceRear, 0);
        currentSpoiller = look.Index(L.Spoiller, 0, parts?.spoilers.Count ?? -1);
        currentRoof = look.Index(L.Roof, 0, parts?.roofs.Count ?? -1);
        currentHood = look.Index(L.Hood, 0, parts?.hoods.Count ?? -1);
        ShowPlate(currentPlate);
        FitBodyParts();
        if (haveRim) FitWheels(rim);
        ApplyCamberAndSuspension(controller);
        controller.SetWheelTrackOffset(Axle.Front, currentDisFront);
        controller.SetWheelTrackOffset(Axle.Rear, currentDisRear);

        // The owner's lights, exhaust, decals and upgrades stay on the owner's screen.
        (currentLightColor, currentLightTimer, currentLightMode, currentLightFlasher) = (Color.White, 2, 0, false);
        controller.SetHeadlightColor(currentLightColor, currentLightTimer, currentLightMode);
        policeLights?.SetActive(false);
        (extraSpeed, extrabrake, extraNitro, currentDecals) = (0, 0, 0, 0);
        controller.tuning = Tuning(carPower, 0, 0, 0);
    }
}
