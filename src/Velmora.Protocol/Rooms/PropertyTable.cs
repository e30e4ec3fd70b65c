namespace Velmora.Protocol.Rooms;

/// <summary>A table of named, typed values: a room's or a player's custom properties, or a set of changes to them.</summary>
public sealed class PropertyTable : Dictionary<string, PropertyValue>
{
    public PropertyTable()
        : base(StringComparer.Ordinal)
    {
    }

    public PropertyTable(IEnumerable<KeyValuePair<string, PropertyValue>> entries)
        : base(entries, StringComparer.Ordinal)
    {
    }

    /// <summary>Copies every entry of <paramref name="changes"/> over this table.</summary>
    public void Merge(IReadOnlyDictionary<string, PropertyValue> changes)
    {
        foreach (var (key, value) in changes) this[key] = value;
    }

    public int GetInt(string key, int fallback = 0) => TryGetValue(key, out var v) && v.TryGetInt(out var i) ? i : fallback;

    public string GetString(string key, string fallback = "") => TryGetValue(key, out var v) && v.TryGetString(out var s) ? s : fallback;
}
