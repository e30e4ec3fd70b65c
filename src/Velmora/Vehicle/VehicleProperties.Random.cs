using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using K = Velmora.Vehicle.SavedLookKeys;

namespace Velmora.Vehicle;

public sealed partial class VehicleProperties
{
    /// <summary>
    /// A fresh look and fresh upgrade levels for a computer racer, drawn from the engine's seeded
    /// random numbers so a seeded run repeats. Nothing is saved; each car paints its own copies of
    /// the body and rim materials, so two racers of one model never share a colour.
    /// </summary>
    public void RandomVP()
    {
        if (body is not null) body.Layer = Layers.Vehicle;
        var random = EngineContext.Current.Random;
        currentWheel = random.Range(0, 40);
        currentWheelTex = random.Range(0, 5);
        currentSpoiller = random.Range(0, 10);
        currentRoof = random.Range(0, 12);
        currentHood = random.Range(0, 12);
        currentPattern = random.Range(0, 8);
        currentCamberFront = currentCamberRear = random.Range(0f, 5f);
        extraSpeed = random.Range(0, 10);
        extrabrake = random.Range(0, 10);
        extraNitro = random.Range(0, 10);

        var catalogue = Catalogue;
        if (haveBodyColor && bodyMat is not null && catalogue is { randomColors.Count: > 0 } && body?.GetComponent<MeshRenderer>() is { } bodyRenderer)
        {
            currentBodyColor = catalogue.randomColors[random.Range(0, catalogue.randomColors.Count)];
            currentBodyRef = random.Range(0.3f, 0.6f);
            var own = bodyMat.Copy();
            own.Color = currentBodyColor;
            own.SetColor(DiffuseColor, currentBodyColor);
            own.SetFloat(ReflectionStrength, currentBodyRef);
            own.SetTexture(Material.DiffuseMap, Pick(catalogue.patterns, currentPattern));
            bodyRenderer.Material = own;
        }

        currentGlassColor = new Color(0, 0, 0, 0.5f);
        if (glass?.GetComponent<MeshRenderer>() is { } glassRenderer)
        {
            var materials = glassRenderer.Materials;
            foreach (var material in materials)
            {
                if (material is not null && (material.Name ?? "").Contains("Glass", StringComparison.Ordinal)) material.SetColor(DiffuseColor, currentGlassColor);
            }
            glassRenderer.Materials = materials;
        }

        if (haveRimColor && rimMat is not null)
        {
            (currentRimColor, currentRimRef, currentRimPaint) = (Color.White, 0.8f, 0);
            var rim = rimMat.Copy();
            PaintRim(rim);
            if (haveRim) FitWheels(rim);
        }
        ShowPlate(K.ComputerPlate);
        currentSmokeColor = Color.White;
        FitBodyParts();
        ApplyCamberAndSuspension(carController!);
    }
}
