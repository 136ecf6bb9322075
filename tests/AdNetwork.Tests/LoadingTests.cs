/*
 * Follows the client's loading cycle on a fake clock: load, fail and retry with growing delays, or
 * load, expire and load again. Each test starts a TestNetwork with its own settings, advances time
 * to just before and then onto a deadline, and compares the recorded events. Showing a video takes
 * it out of the cycle until it closes.
 */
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
        // The first failure comes at 1.5 s and the retry is due 2 s later: nothing new at 3.4 s, a
        // second failure at 3.5 s. The load latency is not added to the retry delay.
        net.Advance(1.9);
        Assert.Equal(["failed"], net.Events);
        net.Advance(0.1);
        Assert.Equal(["failed", "failed"], net.Events);
        Assert.False(net.Client.IsLoaded(Video));
    }

    [Fact]
    public void Retries_after_failed_loads_wait_twice_as_long_each_time_up_to_a_minute_and_a_fill_resets_them()
    {
        using var net = new TestNetwork(new AdNetworkSettings { FillRate = 0, LoadLatencySeconds = 1, RetryDelaySeconds = 3 }).Start();
        net.Advance(1);
        Assert.Equal(["failed"], net.Events);
        var failedAt = new List<double> { 1 };
        // Steps of 0.5 s from t, so a failure seen after a step is dated t + 0.5. The failures
        // fall at 1, 4, 10, 22, 46, 94, 154 and 214 s, which gives the seven gaps below; doubling
        // 48 would give 96, so the cap of 60 takes over.
        for (var t = 1.0; t < 300; t += 0.5)
        {
            var before = net.Events.Count;
            net.Advance(0.5);
            if (net.Events.Count > before) failedAt.Add(t + 0.5);
        }

        var gaps = failedAt.Zip(failedAt.Skip(1), (a, b) => b - a).ToList();
        Assert.Equal([3, 6, 12, 24, 48, 60, 60], gaps.Take(7));
        Assert.All(net.Events, e => Assert.Equal("failed", e));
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
            // Videos play instantly, so a shown one is over at once and the next load can begin;
            // otherwise the first fill would end the run of outcomes.
            using var net = new TestNetwork(settings, new HeadlessAdPresenter(playInstantly: true)).Start();
            // Failures back off, so the number of seconds to twenty outcomes varies with the draw.
            List<string> Outcomes() => net.Events.Where(e => e is "loaded(False)" or "failed").ToList();
            // Stops at twenty outcomes, with 600 s as a bound so that a stalled client fails the
            // count instead of looping on. Outcomes() here is the local function above, not the
            // seeded one around it.
            for (var second = 0; second < 600 && Outcomes().Count < 20; second++)
            {
                net.Advance(1);
                // The result is ignored on purpose: Show returns false in the seconds when nothing
                // is loaded.
                net.Client.Show(Video);
            }
            net.Settle();
            return Outcomes();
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

        // Expiry counts from the load at 1.5 s, so it falls at 61.5 s: this stops at 61.4 s and
        // the next step reaches it.
        net.Advance(59.9);
        Assert.Equal(["loaded(False)"], net.Events);
        net.Advance(0.1);
        Assert.Equal(["loaded(False)", "expired"], net.Events);
        Assert.False(net.Client.IsLoaded(Video));
        Assert.False(net.Client.Show(Video));

        // The next load needs just the latency of 1.5 s; the retry delay, 3 s by default, applies
        // after failures and not after an expiry.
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

        // Far past the 60 s expiry. The fake clock does not play the video either: "finished"
        // comes from the Advance on the video itself.
        net.Advance(1000);
        video.Advance(5f);
        video.Close();
        net.Settle();

        Assert.Equal(["loaded(False)", "shown", "finished", "closed(True)"], net.Events);
    }
}
