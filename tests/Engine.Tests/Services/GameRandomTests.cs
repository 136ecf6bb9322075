/*
 * Checks the shared random source for repeatable seeding and for the exact ends of its ranges.
 * Tests either seed it or swap in a generator that returns extremes, then compare the draws.
 */
using Xunit;

namespace Tundrik.Engine.Tests.Services;

public sealed class GameRandomTests
{
    /// <summary>A generator whose every draw is the lowest or the highest it is allowed to give.</summary>
    private sealed class ExtremeRandom(bool high) : Random
    {
        /// <summary>
        /// The upper bound of Next is exclusive, so the highest possible draw is maxValue - 1.
        /// </summary>
        public override int Next(int minValue, int maxValue) => high ? maxValue - 1 : minValue;
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        GameRandom.Seed(2024);
        var first = Enumerable.Range(0, 20).Select(_ => (GameRandom.Value, GameRandom.Range(-5f, 5f), GameRandom.Range(0, 6))).ToArray();
        GameRandom.Seed(2024);
        var second = Enumerable.Range(0, 20).Select(_ => (GameRandom.Value, GameRandom.Range(-5f, 5f), GameRandom.Range(0, 6))).ToArray();
        Assert.Equal(first, second);
    }

    /// <summary>
    /// The 0.1 to 0.7 cases catch rounding that would miss an end by a hair. In the last case the
    /// bounds are reversed, and the highest draw still lands on the second one.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 360f, 0f)]
    [InlineData(true, 0f, 360f, 360f)]
    [InlineData(true, 0.1f, 0.7f, 0.7f)]
    [InlineData(false, 0.1f, 0.7f, 0.1f)]
    [InlineData(true, 5f, -5f, -5f)]
    public void Float_draws_reach_both_ends_exactly(bool high, float min, float max, float expected)
    {
        GameRandom.UseGenerator(new ExtremeRandom(high));
        Assert.Equal(expected, GameRandom.Range(min, max));
        Assert.Equal(high ? 1f : 0f, GameRandom.Value);
        // The generator is static, so a normal one is put back for the tests that follow.
        GameRandom.Seed(1);
    }

    [Fact]
    public void Draws_stay_in_their_ranges()
    {
        GameRandom.Seed(7);
        for (int i = 0; i < 5000; i++)
        {
            Assert.InRange(GameRandom.Value, 0f, 1f);
            Assert.InRange(GameRandom.Range(0.1f, 0.7f), 0.1f, 0.7f);
            Assert.InRange(GameRandom.Range(3, 6), 3, 5);
        }
        // An empty or reversed integer range gives its first bound.
        Assert.Equal(4, GameRandom.Range(4, 4));
        Assert.Equal(4, GameRandom.Range(4, 1));
    }
}
