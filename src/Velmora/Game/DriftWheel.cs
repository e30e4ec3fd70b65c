using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Game;

/// <summary>The drift gauge's wheel: a ring with a marker that goes round as the wheel turns.</summary>
public sealed class DriftWheel : Behaviour
{
    public RectTransform? marker;
    public float radius = 34f;

    /// <summary>The wheel's angle in degrees, 0 at rest (marker at the top), negative clockwise.</summary>
    public float angle;

    public void Rotate(float degrees)
    {
        angle = (angle + degrees) % 360f;
        Place();
    }

    public void Rest()
    {
        angle = 0f;
        Place();
    }

    private void Place()
    {
        if (marker is null) return;
        var radians = angle * MathF.PI / 180f;
        marker.AnchoredPosition = new Vector2(-MathF.Sin(radians), MathF.Cos(radians)) * radius;
    }
}
