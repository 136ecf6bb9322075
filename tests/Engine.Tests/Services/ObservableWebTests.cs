/*
 * Checks web requests exposed as R3 observables, and that R3's time and frame operators follow the
 * engine's clock. The tests subscribe through Seen, wait on the headless host until a result
 * arrives, and then inspect the values, the end result and the local server's records. Game time
 * moves with the host's steps and the time scale, so pausing and slowing can be tested exactly.
 * Where no frame should run, the tests wait with Frames.UntilOutside instead.
 */
using R3;
using Xunit;

namespace Tundrik.Engine.Tests.Services;

public sealed class ObservableWebTests : IDisposable
{
    private readonly TestHttpServer server = new();
    private readonly HeadlessHost host = ServiceHost.Start();

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
    }

    /// <summary>What a subscriber saw, and on which thread.</summary>
    private sealed class Seen<T>
    {
        public readonly List<T> Values = new();
        /// <summary>
        /// Stays null until the sequence completes, so it serves both as the condition to wait for
        /// and as proof that nothing ended.
        /// </summary>
        public Result? End;
        public readonly HashSet<int> Threads = new();

        /// <summary>
        /// A failed request has to end with a failure result in the third callback. An error
        /// through the second one, after which R3 would let the sequence go on, throws.
        /// </summary>
        public IDisposable Watch(Observable<T> source) => source.Subscribe(
            v => { Values.Add(v); Threads.Add(Environment.CurrentManagedThreadId); },
            e => throw new InvalidOperationException("a request does not resume after an error", e),
            r => { End = r; Threads.Add(Environment.CurrentManagedThreadId); });
    }

    [Fact]
    public void Get_and_GetBytes_deliver_one_value_then_complete_on_the_main_thread()
    {
        var text = new Seen<string>();
        var bytes = new Seen<byte[]>();
        text.Watch(ObservableWeb.Get(server.Url("/ok")));
        bytes.Watch(ObservableWeb.GetBytes(server.Url("/bytes")));

        Assert.True(host.WaitFor(() => text.End is not null && bytes.End is not null));
        Assert.Equal(["привет, Тундрик"], text.Values);
        Assert.Equal(256, Assert.Single(bytes.Values).Length);
        Assert.True(text.End!.Value.IsSuccess && bytes.End!.Value.IsSuccess);
        // The threads of both requests are merged, and the only one left must be the test's own,
        // which steps the host.
        Assert.Equal([Environment.CurrentManagedThreadId], text.Threads.Concat(bytes.Threads).Distinct());
    }

    [Fact]
    public void It_is_cold_each_subscription_sends_its_own_request()
    {
        var source = ObservableWeb.Get(server.Url("/ok"));
        // Creating the observable must not contact the server yet; the requests start with the
        // subscriptions below.
        Assert.Empty(server.Requests);
        var a = new Seen<string>();
        var b = new Seen<string>();
        a.Watch(source);
        b.Watch(source);
        Assert.True(host.WaitFor(() => a.End is not null && b.End is not null));
        Assert.Equal(2, server.Requests.Count);
    }

    [Theory]
    [InlineData("/missing", 404, "HTTP/1.1 404 Not Found")]
    [InlineData("/fail", 500, "HTTP/1.1 500 Internal Server Error")]
    public void An_http_error_ends_the_sequence_with_status_and_error_text(string path, int code, string error)
    {
        var seen = new Seen<string>();
        seen.Watch(ObservableWeb.Get(server.Url(path)));
        Assert.True(host.WaitFor(() => seen.End is not null));

        // A failed status must not hand its body on as a value before the failure.
        Assert.Empty(seen.Values);
        var failure = Assert.IsType<WebRequestException>(seen.End!.Value.Exception);
        Assert.Equal(code, failure.StatusCode);
        Assert.Equal(WebRequestStatus.HttpError, failure.Status);
        Assert.Equal(error, failure.Message);
    }

    [Fact]
    public void An_over_cap_body_is_an_error()
    {
        // The default limit is static, so it is lowered before the request is made.
        WebRequest.DefaultMaxBodyBytes = 1024;
        var seen = new Seen<byte[]>();
        seen.Watch(ObservableWeb.GetBytes(server.Url("/big-unannounced")));
        Assert.True(host.WaitFor(() => seen.End is not null));

        Assert.Empty(seen.Values);
        Assert.Equal(WebRequestStatus.TooLarge, Assert.IsType<WebRequestException>(seen.End!.Value.Exception).Status);
    }

    [Fact]
    public void TimeLimit_counts_game_time_from_subscription_and_stands_still_at_time_scale_zero()
    {
        var seen = new Seen<string>();
        // Taken before subscribing, since the limit counts from the subscription and not from the
        // moment the server sees the request.
        float subscribedAt = Clock.Time;
        seen.Watch(ObservableWeb.Get(server.Url("/hold")).TimeLimit(TimeSpan.FromSeconds(5)));
        Assert.True(host.WaitFor(() => server.Requests.Contains("/hold")));

        // Game time runs while the server takes the request; that part counts towards the limit too.
        float beforePause = Clock.Time - subscribedAt;
        Clock.TimeScale = 0f;
        // Thirty seconds pass here, six times the limit, but with the time scale at zero none of
        // it is game time.
        host.StepSeconds(30);
        Assert.Null(seen.End);

        Clock.TimeScale = 1f;
        float resumedAt = Clock.Time;
        host.StepUntil(() => seen.End is not null, maxFrames: 1000);
        Assert.IsType<TimeoutException>(seen.End!.Value.Exception);
        // Adds the game time before the pause to that after it; together they must come to the
        // limit of 5 seconds.
        Assert.InRange(beforePause + Clock.Time - resumedAt, 4.9f, 5.1f);

        // Running out of time disposed the request: the server sees the client go.
        Assert.True(Frames.UntilOutside(() => server.ClientGaveUp.Count == 1));
    }

    [Fact]
    public void An_answer_within_the_time_limit_passes_through()
    {
        var seen = new Seen<string>();
        seen.Watch(ObservableWeb.Get(server.Url("/ok")).TimeLimit(TimeSpan.FromSeconds(5)));
        Assert.True(host.WaitFor(() => seen.End is not null));
        Assert.Equal(["привет, Тундрик"], seen.Values);
        Assert.True(seen.End!.Value.IsSuccess);
        // Steps beyond the 5 seconds to show that the limit does not turn a finished request into
        // a timeout.
        host.StepSeconds(6);
        Assert.True(seen.End!.Value.IsSuccess);
    }

    [Fact]
    public void The_library_Timeout_between_values_counts_game_time()
    {
        // The library's own Timeout arms only once a value has come; after that it runs on game time.
        var source = new Subject<int>();
        var seen = new Seen<int>();
        seen.Watch(source.Timeout(TimeSpan.FromSeconds(2)));
        source.OnNext(1);
        Clock.TimeScale = 0f;
        host.StepSeconds(10);
        Assert.Null(seen.End);
        Clock.TimeScale = 1f;
        // The ten paused seconds add nothing, so 1.9 stays short of the limit and the next 0.2
        // brings it to 2.1.
        host.StepSeconds(1.9);
        Assert.Null(seen.End);
        host.StepSeconds(0.2);
        Assert.IsType<TimeoutException>(seen.End!.Value.Exception);
    }

    [Fact]
    public void Disposing_before_the_answer_cancels_the_request_and_calls_nothing()
    {
        var seen = new Seen<string>();
        var subscription = seen.Watch(ObservableWeb.Get(server.Url("/hold")));
        // Waits until the server holds the request, so that disposing cuts an open connection and
        // not one that has yet to start.
        Assert.True(host.WaitFor(() => server.Requests.Contains("/hold")));
        subscription.Dispose();
        Assert.True(Frames.UntilOutside(() => server.ClientGaveUp.Count == 1), "the connection stayed open");

        // An answer already on its way is dropped too.
        var late = new Seen<string>();
        var quick = late.Watch(ObservableWeb.Get(server.Url("/ok")));
        // Answered onto the main-thread queue, with no frame stepped to run it: disposing now must still drop it.
        Assert.True(Frames.UntilOutside(() => MainThreadQueue.Pending > 0), "the answer did not come");
        quick.Dispose();
        // Gives the queued answer ten frames in which it would be delivered if disposal had not
        // dropped it.
        host.Step(10);

        Assert.Empty(seen.Values);
        // Disposal must not report a completion either, so both ends stay null.
        Assert.Null(seen.End);
        Assert.Empty(late.Values);
        Assert.Null(late.End);
    }

    [Fact]
    public void Frame_operators_count_the_engine_frames()
    {
        int frame = 0;
        int? arrivedIn = null;
        Observable.Return(1).DelayFrame(3).Subscribe(_ => arrivedIn = frame);
        // The callback reads the captured loop variable, which holds the number of the step now
        // running. Subscribed before step 1, a delay of three frames must deliver in step 3.
        for (frame = 1; frame <= 5; frame++) host.Step();
        Assert.Equal(3, arrivedIn);
    }

    [Fact]
    public void Game_time_timers_follow_the_time_scale()
    {
        bool fired = false;
        Clock.TimeScale = 0.5f;
        Observable.Timer(TimeSpan.FromSeconds(2)).Subscribe(_ => fired = true);
        // At half speed 3.9 seconds are 1.95 of game time, just short of the timer's 2. The
        // further 0.2 brings it to 2.05.
        host.StepSeconds(3.9);
        Assert.False(fired);
        host.StepSeconds(0.2);
        Assert.True(fired);
    }
}
