/*
 * Pins down the primitive wire format below the room messages: strings, numbers, blocks, lists,
 * property values and tables. Valid items are written by WireWriter and read back by WireReader,
 * while malformed ones are spelled out as raw bytes because the writer would not produce them. The
 * two sides refuse differently: the reader throws MalformedPacketException for bad bytes, and the
 * writer throws ArgumentException for a value past a limit. The theory data carries a description
 * as its first item, which the failure messages repeat.
 */
using System.Text;
using LiteNetLib.Utils;
using Velmora.Protocol.Rooms;

namespace Velmora.Protocol.Tests.Rooms;

public sealed class WireTests
{
    private static NetDataReader Reader(params byte[] bytes) => new(bytes);

    /// <summary>
    /// Runs a write against a new writer and returns a copy of its bytes, so nothing written by one
    /// call can reach another.
    /// </summary>
    private static byte[] Written(Action<NetDataWriter> write)
    {
        var w = new NetDataWriter();
        write(w);
        return w.CopyData();
    }

    /// <summary>A 16-bit little-endian byte count, then the bytes as given: a string on the wire.</summary>
    private static byte[] RawString(byte[] utf8) => [(byte)utf8.Length, (byte)(utf8.Length >> 8), .. utf8];

    [Theory]
    [InlineData("")]
    [InlineData("Racer")]
    [InlineData("京A 123")]
    [InlineData("راننده")]
    [InlineData("🏁 finish")]
    public void Strings_read_back_as_written_to_the_last_byte(string text)
    {
        var bytes = Written(w => WireWriter.String(w, text, 64));
        // The prefix counts UTF-8 bytes, not characters: "京A 123" has 6 characters but 3 + 5 = 8
        // bytes, so 10 with the prefix.
        Assert.Equal(2 + Encoding.UTF8.GetByteCount(text), bytes.Length);
        var r = Reader(bytes);
        Assert.Equal(text, WireReader.String(r, 64));
        // Reading the right text is not enough; End also requires that the reader has consumed the
        // whole buffer.
        WireReader.End(r);
    }

    /// <summary>
    /// These are read with a limit of 8 characters. Nine letters are one too many, and 33 bytes are
    /// one more than 8 characters of four bytes each. The first case announces 10 bytes but carries
    /// 2.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedStrings => new()
    {
        { "a length past the packet's end", [10, 0, (byte)'a', (byte)'b'] },
        { "half a length", [3] },
        { "a lone continuation byte", RawString([0x80]) },
        { "an overlong encoding of a slash", RawString([0xC0, 0xAF]) },
        { "a surrogate half in UTF-8", RawString([0xED, 0xA0, 0x80]) },
        { "more characters than allowed", RawString(Encoding.UTF8.GetBytes(new string('x', 9))) },
        { "more bytes than any string of the limit needs", RawString(new byte[33]) },
    };

    [Theory]
    [MemberData(nameof(MalformedStrings))]
    public void Strings_that_are_not_well_formed_UTF8_within_the_limit_are_refused(string what, byte[] bytes)
    {
        // Record.Exception gives null when nothing was thrown, which the message below turns into
        // "accepted"; a different exception shows up by its type name.
        var refused = Record.Exception(() => WireReader.String(Reader(bytes), 8));
        Assert.True(refused is MalformedPacketException, $"{what}: {refused?.GetType().Name ?? "accepted"}");
    }

