using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;

namespace Velmora.Engine.UI;

/// <summary>
/// A camera that circles a target, for the garage: drag with the left button (or a finger) to
/// orbit, with the right or middle button to pan, the wheel to zoom; each of the three can be
/// switched off. Drags set velocities that carry on and die away, so the motion is smooth; they
/// follow the drags even where orbiting or panning is off, for scripts that use the drag themselves. The
/// vertical angle stays between its limits (positive looks down on the target). A view preset
/// glides the camera to its rotation, distance and pan at the preset's speed. Presses that start on
/// the user interface do not move the camera.
/// </summary>
public sealed class OrbitCamera : Behaviour
{
    private const float Settled = 0.01f;

    private bool dragging;
    private bool gliding;
    private Vector3 glideRotation;
    private float glideDistance;
    private Vector2 glidePan;
    private float glideSpeed = 1;

    public Transform? Target { get; set; }

    public Vector3 TargetOffset { get; set; } = new(0, 0.6f, 0);

    public bool Orbit { get; set; } = true;

    public bool Zoom { get; set; } = true;

    public bool Pan { get; set; } = true;

    /// <summary>Degrees around the target, from behind it.</summary>
    public float Yaw { get; set; }

    /// <summary>Degrees above the target's horizon.</summary>
    public float Pitch { get; set; } = 15;

    public float MinPitch { get; set; } = -5;

    /// <summary>The upper vertical angle limit.</summary>
    public float MaxPitch { get; set; } = 80;

    public float Distance { get; set; } = 6;

    public float MinDistance { get; set; } = 2;

    public float MaxDistance { get; set; } = 14;

    /// <summary>The pan, in metres along the camera's right and up.</summary>
    public Vector2 PanValues { get; set; }

    /// <summary>Degrees per frame around (x) and over (y) the target, and metres per frame of zoom (z), from the last drag and wheel.</summary>
    public Vector3 OrbitVelocity { get; set; }

    /// <summary>Metres per frame of pan, from the last drag.</summary>
    public Vector2 PanVelocity { get; set; }

    /// <summary>Degrees per pixel of drag.</summary>
    public float OrbitSensitivity { get; set; } = 0.3f;

    /// <summary>Metres per pixel of pan drag.</summary>
    public float PanSensitivity { get; set; } = 0.01f;

    /// <summary>Metres per wheel notch.</summary>
    public float ZoomSensitivity { get; set; } = 0.6f;

    /// <summary>How quickly velocities die away once the drag stops, per second.</summary>
    public float Damping { get; set; } = 6;

    public OrbitView? CurrentView { get; private set; }

    public bool IsMoving => gliding || OrbitVelocity.Length() > Settled || PanVelocity.Length() > Settled * 0.1f;

    /// <summary>Makes <paramref name="view"/> the current view: its switches at once, its placement by gliding.</summary>
    public void SetView(OrbitView view)
    {
        CurrentView = view;
        Orbit = view.Orbit;
        Zoom = view.Zoom;
        Pan = view.Pan;
        glideRotation = view.Rotation;
        glideDistance = view.Distance;
        glidePan = view.PanValues;
        glideSpeed = view.MovingSpeed;
        gliding = true;
        ResetMotion();
    }

    /// <summary>Stops every velocity.</summary>
    public void ResetMotion()
    {
        OrbitVelocity = Vector3.Zero;
        PanVelocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        ReadInput(GameObject.Context.Services.TryGet<InputState>(), dt);
        if (gliding) Glide(dt);
        // The velocities always follow the drags (other scripts read them); the switches say what they move.
        if (Orbit)
        {
            Yaw += OrbitVelocity.X;
            Pitch = Math.Clamp(Pitch + OrbitVelocity.Y, MinPitch, MaxPitch);
        }
        if (Zoom) Distance = Math.Clamp(Distance + OrbitVelocity.Z, MinDistance, MaxDistance);
        if (Pan) PanValues += PanVelocity;
        var keep = MathF.Exp(-Damping * dt);
        if (!dragging) OrbitVelocity = new Vector3(OrbitVelocity.X * keep, OrbitVelocity.Y * keep, OrbitVelocity.Z);
        OrbitVelocity = OrbitVelocity with { Z = OrbitVelocity.Z * keep };
        PanVelocity = dragging ? PanVelocity : PanVelocity * keep;
        Place();
    }

    /// <summary>Puts the camera where the angles, distance and pan say, looking at the target.</summary>
    public void Place()
    {
        var rotation = MathHelper.FromEulerDegrees(new Vector3(Pitch, Yaw, 0));
        var pivot = (Target?.Position ?? Vector3.Zero) + TargetOffset;
        pivot += Vector3.Transform(Vector3.UnitX, rotation) * PanValues.X + Vector3.Transform(Vector3.UnitY, rotation) * PanValues.Y;
        Transform.SetPositionAndRotation(pivot - Vector3.Transform(Vector3.UnitZ, rotation) * Distance, rotation);
    }

    private void ReadInput(InputState? input, float dt)
    {
        if (input is null) return;
        var ui = GameObject.Context.Services.TryGet<EventSystem>();
        var anyDown = input.GetButtonDown(PointerButton.Left) || input.GetButtonDown(PointerButton.Right) || input.GetButtonDown(PointerButton.Middle);
        if (anyDown) dragging = ui?.IsPointerOverUi != true;
        var held = input.GetButton(PointerButton.Left) || input.GetButton(PointerButton.Right) || input.GetButton(PointerButton.Middle);
        if (!held) dragging = false;
        if (dragging)
        {
            var delta = input.PointerDelta;
            // The left button orbits; the others pan, and so does the left one where only panning is on.
            var panning = input.GetButton(PointerButton.Right) || input.GetButton(PointerButton.Middle) || (!Orbit && Pan);
            if (panning) PanVelocity = new Vector2(-delta.X, delta.Y) * PanSensitivity;
            else OrbitVelocity = new Vector3(delta.X * OrbitSensitivity, delta.Y * OrbitSensitivity, OrbitVelocity.Z);
            if (delta != Vector2.Zero && (panning ? Pan : Orbit)) gliding = false;
        }
        if (Zoom && input.ScrollDelta != 0 && ui?.IsPointerOverUi != true)
        {
            // Per frame, so that the velocity dying away adds up to the sensitivity per notch.
            OrbitVelocity = OrbitVelocity with { Z = -input.ScrollDelta * ZoomSensitivity * (1 - MathF.Exp(-Damping * dt)) };
        }
    }

    private void Glide(float dt)
    {
        var t = 1 - MathF.Exp(-4 * glideSpeed * dt);
        Yaw += MathHelper.DeltaAngle(Yaw, glideRotation.Y) * t;
        Pitch += (Math.Clamp(glideRotation.X, MinPitch, MaxPitch) - Pitch) * t;
        Distance += (Math.Clamp(glideDistance, MinDistance, MaxDistance) - Distance) * t;
        PanValues = Vector2.Lerp(PanValues, glidePan, t);
        var left = MathF.Abs(MathHelper.DeltaAngle(Yaw, glideRotation.Y)) + MathF.Abs(glideRotation.X - Pitch) + MathF.Abs(glideDistance - Distance) + Vector2.Distance(PanValues, glidePan);
        if (left < Settled) gliding = false;
    }
}
