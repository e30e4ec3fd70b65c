/*
 * Each frame Update reads the car in AIControl.CurrentVehicle and copies its state to the widgets
 * that are set. Texts are rewritten only when their content changes; the two fills are set every
 * frame.
 */
using System.Globalization;
using Velmora.Content.ProvingGround;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Game;

/// <summary>The player's car at a glance: speed, gear, the revolutions against the red line, and the nitro left.</summary>
public sealed class Speedometer : Behaviour
{
    public Text? speed;
    public Text? gear;
    public Image? revolutions;
    public Image? nitro;

    /// <summary>
    /// The rounded speed is never negative, so -1 makes the first reading count as a change.
    /// </summary>
    private int shownSpeed = -1;
    private string shownGear = "";

    protected override void Update()
    {
        // Without a car the widgets keep their last reading.
        if (AIControl.CurrentVehicle is not { } car) return;
        // Reversing shows as a positive speed: -12.6 gives 13.
        var kmh = (int)MathF.Round(MathF.Abs(car.forwardSpeed));
        if (speed is not null && kmh != shownSpeed)
        {
            shownSpeed = kmh;
            speed.Value = kmh.ToString(CultureInfo.InvariantCulture);
        }
        var gearText = DriveHud.GearText(car);
        if (gear is not null && gearText != shownGear)
        {
            shownGear = gearText;
            gear.Value = gearText;
        }
        var tuning = car.tuning;
        // The place between lowest and highest revolutions: 5800 between 1000 and 7000 gives 0.8,
        // the accent colour. The floor of 1 prevents division by zero when both limits are equal.
        var share = Math.Clamp((car.engineRPM - tuning.MinEngineRPM) / MathF.Max(1f, tuning.MaxEngineRPM - tuning.MinEngineRPM), 0f, 1f);
        if (revolutions is not null)
        {
            revolutions.FillAmount = share;
            revolutions.Color = share > 0.88f ? UiSkin.Failure : share > 0.7f ? UiSkin.Accent : UiSkin.Success;
        }
        if (nitro is not null) nitro.FillAmount = car.Drivetrain.nitroTank;
    }
}
