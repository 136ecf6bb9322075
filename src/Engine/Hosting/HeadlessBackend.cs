using System.Diagnostics;

namespace Tundrik.Engine;

/// <summary>
/// No window and no drawing, frames of a fixed length. Unpaced (the default) it runs as fast as
/// the machine allows, and game time, script waits and timers all count those fixed frames; a
/// headless run of the game can be paced to real time (--paced), so servers the game talks to
/// at their own speed see the same seconds as the game.
/// </summary>
public sealed class HeadlessBackend(double frameTime = 1.0 / 60.0, bool paced = false) : IBackend
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double nextFrameAt;

    public double FrameTime { get; set; } = frameTime;

    public bool Paced { get; } = paced;

    public bool IsFixedStep => true;

    public double NextFrameDelta()
    {
        if (Paced)
        {
            nextFrameAt += FrameTime;
            var wait = nextFrameAt - watch.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            else if (wait < -1) nextFrameAt = watch.Elapsed.TotalSeconds; // fell far behind: do not race to catch up
        }
        return FrameTime;
    }

    /// <summary>A stand-in for the window's mouse and keyboard: called where a window reads them, so a test can feed a finger and keys.</summary>
    public Action? Poll { get; set; }

    public void PollInput() => Poll?.Invoke();

    public void Draw() { }

    public void Present() { }

    public bool CloseRequested => false;

    public void Dispose() { }
}
