namespace Velmora.Vehicles.Driving;

/// <summary>
/// How far the front wheels turn for a steering input. The reach shrinks with speed to about what the
/// tyres can use (the angle for some 1.2 g round the wheelbase plus the tyres' peak slip), so full
/// lock on a key at speed is a committed turn rather than a spin. Counter-steer (steering towards the
/// way the car is sliding) reaches that far past the direction of travel, so opposite lock can always
/// catch a slide, up to the wheels' own lock.
/// </summary>
public static class SteeringReach
{
    /// <summary>Degrees times metres squared per second squared: the geometric angle that gives about 1.2 g at a speed.</summary>
    private const float Cornering = 2400f;

    /// <summary>Degrees kept at any speed: about the tyres' peak slip.</summary>
    private const float Floor = 7f;

    /// <summary>
    /// The wheels' angle in degrees for <paramref name="input"/> (-1 to 1, positive right) at
    /// <paramref name="speed"/> metres a second and <paramref name="slipAngle"/> degrees (positive
    /// when the car moves to the right of its nose).
    /// </summary>
    public static float Angle(float input, float maxAngle, float speed, float slipAngle)
    {
        var steer = Math.Clamp(input, -1f, 1f);
        var reach = Reach(maxAngle, speed);
        if (steer * slipAngle > 0f) reach = MathF.Min(maxAngle, reach + MathF.Min(MathF.Abs(slipAngle), 90f));
        return steer * reach;
    }

    /// <summary>The reach in degrees at a speed, without a slide.</summary>
    public static float Reach(float maxAngle, float speed) => MathF.Min(maxAngle, Cornering / MathF.Max(speed * speed, 1f) + Floor);
}
