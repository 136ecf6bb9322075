/*
 * Checks the two ways AdNetworkSettings treats values out of range: WithinRange swaps each for its
 * default and reports a line about it, while Configure throws and names the property. The last
 * test covers ownership: Configure copies what it is given, and refuses new settings once the
 * client has started.
 */
namespace Tundrik.AdNetwork.Tests;

public sealed class AdNetworkSettingsTests
{
    /// <summary>
    /// Each row pairs the property name expected in the exception with settings where that property
    /// alone is bad; the initialiser leaves the others at their defaults. NaN has its own row
    /// because it compares false with both bounds, so a plain "below 0 or above 1" test would let
    /// it through.
    /// </summary>
    public static TheoryData<string, AdNetworkSettings> Invalid => new()
    {
        { nameof(AdNetworkSettings.LoadLatencySeconds), new() { LoadLatencySeconds = -1 } },
        { nameof(AdNetworkSettings.LoadLatencySeconds), new() { LoadLatencySeconds = double.PositiveInfinity } },
        { nameof(AdNetworkSettings.FillRate), new() { FillRate = -0.1 } },
        { nameof(AdNetworkSettings.FillRate), new() { FillRate = 1.1 } },
        { nameof(AdNetworkSettings.FillRate), new() { FillRate = double.NaN } },
        { nameof(AdNetworkSettings.VideoLengthSeconds), new() { VideoLengthSeconds = 0 } },
        { nameof(AdNetworkSettings.ExpirySeconds), new() { ExpirySeconds = 0 } },
        { nameof(AdNetworkSettings.RetryDelaySeconds), new() { RetryDelaySeconds = 0 } },
        // Values that passed once but broke the network: a timer overflow, a worker that spins.
        { nameof(AdNetworkSettings.LoadLatencySeconds), new() { LoadLatencySeconds = 1e7 } },
        { nameof(AdNetworkSettings.ExpirySeconds), new() { ExpirySeconds = 1e7 } },
        { nameof(AdNetworkSettings.RetryDelaySeconds), new() { RetryDelaySeconds = 1e-300 } },
        { nameof(AdNetworkSettings.VideoLengthSeconds), new() { VideoLengthSeconds = 1e7 } },
    };

    [Fact]
    public void Each_value_out_of_range_is_replaced_by_its_default_with_one_line_and_the_rest_kept()
    {
        var settings = new AdNetworkSettings { LoadLatencySeconds = 1e7, RetryDelaySeconds = 1e-300, FillRate = 0.5, ExpirySeconds = 60 };
        var bounded = settings.WithinRange(out var refused);

        // The expected object leaves latency and retry delay unset, so one comparison proves that
        // both fell back to 1.5 and 3 and that 0.5 and 60 were kept.
        Assert.Equal(new AdNetworkSettings { FillRate = 0.5, ExpirySeconds = 60 }, bounded);
        // Collection demands exactly two lines in this order, so a line about an accepted value
        // would fail the test.
        Assert.Collection(refused,
            line => Assert.StartsWith("LoadLatencySeconds must be from 0 to 3600; 10000000 is refused and 1.5 used", line),
            line => Assert.StartsWith("RetryDelaySeconds must be from 0.1 to 3600; 1E-300 is refused and 3 used", line));
        // WithinRange must leave its source untouched and return a result that Validate accepts.
        Assert.Equal(1e7, settings.LoadLatencySeconds);
        bounded.Validate();
    }

    [Theory]
    [MemberData(nameof(Invalid))]
    public void Out_of_range_settings_are_refused_by_name(string name, AdNetworkSettings settings)
    {
        using var net = new TestNetwork();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => net.Client.Configure(settings));
        Assert.Equal(name, error.ParamName);
    }

    [Fact]
    public void Settings_are_copied_when_given_and_fixed_once_initialised()
    {
        var settings = new AdNetworkSettings { FillRate = 1 };
        using var net = new TestNetwork();
        net.Client.Configure(settings);
        // Changed after Configure: had the client kept this object, a fill rate of 0 would give
        // "failed" instead of "loaded(False)".
        settings.FillRate = 0;

        net.Start();
        net.Advance(1.5);

        Assert.Equal(["loaded(False)"], net.Events);
        Assert.Throws<InvalidOperationException>(() => net.Client.Configure(new AdNetworkSettings()));
    }
}
