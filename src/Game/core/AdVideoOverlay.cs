using Tundrik.AdNetwork;
using Tundrik.Engine;

namespace Marrowind;

/// <summary>
/// The game's side of a video on screen. While a video plays it holds the game (time scale 0,
/// audio paused), advances the video by each frame's real, unscaled seconds, and lets it be
/// closed once it has played to its end; the close gives the game its time and audio back.
/// The video is drawn full-screen on the overlay layer with a countdown and, once it has played,
/// a close button that calls <see cref="PressClose"/>; runs without a screen or a player
/// (<see cref="CloseWhenPlayed"/>) close it themselves as soon as it ends.
/// </summary>
public sealed class AdVideoOverlay : Behaviour, IAdPresenter
{
    /// <summary>Press the close for the player as soon as the video has ended: runs without a screen or a close button.</summary>
    public static bool CloseWhenPlayed { get => S.CloseWhenPlayed; set => S.CloseWhenPlayed = value; }

    private float heldTimeScale = 1f;
    private AdVideoView? view;

    /// <summary>The video on screen, until it is closed.</summary>
    public AdVideo? Current { get; private set; }

    /// <summary>Called on the main thread by the ad network's show.</summary>
    public void Present(AdVideo video)
    {
        ArgumentNullException.ThrowIfNull(video);
        if (Current is null)
        {
            heldTimeScale = Clock.TimeScale;
            Clock.TimeScale = 0f;
            AudioSystem.Paused = true;
            BackKey.Hold(this); // a non-skippable ad: the back key does nothing while it plays
        }
        view?.Close();
        Current = video;
        view = new AdVideoView(video, () => PressClose());
    }

    /// <summary>The countdown on screen; empty once the video has played or when none plays.</summary>
    public string Countdown => view?.Countdown ?? "";

    /// <summary>Whether the close button is on screen.</summary>
    public bool CloseButtonShown => view?.CloseShown ?? false;

    /// <summary>The close button of the video on screen, if any.</summary>
    public UiButton? CloseButton => view?.CloseButton;

    /// <summary>The player's close; refused while the video still plays.</summary>
    public bool PressClose()
    {
        if (Current is not { } video || !video.Close()) return false;
        Release();
        return true;
    }

    protected override void OnFrame()
    {
        if (Current is not { } video) return;
        video.Advance(Clock.UnscaledDeltaTime);
        if (CloseWhenPlayed && video.CanClose) PressClose();
        else view?.Update(video);
    }

    protected override void OnDestroyed()
    {
        AdNetworkSdk.SetPresenter(null);
        if (Current is not null) Release();
    }

    private void Release()
    {
        Current = null;
        view?.Close();
        view = null;
        Clock.TimeScale = heldTimeScale;
        AudioSystem.Paused = false;
        BackKey.Release(this);
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public bool CloseWhenPlayed = true;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
