using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>One line being said: who says it, its text, its audio, when it began and how long it lasts.</summary>
public sealed class Speech
{
    public Speech(Character? speaker, string text, AudioClip? clip, float startTime, float duration)
    {
        Speaker = speaker;
        Text = text;
        Clip = clip;
        StartTime = startTime;
        Duration = duration;
    }

    public Character? Speaker { get; }
    public string Text { get; }
    public AudioClip? Clip { get; }
    public float StartTime { get; }
    public float Duration { get; }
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

    private static readonly SpeechManager DefaultSettings = new();
}
