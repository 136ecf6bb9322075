namespace Tundrik.Engine;

/// <summary>
/// Pictures of the finished frame. Call from a routine after it waited for the end of the
/// frame (or between frames, which reads the last frame drawn). Without a drawing backend the
/// picture is black, at the logical size.
/// </summary>
public static class ScreenCapture
{
    /// <summary>The whole screen as a new RGB24 texture with mipmaps, already applied.</summary>
    public static Texture Capture() => Capture(DrawTarget.Width, DrawTarget.Height);

    /// <summary>The rectangle (0, 0, width, height) from the bottom-left corner as a new RGB24 texture with mipmaps.</summary>
    public static Texture Capture(int width, int height)
    {
        var texture = new Texture(width, height, TextureFormat.RGB24, mipmaps: true) { Name = "screen" };
        texture.ReadPixels(new Rect(0, 0, width, height), 0, 0);
        texture.Apply();
        return texture;
    }

    /// <summary>Writes the last finished frame as a PNG file, whole or not at all.</summary>
    public static void WritePng(string path)
    {
        var bytes = Capture().EncodeToPng();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = full + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, full, overwrite: true);
        Log.Info($"Screenshot written: {full}");
    }
}
