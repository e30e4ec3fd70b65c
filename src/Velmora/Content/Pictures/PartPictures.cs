using System.Collections.Concurrent;
using System.Numerics;
using Velmora.Content.Cars;
using Velmora.Content.Catalogue;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Vehicle;

namespace Velmora.Content.Pictures;

/// <summary>
/// Small pictures of cars and parts for lists: a car of the garage in a look, or a wheel, spoiler,
/// roof, hood, paint, pattern or decal of the catalogue. <see cref="Request"/> answers between frames
/// with the picture: from the cache at once, else a model is made for a moment on the main thread
/// (one a frame), its triangles copied and the picture drawn on a worker (<see cref="SoftRaster"/>).
/// Pictures are kept for the process: the catalogues do not change while it runs.
/// </summary>
public static class PartPictures
{
    /// <summary>A car's picture: wide, for slots and rows.</summary>
    public const int Width = 160;
    public const int Height = 100;

    /// <summary>A part's or a paint's picture: square, for the workshop's grids.</summary>
    public const int PartSize = 96;

    private static readonly ConcurrentDictionary<PictureRequest, UiTexture> Cache = new();

    // Where each kind is seen from: the car three-quarters from the front and above, wheels from their outer side.
    private static readonly Vector3 CarView = new(0.62f, -0.34f, -1f);
    private static readonly Vector3 WheelView = new(-1f, -0.12f, 0.3f);
    private static readonly Vector3 BodyPartView = new(0.55f, -0.75f, -1f);

    /// <summary>The picture, if it was made already.</summary>
    public static UiTexture? Cached(PictureRequest what) => Cache.TryGetValue(what, out var picture) ? picture : null;

    /// <summary>Calls <paramref name="ready"/> on the main thread with the picture; an entry with nothing to show (the "none" part) answers nothing.</summary>
    public static void Request(PictureRequest what, Action<UiTexture> ready)
    {
        if (Cached(what) is { } picture)
        {
            ready(picture);
            return;
        }
        PictureQueue.Current.Add(what, ready);
    }

    public static void Car(int car, CarPictureLook look, Action<UiTexture> ready) => Request(new PictureRequest(PictureKind.Car, car, look), ready);

    /// <summary>Makes the picture now, on this thread (the main one for models); for benchmarks and tests.</summary>
    public static UiTexture? MakeNow(PictureRequest what) => Draw(what, Snapshot(what));

    /// <summary>What the picture needs from the scene, taken on the main thread: the triangles of a model, or nothing for flat pictures.</summary>
    public static List<PictureTriangle>? Snapshot(PictureRequest what)
    {
        if (what.Kind is PictureKind.Paint or PictureKind.Pattern or PictureKind.Decal) return null;
        if (Model(what) is not { } model) return [];
        var root = model.Instantiate();
        try
        {
            return PictureTriangles.Of(root);
        }
        finally
        {
            GameObject.Destroy(root);
        }
    }

    /// <summary>Draws the picture from its snapshot; safe on a worker. Null when there is nothing to draw.</summary>
    public static UiTexture? Draw(PictureRequest what, List<PictureTriangle>? triangles)
    {
        var picture = what.Kind switch
        {
            PictureKind.Paint => Flat(Pick(Paints.All, what.Index)?.Finish, Color.White),
            PictureKind.Pattern => Flat(Pick(Patterns.All, what.Index), new Color(0.85f, 0.86f, 0.9f)),
            PictureKind.Decal => Flat(Pick(DecalSprites.All, what.Index), Color.White),
            PictureKind.Car when triangles is { Count: > 0 } => SoftRaster.Draw(triangles, View(what.Kind), Width, Height),
            _ when triangles is { Count: > 0 } => SoftRaster.Draw(triangles, View(what.Kind), PartSize, PartSize),
            _ => null,
        };
        if (picture is not null) Cache[what] = picture;
        return picture;
    }

    private static Vector3 View(PictureKind kind) => kind switch
    {
        PictureKind.Car => CarView,
        PictureKind.Wheel => WheelView,
        _ => BodyPartView,
    };

    /// <summary>A template that makes the model switched off, so none of its scripts wake; null for nothing to show.</summary>
    private static Template? Model(PictureRequest what)
    {
        var parts = PartsCatalogue.Current;
        Template? part = what.Kind switch
        {
            PictureKind.Wheel => parts is null ? null : Pick(parts.wheels, what.Index),
            PictureKind.Spoiler => parts is null ? null : Pick(parts.spoilers, what.Index),
            PictureKind.Roof => parts is null ? null : Pick(parts.roofs, what.Index),
            PictureKind.Hood => parts is null ? null : Pick(parts.hoods, what.Index),
            _ => null,
        };
        if (what.Kind == PictureKind.Car)
        {
            if (what.Index < 0 || what.Index >= CarCatalogue.Models.Count) return null;
            var look = what.Look ?? new CarPictureLook(CarGalleryScene.PaintOf(what.Index), Color.White);
            return new Template("Car Picture", () => DressedCar(CarCatalogue.Models[what.Index], look, parts));
        }
        if (part is null) return null;
        return new Template("Part Picture", () =>
        {
            var made = part.Instantiate();
            made.SetActive(false);
            return made;
        });
    }

    private static GameObject DressedCar(CarModel model, CarPictureLook look, PartsCatalogue? parts)
    {
        var car = CarBuilder.Build(model, look.Body);
        car.GameObject.SetActive(false);
        var v = car.GameObject.GetComponent<VehicleProperties>()!;
        v.rimMat?.SetColor(VehicleProperties.DiffuseColor, look.Rim);
        if (parts is null) return car.GameObject;
        if (v.haveRim && Pick(parts.wheels, look.Wheel) is { } wheel && v.rimMat is { } rim) car.FitWheels(wheel, rim, RimTextures.All[0], v.wheelSize);
        if (v.haveSpoiller && v.spoillerPoint is { } s) car.FitBodyPart(Pick(parts.spoilers, look.Spoiler), s, v.spoillerSize);
        if (v.haveRoof && v.roofPoint is { } r) car.FitBodyPart(Pick(parts.roofs, look.Roof), r, v.roofSize);
        if (v.haveHood && v.hoodPoint is { } h) car.FitBodyPart(Pick(parts.hoods, look.Hood), h, v.hoodSize);
        return car.GameObject;
    }

    /// <summary>A flat picture at the parts' size, tinted.</summary>
    private static UiTexture? Flat(Texture? source, Color tint)
    {
        if (source is null) return null;
        return UiTexture.Generate(PartSize, PartSize, (x, y) =>
        {
            var c = source.Sample((x + 0.5f) / PartSize, (y + 0.5f) / PartSize);
            return new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A);
        });
    }

    private static T? Pick<T>(IReadOnlyList<T> list, int index) where T : class? => index >= 0 && index < list.Count ? list[index] : null;
}
