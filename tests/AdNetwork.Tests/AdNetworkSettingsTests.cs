namespace Tundrik.AdNetwork.Tests;

public sealed class AdNetworkSettingsTests
{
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
    };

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
        settings.FillRate = 0;

        net.Start();
        net.Advance(1.5);

        Assert.Equal(["loaded(False)"], net.Events);
        Assert.Throws<InvalidOperationException>(() => net.Client.Configure(new AdNetworkSettings()));
    }
}
