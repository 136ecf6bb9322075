/*
 * Feeds Initialize bad app keys and expects an exception that states the required form without
 * repeating the key, and a client that stays idle afterwards.
 */
namespace Tundrik.AdNetwork.Tests;

public sealed class AppKeyTests
{
    /// <summary>
    /// Among the rows are keys of 47 and 49 characters, then keys of 48 with one flaw: capitals, a
    /// "g", a space, and an Arabic-Indic zero, which char.IsDigit would accept.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcde")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdef0")]
    [InlineData("0123456789ABCDEF0123456789abcdef0123456789abcdef")]
    [InlineData("0123456789abcdeg0123456789abcdef0123456789abcdef")]
    [InlineData(" 123456789abcdef0123456789abcdef0123456789abcdef")]
    [InlineData("٠123456789abcdef0123456789abcdef0123456789abcdef")]
    public void A_malformed_key_is_refused_without_quoting_it_and_nothing_starts(string key)
    {
        using var net = new TestNetwork();

        var error = Assert.Throws<ArgumentException>(() => net.Client.Initialize(key, AdNetworkSdk.NonSkippableVideo));

        Assert.Contains("48 lowercase hexadecimal characters", error.Message, StringComparison.Ordinal);
        // Every string contains the empty one, so this check would fail for a key of length 0.
        if (key.Length > 0)
            Assert.DoesNotContain(key, error.Message, StringComparison.Ordinal);
        net.Advance(10);
        Assert.Empty(net.Events);
    }

    [Fact]
    public void A_missing_key_is_refused()
    {
        using var net = new TestNetwork();
        Assert.Throws<ArgumentNullException>(() => net.Client.Initialize(null!, AdNetworkSdk.NonSkippableVideo));
    }
}
