/*
 * Takes a non-skippable video through loading, showing, finishing and closing on a fake clock, and
 * checks the events the listener recorded. Time runs on two tracks: net.Advance moves the
 * network's timers and settles the worker, while Advance on the video or the presenter moves only
 * playback. A playback step therefore needs net.Settle after it before the events are read.
 */
namespace Tundrik.AdNetwork.Tests;

public sealed class VideoCycleTests
{
    private const int Video = AdNetworkSdk.NonSkippableVideo;

    [Fact]
    public void A_watched_video_reports_in_order_on_the_network_thread_and_the_next_one_loads()
    {
        using var net = new TestNetwork().Start();

        net.Advance(1.4);
        Assert.Empty(net.Events);
        Assert.False(net.Client.IsLoaded(Video));

        // The load takes 1.5 seconds: nothing is reported at 1.4, and the last 0.1 brings it in.
        net.Advance(0.1);
        Assert.Equal(["loaded(False)"], net.Events);
        Assert.True(net.Client.IsLoaded(Video));

        Assert.True(net.Client.Show(Video));
        var video = Assert.IsType<AdVideo>(net.Presenter.Current);
        Assert.False(net.Client.IsLoaded(Video));

        // With 4.5 of 5 seconds played, the half second left is reported as 1, and Close is
        // refused until it has run out.
        video.Advance(4.5f);
        Assert.Equal(1, video.SecondsLeft);
        Assert.False(video.Close());
        net.Settle();
        Assert.Equal(["loaded(False)", "shown"], net.Events);

        video.Advance(0.5f);
        net.Settle();
        Assert.Equal(["loaded(False)", "shown", "finished"], net.Events);

        Assert.True(video.Close());
        net.Settle();
        Assert.Equal(["loaded(False)", "shown", "finished", "closed(True)"], net.Events);
        Assert.False(net.Client.IsLoaded(Video));

        net.Advance(1.5);
        Assert.Equal(["loaded(False)", "shown", "finished", "closed(True)", "loaded(False)"], net.Events);

        var threads = net.Listener.ThreadIds.Distinct().ToList();
        Assert.Single(threads);
        Assert.NotEqual(Environment.CurrentManagedThreadId, threads[0]);
        Assert.NotEmpty(net.Logs);
        Assert.DoesNotContain(net.Logs, line => line.Contains(TestNetwork.Key, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_headless_presenter_plays_the_video_through_and_closes_it(bool playInstantly)
    {
        var presenter = new HeadlessAdPresenter(playInstantly);
        using var net = new TestNetwork(presenter: presenter).Start();
        net.Advance(1.5);

        Assert.True(net.Client.Show(Video));
        // The frame limit, about 16.7 seconds of playback, lets a video that never closes fail on
        // the assertion below instead of hanging the test.
        for (var frame = 0; frame < 1000 && presenter.Current is not null; frame++)
            presenter.Advance(1f / 60f);
        net.Settle();

        Assert.Null(presenter.Current);
        Assert.Equal(1, presenter.PresentedCount);
        Assert.Equal(["loaded(False)", "shown", "finished", "closed(True)"], net.Events);
    }
}
