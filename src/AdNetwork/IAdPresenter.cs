namespace Tundrik.AdNetwork;

/// <summary>
/// The host's side of showing a video. The SDK does not draw: when the game shows a video the
/// SDK hands it to the presenter, and the host puts it full-screen on its overlay layer.
/// </summary>
/// <remarks>
/// <para><see cref="Present"/> is called on the thread that called <see cref="AdNetworkSdk.Show"/>
/// (the game's main thread) and must return without waiting for the video to end.</para>
/// <para>From then on the host, once per rendered frame:</para>
/// <list type="bullet">
/// <item>calls <see cref="AdVideo.Advance"/> with the real, unscaled seconds of the frame;</item>
/// <item>draws <see cref="AdVideo.Clip"/> at <see cref="AdVideo.FrameIndex"/> with the countdown
/// <see cref="AdVideo.SecondsLeft"/>, and a close button once <see cref="AdVideo.CanClose"/>;</item>
/// <item>calls <see cref="AdVideo.Close"/> when the player presses that button, and takes the
/// video off the overlay once <see cref="AdVideo.IsClosed"/>.</item>
/// </list>
/// <para>The game's time scale and audio are the host's to hold from <see cref="Present"/> until
/// the video is closed. The SDK raises shown, finished and closed from these calls itself.</para>
/// </remarks>
public interface IAdPresenter
{
    /// <summary>Puts <paramref name="video"/> on screen. A throw counts as a video closed unwatched.</summary>
    void Present(AdVideo video);
}
