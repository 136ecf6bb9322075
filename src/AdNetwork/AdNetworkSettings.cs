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

    // The range of each timing setting. Beyond the top a timer overflows (no ads, or no Loaded,
    // for the whole run); below the bottom the worker spins and floods the log.
    private static readonly (string Name, double Min, bool MinAllowed, double Max, Func<AdNetworkSettings, double> Get, Action<AdNetworkSettings, double> Set)[] ranges =
    [
        (nameof(LoadLatencySeconds), 0.0, true, 3_600.0, s => s.LoadLatencySeconds, (s, v) => s.LoadLatencySeconds = v),
        (nameof(FillRate), 0.0, true, 1.0, s => s.FillRate, (s, v) => s.FillRate = v),
        (nameof(VideoLengthSeconds), 0.0, false, 600.0, s => s.VideoLengthSeconds, (s, v) => s.VideoLengthSeconds = v),
        (nameof(ExpirySeconds), 0.0, false, 86_400.0, s => s.ExpirySeconds, (s, v) => s.ExpirySeconds = v),
        (nameof(RetryDelaySeconds), 0.1, true, 3_600.0, s => s.RetryDelaySeconds, (s, v) => s.RetryDelaySeconds = v),
    ];

    /// <summary>Refuses values the network cannot run with.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A value is out of its range.</exception>
    public void Validate()
    {
        foreach (var r in ranges)
            if (!InRange(r.Get(this), r.Min, r.MinAllowed, r.Max))
                throw new ArgumentOutOfRangeException(r.Name, r.Get(this), RangeText(r.Name, r.Min, r.MinAllowed, r.Max));
    }

    /// <summary>
    /// A copy in which every value out of its range is refused and replaced by its default; one
    /// line for each refused value says which and why.
    /// </summary>
    public AdNetworkSettings WithinRange(out List<string> refused)
    {
        var copy = this with { };
        var defaults = new AdNetworkSettings();
        refused = new List<string>();
        foreach (var r in ranges)
        {
            double value = r.Get(copy);
            if (InRange(value, r.Min, r.MinAllowed, r.Max)) continue;
            r.Set(copy, r.Get(defaults));
            refused.Add($"{RangeText(r.Name, r.Min, r.MinAllowed, r.Max)}; {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is refused and {r.Get(defaults).ToString(System.Globalization.CultureInfo.InvariantCulture)} used");
        }
        return copy;
    }

    private static bool InRange(double value, double min, bool minAllowed, double max) =>
        (minAllowed ? value >= min : value > min) && value <= max;

    private static string RangeText(string name, double min, bool minAllowed, double max) =>
        FormattableString.Invariant($"{name} must be {(minAllowed ? "from" : "above")} {min} {(minAllowed ? "to" : "and at most")} {max}");
}
