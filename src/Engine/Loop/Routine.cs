using System.Collections;

namespace Tundrik.Engine;

/// <summary>
/// A running routine: a stack of iterators (a routine may yield another iterator and continue
/// when it ends) and what it is waiting for. Yield null for the next frame, a wait object for
/// time, a physics step or the end of the frame, another <see cref="Routine"/> or an
/// <see cref="IWaitCondition"/> to wait until it is done.
/// </summary>
public sealed class Routine : IWaitCondition
{
    private readonly Stack<IEnumerator> stack = new();

    internal enum Wait { None, Frame, GameTime, RealTime, PhysicsStep, FrameEnd, Condition }

    internal Wait WaitingFor;
    internal double WakeAt;
    internal int WakeFrame;
    internal IWaitCondition? Condition;

    public Behaviour Owner { get; }
    public string? MethodName { get; internal set; }
    public bool IsDone { get; private set; }

    bool IWaitCondition.KeepWaiting => !IsDone;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    /// <summary>Stops the routine where it stands; it is not resumed again.</summary>
    public void Stop()
    {
        IsDone = true;
        stack.Clear();
        WaitingFor = Wait.None;
    }

    /// <summary>Runs the routine until its next yield and records what it waits for.</summary>
    internal void Step()
    {
        WaitingFor = Wait.None;
        while (!IsDone)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, Owner);
                Stop();
                return;
            }
            if (IsDone) return; // stopped from inside its own step
            if (!more)
            {
                stack.Pop();
                if (stack.Count == 0) { IsDone = true; return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    WaitingFor = Wait.Frame;
                    WakeFrame = FrameLoop.NextFrameNumber;
                    return;
                case WaitSeconds w:
                    WaitingFor = Wait.GameTime;
                    WakeAt = Clock.TimeAsDouble + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    WaitingFor = Wait.RealTime;
                    WakeAt = Clock.RealTimeAsDouble + w.Seconds;
                    return;
                case WaitPhysicsStep:
                    WaitingFor = Wait.PhysicsStep;
                    WakeFrame = Clock.PhysicsStepCount + 1;
                    return;
                case WaitForFrameEnd:
                    WaitingFor = Wait.FrameEnd;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case IWaitCondition condition:
                    if (!condition.KeepWaiting) continue;
                    WaitingFor = Wait.Condition;
                    Condition = condition;
                    return;
                default:
                    WaitingFor = Wait.Frame; // an unknown value waits one frame
                    WakeFrame = FrameLoop.NextFrameNumber;
                    return;
            }
        }
    }
}
