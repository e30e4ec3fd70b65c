using Velmora.Engine.Mathematics;

namespace Velmora.Content.Pictures;

/// <summary>What a picture shows.</summary>
public enum PictureKind
{
    Car,
    Wheel,
    Spoiler,
    Roof,
    Hood,
    Paint,
    Pattern,
    Decal,
}

/// <summary>The look a car's picture shows: body and rim colours and the fitted parts (catalogue indices).</summary>
public sealed record CarPictureLook(Color Body, Color Rim, int Wheel = Vehicle.PartsCatalogue.DefaultWheel, int Spoiler = 0, int Roof = 0, int Hood = 0)
{
    public static CarPictureLook Of(Vehicle.VehicleProperties car) =>
        new(car.currentBodyColor, car.currentRimColor, car.currentWheel, car.currentSpoiller, car.currentRoof, car.currentHood);
}

/// <summary>One picture: a car (index into the garage) in a look, or a catalogue entry of a kind.</summary>
public readonly record struct PictureRequest(PictureKind Kind, int Index, CarPictureLook? Look = null);
