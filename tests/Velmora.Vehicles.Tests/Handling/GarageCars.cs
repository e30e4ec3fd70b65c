using System.Numerics;
using Velmora.Vehicles.Driving;

namespace Velmora.Vehicles.Tests.Handling;

/// <summary>
/// Two of the garage's cars as the handling tests drive them: the running gear of their bodies and
/// the tuning their power class gives with stock upgrades.
/// </summary>
public static class GarageCars
{
    /// <summary>The first car, the one a new player drives: a 900 kg hatchback of power 1.</summary>
    public static readonly (CarDefinition Car, CarTuning Tuning) Starter = (
        CarDefinition.Default with
        {
            Mass = 900f, BodySize = new Vector3(1.64f, 0.87f, 3.4f), CenterOfMass = new Vector3(0, 0.12f, 0.05f),
            WheelBase = 2.3f, TrackWidth = 1.42f, WheelRadius = 0.29f,
        },
        new CarTuning(EngineTorque: 1210f, BrakeTorque: 2020f, MaxSpeed: 205f, MinEngineRPM: 798f, MaxEngineRPM: 6995f, GearShiftDelay: 0.498f, GearShiftThreshold: 0.948f));

    /// <summary>A 1,250 kg coupé of power 68, two thirds of the way up the garage.</summary>
    public static readonly (CarDefinition Car, CarTuning Tuning) Coupe = (
        CarDefinition.Default with
        {
            Mass = 1250f, BodySize = new Vector3(1.84f, 0.85f, 4.3f), CenterOfMass = new Vector3(0, 0.12f, 0.05f),
            WheelBase = 2.55f, TrackWidth = 1.58f, WheelRadius = 0.32f,
        },
        new CarTuning(EngineTorque: 1880f, BrakeTorque: 3360f, MaxSpeed: 540f, MinEngineRPM: 664f, MaxEngineRPM: 6660f, GearShiftDelay: 0.364f, GearShiftThreshold: 0.814f));

    public static (CarDefinition Car, CarTuning Tuning) Named(string name) => name switch
    {
        "starter" => Starter,
        "coupe" => Coupe,
        _ => throw new ArgumentException($"no car '{name}'"),
    };
}
