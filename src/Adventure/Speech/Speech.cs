using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// One line being said: who says it, its text, its audio, when it began and how long it lasts.
/// A speech action keeps one and has it said again each time it runs, so a line starting in a
/// cutscene allocates nothing.
/// </summary>
public sealed class Speech
{
    public Speech(Character? speaker, string text, AudioClip? clip, float startTime, float duration) =>
        Set(speaker, text, clip, startTime, duration);

    internal Speech() : this(null, "", null, 0f, 0f) { }

    internal void Set(Character? speaker, string text, AudioClip? clip, float startTime, float duration)
    {
        Speaker = speaker;
        Text = text;
        Clip = clip;
        StartTime = startTime;
        Duration = duration;
    }

    public Character? Speaker { get; private set; }
    public string Text { get; private set; } = "";
    public AudioClip? Clip { get; private set; }
    public float StartTime { get; private set; }
    public float Duration { get; private set; }
    public float EndTime => StartTime + Duration;

    /// <summary>
    /// How long a line lasts: as long as its audio, or as long as reading its text takes at the
    /// settings' pace, and never less than the settings' minimum.
    /// </summary>
    public static float DurationOf(string text, AudioClip? clip, SpeechManager? settings)
    {
        if (clip is not null && clip.Length > 0) return clip.Length;
        var s = settings ?? DefaultSettings;
        float perSecond = s.readingCharactersPerSecond > 0 ? s.readingCharactersPerSecond : 15f;
        return Math.Max(s.minimumLineSeconds, text.Length / perSecond);
    }

    private static SpeechManager DefaultSettings => S.DefaultSettings;

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly SpeechManager DefaultSettings = new();
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
