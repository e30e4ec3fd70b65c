using System.Globalization;
using Velmora.Content.Tracks;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Menu.Workshop;

/// <summary>
/// The menu's views for pictures of it (<c>--view</c>): "garage-N" opens the garage on car N, and
/// "workshop-TAB" (a <see cref="Customize"/> name) opens the workshop on the selected car at that
/// tab with a choice made, so the picture shows it; "decals-YAW" prints five decals round the car
/// (bonnet, both doors, a front wing, the tail) and then looks at it from YAW degrees off its tail.
/// </summary>
public sealed class MenuStageView : Behaviour
{
    public MainMenu? menu;

    private int frames;

    protected override void Update()
    {
        // The menu and the stage car start first; a tab's choice waits for the car's look to fill the controls.
        frames++;
        if (frames is not (2 or 8) || menu is not { } m || EngineContext.Current.Services.TryGet<SceneView>()?.Name is not { } name) return;
        var parts = name.Split('-');
        if (frames == 8)
        {
            if (parts is ["workshop", var chosen] && Enum.TryParse<Customize>(chosen, out var open)) Choose(m, open);
            return;
        }
        if (parts is ["garage", var number] && int.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out var car))
        {
            m.CurrentPanel((int)Panels.SelectVehicle);
            m.currentVehicleNumber = car;
            m.InstantiateCar(car);
        }
        else if (parts is ["decals", var from] && float.TryParse(from, NumberStyles.Float, CultureInfo.InvariantCulture, out var yaw))
        {
            m.OpenWorkshopFromHub();
            m.CustomizeSelect((int)Customize.BodyDecale);
            StartCoroutine(PrintRound(m, yaw));
        }
        else if (parts is ["workshop", var tabName] && Enum.TryParse<Customize>(tabName, out var tab))
        {
            m.OpenWorkshopFromHub();
            if (tab != Customize.Outside) m.CustomizeSelect((int)tab);
        }
    }

    // Aims from the car's heading (0 at its tail), pitch, and the decal picture for each.
    private static readonly (float Yaw, float Pitch, int Decal)[] Round = [(180, 20, 1), (270, 2, 4), (235, 3, 8), (90, 2, 12), (0, 10, 7)];

    private static System.Collections.IEnumerator PrintRound(MainMenu m, float lookFrom)
    {
        var orbit = m.orbitCamera!;
        while (orbit.IsMoving) yield return null;
        var colours = new[] { new Color(0.95f, 0.75f, 0.1f), new Color(0.9f, 0.1f, 0.1f), new Color(0.1f, 0.1f, 0.12f), new Color(0.1f, 0.5f, 0.95f), Color.White };
        for (var n = 0; n < Round.Length; n++)
        {
            var forward = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, m.vehicleRoot!.Rotation);
            var heading = MathF.Atan2(forward.X, forward.Z) * MathHelper.Rad2Deg;
            (orbit.MaxPitch, orbit.Yaw, orbit.Pitch, orbit.Distance, orbit.PanValues) = (80, heading + Round[n].Yaw, Round[n].Pitch, 6, System.Numerics.Vector2.Zero);
            m.CurrentDecal(Round[n].Decal);
            m.customizeUI.DecalColorPicker!.Color = colours[n];
            yield return null;
            yield return null;
            m.decalPaint?.PrintDecale();
        }
        m.Back();
        m.workshopViews?.Look(lookFrom, 12, 7.5f);
    }

    private static void Choose(MainMenu m, Customize tab)
    {
        var ui = m.customizeUI;
        var teal = new Color(0.05f, 0.62f, 0.66f);
        switch (tab)
        {
            case Customize.BodyColor: ui.BodyColorPicker!.Color = teal; m.SetCurrentBodyPaint(2); break;
            case Customize.BodyPattern: m.CurrentPattern(3); break;
            case Customize.GlassColor: ui.GlassColorPicker!.Color = new Color(0.1f, 0.3f, 0.9f); ui.GlassColorAlpha!.Value = 0.7f; break;
            case Customize.WheelColor: ui.RimColorPicker!.Color = new Color(0.95f, 0.72f, 0.1f); ui.RimColorRef!.Value = 0.8f; break;
            case Customize.CarRim: m.CurrentRim(30); break;
            case Customize.SmokeColor: ui.SmokeColorPicker!.Color = new Color(0.7f, 0.2f, 0.9f); m.PreviewSmoke(true); break;
            case Customize.LightColor: ui.LightColorPicker!.Color = new Color(0.4f, 0.6f, 1f); break;
            case Customize.CarPlate: ui.plateInput!.Text = "VELMORA 25"; break;
            case Customize.CarSpoiller: m.CurrentSpoiller(3); break;
            case Customize.CarRoof: m.CurrentRoof(4); break;
            case Customize.CarHood: m.CurrentHood(5); break;
            case Customize.CarSupCamber: m.CurrentWheels(0); ui.CamberValue!.Value = -6; ui.SupValue!.Value = 1.5f; break;
            case Customize.CarExust: m.CurrentExhaustSound(3); ui.ExhaustTurboCharger!.IsOn = true; break;
        }
    }
}
