using R3;

namespace Tundrik.Engine;

/// <summary>
/// A time limit on a whole sequence, counted from subscription. The reactive library's
/// <c>Timeout</c> arms its timer only when a value arrives, so it never fires for a request
/// that gets no answer at all; "no answer within five seconds" needs this instead.
/// </summary>
public static class ObservableTimeLimit
{
    /// <summary>
    /// Passes the sequence through unless it has not ended within <paramref name="dueTime"/> of
    /// subscribing (on <paramref name="timeProvider"/>, by default the library's default, which the
    /// engine sets to game time). Then it ends with <c>Result.Failure(TimeoutException)</c> and
    /// disposes the source, which cancels a web request.
    /// </summary>
    public static Observable<T> TimeLimit<T>(this Observable<T> source, TimeSpan dueTime, TimeProvider? timeProvider = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (dueTime < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(dueTime), dueTime, "A time limit cannot be negative.");
        return Observable.Create<T, (Observable<T> Source, TimeSpan Due, TimeProvider? Provider)>((source, dueTime, timeProvider), static (observer, s) =>
        {
            var gate = new object();
            bool ended = false;
            var upstream = new SingleAssignmentDisposable();
            var provider = s.Provider ?? ObservableSystem.DefaultTimeProvider;

            bool End()
            {
                lock (gate)
                {
                    if (ended) return false;
                    ended = true;
                    return true;
                }
            }

            var timer = provider.CreateTimer(_ =>
            {
                if (!End()) return;
                upstream.Dispose();
                observer.OnCompleted(Result.Failure(new TimeoutException($"No end within {s.Due.TotalSeconds:0.###} s.")));
            }, null, s.Due, Timeout.InfiniteTimeSpan);

            upstream.Disposable = s.Source.Subscribe(
                value =>
                {
                    lock (gate)
                        if (ended) return;
                    observer.OnNext(value);
                },
                error =>
                {
                    lock (gate)
                        if (ended) return;
                    observer.OnErrorResume(error);
                },
                result =>
                {
                    if (!End()) return;
                    timer.Dispose();
                    observer.OnCompleted(result);
                });
            return Disposable.Combine(timer, upstream);
        });
    }
}
