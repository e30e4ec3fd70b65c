namespace Velmora.Drivers;

/// <summary>
/// How hard a car really stops, learnt from its own braking: each spell of straight-line braking
/// long enough to measure moves the estimate towards the deceleration it showed. Slopes, the car's
/// brakes and its tyres all show in it.
/// </summary>
public sealed class BrakingEstimate
{
    /// <summary>What a car is credited with before it has braked (the track's reference car's braking).</summary>
    public const float Initial = 8f;

    /// <summary>A spell shorter than this says more about the gearbox and the wheel's lag than the brakes.</summary>
    private const float ShortestSpell = 0.3f;

    private float spellTime;
    private float spellStart;
    private float lastSpeed = float.NaN;

    /// <summary>Metres a second squared.</summary>
    public float Deceleration { get; private set; } = Initial;

    /// <summary>One frame: <paramref name="braking"/> says whether the car brakes hard and nearly straight, at <paramref name="speed"/> m/s.</summary>
    public void Observe(bool braking, float speed, float dt)
    {
        // A spell starts from the speed before its first frame of braking.
        if (braking && spellTime == 0f) spellStart = float.IsNaN(lastSpeed) ? speed : lastSpeed;
        lastSpeed = speed;
        if (braking)
        {
            spellTime += dt;
            if (spellTime < 2f * ShortestSpell) return;
        }
        if (spellTime >= ShortestSpell)
        {
            var shown = (spellStart - speed) / spellTime;
            Deceleration = Math.Clamp(Deceleration + 0.3f * (shown - Deceleration), 4f, 14f);
        }
        spellTime = 0f;
        spellStart = speed;
    }
}
