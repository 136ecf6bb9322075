/*
 * Pins down what Shutdown ends and what it leaves alone: loading, showing and callbacks stop for
 * good, while a video already on screen can still be played and closed. It may be called twice,
 * and from inside a callback.
 */
namespace Tundrik.AdNetwork.Tests;

public sealed class ShutdownTests
{
    private const int Video = AdNetworkSdk.NonSkippableVideo;

    [Fact]
    public void After_shutdown_nothing_loads_shows_or_calls_back()
    {
        using var net = new TestNetwork().Start();
        // Stops 0.5 s short of the first load, so Shutdown has a pending load to cancel.
        net.Advance(1.0);

        net.Client.Shutdown();
        net.Client.Shutdown();
        net.Time.Advance(TimeSpan.FromSeconds(1000));

        Assert.False(net.Client.IsLoaded(Video));
        Assert.False(net.Client.Show(Video));
        Assert.Throws<InvalidOperationException>(() => net.Client.Initialize(TestNetwork.Key, Video));
        Assert.Throws<InvalidOperationException>(() => net.Client.Configure(new AdNetworkSettings()));
        Assert.Empty(net.Events);
    }

    [Fact]
    public void A_video_on_screen_at_shutdown_plays_on_without_events()
    {
        using var net = new TestNetwork().Start();
        net.Advance(1.5);
        net.Client.Show(Video);
        net.Settle();
        var video = net.Presenter.Current!;

        // The video keeps its own time and closes normally, but "finished" and "closed" no longer
        // reach the listener.
        net.Client.Shutdown();
        video.Advance(5f);

        Assert.True(video.Close());
        Assert.Equal(["loaded(False)", "shown"], net.Events);
    }

    [Fact]
    public void Shutdown_from_inside_a_callback_returns()
    {
        using var net = new TestNetwork();
        using var returned = new ManualResetEventSlim();
        // Shutdown runs here within the event's own delivery, so waiting for that delivery to end
        // would deadlock. The bounded wait below turns such a hang into a failed test.
        net.Listener.During = _ =>
        {
            net.Client.Shutdown();
            returned.Set();
        };

        net.Start();
        net.Time.Advance(TimeSpan.FromSeconds(1.5));

        Assert.True(returned.Wait(TimeSpan.FromSeconds(5)));
        Assert.False(net.Client.IsLoaded(Video));
    }
}
