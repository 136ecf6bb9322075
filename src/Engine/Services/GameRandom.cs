namespace Tundrik.Engine;

/// <summary>
/// The game's random numbers, from one seeded generator so a run can be replayed. Float draws
/// reach both ends of their range: the game relies on "uniform from 0 to 1, both ends
/// included" for weighted choices and random hues.
/// </summary>
public static class GameRandom
{
    // A float draw is an integer in [0, 2^24] scaled to [0, 1]: 2^24 + 1 evenly spaced values,
    // each exactly representable as a float, with 0 and 1 among them.
    private const int Steps = 1 << 24;

    private static ref Random generator => ref S.generator;

    /// <summary>Restarts the sequence: the same seed gives the same draws.</summary>
    public static void Seed(int seed) => generator = new Random(seed);

    /// <summary>Uniform in [0, 1], both ends possible.</summary>
    public static float Value => generator.Next(0, Steps + 1) / (float)Steps;

    /// <summary>Uniform between <paramref name="min"/> and <paramref name="max"/>, both ends possible (also when min is above max).</summary>
    public static float Range(float min, float max)
    {
        double u = generator.Next(0, Steps + 1) / (double)Steps;
        // Written as a blend so that u = 0 gives exactly min and u = 1 exactly max.
        return (float)(min * (1 - u) + max * u);
    }

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>; <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : generator.Next(min, maxExclusive);

    /// <summary>Draws from another generator (tests use one that gives the extreme values).</summary>
    internal static void UseGenerator(Random source) => generator = source;

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public Random generator = new();
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
