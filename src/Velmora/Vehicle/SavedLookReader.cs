using System.Globalization;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Storage;

namespace Velmora.Vehicle;

/// <summary>
/// Reads one car's saved look. A saved look is player data that may be stale or damaged: a value of
/// the wrong kind, a number that is not finite, an index past its catalogue or a negative level takes
/// the key's missing value, with one log line naming the key, and the car drives on.
/// </summary>
internal sealed class SavedLookReader(PrefStore prefs, string vehicleId, EngineLog log)
{
    private static readonly Color WrongKind = new(float.NaN, float.NaN, float.NaN, float.NaN);

    public int Int(string prefix, int missing) => Int(prefix, missing, int.MaxValue);

    /// <summary>An index into a list of <paramref name="count"/> entries (no check when the list is not there, -1).</summary>
    public int Index(string prefix, int missing, int count) => Int(prefix, missing, count < 0 ? int.MaxValue : count);

    /// <summary>An upgrade level: never below 0.</summary>
    public int Level(string prefix) => Int(prefix, 0, int.MaxValue);

    public float Float(string prefix, float missing)
    {
        var key = prefix + vehicleId;
        if (!prefs.HasKey(key)) return missing;
        var value = prefs.GetFloat(key, float.NaN);
        if (float.IsFinite(value)) return value;
        return Damaged(key, "not a number", missing.ToString(CultureInfo.InvariantCulture), missing);
    }

    public bool Bool(string prefix, bool missing)
    {
        var key = prefix + vehicleId;
        if (!prefs.HasKey(key)) return missing;
        // A flag of the wrong kind reads its fallback both ways round.
        var asTrue = prefs.GetBool(key, true);
        return asTrue == prefs.GetBool(key, false) ? asTrue : Damaged(key, "not a flag", missing ? "true" : "false", missing);
    }

    public string String(string prefix, string missing)
    {
        var key = prefix + vehicleId;
        if (!prefs.HasKey(key)) return missing;
        var asOne = prefs.GetString(key, "\u0001");
        return asOne == prefs.GetString(key, "\u0002") ? asOne : Damaged(key, "not a text", missing, missing);
    }

    public Color Color(string prefix, Color missing)
    {
        var key = prefix + vehicleId;
        if (!prefs.HasKey(key)) return missing;
        var value = prefs.GetColor(key, WrongKind);
        return float.IsNaN(value.R) ? Damaged(key, "not a colour", missing.ToString(), missing) : value;
    }

    private int Int(string prefix, int missing, int count)
    {
        var key = prefix + vehicleId;
        if (!prefs.HasKey(key)) return missing;
        var asMin = prefs.GetInt(key, int.MinValue);
        if (asMin != prefs.GetInt(key, int.MaxValue)) return Damaged(key, "not a whole number", Text(missing), missing);
        if (asMin < 0) return Damaged(key, $"{Text(asMin)}, below 0", Text(missing), missing);
        if (asMin >= count) return Damaged(key, $"{Text(asMin)}, past the {Text(count)} entries of its list", Text(missing), missing);
        return asMin;
    }

    private T Damaged<T>(string key, string what, string replacement, T missing)
    {
        log.Warning($"Saved look {key} is {what}; the car takes {replacement}.");
        return missing;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
