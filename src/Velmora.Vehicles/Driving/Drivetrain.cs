namespace Velmora.Vehicles.Driving;

/// <summary>
/// Engine, clutch and automatic gearbox of one car. Each step it turns throttle and road speed into
/// engine revolutions, a gear and a drive torque at the wheels: the engine pulls hardest in the middle
/// of its range, the gears are spread over the speeds the car can reach, shorter gears multiply
/// torque (by one over their share of the top speed, so the low gears can spin the rear tyres and
/// hold a drift on the throttle), the engine's power caps the drive as the speed grows, the drive fades out in the last km/h before the maximum speed, and a
/// gear change cuts the drive for its first fifth and brings it back in over the next third.
/// </summary>
public sealed class Drivetrain
{
    private const float ReverseTopSpeed = 35f;
    private float shiftTimer;

    public int currentGear = 1;

    /// <summary>1 forwards, -1 in reverse.</summary>
    public int direction = 1;

    public bool changingGear;

    public float engineRPM;

    /// <summary>Nitro left in the bottle, 0 to 1.</summary>
    public float nitroTank = 1f;

    /// <summary>
    /// One step: <paramref name="forwardSpeed"/> in km/h (negative reversing), throttle 0 to 1,
    /// clutch 0 (engaged) to 1 (pressed). Returns the drive torque summed over the driven wheels.
    /// </summary>
    public float Step(CarTuning tuning, CarDefinition car, float forwardSpeed, float throttle, float clutch, float boost, float dt)
    {
        var speed = MathF.Abs(forwardSpeed);
        var top = MathF.Max(PowerClass.TopSpeed(tuning, car), 1f);
        UpdateGear(tuning, car, top, speed, dt);
        var share = direction < 0 ? ReverseTopSpeed / top : car.GearTopShare(currentGear);
        var gearTop = top * share;
        var roadRPM = speed / gearTop * tuning.MaxEngineRPM;
        var freeRPM = tuning.MinEngineRPM + throttle * (tuning.MaxEngineRPM - tuning.MinEngineRPM);
        // Pulling away (or with the clutch pressed) the engine spins freely; once rolling it follows the road.
        var coupling = Math.Clamp(speed / 12f, 0f, 1f) * (1f - Math.Clamp(clutch, 0f, 1f));
        var target = MathF.Max(tuning.MinEngineRPM, coupling * roadRPM + (1f - coupling) * MathF.Max(freeRPM * 0.85f, roadRPM));
        var rate = Math.Clamp(dt / MathF.Max(tuning.ClutchInertia, 0.01f), 0f, 1f);
        engineRPM += (target - engineRPM) * rate;
        engineRPM = Math.Clamp(engineRPM, tuning.MinEngineRPM * 0.9f, tuning.MaxEngineRPM * 1.05f);

        if (throttle <= 0f) return 0f;
        var range = MathF.Max(tuning.MaxEngineRPM - tuning.MinEngineRPM, 1f);
        var x = Math.Clamp((engineRPM - tuning.MinEngineRPM) / range, 0f, 1f);
        var curve = 0.75f + 0.25f * MathF.Sin(MathF.PI * x);
        var limiter = engineRPM >= tuning.MaxEngineRPM && (direction < 0 || currentGear >= car.GearCount) ? 0f : 1f;
        var speedCap = direction < 0 ? ReverseTopSpeed : top * (boost > 1f ? 1.08f : 1f);
        var fade = Math.Clamp((speedCap - speed) / 6f, 0f, 1f);
        var multiplier = 1f / share;
        var geared = PowerClass.Torque(tuning, car) * curve * multiplier;
        // Past the speed where the gear's torque meets the power, the power sets the drive.
        var wheelSpeed = MathF.Max(speed / 3.6f, 1f) / MathF.Max(car.WheelRadius, 0.1f);
        var powered = MathF.Min(geared, PowerClass.Power(tuning, car) * curve / wheelSpeed);
        return powered * throttle * fade * limiter * boost * ShiftFill(tuning) * (1f - Math.Clamp(clutch, 0f, 1f));
    }

    /// <summary>The share of drive during a gear change: none while the clutch is out, then back in linearly.</summary>
    private float ShiftFill(CarTuning tuning)
    {
        if (!changingGear || tuning.GearShiftDelay <= 0f) return 1f;
        var done = 1f - shiftTimer / tuning.GearShiftDelay;
        return Math.Clamp((done - 0.2f) / 0.3f, 0f, 1f);
    }

    /// <summary>Boost factor for this step: nitro drains its bottle while used and refills slowly otherwise.</summary>
    public float Nitro(CarTuning tuning, float requested, float dt)
    {
        if (requested > 1f && nitroTank > 0f)
        {
            nitroTank = MathF.Max(0f, nitroTank - dt / 4f);
            return requested + 0.25f * tuning.ExtraNitro;
        }
        nitroTank = MathF.Min(1f, nitroTank + dt / 20f);
        return 1f;
    }

    private void UpdateGear(CarTuning tuning, CarDefinition car, float top, float speed, float dt)
    {
        if (changingGear)
        {
            shiftTimer -= dt;
            if (shiftTimer <= 0f) changingGear = false;
            return;
        }
        if (direction < 0) return;
        var rpmHere = speed / (top * car.GearTopShare(currentGear)) * tuning.MaxEngineRPM;
        if (currentGear < car.GearCount && rpmHere > tuning.GearShiftThreshold * tuning.MaxEngineRPM) Shift(currentGear + 1, tuning);
        else if (currentGear > 1)
        {
            var rpmBelow = speed / (top * car.GearTopShare(currentGear - 1)) * tuning.MaxEngineRPM;
            if (rpmBelow < 0.7f * tuning.GearShiftThreshold * tuning.MaxEngineRPM) Shift(currentGear - 1, tuning);
        }
    }

    private void Shift(int gear, CarTuning tuning)
    {
        currentGear = gear;
        changingGear = tuning.GearShiftDelay > 0f;
        shiftTimer = tuning.GearShiftDelay;
    }
}
