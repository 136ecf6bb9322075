using Tundrik.Engine;

namespace Tundrik.Presentation;

/// <summary>
/// Fades its object's audio source out over a time and then stops it: how a scene's music
/// ends before an ad or the credits, rather than being cut off. A story list calls
/// <see cref="FadeOut"/> with the seconds as the message's argument.
/// </summary>
public sealed class SoundFade : Behaviour
{
    private AudioSource? source;
    private float from;
    private float seconds;
    private float elapsed;
    private bool fading;

    public bool IsFading => fading;

    public void FadeOut(float time)
    {
        source = Get<AudioSource>();
        if (source is null) return;
        from = source.volume;
        seconds = Math.Max(0f, time);
        elapsed = 0f;
        fading = true;
        if (seconds == 0f) Finish();
    }

    /// <summary>A whole number of seconds arrives from the file as an integer.</summary>
    public void FadeOut(int time) => FadeOut((float)time);

    protected override void OnFrame()
    {
        if (!fading || source is null || !IsLive(source)) return;
        // Real time: the fade runs on while an ad pauses the game.
        elapsed += Clock.UnscaledDeltaTime;
        if (elapsed >= seconds) Finish();
        else source.volume = from * (1f - elapsed / seconds);
    }

    private void Finish()
    {
        fading = false;
        if (source is null) return;
        source.Stop();
        source.volume = 0f;
    }
}
