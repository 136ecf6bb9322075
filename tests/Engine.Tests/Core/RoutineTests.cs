/*
 * Checks when routines resume, what ends them and how the clock they wait on advances. Runner logs
 * its own frame and late calls beside the steps of its routines, so one log shows where in a frame
 * each wait ends. The tests start a routine, step a headless host with a chosen frame time and
 * compare the log. Log lines carry the frame count or the time, which makes a resume in the wrong
 * frame visible.
 */
using System.Collections;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Engine.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();

        protected internal override void OnFrame() => Log.Add($"frame{Clock.FrameCount}");
        protected internal override void OnLateFrame() => Log.Add($"late{Clock.FrameCount}");

        public IEnumerator Waits()
        {
            Log.Add("first");
            yield return null;
            Log.Add($"after-null{Clock.FrameCount}");
            // Resumes in a later frame's physics phase, ahead of that frame's OnFrame.
            yield return WaitPhysicsStep.Instance;
            Log.Add($"after-physics{Clock.FrameCount}");
            yield return WaitForFrameEnd.Instance;
            Log.Add($"after-end{Clock.FrameCount}");
            // The inner routine runs to its first yield at once, still at the end of frame 2. Its
            // null wait ends in frame 3, and this routine goes on in that same frame.
            yield return Nested();
            Log.Add("after-nested");
        }

        private IEnumerator Nested()
        {
            Log.Add("nested");
            yield return null;
        }

        public IEnumerator Enable()
        {
            Log.Add("by-name");
            yield break;
        }

        public IEnumerator Timed(float seconds)
        {
            // Waits on scaled time, which stands still while Clock.TimeScale is 0.
            yield return new WaitSeconds(seconds);
            Log.Add($"scaled@{Clock.Time:0.00}");
        }

        public IEnumerator RealTimed(float seconds)
        {
            yield return new WaitRealSeconds(seconds);
            Log.Add($"real@{Clock.RealTime:0.00}");
        }
    }

    [Fact]
    public void EveryWaitResumesAtItsPhaseAndFirstStepRunsInsideStart()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var r = new SceneObject("R").Add<Runner>();
        host.Step(); // started
        // Drops the lines of frame 0, so the log begins with the routine's own first step.
        r.Log.Clear();
        r.StartRoutine(r.Waits());
        // No step has run since StartRoutine, so the code up to the first yield ran inside that
        // call.
        Assert.Equal(["first"], r.Log);
        host.Step(3);
        Assert.Equal(
            ["first",
             "frame1", "after-null1", "late1",
             "after-physics2", "frame2", "late2", "after-end2",
             "nested", "frame3", "after-nested", "late3"],
            r.Log);
    }

    [Fact]
    public void ScaledWaitFreezesAtTimeScaleZeroButRealWaitDoesNot()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var r = new SceneObject("R").Add<Runner>();
        r.StartRoutine(r.Timed(0.5f));
        r.StartRoutine(r.RealTimed(0.5f));
        Clock.TimeScale = 0;
        // Ten frames of 0.1 s bring real time to 1.0 while scaled time stays at 0. The real wait
        // ends on the way, at 0.50.
        host.Step(10);
        Assert.DoesNotContain(r.Log, l => l.StartsWith("scaled"));
        Assert.Contains("real@0.50", r.Log);
        Clock.TimeScale = 1;
        // Five frames at normal scale add exactly the 0.5 s that the scaled wait still needs.
        host.Step(5);
        Assert.Contains("scaled@0.50", r.Log);
    }

    [Fact]
    public void StartByNameStopAndDeactivationEndRoutines()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("R").Add<Runner>();
        // The method is found by its name, and its body has already run when the call returns.
        Assert.NotNull(r.StartRoutine("Enable"));
        Assert.Contains("by-name", r.Log);
        var timed = r.StartRoutine(r.Timed(0.05f));
        r.StopRoutine(timed);
        var other = r.StartRoutine(r.Timed(0.05f));
        r.Object.SetActive(false);
        // The object is active again during the steps below, so a routine that had only been
        // paused would get the chance to log. Deactivation must end it for good.
        r.Object.SetActive(true);
        host.Step(10);
        Assert.DoesNotContain(r.Log, l => l.StartsWith("scaled"));
        Assert.True(other.IsDone);
    }

    [Fact]
    public void ClockCapsDeltaAndCountsFrames()
    {
        using var host = new HeadlessHost(frameTime: 5.0);
        host.Step(2);
        Assert.Equal(2, Clock.FrameCount);
        // Each frame claims 5 s, but game time advances by at most MaxDeltaTime per frame. Real
        // time is not capped and reaches 2 × 5 = 10.
        Assert.Equal(Clock.MaxDeltaTime, Clock.DeltaTime, 5);
        Assert.Equal(10f, Clock.RealTime, 3);
        Assert.Equal(2 * Clock.MaxDeltaTime, Clock.Time, 4);
    }
}
