/*
 * Collects JPEG pictures and PCM sound in memory and lays them out as a RIFF file. AddFrame
 * encodes and queues the chunks while keeping the totals that the headers need; ToArray then
 * writes headers, media and index in one go, and Save puts those bytes on disk. Everything nests
 * through WriteChunk, which measures a body before writing its size. ToArray leaves the queue
 * untouched, so it can be called again after more frames.
 */
using System.Buffers.Binary;
using System.Text;
using StbImageWriteSharp;

namespace Velmora.ClipMaker;

/// <summary>
/// Writes a Motion-JPEG AVI file with one 16-bit PCM sound track: each picture is a JPEG, followed
/// by the sound that plays while it shows, and an index at the end for players that want one.
/// </summary>
public sealed class AviWriter
{
    private const uint KeyFrame = 0x10;
    private const uint HasIndex = 0x10;

    /// <summary>
    /// Kept in playing order, each picture before its sound. The same order drives both the media
    /// list and the index.
    /// </summary>
    private readonly List<(string Id, byte[] Data)> chunks = new();
    private readonly int quality;
    private int frames;
    private int maxFrameBytes;
    /// <summary>
    /// Counts sample moments, not floats: 3674 interleaved stereo values add 1837.
    /// </summary>
    private long soundFrames;

