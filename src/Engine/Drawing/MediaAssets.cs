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
        Assets.RegisterLoader(static path => Named(Texture.FromFile(path), path));
        Assets.RegisterLoader(LoadSprite);
        Assets.RegisterLoader(static path => AudioClip.FromFile(path));
        Assets.RegisterLoader(static path => new Font(path));
        Assets.RegisterLoader(AudioMixer.Load);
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
        var rect = settings.rect.width > 0 && settings.rect.height > 0 ? settings.rect : new Rect(0, 0, texture.Width, texture.Height);
        return new Sprite(texture, rect, settings.pivot, settings.pixelsPerUnit) { Name = texture.Name };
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
