using System.Buffers;
using System.Net;
using System.Text;

namespace Tundrik.Engine;

/// <summary>
/// The GET behind <see cref="WebRequest"/> and <see cref="ObservableWeb"/>, run off the main
/// thread. It never throws: every outcome, a refused address included, is a
/// <see cref="WebResponse"/>. Bodies are read against a byte cap, so a hostile or broken
/// server cannot make the game hold more than that, and the whole exchange (headers and body)
/// counts against the time-out, so a server that drips bytes cannot hold the request open.
/// </summary>
internal static class WebFetch
{
    public const string TimeoutText = "Request timeout";
    public const string AbortedText = "Request aborted";

    private const int ChunkSize = 64 * 1024;

    /// <summary>Connections open at once to one server.</summary>
    public const int MaxConnectionsPerServer = 8;

    private static readonly Lazy<HttpClient> client = new(CreateClient);
    private static ref CancellationTokenSource lifetime => ref S.lifetime;
    private static ref int generation => ref S.generation;

    static WebFetch()
    {
        // Servers that answer in a legacy code page (windows-1251, koi8-r) are decoded too.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
    }

    private static readonly TimeSpan LongestTimer = TimeSpan.FromMilliseconds(uint.MaxValue - 1);

    /// <summary>An address of a file on this machine: its read ends by itself, unlike a server's answer.</summary>
    public static bool IsLocalFile(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile;

    private static ref int inFlight => ref S.inFlight;

    /// <summary>Requests of this engine run to servers, sent and not yet answered on the main-thread queue.</summary>
    public static int InFlight => Volatile.Read(ref inFlight);

    /// <summary>
    /// Runs a request's whole exchange (<paramref name="run"/>: the fetch and the post of its answer)
    /// as background work: a file's read is tracked, so a fixed-step run waits for it; a server's
    /// answer is counted while it is on its way, so a host can tell that one is coming.
    /// </summary>
    public static void Start(string url, Func<Task> run)
    {
        if (IsLocalFile(url))
        {
            BackgroundWork.Track(run());
            return;
        }
        Interlocked.Increment(ref inFlight);
        _ = Counted(run, Generation);
    }

    private static async Task Counted(Func<Task> run, int startedIn)
    {
        try
        {
            await run().ConfigureAwait(false);
        }
        finally
        {
            // A request of an engine run that has ended was forgotten with it.
            if (startedIn == Generation) Interlocked.Decrement(ref inFlight);
        }
    }

    /// <summary>Changes when the run ends: answers to its requests that arrive later are dropped.</summary>
    public static int Generation => Volatile.Read(ref generation);

    public static async Task<WebResponse> GetAsync(string url, TimeSpan timeout, long maxBytes, CancellationToken cancel)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return new WebResponse(url, WebRequestStatus.Refused, 0, $"'{url}' is not an absolute address");
        string scheme = uri.Scheme.ToLowerInvariant();
        if (scheme is not ("http" or "https" or "file"))
            return new WebResponse(url, WebRequestStatus.Refused, 0, $"The scheme '{scheme}:' is not supported; only http, https and file addresses can be fetched");
        if (scheme == "file" && (uri.IsUnc || !(uri.Host.Length == 0 || uri.IsLoopback)))
            return new WebResponse(url, WebRequestStatus.Refused, 0, $"'{url}' names a file on another machine; only local files can be fetched");

        var engineRun = Volatile.Read(ref lifetime).Token;
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancel, engineRun);
        // A timer holds at most about 49 days; a longer limit is as good as none (and would throw here, leaving the caller unanswered).
        if (timeout != Timeout.InfiniteTimeSpan && timeout <= LongestTimer) linked.CancelAfter(timeout);
        try
        {
            return scheme == "file"
                ? await ReadFileAsync(url, uri, maxBytes, linked.Token).ConfigureAwait(false)
                : await GetHttpAsync(url, uri, maxBytes, linked.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested || engineRun.IsCancellationRequested)
        {
            return new WebResponse(url, WebRequestStatus.Cancelled, 0, AbortedText);
        }
        catch (OperationCanceledException)
        {
            return new WebResponse(url, WebRequestStatus.TimedOut, 0, TimeoutText);
        }
        catch (Exception e)
        {
            // Unreachable host, refused or broken connection, bad answer, missing or unreadable file.
            return new WebResponse(url, WebRequestStatus.ConnectionError, 0, e.InnerException is { } inner && e is HttpRequestException ? $"{e.Message} ({inner.Message})" : e.Message);
        }
    }

