namespace Tundrik.Engine;

/// <summary>
/// How large content pictures may be in memory. The art is drawn at twice the size of a 720p
/// screen; a smaller window or a tighter memory budget loads it halved (<see cref="Halvings"/>),
/// and no side ever goes past <see cref="MaxSide"/>, the largest texture many phone GPUs take.
/// </summary>
public static class TextureLimits
{
    /// <summary>The longest side a texture may have; longer pictures are halved until they fit.</summary>
    public const int MaxSide = 4096;

    /// <summary>How many times content pictures are halved when loaded (0: the art as drawn). Set at start-up, before content loads.</summary>
    public static int Halvings { get => S.Halvings; set => S.Halvings = value; }

    /// <summary>
    /// The halvings for a screen: the art as drawn fits a screen <see cref="ArtHeight"/> pixels
    /// high; every time the screen is at most half as high again, the art is halved once more
    /// (a 720p screen loads it at half size, 1×).
    /// </summary>
    public static int ForScreen(int screenHeight)
    {
        int halvings = 0;
        for (int fits = ArtHeight; halvings < 2 && screenHeight > 0 && screenHeight * 2 <= fits; fits /= 2) halvings++;
        return halvings;
    }

    /// <summary>
    /// How many times a picture of this size is halved when <paramref name="halvings"/> are
    /// asked for, and more while a side is over <see cref="MaxSide"/>; the size becomes the halved one.
    /// </summary>
    internal static int Fit(int halvings, ref int width, ref int height)
    {
        int done = 0;
        while ((width > 1 || height > 1) && (done < halvings || width > MaxSide || height > MaxSide))
        {
            width = (width + 1) / 2;
            height = (height + 1) / 2;
            done++;
        }
        return done;
    }

    /// <summary>The screen height the art is drawn for.</summary>
    public const int ArtHeight = 1440;

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public int Halvings;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
