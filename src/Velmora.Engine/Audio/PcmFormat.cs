using System.Buffers.Binary;

namespace Velmora.Engine.Audio;

/// <summary>
/// The layout of PCM samples as a WAV file's "fmt " chunk and an AVI sound stream's format describe
/// it: 8-bit unsigned, 16, 24 or 32-bit signed whole numbers, or 32-bit floats; one or two channels.
/// </summary>
public sealed record PcmFormat(int Channels, int SampleRate, int BitsPerSample, bool IsFloat)
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public int BlockAlign => Channels * BitsPerSample / 8;

    /// <summary>Reads a WAVEFORMAT / WAVEFORMATEX structure; a layout the engine cannot play is an error that says which.</summary>
    public static PcmFormat Parse(ReadOnlySpan<byte> format)
    {
        if (format.Length < 16) throw new InvalidDataException($"The sound format is {format.Length} bytes long; it needs at least 16.");
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(format);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(format[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(format[14..]);
        // The extensible form keeps the real format tag in the first two bytes of its sub-format GUID.
        if (tag == FormatExtensible && format.Length >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(format[24..]);
        if (tag is not (FormatPcm or FormatFloat)) throw new InvalidDataException($"The sound is encoded with format {tag}; only PCM (1) and float (3) are supported.");
        if (channels is not (1 or 2)) throw new InvalidDataException($"The sound has {channels} channels; mono and stereo are supported.");
        if (rate is < 1000 or > 384_000) throw new InvalidDataException($"The sound's sample rate {rate} Hz is out of range.");
        var isFloat = tag == FormatFloat;
        if (isFloat ? bits != 32 : bits is not (8 or 16 or 24 or 32))
            throw new InvalidDataException($"{bits}-bit {(isFloat ? "float" : "PCM")} samples are not supported.");
        return new PcmFormat(channels, rate, bits, isFloat);
    }

    /// <summary>Converts raw sample bytes to floats from -1 to 1; a trailing partial sample is dropped.</summary>
    public float[] Decode(ReadOnlySpan<byte> data)
    {
        var bytes = BitsPerSample / 8;
        var count = data.Length / BlockAlign * Channels;
        var result = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytes, bytes);
            result[i] = (BitsPerSample, IsFloat) switch
            {
                (8, _) => (s[0] - 128) / 128f,
                (16, _) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (24, _) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (32, false) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                _ => Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(s), -1f, 1f),
            };
        }
        return result;
    }
}
