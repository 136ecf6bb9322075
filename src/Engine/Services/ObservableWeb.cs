using R3;

namespace Tundrik.Engine;

/// <summary>
/// GET as cold observables. Each subscription sends its own request and disposing the
/// subscription cancels it; nothing is delivered after disposal. The answer arrives on the main
/// thread, in the frame phase, so game-time operators such as <c>.Timeout(…)</c> on
/// <see cref="GameTimeProvider"/> see it in frame order.
/// <para>
/// Success is one <c>OnNext</c> with the body, then <c>OnCompleted()</c>. Failure (refused
/// address, no connection, an HTTP status outside 2xx, an over-cap body, the request's own
/// time-out) ends the sequence with <c>OnCompleted(Result.Failure(e))</c>, where <c>e</c> is a
/// <see cref="WebRequestException"/> whose message is the error text and which carries the
/// status and status code; a one-shot request has nothing to resume, so it ends rather than
/// reporting through <c>OnErrorResume</c>. Requests use <see cref="WebRequest.DefaultTimeout"/>
/// and <see cref="WebRequest.DefaultMaxBodyBytes"/> as they are at subscription.
/// </para>
/// </summary>
public static class ObservableWeb
{
    public static Observable<string> Get(string url) => Fetch(url, static r => r.Text, null, 0);

    public static Observable<byte[]> GetBytes(string url) => Fetch(url, static r => r.Bytes, null, 0);

    /// <summary>A GET of text with its own real-time limit and body cap, for answers from servers the game does not control.</summary>
    public static Observable<string> Get(string url, TimeSpan timeout, long maxBodyBytes) => Fetch(url, static r => r.Text, timeout, maxBodyBytes);

    /// <summary>A GET of bytes with its own real-time limit and body cap.</summary>
    public static Observable<byte[]> GetBytes(string url, TimeSpan timeout, long maxBodyBytes) => Fetch(url, static r => r.Bytes, timeout, maxBodyBytes);

    /// <summary>The whole answer on success (status code, body as text and bytes); failures end the sequence as above.</summary>
    public static Observable<WebResponse> GetResponse(string url) => Fetch(url, static r => r, null, 0);

    private static Observable<T> Fetch<T>(string url, Func<WebResponse, T> select, TimeSpan? timeout, long maxBodyBytes)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (timeout is { } t && t <= TimeSpan.Zero && t != Timeout.InfiniteTimeSpan) throw new ArgumentOutOfRangeException(nameof(timeout), t, "A time-out is positive, or infinite.");
        if (timeout is not null && maxBodyBytes <= 0) throw new ArgumentOutOfRangeException(nameof(maxBodyBytes), maxBodyBytes, "A body cap is positive.");
        return Observable.Create<T, (string Url, Func<WebResponse, T> Select, TimeSpan? Timeout, long Max)>((url, select, timeout, maxBodyBytes), static (observer, s) =>
        {
            var cancel = new CancellationTokenSource();
            int generation = WebFetch.Generation;
            var timeout = s.Timeout ?? WebRequest.DefaultTimeout;
            long max = s.Timeout is null ? WebRequest.DefaultMaxBodyBytes : s.Max;
            WebFetch.Start(s.Url, () => RunAsync(observer, s.Url, s.Select, cancel, generation, timeout, max));
            return Disposable.Create(cancel, static c => c.Cancel());
        });
    }

    private static async Task RunAsync<T>(Observer<T> observer, string url, Func<WebResponse, T> select, CancellationTokenSource cancel, int generation, TimeSpan timeout, long maxBytes)
    {
        var response = await WebFetch.GetAsync(url, timeout, maxBytes, cancel.Token).ConfigureAwait(false);
        if (generation != WebFetch.Generation) return; // the engine run that asked has ended
        MainThreadQueue.Post(() =>
        {
            if (cancel.IsCancellationRequested || generation != WebFetch.Generation) return;
            if (response.IsSuccess)
            {
                observer.OnNext(select(response));
                observer.OnCompleted();
            }
            else
            {
                observer.OnCompleted(Result.Failure(new WebRequestException(response)));
            }
        });
    }
}
