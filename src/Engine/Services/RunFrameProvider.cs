using R3;

namespace Tundrik.Engine;

/// <summary>
/// The reactive library's default frames, for the whole process: it hands each call to the frame
/// provider of the calling code's run, so runs side by side each count their own frames.
/// </summary>
internal sealed class RunFrameProvider : FrameProvider
{
    public static readonly RunFrameProvider Shared = new();

    private RunFrameProvider()
    {
    }

    public override long GetFrameCount() => EngineFrameProvider.Instance.GetFrameCount();

    public override void Register(IFrameRunnerWorkItem callback) => EngineFrameProvider.Instance.Register(callback);
}
