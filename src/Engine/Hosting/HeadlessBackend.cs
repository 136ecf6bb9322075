namespace Tundrik.Engine;

/// <summary>No window: a fixed frame time, no drawing. Tests and the headless run use it.</summary>
public sealed class HeadlessBackend(double frameTime = 1.0 / 60.0) : IBackend
{
    public double FrameTime { get; set; } = frameTime;

    public double NextFrameDelta() => FrameTime;

    public void PollInput() { }

    public void Draw() { }

    public void Present() { }

    public bool CloseRequested => false;

    public void Dispose() { }
}
