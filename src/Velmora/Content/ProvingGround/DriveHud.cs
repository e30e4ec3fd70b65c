using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Text;
using Velmora.Vehicles.Driving;

namespace Velmora.Content.ProvingGround;

/// <summary>
/// The driver's read-out in the bottom right corner: the gear in the accent yellow, the speed in
/// km/h in large bold figures, the revolutions as a number and as a bar that turns red near the
/// limit; and the proving ground's keys along the top.
/// </summary>
public sealed class DriveHud : Behaviour
{
    public const int BarSegments = 16;
    private const string Segment = "■";

    private static readonly Color Accent = new(1f, 0.84f, 0.12f);
    private static readonly Color Dim = new(1f, 1f, 1f, 0.28f);
    private static readonly Color Redline = new(1f, 0.25f, 0.2f);

    private float trackWidth;
    private int shownSpeed = int.MinValue, shownGear = int.MinValue, shownRevolutions = int.MinValue, shownSegments = -1;

    public CarController car = null!;

    public ScreenLabel Speed { get; private set; } = null!;
    public ScreenLabel Unit { get; private set; } = null!;
    public ScreenLabel Gear { get; private set; } = null!;
    public ScreenLabel Revolutions { get; private set; } = null!;
    public ScreenLabel RevBar { get; private set; } = null!;

    /// <summary>The gear as the read-out shows it: R backwards, N while the clutch is out changing gear, else the number.</summary>
    public static string GearText(CarController car) => car.direction < 0 ? "R" : car.changingGear ? "N" : car.currentGear.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        var corner = new Vector2(1f, 1f);
        Speed = Label("Speed", corner, new Vector2(-128, -150), 1f, new TextStyle(72, Color.White, Bold: true));
        Unit = Label("Speed unit", corner, new Vector2(-40, -92), 1f, new TextStyle(22, new Color(0.85f, 0.87f, 0.9f)));
        Unit.Text = "km/h";
        Gear = Label("Gear", corner, new Vector2(-40, -152), 1f, new TextStyle(60, Accent, Bold: true));
        Revolutions = Label("Revolutions", corner, new Vector2(-40, -58), 1f, new TextStyle(20, new Color(0.85f, 0.87f, 0.9f)));
        Label("Rev bar track", corner, new Vector2(-40, -32), 1f, new TextStyle(18, Dim)).Text = string.Concat(Enumerable.Repeat(Segment, BarSegments));
        // Left-aligned on the track's left end, so the lit segments cover the dim ones.
        RevBar = Label("Rev bar", corner, new Vector2(-40, -32), 0f, new TextStyle(18, Accent));
        var keys = Label("Keys", new Vector2(0.5f, 0f), new Vector2(0, 14), 0.5f, new TextStyle(17, new Color(0.95f, 0.96f, 1f, 0.85f)));
        keys.Text = "WASD drive · Space handbrake · N night · V wheels · C smoke · H high beam · I hazards · L flash · B behaviour · K/G camera · R reset · F4 telemetry";
    }

    protected override void LateUpdate()
    {
        // The texts are made again only when their figures change, so a steady frame allocates nothing.
        var speed = (int)MathF.Round(car.speed);
        if (speed != shownSpeed) (shownSpeed, Speed.Text) = (speed, speed.ToString(CultureInfo.InvariantCulture));
        var gear = car.direction < 0 ? -1 : car.changingGear ? 0 : car.currentGear;
        if (gear != shownGear) (shownGear, Gear.Text) = (gear, GearText(car));
        var rpm = car.engineRPM;
        var revolutions = (int)(MathF.Round(rpm / 50f) * 50f);
        if (revolutions != shownRevolutions) (shownRevolutions, Revolutions.Text) = (revolutions, revolutions.ToString("#,0", CultureInfo.InvariantCulture) + " rpm");
        var share = Math.Clamp((rpm - car.tuning.MinEngineRPM) / (car.tuning.MaxEngineRPM - car.tuning.MinEngineRPM), 0f, 1f);
        var lit = (int)MathF.Ceiling(share * BarSegments);
        if (lit != shownSegments) (shownSegments, RevBar.Text) = (lit, string.Concat(Enumerable.Repeat(Segment, lit)));
        RevBar.Style = RevBar.Style with { Color = share > 0.85f ? Redline : Accent };
        // The bar's left end is the track's: the track is right-aligned, so its width sets the offset.
        RevBar.Offset = new Vector2(-40 - trackWidth, -32);
    }

    protected override void Start()
    {
        var text = EngineContext.Current.Services.Get<ITextRenderer>();
        trackWidth = text.Measure(string.Concat(Enumerable.Repeat(Segment, BarSegments)), new TextStyle(18, Dim)).X;
    }

    private ScreenLabel Label(string name, Vector2 anchor, Vector2 offset, float alignment, TextStyle style)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        var label = go.AddComponent<ScreenLabel>();
        (label.Anchor, label.Offset, label.Alignment, label.Style) = (anchor, offset, alignment, style);
        return label;
    }
}
