namespace Tundrik.Engine;

/// <summary>
/// The reactive library's default clock, for the whole process: it hands each call to the game
/// clock of the calling code's run, so runs side by side each keep their own timers.
/// </summary>
internal sealed class RunTimeProvider : TimeProvider
{
    public static readonly RunTimeProvider Shared = new();

    private RunTimeProvider()
    {
    }

    public override long TimestampFrequency => GameTimeProvider.Instance.TimestampFrequency;

    public override long GetTimestamp() => GameTimeProvider.Instance.GetTimestamp();

    public override DateTimeOffset GetUtcNow() => GameTimeProvider.Instance.GetUtcNow();

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
        GameTimeProvider.Instance.CreateTimer(callback, state, dueTime, period);
}
