/*
 * Packs a Recording into bytes that ReplayReader can read back: a fixed start, a header with its
 * checksum, then blocks of frames with the events of the same stretch of time after them. Write
 * drives it all and reuses one memory stream for the payloads: WriteSample or WriteEvents fills
 * it, and WriteBlock wraps it in type, length and checksum. It has to be emptied before each new
 * payload. Field order and widths are shared with the reader by agreement only, so a change here
 * needs the same change there.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Velmora.Game.Replay;

/// <summary>Writes a recording in the file layout of <see cref="ReplayFormat"/>; the samples are packed to 37 bytes a car.</summary>
public static class ReplayWriter
{
    public static byte[] ToBytes(Recording recording)
    {
        // The capacity is only an estimate, with a spare byte per sample towards headers and
        // events; the stream grows if it falls short.
        using var stream = new MemoryStream(64 + recording.FrameCount * recording.CarCount * (ReplayFormat.SampleBytes + 1));
        Write(recording, stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Writes from the stream's current position onward and leaves the stream open for its owner.
    /// </summary>
    public static void Write(Recording recording, Stream stream)
    {
        using var output = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        output.Write(ReplayFormat.Magic);
        // BinaryWriter picks the width from the argument's type. The reader expects two bytes
        // here, so the constant must stay a ushort.
        output.Write(ReplayFormat.Version);
        // The oldest reader that can read this file: version 1 readers read everything written so far.
        output.Write((ushort)1);
        var header = HeaderBytes(recording.Header);
        output.Write(header.Length);
        output.Write(header);
        output.Write(Crc32.Of(header));

        var events = recording.Events;
        var nextEvent = 0;
        var block = new MemoryStream();
        var writer = new BinaryWriter(block);
        for (var first = 0; first < recording.FrameCount; first += ReplayFormat.FramesPerBlock)
        {
            var count = Math.Min(ReplayFormat.FramesPerBlock, recording.FrameCount - first);
            // Shortening the stream also pulls its position back to 0, so the writer starts over
            // in the same buffer.
            block.SetLength(0);
            writer.Write(first);
            writer.Write((ushort)count);
            for (var f = first; f < first + count; f++)
                for (var c = 0; c < recording.CarCount; c++) WriteSample(writer, recording.Sample(f, c));
            WriteBlock(output, ReplayFormat.FramesBlock, block);

            // The events up to the end of these frames follow them, so a file cut short keeps the events of what it still shows.
            var until = (first + count) * recording.Header.SampleInterval;
            // The last block takes all remaining events, even those timed after the final frame.
            // Otherwise the scan stops at the first event at or past the end, which relies on
            // events being in time order. With 40 frames of 0.25 s, until is 10: an event at 9.9 s
            // goes out now, one at 10 s waits.
            var last = first + count >= recording.FrameCount ? events.Count : nextEvent;
            while (last < events.Count && events[last].Time < until) last++;
            if (last > nextEvent) WriteEvents(output, block, writer, events, nextEvent, last);
            nextEvent = last;
        }
        // Has work only when there are no frames, since the loop's last pass takes the remaining
        // events.
        if (nextEvent < events.Count) WriteEvents(output, block, writer, events, nextEvent, events.Count);
    }

    /// <summary>
    /// Writes events from up to but not including to. Each is 14 bytes, so 3 events make a payload
    /// of 2 + 42 = 44, the exact size ReadEvents insists on.
    /// </summary>
    private static void WriteEvents(BinaryWriter output, MemoryStream block, BinaryWriter writer, IReadOnlyList<ReplayEvent> events, int from, int to)
    {
        block.SetLength(0);
        writer.Write((ushort)(to - from));
        for (var i = from; i < to; i++)
        {
            var e = events[i];
            writer.Write(e.Time);
            writer.Write((byte)e.Kind);
            writer.Write(e.Car);
            writer.Write(e.Value);
            writer.Write(e.Number);
        }
        WriteBlock(output, ReplayFormat.EventsBlock, block);
    }

    private static void WriteBlock(BinaryWriter output, byte type, MemoryStream block)
    {
        // GetBuffer avoids a copy but returns the whole backing array, so it is cut to the bytes
        // in use. The checksum covers the payload alone, not the type or length.
        var payload = block.GetBuffer().AsSpan(0, (int)block.Length);
        output.Write(type);
        output.Write(payload.Length);
        output.Write(payload);
        output.Write(Crc32.Of(payload));
    }

    private static byte[] HeaderBytes(ReplayHeader header)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((byte)header.Kind);
        Text(w, header.GameVersion);
        Text(w, header.Track);
        Text(w, header.Mode);
        w.Write(header.Seed);
        // Laps are stored in one byte, so 300 is written as 255 instead of wrapping to 44.
        w.Write((byte)Math.Clamp(header.Laps, 0, 255));
        w.Write(header.SampleInterval);
        w.Write(header.LapTime);
        // Stored so that a reader can step from sample to sample even when it knows fewer fields
        // than the file holds.
        w.Write((ushort)ReplayFormat.SampleBytes);
        w.Write((byte)header.Cars.Count);
        foreach (var car in header.Cars)
        {
            w.Write(car.CarId);
            Text(w, car.Name);
            w.Write(car.Player);
            var look = car.Look;
            w.Write(look.BodyColor);
            w.Write(look.BodyPaint);
            w.Write(look.Pattern);
            w.Write(look.RimColor);
            w.Write(look.RimPaint);
            w.Write(look.Wheel);
            w.Write(look.WheelTexture);
        }
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>A length byte and UTF-8, cut at a whole character to fit 255 bytes.</summary>
    private static void Text(BinaryWriter w, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // Steps back while the first byte left out is a continuation byte. With 254 ASCII letters
        // and an é, 256 bytes in all, byte 255 is the second half of the é, so the length drops to
        // 254 and the é goes whole.
        var length = Math.Min(bytes.Length, 255);
        while (length > 0 && length < bytes.Length && (bytes[length] & 0xC0) == 0x80) length--;
        w.Write((byte)length);
        w.Write(bytes, 0, length);
    }

    private static void WriteSample(BinaryWriter w, in CarSample s)
    {
        Span<byte> b = stackalloc byte[ReplayFormat.SampleBytes];
        BinaryPrimitives.WriteSingleLittleEndian(b, s.Position.X);
        BinaryPrimitives.WriteSingleLittleEndian(b[4..], s.Position.Y);
        BinaryPrimitives.WriteSingleLittleEndian(b[8..], s.Position.Z);
        // The reader refuses a rotation whose length is not close to 1, so a zero or NaN rotation
        // is written as no rotation, which keeps the frame readable.
        var q = s.Rotation.LengthSquared() > 0f ? Quaternion.Normalize(s.Rotation) : Quaternion.Identity;
        BinaryPrimitives.WriteInt16LittleEndian(b[12..], SampleCodec.Unit(q.X));
        BinaryPrimitives.WriteInt16LittleEndian(b[14..], SampleCodec.Unit(q.Y));
        BinaryPrimitives.WriteInt16LittleEndian(b[16..], SampleCodec.Unit(q.Z));
        BinaryPrimitives.WriteInt16LittleEndian(b[18..], SampleCodec.Unit(q.W));
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], SampleCodec.Steer(s.Steer));
        BinaryPrimitives.WriteUInt16LittleEndian(b[22..], SampleCodec.Speed(s.Speed));
        for (var i = 0; i < CarSample.MaxWheels; i++)
        {
            b[24 + i * 3] = SampleCodec.Compression(s.Wheels[i].Compression);
            BinaryPrimitives.WriteInt16LittleEndian(b[(25 + i * 3)..], SampleCodec.Spin(s.Wheels[i].Spin));
        }
        b[36] = (byte)s.Flags;
        w.Write(b);
    }
}
