using System.Globalization;
using System.Numerics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Storage;
using K = Velmora.Vehicle.SavedLookKeys;

namespace Velmora.Vehicle;

/// <summary>
/// One saved decal of a car, read from its keys. A decal whose keys are missing, of the wrong kind,
/// not finite or name a picture the catalogue lacks is skipped with one log line; a size beyond the
/// painter's limits is brought within them.
/// </summary>
public sealed record SavedDecal(Color Color, float Reflection, int Sprite, Vector3 Position, Vector3 Rotation, Vector2 Size)
{
    private static readonly Vector3 WrongKind3 = new(float.NaN);
    private static readonly Vector2 WrongKind2 = new(float.NaN);

    public static SavedDecal? Read(PrefStore prefs, string vehicleId, int n, int sprites, EngineLog log)
    {
        string Key(string middle) => K.Decal(n, middle, vehicleId);
        var color = prefs.GetColor(Key(K.DecalColor), new Color(float.NaN, 0, 0, 0));
        var reflection = prefs.GetFloat(Key(K.DecalReflection), float.NaN);
        var sprite = prefs.GetInt(Key(K.DecalSprite), -1);
        var position = prefs.GetVector3(Key(K.DecalPosition), WrongKind3);
        var rotation = prefs.GetVector3(Key(K.DecalRotation), WrongKind3);
        var size = prefs.GetVector2(Key(K.DecalSize), WrongKind2);
        var problem = float.IsNaN(color.R) ? K.DecalColor
            : !float.IsFinite(reflection) ? K.DecalReflection
            : sprite < 0 || sprite >= sprites ? K.DecalSprite
            : !Finite(position) ? K.DecalPosition
            : !Finite(rotation) ? K.DecalRotation
            : !float.IsFinite(size.X) || !float.IsFinite(size.Y) ? K.DecalSize
            : null;
        if (problem is not null)
        {
            log.Warning($"Saved decal {n.ToString(CultureInfo.InvariantCulture)} of {vehicleId} has a damaged or missing {Key(problem)}; the car is shown without it.");
            return null;
        }
        var fitted = new Vector2(Math.Clamp(size.X, DecalePaint.MinAspect, DecalePaint.MaxAspect), Math.Clamp(size.Y, DecalePaint.MinSize, DecalePaint.MaxSize));
        return new SavedDecal(color, reflection, sprite, position, rotation, fitted);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
