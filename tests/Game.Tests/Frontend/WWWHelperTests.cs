/*
 * Subscribes to a download from a local test server and checks the exact sequence of notifications
 * the subscriber receives. Watch turns each notification into a line in the shared list, Settle
 * waits for the request to end and steps the frames that deliver the result, and the assertions
 * then read the whole list, so a missing, extra or misordered notification fails.
 */
using R3;
using Tundrik.Engine;
using Tundrik.Frontend;

namespace Tundrik.Game.Tests.Frontend;

/// <summary>The small reactive download: one value and completion, exactly one failure, nothing once cancelled.</summary>
public sealed class WWWHelperTests : IDisposable
{
    private readonly TestHttpServer server = new();
    private readonly HeadlessHost host = new();
    private readonly List<string> seen = new();

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
    }

    private IDisposable Watch(string url) => WWWHelper.GetWWW(url).Subscribe(
        v => seen.Add("value " + v),
        e => seen.Add("resumed " + e.Message),
        r => seen.Add(r.IsSuccess ? "completed" : "failed " + r.Exception.Message));

    /// <summary>Until the request has ended (answered, failed or given up), then the frames that deliver what it left.</summary>
    private void Settle()
    {
        Assert.True(host.WaitFor(() => WebRequest.InFlight == 0), "the request did not end");
        host.Step(10);
    }

    [Fact]
    public void An_answer_is_one_value_then_completion()
    {
        Watch(server.Url("/ok"));
        Settle();
        Assert.Equal(["value привет, Тундрик", "completed"], seen);
    }

    [Fact]
    public void An_unreachable_address_is_exactly_one_failure_with_the_error_text()
    {
        // Nothing is expected to listen on this local port, so the connection fails without
        // needing an outside network.
        Watch("http://127.0.0.1:9/nothing");
        Settle();
        Assert.StartsWith("failed ", Assert.Single(seen));
    }

    [Fact]
    public void Cancelled_before_the_answer_it_calls_nothing()
    {
        var subscription = Watch(server.Url("/hold"));
        // Frames are stepped until the server has seen the request, so the cancellation hits one
        // already under way.
        Assert.True(SpinWait.SpinUntil(() => { host.Step(); return server.Requests.Contains("/hold"); }, 5000));
        subscription.Dispose();
        Settle();
        Assert.Empty(seen);
        Assert.True(SpinWait.SpinUntil(() => !server.ClientGaveUp.IsEmpty, 5000), "the request was aborted");
    }
}
