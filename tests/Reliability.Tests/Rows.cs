using System.Text.Json;

namespace Tundrik.Reliability.Tests;

/// <summary>
/// The figures each reliability test leaves for docs/reliability.md: what it tried, how many
/// cases, what it found. One JSON line per row in the file named by RELIABILITY_ROWS (the
/// command that writes the document sets it); without it the rows go nowhere.
/// </summary>
public static class Rows
{
    private static readonly object gate = new();

    /// <summary>True when the full-size rows were asked for (tools/reliability.sh --full); the CI size otherwise.</summary>
    public static bool Full => Environment.GetEnvironmentVariable("RELIABILITY_FULL") == "1";

    /// <summary>The CI size, or the full size when asked for.</summary>
    public static int Size(int ci, int full) => Full ? full : ci;

    public static void Add(string area, string test, long cases, string found)
    {
        Console.WriteLine($"reliability: {area} / {test}: {cases} cases; {found}");
        if (Environment.GetEnvironmentVariable("RELIABILITY_ROWS") is not { Length: > 0 } file) return;
        var line = JsonSerializer.Serialize(new { area, test, cases, found, full = Full });
        lock (gate) File.AppendAllLines(file, [line]);
    }
}
