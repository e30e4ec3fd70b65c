/*
 * Appends strings, property values, tables, lists and byte blocks to a caller's NetDataWriter,
 * each variable-length item preceded by its length or count. Tables and lists build on the string
 * and value methods, which share the writer's current position. Limits are checked as each item is
 * reached, so an exception partway through a table or list leaves the earlier entries in the
 * writer.
 */
using System.Text;
using LiteNetLib.Utils;

namespace Velmora.Protocol.Rooms;

/// <summary>Writes the room protocol's items in the form <see cref="WireReader"/> reads.</summary>
public static class WireWriter
{
    /// <summary>
    /// The limit counts UTF-16 characters while the prefix counts UTF-8 bytes: "é" is one character
    /// but writes a length of 2. A character takes at most 3 bytes, so a limit up to 21,845 keeps
    /// the length within 16 bits.
    /// </summary>
    public static void String(NetDataWriter writer, string text, int maxChars)
    {
        if (text.Length > maxChars) throw new ArgumentException($"'{text[..16]}...' is longer than {maxChars} characters", nameof(text));
        var length = Encoding.UTF8.GetByteCount(text);
        writer.Put((ushort)length);
        var start = writer.Length;
        // Growing the buffer can replace its array, so Data is read only after this call. The
        // direct copy does not move the writer, hence SetPosition afterwards; without it the next
        // Put would overwrite the text.
        writer.EnsureFit(length);
        Encoding.UTF8.GetBytes(text, 0, text.Length, writer.Data, start);
        writer.SetPosition(start + length);
    }

    public static void Bool(NetDataWriter writer, bool value) => writer.Put((byte)(value ? 1 : 0));

    public static void Value(NetDataWriter writer, PropertyValue value)
    {
        // The type byte goes first because it tells the reader how many bytes follow and how to
        // read them.
        writer.Put((byte)value.Type);
        switch (value.Type)
        {
            case PropertyType.Float:
                value.TryGetFloat(out var f);
                writer.Put(f);
                break;
            case PropertyType.Int:
                value.TryGetInt(out var i);
                writer.Put(i);
                break;
            case PropertyType.Bool:
                value.TryGetBool(out var b);
                Bool(writer, b);
                break;
            case PropertyType.String:
                value.TryGetString(out var s);
                String(writer, s, RoomLimits.MaxStringValueLength);
                break;
            case PropertyType.Double:
                value.TryGetDouble(out var d);
                writer.Put(d);
                break;
            default:
                throw new ArgumentException("a value without a type", nameof(value));
        }
    }

    public static void Table(NetDataWriter writer, IReadOnlyDictionary<string, PropertyValue> table)
    {
        if (table.Count > RoomLimits.MaxPropertiesPerTable) throw new ArgumentException($"more than {RoomLimits.MaxPropertiesPerTable} properties", nameof(table));
        writer.Put((byte)table.Count);
        foreach (var (key, value) in table)
        {
            String(writer, key, RoomLimits.MaxKeyLength);
            Value(writer, value);
        }
    }

    public static void Strings(NetDataWriter writer, IReadOnlyList<string> strings, int maxCount, int maxChars)
    {
        // The count is written as one byte, so callers must keep maxCount at 255 or below; 256
        // entries would be written as 0.
        if (strings.Count > maxCount) throw new ArgumentException($"more than {maxCount} entries", nameof(strings));
        writer.Put((byte)strings.Count);
        foreach (var s in strings) String(writer, s, maxChars);
    }

    public static void Bytes(NetDataWriter writer, ReadOnlySpan<byte> bytes)
    {
        // The length is 16 bits on the wire: a longer block would be cut and read as another message.
        if (bytes.Length > ushort.MaxValue) throw new ArgumentException($"a block of {bytes.Length} bytes is longer than {ushort.MaxValue}", nameof(bytes));
        writer.Put((ushort)bytes.Length);
        writer.Put(bytes);
    }
}
