namespace Tundrik.AdNetwork;

/// <summary>
/// One video while it is on screen. The host drives its time from its frame loop with
/// <see cref="Advance"/>, so playback follows real frames and is exact in tests. It cannot be
/// closed before it has played to its end. Use it from one thread, the host's frame loop.
/// </summary>
public sealed class AdVideo
{
    private readonly Action<AdVideo>? _onFinished;
    private readonly Action<AdVideo>? _onClosed;

    /// <summary>A video that reports to no network, for a host's own tests and previews.</summary>
    public AdVideo(AdClip clip, float lengthSeconds)
        : this(clip, lengthSeconds, null, null)
    {
    }

    internal AdVideo(AdClip clip, float lengthSeconds, Action<AdVideo>? onFinished, Action<AdVideo>? onClosed)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!(lengthSeconds > 0f && float.IsFinite(lengthSeconds)))
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, "A video must last a finite time above zero.");
        Clip = clip;
        LengthSeconds = lengthSeconds;
        _onFinished = onFinished;
        _onClosed = onClosed;
    }

    public AdClip Clip { get; }

    public float LengthSeconds { get; }

    /// <summary>Real seconds played so far, at most <see cref="LengthSeconds"/>.</summary>
    public float ElapsedSeconds { get; private set; }

    /// <summary>Whole seconds left to play, rounded up, as a countdown shows them; 0 once played.</summary>
    public int SecondsLeft => (int)(float)Math.Ceiling(LengthSeconds - ElapsedSeconds);

    /// <summary>Share played, 0 to 1.</summary>
    public float Progress => ElapsedSeconds / LengthSeconds;

    /// <summary>Animation frame of the clip at the current time.</summary>
    public int FrameIndex => (int)(ElapsedSeconds * Clip.FramesPerSecond);

    public bool IsFinished => ElapsedSeconds >= LengthSeconds;

    /// <summary>True once the video has played to its end and until it is closed.</summary>
    public bool CanClose => IsFinished && !IsClosed;

    public bool IsClosed { get; private set; }

    /// <summary>Plays on by <paramref name="realSeconds"/>; values that are not above zero are ignored.</summary>
    public void Advance(float realSeconds)
    {
        if (IsFinished || !(realSeconds > 0f))
            return;
        ElapsedSeconds = Math.Min(LengthSeconds, ElapsedSeconds + realSeconds);
        if (IsFinished)
            _onFinished?.Invoke(this);
    }

    /// <summary>Closes the video at the player's request.</summary>
    /// <returns>False, and nothing changes, while the video is still playing or already closed.</returns>
    public bool Close()
    {
        if (!CanClose)
            return false;
        IsClosed = true;
        _onClosed?.Invoke(this);
        return true;
    }
}
