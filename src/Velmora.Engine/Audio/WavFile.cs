using System.Buffers.Binary;

namespace Velmora.Engine.Audio;

/// <summary>Loads RIFF WAVE files into clips. A damaged or unsupported file is an <see cref="InvalidDataException"/> that says why.</summary>
public static class WavFile
{
    public static AudioClip Load(string path) => Read(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    public static AudioClip Read(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 12 || !Riff.Is(file, 0, "RIFF") || !Riff.Is(file, 8, "WAVE")) throw new InvalidDataException($"'{name}' is not a RIFF WAVE file.");
        PcmFormat? format = null;
        var at = 12;
        while (at + 8 <= file.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            var body = at + 8;
            if (Riff.Is(file, at, "data"))
            {
                if (format is null) throw new InvalidDataException($"'{name}' has its sound data before its format.");
                // A writer that stopped early leaves a size past the end: take what is there.
                var length = (int)Math.Min(size, (uint)(file.Length - body));
                return new AudioClip(name, format.Decode(file.Slice(body, length)), format.Channels, format.SampleRate);
            }
            if (size > (uint)(file.Length - body)) break;
            if (Riff.Is(file, at, "fmt ")) format = PcmFormat.Parse(file.Slice(body, (int)size));
            at = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException($"'{name}' has no sound data (truncated at byte {file.Length}?).");
    }
}
