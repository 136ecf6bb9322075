/*
 * Reads a stored save file with SaveFileFormat and checks that its contents survive reading,
 * rewriting and a differently formatted index. The file is a one-line header of fields separated
 * by spaces, then a body that opens with a JSON index and goes on with the remaining data. The
 * tests work on the raw bytes, so they depend on that layout as well as on the reader and writer.
 */
using System.Text;
using Xunit;

namespace Tundrik.Adventure.Tests;

/// <summary>A save file the game wrote before records were kept as slices of the file: it still reads, whole and unchanged.</summary>
public sealed class StoredSaveTests
{
    /// <summary>
    /// The file is looked up beside the test assembly, so the build has to copy it there.
    /// </summary>
    private static readonly string stored = Path.Combine(AppContext.BaseDirectory, "Saves", "courtyard-autosave.sav");

    [Fact]
    public void StoredSaveWrittenAgainIsTheSameFileByteForByte()
    {
        var bytes = File.ReadAllBytes(stored);
        var save = SaveFileFormat.Read(bytes, out var problem);
        Assert.True(save is not null, problem);
        Assert.Equal(bytes, SaveFileFormat.Write(save));
    }

    [Fact]
    public void StoredSaveWithItsIndexLaidOutAnotherWayReadsTheSame()
    {
        var bytes = File.ReadAllBytes(stored);
        // The first newline ends the header; what follows is the body, whose first header[3] bytes
        // are the index.
        int newline = Array.IndexOf(bytes, (byte)'\n');
        var header = Encoding.ASCII.GetString(bytes, 0, newline).Split(' ');
        int indexLength = int.Parse(header[3]);
        var index = System.Text.Json.Nodes.JsonNode.Parse(bytes.AsSpan(newline + 1, indexLength))!;
        // Indenting changes the index's bytes but not its meaning.
        var spaced = Encoding.UTF8.GetBytes(index.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
        byte[] body = [.. spaced, .. bytes.AsSpan(newline + 1 + indexLength)];
        var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(body));
        // The longer index makes the old numbers wrong, so body length, index length and the
        // SHA-256 of the whole body are worked out again; only the first two header fields are
        // kept.
        byte[] file = [.. Encoding.ASCII.GetBytes($"{header[0]} {header[1]} {body.Length} {spaced.Length} {hash}\n"), .. body];

        var expected = SaveFileFormat.Read(bytes, out _)!.Scenes;
        var read = SaveFileFormat.Read(file, out var problem);
        Assert.True(read is not null, problem);
        // Records are sorted by key, so the order in which they were read does not matter.
        Assert.Equal(expected.Select(s => (s.SceneName, s.Records.OrderBy(r => r.Key).ToList())), read.Scenes.Select(s => (s.SceneName, s.Records.OrderBy(r => r.Key).ToList())));
    }

    [Fact]
    public void StoredSaveRecordsAreTheTextsTheFileHolds()
    {
        var bytes = File.ReadAllBytes(stored);
        var courtyard = Assert.Single(SaveFileFormat.Read(bytes, out _)!.Scenes, s => s.SceneName == "Courtyard");
        var text = Encoding.UTF8.GetString(bytes);
        Assert.NotEmpty(courtyard.Records);
        // Each record's text stands in the file as it is (records are never escaped).
        Assert.All(courtyard.Records, r => Assert.Contains(r.Value, text));
        Assert.All(courtyard.Records.Values, r => Assert.StartsWith("{\"objectID\":", r));
        // Asked for as strings, the records are then kept as strings: a change to one is saved.
        var save = SaveFileFormat.Read(bytes, out _)!;
        var scene = save.Scenes.Single(s => s.SceneName == "Courtyard");
        int id = scene.Records.Keys.First();
        scene.Records[id] = "{\"objectID\":" + id + "}";
        var again = SaveFileFormat.Read(SaveFileFormat.Write(save), out _)!;
        // The changed record has to come back after a full write and read, which shows that the
        // writer uses the edited string and not the bytes first read.
        Assert.Equal("{\"objectID\":" + id + "}", again.Scenes.Single(s => s.SceneName == "Courtyard").Records[id]);
    }
}
