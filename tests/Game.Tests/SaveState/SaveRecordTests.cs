/*
 * Pins down the text form of save records: how lists of identifiers are joined and read, which
 * fields a record has and in which order, and which numbers are refused. The tests call IdList and
 * Serializer directly, without a scene or a save file. Field names and their order are part of the
 * expected result, so renaming or moving a field in a record class fails here.
 */
using System.Text.Json;
using Tundrik.Adventure;
using Tundrik.SaveState;

namespace Tundrik.Game.Tests.SaveState;

public sealed class SaveRecordTests
{
    [Theory]
    [InlineData(new[] { 12, 7, 30 }, "12|7|30")]
    [InlineData(new[] { 5 }, "5")]
    [InlineData(new[] { -4, 0, int.MaxValue }, "-4|0|2147483647")]
    public void AnIdListIsWrittenJoinedAndReadsBackInOrder(int[] ids, string text)
    {
        Assert.Equal(text, IdList.Write(ids));
        Assert.Equal(ids, IdList.Read(text, out int damaged));
        Assert.Equal(0, damaged);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void NoIdsAreTheEmptyStringWhichReadsAsNoList(string? text)
    {
        // Write turns an empty list into an empty string, but Read gives null for it and not an
        // empty list, so callers have to handle null.
        Assert.Equal("", IdList.Write([]));
        Assert.Null(IdList.Read(text, out _));
    }

    [Fact]
    public void DamagedPiecesAreCountedAndPassedOverWhereTheyStand()
    {
        const string text = "5|x||99999999999|-3|7.5";
        // Four pieces are damaged: the letter, the empty piece, the number too large for an int,
        // and the fraction. Read drops them, while ReadPieces leaves a null in each place so that
        // parallel lists can still be matched by position.
        Assert.Equal([5, -3], IdList.Read(text, out int damaged));
        Assert.Equal(4, damaged);
        Assert.Equal([5, null, null, null, -3, null], IdList.ReadPieces(text, out _));
    }

    [Fact]
    public void RecordsReachTheSaveWithTheirFieldsInOrder()
    {
        Assert.Equal(
            ["objectID", "isOn", "trackValue", "revolutions", "LocX", "LocY", "LocZ", "doEulerRotation", "RotW", "RotX", "RotY", "RotZ", "ScaleX", "ScaleY", "ScaleZ"],
            Names(new MoveableData()));
        Assert.Equal(["objectID", "_linkedIDs"], Names(new NavMesh2DData()));
        Assert.Equal(
            ["objectID", "isOn", "isFading", "isFadingIn", "fadeTime", "fadeStartTime", "fadeAlpha", "useDefaultTintMap", "tintMapID", "tintIntensity", "colourR", "colourG", "colourB", "colourA"],
            Names(new VisibilityData()));
        Assert.Equal(["objectID", "_linkedIDs", "_counts", "_IDs"], Names(new ContainerData()));
    }

    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("\"Infinity\"")]
    [InlineData("\"-Infinity\"")]
    [InlineData("1e400")]
    public void ARecordWithANumberThatIsNotFiniteIsNotReadAndSaysSo(string value)
    {
        // The host must exist before the bad record is read, since the warning is looked up in its
        // log.
        using var host = new Tundrik.Engine.HeadlessHost();
        var good = Serializer.ToText(new MoveableData { objectID = 7, LocX = 1.5f, ScaleX = 1 });
        Assert.NotNull(Serializer.FromText<MoveableData>(good));
        // Swaps the value inside the finished text. 1e400 is a valid JSON number that is too large
        // for a float. The check below makes sure the swap took place.
        var bad = good.Replace("\"LocX\":1.5", "\"LocX\":" + value);
        Assert.NotEqual(good, bad);

        Assert.Null(Serializer.FromText<MoveableData>(bad));
        Assert.Single(host.Logs.Entries, e => e.Level == Tundrik.Engine.LogLevel.Warning && e.Message.StartsWith("A saved MoveableData holds LocX = ") && e.Message.EndsWith("which is not a finite number; the record is not applied."));
    }

    private static List<string> Names(SaveRecord record)
    {
        using var doc = JsonDocument.Parse(Serializer.ToText(record));
        // A fresh record may hold only numbers, false and null. A text field that started as an
        // empty string, or a flag that started as true, would fail here.
        Assert.All(doc.RootElement.EnumerateObject(), p => Assert.True(p.Value.ValueKind is JsonValueKind.Number or JsonValueKind.False or JsonValueKind.Null, p.Name));
        return doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
    }
}