    /// <summary>
    /// Where a limit is under test, the rest is complete so that only the limit can refuse it: the
    /// block of 5 has all its 5 bytes against a limit of 4, and the 3 strings each have their
    /// two-byte length against a limit of 2. The short table does the opposite, announcing 2
    /// entries and holding one.
    /// </summary>
    public static TheoryData<string, Func<NetDataReader, object>, byte[]> MalformedItems => new()
    {
        { "a boolean of 2", r => WireReader.Bool(r), [2] },
        { "an int of three bytes", r => WireReader.Int(r), [1, 2, 3] },
        { "a float NaN", r => WireReader.Float(r), BitConverter.GetBytes(float.NaN) },
        { "a float infinity", r => WireReader.Float(r), BitConverter.GetBytes(float.PositiveInfinity) },
        { "a double NaN", r => WireReader.Double(r), BitConverter.GetBytes(double.NaN) },
        { "a value of an unknown type", r => WireReader.Value(r), [9, 0, 0, 0, 0] },
        { "a value without its body", r => WireReader.Value(r), [(byte)PropertyType.Double, 0, 0] },
        { "a table of more properties than allowed", r => WireReader.Table(r), [RoomLimits.MaxPropertiesPerTable + 1] },
        { "a table shorter than its count", r => WireReader.Table(r), [2, .. RawString("k"u8.ToArray()), (byte)PropertyType.Bool, 1] },
        { "a block longer than allowed", r => WireReader.Bytes(r, 4), [5, 0, 1, 2, 3, 4, 5] },
        { "a list of more strings than allowed", r => WireReader.Strings(r, 2, 8), [3, 0, 0, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(MalformedItems))]
    public void Items_that_break_the_format_are_refused_rather_than_trusted(string what, Func<NetDataReader, object> read, byte[] bytes)
    {
        var refused = Record.Exception(() => read(Reader(bytes)));
        Assert.True(refused is MalformedPacketException, $"{what}: {refused?.GetType().Name ?? "accepted"}");
    }

    [Fact]
    public void A_table_keeps_every_type_exactly_and_reads_back_whole()
    {
        // Pairs that are easily confused sit side by side, a float and a double of 0.1, and an int
        // and a bool, so a lost type tag shows up in the comparison.
        var table = new PropertyTable
        {
            ["f"] = 0.1f,
            ["i"] = -7,
            ["b"] = true,
            ["s"] = "DRIFT",
            ["d"] = 0.1,
            ["big"] = int.MaxValue,
        };
        var r = Reader(Written(w => WireWriter.Table(w, table)));
        var back = WireReader.Table(r);
        WireReader.End(r);

        Assert.Equal(table, back);
        // 0.1f and 0.1 are different values of different types: neither may turn into the other on the way.
        Assert.True(back["f"].TryGetFloat(out var f) && f == 0.1f);
        // A float is not widened when a double is asked for; the caller has to ask for the stored
        // type.
        Assert.False(back["f"].TryGetDouble(out _));
        Assert.True(back["d"].TryGetDouble(out var d) && d == 0.1);
        // Equality includes the type, so an int 1 differs from a float 1 and from true even though
        // the numbers agree.
        Assert.NotEqual(PropertyValue.Of(1), PropertyValue.Of(1f));
        Assert.NotEqual(PropertyValue.Of(true), PropertyValue.Of(1));
    }

    [Fact]
    public void A_value_read_as_another_type_gives_nothing()
    {
        // The text looks like a number, yet it is not parsed: TryGetInt returns false and leaves
        // 0. GetInt on such an entry hands back the caller's fallback, here 5.
        PropertyValue text = "12";
        Assert.False(text.TryGetInt(out var i));
        Assert.Equal(0, i);
        Assert.Equal(12, new PropertyTable { ["n"] = 12 }.GetInt("n"));
        Assert.Equal(5, new PropertyTable { ["n"] = "12" }.GetInt("n", 5));
        Assert.Equal("", new PropertyTable { ["n"] = 12 }.GetString("n"));
    }

    /// <summary>
    /// Each case exceeds its limit by exactly one, such as 65 characters against 64, 3 strings
    /// against 2, or a block of 65,536 bytes where 16 bits count to 65,535. A limit that is off by
    /// one therefore fails here.
    /// </summary>
    public static TheoryData<string, Action<NetDataWriter>> Oversized => new()
    {
        { "a string past its limit", w => WireWriter.String(w, new string('x', 65), 64) },
        { "a string value past the value limit", w => WireWriter.Value(w, new string('x', RoomLimits.MaxStringValueLength + 1)) },
        { "a key past the key limit", w => WireWriter.Table(w, new PropertyTable { [new string('k', RoomLimits.MaxKeyLength + 1)] = 1 }) },
        { "a table of too many properties", w => WireWriter.Table(w, new PropertyTable(Enumerable.Range(0, RoomLimits.MaxPropertiesPerTable + 1).Select(n => KeyValuePair.Create("k" + n, PropertyValue.Of(n))))) },
        { "too many strings", w => WireWriter.Strings(w, ["a", "b", "c"], 2, 8) },
        { "too many call arguments", w => RemoteCallArguments.Write(w, Enumerable.Repeat(PropertyValue.Of(1), RoomLimits.MaxRemoteCallArguments + 1).ToArray()) },
        { "a block past a 16-bit length", w => WireWriter.Bytes(w, new byte[ushort.MaxValue + 1]) },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void The_writer_refuses_what_no_reader_would_accept(string what, Action<NetDataWriter> write)
    {
        var refused = Record.Exception(() => write(new NetDataWriter()));
        Assert.True(refused is ArgumentException, $"{what}: {refused?.GetType().Name ?? "written"}");
    }

    [Fact]
    public void A_whole_item_with_bytes_left_over_is_no_item()
    {
        var bytes = Written(w => WireWriter.String(w, "Racer", 64));
        Assert.Equal("Racer", WireReader.Whole(Reader(bytes), r => WireReader.String(r, 64)));
        // Whole returns null for the extra byte instead of throwing, although the string in front
        // of it is complete and valid.
        Assert.Null(WireReader.Whole(Reader([.. bytes, 0]), r => WireReader.String(r, 64)));
    }
}
