using R3;

namespace Tundrik.Engine;

/// <summary>
/// Frames for the reactive library, counted by our frame loop: work registered here (frame
/// delays, frame time-outs, observing on the frame) runs once a frame on the main thread, in
/// the frame phase after routines and the main-thread queue.
/// </summary>
public sealed class EngineFrameProvider : FrameProvider
{
    public static EngineFrameProvider Instance => S.Instance;

    private readonly object gate = new();
    private readonly List<IFrameRunnerWorkItem> items = new();
    private IFrameRunnerWorkItem[] running = new IFrameRunnerWorkItem[16];

    private EngineFrameProvider()
    {
    }

    public override long GetFrameCount() => Clock.FrameCount;

    /// <summary>Work registered while a frame runs starts on the next frame.</summary>
    public override void Register(IFrameRunnerWorkItem callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (gate) items.Add(callback);
    }

    /// <summary>How many work items are waiting for frames.</summary>
    public int Pending
    {
        get { lock (gate) return items.Count; }
    }

    /// <summary>Runs every registered item once; those that are done (or throw) are dropped.</summary>
    internal void Tick()
    {
        int n;
        lock (gate)
        {
            n = items.Count;
            if (n == 0) return;
            if (running.Length < n) running = new IFrameRunnerWorkItem[Math.Max(n, running.Length * 2)];
            items.CopyTo(running);
        }
        long frame = GetFrameCount();
        for (int i = 0; i < n; i++)
        {
            var item = running[i];
            running[i] = null!;
            bool keep;
            try
            {
                keep = item.MoveNext(frame);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                keep = false;
            }
            if (!keep)
                lock (gate) items.Remove(item);
        }
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public EngineFrameProvider Instance = new();
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
