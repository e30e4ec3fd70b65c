namespace Velmora.Vehicles.Driving;

/// <summary>
/// What a car's engine torque figure means on the road. The figure places the car in a power class:
/// the stock 1200 N·m is a small hatchback's pace, 1000 more a supercar's. A class gives the engine
/// a power and torque for the car's mass (so a heavy van and a light coupé of one class are about as
/// quick), its tyres the traction to use them, and with the body's air drag a top speed.
/// </summary>
public static class PowerClass
{
    private const float StockTorque = 1200f;

    /// <summary>The mass the torque figures are given for: heavier cars get more, lighter ones less.</summary>
    private const float ReferenceMass = 1250f;
    private const float TorqueRange = 1000f;

    /// <summary>Watts per kilogram at the bottom of the range; each class step multiplies it.</summary>
    private const float BasePower = 55f;
    private const float PowerSpread = 4.5f;

    /// <summary>Where the engine torque lies in the range: 0 stock, 1 the strongest, a little more for upgrades past it.</summary>
    public static float Share(CarTuning tuning) => Math.Clamp((tuning.EngineTorque - StockTorque) / TorqueRange, 0f, 1.2f);

    /// <summary>The engine's torque for this car's mass, summed over the driven wheels in top gear, in N·m.</summary>
    public static float Torque(CarTuning tuning, CarDefinition car) => tuning.EngineTorque * car.Mass / ReferenceMass;

    /// <summary>The engine's peak power in watts.</summary>
    public static float Power(CarTuning tuning, CarDefinition car) => car.Mass * BasePower * MathF.Pow(PowerSpread, Share(tuning));

    /// <summary>How much the driven tyres grip forwards against the stock car's: wider tyres for stronger cars.</summary>
    public static float Traction(CarTuning tuning) => 1f + 0.3f * Share(tuning);

    /// <summary>Air drag in newtons per (metre a second) squared, from the body's frontal area.</summary>
    public static float Drag(CarDefinition car) => 0.235f * MathF.Max(car.BodySize.X * car.BodySize.Y, 0.5f);

    /// <summary>
    /// The top speed in km/h: the tuning's maximum, or lower where drag and rolling resistance take all
    /// the power the engine has at the top of its range.
    /// </summary>
    public static float TopSpeed(CarTuning tuning, CarDefinition car)
    {
        var power = 0.8f * Power(tuning, car);
        var drag = Drag(car);
        var rolling = 0.012f * car.Mass * 9.81f;
        var speed = MathF.Cbrt(power / drag);
        for (var i = 0; i < 4; i++) speed = MathF.Cbrt(MathF.Max(power - rolling * speed, 0f) / drag);
        return MathF.Min(tuning.MaxSpeed, speed * 3.6f * 1.04f);
    }
}
