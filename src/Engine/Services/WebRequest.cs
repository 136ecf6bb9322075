namespace Tundrik.Engine;

/// <summary>
/// A GET of an http, https or file address for game code on the main thread. Send it, then
/// poll <see cref="IsDone"/>, yield it from a routine, or listen to <see cref="Completed"/>; the
/// result lands on the main thread (through the <see cref="MainThreadQueue"/>), never earlier
/// than the frame after sending. The body is capped (<see cref="MaxBodyBytes"/>) and the whole
/// exchange is bounded by <see cref="Timeout"/> of real time.
/// </summary>
public sealed class WebRequest : IWaitCondition, IDisposable
{
    public const long StandardMaxBodyBytes = 16 * 1024 * 1024;
    public static readonly TimeSpan StandardTimeout = TimeSpan.FromSeconds(60);

    private static ref long defaultMaxBodyBytes => ref S.defaultMaxBodyBytes;
    private static ref TimeSpan defaultTimeout => ref S.defaultTimeout;

    private TimeSpan timeout = defaultTimeout;
    private long maxBodyBytes = defaultMaxBodyBytes;
    private CancellationTokenSource? cancel;
    private Action<WebRequest>? completed;

    private WebRequest(string url) => Url = url;

    /// <summary>Body cap for new requests (and for <see cref="ObservableWeb"/>); 16 MiB in a new run.</summary>
    public static long DefaultMaxBodyBytes
    {
        get => Volatile.Read(ref defaultMaxBodyBytes);
        set => Volatile.Write(ref defaultMaxBodyBytes, CheckCap(value));
    }

    /// <summary>Real-time limit for new requests (and for <see cref="ObservableWeb"/>); 60 s in a new run.</summary>
    public static TimeSpan DefaultTimeout
    {
        get => defaultTimeout;
        set => defaultTimeout = CheckTimeout(value);
    }

    /// <summary>A GET of <paramref name="url"/>, not yet sent.</summary>
    /// <summary>Requests to servers (of this class and of <see cref="ObservableWeb"/>) sent and not yet answered on the main-thread queue.</summary>
    public static int InFlight => WebFetch.InFlight;

    public static WebRequest Get(string url) => new(url ?? throw new ArgumentNullException(nameof(url)));

    public string Url { get; }

    /// <summary>Real time the whole exchange may take; <see cref="System.Threading.Timeout.InfiniteTimeSpan"/> for none.</summary>
    public TimeSpan Timeout
    {
        get => timeout;
        set
        {
            EnsureNotSent();
            timeout = CheckTimeout(value);
        }
    }

    /// <summary>Largest body kept; a longer one ends the request as <see cref="WebRequestStatus.TooLarge"/>.</summary>
    public long MaxBodyBytes
    {
        get => maxBodyBytes;
        set
        {
            EnsureNotSent();
            maxBodyBytes = CheckCap(value);
        }
    }

    public WebRequestStatus Status { get; private set; } = WebRequestStatus.NotStarted;

    /// <summary>The answer once done; null before.</summary>
    public WebResponse? Response { get; private set; }

    public bool IsDone => Status is not (WebRequestStatus.NotStarted or WebRequestStatus.InProgress);

    /// <summary>The HTTP status code; 0 before the answer, without an HTTP answer, and for files.</summary>
    public int StatusCode => Response?.StatusCode ?? 0;

    /// <summary>Why it failed; null while running and on success.</summary>
    public string? Error => Response?.Error;

    public string Text => Response?.Text ?? "";

    public byte[] Bytes => Response?.Bytes ?? [];

    /// <summary>
    /// Raised on the main thread when the answer arrives (success or failure, not after
    /// <see cref="Abort"/>). A handler added when the request is already done runs at once.
    /// </summary>
    public event Action<WebRequest>? Completed
    {
        add
        {
            if (value is null) return;
            if (IsDone)
            {
                if (Status != WebRequestStatus.Cancelled) value(this);
            }
            else completed += value;
        }
        remove => completed -= value;
    }

    /// <summary>Starts the request; a request is sent once. Returns itself, so a routine can <c>yield return request.Send()</c>.</summary>
    public WebRequest Send()
    {
        EnsureNotSent();
        Status = WebRequestStatus.InProgress;
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        int generation = WebFetch.Generation;
        WebFetch.Start(Url, () => RunAsync(token, generation));
        return this;
    }

    /// <summary>Stops a running request: it ends as <see cref="WebRequestStatus.Cancelled"/> and <see cref="Completed"/> is not raised.</summary>
    public void Abort()
    {
        if (Status != WebRequestStatus.InProgress) return;
        cancel!.Cancel();
        Response = new WebResponse(Url, WebRequestStatus.Cancelled, 0, WebFetch.AbortedText);
        Status = WebRequestStatus.Cancelled;
        completed = null;
    }

    public void Dispose() => Abort();

    bool IWaitCondition.KeepWaiting => Status == WebRequestStatus.InProgress;

    private async Task RunAsync(CancellationToken token, int generation)
    {
        var response = await WebFetch.GetAsync(Url, timeout, maxBodyBytes, token).ConfigureAwait(false);
        // An answer for an engine run that has ended is not queued into the next run at all.
        if (generation != WebFetch.Generation) return;
        MainThreadQueue.Post(() => Finish(response, generation));
    }

    private void Finish(WebResponse response, int generation)
    {
        // Aborted meanwhile, or the answer belongs to an engine run that has ended.
        if (Status != WebRequestStatus.InProgress || generation != WebFetch.Generation) return;
        Response = response;
        Status = response.Status;
        cancel?.Dispose();
        var handlers = completed;
        completed = null;
        handlers?.Invoke(this);
    }

    private void EnsureNotSent()
    {
        if (Status != WebRequestStatus.NotStarted) throw new InvalidOperationException($"The request for {Url} was already sent.");
    }

    private static long CheckCap(long value) =>
        value > 0 && value <= Array.MaxLength ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"A body cap is from 1 to {Array.MaxLength} bytes.");

    private static TimeSpan CheckTimeout(TimeSpan value) =>
        value > TimeSpan.Zero || value == System.Threading.Timeout.InfiniteTimeSpan
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A time-out is positive, or infinite.");

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public long defaultMaxBodyBytes = StandardMaxBodyBytes;
        public TimeSpan defaultTimeout = StandardTimeout;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
