using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>
/// The frame of a minimap: which part of the world (on the ground plane, x and z) its rectangle
/// shows. With a followed object the map stays centred on it.
/// </summary>
public sealed class Minimap : Behaviour
{
    /// <summary>The world point (x, z) at the map's centre, unless it follows an object.</summary>
    public Vector2 WorldCenter { get; set; }

    /// <summary>Metres of the world across the map's width.</summary>
    public float WorldWidth { get; set; } = 200;

    public Transform? Follow { get; set; }

    /// <summary>Where a world point lies on the map, in canvas units from the map's centre (x right, z up).</summary>
    public Vector2 ToMap(Vector3 world)
    {
        var centre = Follow is { IsDestroyed: false } follow ? new Vector2(follow.Position.X, follow.Position.Z) : WorldCenter;
        var size = GetComponent<RectTransform>()!.LayoutRect.Size;
        return (new Vector2(world.X, world.Z) - centre) * (size.X / WorldWidth);
    }
}

/// <summary>
/// A marker on a minimap that follows a bound object. It shows while it is switched on and its object
/// exists and is active; past the edge it stays on the rim, pointing the way.
/// </summary>
public sealed class MinimapMarker : Behaviour
{
    public Minimap? Map { get; set; }

    public Transform? Target { get; set; }

    /// <summary>Whether the marker should show (the game switches markers on and off).</summary>
    public bool Shown { get; set; } = true;

    public bool ClampToEdge { get; set; } = true;

    public bool IsVisible { get; private set; }

    public void Bind(Transform target, Minimap map)
    {
        Target = target;
        Map = map;
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var rect = GetComponent<RectTransform>();
        var visible = Shown && Map is not null && rect is not null && Target is { IsDestroyed: false } target && target.GameObject.ActiveInHierarchy;
        if (visible)
        {
            var at = Map!.ToMap(Target!.Position);
            var half = Map.GetComponent<RectTransform>()!.LayoutRect.Size / 2;
            var inside = MathF.Abs(at.X) <= half.X && MathF.Abs(at.Y) <= half.Y;
            if (!inside && !ClampToEdge) visible = false;
            at = Vector2.Clamp(at, -half, half);
            rect!.AnchorMin = rect.AnchorMax = new Vector2(0.5f);
            rect.AnchoredPosition = at;
        }
        IsVisible = visible;
        foreach (var graphic in GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.Enabled = visible;
    }
}
