/*
 * Indexes an AVI file held in memory and hands out its pictures and sound from that index. Read
 * runs Parse, which walks the top-level chunks: the header list goes through ReadStream for size,
 * rate and formats, and the movie list through ReadMovie, which records where each picture and
 * sound piece lies. Chunks does the walking at each level and checks that sizes stay within their
 * container. The header list has to come before the movie list, because the stream numbers found
 * there decide which movie chunks are kept.
 */
using System.Buffers.Binary;
using Velmora.Engine.Audio;

namespace Velmora.Engine.Video;

/// <summary>
/// The streams of a Motion-JPEG AVI file: the pictures, their size and rate, and the first PCM sound
/// track. <see cref="Read"/> checks the whole layout up front, so a damaged file is refused with
/// an <see cref="InvalidDataException"/> that says where, before anything plays.
/// </summary>
public sealed class AviMovie
{
    /// <summary>
    /// Largest width or height accepted, in pixels; a side of 8192 passes and 8193 is refused.
    /// </summary>
    private const int MaxSide = 8192;

    /// <summary>
    /// Kept, not copied: Frame returns slices of this array, so its bytes must not change while the
    /// movie or a slice is in use.
    /// </summary>
    private readonly byte[] file;
    /// <summary>
    /// Ranges within the file in playing order; two entries may name the same bytes when a picture
    /// repeats.
    /// </summary>
    private readonly List<(int Offset, int Length)> frames = new();
    private readonly List<(int Offset, int Length)> sound = new();

    private AviMovie(byte[] file) => this.file = file;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Pictures per second.</summary>
    public double FrameRate { get; private set; }

    public int FrameCount => frames.Count;

    /// <summary>
    /// In seconds: 250 pictures at 25 a second last 10. The rate cannot be zero after Read, since
    /// ReadStream refuses a zero rate or scale.
    /// </summary>
    public double Duration => FrameCount / FrameRate;

    /// <summary>The first sound track's format; null when the file has no sound.</summary>
    public PcmFormat? AudioFormat { get; private set; }

    public static AviMovie Read(byte[] file)
    {
        var movie = new AviMovie(file);
        movie.Parse();
        return movie;
    }

    /// <summary>The JPEG bytes of picture <paramref name="index"/>.</summary>
    public ReadOnlyMemory<byte> Frame(int index) => file.AsMemory(frames[index].Offset, frames[index].Length);

    /// <summary>The whole first sound track as a clip, or null when there is none.</summary>
    public AudioClip? ReadAudio(string name)
    {
        if (AudioFormat is not { } format) return null;
        // The pieces are joined before decoding, so a sample split between two chunks is still
        // read whole.
        var bytes = new byte[sound.Sum(s => s.Length)];
        var at = 0;
        foreach (var (offset, length) in sound)
        {
            file.AsSpan(offset, length).CopyTo(bytes.AsSpan(at));
            at += length;
        }
        return new AudioClip(name, format.Decode(bytes), format.Channels, format.SampleRate);
    }

    private void Parse()
    {
        var data = file.AsSpan();
        if (data.Length < 12 || !Riff.Is(data, 0, "RIFF") || !Riff.Is(data, 8, "AVI ")) throw new InvalidDataException("Not an AVI file: it does not start with a RIFF 'AVI ' header.");
        var streams = new List<string>();
        var videoStream = -1;
        var audioStream = -1;
        var sawMovie = false;
        // Walks from byte 12, just past the RIFF header, to the real end of the file; the size
        // stated in that header is not used.
        foreach (var (id, body, size) in Chunks(data, 12, data.Length))
        {
            if (id != "LIST" || size < 4) continue;
            var kind = Riff.Code(data, body);
            if (kind == "hdrl")
            {
                foreach (var (sid, sbody, ssize) in Chunks(data, body + 4, body + size))
                {
                    if (sid != "LIST" || ssize < 4 || Riff.Code(data, sbody) != "strl") continue;
                    var type = ReadStream(data, sbody + 4, sbody + ssize, streams.Count);
                    // The count before adding is this stream's number, starting at 0, and it
                    // matches the digits in the movie's chunk ids. The first stream of each type
                    // wins.
                    if (type == "vids" && videoStream < 0) videoStream = streams.Count;
                    if (type == "auds" && audioStream < 0) audioStream = streams.Count;
                    // Added whatever its type, even when blank, so that later streams keep their
                    // right numbers.
                    streams.Add(type);
                }
            }
            else if (kind == "movi")
            {
                if (videoStream < 0) throw new InvalidDataException("The AVI file has no Motion-JPEG video stream.");
                sawMovie = true;
                ReadMovie(data, body + 4, body + size, videoStream, audioStream);
            }
        }
        if (!sawMovie) throw new InvalidDataException(videoStream < 0 ? "The AVI file has no Motion-JPEG video stream." : "The AVI file has no 'movi' list of pictures.");
        if (frames.Count == 0) throw new InvalidDataException("The AVI file holds no pictures.");
    }