    public AviWriter(int width, int height, int framesPerSecond, int sampleRate, int channels, int quality = 85)
    {
        // The upper limit also keeps Width * Height * 4 within an int (at most 268,435,456) and
        // lets both sides fit the 16-bit fields of the video header.
        if (width is < 1 or > 8192 || height is < 1 or > 8192) throw new ArgumentOutOfRangeException(nameof(width), "Pictures are 1 to 8192 pixels a side.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        Width = width;
        Height = height;
        FramesPerSecond = framesPerSecond;
        SampleRate = sampleRate;
        Channels = channels;
        this.quality = quality;
    }

    public int Width { get; }

    public int Height { get; }

    public int FramesPerSecond { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Adds a picture (RGBA, rows from the top) and the sound for its time on screen (floats, interleaved).</summary>
    public void AddFrame(byte[] rgba, ReadOnlySpan<float> sound)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException($"A picture is {Width}x{Height} RGBA.", nameof(rgba));
        using var jpeg = new MemoryStream();
        new ImageWriter().WriteJpg(rgba, Width, Height, ColorComponents.RedGreenBlueAlpha, jpeg, quality);
        // The digits in a chunk id are the stream number: 00 is the picture stream and 01 the
        // sound, matching the order in which ToArray writes the two stream headers.
        chunks.Add(("00dc", jpeg.ToArray()));
        maxFrameBytes = Math.Max(maxFrameBytes, (int)jpeg.Length);
        frames++;
        var pcm = new byte[sound.Length * 2];
        // Clamping comes before scaling so that loud input flattens at 32767 or -32767 instead of
        // wrapping round in the cast to short.
        for (var i = 0; i < sound.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(2 * i), (short)Math.Round(Math.Clamp(sound[i], -1f, 1f) * 32767));
        if (pcm.Length > 0) chunks.Add(("01wb", pcm));
        soundFrames += sound.Length / Channels;
    }

    public byte[] ToArray()
    {
        using var output = new MemoryStream();
        var w = new BinaryWriter(output, Encoding.ASCII);
        var blockAlign = Channels * 2;

        // The stream headers are built apart and copied in behind the main header, as both belong
        // inside the same hdrl list.
        var streamHeaders = new MemoryStream();
        var sw = new BinaryWriter(streamHeaders, Encoding.ASCII);
        WriteList(sw, "strl", l =>
        {
            WriteChunk(l, "strh", h =>
            {
                h.Write("vids"u8); h.Write("MJPG"u8);
                h.Write(0u); h.Write((ushort)0); h.Write((ushort)0); h.Write(0u);
                // Scale 1 and the frame rate: players divide the second by the first to get
                // pictures per second.
                h.Write(1u); h.Write((uint)FramesPerSecond); h.Write(0u); h.Write((uint)frames);
                h.Write((uint)maxFrameBytes); h.Write(uint.MaxValue); h.Write(0u);
                h.Write((short)0); h.Write((short)0); h.Write((short)Width); h.Write((short)Height);
            });
            WriteChunk(l, "strf", f =>
            {
                f.Write(40); f.Write(Width); f.Write(Height); f.Write((short)1); f.Write((short)24);
                f.Write("MJPG"u8); f.Write(Width * Height * 3); f.Write(0); f.Write(0); f.Write(0); f.Write(0);
            });
        });
        WriteList(sw, "strl", l =>
        {
            WriteChunk(l, "strh", h =>
            {
                h.Write("auds"u8); h.Write(0u);
                h.Write(0u); h.Write((ushort)0); h.Write((ushort)0); h.Write(0u);
                // Here rate over scale gives sample moments per second: for mono at 44,100 that is
                // 88,200 / 2. The length that follows is therefore in sample moments too.
                h.Write((uint)blockAlign); h.Write((uint)(SampleRate * blockAlign)); h.Write(0u); h.Write((uint)soundFrames);
                h.Write((uint)(SampleRate * blockAlign)); h.Write(uint.MaxValue); h.Write((uint)blockAlign);
                h.Write(0L);
            });
            WriteChunk(l, "strf", f =>
            {
                f.Write((short)1); f.Write((short)Channels); f.Write(SampleRate); f.Write(SampleRate * blockAlign);
                f.Write((short)blockAlign); f.Write((short)16); f.Write((short)0);
            });
        });

        // The zero holds the place of the RIFF size, which is known only once everything else has
        // been written.
        w.Write("RIFF"u8); w.Write(0); w.Write("AVI "u8);
        WriteList(w, "hdrl", l =>
        {
            WriteChunk(l, "avih", a =>
            {
                // Time per picture in whole microseconds, so 24 per second gives 41,666. The later
                // 2 is the number of streams.
                a.Write(1_000_000 / FramesPerSecond); a.Write(0); a.Write(0); a.Write(HasIndex);
                a.Write(frames); a.Write(0); a.Write(2); a.Write(maxFrameBytes);
                a.Write(Width); a.Write(Height); a.Write(0L); a.Write(0L);
            });
            l.Write(streamHeaders.ToArray());
        });
        var index = new MemoryStream();
        var iw = new BinaryWriter(index, Encoding.ASCII);
        WriteList(w, "movi", m =>
        {
            var offset = 4u; // offsets count from the 'movi' code
            foreach (var (id, data) in chunks)
            {
                iw.Write(Encoding.ASCII.GetBytes(id)); iw.Write(id.EndsWith("dc", StringComparison.Ordinal) ? KeyFrame : 0u); iw.Write(offset); iw.Write(data.Length);
                WriteChunk(m, id, c => c.Write(data));
                // Must match what WriteChunk emits: an 8-byte header, the data and a pad byte
                // after an odd length. Data of 5 bytes moves the offset by 14.
                offset += 8u + (uint)data.Length + (uint)(data.Length & 1);
            }
        });
        WriteChunk(w, "idx1", i => i.Write(index.ToArray()));
        w.Flush();
        var file = output.ToArray();
        // The RIFF size leaves out its own 8 bytes, the code and the size field.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), file.Length - 8);
        return file;
    }

    public void Save(string path)
    {
        // The full path gives a bare file name a folder too, so the directory call has something
        // to create.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, ToArray());
    }

    private static void WriteList(BinaryWriter w, string kind, Action<BinaryWriter> body) =>
        WriteChunk(w, "LIST", l =>
        {
            l.Write(Encoding.ASCII.GetBytes(kind));
            body(l);
        });

    /// <summary>
    /// The body goes to a buffer first because its size precedes it in the file. The pad byte keeps
    /// the next chunk on an even offset and is not counted in the size.
    /// </summary>
    private static void WriteChunk(BinaryWriter w, string id, Action<BinaryWriter> body)
    {
        using var content = new MemoryStream();
        using (var c = new BinaryWriter(content, Encoding.ASCII, leaveOpen: true)) body(c);
        w.Write(Encoding.ASCII.GetBytes(id));
        w.Write((int)content.Length);
        w.Write(content.GetBuffer(), 0, (int)content.Length);
        if ((content.Length & 1) == 1) w.Write((byte)0);
    }
}
