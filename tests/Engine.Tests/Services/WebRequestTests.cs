/*
 * Checks WebRequest against a local test server and against file addresses: answers, size caps,
 * refusals, timeouts and cancelling. Send starts the exchange and returns; the test then waits
 * through the host until IsDone, and completion callbacks run on that same main thread. Most tests
 * go through Fetch, which does all of this and leaves the status for the caller to check. Tests
 * that need a callback, an abort or a look at Send itself build the request by hand.
 */
using Tundrik.Testing;
using Xunit;

namespace Tundrik.Engine.Tests.Services;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. That matters here because
/// a test below measures allocations of the whole process, and another reads the static
/// MainThreadQueue.
/// </summary>
[Collection(WholeProcess.Name)]
public sealed class WebRequestTests : IDisposable
{
    private readonly TestHttpServer server = new();
    private readonly HeadlessHost host = ServiceHost.Start();

    public void Dispose()
    {
        // The host goes first because ending a run cancels its open requests, while the server is
        // still there to see them close. One test ends the host itself, so this can be a second
        // Dispose.
        host.Dispose();
        server.Dispose();
    }

    private WebRequest Fetch(string url, Action<WebRequest>? setup = null)
    {
        var request = WebRequest.Get(url);
        // Runs before Send, so caps and timeouts are in place when the exchange begins.
        setup?.Invoke(request);
        request.Send();
        Assert.True(host.WaitFor(() => request.IsDone), $"no answer from {url}");
        return request;
    }

    [Theory]
    [InlineData("/ok", "привет, Тундрик")]
    [InlineData("/cp1251", "Тундрик")]
    public void A_good_answer_arrives_on_the_main_thread_with_code_text_and_bytes(string path, string text)
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int? completedOn = null;
        var request = WebRequest.Get(server.Url(path));
        request.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        request.Send();
        // Even a fast answer cannot complete the request yet: completion is delivered on the main
        // thread, which this test is still holding.
        Assert.False(request.IsDone);

