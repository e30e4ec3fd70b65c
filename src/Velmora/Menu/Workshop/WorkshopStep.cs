using Velmora.Engine.Core;

namespace Velmora.Menu.Workshop;

/// <summary>
/// Lives on the workshop's panel: while it is open the menu applies the open tab every frame, and
/// the turntable holds still so the camera can frame a part.
/// </summary>
public sealed class WorkshopStep : Behaviour
{
    public MainMenu? menu;
    public Turntable? turntable;

    protected override void OnEnable()
    {
        if (turntable is not null) turntable.Enabled = false;
    }

    protected override void Update() => menu?.ApplyWorkshop();

    protected override void OnDisable()
    {
        if (turntable is not null) turntable.Enabled = true;
    }
}
