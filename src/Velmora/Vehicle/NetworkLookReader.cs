using System.Globalization;
using Velmora.Engine.Diagnostics;
using Velmora.Protocol.Rooms;

namespace Velmora.Vehicle;

/// <summary>
/// Reads a car look another player published. Nothing from another player is trusted: a missing key,
/// a value of another type, a number that is not finite, a colour channel outside 0 to 1 or an index
/// outside its catalogue takes the default, with one log line naming the key, and the car is shown.
/// </summary>
internal sealed class NetworkLookReader(PropertyTable look, string owner, EngineLog log)
{
    public float Float(string key, float missing)
    {
        if (!Found(key, PropertyType.Float, missing, out var value)) return missing;
        value.TryGetFloat(out var f);
        return float.IsFinite(f) ? f : Damaged(key, "not a number", missing);
    }

    /// <summary>One channel of a colour: 0 to 1.</summary>
    public float Channel(string key, float missing)
    {
        if (!Found(key, PropertyType.Float, missing, out var value)) return missing;
        value.TryGetFloat(out var f);
        if (!float.IsFinite(f)) return Damaged(key, "not a number", missing);
        return f is >= 0 and <= 1 ? f : Damaged(key, Text(f) + ", outside 0 to 1", missing);
    }

    /// <summary>An index into a list of <paramref name="count"/> entries (no upper check when the list is not there, -1).</summary>
    public int Index(string key, int missing, int count)
    {
        if (!Found(key, PropertyType.Int, missing, out var value)) return missing;
        value.TryGetInt(out var i);
        if (i < 0 || (count >= 0 && i >= count)) return Damaged(key, $"{i.ToString(CultureInfo.InvariantCulture)}, outside its {(count < 0 ? "list" : count.ToString(CultureInfo.InvariantCulture) + " entries")}", missing);
        return i;
    }

    public bool Bool(string key, bool missing)
    {
        if (!Found(key, PropertyType.Bool, missing, out var value)) return missing;
        value.TryGetBool(out var b);
        return b;
    }

    public string String(string key, string missing)
    {
        if (!Found(key, PropertyType.String, missing, out var value)) return missing;
        value.TryGetString(out var s);
        return s;
    }

    private bool Found<T>(string key, PropertyType type, T missing, out PropertyValue value)
    {
        if (!look.TryGetValue(key, out value))
        {
            Damaged(key, "missing", missing);
            return false;
        }
        if (value.Type == type) return true;
        Damaged(key, $"a {value.Type} where a {type} belongs", missing);
        return false;
    }

    private T Damaged<T>(string key, string what, T missing)
    {
        var replacement = missing switch
        {
            float f => Text(f),
            IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
            _ => missing?.ToString() ?? "",
        };
        log.Warning($"The car look of {owner}: {key} is {what}; the car takes {replacement}.");
        return missing;
    }

    private static string Text(float f) => f.ToString(CultureInfo.InvariantCulture);
}
