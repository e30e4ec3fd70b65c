/*
 * Checks the pictures the renderer samples: plain textures, PNG reading, cube maps, generated
 * surroundings and matcaps. Generated pictures are judged by sampling them and comparing
 * brightness or colour, not by exact pixels, so their painting may be tuned within those bounds.
 * The PNG test builds its own file in memory through Png, which frames each part with Chunk, which
 * in turn signs it with Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class TextureTests
{
    [Fact]
    public void Every_change_raises_the_version_so_the_backend_uploads_again()
    {
        var texture = new Texture(4, 2);
        var versions = new List<int> { texture.Version };
        texture[1, 1] = new Color32(1, 2, 3, 4);
        versions.Add(texture.Version);
        // Writing through Pixels goes past the indexer, so MarkChanged has to announce it.
        texture.Pixels[0] = new Color32(9, 9, 9, 9);
        texture.MarkChanged();
        versions.Add(texture.Version);
        // No version may repeat, or a backend comparing numbers would keep an old upload.
        Assert.Equal(versions.Distinct().Count(), versions.Count);
        // Pixels lie row by row: x 1, y 1 in a texture 4 wide is index 1 × 4 + 1 = 5.
        Assert.Equal(new Color32(1, 2, 3, 4), texture.Pixels[1 * 4 + 1]);
    }

    [Fact]
    public void A_png_reads_into_rows_from_the_top_with_its_alpha()
    {
        // 2x2: red, green over blue, half-clear white.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128];
        var texture = Texture.FromImage(Png(2, 2, rgba), "tiny");
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal(new Color32(0, 255, 0, 255), texture[1, 0]);
        Assert.Equal(new Color32(255, 255, 255, 128), texture[1, 1]);
        // Four bytes without a PNG signature must give InvalidDataException, not a half-read
        // texture.
        Assert.Throws<InvalidDataException>(() => Texture.FromImage([1, 2, 3, 4], "broken"));
    }

    [Fact]
    public void Generated_pictures_sample_what_they_were_painted_with()
    {
        var ramp = Texture.Generate(16, 4, (u, _) => new Color(u, 0, 0));
        // Sixteen columns only approximate the ramp, so the middle is compared to one decimal.
        Assert.Equal(0.5f, ramp.Sample(0.5f, 0.5f).R, 1);
        Assert.True(ramp.Sample(0.9f, 0.1f).R > ramp.Sample(0.1f, 0.9f).R);
    }

    [Fact]
    public void A_cube_map_gives_back_the_colour_of_each_direction_it_was_made_from()
    {
        // Each channel tells one axis, so a face laid out wrongly or mirrored shows at once.
        static Color Coded(Vector3 d) => new(d.X * 0.5f + 0.5f, d.Y * 0.5f + 0.5f, d.Z * 0.5f + 0.5f);
        var cube = Cubemap.Generate(16, Coded);
        // The six axes hit the face centres, where a mirrored face looks the same. The three
        // slanted directions land off centre on the +X, -Y and +Z faces and expose that.
        Vector3[] directions =
        [
            Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
            Vector3.Normalize(new Vector3(1, 0.4f, -0.3f)), Vector3.Normalize(new Vector3(-0.2f, -1, 0.6f)), Vector3.Normalize(new Vector3(0.5f, 0.3f, 1)),
        ];
        foreach (var d in directions)
        {
            var (seen, expected) = (cube.Sample(d), Coded(d));
            // One texel of a 16-wide face spans 2 / 16 = 0.125 of direction, or about 0.06 of a
            // channel, so 0.08 allows for the grid. Mirroring the smallest slanted part, 0.17,
            // would shift its channel by 0.17 and fail.
            Assert.True(MathF.Abs(seen.R - expected.R) < 0.08f && MathF.Abs(seen.G - expected.G) < 0.08f && MathF.Abs(seen.B - expected.B) < 0.08f, $"{d}: {seen} instead of {expected}");
        }
    }

    [Fact]
    public void The_generated_sky_is_bright_above_dark_below_and_brightest_towards_the_sun()
    {
        var sun = Vector3.Normalize(new Vector3(1, 0.5f, 0));
        var sky = EnvironmentMaps.Sky(32, new Color(0.2f, 0.4f, 0.9f), new Color(0.9f, 0.8f, 0.7f), new Color(0.2f, 0.25f, 0.1f), sun);
        static float Light(Color c) => c.R + c.G + c.B;
        Assert.True(sky.Sample(Vector3.UnitY).B > sky.Sample(Vector3.UnitY).R);
        Assert.True(Light(sky.Sample(-Vector3.UnitY)) < Light(sky.Sample(Vector3.UnitY)));
        // Both directions have the same height, so only the nearness to the sun can explain the
        // difference.
        Assert.True(Light(sky.Sample(sun)) > Light(sky.Sample(Vector3.Normalize(new Vector3(-1, 0.5f, 0)))));
        var studio = EnvironmentMaps.Studio(32);
        Assert.True(Light(studio.Sample(Vector3.UnitY)) > 2 * Light(studio.Sample(-Vector3.UnitY)), "The soft box overhead outshines the floor.");
    }

    [Fact]
    public void Matcap_finishes_differ_as_paint_does()
    {
        var gloss = MatCap.Generate(PaintFinish.Gloss, 64);
        var metallic = MatCap.Generate(PaintFinish.Metallic, 64);
        var pearl = MatCap.Generate(PaintFinish.Pearl, 64);
        var matte = MatCap.Generate(PaintFinish.Matte, 64);
        // These two helpers work on raw bytes from 0 to 255, whereas Sample gives channels on a
        // scale of 0 to 1; the limits below differ accordingly.
        static float Brightest(Texture t) => t.Pixels.Max(p => (float)p.R);
        static float Contrast(Texture t) => t.Pixels.Max(p => (float)p.G) - t.Pixels.Min(p => (float)p.G);

        // The key light is up and to the left: the highlight sits there, not at the lower right.
        Assert.True(gloss.Sample(0.35f, 0.3f).R > gloss.Sample(0.7f, 0.75f).R);
        Assert.True(Brightest(gloss) > 230 && Brightest(matte) < 170, "Gloss has a sharp highlight, matte none.");
        Assert.True(Contrast(metallic) > Contrast(matte));
        // U 0.03 at half height is just inside the left edge of the matcap's disc, where the
        // surface turns away from the viewer.
        var rim = pearl.Sample(0.03f, 0.5f);
        Assert.True(rim.B > rim.R + 0.05f, "Pearl shifts towards blue at the edge.");
        var centre = matte.Sample(0.5f, 0.5f);
        Assert.InRange(centre.R, MatCap.Neutral - 0.2f, MatCap.Neutral + 0.2f);
    }

    /// <summary>A minimal RGBA PNG: signature, header, one compressed data chunk, end.</summary>
    private static byte[] Png(int width, int height, byte[] rgba)
    {
        // Needs at least width × height × 4 bytes in rgba, rows from the top; a shorter array
        // makes the row write throw.
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Width and height fill the first eight bytes. Then come 8 bits per channel and colour
        // type 6, RGBA; the last three stay zero for the standard compression and filtering and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9]) = (8, 6);
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, since closing it writes the final
        // block and checksum. leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                // Each PNG row starts with its filter type; 0 means the bytes are stored
                // unfiltered.
                z.WriteByte(0);
                z.Write(rgba, y * width * 4, width * 4);
            }
        }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        // One buffer serves twice, first for the length and then for the checksum.
        Span<byte> number = stackalloc byte[4];
        // The length counts the data alone: 13 for the header, 0 for the end chunk.
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        // The checksum covers the type and the data but not the length, so those two are joined
        // first.
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        file.Write(number);
    }

    /// <summary>
    /// The CRC-32 that PNG asks for, worked out bit by bit, lowest bit first, without a table. It
    /// starts from all ones and is inverted at the end; the end chunk, four letters and no data,
    /// gives 0xAE426082.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
