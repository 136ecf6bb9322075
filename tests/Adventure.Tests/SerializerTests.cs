/*
 * Checks that Serializer turns save records into JSON text and back, and gives null for input it
 * cannot take as the requested class. Text and UTF-8 bytes have separate readers, so most tests
 * pass the same input to both and expect the same answer. Two small private records with different
 * fields serve as the data.
 */
using Xunit;

namespace Tundrik.Adventure.Tests;

public sealed class SerializerTests
{
    private sealed class DoorData : SaveRecord
    {
        public bool isOpen;
        public float angle;
        public string? label;
    }

    private sealed class LampData : SaveRecord
    {
        public float brightness;
    }

    [Fact]
    public void RecordBecomesTextWithItsIdentifierFirstAndComesBack()
    {
        var text = Serializer.ToText(new DoorData { objectID = 7, isOpen = true, angle = 12.5f, label = "Дверь" });
        Assert.StartsWith("{\"objectID\":7,", text);
        Assert.Contains("Дверь", text);
        foreach (var back in new[] { Serializer.FromText<DoorData>(text)!, Serializer.FromUtf8<DoorData>(System.Text.Encoding.UTF8.GetBytes(text))! })
            Assert.Equal((7, true, "Дверь", 12.5f), (back.objectID, back.isOpen, back.label, back.angle));
    }

    [Fact]
    public void RecordWithANumberThatIsNotFiniteComesBackAsNone()
    {
        // The host has to exist before the reads, because their warnings are counted from its log.
        using var host = new Tundrik.Engine.HeadlessHost();
        var text = Serializer.ToText(new DoorData { objectID = 7, angle = float.NaN });
        Assert.Null(Serializer.FromText<DoorData>(text));
        Assert.Null(Serializer.FromUtf8<DoorData>(System.Text.Encoding.UTF8.GetBytes(text)));
        // One warning from each of the two readers makes 2.
        Assert.Equal(2, host.Logs.Messages(Tundrik.Engine.LogLevel.Warning).Count(m => m.StartsWith("A saved DoorData holds angle = NaN")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"objectID\": \"seven\"}")]
    [InlineData("[1, 2]")]
    [InlineData("{\"objectID\": 3, \"brightness\": 0.5}")]
    public void UnreadableTextGivesNone(string? text)
    {
        // The last case is well-formed JSON with a usable objectID, yet brightness is not a field
        // of DoorData, and that alone makes the result null.
        Assert.Null(Serializer.FromText<DoorData>(text));
        Assert.Null(Serializer.FromUtf8<DoorData>(System.Text.Encoding.UTF8.GetBytes(text ?? "")));
    }

    [Fact]
    public void RecordOfAnotherClassIsNotTakenForThisOne()
    {
        Assert.Null(Serializer.FromText<DoorData>(Serializer.ToText(new LampData { objectID = 1, brightness = 2 })));
        Assert.NotNull(Serializer.FromText<LampData>(Serializer.ToText(new LampData { objectID = 1, brightness = 2 })));
    }
}
