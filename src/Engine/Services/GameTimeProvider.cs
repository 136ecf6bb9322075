namespace Tundrik.Engine;

/// <summary>
/// Time for the reactive library that follows game time (<see cref="Clock.Time"/>): its timers
/// fire on the main thread in the frame phase once enough game time has passed, so a
/// <c>.Timeout(…)</c> counts game seconds and stands still while the time scale is 0. Its
/// timestamps are game time too; its wall clock is the moment the engine started plus game time.
/// </summary>
public sealed class GameTimeProvider : TimeProvider
{
    public static GameTimeProvider Instance => S.Instance;

    /// <summary>
    /// The loop's real seconds (<see cref="Clock.RealTime"/>), not scaled: for services that
    /// count the world's time rather than the story's (an ad network's load latency), so a
    /// paused game still lets them go on. In a fixed-step run these are the fixed frames too.
    /// </summary>
    public static GameTimeProvider Unscaled => S.Unscaled;

    private readonly Func<double> clock;

    private readonly object gate = new();
    private readonly List<GameTimer> timers = new();
    private GameTimer[] due = new GameTimer[16];
    private DateTimeOffset startedUtc = DateTimeOffset.UtcNow;

    private GameTimeProvider(Func<double> clock) => this.clock = clock;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(clock() * TimeSpan.TicksPerSecond);

    public override DateTimeOffset GetUtcNow() => startedUtc + TimeSpan.FromSeconds(clock());

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new GameTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Timers that are armed.</summary>
    public int Pending
    {
        get { lock (gate) return timers.Count; }
    }

    internal double Now => clock();

    internal void Arm(GameTimer timer)
    {
        lock (gate)
            if (!timers.Contains(timer)) timers.Add(timer);
    }

    internal void Disarm(GameTimer timer)
    {
        lock (gate) timers.Remove(timer);
    }

    /// <summary>Fires every timer whose time has come, earliest first.</summary>
    internal void Tick()
    {
        double now = Now;
        int n = 0;
        lock (gate)
        {
            foreach (var t in timers)
            {
                if (t.DueAt > now) continue;
                if (n == due.Length) Array.Resize(ref due, n * 2);
                due[n++] = t;
            }
        }
        if (n == 0) return;
        Array.Sort(due, 0, n, GameTimer.ByDueTime);
        for (int i = 0; i < n; i++)
        {
            var timer = due[i];
            due[i] = null!;
            try
            {
                timer.Fire(now);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public GameTimeProvider Instance = new(static () => Clock.TimeAsDouble);
        public GameTimeProvider Unscaled = new(static () => Clock.RealTimeAsDouble);
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
