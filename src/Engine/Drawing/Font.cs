namespace Tundrik.Engine;

/// <summary>
/// A font file (TrueType or OpenType). The backend loads its glyphs; texts without a font use
/// <see cref="Default"/>, which the desktop backend finds on the system.
/// </summary>
public sealed class Font
{
    public Font(string path)
    {
        Path = path;
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
    }

    public string Path { get; }
    public string Name { get; }

    /// <summary>The backend's glyph atlases of this font.</summary>
    public BackendSlot Backend { get; } = new();

    /// <summary>The font for texts that name none.</summary>
    public static Font? Default { get; set; }

    public override string ToString() => $"Font '{Name}'";
}
