namespace Velmora.Content.Cars;

/// <summary>A value along the car's length through key points, eased between them so the body has no kinks.</summary>
public sealed class Curve
{
    private readonly (float Z, float Value)[] keys;

    /// <param name="keys">Key points in any order; keys closer than 2 cm to an earlier one are dropped.</param>
    public Curve(params (float Z, float Value)[] keys)
    {
        var sorted = keys.OrderBy(k => k.Z).ToList();
        var kept = new List<(float, float)>();
        foreach (var k in sorted)
        {
            if (kept.Count == 0 || k.Z - kept[^1].Item1 > 0.02f) kept.Add(k);
        }
        if (kept.Count == 0) throw new ArgumentException("A curve needs a key.", nameof(keys));
        this.keys = kept.ToArray();
    }

    public float At(float z)
    {
        if (z <= keys[0].Z) return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            if (z > keys[i].Z) continue;
            var (a, b) = (keys[i - 1], keys[i]);
            var t = (z - a.Z) / (b.Z - a.Z);
            return a.Value + (b.Value - a.Value) * t * t * (3 - 2 * t);
        }
        return keys[^1].Value;
    }
}
