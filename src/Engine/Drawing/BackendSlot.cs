namespace Tundrik.Engine;

/// <summary>
/// The one place a backend keeps what it made for a resource (a texture's upload, a font's
/// glyph atlases, a text's layout), so that finding it again costs nothing; the engine never
/// looks inside. <see cref="Version"/> is the resource version the handle was made from.
/// </summary>
public sealed class BackendSlot
{
    public object? Handle { get; set; }

    public int Version { get; set; }
}
