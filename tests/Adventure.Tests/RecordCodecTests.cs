/*
 * Holds the record codec against System.Text.Json, which supplies the expected text and values, so
 * no expected output is spelled out by hand. A codec is looked up by record type and is null for
 * types it does not cover. Writing must give identical text. Reading may decline by returning
 * false, which leaves the text to the serializer, but whatever it accepts must give the same field
 * values. Both sides have to use the options held by Serializer, or the comparison means nothing.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Xunit;

namespace Tundrik.Adventure.Tests;

/// <summary>The compiled codec of plain records writes the serializer's text byte for byte and reads only what the serializer reads the same.</summary>
public sealed class RecordCodecTests
{
    /// <summary>
    /// One field of each kind written here, besides the inherited objectID. Declaration order
    /// matters: the codec reads members only in the order in which they are written, objectID
    /// first, so moving a field means changing the texts below. It is public because public test
    /// methods take it as a parameter.
    /// </summary>
    public sealed class PlainData : SaveRecord
    {
        public bool isOn;
        public int count;
        public long ticks;
        public float angle;
        public double weight;
        public string? label;
    }

    /// <summary>
    /// This and the next four records each have a single member that must be enough to deny the
    /// whole type a codec.
    /// </summary>
    private sealed class WithList : SaveRecord
    {
        public List<int> items = new();
    }

    private sealed class WithProperty : SaveRecord
    {
        public int Count { get; set; }
    }

    private sealed class WithReadOnly : SaveRecord
    {
        public readonly int fixedCount = 3;
    }

    private sealed class WithCondition : SaveRecord
    {
        /// <summary>
        /// A count of 0 would be left out of the text, so the set of members written would depend
        /// on the values.
        /// </summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
        public int count = 1;
    }

    private sealed class WithEnum : SaveRecord
    {
        public DayOfWeek day = DayOfWeek.Friday;
    }

    private static RecordCodec? CodecOf(Type type) => RecordType.Of(type).Codec;

    /// <summary>
    /// Edge values: a null, an empty and an escaped label, negative zero, the smallest subnormal
    /// numbers, the largest finite ones, a surrogate pair, a line separator and a lone surrogate.
    /// </summary>
    public static TheoryData<PlainData> Records() => new()
    {
        new PlainData(),
        new PlainData { objectID = -7, isOn = true, count = int.MinValue, ticks = long.MaxValue, angle = -0f, weight = double.Epsilon, label = "" },
        new PlainData { objectID = 12, count = 3, angle = 1e-45f, weight = 1.7976931348623157e308, label = "Дверь \"кухни\"\n\t\\ <b>&'\u0001 😀" },
        new PlainData { objectID = 1, angle = 0.1f, weight = 0.1, label = "a\u2028b" },
        new PlainData { objectID = 2, angle = float.MaxValue, weight = -double.MaxValue, label = "Дверь кухни 😀 <b>&'+`" },
        new PlainData { objectID = 3, angle = float.MinValue, weight = 1e-300, label = "\ud800 alone" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void WritesTheSerializersTextAndReadsItBack(PlainData record)
    {
        var codec = CodecOf(typeof(PlainData));
        Assert.NotNull(codec);
        var expected = JsonSerializer.SerializeToUtf8Bytes(record, Serializer.WriteOptions);
        using var buffer = new MemoryStream();
        // The writer has its own encoder setting, and the default one would escape Cyrillic
        // letters that other encoders may leave alone. The inner using flushes the writer on
        // disposal, before the buffer is read.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = Serializer.WriteOptions.Encoder }))
            codec.Write(record, writer);
        Assert.Equal(Encoding.UTF8.GetString(expected), Encoding.UTF8.GetString(buffer.ToArray()));

        // Read back as the serializer reads it (a lone surrogate, which it writes as U+FFFD, comes back as that).
        Assert.True(codec.TryRead(expected, out var read));
        var back = Assert.IsType<PlainData>(read);
        var stj = JsonSerializer.Deserialize<PlainData>(expected, Serializer.ReadOptions)!;
        Assert.Equal((stj.objectID, stj.isOn, stj.count, stj.ticks, stj.angle, stj.weight, stj.label),
            (back.objectID, back.isOn, back.count, back.ticks, back.angle, back.weight, back.label));
    }

    [Fact]
    public void NumbersOfEveryMagnitudeWriteAndReadAsTheSerializerDoes()
    {
        var codec = CodecOf(typeof(PlainData))!;
        // A fixed seed draws the same records on each run of a given runtime, so a failure can be
        // repeated.
        var random = new Random(29);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = Serializer.WriteOptions.Encoder });
        for (int n = 0; n < 5000; n++)
        {
            float angle;
            double weight;
            // Random bit patterns spread the numbers over all exponents, where drawing by value
            // would crowd them near the top of the range. NaN and infinities are drawn again,
            // since JSON has no number for them.
            do angle = BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue)); while (!float.IsFinite(angle));
            do weight = BitConverter.Int64BitsToDouble(random.NextInt64(long.MinValue, long.MaxValue)); while (!double.IsFinite(weight));
            var record = new PlainData { objectID = random.Next(int.MinValue, int.MaxValue), count = random.Next(), ticks = random.NextInt64(long.MinValue, long.MaxValue), angle = angle, weight = weight };
            var expected = JsonSerializer.SerializeToUtf8Bytes(record, Serializer.WriteOptions);
            // Buffer and writer are reused for 5000 records, so both must be reset: the buffer to
            // drop the last text, the writer to be allowed a new root value.
            buffer.ResetWrittenCount();
            writer.Reset();
            codec.Write(record, writer);
            // The writer holds back bytes until it is flushed, so without this WrittenSpan would
            // be short.
            writer.Flush();
            Assert.True(expected.AsSpan().SequenceEqual(buffer.WrittenSpan), Encoding.UTF8.GetString(expected));
            Assert.True(codec.TryRead(expected, out var read));
            var back = (PlainData)read!;
            var stj = JsonSerializer.Deserialize<PlainData>(expected, Serializer.ReadOptions)!;
            // Floating-point values are compared by their bits, because ordinary equality takes -0
            // and 0 as the same and would miss a lost sign.
            Assert.Equal((stj.objectID, stj.count, stj.ticks, BitConverter.SingleToInt32Bits(stj.angle), BitConverter.DoubleToInt64Bits(stj.weight)),
                (back.objectID, back.count, back.ticks, BitConverter.SingleToInt32Bits(back.angle), BitConverter.DoubleToInt64Bits(back.weight)));
        }
    }

    [Theory]
    [InlineData(typeof(WithList))]
    [InlineData(typeof(WithProperty))]
    [InlineData(typeof(WithReadOnly))]
    [InlineData(typeof(WithCondition))]
    [InlineData(typeof(WithEnum))]
    public void RecordTheSerializerTreatsOtherwiseHasNoCodec(Type type) => Assert.Null(CodecOf(type));

    // Each text either reads here as the serializer reads it, or is left to the serializer.
    [Theory]
    [InlineData("""{"objectID":1,"isOn":true,"count":2,"ticks":3,"angle":4.5,"weight":6,"label":"x"}""", true)]
    [InlineData("""{"objectID":1,"isOn":false,"count":2,"ticks":3,"angle":4.5,"weight":6,"label":null}  """, true)]
    [InlineData(""" { "objectID" : 1 , "isOn":false,"count":2,"ticks":3,"angle":4.5,"weight":6,"label":"\u0414"} """, true)]
    [InlineData("""{"\u006fbjectID":1,"isOn":false,"count":2,"ticks":3,"angle":4.5,"weight":6,"label":"x"}""", true)]
    [InlineData("""{"objectID":1,"isOn":false,"count":2,"ticks":3,"angle":4.5,"weight":6}""", false)]
    [InlineData("""{"isOn":false,"objectID":1,"count":2,"ticks":3,"angle":4.5,"weight":6,"label":"x"}""", false)]
    [InlineData("""{"objectID":1,"isOn":false,"count":2,"ticks":3,"angle":4.5,"weight":6,"label":"x","extra":1}""", false)]
    [InlineData("""{"objectID":1,"isOn":false,"count":2,"ticks":3,"angle":"NaN","weight":6,"label":"x"}""", false)]
    [InlineData("""{"objectID":1,"isOn":false,"count":2.5,"ticks":3,"angle":4.5,"weight":6,"label":"x"}""", false)]
    // Too large for a float: infinity both ways, which the serializer then refuses as not finite.
    [InlineData("""{"objectID":1,"isOn":false,"count":2,"ticks":3,"angle":1e39,"weight":6,"label":"x"}""", true)]
    [InlineData("""{"objectID":1,"isOn":0,"count":2,"ticks":3,"angle":4.5,"weight":6,"label":"x"}""", false)]
    [InlineData("""{"objectID":1,"isOn":false,"count":2,"ticks":3,"angle":4.5,"weight":6,"label":7}""", false)]
    [InlineData("""{"objectID":1,"isOn":false,"count":2,"ticks":3,"angle":4.5,"weight":6,"label":"x"} {}""", false)]
    [InlineData("""{"objectID":1,"isOn":false,"count":2,"ticks":3,"angle":4.5,"weight":6,"label":"x",}""", false)]
    [InlineData("""{"objectID":1,"objectID":2,"isOn":false,"count":2,"ticks":3,"angle":4.5,"weight":6,"label":"x"}""", false)]
    [InlineData("""{"objectID":1,"isOn":false,"count":2,"ticks":3,"angle":4.5,"weight":6,"label":"x""", false)]
    [InlineData("""{"objectID":-0,"isOn":true,"count":0,"ticks":-9223372036854775808,"angle":-1.5E-3,"weight":2e+300,"label":"\u0000"}""", true)]
    [InlineData("""{"objectID":1,"isOn":true,"count":2,"ticks":3,"angle":4.5,"weight":6,"label":"tab\there"}""", true)]
    [InlineData("""{"objectID":1,"isOn":true,"count":2,"ticks":3,"angle":4.5,"weight":6,"label":"Дверь"}""", true)]
    [InlineData("""{"objectID":01,"isOn":true,"count":2,"ticks":3,"angle":4.5,"weight":6,"label":"x"}""", false)]
    [InlineData("""{"objectID":1,"isOn":true,"count":2,"ticks":3,"angle":.5,"weight":6,"label":"x"}""", false)]
    [InlineData("""{"objectID":1,"isOn":true,"count":2,"ticks":3,"angle":5.,"weight":6,"label":"x"}""", false)]
    [InlineData("""{"objectID":1,"isOn":true,"count":2,"ticks":3,"angle":4.5,"weight":6e,"label":"x"}""", false)]
    [InlineData("""{"objectID":1,"isOn":true,"count":2,"ticks":3,"angle":4.5,"weight":6,"label":"x}""", false)]
    [InlineData("""{"objectID":1,"isOn":tru,"count":2,"ticks":3,"angle":4.5,"weight":6,"label":"x"}""", false)]
    [InlineData("""{"objectID":2147483648,"isOn":true,"count":2,"ticks":3,"angle":4.5,"weight":6,"label":"x"}""", false)]
    [InlineData("""null""", false)]
    public void ReadsOnlyWhatTheSerializerReadsTheSame(string text, bool readHere)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        // Declining covers both broken JSON and valid JSON in another shape. A missing label, or
        // isOn ahead of objectID, gives false, while extra blanks or an escaped letter in a name
        // are still read here.
        Assert.Equal(readHere, CodecOf(typeof(PlainData))!.TryRead(utf8, out var read));
        // After a refusal there is no record to compare, and what the serializer makes of the text
        // is not checked.
        if (!readHere) return;
        var expected = JsonSerializer.Deserialize<PlainData>(utf8, Serializer.ReadOptions)!;
        var back = (PlainData)read!;
        // For the angle 1e39 both sides hold infinity, which equals itself, so that row passes.
        Assert.Equal((expected.objectID, expected.isOn, expected.count, expected.ticks, expected.angle, expected.weight, expected.label),
            (back.objectID, back.isOn, back.count, back.ticks, back.angle, back.weight, back.label));
    }

    [Fact]
    public void TextThatIsNotUtf8IsLeftToTheSerializer()
    {
        var utf8 = Encoding.UTF8.GetBytes("""{"objectID":1,"isOn":false,"count":2,"ticks":3,"angle":4.5,"weight":6,"label":"xx"}""");
        // Third from the end is the second x of the label, just before the closing quote and
        // brace. The byte 0xFF never occurs in UTF-8, and the JSON around it stays intact, so only
        // the encoding can cause the refusal.
        utf8[^3] = 0xFF;
        Assert.False(CodecOf(typeof(PlainData))!.TryRead(utf8, out _));
        // The serializer's route gives null for such text instead of throwing.
        Assert.Null(Serializer.FromUtf8<PlainData>(utf8));
    }
}
