using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>
/// A view preset of an orbit camera: which of orbit, zoom and pan the player may use there, and the
/// rotation (pitch, yaw, roll in degrees; roll unused), distance, pan and moving speed it glides to.
/// </summary>
public sealed class OrbitView : Behaviour
{
    public OrbitCamera? Camera { get; set; }

    public bool Orbit { get; set; } = true;

    public bool Zoom { get; set; } = true;

    public bool Pan { get; set; }

    public Vector3 Rotation { get; set; } = new(15, 0, 0);

    public float Distance { get; set; } = 6;

    public Vector2 PanValues { get; set; }

    /// <summary>How fast the camera glides here; 1 takes about a second.</summary>
    public float MovingSpeed { get; set; } = 1;

    /// <summary>Applies the view when the object starts.</summary>
    public bool StartActive { get; set; }

    /// <summary>Makes this the camera's current view and resets its motion.</summary>
    public void Apply() => Camera?.SetView(this);

    protected override void Start()
    {
        if (StartActive) Apply();
    }
}
