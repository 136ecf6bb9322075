namespace Marrowind;

/// <summary>
/// Receiver of the five ad events. Back ends may call it on a thread of their own; only the
/// hub listens to them directly and moves the events to the main thread for everyone else.
/// </summary>
public interface AdCommercialListener
{
    /// <summary>An ad is ready to be shown.</summary>
    void OnAdCommercialLoaded();

    /// <summary>The network failed to load an ad.</summary>
    void OnAdCommercialFailedToLoad();

    /// <summary>The ad is on screen.</summary>
    void OnAdCommercialShown();

    /// <summary>The video has played to its end; the ad may still be on screen.</summary>
    void OnAdCommercialClosed();

    /// <summary>The ad is over (closed, or the loaded ad expired): the game may go on.</summary>
    void OnAdCommercialFinished();
}
