using System.Globalization;
using System.Text.Json;

namespace Tundrik.Engine.Desktop;

/// <summary>
/// The window as the player left it: its size when not fullscreen, and whether it was
/// fullscreen, in a small JSON file written whole when the window closes and read when it opens.
/// A missing, damaged or out-of-range file is passed over (the settings' window is used).
/// </summary>
internal sealed record WindowMemory(int Width, int Height, bool Fullscreen)
{
    private const int MinSide = 320, MaxSide = 16384;

    public static WindowMemory? Read(string path)
    {
        string? problem;
        try
        {
            if (!File.Exists(path)) return null;
            // Read by hand (FlatJson), not by the JSON library: this is read before the window opens.
            var values = new List<FlatJson.Value>();
            if (!FlatJson.TryRead(File.ReadAllBytes(path), values)) problem = "it is not JSON";
            else if (Whole(values, "width") is not { } w || Whole(values, "height") is not { } h) problem = "it has no whole width and height";
            else if (Flag(values, "fullscreen") is not { } fullscreen) problem = "it does not say whether the window was fullscreen";
            else if (w is < MinSide or > MaxSide || h is < MinSide / 2 or > MaxSide) return null;
            else return new WindowMemory(w, h, fullscreen);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        Log.Warning($"Window: the kept window in {path} cannot be read ({problem}); the settings' window is used.");
        return null;
    }

    private static bool? Flag(List<FlatJson.Value> values, string name) => values.Find(v => v.Path == name)?.Kind switch
    {
        FlatJson.Kind.True => true,
        FlatJson.Kind.False => false,
        _ => null,
    };

    private static int? Whole(List<FlatJson.Value> values, string name) =>
        values.Find(v => v.Path == name) is { Kind: FlatJson.Kind.Number } found && int.TryParse(found.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : null;

    public void Write(string path)
    {
        try
        {
            // Written by hand: the serializer's first use would cost the end of the game several ms.
            var text = new System.Buffers.ArrayBufferWriter<byte>(64);
            using (var json = new Utf8JsonWriter(text))
            {
                json.WriteStartObject();
                json.WriteNumber("width", Width);
                json.WriteNumber("height", Height);
                json.WriteBoolean("fullscreen", Fullscreen);
                json.WriteEndObject();
            }
            AtomicFile.Write(path, text.WrittenMemory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window: the window's size cannot be kept in {path}: {e.Message}");
        }
    }
}
