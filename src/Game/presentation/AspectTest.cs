using Tundrik.Engine;

namespace Tundrik.Presentation;

/// <summary>The one screen-shape test the fitting components share: a 4:3 screen, or any other.</summary>
internal static class AspectTest
{
    /// <summary>Width over height of a 4:3 screen, as a float.</summary>
    public const float FourToThree = 1.3333334f;

    /// <summary>True on a 4:3 screen (2048 × 1536, 1024 × 768), within one part in a million; 3:2 and 16:10 are not.</summary>
    public static bool IsFourToThree()
    {
        var screen = Screen.CurrentResolution;
        float r = (float)screen.Width / screen.Height;
        return MathUtil.Approximately(r, FourToThree);
    }
}
