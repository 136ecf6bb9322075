namespace Tundrik.Engine;

/// <summary>
/// The backend's finished frame, for screen capture: the last frame drawn, at the logical
/// resolution. Rows are returned bottom row first, like a texture's.
/// </summary>
public interface IFrameSource
{
    /// <summary>True once a frame has been drawn.</summary>
    bool HasFrame { get; }

    /// <summary>Copies the RGBA pixels of a rectangle of the last drawn frame (origin bottom-left) into <paramref name="rgba"/>.</summary>
    void ReadPixels(int x, int y, int width, int height, Span<byte> rgba);
}
