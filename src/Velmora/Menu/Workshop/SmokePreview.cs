using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Driving;

namespace Velmora.Menu.Workshop;

/// <summary>
/// The smoke tab's preview: the car's own smoke only rises from sliding tyres, and the stage car
/// stands still, so while the preview is on two plumes rise from behind its rear wheels in the
/// picker's colour (turning through the hues when random colours are on).
/// </summary>
public sealed class SmokePreview : Behaviour
{
    public MainMenu? menu;

    private readonly List<ParticleSystem> plumes = new();
    private Color shown = Color.Clear;
    private float hue;

    protected override void Update()
    {
        var on = menu is { carCustomize: Customize.SmokeColor, priviewSmoke: true, StageCar: not null };
        if (on && plumes.Count == 0) MakePlumes();
        if (!on || menu!.StageCar is not { } car)
        {
            foreach (var plume in plumes) plume.Emitting = false;
            return;
        }
        var colour = menu.customizeUI.SmokeColorPicker?.Color ?? Color.White;
        if (menu.customizeUI.SmokeColorRandom?.IsOn == true)
        {
            hue = (hue + 0.2f * Time.DeltaTime) % 1f;
            colour = new Engine.UI.Hsv(hue, 0.8f, 1f).ToColor();
        }
        var rear = car.wheels.Where(w => w.axle == Axle.Rear).ToList();
        for (var i = 0; i < plumes.Count; i++)
        {
            var plume = plumes[i];
            if (colour != shown) ParticlePresets.TyreSmoke(plume, colour);
            if (i < rear.Count) plume.Transform.Position = rear[i].collider.Transform.Position with { Y = car.Transform.Position.Y + 0.25f } - car.Transform.Forward * 0.3f;
            plume.Emitting = i < rear.Count;
        }
        shown = colour;
    }

    private void MakePlumes()
    {
        for (var i = 0; i < 2; i++)
        {
            var plume = new GameObject("Smoke Preview " + (i + 1)).AddComponent<ParticleSystem>();
            ParticlePresets.TyreSmoke(plume, Color.White);
            plume.Seed = 31 + i;
            plumes.Add(plume);
        }
    }
}
