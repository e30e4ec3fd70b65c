/*
 * Records five sets of driving figures from one car and draws them as line plots on a canvas of
 * its own. Awake builds the canvas, panel and plots and leaves them hidden; Start then fits the
 * speed range to the car. FixedUpdate adds samples whether or not the canvas shows, while Update
 * handles the key and refreshes the number texts only when the canvas is visible.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Vehicles.Driving;
using InputDevice = Velmora.Engine.Input.Input;

namespace Velmora.Content.ProvingGround;

/// <summary>
/// The proving ground's telemetry (F4 shows and hides it): speed, slip angle, sideways acceleration,
/// yaw rate and the driver's inputs over the last 10 s, sampled every physics step, so the handling
/// can be seen while a car is tuned. It records while hidden, so opening it shows what just happened.
/// </summary>
public sealed class TelemetryView : Behaviour
{
    /// <summary>Ten seconds of physics steps.</summary>
    public const int Samples = 500;

    private const float Width = 420f;

    private static readonly Color Throttle = UiSkin.Success;
    private static readonly Color Brake = UiSkin.Failure;
    private static readonly Color Handbrake = new(0.45f, 0.75f, 1f);

    /// <summary>
    /// Must be assigned before Start, which reads its tuning; Awake leaves it alone, so it can be
    /// set right after AddComponent.
    /// </summary>
    public CarController car = null!;

    public Canvas Canvas { get; private set; } = null!;

    public TelemetryPlot Speed { get; private set; } = null!;
    public TelemetryPlot Slip { get; private set; } = null!;
    public TelemetryPlot Lateral { get; private set; } = null!;
    public TelemetryPlot Yaw { get; private set; } = null!;
    public TelemetryPlot Inputs { get; private set; } = null!;

    public bool Shown => Canvas.GameObject.ActiveSelf;

    protected override void Awake()
    {
        Canvas = UiKit.Canvas("Telemetry", sortOrder: 5);
        var panel = UiKit.Panel(Canvas, "Telemetry panel");
        panel.RectTransform.PlaceFromTopLeft(16, 52, Width, 536);
        var title = UiKit.Label(panel, "Title", "<color=yellow>TELEMETRY</color>  last 10 s", UiSkin.BodySize, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        title.RectTransform.PlaceFromTopLeft(18, 10, Width - 36, 30);
        // Each plot is 90 high, a 26 label row over a 64 strip, so tops 96 apart leave a gap of 6.
        Speed = TelemetryPlot.Build(panel, "Speed", 44, Width, (0f, 200f), " km/h", "0", 1f, UiSkin.Accent);
        Slip = TelemetryPlot.Build(panel, "Slip angle", 140, Width, (-60f, 60f), "°", "0", 1f, UiSkin.Accent);
        Lateral = TelemetryPlot.Build(panel, "Lateral g", 236, Width, (-1.5f, 1.5f), " g", "0.00", 0.01f, UiSkin.Accent);
        Yaw = TelemetryPlot.Build(panel, "Yaw rate", 332, Width, (-120f, 120f), "°/s", "0", 1f, UiSkin.Accent);
        // The first colour is steering's, so the figure shows steering, and the colour order must
        // match the values in FixedUpdate. The three-part format signs both sides: 0.25 reads
        // +0.25, and zero has no sign.
        Inputs = TelemetryPlot.Build(panel, "Inputs", 428, Width, (-1f, 1f), "", "+0.00;-0.00;0.00", 0.01f, UiSkin.Accent, Throttle, Brake, Handbrake);
        // The tags repeat the curve colours as hex, so a changed colour must be changed here too:
        // the handbrake's 0.45, 0.75, 1 is #73BFFF.
        var legend = UiKit.Label(panel, "Legend", "<color=#FFC71A>steer</color>  <color=#52D66B>throttle</color>  <color=#ED4540>brake</color>  <color=#73BFFF>handbrake</color>", UiSkin.SmallSize * 0.8f, TextAnchor.MiddleLeft, UiSkin.DimText);
        legend.RectTransform.PlaceFromTopLeft(100, 428, 250, 26);
        legend.Wrap = false;
        Canvas.GameObject.SetActive(false);
    }

    protected override void Start()
    {
        // The speed plot reaches a little past what this car can do.
        var top = PowerClass.TopSpeed(car.tuning, car.definition);
        // Rounds up to a multiple of 50, and to no less than 50: 212 gives 250, while an exact 200
        // stays 200.
        Speed.Series[0].Maximum = MathF.Max(50f, MathF.Ceiling(top / 50f) * 50f);
    }

    protected override void FixedUpdate()
    {
        var motion = car.Motion;
        Speed.Add(car.speed);
        Slip.Add(motion.SlipAngle);
        Lateral.Add(motion.LateralG);
        Yaw.Add(motion.YawRate);
        Inputs.Add(Math.Clamp(car.steerInput, -1f, 1f), Math.Clamp(car.throttleInput, 0f, 1f), Math.Clamp(car.brakeInput, 0f, 1f), car.handbrakeInput > 0.5f ? 1f : 0f);
    }

    protected override void Update()
    {
        // Shown is read again after the toggle, so the figures are brought up to date in the frame
        // the panel opens.
        if (InputDevice.GetKeyDown(Key.F4)) Canvas.GameObject.SetActive(!Shown);
        if (!Shown) return;
        Speed.ShowFigure();
        Slip.ShowFigure();
        Lateral.ShowFigure();
        Yaw.ShowFigure();
        Inputs.ShowFigure();
    }
}
