using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// Fades the sprites of its object (and, with <see cref="affectChildren"/>, those below it) in or
/// out over a time, from a given alpha. While a fade runs it reports its direction, duration and
/// start time, so a save can start the same fade again from where it was.
/// </summary>
public sealed class SpriteFader : Behaviour
{
    public bool affectChildren;

    /// <summary>True while a fade runs.</summary>
    public bool isFading;

    /// <summary>The direction of the fade running or last run.</summary>
    public FadeType fadeType = FadeType.fadeIn;

    /// <summary>The duration of the fade in seconds.</summary>
    public float fadeTime;

    /// <summary>The game time the fade started, moved back so that the starting alpha falls on the fade's curve.</summary>
    public float fadeStartTime;

    private readonly List<SpriteRenderer> sprites = new();

    protected override void OnWake() => CollectSprites();

    /// <summary>
    /// Starts a fade over <paramref name="time"/> seconds. A <paramref name="startAlpha"/> of 0…1
    /// is where it starts (the fade then takes the part of the time left from there); below 0 it
    /// starts from the alpha the sprite has now. A time of 0 or less sets the end alpha at once.
    /// </summary>
    public void Fade(FadeType type, float time, float startAlpha = -1f)
    {
        CollectSprites();
        fadeType = type;
        float from = startAlpha >= 0f ? MathUtil.Clamp01(startAlpha) : GetAlpha();
        if (time <= 0f || !float.IsFinite(time))
        {
            EndFadeAt(type);
            return;
        }
        fadeTime = time;
        float done = type == FadeType.fadeIn ? from : 1f - from;
        fadeStartTime = Clock.Time - done * time;
        isFading = true;
        SetSpritesAlpha(from);
    }

    /// <summary>Ends a running fade where it would finish.</summary>
    public void EndFade()
    {
        if (!isFading) return;
        EndFadeAt(fadeType);
    }

    /// <summary>Sets the alpha at once, stopping a fade.</summary>
    public void SetAlpha(float alpha)
    {
        isFading = false;
        CollectSprites();
        SetSpritesAlpha(MathUtil.Clamp01(alpha));
    }

    /// <summary>The alpha of the object's sprite (1 without one).</summary>
    public float GetAlpha()
    {
        CollectSprites();
        return sprites.Count > 0 ? sprites[0].color.a : 1f;
    }

    /// <summary>How far the running fade is, 0…1 (1 when none runs).</summary>
    public float Progress => !isFading || fadeTime <= 0 ? 1f : MathUtil.Clamp01((Clock.Time - fadeStartTime) / fadeTime);

    protected override void OnFrame()
    {
        if (!isFading) return;
        float p = Progress;
        SetSpritesAlpha(fadeType == FadeType.fadeIn ? p : 1f - p);
        if (p >= 1f) isFading = false;
    }

    private void EndFadeAt(FadeType type)
    {
        isFading = false;
        SetSpritesAlpha(type == FadeType.fadeIn ? 1f : 0f);
    }

    private void SetSpritesAlpha(float alpha)
    {
        foreach (var s in sprites)
        {
            var c = s.color;
            s.color = new Color(c.r, c.g, c.b, alpha);
        }
    }

    private void CollectSprites()
    {
        sprites.Clear();
        if (affectChildren) sprites.AddRange(Object.GetAllInChildren<SpriteRenderer>(includeInactive: true));
        else if (Get<SpriteRenderer>() is { } own) sprites.Add(own);
    }
}
