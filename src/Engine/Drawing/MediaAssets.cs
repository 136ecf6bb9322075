using System.Text.Json;

namespace Tundrik.Engine;

/// <summary>
/// Installs the engine's media types into the content system: pictures (PNG, JPEG) as
/// <see cref="Texture"/> and <see cref="Sprite"/>, sounds (WAV, Ogg) as <see cref="AudioClip"/>,
/// font files, mixers, animation clips, and the authored forms of rectangles, event arguments and
/// mixer parts. None of it needs a window, so headless runs and tests load the same content.
/// Call once at start-up (again is harmless).
/// </summary>
public static class MediaAssets
{
    public static void Install()
    {
        Assets.RegisterLoader(static path => Named(LoadPicture(path), path));
        Assets.RegisterLoader(LoadSprite);
        Assets.RegisterLoader(static path => AudioClip.FromFile(path));
        Assets.RegisterLoader(static path => new Font(path));
        Assets.RegisterLoader(AudioMixer.Load);
        foreach (var picture in new[] { ".png", ".jpg", ".jpeg" }) Assets.RegisterPrefetch(picture, typeof(Texture));
        foreach (var sound in new[] { ".ogg", ".wav" }) Assets.RegisterPrefetch(sound, typeof(AudioClip));
        Assets.RegisterDataAsset<AnimationClip>();
        ContentValues.RegisterConverter(typeof(AnimationClip), AssetOrInline<AnimationClip>);
        ContentValues.RegisterConverter(typeof(Rect), ReadRect);
        // Also here, not only at engine start, so that the content check reads authored curves too.
        ContentValues.RegisterConverter(typeof(Curve), Curve.ReadAuthored);
        ContentValues.RegisterConverter(typeof(EventArgument), EventArgument.Read);
        ContentValues.RegisterConverter(typeof(AudioMixerSnapshot), AudioMixer.ReadPart);
        ContentValues.RegisterConverter(typeof(AudioMixerGroup), AudioMixer.ReadPart);
        ContentValidator.RegisterDataAssetSuffix(".mixer.json", typeof(AudioMixer));
        ContentValidator.RegisterDataAssetSuffix(".anim.json", typeof(AnimationClip));
    }

    /// <summary>
    /// A picture at the size <see cref="TextureLimits"/> asks for: when it asks for half size and
    /// a half-size copy was made ahead ("1x/&lt;name&gt;" beside the picture), that copy is decoded
    /// instead of halving the full one, a quarter of the pixels to decode.
    /// </summary>
    public static Texture LoadPicture(string path)
    {
        int halvings = TextureLimits.Halvings;
        if (halvings > 0 && HalfSizeCopy(path) is { } half && File.Exists(half)) return Texture.FromFile(half, halvings, bakedHalvings: 1);
        return Texture.FromFile(path, halvings);
    }

    /// <summary>Where a picture's half-size copy would be.</summary>
    public static string? HalfSizeCopy(string path) =>
        Path.GetDirectoryName(path) is { } dir ? Path.Combine(dir, "1x", Path.GetFileName(path)) : null;

    private static Texture Named(Texture t, string path)
    {
        t.Name = Assets.RelativeName(path);
        return t;
    }

    /// <summary>A picture file as a sprite; "&lt;file&gt;.sprite.json" beside it may set pivot, pixels per unit and rectangle.</summary>
    private static Sprite LoadSprite(string path)
    {
        var texture = Assets.Load<Texture>(Path.GetRelativePath(Assets.ContentRoot, path));
        var settingsPath = path + ".sprite.json";
        var settings = File.Exists(settingsPath) ? Assets.ReadDataAsset<SpriteSettings>(settingsPath) : new SpriteSettings();
        texture.Filter = settings.filter;
        // A halved picture keeps its size in the world: its rectangle and pixels per unit shrink with it.
        float scale = 1f / (1 << texture.Halvings);
        var r = settings.rect;
        var rect = r.width > 0 && r.height > 0 ? new Rect(r.x * scale, r.y * scale, r.width * scale, r.height * scale) : new Rect(0, 0, texture.Width, texture.Height);
        return new Sprite(texture, rect, settings.pivot, settings.pixelsPerUnit * scale) { Name = texture.Name };
    }

    /// <summary>A data asset written either as {"$asset": path} or in full where it is used.</summary>
    private static object? AssetOrInline<T>(JsonElement v, Type target, BindContext ctx) where T : class, new()
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("$asset", out var path) && path.ValueKind == JsonValueKind.String)
        {
            try
            {
                return Assets.Load<T>(path.GetString()!);
            }
            catch (Exception e)
            {
                ctx.Problem($"asset '{path.GetString()}' ({typeof(T).Name}) cannot be loaded: {(e is ContentException ce ? ce.Problems[0] : e.Message)}");
                return null;
            }
        }
        if (v.ValueKind != JsonValueKind.Object)
        {
            ctx.Problem($"expected an object ({typeof(T).Name}) or {{\"$asset\": \"path\"}}, got {ContentValues.Describe(v)}");
            return null;
        }
        var inline = new T();
        ContentValues.BindFields(inline, v, ctx);
        return inline;
    }

    private static object? ReadRect(JsonElement v, Type target, BindContext ctx)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 4 && v.EnumerateArray().All(e => e.ValueKind == JsonValueKind.Number))
        {
            var f = v.EnumerateArray().Select(e => e.GetSingle()).ToArray();
            return new Rect(f[0], f[1], f[2], f[3]);
        }
        if (v.ValueKind == JsonValueKind.Object)
        {
            float Get(string name) => v.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number ? p.GetSingle() : 0f;
            return new Rect(Get("x"), Get("y"), Get("width"), Get("height"));
        }
        ctx.Problem($"expected a rectangle [x, y, width, height], got {ContentValues.Describe(v)}");
        return null;
    }
}
