/*
 * Turns preference entries into bytes and back, for PrefStore to seal and unseal. Encode writes
 * the count and then key, kind and value of each entry; Decode reads in the same order and
 * rebuilds the dictionary. WriteValue and ReadValue are a pair: order and width must match
 * exactly, because fixed-size values carry no length of their own. Contents that break the layout
 * surface from Decode as InvalidDataException, on which PrefStore sets the file aside.
 */
using System.Numerics;
using System.Text;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Storage;

/// <summary>
/// The binary layout of the preference entries inside the sealed file: a count, then per entry a
/// length-prefixed UTF-8 key, a kind byte and the value. Decoding is strict, so that contents which
/// decrypted but make no sense are treated as damage rather than half-loaded.
/// </summary>
internal static class PrefCodec
{
    /// <summary>
    /// Invalid bytes throw instead of turning into replacement characters, so a damaged key or
    /// string is noticed.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Takes an array because the count goes first, and so that a background save can encode a
    /// snapshot while the live dictionary changes. One entry "ab" with an int takes 12 bytes: 4 for
    /// the count, 1 for the key's length, 2 for the key, 1 for the kind and 4 for the value.
    /// </summary>
    public static byte[] Encode(KeyValuePair<string, PrefValue>[] entries)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, StrictUtf8, leaveOpen: true))
        {
            writer.Write(entries.Length);
            foreach (var (key, value) in entries)
            {
                writer.Write(key);
                // The enum's number is what is stored, so renumbering PrefKind would change the
                // meaning of existing files.
                writer.Write((byte)value.Kind);
                WriteValue(writer, value);
            }
        }
        return buffer.ToArray();
    }

    /// <exception cref="InvalidDataException">The contents do not decode.</exception>
    public static Dictionary<string, PrefValue> Decode(byte[] contents)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(contents), StrictUtf8);
            var count = reader.ReadInt32();
            if (count < 0) throw new InvalidDataException("negative entry count");
            // The count is not yet proven, so the contents' length caps the capacity: a count of
            // 2000000000 in 40 bytes reserves room for 40 entries, and the loop then fails at the
            // end of the stream.
            var entries = new Dictionary<string, PrefValue>(Math.Min(count, contents.Length), StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var key = reader.ReadString();
                if (!entries.TryAdd(key, ReadValue(reader))) throw new InvalidDataException("duplicate key");
            }
            // Bytes left over mean that the count and the entries disagree.
            if (reader.BaseStream.Position != contents.Length) throw new InvalidDataException("trailing bytes");
            return entries;
        }
        catch (Exception e) when (e is IOException or DecoderFallbackException or FormatException)
        {
            // Running out of bytes arrives here as an EndOfStreamException, which is an
            // IOException. The InvalidDataExceptions thrown above are not, so they pass through
            // with their own message.
            throw new InvalidDataException("undecodable entries", e);
        }
    }

    private static void WriteValue(BinaryWriter writer, PrefValue value)
    {
        switch (value.Kind)
        {
            case PrefKind.Int: writer.Write(value.Int); break;
            case PrefKind.Float: writer.Write(value.Float); break;
            case PrefKind.String: writer.Write(value.String); break;
            case PrefKind.Bool: writer.Write(value.Bool); break;
            case PrefKind.Color:
                var c = value.Color32;
                // Four raw bytes without a length prefix, which ReadValue takes back one at a time
                // in this order.
                writer.Write([c.R, c.G, c.B, c.A]);
                break;
            case PrefKind.Vector2:
                writer.Write(value.Vector2.X);
                writer.Write(value.Vector2.Y);
                break;
            case PrefKind.Vector3:
                writer.Write(value.Vector3.X);
                writer.Write(value.Vector3.Y);
                writer.Write(value.Vector3.Z);
                break;
            default: throw new InvalidOperationException($"unknown preference kind {value.Kind}");
        }
    }

    /// <summary>
    /// Arguments are evaluated left to right, so the components are read in the order they were
    /// written. A bool must be exactly 0 or 1, and an unknown kind has to stop the decoding because
    /// the size of its value is unknown.
    /// </summary>
    private static PrefValue ReadValue(BinaryReader reader) => (PrefKind)reader.ReadByte() switch
    {
        PrefKind.Int => PrefValue.FromInt(reader.ReadInt32()),
        PrefKind.Float => PrefValue.FromFloat(reader.ReadSingle()),
        PrefKind.String => PrefValue.FromString(reader.ReadString()),
        PrefKind.Bool => reader.ReadByte() switch
        {
            0 => PrefValue.FromBool(false),
            1 => PrefValue.FromBool(true),
            _ => throw new InvalidDataException("bad bool"),
        },
        PrefKind.Color => PrefValue.FromColor32(new Color32(reader.ReadByte(), reader.ReadByte(), reader.ReadByte(), reader.ReadByte())),
        PrefKind.Vector2 => PrefValue.FromVector2(new Vector2(reader.ReadSingle(), reader.ReadSingle())),
        PrefKind.Vector3 => PrefValue.FromVector3(new Vector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle())),
        var kind => throw new InvalidDataException($"unknown kind {(byte)kind}"),
    };
}
