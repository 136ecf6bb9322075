/*
 * Tests ProbabilityReplay, which turns a draw from 0 to 1 into the index of a weighted entry and
 * then changes the weights, making the entry just picked less likely in the two-entry cases here.
 * Sequence replaces the random source with a fixed queue of draws, so picks and weights can be
 * worked out by hand. Next picks and reweights, while ProbabilityIndex is used to check the lookup
 * alone.
 */
using Marrowind;

namespace Tundrik.Game.Tests.Core;

public sealed class ProbabilityReplayTests
{
    // Draws of 0.25 land on entry 0 and 0.75 on entry 1 while the weights are 0.5 / 0.5.
    [Theory]
    [InlineData(new[] { 0.75f }, new[] { 1 }, new[] { 0.8f, 0.2f })]
    [InlineData(new[] { 0.75f, 0.9f }, new[] { 1, 1 }, new[] { 0.9f, 0.1f })]
    [InlineData(new[] { 0.25f }, new[] { 0 }, new[] { 0.25f, 0.75f })]
    [InlineData(new[] { 0.75f, 0.1f }, new[] { 1, 0 }, new[] { 0.2f, 0.8f })]
    public void PicksReweightTheCallersEntriesKeepingTheTotal(float[] draws, int[] expectedPicks, float[] expectedWeights)
    {
        var items = new[] { new ProbabilityReplayItem(0.5f, 0.2f), new ProbabilityReplayItem(0.5f, 0.2f) };
        var replay = Sequence(items, draws);

        // In row one, picking entry 1 sets its weight to 0.2, the second constructor value, and
        // entry 0 takes the remaining 0.8. Picking 1 again, as in row two, halves it to 0.1. Row
        // three halves entry 0 at once, from 0.5 to 0.25, so a first pick of 0 already counts as a
        // repeat.
        var picks = draws.Select(_ => replay.Next()).ToArray();

        Assert.Equal(expectedPicks, picks);
        Assert.Equal(expectedWeights[0], items[0].probability, 5);
        Assert.Equal(expectedWeights[1], items[1].probability, 5);
    }

    [Fact]
    public void ASingleEntryIsAlwaysPickedAlsoOnceARepeatHasTakenItsWeightToZero()
    {
        var items = new[] { new ProbabilityReplayItem(1f, 0.3f) };
        var replay = Sequence(items, [0.5f, 1f, 0f, 1f]);

        Assert.Equal([0, 0, 0, 0], Enumerable.Range(0, 4).Select(_ => replay.Next()));
        Assert.Equal(0f, items[0].probability);
    }

    [Theory]
    [InlineData(1f, 2)]
    [InlineData(0f, 0)]
    [InlineData(0.999f, 2)]
    public void ADrawAtEitherEndFallsOnTheFirstOrLastEntry(float draw, int expected)
    {
        var items = new[] { new ProbabilityReplayItem(0.2f, 0f), new ProbabilityReplayItem(0.3f, 0f), new ProbabilityReplayItem(0.5f, 0f) };

        // The running sums are 0.2, 0.5 and 1, so 0.999 lies in the last entry's share; with no
        // entries the answer is -1.
        Assert.Equal(expected, Sequence(items, [draw]).ProbabilityIndex(items));
        Assert.Equal(-1, Sequence(items, [draw]).ProbabilityIndex([]));
    }

    [Fact]
    public void ADrawAtTheTopEndFallsOnTheLastEntryEvenWhenItsWeightIsGone()
    {
        var items = new[] { new ProbabilityReplayItem(0.4f, 0f), new ProbabilityReplayItem(0.6f, 0f), new ProbabilityReplayItem(0f, 0f) };

        // The sum already reaches 1 at entry 1, yet a draw of exactly 1 gives the last entry
        // although its weight is zero.
        Assert.Equal(2, Sequence(items, [1f]).ProbabilityIndex(items));
    }

    private static ProbabilityReplay Sequence(ProbabilityReplayItem[] items, float[] draws)
    {
        var queue = new Queue<float>(draws);
        // Dequeue throws once the queue is empty, so taking more draws than a test supplies fails
        // it.
        return new ProbabilityReplay(items) { Draw = queue.Dequeue };
    }
}
