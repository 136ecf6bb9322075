/*
 * Shows a video through a running hub and checks what it takes hold of and later gives back: the
 * time scale, audio and the overlay. The settings use zero load latency and a two-second video, so
 * stepping the host by seconds lands at a chosen point of playback. One test lets the video close
 * itself, the other keeps it open until the close button is clicked.
 */
using Marrowind;
using Tundrik.AdNetwork;
using Tundrik.Engine;

namespace Tundrik.Game.Tests.Core;

public sealed class AdVideoOverlayTests : IDisposable
{
    private readonly GameRun run = new(new AdNetworkSettings { LoadLatencySeconds = 0, VideoLengthSeconds = 2, RandomSeed = 1 });
    public void Dispose() => run.Dispose();

    [Fact]
    public void AVideoHoldsTheGamePlaysOnRealTimeAndClosesItselfWhenPlayedWithoutAScreen()
    {
        var hub = run.StartHub();
        var overlay = hub.Get<AdVideoOverlay>()!;
        // A scale other than 1 lets the later check tell restoring the earlier value from
        // resetting to normal speed.
        Clock.TimeScale = 0.5f;
        run.SettleNetwork();

        hub.GetAdCommercial()!.Show();
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(AudioSystem.Paused);
        float gameTime = Clock.Time;
        run.Host.StepSeconds(1.5);

        Assert.Equal(gameTime, Clock.Time);
        Assert.InRange(overlay.Current!.ElapsedSeconds, 1.4f, 1.6f);
        // 1.5 + 0.6 = 2.1 seconds, just past the two-second length.
        run.Host.StepSeconds(0.6);

        Assert.Null(overlay.Current);
        Assert.Equal(0.5f, Clock.TimeScale);
        Assert.False(AudioSystem.Paused);
    }

    [Fact]
    public void OnScreenTheVideoCountsDownAndOnlyOnceItHasPlayedOffersTheCloseButton()
    {
        // With this off, a played video stays up and keeps the game held until it is closed by
        // hand.
        AdVideoOverlay.CloseWhenPlayed = false;
        var hub = run.StartHub();
        var overlay = hub.Get<AdVideoOverlay>()!;
        run.SettleNetwork();
        var listener = new RecordingAdListener();
        hub.SetCommercialListener(listener);

        hub.GetAdCommercial()!.Show();
        Assert.True(Overlay.IsShowing);
        Assert.Equal("2", overlay.Countdown);
        run.Host.StepSeconds(1.2);
        // 2 - 1.2 leaves 0.8 seconds, shown as "1", so the countdown rounds up.
        Assert.Equal("1", overlay.Countdown);
        Assert.False(overlay.CloseButtonShown);
        Assert.False(overlay.PressClose());
        run.Host.StepSeconds(5);
        run.SettleNetwork();

        Assert.NotNull(overlay.Current);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal("", overlay.Countdown);
        Assert.True(overlay.CloseButtonShown);
        Assert.Equal(AdVideoView.CloseLabel, overlay.CloseButton!.Get<UiRect>()!.Transform.Find("Label")!.Object.Get<UiText>()!.text);
        overlay.CloseButton.Click();
        run.SettleNetwork();

        Assert.Null(overlay.Current);
        Assert.False(Overlay.IsShowing);
        Assert.Equal(1f, Clock.TimeScale);
        // The listener was registered after the first load had settled, so the Loaded call at the
        // end belongs to an ad loaded after the close.
        Assert.Equal(
            [nameof(AdCommercialListener.OnAdCommercialShown),
             nameof(AdCommercialListener.OnAdCommercialClosed), nameof(AdCommercialListener.OnAdCommercialFinished),
             nameof(AdCommercialListener.OnAdCommercialLoaded)],
            listener.Calls);
    }
}
