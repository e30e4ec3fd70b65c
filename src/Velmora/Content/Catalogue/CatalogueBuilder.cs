using System.Diagnostics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Vehicle;

namespace Velmora.Content.Catalogue;

/// <summary>A scene's two catalogues: the appearance catalogue on its object, and the parts.</summary>
public sealed record Catalogues(VPM Appearance, PartsCatalogue Parts);

/// <summary>
/// Fills a scene's appearance catalogue and parts catalogue from the media made in code. The
/// pictures, sounds and meshes are made once per process and shared; each scene gets its own
/// catalogue object, materials and templates, so building costs little after the first time.
/// </summary>
public static class CatalogueBuilder
{
    public const string ObjectName = "Catalogue";

    public static Catalogues Build()
    {
        var watch = Stopwatch.StartNew();
        var materials = new PartMaterials();
        var catalogue = new GameObject(ObjectName).AddComponent<VPM>();
        catalogue.CarPaints.AddRange(Paints.All.Select(p => p.Finish));
        catalogue.CarCubePaints.AddRange(Paints.All.Select(p => p.Reflection));
        catalogue.patterns.AddRange(Patterns.All);
        catalogue.wheelTextures.AddRange(RimTextures.All);
        catalogue.decaleSprites.AddRange(DecalSprites.All);
        catalogue.decalTemplate = DecalTemplate(catalogue.decaleSprites[0]);
        catalogue.exhausts.AddRange(Exhausts.Templates(materials));
        catalogue.randomColors.AddRange(CarColours.Random);
        catalogue.AISounds.AddRange(EngineVoices.All);

        var parts = new PartsCatalogue();
        parts.wheels.AddRange(CatalogueWheels.All.Select(w => w.ToTemplate(materials)));
        parts.spoilers.AddRange(Spoilers.All.Select(p => p?.ToTemplate(materials)));
        parts.roofs.AddRange(Roofs.All.Select(p => p?.ToTemplate(materials)));
        parts.hoods.AddRange(Hoods.All.Select(p => p?.ToTemplate(materials)));
        parts.Register();
        DebugLog.Log($"Catalogue built in {watch.Elapsed.TotalMilliseconds:F0} ms");
        return new Catalogues(catalogue, parts);
    }

    /// <summary>A decal: a projector looking along its forward, its material the decal base material every saved decal copies.</summary>
    private static Template DecalTemplate(Texture first)
    {
        var baseMaterial = Material.Projected(first, Color.White, MaterialBlend.Transparent);
        baseMaterial.Name = "Decal";
        baseMaterial.SetFloat(Material.ReflectionStrength, 0.3f);
        return new Template("Decal", () =>
        {
            var decal = new GameObject("Decal") { Layer = Layers.Vehicle };
            var projector = decal.AddComponent<Projector>();
            projector.OrthographicSize = 0.25f;
            projector.NearClip = 0.02f;
            // It stands just off the panel it was aimed at and reaches only through that panel.
            projector.FarClip = DecalePaint.Depth;
            // Only the car's painted parts take its decals: not the road, the floor, glass, lamps or wheels.
            projector.IgnoreLayers = ~(1 << Layers.Vehicle);
            projector.Material = baseMaterial;
            return decal;
        });
    }
}
