namespace Velmora.Vehicles.Input;

/// <summary>
/// Steering from two keys: while a key is held the wheel moves towards its lock at a rate that grows
/// over the first quarter second, so a short tap nudges the car and a held key reaches full lock in
/// about 0.3 s; released, or steered the other way, the wheel comes back to the centre a little
/// faster. The sensitivity scales both rates.
/// </summary>
public sealed class KeySteering
{
    /// <summary>Lock shares a second at full pace, at sensitivity 1.</summary>
    private const float Rate = 5f;

    /// <summary>Seconds a key is held before the wheel moves at full pace; it starts at a quarter of it.</summary>
    private const float RampTime = 0.25f;

    private float held;
    private float direction;

    public float Value { get; private set; }

    /// <summary>One step: <paramref name="keys"/> is -1 (left), 0 or 1 (right).</summary>
    public float Step(float keys, float sensitivity, float dt)
    {
        var pace = Rate * MathF.Max(sensitivity, 0.05f);
        if (keys == 0f)
        {
            held = 0f;
            Value = Engine.Core.MathHelper.MoveTowards(Value, 0f, pace * 1.2f * dt);
            return Value;
        }
        if (keys != direction) held = 0f;
        direction = keys;
        var rampStart = held;
        held += dt;
        // The pace over this step is the average of the ramp between its ends.
        var share = (Ramp(rampStart) + Ramp(held)) * 0.5f;
        // Back to the centre at the release pace, so a catch the other way is not slowed by the ramp.
        if (Value * keys < 0f) share = 1.2f;
        Value = Engine.Core.MathHelper.MoveTowards(Value, keys, pace * share * dt);
        return Value;
    }

    private static float Ramp(float seconds) => 0.25f + 0.75f * MathF.Min(seconds / RampTime, 1f);
}
