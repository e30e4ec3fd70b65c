using System.Buffers.Binary;

namespace Velmora.Engine.Text;

/// <summary>
/// One face of a TrueType or OpenType font file (a collection holds several), read in managed code:
/// which characters it has (cmap), their advances (hmtx) and the line metrics (hhea). That is all
/// layout needs, so text is measured the same with or without a GPU.
/// </summary>
public sealed class FontFace
{
    private readonly byte[] data;
    private readonly int directory;
    private readonly Dictionary<int, ushort> glyphs;
    private readonly ushort[] advances;

    private FontFace(string path, int index, byte[] data, int directory)
    {
        Path = path;
        Index = index;
        this.data = data;
        this.directory = directory;
        var head = Table("head") ?? throw Bad("no head table");
        var hhea = Table("hhea") ?? throw Bad("no hhea table");
        UnitsPerEm = U16(head + 18);
        if (UnitsPerEm == 0) throw Bad("zero units per em");
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        advances = ReadAdvances(U16(hhea + 34));
        glyphs = ReadCharacterMap();
        // Colour-bitmap faces (emoji) have a cmap but no outlines to rasterise: they cover nothing here.
        if (Table("glyf") is null && Table("CFF ") is null) glyphs.Clear();
        Family = System.IO.Path.GetFileNameWithoutExtension(path) + (index > 0 ? "#" + index : "");
        for (var i = 0; directory > 0 && i < U16(directory + 4); i++)
        {
            // A standalone copy overwrites the collection's header and directories, never a table.
            if (U32(directory + 12 + 16 * i + 8) < DirectoryLength) throw Bad("a table lies inside the collection's header");
        }
    }

    public string Path { get; }

    /// <summary>The face's place in its collection file (0 for a single font).</summary>
    public int Index { get; }

    /// <summary>A short name for logs: the file's name, with the face index for collections.</summary>
    public string Family { get; }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, in font units (positive).</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline, in font units (negative).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    public int GlyphCount => glyphs.Count;

    public static FontFace Load(string path, int index = 0)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12) throw new InvalidDataException($"{path}: too short for a font");
        var directory = 0;
        if (BinaryPrimitives.ReadUInt32BigEndian(bytes) == 0x74746366) // "ttcf"
        {
            var count = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(8));
            if (index < 0 || index >= count) throw new InvalidDataException($"{path}: no face {index} in a collection of {count}");
            directory = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(12 + 4 * index));
        }
        else if (index != 0)
        {
            throw new InvalidDataException($"{path}: face {index} asked of a single font");
        }
        try
        {
            return new FontFace(path, index, bytes, directory);
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new InvalidDataException($"{path}: a table points outside the file");
        }
    }

    public bool Has(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>The advance of <paramref name="codepoint"/> in font units; 0 when the face lacks it.</summary>
    public int Advance(int codepoint)
    {
        if (!glyphs.TryGetValue(codepoint, out var glyph)) return 0;
        return glyph < advances.Length ? advances[glyph] : advances[^1];
    }

    /// <summary>Pixels per font unit for text whose em is <paramref name="emPixels"/> tall.</summary>
    public float Scale(float emPixels) => emPixels / UnitsPerEm;

    /// <summary>
    /// The face as a single font file: a collection's face gets its own table directory at the start
    /// (its tables' offsets count from the start of the file either way), for rasterisers that read
    /// only the first face.
    /// </summary>
    public byte[] StandaloneData()
    {
        if (directory == 0) return data;
        var copy = (byte[])data.Clone();
        Array.Copy(data, directory, copy, 0, DirectoryLength);
        return copy;
    }

    private int DirectoryLength => 12 + 16 * U16(directory + 4);

    private ushort[] ReadAdvances(int metricsCount)
    {
        var hmtx = Table("hmtx") ?? throw Bad("no hmtx table");
        var result = new ushort[Math.Max(1, metricsCount)];
        for (var i = 0; i < metricsCount; i++) result[i] = U16(hmtx + 4 * i);
        return result;
    }

    private Dictionary<int, ushort> ReadCharacterMap()
    {
        var cmap = Table("cmap") ?? throw Bad("no cmap table");
        var best = -1;
        var bestRank = 0;
        for (var i = 0; i < U16(cmap + 2); i++)
        {
            var record = cmap + 4 + 8 * i;
            var (platform, encoding) = (U16(record), U16(record + 2));
            var offset = cmap + (int)U32(record + 4);
            var format = U16(offset);
            // Full Unicode (format 12) beats the basic plane (format 4); symbol maps come last.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, _, 4) => 2,
                (3, 0, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank) (best, bestRank) = (offset, rank);
        }
        if (best < 0) throw Bad("no Unicode character map");
        return U16(best) == 12 ? ReadFormat12(best) : ReadFormat4(best);
    }

    private Dictionary<int, ushort> ReadFormat4(int table)
    {
        var map = new Dictionary<int, ushort>();
        var segments = U16(table + 6) / 2;
        var ends = table + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int start = U16(starts + 2 * s), end = U16(ends + 2 * s), delta = S16(deltas + 2 * s), rangeOffset = U16(rangeOffsets + 2 * s);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    glyph = U16(rangeOffsets + 2 * s + rangeOffset + 2 * (c - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) map[c] = (ushort)glyph;
            }
        }
        return map;
    }

    private Dictionary<int, ushort> ReadFormat12(int table)
    {
        var map = new Dictionary<int, ushort>();
        var groups = U32(table + 12);
        if (groups > (data.Length - table - 16) / 12) throw Bad("character map runs past the end");
        long mapped = 0;
        for (var g = 0; g < groups; g++)
        {
            var at = table + 16 + 12 * g;
            var (start, end, glyph) = (U32(at), U32(at + 4), U32(at + 8));
            // Unicode has 0x110000 codepoints: a map that claims more is damaged.
            mapped += Math.Max(0L, (long)end - start + 1);
            if (mapped > 0x110000) throw Bad("character map covers more than Unicode");
            for (var c = start; c <= end && c <= 0x10FFFF; c++, glyph++)
            {
                if (glyph is > 0 and <= ushort.MaxValue) map[(int)c] = (ushort)glyph;
            }
        }
        return map;
    }

    private int? Table(string tag)
    {
        var wanted = (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
        for (var i = 0; i < U16(directory + 4); i++)
        {
            var record = directory + 12 + 16 * i;
            if (U32(record) == wanted) return (int)U32(record + 8);
        }
        return null;
    }

    private InvalidDataException Bad(string why) => new($"{Path}: {why}");

    private ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));

    private short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
}
