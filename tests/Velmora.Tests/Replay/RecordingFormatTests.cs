/*
 * Checks the replay format by writing fixture recordings to bytes, changing those bytes and
 * reading them back. The helpers below the tests know the layout: 12 bytes of magic, two versions
 * and header length, then the header and its checksum, then blocks of type, length, payload and
 * checksum. The damage cases rest on frames being written in blocks of 50 with an events block
 * after the first, so another grouping in the writer would move the expected frame counts.
 */
using System.Buffers.Binary;
using System.Numerics;
using Velmora.Game.Replay;

namespace Velmora.Tests.Replay;

public sealed class RecordingFormatTests
{
    [Fact]
    public void A_recording_reads_back_with_its_header_events_and_samples_within_their_steps()
    {
        // With 50 frames to a block, 173 frames end in a part-filled block of 23.
        var written = RecordingFixture.Game(cars: 4, frames: 173);
        var read = ReplayReader.Read(ReplayWriter.ToBytes(written));

        Assert.Null(read.Damage);
        // Record equality compares a collection member by reference, so the cars are taken out
        // here and compared one by one on their own.
        Assert.Equal(written.Header with { Cars = [] }, read.Header with { Cars = [] });
        Assert.Equal(written.Header.Cars, read.Header.Cars);
        Assert.Equal(written.Events, read.Events);
        Assert.Equal(173, read.FrameCount);
        for (var f = 0; f < written.FrameCount; f++)
        {
            for (var c = 0; c < 4; c++)
            {
                var (a, b) = (written.Sample(f, c), read.Sample(f, c));
                Assert.Equal(a.Position, b.Position);
                // A quaternion and its negative are the same rotation, hence the absolute value;
                // 0.99999 allows about half a degree.
                Assert.True(MathF.Abs(Quaternion.Dot(a.Rotation, b.Rotation)) > 0.99999f, $"rotation of frame {f}");
                Assert.Equal(a.Steer, b.Steer, 0.006f);
                Assert.Equal(a.Speed, b.Speed, 0.06f);
                Assert.Equal(a.Flags, b.Flags);
                for (var w = 0; w < CarSample.MaxWheels; w++)
                {
                    Assert.Equal(a.Wheels[w].Compression, b.Wheels[w].Compression, 0.0011f);
                    // The difference is wrapped to the shorter way round: 179.999 against -179.999
                    // differs by 359.998, and (359.998 + 540) % 360 - 180 gives -0.002, not a full
                    // turn. Adding 540 keeps the left side of % positive.
                    var spin = MathF.Abs((a.Wheels[w].Spin - b.Wheels[w].Spin + 540f) % 360f - 180f);
                    Assert.True(spin < 0.01f, $"wheel {w} of frame {f} turned {a.Wheels[w].Spin} and reads {b.Wheels[w].Spin}");
                }
            }
        }
    }

    [Fact]
    public void A_lap_cut_from_a_game_starts_its_clock_at_the_lap_and_keeps_one_car()
    {
        var game = RecordingFixture.Game(cars: 3, frames: 200);
        // 1.3 s falls halfway between frames 32 and 33, so the cut has to start between samples.
        // Four seconds at 0.04 s make 100 steps and so 101 frames, and car 2 becomes car 0 of the
        // lap.
        var lap = game.CutLap(2, 1.3f, 5.3f);

        Assert.Equal(RecordingKind.Lap, lap.Header.Kind);
        Assert.Equal(4f, lap.Header.LapTime, 0.0001f);
        Assert.Equal(game.Header.Cars[2], Assert.Single(lap.Header.Cars));
        Assert.Equal(101, lap.FrameCount);
        // A straight line between two frames 0.02 rad apart strays about 0.002 m from the 40 m
        // circle, so 0.02 m leaves room for blending but not for a clock that is off by a frame
        // (0.8 m).
        foreach (var t in new[] { 0f, 0.02f, 1.7f, 4f })
            Assert.True(Vector3.Distance(RecordingFixture.Sample(1.3f + t, 2).Position, lap.At(t, 0).Position) < 0.02f, $"at {t} s");
        Assert.Equal(4f, ReplayReader.Read(ReplayWriter.ToBytes(lap)).Header.LapTime);
    }

