using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.SceneRuntime;

namespace Tundrik.SaveState;

/// <summary>
/// Keeps an object's looks in save games: whether it is shown (through its visibility limit when
/// it has one, else its renderers), a sprite fade under way or the sprite's alpha, the sprite's
/// colour when asked, and what its tint-map follower follows.
/// </summary>
public sealed class RememberVisibility : SaveStateComponent
{
    public OnOff startState = OnOff.On;

    /// <summary>Also show or hide every renderer below the object.</summary>
    public bool affectChildren;

    /// <summary>Keep the sprite's colour.</summary>
    public bool saveColour;

    /// <summary>The object's visibility limit, found when it wakes before any load.</summary>
    [NonSerialized] public LimitVisibility? limitVisibility;

    /// <summary>Set once a save's data has been put back, so that a late wake does not undo it with the authored start state.</summary>
    [NonSerialized] public bool loadedData;

    protected override void OnWake()
    {
        if (loadedData) return;
        bool on = startState == OnOff.On;
        if (Get<LimitVisibility>() is { } limit)
        {
            limitVisibility = limit;
            limit.isLockedOff = !on;
        }
        else if (Get<Renderer>() is { } own) own.Enabled = on;
        if (affectChildren) SetRenderers(on);
    }

    public override string SaveData()
    {
        var data = new VisibilityData { objectID = persistentID };
        var sprite = Get<SpriteRenderer>();
        if (Get<SpriteFader>() is { } fader)
        {
            data.isFading = fader.isFading;
            if (fader.isFading)
            {
                data.isFadingIn = fader.fadeType == FadeType.fadeIn;
                data.fadeTime = fader.fadeTime;
                data.fadeStartTime = fader.fadeStartTime;
            }
            // Written either way: a load starts a running fade from it, or sets a finished one's alpha.
            data.fadeAlpha = sprite?.color.a ?? 0f;
        }
        else if (sprite is not null && saveColour)
        {
            var c = sprite.color;
            (data.colourR, data.colourG, data.colourB, data.colourA) = (c.r, c.g, c.b, c.a);
        }
        Get<FollowTintMap>()?.SaveData(data);
        data.isOn = IsOn();
        return Serializer.ToText(data);
    }

    public override void LoadData(string stringData)
    {
        var data = Serializer.FromText<VisibilityData>(stringData);
        if (data is null)
        {
            loadedData = false;
            return;
        }
        var sprite = Get<SpriteRenderer>();
        if (Get<SpriteFader>() is { } fader)
        {
            if (data.isFading) fader.Fade(data.isFadingIn ? FadeType.fadeIn : FadeType.fadeOut, data.fadeTime, data.fadeAlpha);
            else
            {
                fader.EndFade();
                fader.SetAlpha(data.fadeAlpha);
            }
        }
        else if (sprite is not null && saveColour) sprite.color = new Color(data.colourR, data.colourG, data.colourB, data.colourA);
        Get<FollowTintMap>()?.LoadData(data);
        if (limitVisibility is not null) limitVisibility.isLockedOff = !data.isOn;
        else if (Get<Renderer>() is { } own) own.Enabled = data.isOn;
        if (affectChildren) SetRenderers(data.isOn);
        loadedData = true;
    }

    private bool IsOn()
    {
        if (limitVisibility is not null) return !limitVisibility.isLockedOff;
        if (Get<Renderer>() is { } own) return own.Enabled;
        if (affectChildren)
        {
            var below = Object.GetAllInChildren<Renderer>(includeInactive: true);
            if (below.Count > 0) return below[0].Enabled;
        }
        return false;
    }

    /// <summary>Every renderer on the object and below it, the object's own first.</summary>
    private void SetRenderers(bool on)
    {
        foreach (var renderer in Object.GetAllInChildren<Renderer>(includeInactive: true)) renderer.Enabled = on;
    }
}
