using R3;
using Tundrik.Engine;

namespace Tundrik.Frontend;

/// <summary>
/// A small download as a cold observable: each subscriber gets its own GET, polled once a frame
/// on the engine's loop. Success is the body then completion; a failure ends the sequence with
/// an exception whose message is the request's error text; disposing before the answer aborts
/// the request and nothing more is delivered.
/// </summary>
public static class WWWHelper
{
    public static Observable<string> GetWWW(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return Observable.Create<string, string>(url, static (observer, url) =>
        {
            var cancel = new CancellationTokenSource();
            ObservableSystem.DefaultFrameProvider.Register(new Download(observer, WebRequest.Get(url).Send(), cancel.Token));
            return Disposable.Create(cancel, static c => c.Cancel());
        });
    }

    /// <summary>The per-subscriber routine: waits a frame at a time until the request is done or cancelled.</summary>
    private sealed class Download(Observer<string> observer, WebRequest request, CancellationToken cancel) : IFrameRunnerWorkItem
    {
        public bool MoveNext(long frameCount)
        {
            if (cancel.IsCancellationRequested)
            {
                request.Abort();
                return false;
            }
            if (!request.IsDone) return true;
            if (request.Error is { } error) observer.OnCompleted(Result.Failure(new Exception(error)));
            else
            {
                observer.OnNext(request.Text);
                observer.OnCompleted();
            }
            return false;
        }
    }
}