    /// <summary>How each damaged or cut file reads: refused with its message, or played up to the damage.</summary>
    public static TheoryData<string, Func<byte[], byte[]>, string?, int> Damaged => new()
    {
        { "empty", _ => [], "not a Velmora replay", 0 },
        { "another file", b => [.. "PNG\r\n"u8.ToArray(), .. b[5..]], "not a Velmora replay", 0 },
        { "cut in the header", b => b[..20], "cut short inside its header", 0 },
        { "header byte changed", b => Flip(b, 14), "header is damaged", 0 },
        { "header only", b => b[..HeaderEnd(b)], "holds no frames", 0 },
        { "cut in the first block", b => b[..(HeaderEnd(b) + 100)], "holds no whole frame", 0 },
        { "cut in the last frames", b => b[..(BlockStart(b, 5) + 300)], null, 100 },
        { "an event byte changed", b => Flip(b, BlockStart(b, 2) + 8), null, 50 },
        { "a sample byte changed in the second frames", b => Flip(b, BlockStart(b, 3) + 40), null, 50 },
        { "a block's length changed", b => SetLength(b, BlockStart(b, 2), 2_000_000_000), null, 50 },
        { "a length past the end", b => SetLength(b, BlockStart(b, 2), 900_000), null, 50 },
        { "a stray byte at the end", b => [.. b, 7], null, 120 },
    };

    /// <summary>
    /// A refused case returns before the frame count is compared, so its 0 in the table is not
    /// checked. In the others the whole frame blocks before the damage count: damage in block 2,
    /// the first events, keeps 50 frames, and a cut in block 5 keeps 100 of 120. A stray byte at
    /// the end loses no frame but is still reported as damage.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_with_its_reason_or_plays_up_to_the_damage(string what, Func<byte[], byte[]> damage, string? refused, int framesKept)
    {
        var bytes = damage(ReplayWriter.ToBytes(RecordingFixture.Game(frames: 120)));
        if (refused is not null)
        {
            var e = Assert.Throws<ReplayFormatException>(() => ReplayReader.Read(bytes));
            Assert.Contains(refused, e.Message, StringComparison.Ordinal);
            return;
        }
        var read = ReplayReader.Read(bytes);
        Assert.Equal(framesKept, read.FrameCount);
        Assert.True(read.Damage is not null, what);
        Assert.Contains("plays up to there", read.Damage, StringComparison.Ordinal);
    }

    [Fact]
    public void Damage_anywhere_is_refused_or_played_up_to_never_a_crash()
    {
        var whole = ReplayWriter.ToBytes(RecordingFixture.Game(cars: 3, frames: 130));
        // The fixed seed gives the same 2000 files in each run, so a failure can be repeated.
        var random = new Random(5);
        for (var i = 0; i < 2000; i++)
        {
            var bytes = whole.ToArray();
            // One to three bytes are written, and one may get the value it already had; every
            // third file is also cut, possibly to nothing.
            for (var n = random.Next(1, 4); n > 0; n--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            if (i % 3 == 0) bytes = bytes[..random.Next(bytes.Length)];
            try
            {
                // Two outcomes pass: a read with 1 to 130 frames, or a ReplayFormatException. Any
                // other exception fails the test.
                var read = ReplayReader.Read(bytes);
                Assert.InRange(read.FrameCount, 1, 130);
                for (var c = 0; c < read.CarCount; c++) Assert.True(float.IsFinite(read.At(read.Duration / 2, c).Position.X));
            }
            catch (ReplayFormatException)
            {
            }
        }
    }

    [Fact]
    public void A_file_from_a_newer_game_that_this_one_cannot_read_is_refused_with_its_message()
    {
        var bytes = ReplayWriter.ToBytes(RecordingFixture.Game());
        // Offset 4 holds the file's own format and offset 6 the oldest reader format it allows.
        // Both lie before the header bytes that the checksum covers, so no checksum needs redoing.
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(6), 2);

        var e = Assert.Throws<ReplayFormatException>(() => ReplayReader.Read(bytes));
        Assert.Equal("This replay was recorded by a newer version of Velmora (format 3); this game reads format 1. Update the game to watch it.", e.Message);
    }