    private static async Task<WebResponse> GetHttpAsync(string url, Uri uri, long maxBytes, CancellationToken token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        using var response = await client.Value.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        int code = (int)response.StatusCode;
        // Redirects may lead to another host; the answer says where it really came from.
        string finalUrl = response.RequestMessage?.RequestUri?.AbsoluteUri ?? url;
        var headers = response.Content.Headers;
        long? declared = headers.ContentLength;
        if (declared > maxBytes) return TooLarge(url, code, maxBytes);
        var encoding = EncodingOf(headers.ContentType?.CharSet);
        byte[]? body;
        using (var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
            body = await ReadCappedAsync(stream, maxBytes, declared, token).ConfigureAwait(false);
        if (body is null) return TooLarge(url, code, maxBytes);
        if (!response.IsSuccessStatusCode)
        {
            string reason = string.IsNullOrEmpty(response.ReasonPhrase) ? ((HttpStatusCode)code).ToString() : response.ReasonPhrase;
            return new WebResponse(url, WebRequestStatus.HttpError, code, $"HTTP/{response.Version} {code} {reason}", body, encoding) { FinalUrl = finalUrl };
        }
        return new WebResponse(url, WebRequestStatus.Success, code, null, body, encoding) { FinalUrl = finalUrl };
    }

    // Off the main thread, and bounded by the deadline even if the file system stalls.
    private static Task<WebResponse> ReadFileAsync(string url, Uri uri, long maxBytes, CancellationToken token) =>
        Task.Run(() => ReadLocalFileAsync(url, uri.LocalPath, maxBytes, token), token).WaitAsync(token);

    private static async Task<WebResponse> ReadLocalFileAsync(string url, string path, long maxBytes, CancellationToken token)
    {
        if (!File.Exists(path)) return new WebResponse(url, WebRequestStatus.ConnectionError, 0, $"File not found: {path}");
        // A FIFO would block the reader and a device (a link to /dev/zero) never ends.
        if (!RegularFile.Is(path)) return new WebResponse(url, WebRequestStatus.ConnectionError, 0, $"{path} is not a regular file");
        byte[]? body;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 4096, useAsync: true))
        {
            if (stream.Length > maxBytes) return TooLarge(url, 0, maxBytes);
            body = await ReadCappedAsync(stream, maxBytes, stream.Length, token).ConfigureAwait(false);
        }
        return body is null ? TooLarge(url, 0, maxBytes) : new WebResponse(url, WebRequestStatus.Success, 0, null, body);
    }

    /// <summary>The whole stream, or null as soon as it passes <paramref name="maxBytes"/>.</summary>
    private static async Task<byte[]?> ReadCappedAsync(Stream stream, long maxBytes, long? expected, CancellationToken token)
    {
        // The announced length is only the server's word: the buffer starts at most one chunk
        // long and grows with the bytes that really arrive.
        int initial = (int)Math.Min(Math.Min(expected ?? ChunkSize, maxBytes), ChunkSize);
        using var buffer = new MemoryStream(initial);
        byte[] chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            long total = 0;
            while (true)
            {
                int n = await stream.ReadAsync(chunk.AsMemory(0, ChunkSize), token).ConfigureAwait(false);
                if (n == 0) break;
                total += n;
                if (total > maxBytes) return null;
                buffer.Write(chunk, 0, n);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    private static WebResponse TooLarge(string url, int code, long maxBytes) =>
        new(url, WebRequestStatus.TooLarge, code, $"The body is larger than the limit of {maxBytes} bytes");

    /// <summary>The answer's charset; none (read as UTF-8) for one this runtime does not know or no longer reads (UTF-7).</summary>
    private static Encoding? EncodingOf(string? charset)
    {
        if (string.IsNullOrWhiteSpace(charset)) return null;
        try
        {
            return Encoding.GetEncoding(charset.Trim('"', ' '));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            // No transparent decompression: the cap then counts the bytes that are really kept.
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = TimeSpan.FromSeconds(15),
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            MaxResponseHeadersLength = 64,
            UseCookies = false,
            // Requests past this wait for a connection to the same server (within their own time
            // limits), so one server that never answers cannot take every file descriptor.
            MaxConnectionsPerServer = MaxConnectionsPerServer,
        };
        var http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        http.DefaultRequestHeaders.UserAgent.ParseAdd("Tundrik2/1.0");
        return http;
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState : IDisposable
    {
        public int generation;
        public CancellationTokenSource lifetime = new();
        public int inFlight;

        /// <summary>Cancels every request of the run that is ending; answers still on the way are dropped.</summary>
        public void Dispose()
        {
            Interlocked.Increment(ref generation);
            Interlocked.Exchange(ref inFlight, 0);
            lifetime.Cancel();
        }
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
