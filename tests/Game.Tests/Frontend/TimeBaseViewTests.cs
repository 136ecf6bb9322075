using System.Text;
using Tundrik.Engine;
using Tundrik.Frontend;

namespace Tundrik.Game.Tests.Frontend;

/// <summary>The time-gated view against a time service on 127.0.0.1, at the first-of-June boundary and with broken answers.</summary>
public sealed class TimeBaseViewTests : IDisposable
{
    private readonly TestHttpServer server = new();
    private readonly HeadlessHost host = new();

    public TimeBaseViewTests() => FrontendSettings.TimeServiceHost = server.Url("");

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
        FrontendSettings.Reset();
    }

    private static long Microseconds(DateTime local) => (long)(local.ToUniversalTime() - DateTime.UnixEpoch).TotalMicroseconds;

    private SceneObject Run(string answer, string activeFrom = "01.06.2027")
    {
        server.Route(TimeBaseView.TimePath, "text/xml", Encoding.UTF8.GetBytes(answer));
        var banner = new SceneObject("Banner");
        banner.SetActive(false);
        var view = new SceneObject("Gate").Add<TimeBaseView>();
        view.viewToOn = banner;
        view.activeFrom = activeFrom;
        // Asked, answered, and the answer run on the main thread.
        Assert.True(host.WaitFor(() => server.Requests.Contains(TimeBaseView.TimePath) && WebRequest.InFlight == 0), $"requests {string.Join(",", server.Requests)}, in flight {WebRequest.InFlight}");
        host.Step(5);
        return banner;
    }

    [Theory]
    [InlineData(-1000, false)]
    [InlineData(0, false)]        // exactly local midnight: not yet
    [InlineData(1000, true)]      // a millisecond later
    [InlineData(86_400_000_000L, true)]
    public void The_view_shows_only_after_local_midnight_of_the_first_of_june(long offsetMicroseconds, bool shown)
    {
        long at = Microseconds(new DateTime(2027, 6, 1, 0, 0, 0, DateTimeKind.Local)) + offsetMicroseconds;
        var banner = Run($"<?xml version=\"1.0\"?><timestamp time=\"{at}\" delay=\"0\"/>");
        Assert.Equal(shown, banner.ActiveSelf);
        Assert.Single(server.Requests, p => p == TimeBaseView.TimePath);
    }

    [Theory]
    [InlineData("<timestamp delay=\"0\"/>")]            // no time value
    [InlineData("<timestamp mytime=\"123\"/>")]         // "time" not at a word boundary
    [InlineData("<timestamp time=\"soon\"/>")]
    public void An_answer_without_a_time_value_leaves_the_view_off_and_logs_the_failure(string answer)
    {
        var banner = Run(answer);
        host.Step(5);
        Assert.False(banner.ActiveSelf);
        Assert.Contains(host.Logs.Entries, e => e.Level == LogLevel.Exception && e.Error is FormatException);
    }

    [Fact]
    public void An_empty_date_sends_no_request()
    {
        new SceneObject("Gate").Add<TimeBaseView>();
        host.Step(10);
        // A request is counted from the moment it is sent, so none on the way means none was sent.
        Assert.Equal(0, WebRequest.InFlight);
        Assert.Empty(server.Requests);
    }
}
