namespace Tundrik.AdNetwork.Tests;

public sealed class LoadingTests
{
    private const int Video = AdNetworkSdk.NonSkippableVideo;

    [Fact]
    public void With_no_fill_every_load_fails_and_is_retried_after_the_retry_delay()
    {
        using var net = new TestNetwork(new AdNetworkSettings { FillRate = 0, RetryDelaySeconds = 2 }).Start();

        net.Advance(1.5);
        Assert.Equal(["failed"], net.Events);
        net.Advance(1.9);
        Assert.Equal(["failed"], net.Events);
        net.Advance(0.1);
        Assert.Equal(["failed", "failed"], net.Events);
        Assert.False(net.Client.IsLoaded(Video));
    }

    [Fact]
    public void A_partial_fill_rate_mixes_loads_and_failures_and_the_seed_repeats_them()
    {
        static List<string> Outcomes(int seed)
        {
            var settings = new AdNetworkSettings
            {
                FillRate = 0.5, RandomSeed = seed, LoadLatencySeconds = 1, RetryDelaySeconds = 1,
            };
            using var net = new TestNetwork(settings, new HeadlessAdPresenter(playInstantly: true)).Start();
            for (var attempt = 0; attempt < 20; attempt++)
            {
                net.Advance(1);
                net.Client.Show(Video);
            }
            net.Settle();
            return net.Events.Where(e => e is "loaded(False)" or "failed").ToList();
        }

        var first = Outcomes(seed: 7);
        Assert.Equal(20, first.Count);
        Assert.Contains("loaded(False)", first);
        Assert.Contains("failed", first);
        Assert.Equal(first, Outcomes(seed: 7));
    }

    [Fact]
    public void An_unshown_video_expires_and_the_next_one_loads()
    {
        using var net = new TestNetwork(new AdNetworkSettings { ExpirySeconds = 60 }).Start();
        net.Advance(1.5);

        net.Advance(59.9);
        Assert.Equal(["loaded(False)"], net.Events);
        net.Advance(0.1);
        Assert.Equal(["loaded(False)", "expired"], net.Events);
        Assert.False(net.Client.IsLoaded(Video));
        Assert.False(net.Client.Show(Video));

        net.Advance(1.5);
        Assert.Equal(["loaded(False)", "expired", "loaded(False)"], net.Events);
        Assert.True(net.Client.IsLoaded(Video));
    }

    [Fact]
    public void A_video_on_screen_does_not_expire()
    {
        using var net = new TestNetwork(new AdNetworkSettings { ExpirySeconds = 60 }).Start();
        net.Advance(1.5);
        Assert.True(net.Client.Show(Video));
        var video = net.Presenter.Current!;

        net.Advance(1000);
        video.Advance(5f);
        video.Close();
        net.Settle();

        Assert.Equal(["loaded(False)", "shown", "finished", "closed(True)"], net.Events);
    }
}
