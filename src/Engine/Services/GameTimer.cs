namespace Tundrik.Engine;

/// <summary>A timer of <see cref="GameTimeProvider"/>: due at a game time, optionally again every period.</summary>
internal sealed class GameTimer(GameTimeProvider owner, TimerCallback callback, object? state) : ITimer
{
    public static readonly IComparer<GameTimer> ByDueTime = Comparer<GameTimer>.Create((a, b) => a.DueAt.CompareTo(b.DueAt));

    private double period;
    private bool disposed;

    /// <summary>Game time at which it fires next.</summary>
    public double DueAt { get; private set; } = double.PositiveInfinity;

    public bool Change(TimeSpan dueTime, TimeSpan period)
    {
        if (dueTime < TimeSpan.Zero && dueTime != Timeout.InfiniteTimeSpan) throw new ArgumentOutOfRangeException(nameof(dueTime));
        if (period < TimeSpan.Zero && period != Timeout.InfiniteTimeSpan) throw new ArgumentOutOfRangeException(nameof(period));
        lock (this)
        {
            if (disposed) return false;
            this.period = period == Timeout.InfiniteTimeSpan ? 0 : period.TotalSeconds;
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                DueAt = double.PositiveInfinity;
                owner.Disarm(this);
            }
            else
            {
                DueAt = owner.Now + dueTime.TotalSeconds;
                owner.Arm(this);
            }
        }
        return true;
    }

    /// <summary>Runs the callback if still due; re-arms a periodic timer, disarms a one-shot.</summary>
    public void Fire(double now)
    {
        lock (this)
        {
            if (disposed || DueAt > now) return;
            if (period > 0)
            {
                // Skips periods that a long frame passed over: one call per frame at most.
                DueAt += period * (Math.Floor((now - DueAt) / period) + 1);
            }
            else
            {
                DueAt = double.PositiveInfinity;
                owner.Disarm(this);
            }
        }
        callback(state);
    }

    public void Dispose()
    {
        lock (this)
        {
            disposed = true;
            DueAt = double.PositiveInfinity;
        }
        owner.Disarm(this);
    }

    public ValueTask DisposeAsync()
    {
        Dispose();
        return ValueTask.CompletedTask;
    }
}
