namespace Tundrik.Engine;

/// <summary>
/// Game time and real time. Game time advances by the frame's delta times the time scale (0
/// freezes it); the delta is capped so a stall does not make physics take a huge step. Real
/// time counts seconds since start and ignores the time scale.
/// </summary>
public static class Clock
{
    /// <summary>Longest frame delta the game is allowed to see, in seconds.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    private static ref double time => ref S.time;
    private static ref double realTime => ref S.realTime;
    private static ref float timeScale => ref S.timeScale;

    /// <summary>Seconds of game time since start.</summary>
    public static float Time => (float)time;
    internal static double TimeAsDouble => time;

    /// <summary>Game-time seconds of this frame (the fixed step while physics steps run).</summary>
    public static float DeltaTime { get => S.DeltaTime; private set => S.DeltaTime = value; }

    /// <summary>Real seconds of this frame, capped like <see cref="DeltaTime"/>, not scaled.</summary>
    public static float UnscaledDeltaTime { get => S.UnscaledDeltaTime; private set => S.UnscaledDeltaTime = value; }

    /// <summary>Real seconds since the game started, as a 32-bit float.</summary>
    public static float RealTime => (float)realTime;
    internal static double RealTimeAsDouble => realTime;

    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more.");
            timeScale = value;
        }
    }

    /// <summary>Length of one physics step in game seconds.</summary>
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }

    /// <summary>Frames completed since start.</summary>
    public static int FrameCount { get => S.FrameCount; private set => S.FrameCount = value; }

    internal static int PhysicsStepCount { get => S.PhysicsStepCount; private set => S.PhysicsStepCount = value; }

    private static ref double physicsAccumulator => ref S.physicsAccumulator;
    private static ref float frameDelta => ref S.frameDelta;

    /// <summary>Starts a frame that took <paramref name="realDelta"/> real seconds.</summary>
    internal static void BeginFrame(double realDelta)
    {
        realTime += realDelta;
        UnscaledDeltaTime = (float)Math.Min(Math.Max(realDelta, 0), MaxDeltaTime);
        frameDelta = UnscaledDeltaTime * timeScale;
        DeltaTime = frameDelta;
        time += frameDelta;
        physicsAccumulator += frameDelta;
    }

    /// <summary>True while another physics step is due; while stepping, <see cref="DeltaTime"/> is the fixed step.</summary>
    internal static bool NextPhysicsStep()
    {
        if (physicsAccumulator + 1e-9 < FixedDeltaTime)
        {
            DeltaTime = frameDelta;
            return false;
        }
        physicsAccumulator -= FixedDeltaTime;
        DeltaTime = FixedDeltaTime;
        PhysicsStepCount++;
        return true;
    }

    internal static void EndFrame() => FrameCount++;

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public double time;
        public double realTime;
        public float timeScale = 1f;
        public float DeltaTime;
        public float UnscaledDeltaTime;
        public float FixedDeltaTime = 0.02f;
        public int FrameCount;
        public int PhysicsStepCount;
        public double physicsAccumulator;
        public float frameDelta;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
