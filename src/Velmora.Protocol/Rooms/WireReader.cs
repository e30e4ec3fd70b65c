/*
 * Decodes the room protocol's items from a LiteNetLib reader, which moves forward with each
 * successful read. The number reads ask Need whether enough bytes remain; strings, blocks, tables
 * and lists are built from those reads. Apart from the type byte of a property value, nothing in
 * the data says what comes next, so items must be read in the order they were written. A broken
 * rule raises MalformedPacketException, which Whole turns into null for callers that want one item
 * filling the packet.
 */
using System.Text;
using LiteNetLib.Utils;

namespace Velmora.Protocol.Rooms;

/// <summary>A packet that does not follow the room protocol; its reader drops it.</summary>
public sealed class MalformedPacketException(string message) : Exception(message);

/// <summary>Bounded reads of the room protocol's items: every length is checked before it is trusted.</summary>
public static class WireReader
{
    public static byte Byte(NetDataReader reader)
    {
        Need(reader, 1);
        return reader.GetByte();
    }

    public static bool Bool(NetDataReader reader)
    {
        var b = Byte(reader);
        // Values 2 to 255 are refused rather than taken as true, so a boolean has one encoding
        // each way.
        return b switch
        {
            0 => false,
            1 => true,
            _ => throw new MalformedPacketException("a boolean is 0 or 1"),
        };
    }

    public static int Int(NetDataReader reader)
    {
        Need(reader, 4);
        return reader.GetInt();
    }

    public static uint UInt(NetDataReader reader)
    {
        Need(reader, 4);
        return reader.GetUInt();
    }

    public static ushort UShort(NetDataReader reader)
    {
        Need(reader, 2);
        return reader.GetUShort();
    }

    public static float Float(NetDataReader reader)
    {
        Need(reader, 4);
        var f = reader.GetFloat();
        // NaN and the infinities are valid bit patterns, so they must be refused here before they
        // reach comparisons or arithmetic.
        return float.IsFinite(f) ? f : throw new MalformedPacketException("numbers are finite");
    }

    public static double Double(NetDataReader reader)
    {
        Need(reader, 8);
        var d = reader.GetDouble();
        return double.IsFinite(d) ? d : throw new MalformedPacketException("numbers are finite");
    }

    public static long Long(NetDataReader reader)
    {
        Need(reader, 8);
        return reader.GetLong();
    }

    /// <summary>A string of at most <paramref name="maxChars"/> characters: a 16-bit byte count, then UTF-8.</summary>
    public static string String(NetDataReader reader, int maxChars)
    {
        int length = UShort(reader);
        // A cheap upper bound before decoding, as no character needs more than 4 UTF-8 bytes. With
        // maxChars 16, 20 ASCII letters pass here (20 <= 64) and are refused by the exact check at
        // the end.
        if (length > maxChars * 4) throw new MalformedPacketException("string too long");
        Need(reader, length);
        string text;
        try
        {
            // Decodes in place from the reader's buffer, which does not move its position;
            // SkipBytes below has to do that.
            text = StrictUtf8.GetString(reader.RawData!, reader.Position, length);
        }
        catch (DecoderFallbackException)
        {
            // Translated because Whole catches only MalformedPacketException.
            throw new MalformedPacketException("string is not UTF-8");
        }
        reader.SkipBytes(length);
        // Length counts UTF-16 units, as WireWriter.String does, so an emoji stored as a surrogate
        // pair counts as 2.
        return text.Length <= maxChars ? text : throw new MalformedPacketException("string too long");
    }

    public static byte[] Bytes(NetDataReader reader, int maxBytes)
    {
        int length = UShort(reader);
        // Tested before the array is allocated, so the sender's count cannot size it beyond
        // maxBytes.
        if (length > maxBytes) throw new MalformedPacketException("block too long");
        Need(reader, length);
        var bytes = new byte[length];
        reader.GetBytes(bytes, length);
        return bytes;
    }

    /// <summary>
    /// Casting a byte to the enum never fails, so an undefined type number reaches the last arm and
    /// is refused there.
    /// </summary>
    public static PropertyValue Value(NetDataReader reader) => (PropertyType)Byte(reader) switch
    {
        PropertyType.Float => PropertyValue.Of(Float(reader)),
        PropertyType.Int => PropertyValue.Of(Int(reader)),
        PropertyType.Bool => PropertyValue.Of(Bool(reader)),
        PropertyType.String => PropertyValue.Of(String(reader, RoomLimits.MaxStringValueLength)),
        PropertyType.Double => PropertyValue.Of(Double(reader)),
        _ => throw new MalformedPacketException("unknown value type"),
    };

    public static PropertyTable Table(NetDataReader reader)
    {
        int count = Byte(reader);
        if (count > RoomLimits.MaxPropertiesPerTable) throw new MalformedPacketException("too many properties");
        var table = new PropertyTable();
        for (var i = 0; i < count; i++)
        {
            // Key first, then value: the order WireWriter.Table writes.
            var key = String(reader, RoomLimits.MaxKeyLength);
            table[key] = Value(reader);
        }
        return table;
    }

    public static string[] Strings(NetDataReader reader, int maxCount, int maxChars)
    {
        int count = Byte(reader);
        if (count > maxCount) throw new MalformedPacketException("too many strings");
        var strings = new string[count];
        for (var i = 0; i < count; i++) strings[i] = String(reader, maxChars);
        return strings;
    }

    /// <summary>Reads exactly one whole item with <paramref name="read"/>; null when the bytes are anything else.</summary>
    public static T? Whole<T>(NetDataReader reader, Func<NetDataReader, T> read) where T : class
    {
        try
        {
            // End runs after the item, so a valid item followed by one extra byte also gives null.
            var item = read(reader);
            End(reader);
            return item;
        }
        catch (MalformedPacketException)
        {
            // Other exceptions thrown by the delegate pass through. The reader stays where the
            // failure happened.
            return null;
        }
    }

    /// <summary>Throws unless the packet has been read to its end: trailing bytes mean a packet we do not understand.</summary>
    public static void End(NetDataReader reader)
    {
        if (reader.AvailableBytes != 0) throw new MalformedPacketException("trailing bytes");
    }

    /// <summary>
    /// Only compares and consumes nothing; a need of 0 bytes passes, which lets an empty string or
    /// block end the packet.
    /// </summary>
    private static void Need(NetDataReader reader, int bytes)
    {
        if (reader.AvailableBytes < bytes) throw new MalformedPacketException("packet too short");
    }

    /// <summary>
    /// The second argument makes invalid bytes throw; Encoding.UTF8 would silently put replacement
    /// characters in their place.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
}
