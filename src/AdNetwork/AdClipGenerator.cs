/*
 * Builds a clip from the caller's Random, with all three colours derived from one drawn hue. The
 * order of draws matters: with a seeded Random, adding or moving one changes the clips that
 * follow.
 */
namespace Tundrik.AdNetwork;

/// <summary>Makes the clip of each loaded video from the network's random source.</summary>
internal static class AdClipGenerator
{
    public const string Title = "Реклама";
    public const int FramesPerSecond = 12;

    private static readonly string[] Taglines =
    [
        "Морс «Северная ягода»",
        "Валенки «Тёплый след»",
        "Чай «Полярная ночь»",
        "Сгущёнка «Белый олень»",
        "Нарты «Ветер» — быстрее пурги",
        "Шапка-ушанка «Тундра»",
    ];

    public static AdClip Next(Random random, bool isTest)
    {
        // Background and foreground share this hue; the accent sits opposite, wrapped below 360,
        // so 270 gives 90.
        var hue = random.NextDouble() * 360.0;
        var patterns = Enum.GetValues<AdPattern>();
        return new AdClip(
            Title,
            Taglines[random.Next(Taglines.Length)],
            patterns[random.Next(patterns.Length)],
            FromHsv(hue, 0.6, 0.25),
            FromHsv(hue, 0.15, 0.95),
            FromHsv((hue + 180.0) % 360.0, 0.8, 0.9),
            random.Next(),
            FramesPerSecond,
            isTest);
    }

    private static AdColor FromHsv(double hue, double saturation, double value)
    {
        var chroma = value * saturation;
        var sector = hue / 60.0;
        // Hue 90 at saturation 0.15 and value 0.95 gives sector 1.5 and x at half the chroma,
        // ending as (224, 242, 206).
        var x = chroma * (1.0 - Math.Abs(sector % 2.0 - 1.0));
        var (r, g, b) = (int)sector switch
        {
            0 => (chroma, x, 0.0),
            1 => (x, chroma, 0.0),
            2 => (0.0, chroma, x),
            3 => (0.0, x, chroma),
            4 => (x, 0.0, chroma),
            _ => (chroma, 0.0, x),
        };
        var m = value - chroma;
        return new AdColor(ToByte(r + m), ToByte(g + m), ToByte(b + m));
    }

    /// <summary>
    /// Clamping first keeps rounding drift from leaving the byte range.
    /// </summary>
    private static byte ToByte(double channel) => (byte)Math.Round(Math.Clamp(channel, 0.0, 1.0) * 255.0);
}
