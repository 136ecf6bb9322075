namespace Tundrik.Engine;

/// <summary>
/// One frame of the game, in the order every component and routine relies on. This is the only
/// place the order is written; each phase is one line and one named method.
/// </summary>
public static class FrameLoop
{
    /// <summary>Extra work per physics step (the 2D physics simulation registers here).</summary>
    public static event Action? PhysicsSimulation { add => S.PhysicsSimulation += value; remove => S.PhysicsSimulation -= value; }

    /// <summary>Extra work at the end of the frame phase (observable timers and frame providers).</summary>
    public static event Action? FrameServices { add => S.FrameServices += value; remove => S.FrameServices -= value; }

    private static ref bool inFrame => ref S.inFrame;

    /// <summary>The number of the frame whose frame phase comes next: this one's if called between frames, else the following one's.</summary>
    internal static int NextFrameNumber => inFrame ? Clock.FrameCount + 1 : Clock.FrameCount;

    /// <summary>Runs one frame that took <paramref name="realDelta"/> real seconds.</summary>
    public static void Step(IBackend backend, double realDelta)
    {
        BackgroundWork.Settle();       // 0. a fixed-step run waits for work handed to other threads
        inFrame = true;
        Clock.BeginFrame(realDelta);
        MainThreadQueue.BeginFrame();  // what is posted from here on runs next frame
        PollAndApplyScenes(backend);   // 1. input; pending scene loads and unloads
        World.RunStarts();             // 2. start what was woken and enabled since the last frame
        RunPhysicsSteps();             // 3. physics steps at the fixed step
        RunFrameSteps();               // 4. frame step, routines, main-thread queue
        World.RunLateFrame();          // 5. late frame step
        backend.Draw();                // 6. draw
        Routines.ResumeFrameEnd();     // 7. end of frame: routines waiting for the finished frame
        World.FlushDestroyed();        // 8. remove destroyed objects, then present
        backend.Present();
        Clock.EndFrame();
        inFrame = false;
    }

    private static void PollAndApplyScenes(IBackend backend)
    {
        Input.BeginFrame();
        backend.PollInput();
        Input.EndPoll();               // scripted input, then the UI's share of the pointer
        Scenes.ApplyPending();
        // Objects a load brought up start in this frame, before their first frame step.
    }

    private static void RunPhysicsSteps()
    {
        while (Clock.NextPhysicsStep())
        {
            World.RunPhysicsStep();
            S.PhysicsSimulation?.Invoke();
            Routines.ResumePhysics();
        }
    }

    private static void RunFrameSteps()
    {
        World.RunFrame();
        Routines.ResumeFrame();
        MainThreadQueue.Drain();
        S.FrameServices?.Invoke();
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public Action? PhysicsSimulation;
        public Action? FrameServices;
        public bool inFrame;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
