using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The speech of the main scene: the line being said, its subtitle and its audio. A line sets
/// its speaker's talking flag from the frame it starts to the frame its time is up (the audio's
/// length, or its reading time), and a tap can cut it short. Subtitles sit above the speaker
/// or in a bar at the bottom, at the size the player's text-size option asks for.
/// </summary>
public sealed class Dialogue : Behaviour
{
    private const float HeadRoom = 0.3f;

    private Speech? current;
    private AudioSource? voice;
    private UiRect? subtitleRect;
    private UiText? subtitleText;
    private UiImage? subtitleBar;

    public bool IsSpeaking => current is not null;

    /// <summary>The subtitle's text widget, once a line has shown one.</summary>
    public UiText? Subtitle => subtitleText;

    /// <summary>The line being said, if any.</summary>
    public Speech? CurrentSpeech => current;

    public void WakeUp() => EndSpeech();

    // The subtitle's widgets are made as the scene starts, hidden, rather than by its first line
    // (unless a line began in the very frame the scene came up, and made them itself).
    protected override void OnStart()
    {
        if (!SubtitleOptions.ShowSubtitles || Component.IsLive(subtitleRect)) return;
        EnsureSubtitleWidgets();
        subtitleRect!.Object.SetActive(false);
    }

    /// <summary>Starts a line (a line already playing is ended first). Its duration is its audio's length, or its reading time.</summary>
    public Speech StartSpeech(Character? speaker, string text, AudioClip? clip) => StartSpeech(new Speech(), speaker, text, clip);

    /// <summary>Starts a line in <paramref name="line"/>, a record its caller keeps and hands in again for its next line.</summary>
    public Speech StartSpeech(Speech line, Character? speaker, string text, AudioClip? clip)
    {
        EndSpeech();
        line.Set(speaker, text, clip, Clock.Time, Speech.DurationOf(text, clip, Framework.SpeechManager));
        current = line;
        if (speaker is not null) speaker.isTalking = true;
        if (clip is not null) PlayVoice(speaker, clip);
        ShowSubtitle(current);
        return current;
    }

    /// <summary>A tap on the line: ends it when lines may be skipped. True when it took the tap.</summary>
    public bool SkipSpeech()
    {
        if (current is null || Framework.SpeechManager?.allowSpeechSkipping == false) return false;
        EndSpeech();
        return true;
    }

    /// <summary>Ends the line now: the speaker stops talking, the audio stops, the subtitle goes.</summary>
    public void EndSpeech()
    {
        if (current?.Speaker is { } speaker && Component.IsLive(speaker)) speaker.isTalking = false;
        if (current is not null && Component.IsLive(voice)) voice!.Stop();
        current = null;
        if (Component.IsLive(subtitleRect)) subtitleRect!.Object.SetActive(false);
    }

    /// <summary>True while this line is the one being said.</summary>
    public bool IsSaying(Speech line) => ReferenceEquals(current, line);

    protected override void OnFrame()
    {
        if (current is null) return;
        if (Clock.Time >= current.EndTime - 1e-5f)
        {
            EndSpeech();
            return;
        }
        PlaceSubtitle(current);
    }

    protected override void OnDisabled() => EndSpeech();

    private void PlayVoice(Character? speaker, AudioClip clip)
    {
        voice = speaker?.Get<AudioSource>() ?? Get<AudioSource>() ?? Object.Add<AudioSource>();
        voice.playOnAwake = false;
        voice.loop = false;
        voice.clip = clip;
        voice.Play();
    }

    private void ShowSubtitle(Speech line)
    {
        if (!SubtitleOptions.ShowSubtitles || line.Text.Length == 0) return;
        EnsureSubtitleWidgets();
        var settings = Framework.SpeechManager;
        subtitleText!.text = line.Text;
        subtitleText.fontSize = (settings?.subtitleFontSize ?? 30f) * SubtitleOptions.TextScale;
        subtitleRect!.Object.SetActive(true);
        PlaceSubtitle(line);
    }

