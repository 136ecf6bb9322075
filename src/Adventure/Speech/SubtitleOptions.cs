using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The player's subtitle options, read in one place: whether subtitles show and how large their
/// text is. The options menu writes them; every start of the engine begins from the defaults.
/// </summary>
public static class SubtitleOptions
{
    public const float DefaultTextScale = 1f;

    static SubtitleOptions() => Runtime.OnReset(Reset);

    public static bool ShowSubtitles { get; set; } = true;

    /// <summary>The text size as a factor of the speech settings' font size (0.5 to 2).</summary>
    public static float TextScale
    {
        get => textScale;
        set => textScale = Math.Clamp(float.IsFinite(value) ? value : DefaultTextScale, 0.5f, 2f);
    }

    private static float textScale = DefaultTextScale;

    private static void Reset()
    {
        ShowSubtitles = true;
        textScale = DefaultTextScale;
    }
}
