/*
 * Lays a collection out as a header, the fonts' directories, then the table data. Of measures all
 * three with Records and Aligned before it allocates, then copies in the same order behind two
 * cursors, so measuring and copying must pad alike. The inputs must be well-formed single fonts.
 */
using System.Buffers.Binary;

namespace Velmora.Engine.Tests.Text;

/// <summary>Joins single font files into one collection (.ttc), each face's tables moved past every face's directory.</summary>
internal static class FontCollection
{
    public static byte[] Of(params byte[][] fonts)
    {
        var header = 12 + 4 * fonts.Length;
        // The table count is at byte 4 and a table's record takes 16 bytes: 10 tables give 12 +
        // 160 = 172.
        var directories = fonts.Select(f => 12 + 16 * BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4))).ToArray();
        var tables = fonts.Zip(directories).Sum(p => Records(p.First, p.Second).Sum(r => Aligned(r.Length)));
        var output = new byte[header + directories.Sum() + tables];
        BinaryPrimitives.WriteUInt32BigEndian(output, 0x74746366); // "ttcf"
        BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(8), (uint)fonts.Length);
        var (directoryAt, tableAt) = (header, header + directories.Sum());
        for (var i = 0; i < fonts.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + 4 * i), (uint)directoryAt);
            fonts[i].AsSpan(0, directories[i]).CopyTo(output.AsSpan(directoryAt));
            foreach (var (record, offset, length) in Records(fonts[i], directories[i]))
            {
                fonts[i].AsSpan(offset, length).CopyTo(output.AsSpan(tableAt));
                // Offsets in a collection count from the start of the whole file, so the copied
                // one no longer holds.
                BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(directoryAt + record + 8), (uint)tableAt);
                tableAt += Aligned(length);
            }
            directoryAt += directories[i];
        }
        return output;
    }

    private static IEnumerable<(int Record, int Offset, int Length)> Records(byte[] font, int directory)
    {
        for (var record = 12; record < directory; record += 16)
            yield return (record, (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12)));
    }

    /// <summary>
    /// Rounds up to a multiple of four: 5 gives 8, and 8 stays 8.
    /// </summary>
    private static int Aligned(int length) => (length + 3) & ~3;
}
