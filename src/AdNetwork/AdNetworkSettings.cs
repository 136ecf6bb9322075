namespace Tundrik.AdNetwork;

/// <summary>
/// How the simulated network behaves: how long a load takes, how often it fills, how long a
/// video plays and how long a loaded video stays valid. Plain settable properties so the host
/// can bind them from its configuration. The defaults make an ad ready a second or two after
/// start-up, always fill, and play a five-second video.
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>Seconds from a load request to its answer (loaded or failed). Zero answers at once.</summary>
    public double LoadLatencySeconds { get; set; } = 1.5;

    /// <summary>Chance, 0 to 1, that a load finds a video; 0 makes every load fail.</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Length of every video, in real seconds.</summary>
    public double VideoLengthSeconds { get; set; } = 5.0;

    /// <summary>Seconds after which a loaded video that has not been shown expires.</summary>
    public double ExpirySeconds { get; set; } = 600.0;

    /// <summary>Seconds to wait after a failed load before the next attempt.</summary>
    public double RetryDelaySeconds { get; set; } = 3.0;

    /// <summary>Seed for fill decisions and generated clips; none picks a fresh one each run.</summary>
    public int? RandomSeed { get; set; }

    /// <summary>Refuses values the network cannot run with.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A value is out of its range.</exception>
    public void Validate()
    {
        RequireAtLeastZero(LoadLatencySeconds, nameof(LoadLatencySeconds));
        if (!(FillRate >= 0.0 && FillRate <= 1.0))
            throw new ArgumentOutOfRangeException(nameof(FillRate), FillRate, "The fill rate must be between 0 and 1.");
        RequirePositive(VideoLengthSeconds, nameof(VideoLengthSeconds));
        RequirePositive(ExpirySeconds, nameof(ExpirySeconds));
        // A zero retry delay with no fill would spin the worker on failed loads.
        RequirePositive(RetryDelaySeconds, nameof(RetryDelaySeconds));
    }

    private static void RequireAtLeastZero(double value, string name)
    {
        if (!(value >= 0.0 && double.IsFinite(value)))
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of seconds, zero or more.");
    }

    private static void RequirePositive(double value, string name)
    {
        if (!(value > 0.0 && double.IsFinite(value)))
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of seconds above zero.");
    }
}