    [Fact]
    public void A_newer_file_that_older_readers_may_read_plays_without_its_new_header_fields_blocks_and_sample_bytes()
    {
        var recording = RecordingFixture.Game(cars: 2, frames: 10);
        var bytes = NewerFile(recording);

        var read = ReplayReader.Read(bytes);

        Assert.Null(read.Damage);
        Assert.Equal(10, read.FrameCount);
        Assert.Equal(recording.Header.Track, read.Header.Track);
        Assert.Equal(recording.Events.Count, read.Events.Count);
        // The last car of the last frame is compared because a wrong sample width adds up: after
        // 19 samples with two extra bytes each it would be 38 bytes off.
        Assert.Equal(recording.Sample(9, 1).Position, read.Sample(9, 1).Position);
    }

    /// <summary>
    /// The file a later game might write for older readers: format 2, readable from 1, two bytes more
    /// a sample, a field after the header's cars and a block of a new kind.
    /// </summary>
    private static byte[] NewerFile(Recording recording)
    {
        var old = ReplayWriter.ToBytes(recording);
        var headerLength = BinaryPrimitives.ReadInt32LittleEndian(old.AsSpan(8));
        var header = old.AsSpan(12, headerLength).ToArray();
        // The sample size sits after kind, three texts, seed, laps, interval and lap time.
        var at = 1;
        // A text is a length byte and its bytes. Texts of 7, 13 and 4 bytes take the offset from 1
        // to 28, and the 13 bytes of fixed fields take it to 41.
        for (var i = 0; i < 3; i++) at += 1 + header[at];
        at += 4 + 1 + 4 + 4;
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(at), ReplayFormat.SampleBytes + 2);
        // The extra bytes go on before the length and checksum are written, so both cover them.
        header = [.. header, 1, 2, 3, 4];
        using var output = new MemoryStream();
        var w = new BinaryWriter(output);
        w.Write("VLMR"u8);
        w.Write((ushort)2);
        w.Write((ushort)1);
        w.Write(header.Length);
        w.Write(header);
        w.Write(Crc32.Of(header));
        // The unknown block comes before any frames, so a reader has to step over it by its length
        // to reach them.
        Block(w, 9, [5, 6, 7]);
        var rest = old.AsSpan(16 + headerLength);
        while (rest.Length > 0)
        {
            var type = rest[0];
            var length = BinaryPrimitives.ReadInt32LittleEndian(rest[1..]);
            var payload = rest.Slice(5, length);
            if (type == ReplayFormat.FramesBlock)
            {
                var count = BinaryPrimitives.ReadUInt16LittleEndian(payload[4..]);
                // The payload's first 6 bytes, with the frame count at offset 4, stay as they are;
                // only the samples grow, and Block then writes the new length and checksum.
                var wider = new List<byte>(payload[..6].ToArray());
                for (var s = 0; s < count * recording.CarCount; s++) wider.AddRange([.. payload.Slice(6 + s * ReplayFormat.SampleBytes, ReplayFormat.SampleBytes).ToArray(), 0xAB, 0xCD]);
                Block(w, type, [.. wider]);
            }
            else Block(w, type, payload.ToArray());
            rest = rest[(9 + length)..];
        }
        return output.ToArray();
    }

    private static void Block(BinaryWriter w, byte type, byte[] payload)
    {
        w.Write(type);
        w.Write(payload.Length);
        w.Write(payload);
        w.Write(Crc32.Of(payload));
    }

    /// <summary>
    /// The 16 is magic 4, versions 2 + 2, length 4 and checksum 4; the header's length sits at
    /// offset 8.
    /// </summary>
    private static int HeaderEnd(byte[] b) => 16 + BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(8));

    /// <summary>Where block <paramref name="n"/> (1 the first) begins.</summary>
    private static int BlockStart(byte[] b, int n)
    {
        var at = HeaderEnd(b);
        // A block is 9 bytes longer than its payload: type 1, length 4, checksum 4. The lengths
        // are read from the bytes themselves, so the array must still be undamaged.
        for (var i = 1; i < n; i++) at += 9 + BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 1));
        return at;
    }

    private static byte[] Flip(byte[] b, int at)
    {
        var copy = b.ToArray();
        // XOR with a non-zero value is sure to change the byte, and the stored checksum stays as
        // it was, so the two no longer match.
        copy[at] ^= 0x5A;
        return copy;
    }

    private static byte[] SetLength(byte[] b, int block, int length)
    {
        var copy = b.ToArray();
        // The length field starts one byte past the block's type. The array keeps its size, so the
        // new length disagrees with what follows.
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(block + 1), length);
        return copy;
    }
}
