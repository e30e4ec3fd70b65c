using Velmora.Vehicles.Driving;

namespace Velmora.Vehicles.Audio;

/// <summary>How loud and high the tyres squeal: from the worst slip of the wheels on the ground, above a slip of 0.2.</summary>
public static class TyreSqueal
{
    public static (float Volume, float Pitch) Of(CarController car)
    {
        var worst = 0f;
        foreach (var wheel in car.wheels)
        {
            if (!wheel.collider.GetGroundHit(out var hit)) continue;
            worst = MathF.Max(worst, MathF.Max(MathF.Abs(hit.SidewaysSlip), MathF.Abs(hit.ForwardSlip)));
        }
        var volume = car.speed < 5f ? 0f : Math.Clamp((worst - 0.2f) / 0.5f, 0f, 1f);
        return (volume, 0.85f + 0.3f * Math.Clamp(car.speed / 120f, 0f, 1f));
    }
}
