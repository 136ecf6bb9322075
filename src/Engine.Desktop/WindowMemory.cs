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
        try
        {
            if (!File.Exists(path)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            int w = root.GetProperty("width").GetInt32(), h = root.GetProperty("height").GetInt32();
            if (w is < MinSide or > MaxSide || h is < MinSide / 2 or > MaxSide) return null;
            return new WindowMemory(w, h, root.GetProperty("fullscreen").GetBoolean());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            Log.Warning($"Window: the kept window in {path} cannot be read ({e.Message}); the settings' window is used.");
            return null;
        }
    }

    public void Write(string path)
    {
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(new { width = Width, height = Height, fullscreen = Fullscreen }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window: the window's size cannot be kept in {path}: {e.Message}");
        }
    }
}
