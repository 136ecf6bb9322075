using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The player's subtitle options, read in one place: whether subtitles show and how large their
/// text is. The options menu writes them; every start of the engine begins from the defaults.
/// </summary>
public static class SubtitleOptions
{
    public const float DefaultTextScale = 1f;

    public static bool ShowSubtitles { get => S.ShowSubtitles; set => S.ShowSubtitles = value; }

    /// <summary>The text size as a factor of the speech settings' font size (0.5 to 2).</summary>
    public static float TextScale
    {
        get => textScale;
        set => textScale = Math.Clamp(float.IsFinite(value) ? value : DefaultTextScale, 0.5f, 2f);
    }

    private static ref float textScale => ref S.textScale;

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public bool ShowSubtitles = true;
        public float textScale = DefaultTextScale;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
