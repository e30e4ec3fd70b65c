using System.Numerics;
using Velmora.Content.Tracks;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Content.City;

/// <summary>
/// FreeStyle's standing triggers: a speed camera across every other ring-road street at its middle,
/// and a jump zone in the air beyond each ramp's lip (high enough that a car on the ground below
/// never touches it).
/// </summary>
public static class CityGoals
{
    public const float JumpZoneFloor = 2.2f;

    public static void Build(CityMap map, Transform root)
    {
        var parent = TrackBuilder.Child("FreeStyle goals", root, Layers.Trigger);
        var ring = map.Streets.Where(s => s.Kind == StreetKind.Ring).ToList();
        for (var i = 0; i < ring.Count; i += 2)
        {
            var (a, b) = (map.Junction(ring[i].From)!.At, map.Junction(ring[i].To)!.At);
            var along = Vector2.Normalize(b - a);
            var middle = (a + b) / 2;
            Trigger(parent, "Speed camera " + ring[i].Name, "CameraTraffic", new Vector3(middle.X, 1.5f, middle.Y), MathF.Atan2(along.X, along.Y), new Vector3(ring[i].Width + 4f, 3f, 3f));
        }
        foreach (var ramp in map.Ramps)
        {
            var turn = ramp.Facing * MathHelper.Deg2Rad;
            var ahead = new Vector3(MathF.Sin(turn), 0f, MathF.Cos(turn));
            var at = new Vector3(ramp.At.X, JumpZoneFloor + 2f, ramp.At.Y) + ahead * 10f;
            Trigger(parent, "Jump zone", "JumpZone", at, turn, new Vector3(8f, 4f, 14f));
        }
    }

    private static void Trigger(Transform parent, string name, string tag, Vector3 at, float turn, Vector3 size)
    {
        var t = TrackBuilder.Child(name, parent, Layers.Trigger);
        t.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
        t.GameObject.Tag = tag;
        var box = t.GameObject.AddComponent<BoxCollider>();
        (box.IsTrigger, box.Size) = (true, size);
    }
}
