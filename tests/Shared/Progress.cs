namespace Tundrik.Testing;

/// <summary>
/// Lines for the person watching a long test run. The test runner shows a test's own output only
/// when the test ends, so these go to a file beside the test results that the test command
/// prints as it grows (./test.sh); without one they go nowhere.
/// </summary>
public static class Progress
{
    private static readonly object gate = new();

    /// <summary>The file the test command follows: $TEST_PROGRESS, or nothing.</summary>
    private static readonly string? file = Environment.GetEnvironmentVariable("TEST_PROGRESS") is { Length: > 0 } path ? path : null;

    public static void Say(string line)
    {
        if (file is null) return;
        lock (gate)
        {
            try
            {
                File.AppendAllText(file, $"  … {DateTime.Now:HH:mm:ss} {line}\n");
            }
            catch (IOException)
            {
                // Progress is for people; a full disk must not fail a test.
            }
        }
    }
}
