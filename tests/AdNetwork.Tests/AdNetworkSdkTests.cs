/*
 * Drives the static AdNetworkSdk in the order a game calls it: presenter and callbacks first, then
 * Initialize, a wait for the load, and Show. One test runs on a fake clock, the other on the real
 * one. Both start with Reset and Dispose calls it again, because the entry point is static and a
 * client left behind would carry into the next test.
 */
using Microsoft.Extensions.Time.Testing;

namespace Tundrik.AdNetwork.Tests;

public sealed class AdNetworkSdkTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(5);

    public void Dispose() => AdNetworkSdk.Reset();

    [Fact]
    public void The_game_side_call_sequence_leads_to_a_shown_test_video()
    {
        var time = new FakeTimeProvider();
        var client = AdNetworkSdk.Reset(time);
        var listener = new RecordingListener();
        var presenter = new HeadlessAdPresenter();
        AdNetworkSdk.SetPresenter(presenter);

        AdNetworkSdk.SetNonSkippableVideoCallbacks(listener);
        AdNetworkSdk.DisableLocationPermissionCheck();
        AdNetworkSdk.SetTesting(true);
        AdNetworkSdk.Initialize(TestNetwork.Key, AdNetworkSdk.NonSkippableVideo);
        // The default load latency is 1.5 s, so this just reaches the first load; the worker must
        // then catch up before results are read.
        time.Advance(TimeSpan.FromSeconds(1.5));
        Assert.True(client.WaitForWorker(Wait));

        Assert.False(client.IsLocationPermissionCheckOn);
        Assert.True(AdNetworkSdk.IsLoaded(AdNetworkSdk.NonSkippableVideo));
        Assert.True(AdNetworkSdk.Show(AdNetworkSdk.NonSkippableVideo));
        var clip = presenter.Current!.Clip;
        Assert.Equal("Реклама", clip.Title);
        Assert.True(clip.IsTest);
        Assert.True(client.WaitForWorker(Wait));
        Assert.Equal(["loaded(False)", "shown"], listener.Events);
    }

    [Fact]
    public void On_the_real_clock_a_video_loads_plays_and_the_next_one_loads()
    {
        AdNetworkSdk.Reset();
        AdNetworkSdk.Configure(new AdNetworkSettings { LoadLatencySeconds = 0.05, VideoLengthSeconds = 0.1 });
        var listener = new RecordingListener();
        // Counts the first load and the one after the video closes. The listener writes an event
        // down before calling During, so the second "loaded" is already in Events when the wait
        // ends.
        using var loaded = new CountdownEvent(2);
        listener.During = name =>
        {
            if (name == "loaded(False)")
                loaded.Signal();
        };
        AdNetworkSdk.SetNonSkippableVideoCallbacks(listener);
        AdNetworkSdk.SetPresenter(new HeadlessAdPresenter(playInstantly: true));
        AdNetworkSdk.Initialize(TestNetwork.Key, AdNetworkSdk.NonSkippableVideo);

        Assert.True(SpinWait.SpinUntil(() => AdNetworkSdk.IsLoaded(AdNetworkSdk.NonSkippableVideo), Wait));
        Assert.True(AdNetworkSdk.Show(AdNetworkSdk.NonSkippableVideo));

        Assert.True(loaded.Wait(Wait));
        Assert.Equal(["loaded(False)", "shown", "finished", "closed(True)", "loaded(False)"], listener.Events);
    }
}
