namespace Tundrik.AdNetwork;

/// <summary>
/// A presenter for runs without a screen: it plays each video by the time it is given and
/// closes it as soon as it has ended, as a player pressing close at once would.
/// </summary>
public sealed class HeadlessAdPresenter : IAdPresenter
{
    private readonly bool _playInstantly;

    /// <param name="playInstantly">Play and close each video inside <see cref="Present"/>, for
    /// hosts with no frame loop to call <see cref="Advance"/> from.</param>
    public HeadlessAdPresenter(bool playInstantly = false)
    {
        _playInstantly = playInstantly;
    }

    /// <summary>The video being played, if any.</summary>
    public AdVideo? Current { get; private set; }

    /// <summary>How many videos have been presented.</summary>
    public int PresentedCount { get; private set; }

    public void Present(AdVideo video)
    {
        ArgumentNullException.ThrowIfNull(video);
        PresentedCount++;
        Current = video;
        if (_playInstantly)
            Advance(video.LengthSeconds);
    }

    /// <summary>Plays the current video on by one frame's real seconds, closing it once it has ended.</summary>
    public void Advance(float realSeconds)
    {
        if (Current is not { } video)
            return;
        video.Advance(realSeconds);
        if (video.CanClose)
        {
            video.Close();
            Current = null;
        }
    }
}
