/*
 * Covers Show when things go wrong: refused calls, a presenter that throws, and a listener that
 * throws. A refusal returns false and changes nothing, whereas a presenter's exception reaches the
 * caller and uses up the video. A listener's exception goes to the log and must not stop the
 * events after it.
 */
namespace Tundrik.AdNetwork.Tests;

public sealed class ShowTests
{
    private const int Video = AdNetworkSdk.NonSkippableVideo;

    public enum Refusal
    {
        NothingLoaded,
        OtherAdType,
        NoPresenter,
    }

    [Theory]
    [InlineData(Refusal.NothingLoaded)]
    [InlineData(Refusal.OtherAdType)]
    [InlineData(Refusal.NoPresenter)]
    public void Show_is_refused_without_events_when_it_cannot_show(Refusal refusal)
    {
        using var net = new TestNetwork().Start();
        // Without this advance the first load is still pending, which is the NothingLoaded case;
        // the other two need a loaded video, so that its absence is not what refuses them.
        if (refusal != Refusal.NothingLoaded)
            net.Advance(1.5);
        if (refusal == Refusal.NoPresenter)
            net.Client.SetPresenter(null);
        var before = net.Events;

        Assert.False(net.Client.Show(refusal == Refusal.OtherAdType ? 3 : Video));
        net.Settle();

        Assert.Equal(0, net.Presenter.PresentedCount);
        Assert.Equal(before, net.Events);
        // A refused Show must not use up the video: it is still loaded in the other two cases.
        Assert.Equal(refusal != Refusal.NothingLoaded, net.Client.IsLoaded(Video));
    }

    [Fact]
    public void A_presenter_that_throws_counts_as_a_video_closed_unwatched()
    {
        using var net = new TestNetwork(presenter: new ThrowingPresenter()).Start();
        net.Advance(1.5);

        Assert.Throws<InvalidOperationException>(() => net.Client.Show(Video));
        net.Settle();
        // "shown" is reported although Present threw, and "closed(False)" follows without
        // "finished", so a listener still gets an end for each start. The next video then takes a
        // full load of 1.5 s.
        Assert.Equal(["loaded(False)", "shown", "closed(False)"], net.Events);
        Assert.False(net.Client.IsLoaded(Video));

        net.Advance(1.5);
        Assert.True(net.Client.IsLoaded(Video));
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_later_events_still_arrive()
    {
        using var net = new TestNetwork(presenter: new HeadlessAdPresenter(playInstantly: true)).Start();
        // Throws inside the first event. That event is still in the list below, because the
        // listener writes it down before calling During.
        net.Listener.During = name =>
        {
            if (name == "loaded(False)")
                throw new InvalidOperationException("listener broke");
        };

        net.Advance(1.5);
        Assert.True(net.Client.Show(Video));
        net.Settle();

        Assert.Equal(["loaded(False)", "shown", "finished", "closed(True)"], net.Events);
        Assert.Contains(net.Logs, line => line.Contains("listener broke", StringComparison.Ordinal));
    }

    private sealed class ThrowingPresenter : IAdPresenter
    {
        public void Present(AdVideo video) => throw new InvalidOperationException("no overlay");
    }
}