        Assert.True(host.WaitFor(() => request.IsDone));
        Assert.Equal(WebRequestStatus.Success, request.Status);
        Assert.Equal(200, request.StatusCode);
        Assert.Null(request.Error);
        Assert.Equal(text, request.Text);
        Assert.Equal(mainThread, completedOn);
    }

    [Fact]
    public void Binary_bodies_come_through_unchanged()
    {
        var request = Fetch(server.Url("/bytes"));
        // The body holds each byte value from 0 to 255 once, so any pass through a text encoding
        // would change it.
        Assert.Equal(Enumerable.Range(0, 256).Select(i => (byte)i), request.Bytes);
    }

    /// <summary>
    /// HTTP errors keep the server's body as text, while a body over the cap keeps code 200 but
    /// yields no text. For "/garbage" the code stays 0, and the empty error part matches any
    /// message, so only the presence of an error is checked.
    /// </summary>
    [Theory]
    [InlineData("/missing", WebRequestStatus.HttpError, 404, "HTTP/1.1 404 Not Found", "no such page")]
    [InlineData("/fail", WebRequestStatus.HttpError, 500, "HTTP/1.1 500 Internal Server Error", "boom")]
    [InlineData("/big", WebRequestStatus.TooLarge, 200, "limit of 1024 bytes", "")]
    [InlineData("/big-unannounced", WebRequestStatus.TooLarge, 200, "limit of 1024 bytes", "")]
    [InlineData("/garbage", WebRequestStatus.ConnectionError, 0, "", "")]
    public void Failures_report_status_code_and_error_text(string path, WebRequestStatus status, int code, string errorPart, string body)
    {
        var request = Fetch(server.Url(path), r => r.MaxBodyBytes = 1024);
        Assert.Equal(status, request.Status);
        Assert.Equal(code, request.StatusCode);
        Assert.NotNull(request.Error);
        Assert.Contains(errorPart, request.Error);
        Assert.Equal(body, request.Text);
    }

    /// <summary>
    /// A refused address does not make Get or Send throw; the request finishes with a status like
    /// any other. The last case is a file address that names a host, unlike the local ones read in
    /// the next test.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/file.txt", "'ftp:' is not supported")]
    [InlineData("market://details?id=ru.tundrik", "'market:' is not supported")]
    [InlineData("not an address", "not an absolute address")]
    [InlineData("file://fileserver/share/x.txt", "another machine")]
    public void Other_schemes_are_refused_with_a_clear_error(string url, string errorPart)
    {
        var request = Fetch(url);
        Assert.Equal(WebRequestStatus.Refused, request.Status);
        Assert.Contains(errorPart, request.Error);
    }

    [Fact]
    public void File_addresses_are_read_within_the_cap()
    {
        string dir = Path.Combine(App.PersistentDataPath, "files");
        Directory.CreateDirectory(dir);
        string small = Path.Combine(dir, "catalogue.json"), large = Path.Combine(dir, "large.bin");
        File.WriteAllText(small, "{\"items\": []}");
        File.WriteAllBytes(large, new byte[2048]);

        var ok = Fetch(new Uri(small).AbsoluteUri);
        Assert.Equal(WebRequestStatus.Success, ok.Status);
        Assert.Equal("{\"items\": []}", ok.Text);

        Assert.Equal(WebRequestStatus.TooLarge, Fetch(new Uri(large).AbsoluteUri, r => r.MaxBodyBytes = 1024).Status);

        // A missing file shares its status with a failed connection, so only the error text tells
        // them apart.
        var missing = Fetch(new Uri(Path.Combine(dir, "none.json")).AbsoluteUri);
        Assert.Equal(WebRequestStatus.ConnectionError, missing.Status);
        Assert.Contains("not found", missing.Error);
    }

    [Fact]
    public void An_announced_length_reserves_nothing_before_the_bytes_arrive()
    {
        // The cap equals the announced length, 268,435,456 bytes, so the request is not refused as
        // too large. Allocations must stay under an eighth of that, 33,554,432 bytes, which a
        // buffer sized from the header would exceed.
        const long cap = 256L * 1024 * 1024;
        // Counts all threads, since the body may be received on a thread other than this one.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var request = Fetch(server.Announcing(cap), r => r.MaxBodyBytes = cap);
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Equal(WebRequestStatus.ConnectionError, request.Status);
        Assert.True(allocated < cap / 8, $"{allocated} bytes allocated for a 16-byte answer");
    }

    [Fact]
    public void A_redirect_to_another_host_is_followed_and_the_final_address_recorded()
    {
        var request = Fetch(server.Url("/redirect-elsewhere"));
        Assert.Equal("привет, Тундрик", request.Text);
        Assert.Equal(server.Url("/redirect-elsewhere"), request.Url);
        Assert.Equal(server.Url("/ok").Replace("127.0.0.1", "localhost"), request.Response!.FinalUrl);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles.NotRegularOrTooLong), MemberType = typeof(DamagedFiles))]
    public void A_file_address_that_never_ends_is_refused_off_the_main_thread(string kind)
    {
        string dir = Path.Combine(App.PersistentDataPath, "files");
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "catalogue.json");
        DamagedFiles.Plant(kind, path, 1024);

        var request = WebRequest.Get(new Uri(path).AbsoluteUri);
        request.MaxBodyBytes = 1024;
        request.Timeout = TimeSpan.FromSeconds(5);
        // Send is timed apart from the answer: opening such a file on the calling thread would
        // hang here, not in the wait below. That wait is longer than the request's own five
        // seconds.
        Assert.True(DamagedFiles.EndsWithin(TimeSpan.FromSeconds(2), () => request.Send()), "sending blocked the calling thread");
        Assert.True(host.WaitFor(() => request.IsDone, TimeSpan.FromSeconds(8)));
        // Only the overlong file is a matter of size. The other kinds must end as ConnectionError
        // and not TimedOut, so they are refused rather than waited out.
        Assert.Equal(kind == DamagedFiles.TooLong ? WebRequestStatus.TooLarge : WebRequestStatus.ConnectionError, request.Status);
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        var request = Fetch(server.Url("/hold"), r => r.Timeout = TimeSpan.FromMilliseconds(200));
        Assert.Equal(WebRequestStatus.TimedOut, request.Status);
        Assert.Equal("Request timeout", request.Error);
    }

    [Fact]
    public void Abort_cancels_the_exchange_and_raises_no_callback()
    {
        bool called = false;
        var request = WebRequest.Get(server.Url("/hold"));
        request.Completed += _ => called = true;
        request.Send();
        // Abort must hit an exchange the server already knows of; otherwise the server might have
        // no connection to see closed, and the check below would fail.
        Assert.True(host.WaitFor(() => server.Requests.Contains("/hold")));

        request.Abort();

        Assert.True(Frames.UntilOutside(() => server.ClientGaveUp.Count == 1), "the connection stayed open");
        // Gives a late callback a few frames in which to show itself before the flag is checked.
        host.Step(5);
        Assert.Equal(WebRequestStatus.Cancelled, request.Status);
        Assert.False(called);
    }

    [Fact]
    public void An_answer_to_a_run_that_ended_is_dropped()
    {
        bool called = false;
        var request = WebRequest.Get(server.Url("/hold"));
        request.Completed += _ => called = true;
        request.Send();
        Assert.True(host.WaitFor(() => server.Requests.Contains("/hold")));

        host.Dispose();
        // A new run is started on purpose: an answer left over from the old one could otherwise be
        // delivered into it.
        using var next = ServiceHost.Start();
        Assert.True(Frames.UntilOutside(() => server.ClientGaveUp.Count == 1), "the old run's request was not cancelled");
        next.Step(5);
        Assert.False(called);
        Assert.Equal(0, MainThreadQueue.Pending);
    }

    [Fact]
    public void A_routine_can_wait_for_the_request()
    {
        var obj = new SceneObject("waiter");
        var waiter = obj.Add<Waiter>();
        // The address is set after Add, so this relies on OnStart running no earlier than the step
        // below.
        waiter.Url = server.Url("/ok");
        host.Step();
        Assert.True(host.WaitFor(() => waiter.Seen is not null));
        Assert.Equal("привет, Тундрик", waiter.Seen);
    }

    private sealed class Waiter : Behaviour
    {
        public string Url = "";
        /// <summary>
        /// Stays null until the routine gets past its wait, which is how the test knows it has
        /// finished.
        /// </summary>
        public string? Seen;

        protected internal override void OnStart() => StartRoutine(Run());

        private System.Collections.IEnumerator Run()
        {
            var request = WebRequest.Get(Url).Send();
            // Yielding the request suspends the routine until the request is done, so Text is
            // complete on the next line.
            yield return request;
            Seen = request.Text;
        }
    }
}
