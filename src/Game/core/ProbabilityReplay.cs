using Tundrik.Engine;

namespace Marrowind;

/// <summary>
/// A weighted random choice that damps an immediate repeat: a fresh pick takes its replay
/// weight, a repeat loses an n-th of its weight, and the rest share what is left equally, so
/// the total weight stays the same. The weights are changed in the caller's array.
/// </summary>
public sealed class ProbabilityReplay
{
    private readonly ProbabilityReplayItem[] values;
    private int previousIndex;

    public ProbabilityReplay(ProbabilityReplayItem[] values)
    {
        this.values = values;
    }

    /// <summary>Uniform draw from 0 to 1, both ends included; tests put their own in.</summary>
    internal Func<float> Draw { get; set; } = static () => GameRandom.Value;

    /// <summary>Picks an entry and re-weights them all. The first pick of entry 0 counts as a repeat.</summary>
    public int Next()
    {
        int n = values.Length;
        float total = 0f;
        foreach (var item in values) total += item.probability;

        int i = ProbabilityIndex(values);
        if (i == previousIndex)
        {
            values[i].probability -= values[i].probability / n;
        }
        else
        {
            previousIndex = i;
            values[i].probability = values[i].probabilityReplay;
        }

        float others = n > 1 ? (total - values[i].probability) / (n - 1) : 0f;
        for (int k = 0; k < n; k++)
            if (k != i) values[k].probability = others;
        return i;
    }

    /// <summary>
    /// The index that a uniform draw over the weights falls on; a draw that runs past the end (a
    /// draw of 1, or rounding) falls on the last entry, whatever its weight; −1 for no entries.
    /// </summary>
    public int ProbabilityIndex(ProbabilityReplayItem[] items)
    {
        float total = 0f;
        foreach (var item in items) total += item.probability;
        float r = total * Draw();
        for (int k = 0; k < items.Length; k++)
        {
            if (r < items[k].probability) return k;
            r -= items[k].probability;
        }
        return items.Length - 1;
    }
}
