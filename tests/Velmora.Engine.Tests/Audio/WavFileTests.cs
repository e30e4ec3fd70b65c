/*
 * Checks that WavFile.Read turns WAV bytes into float clips, and refuses what it cannot read with
 * a message that says why. Files are built in memory by Wav, which writes a plain 44-byte header
 * followed by the given data, so a test can choose any format, channel count or depth, or cut the
 * result short.
 */
using System.Buffers.Binary;
using System.Text;
using Velmora.Engine.Audio;

namespace Velmora.Engine.Tests.Audio;

public sealed class WavFileTests
{
    /// <summary>
    /// Format code, bits per sample, data and expected first sample; code 1 is integer PCM and 3 is
    /// float. Each row holds two little-endian samples that must read as -1 and 0.5, so a wrong
    /// sign, scale or byte order shows up. WAV stores 8-bit samples unsigned and deeper integers
    /// signed.
    /// </summary>
    public static TheoryData<ushort, ushort, byte[], float> Encodings => new()
    {
        { 1, 8, [0x00, 0xC0], -1f },
        { 1, 16, [0x00, 0x80, 0x00, 0x40], -1f },
        { 1, 24, [0x00, 0x00, 0x80, 0x00, 0x00, 0x40], -1f },
        { 1, 32, [0x00, 0x00, 0x00, 0x80, 0x00, 0x00, 0x00, 0x40], -1f },
        { 3, 32, [0x00, 0x00, 0x80, 0xBF, 0x00, 0x00, 0x00, 0x3F], -1f },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Every_sample_encoding_reads_as_floats(ushort format, ushort bits, byte[] data, float first)
    {
        var clip = WavFile.Read(Wav(format, channels: 1, rate: 22050, bits, data), "test");
        Assert.Equal((1, 22050, 2), (clip.Channels, clip.SampleRate, clip.Frames));
        Assert.Equal(first, clip.Samples[0], 4);
        Assert.Equal(0.5f, clip.Samples[1], 2);
    }

    [Fact]
    public void A_stereo_file_keeps_its_pairs()
    {
        var clip = WavFile.Read(Wav(1, channels: 2, rate: 48000, bits: 16, [0xFF, 0x7F, 0x00, 0x80, 0x00, 0x00, 0x00, 0x40]), "stereo");
        Assert.Equal((2, 2), (clip.Channels, clip.Frames));
        // Rounded because the largest 16-bit value is 32767 / 32768, just short of 1. The order
        // left, right, left, right must survive.
        Assert.Equal([1f, -1f, 0f, 0.5f], clip.Samples.ToArray().Select(s => MathF.Round(s, 3)));
    }

    /// <summary>
    /// The truncated row keeps 30 bytes, which ends inside the format chunk, before the data chunk
    /// at byte 36. The last two rows are well-formed in outline and are refused for their format
    /// code and channel count.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged => new()
    {
        { "empty", [], "not a RIFF WAVE file" },
        { "garbage", Encoding.ASCII.GetBytes("this is not a sound file at all"), "not a RIFF WAVE file" },
        { "truncated before its data", Wav(1, 1, 44100, 16, [1, 2, 3, 4])[..30], "has no sound data" },
        { "compressed", Wav(2, 1, 44100, 4, [1, 2]), "only PCM (1) and float (3)" },
        { "six channels", Wav(1, 6, 44100, 16, new byte[12]), "mono and stereo" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_unsupported_file_is_refused_with_the_reason(string label, byte[] file, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => WavFile.Read(file, label));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void A_file_cut_inside_its_data_keeps_the_whole_samples_it_has()
    {
        var file = Wav(1, 1, 44100, 16, [0, 0x40, 0, 0x40, 0, 0x40]);
        // Six data bytes less three leave one whole 16-bit sample and a stray byte, while the
        // header still promises six. The reader must go by the bytes present and drop the partial
        // sample.
        var clip = WavFile.Read(file.AsSpan(..^3), "cut");
        Assert.Equal(1, clip.Frames);
    }

    internal static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data)
    {
        var file = new byte[44 + data.Length];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(file, 0);
        // The RIFF size leaves out its own first 8 bytes: 44 + data - 8 = 36 + data.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), 36 + data.Length);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(file, 8);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(20), format);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(22), channels);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(24), rate);
        // Bytes per second, then bytes per frame: 48000 Hz stereo at 16 bits gives 192000 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(28), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(32), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(34), bits);
        Encoding.ASCII.GetBytes("data").CopyTo(file, 36);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(40), data.Length);
        data.CopyTo(file, 44);
        return file;
    }
}
