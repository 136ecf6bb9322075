namespace Tundrik.Engine;

/// <summary>
/// What a host needs from a platform: input, drawing and presenting. The desktop window and the
/// headless test host each implement it; the engine never calls a platform library directly.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>Real seconds since the previous frame.</summary>
    double NextFrameDelta();

    /// <summary>Frame phase 1: read the pointer and keys into <see cref="Input"/>.</summary>
    void PollInput();

    /// <summary>Frame phase 6: draw cameras, sprites, text, UI and overlays.</summary>
    void Draw();

    /// <summary>Frame phase 8: show the finished frame.</summary>
    void Present();

    /// <summary>The player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>
    /// Frames of a fixed length that do not follow the wall clock (a headless run): the host then
    /// has each frame wait for background work, so a run is the same on every machine.
    /// </summary>
    bool IsFixedStep => false;

    /// <summary>Puts what the backend stands in for (audio sink, clipboard, frame source, draw size) into the run just begun.</summary>
    void InstallServices()
    {
    }
}