    /// <summary>
    /// Returns the stream's type, or an empty string without a 'strh' chunk. That chunk must
    /// precede 'strf', whose layout can only be told from the type.
    /// </summary>
    private string ReadStream(ReadOnlySpan<byte> data, int from, int end, int number)
    {
        var type = "";
        foreach (var (id, body, size) in Chunks(data, from, end))
        {
            if (id == "strh")
            {
                if (size < 32) throw new InvalidDataException($"Stream {number}'s header is {size} bytes; it needs 56.");
                type = Riff.Code(data, body);
                if (type == "vids")
                {
                    var handler = Riff.Code(data, body + 4);
                    var scale = BinaryPrimitives.ReadUInt32LittleEndian(data[(body + 20)..]);
                    var rate = BinaryPrimitives.ReadUInt32LittleEndian(data[(body + 24)..]);
                    if (scale == 0 || rate == 0) throw new InvalidDataException($"Stream {number} has no frame rate ({rate}/{scale}).");
                    // The rate is a fraction: 30000 over 1001 gives about 29.97 pictures a second.
                    FrameRate = (double)rate / scale;
                    // A blank handler passes here, because the codec in the picture format below
                    // is still checked.
                    if (!IsMjpeg(handler) && handler.Trim('\0', ' ').Length > 0) throw new InvalidDataException($"The video codec '{handler}' is not supported; only Motion-JPEG (MJPG) is.");
                }
            }
            else if (id == "strf" && type == "vids")
            {
                if (size < 40) throw new InvalidDataException($"Stream {number}'s picture format is {size} bytes; it needs 40.");
                Width = BinaryPrimitives.ReadInt32LittleEndian(data[(body + 4)..]);
                // A negative height marks rows stored top down; only its magnitude is the size.
                Height = Math.Abs(BinaryPrimitives.ReadInt32LittleEndian(data[(body + 8)..]));
                var codec = Riff.Code(data, body + 16);
                if (!IsMjpeg(codec)) throw new InvalidDataException($"The video codec '{codec}' is not supported; only Motion-JPEG (MJPG) is.");
                if (Width is < 1 or > MaxSide || Height is < 1 or > MaxSide) throw new InvalidDataException($"The picture size {Width}x{Height} is out of range.");
            }
            else if (id == "strf" && type == "auds" && AudioFormat is null)
            {
                AudioFormat = PcmFormat.Parse(data.Slice(body, size));
            }
        }
        return type;
    }

    private void ReadMovie(ReadOnlySpan<byte> data, int from, int end, int videoStream, int audioStream)
    {
        foreach (var (id, body, size) in Chunks(data, from, end))
        {
            // Some writers group a picture with its sound in 'rec ' lists.
            if (id == "LIST" && size >= 4 && Riff.Code(data, body) == "rec ")
            {
                ReadMovie(data, body + 4, body + size, videoStream, audioStream);
                continue;
            }
            // An id is two digits and a kind: "01wb" is stream 1, kind "wb". Ids such as "JUNK"
            // have no number and are skipped.
            if (id.Length != 4 || !int.TryParse(id.AsSpan(0, 2), out var stream)) continue;
            var kind = id[2..];
            // An empty picture chunk still takes a place, which keeps the later pictures on time;
            // before the first picture there is nothing to repeat, so it is dropped.
            if (stream == videoStream && kind is "dc" or "db" && size > 0) frames.Add((body, size));
            else if (stream == videoStream && kind is "dc" or "db" && frames.Count > 0) frames.Add(frames[^1]); // an empty chunk repeats the last picture
            else if (stream == audioStream && kind == "wb") sound.Add((body, size));
        }
    }

    /// <summary>The chunks between <paramref name="from"/> and <paramref name="end"/>: id, start of body, body size.</summary>
    private static List<(string Id, int Body, int Size)> Chunks(ReadOnlySpan<byte> data, int from, int end)
    {
        var chunks = new List<(string, int, int)>();
        var at = from;
        while (at + 8 <= end)
        {
            var id = Riff.Code(data, at);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 4)..]);
            // Added up as long, so a huge damaged size cannot wrap round and pass. Once it passes,
            // the size fits an int.
            if (at + 8 + (long)size > end)
                throw new InvalidDataException($"The AVI file is truncated: chunk '{Printable(id)}' at byte {at} needs {size} bytes but only {Math.Max(0, end - at - 8)} follow.");
            chunks.Add((id, at + 8, (int)size));
            // Bodies are padded to an even length: a chunk at 12 with 5 bytes has its body at 20
            // and the next chunk at 26.
            at += 8 + (int)size + (int)(size & 1);
        }
        // One to seven bytes left over cannot hold a chunk header. That is an error only where the
        // range ends with the file; inside an earlier list they are ignored.
        if (at < end && at + 8 > end && end == data.Length) throw new InvalidDataException($"The AVI file is truncated at byte {data.Length}.");
        return chunks;
    }

    private static bool IsMjpeg(string code) => code.Equals("MJPG", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Damaged ids may hold control characters, so anything outside printable ASCII becomes '?' in
    /// the error message.
    /// </summary>
    private static string Printable(string code) => new(code.Select(c => c is >= ' ' and <= '~' ? c : '?').ToArray());
}
