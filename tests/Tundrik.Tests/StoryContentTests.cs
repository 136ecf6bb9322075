using System.Text.Json;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Tests;

/// <summary>
/// The generated content as the game ships it: every spoken line, sound and picture that the
/// story's data names is there, decodes, and is what the data says (lip sync reads the real
/// audio level, so a silent or truncated line is a fault players see).
/// </summary>
public sealed class StoryContentTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    private static JsonElement Read(string relative) => JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, relative))).RootElement;

    private static float MeanLevel(AudioClip clip) => clip.Samples.Length == 0 ? 0 : clip.Samples.Average(float.Abs);

    [Fact]
    public void EverySpokenLineDecodesAtItsRecordedLengthAndIsAudible()
    {
        var data = Read("speech/lines.json");
        var speakers = data.GetProperty("speakers");
        foreach (var line in data.GetProperty("lines").EnumerateArray())
        {
            var id = line.GetProperty("id").GetString();
            Assert.True(speakers.TryGetProperty(line.GetProperty("speaker").GetString()!, out _), $"{id}: unknown speaker");
            Assert.False(string.IsNullOrWhiteSpace(line.GetProperty("text").GetString()), $"{id}: no text");
            var clip = AudioClip.FromFile(Path.Combine(Content, line.GetProperty("audio").GetString()!));
            Assert.True(Math.Abs(clip.Length - line.GetProperty("length").GetSingle()) < 0.05f, $"{id}: {clip.Length} s, the data says {line.GetProperty("length")}");
            Assert.True(MeanLevel(clip) > 0.01f, $"{id}: the line is (nearly) silent");
        }
    }

    public static TheoryData<string> Sounds()
    {
        var data = new TheoryData<string>();
        foreach (var folder in new[] { "sfx", "music" })
            foreach (var file in Directory.GetFiles(Path.Combine(Content, "audio", folder), "*.ogg").Order())
                data.Add(Path.GetRelativePath(Content, file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void SoundsAndMusicDecodeAndAreNotSilent(string relative)
    {
        var clip = AudioClip.FromFile(Path.Combine(Content, relative));
        Assert.InRange(clip.Length, 0.05f, 30f);
        Assert.True(MeanLevel(clip) > 0.005f, $"{relative} is silent");
        if (relative.StartsWith("audio/music/", StringComparison.Ordinal))
            Assert.True(clip.Length > 10f, "a music loop should not repeat more often than every ten seconds");
    }

    [Fact]
    public void StoryTextsReferOnlyToLinesAndPicturesThatExist()
    {
        var ids = Read("speech/lines.json").GetProperty("lines").EnumerateArray().Select(l => l.GetProperty("id").GetString()).ToHashSet();
        var texts = Read("speech/texts.json");
        foreach (var item in texts.GetProperty("items").EnumerateArray())
        {
            Assert.True(File.Exists(Path.Combine(Content, item.GetProperty("icon").GetString()!)), $"item {item.GetProperty("name")}: no icon");
            Assert.Contains(item.GetProperty("look").GetString(), ids);
            Assert.Contains(item.GetProperty("wrongUse").GetString(), ids);
        }
        foreach (var entry in texts.GetProperty("defaults").EnumerateObject())
        {
            var named = entry.Value.ValueKind == JsonValueKind.Array ? entry.Value.EnumerateArray().Select(e => e.GetString()) : [entry.Value.GetString()];
            foreach (var id in named) Assert.True(ids.Contains(id), $"defaults.{entry.Name}: no line '{id}'");
        }
    }

    [Fact]
    public void EveryPictureDrawnAtTwiceTheSizeSaysSo()
    {
        // The art is rendered at 2× and shown at its 1× world size through 200 pixels per unit;
        // a picture without its settings would show twice as large as it was drawn.
        foreach (var png in Directory.GetFiles(Path.Combine(Content, "art"), "*.png"))
        {
            var settings = png + ".sprite.json";
            Assert.True(File.Exists(settings), $"{Path.GetFileName(png)} has no sprite settings");
            using var doc = JsonDocument.Parse(File.ReadAllText(settings));
            Assert.Equal(200f, doc.RootElement.GetProperty("pixelsPerUnit").GetSingle());
        }
    }

    [Fact]
    public void EveryPictureHasAHalfSizeCopyForSmallScreens()
    {
        // A 720p window loads art/1x/<name>; a copy missing or of another size would be halved
        // from the full picture at run time, or drawn out of proportion.
        static (int, int) Size(string png)
        {
            var head = File.ReadAllBytes(png).AsSpan(16, 8);
            return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[4..]));
        }
        foreach (var png in Directory.GetFiles(Path.Combine(Content, "art"), "*.png"))
        {
            var half = MediaAssets.HalfSizeCopy(png)!;
            Assert.True(File.Exists(half), $"{Path.GetFileName(png)} has no copy in art/1x");
            var (w, h) = Size(png);
            Assert.Equal(((w + 1) / 2, (h + 1) / 2), Size(half));
        }
    }
}
