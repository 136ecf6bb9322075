using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// Colours the sprites of its object from a tint map at the object's place, every frame: the
/// scene's default map or a chosen one, blended with white by <see cref="intensity"/>, which
/// can change over a time. It keeps the three fields a save needs: use-default, the map's
/// persistent identifier and the intensity.
/// </summary>
public sealed class FollowTintMap : Behaviour
{
    public bool useDefaultTintMap = true;
    public TintMap? tintMap;

    /// <summary>0 leaves the sprites white, 1 takes the map's colour in full.</summary>
    public float intensity = 1f;

    public bool affectChildren = true;

    private TintMap? following;
    private float targetIntensity = 1f;
    private float intensityFrom = 1f;
    private float changeStart;
    private float changeTime;
    private readonly List<SpriteRenderer> sprites = new();
    private bool tinted;

    /// <summary>The map being followed now.</summary>
    public TintMap? Following => following;

    protected override void OnWake()
    {
        targetIntensity = intensity;
        ResetTintMap();
    }

    /// <summary>Takes up the map it should follow: the default, or its own.</summary>
    public void ResetTintMap()
    {
        following = useDefaultTintMap ? DefaultTintMap : tintMap;
        sprites.Clear();
        if (affectChildren) sprites.AddRange(Object.GetAllInChildren<SpriteRenderer>(includeInactive: true));
        else if (Get<SpriteRenderer>() is { } own) sprites.Add(own);
    }

    /// <summary>Changes the intensity to <paramref name="target"/> over <paramref name="time"/> seconds (0: at once).</summary>
    public void SetIntensity(float target, float time = 0f)
    {
        targetIntensity = target;
        if (time <= 0f)
        {
            intensity = target;
            changeTime = 0f;
            return;
        }
        intensityFrom = intensity;
        changeStart = Clock.Time;
        changeTime = time;
    }

    /// <summary>The intensity the follower is heading for.</summary>
    public float TargetIntensity => targetIntensity;

    public void SaveData(ITintMapRecord record)
    {
        record.UseDefaultTintMap = useDefaultTintMap;
        record.TintMapID = tintMap is not null && Component.IsLive(tintMap) ? tintMap.Get<PersistentId>()?.persistentID ?? 0 : 0;
        record.TintIntensity = targetIntensity;
    }

    public void LoadData(ITintMapRecord record)
    {
        useDefaultTintMap = record.UseDefaultTintMap;
        if (record.TintMapID != 0 && PersistentId.FindObject(record.TintMapID)?.Get<TintMap>() is { } map) tintMap = map;
        SetIntensity(record.TintIntensity);
        ResetTintMap();
    }

    /// <summary>The tint map of the main scene's settings, else the first in the scene.</summary>
    public static TintMap? DefaultTintMap => Framework.SceneSettings?.tintMap ?? Framework.FindInScene<TintMap>(Scenes.ActiveScene);

    protected override void OnLateFrame()
    {
        if (changeTime > 0f)
        {
            float p = MathUtil.Clamp01((Clock.Time - changeStart) / changeTime);
            intensity = MathUtil.LerpUnclamped(intensityFrom, targetIntensity, p);
            if (p >= 1f) changeTime = 0f;
        }
        if (following is null || !Component.IsLive(following))
        {
            // Back to no map (the default one of a scene that has none): the sprites lose the last tint.
            if (tinted) foreach (var s in sprites) s.color = new Color(1f, 1f, 1f, s.color.a);
            tinted = false;
            return;
        }
        tinted = true;
        var p3 = Transform.Position;
        var c = following.GetColorAt(new Vector2(p3.X, p3.Y));
        var tint = new Color(1 + (c.r - 1) * intensity, 1 + (c.g - 1) * intensity, 1 + (c.b - 1) * intensity, 1f);
        foreach (var s in sprites) s.color = new Color(tint.r, tint.g, tint.b, s.color.a);
    }
}
