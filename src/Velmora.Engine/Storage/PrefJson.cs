/*
 * Renders preference entries as indented JSON for PrefStore.DumpJson. Encode sorts the entries and
 * writes an object for each, taking the type label from TypeName and the value from WriteValue,
 * which sends floats and vectors through WriteFloat. Both switches must know a PrefKind, or the
 * dump throws before any file is written.
 */
using System.Globalization;
using System.Text.Json;

namespace Velmora.Engine.Storage;

/// <summary>
/// The plain JSON dump of the preferences: key -> {"type": ..., "value": ...}, keys in ordinal order
/// so two dumps of the same store compare equal.
/// </summary>
internal static class PrefJson
{
    public static byte[] Encode(IEnumerable<KeyValuePair<string, PrefValue>> entries)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it, so this using must end before the buffer is copied out.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(key);
                json.WriteString("type", TypeName(value.Kind));
                json.WritePropertyName("value");
                WriteValue(json, value);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// The labels are spelled out here, so renaming an enum member does not change the dump.
    /// </summary>
    private static string TypeName(PrefKind kind) => kind switch
    {
        PrefKind.Int => "int",
        PrefKind.Float => "float",
        PrefKind.String => "string",
        PrefKind.Bool => "bool",
        PrefKind.Color => "color",
        PrefKind.Vector2 => "vector2",
        PrefKind.Vector3 => "vector3",
        _ => throw new InvalidOperationException($"unknown preference kind {kind}"),
    };

    private static void WriteValue(Utf8JsonWriter json, PrefValue value)
    {
        switch (value.Kind)
        {
            case PrefKind.Int: json.WriteNumberValue(value.Int); break;
            case PrefKind.Float: WriteFloat(json, value.Float); break;
            case PrefKind.String: json.WriteStringValue(value.String); break;
            case PrefKind.Bool: json.WriteBooleanValue(value.Bool); break;
            case PrefKind.Color:
                var c = value.Color32;
                json.WriteStartArray();
                // Channels go out as whole numbers from 0 to 255, not as fractions: opaque red is
                // [255, 0, 0, 255].
                foreach (var channel in (ReadOnlySpan<byte>)[c.R, c.G, c.B, c.A]) json.WriteNumberValue(channel);
                json.WriteEndArray();
                break;
            case PrefKind.Vector2: WriteArray(json, [value.Vector2.X, value.Vector2.Y]); break;
            case PrefKind.Vector3: WriteArray(json, [value.Vector3.X, value.Vector3.Y, value.Vector3.Z]); break;
            default: throw new InvalidOperationException($"unknown preference kind {value.Kind}");
        }
    }

    /// <summary>
    /// Components keep their order, and one that is not finite becomes a string inside the array:
    /// (1.5, NaN) gives [1.5, "NaN"].
    /// </summary>
    private static void WriteArray(Utf8JsonWriter json, ReadOnlySpan<float> values)
    {
        json.WriteStartArray();
        foreach (var v in values) WriteFloat(json, v);
        json.WriteEndArray();
    }

    // JSON has no NaN or infinity: those go out as the names .NET's own JSON reader accepts.
    private static void WriteFloat(Utf8JsonWriter json, float value)
    {
        // WriteNumberValue throws on a value that is not finite, and a preference may hold one.
        // The invariant culture fixes the names as NaN, Infinity and -Infinity, where another
        // culture may use symbols.
        if (float.IsFinite(value)) json.WriteNumberValue(value);
        else json.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }
}
