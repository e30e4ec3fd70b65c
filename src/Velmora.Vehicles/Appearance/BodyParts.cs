using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Vehicles.Appearance;

/// <summary>Fitting parts at attach points: the previous part goes, the new one comes scaled by its size.</summary>
public static class BodyParts
{
    /// <summary>Destroys every child of <paramref name="attachPoint"/>; a part (null removes) is copied there as its only child, scaled by <paramref name="size"/>.</summary>
    public static GameObject? Fit(Template? part, Transform attachPoint, float size)
    {
        Clear(attachPoint);
        if (part is null) return null;
        var copy = part.Instantiate(attachPoint.Position, attachPoint.Rotation, attachPoint);
        copy.Transform.LocalScale = new Vector3(size);
        return copy;
    }

    public static void Clear(Transform attachPoint)
    {
        foreach (var child in attachPoint.Children.ToArray())
        {
            if (!child.GameObject.IsDestroyed) GameObject.Destroy(child.GameObject);
        }
    }
}
