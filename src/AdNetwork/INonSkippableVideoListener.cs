namespace Tundrik.AdNetwork;

/// <summary>
/// Receives the network's non-skippable video events. Every call arrives on the network's own
/// worker thread, never on the thread that called the SDK, so an implementation that touches
/// game state must move the event to its own thread. Events of one video arrive in the order
/// loaded, shown, finished, closed; an unshown video may instead report expired.
/// </summary>
public interface INonSkippableVideoListener
{
    /// <summary>A video is ready to show. This network never loads precache videos, so the flag is false.</summary>
    void OnNonSkippableVideoLoaded(bool isPrecache);

    /// <summary>A load found no video; the network tries again after its retry delay.</summary>
    void OnNonSkippableVideoFailedToLoad();

    /// <summary>The video is on screen.</summary>
    void OnNonSkippableVideoShown();

    /// <summary>The video has played to its end; the player can now close it.</summary>
    void OnNonSkippableVideoFinished();

    /// <summary>The video has left the screen; <paramref name="finished"/> tells whether it played to its end.</summary>
    void OnNonSkippableVideoClosed(bool finished);

    /// <summary>A loaded video was not shown in time and is gone; the network loads another.</summary>
    void OnNonSkippableVideoExpired();
}