    private void PlaceSubtitle(Speech line)
    {
        if (!Component.IsLive(subtitleRect) || !subtitleRect!.Object.ActiveSelf) return;
        // The lines' height as drawn: the player's text size makes every text bigger.
        float size = subtitleText!.fontSize * UiText.SizeScale;
        bool above = (Framework.SpeechManager?.subtitlesAboveSpeaker ?? true) && line.Speaker is not null && Camera.Main is not null;
        subtitleBar!.Enabled = !above;
        // Over the scene the lines carry a backing of their own, as wide as they are, so they
        // read over the bright sky and the stencil alike; in the bar the bar is the backing.
        subtitleText.backingColor = above ? Backing : Color.Clear;
        if (above)
        {
            var canvas = subtitleRect.Transform.Parent!.Object.Get<Canvas>()!;
            var head = HeadOf(line.Speaker!);
            var screen = Camera.Main!.WorldToScreenPoint(new Vector3(head, 0));
            float scale = canvas.ScaleFactor;
            float width = 760f;
            var half = new Vector2(DrawTarget.Width, DrawTarget.Height) / scale;
            float x = Math.Clamp(screen.X / scale, width / 2 + 10, half.X - width / 2 - 10);
            // Below the strip at the top that the inventory and the pause button take.
            float top = Framework.SpeechManager?.subtitleTopMargin ?? 150f;
            float y = Math.Clamp(screen.Y / scale, 10, Math.Max(10, half.Y - size * 3 - top));
            subtitleRect.anchorMin = subtitleRect.anchorMax = Vector2.Zero;
            subtitleRect.pivot = new Vector2(0.5f, 0f);
            subtitleRect.sizeDelta = new Vector2(width, size * 3);
            subtitleRect.anchoredPosition = new Vector2(x, y);
            subtitleText.alignment = TextAnchor.LowerCenter;
        }
        else
        {
            subtitleRect.anchorMin = new Vector2(0, 0);
            subtitleRect.anchorMax = new Vector2(1, 0);
            subtitleRect.pivot = new Vector2(0.5f, 0f);
            subtitleRect.sizeDelta = new Vector2(-80, size * 3);
            subtitleRect.anchoredPosition = new Vector2(0, 20);
            subtitleText.alignment = TextAnchor.MiddleCenter;
        }
    }

    private static Vector2 HeadOf(Character speaker)
    {
        var shown = speaker.spriteChild?.Object.Get<SpriteRenderer>() ?? speaker.Get<SpriteRenderer>();
        var p = (shown?.Transform ?? speaker.Transform).Position;
        float top = 0f;
        if (shown?.sprite is { } sprite)
        {
            var lossy = shown.Transform.LossyScale;
            top = sprite.WorldSize.Y * (1f - sprite.Pivot.Y) * Math.Abs(lossy.Y);
        }
        return new Vector2(p.X, p.Y + top + HeadRoom);
    }

    private static readonly Color Backing = new(0.1f, 0.07f, 0.12f, 0.72f);

    private void EnsureSubtitleWidgets()
    {
        if (Component.IsLive(subtitleRect)) return;
        var holder = new SceneObject("Subtitles");
        holder.Layer = Layers.TryGet("UI", out int ui) ? ui : 0;
        holder.Transform.SetParent(Transform, keepWorld: false);
        var canvas = holder.Add<Canvas>();
        canvas.sortingOrder = 50;
        subtitleRect = Overlay.AddChild(holder.Transform, "Subtitle");
        subtitleBar = subtitleRect.Object.Add<UiImage>();
        subtitleBar.color = new Color(0.1f, 0.07f, 0.12f, 0.7f);
        subtitleBar.cornerRadius = 16;
        subtitleBar.raycastTarget = false;
        var textRect = Overlay.AddChild(subtitleRect.Transform, "Text");
        textRect.Stretch();
        subtitleText = textRect.Object.Add<UiText>();
        subtitleText.color = new Color(1f, 0.95f, 0.84f, 1f);
        subtitleText.shadowColor = new Color(0.1f, 0.06f, 0.1f, 0.9f);
        subtitleText.wrap = true;
    }
}
