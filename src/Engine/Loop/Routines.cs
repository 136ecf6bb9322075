/*
 * Keeps the current run's unfinished routines in one list and resumes them as the frame loop
 * reaches each phase. A routine takes its first step as it starts and joins the list only if it is
 * still waiting. After that, each phase walks the list, steps the routines whose wait is over, and
 * then drops the finished ones. Stopping only marks a routine done, so it stays in the list until
 * the end of the next walk.
 */
using System.Collections;

namespace Tundrik.Engine;

/// <summary>Runs every routine at the frame phase its wait asks for.</summary>
internal static class Routines
{
    private static List<Routine> running => S.running;

    internal static int Count => running.Count;

    public static Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // A refused start still returns a routine, already done, so callers get no null and
        // anything waiting on it continues at once.
        if (!owner.IsAttached || owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: {owner} is not active.", owner);
            r.Stop();
            return r;
        }
        r.Step();
        if (!r.IsDone) running.Add(r);
        return r;
    }

    public static void StopAll(Behaviour owner)
    {
        // Stop leaves the list itself unchanged, so this loop is valid even when a routine calls
        // it in the middle of a walk.
        foreach (var r in running)
            if (r.Owner == (Component)owner) r.Stop();
    }

    public static void StopNamed(Behaviour owner, string methodName)
    {
        foreach (var r in running)
            if (r.Owner == (Component)owner && r.MethodName == methodName) r.Stop();
    }

    /// <summary>Phase 3, after each physics step.</summary>
    public static void ResumePhysics() => Resume(Routine.Wait.PhysicsStep);

    /// <summary>Phase 4: frame, time and condition waits.</summary>
    public static void ResumeFrame() => Resume(Routine.Wait.Frame);

    /// <summary>Phase 7, after drawing.</summary>
    public static void ResumeFrameEnd() => Resume(Routine.Wait.FrameEnd);

    private static void Resume(Routine.Wait phase)
    {
        // Routines started during this walk were stepped already; they wait for a later phase.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsDone || !Due(r, phase)) continue;
            r.Step();
        }
        // Removal waits until here because taking entries out during the walk would shift the
        // indexes.
        running.RemoveAll(static r => r.IsDone);
    }

    private static bool Due(Routine r, Routine.Wait phase)
    {
        switch (phase)
        {
            case Routine.Wait.PhysicsStep:
                // A wait made at step count 7 has WakeFrame 8, so it is due after the next step.
                return r.WaitingFor == Routine.Wait.PhysicsStep && Clock.PhysicsStepCount >= r.WakeFrame;
            case Routine.Wait.FrameEnd:
                return r.WaitingFor == Routine.Wait.FrameEnd;
            default:
                return r.WaitingFor switch
                {
                    Routine.Wait.Frame => Clock.FrameCount >= r.WakeFrame,
                    Routine.Wait.GameTime => Clock.TimeAsDouble >= r.WakeAt - 1e-9,
                    Routine.Wait.RealTime => Clock.RealTimeAsDouble >= r.WakeAt - 1e-9,
                    Routine.Wait.Condition => !SafeKeepWaiting(r),
                    _ => false,
                };
        }
    }

    private static bool SafeKeepWaiting(Routine r)
    {
        try
        {
            return r.Condition!.KeepWaiting;
        }
        catch (Exception e)
        {
            Log.Exception(e, r.Owner);
            r.Stop();
            // Reporting "still waiting" makes Due false, so the routine just stopped is not
            // stepped and the same walk removes it.
            return true;
        }
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly List<Routine> running = new();
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
