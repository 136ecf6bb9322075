namespace Tundrik.Engine;

/// <summary>Yielded by a routine: resume at the end of this frame, after drawing (screen capture reads the finished frame then).</summary>
public sealed class WaitForFrameEnd
{
    public static readonly WaitForFrameEnd Instance = new();
}
