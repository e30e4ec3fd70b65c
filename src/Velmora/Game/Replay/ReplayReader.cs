/*
 * Turns a recording file into a Recording in two stages that answer bad input differently. The
 * fixed 12-byte start and the header come first: their sizes and the header's checksum are tested,
 * ReadHeader parses the fields through SpanReader, and a failure there throws. ReadBlocks then
 * walks the blocks in file order and hands frame and event payloads that pass their checksum to
 * ReadFrames and ReadEvents, which fill the same Recording; a failure there sets its Damage and
 * stops the walk. The header has to come first because its car count and sample size decide how a
 * frame payload is cut up.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Velmora.Game.Replay;

/// <summary>
/// Reads a recording file. A file that is not a recording, is from a newer game, or whose header is
/// damaged is refused with a <see cref="ReplayFormatException"/>; damage after the header ends the
/// recording at the last whole block before it, and <see cref="Recording.Damage"/> says where.
/// </summary>
public static class ReplayReader
{
    /// <summary>
    /// Turns I/O and access failures into the same exception as a bad format, so a caller can catch
    /// one type for both. Other exceptions, such as the one for an empty path, pass through.
    /// </summary>
    public static Recording Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"The replay {Path.GetFileName(path)} cannot be read: {e.Message}");
        }
        return Read(bytes);
    }

    public static Recording Read(ReadOnlySpan<byte> file)
    {
        // Twelve bytes hold the magic (4), the format version (2), the oldest reader (2) and the
        // header's length (4), so the reads below stay inside the span.
        if (file.Length < 12 || !file[..4].SequenceEqual(ReplayFormat.Magic)) throw new ReplayFormatException("This file is not a Velmora replay.");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        var oldestReader = BinaryPrimitives.ReadUInt16LittleEndian(file[6..]);
        // The decision rests on the oldest reader the file admits, not on its own version: a file
        // of a later format that still says 1 here is read, and the version only appears in the
        // message.
        if (oldestReader > ReplayFormat.Version || oldestReader == 0)
            throw new ReplayFormatException(string.Create(CultureInfo.InvariantCulture, $"This replay was recorded by a newer version of Velmora (format {version}); this game reads format {ReplayFormat.Version}. Update the game to watch it."));
        var headerLength = BinaryPrimitives.ReadInt32LittleEndian(file[8..]);
        // The 16 is the 12-byte start plus the header's 4-byte checksum. For a file of 12 to 15
        // bytes the right side is negative, so even a header length of 0 is refused here.
        if (headerLength < 0 || headerLength > file.Length - 16) throw new ReplayFormatException("The replay is cut short inside its header.");
        var headerBytes = file.Slice(12, headerLength);
        if (BinaryPrimitives.ReadUInt32LittleEndian(file[(12 + headerLength)..]) != Crc32.Of(headerBytes)) throw new ReplayFormatException("The replay's header is damaged.");
        var (header, sampleBytes) = ReadHeader(headerBytes);
        var recording = new Recording(header);
        // The last argument is where the blocks start in the file, so that damage is reported as a
        // position in the whole file and not in this slice.
        ReadBlocks(file[(16 + headerLength)..], recording, sampleBytes, 16 + headerLength);
        if (recording.FrameCount == 0) throw new ReplayFormatException(recording.Damage is { } damage ? "The replay holds no whole frame: " + damage : "The replay holds no frames.");
        return recording;
    }

    private static (ReplayHeader Header, int SampleBytes) ReadHeader(ReadOnlySpan<byte> bytes)
    {
        var r = new SpanReader(bytes);
        try
        {
            var kind = r.Byte();
            // Lap is taken as the highest kind; a kind added after it is refused until this bound
            // moves.
            if (kind > (byte)RecordingKind.Lap) throw new ReplayFormatException("The replay's header names an unknown kind of recording.");
            var gameVersion = r.Text();
            var track = r.Text();
            var mode = r.Text();
            var seed = r.Int();
            var laps = r.Byte();
            var interval = r.Float();
            var lapTime = r.Float();
            // The size of one car's sample as the file has it. It may exceed the layout known
            // here, and ReadFrames then steps over the extra bytes.
            var sampleBytes = r.UShort();
            var count = r.Byte();
            // The negated pattern also refuses NaN, which fails both comparisons and would slip
            // past a plain test for too small or too large.
            if (!(interval is > 0f and <= 1f) || !float.IsFinite(lapTime) || lapTime < 0f) throw new ReplayFormatException("The replay's timing is not possible.");
            if (sampleBytes < ReplayFormat.SampleBytes) throw new ReplayFormatException("The replay's samples are shorter than their layout.");
            if (count is 0 or > ReplayFormat.MaxCars) throw new ReplayFormatException(string.Create(CultureInfo.InvariantCulture, $"The replay names {count} cars."));
            var cars = new ReplayCar[count];
            for (var i = 0; i < count; i++)
            {
                var id = r.Int();
                var name = r.Text();
                var player = r.Byte() != 0;
                // C# evaluates arguments from left to right, so these reads consume the bytes in
                // the order ReplayWriter.HeaderBytes writes them; reordering the parameters would
                // change what is read.
                var look = new CarLook(r.UInt(), r.Byte(), r.Byte(), r.UInt(), r.Byte(), r.Byte(), r.Byte());
                cars[i] = new ReplayCar(id, name, player, look);
            }
            // Fields a newer game added after these stay unread.
            return (new ReplayHeader((RecordingKind)kind, gameVersion, track, mode, seed, laps, interval, lapTime, cars), sampleBytes);
        }
        catch (EndOfStreamException)
        {
            throw new ReplayFormatException("The replay's header is cut short.");
        }
    }

    /// <summary>
    /// A block is a type byte, a 4-byte length, the payload and a 4-byte checksum, 9 bytes around
    /// the payload. With a length of 6 at position 0, the payload is bytes 5 to 10, the checksum 11
    /// to 14, and the next block starts at 15.
    /// </summary>
    private static void ReadBlocks(ReadOnlySpan<byte> rest, Recording recording, int sampleBytes, int offset)
    {
        var at = 0;
        while (at < rest.Length)
        {
            var where = offset + at;
            if (rest.Length - at < 9)
            {
                recording.Damage = Stop("cut short", where);
                return;
            }
            var type = rest[at];
            var length = BinaryPrimitives.ReadInt32LittleEndian(rest[(at + 1)..]);
            // The length is compared with what remains instead of being added to the position, so
            // a huge value cannot overflow.
            if (length < 0 || length > ReplayFormat.MaxBlockBytes || length > rest.Length - at - 9)
            {
                // Only a believable length that runs past the end counts as cut short; a negative
                // or oversized one means the length itself is wrong, hence damaged.
                recording.Damage = Stop(length > rest.Length - at - 9 && length <= ReplayFormat.MaxBlockBytes ? "cut short" : "damaged", where);
                return;
            }
            var payload = rest.Slice(at + 5, length);
            if (BinaryPrimitives.ReadUInt32LittleEndian(rest[(at + 5 + length)..]) != Crc32.Of(payload))
            {
                recording.Damage = Stop("damaged", where);
                return;
            }
            var whole = type switch
            {
                ReplayFormat.FramesBlock => ReadFrames(payload, recording, sampleBytes),
                ReplayFormat.EventsBlock => ReadEvents(payload, recording),
                // A kind of block a newer game added: not ours to read.
                _ => true,
            };
            if (!whole)
            {
                recording.Damage = Stop("damaged", where);
                return;
            }
            at += 9 + length;
        }
    }

    private static string Stop(string what, int where) => string.Create(CultureInfo.InvariantCulture, $"the file is {what} at byte {where}; it plays up to there.");

    /// <summary>
    /// Appends a block's frames and returns false when the payload does not fit the recording so
    /// far. The payload is the first frame's index (4 bytes), the frame count (2), then the
    /// samples, frame by frame and car by car.
    /// </summary>
    private static bool ReadFrames(ReadOnlySpan<byte> payload, Recording recording, int sampleBytes)
    {
        if (payload.Length < 6) return false;
        var first = BinaryPrimitives.ReadInt32LittleEndian(payload);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(payload[4..]);
        var cars = recording.CarCount;
        // The first index must equal the frames already held, so a missing or repeated block
        // cannot shift later frames in time. The product is taken as long because the count and
        // sample size can each reach 65535.
        if (first != recording.FrameCount || payload.Length != 6 + (long)count * cars * sampleBytes) return false;
        var data = payload[6..];
        Span<CarSample> frame = stackalloc CarSample[cars];
        for (var f = 0; f < count; f++)
        {
            for (var c = 0; c < cars; c++)
            {
                // Steps by the file's sample size but decodes only the known layout. With 2 cars
                // and 37-byte samples, car 1 of frame 1 starts at (1 * 2 + 1) * 37 = 111.
                if (!TryDecode(data.Slice((f * cars + c) * sampleBytes, ReplayFormat.SampleBytes), out frame[c])) return false;
            }
            // The frame is added only once all its cars have decoded, so a bad sample never leaves
            // a half-filled frame.
            frame.CopyTo(recording.AddFrame());
        }
        return true;
    }

    /// <summary>
    /// Unpacks one sample at the offsets WriteSample uses; the two must change together. A false
    /// result means the position or rotation is impossible.
    /// </summary>
    private static bool TryDecode(ReadOnlySpan<byte> b, out CarSample s)
    {
        s = default;
        s.Position = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(b), BinaryPrimitives.ReadSingleLittleEndian(b[4..]), BinaryPrimitives.ReadSingleLittleEndian(b[8..]));
        if (!float.IsFinite(s.Position.X) || !float.IsFinite(s.Position.Y) || !float.IsFinite(s.Position.Z) || s.Position.Length() > 1e6f) return false;
        var q = new Quaternion(
            SampleCodec.Unit(BinaryPrimitives.ReadInt16LittleEndian(b[12..])), SampleCodec.Unit(BinaryPrimitives.ReadInt16LittleEndian(b[14..])),
            SampleCodec.Unit(BinaryPrimitives.ReadInt16LittleEndian(b[16..])), SampleCodec.Unit(BinaryPrimitives.ReadInt16LittleEndian(b[18..])));
        // Packing to 16 bits moves the length only slightly, well within this margin, while an
        // all-zero rotation has length 0 and is refused. Normalizing afterwards removes the
        // rounding that is left.
        if (MathF.Abs(q.Length() - 1f) > 0.01f) return false;
        s.Rotation = Quaternion.Normalize(q);
        s.Steer = SampleCodec.Steer(BinaryPrimitives.ReadInt16LittleEndian(b[20..]));
        s.Speed = SampleCodec.Speed(BinaryPrimitives.ReadUInt16LittleEndian(b[22..]));
        // Each wheel takes three bytes, one of compression and two of spin: wheel 1 is at 27 and
        // 28.
        for (var i = 0; i < CarSample.MaxWheels; i++)
            s.Wheels[i] = new WheelSample(SampleCodec.Compression(b[24 + i * 3]), SampleCodec.Spin(BinaryPrimitives.ReadInt16LittleEndian(b[(25 + i * 3)..])));
        s.Flags = (CarFlags)b[36];
        return true;
    }

    /// <summary>
    /// Each event takes 14 bytes: time (4), kind (1), car (1), value (4) and number (4). The car
    /// must be one of the header's, so later lookups by it stay in range.
    /// </summary>
    private static bool ReadEvents(ReadOnlySpan<byte> payload, Recording recording)
    {
        if (payload.Length < 2) return false;
        var count = BinaryPrimitives.ReadUInt16LittleEndian(payload);
        if (payload.Length != 2 + count * 14) return false;
        for (var i = 0; i < count; i++)
        {
            var e = payload.Slice(2 + i * 14, 14);
            var time = BinaryPrimitives.ReadSingleLittleEndian(e);
            var number = BinaryPrimitives.ReadSingleLittleEndian(e[10..]);
            if (!float.IsFinite(time) || !float.IsFinite(number) || e[5] >= recording.CarCount) return false;
            // An event kind a newer game added is kept; the screens ignore kinds they do not know.
            recording.AddEvent(new ReplayEvent(time, (ReplayEventKind)e[4], e[5], BinaryPrimitives.ReadInt32LittleEndian(e[6..]), number));
        }
        return true;
    }

    /// <summary>Reads little-endian values from a span; running past its end throws <see cref="EndOfStreamException"/>.</summary>
    private ref struct SpanReader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> data = data;
        private int at;

        /// <summary>
        /// The single way forward through the data: it checks what is left before moving, and
        /// ReadHeader turns its exception into a format error.
        /// </summary>
        private ReadOnlySpan<byte> Take(int n)
        {
            if (n > data.Length - at) throw new EndOfStreamException();
            var s = data.Slice(at, n);
            at += n;
            return s;
        }

        public byte Byte() => Take(1)[0];

        public ushort UShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        public uint UInt() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

        public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

        /// <summary>
        /// A length byte, then that many bytes of UTF-8. The strict decoder throws on invalid bytes
        /// instead of putting replacement characters in a name.
        /// </summary>
        public string Text()
        {
            var length = Byte();
            try
            {
                return new UTF8Encoding(false, true).GetString(Take(length));
            }
            catch (DecoderFallbackException)
            {
                throw new ReplayFormatException("The replay's header holds text that is not UTF-8.");
            }
        }
    }
}
