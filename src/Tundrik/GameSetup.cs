using Marrowind;
using Microsoft.Extensions.Configuration;
using Tundrik.AdNetwork;
using Tundrik.Engine;
using Tundrik.Frontend;

namespace Tundrik;

/// <summary>Registers the game's services with the freshly started engine, before the first scene loads.</summary>
public static class GameSetup
{
    public static void Install(GameSettings? settings)
    {
        // Loads the game's assembly (and through it the framework's) so the scene loader knows their component types.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Tundrik.Game.GameAssembly).TypeHandle);
        Tundrik.Adventure.Framework.Install();
        Tundrik.SceneRuntime.ManagerPackage.Install();
        MediaAssets.Install();
        // The framework's managers (tens of ms of content) are read on a worker while the
        // settings are applied; what reads them waits for it.
        var managers = Task.Run(static () => Tundrik.Adventure.Framework.References);
        if (settings is not null) ApplySettings(settings);
        managers.GetAwaiter().GetResult();
        // The player's options hold from the start: the volumes, the text size, the subtitles.
        Tundrik.Adventure.Options.Read();
        GDPR.InstallConsentHook();
        ConfigureSavedScenes();
        if (settings is null)
        {
            // A run hosted without the executable's settings (tests, benchmarks) shows no first
            // screen to wait for: its first scene change may come at once.
            SaveRecordWarmUp.Now();
            return;
        }
        SaveRecordWarmUp.After(settings.FirstScene ?? loading.FirstScreen);
#if !PLAYER_BUILD
        // The author's F1 view of hotspots, walkable areas, paths, markers and limits; a player's build has none.
        Tundrik.Presentation.DebugView.Install();
#endif
        if (settings.Watch) Tundrik.Adventure.LiveReload.Start(settings.ContentDir);
        // Started from the boot scene, the first screen's pictures (the title) decode on workers
        // now, while the window opens, instead of in the frame that shows them. Not sooner: begun
        // beside the managers' reading, the title's large buffers set off a full collection in
        // the set-up, whose pauses (4-29 ms) held it past the window's opening on a busy machine.
        if (settings.FirstScene is null) Scenes.Prepare(loading.FirstScreen);
    }

    /// <summary>The store addresses, the front end's and the ad network's settings.</summary>
    private static void ApplySettings(GameSettings settings)
    {
        var platform = settings.Configuration.GetSection("Platform");
        App.PlayStoreWebBase = StoreAddress(platform, "PlayStoreWeb", App.DefaultPlayStoreWebBase, IsWebAddress);
        App.AppStoreWebBase = StoreAddress(platform, "AppStoreWeb", App.DefaultAppStoreWebBase, IsWebAddress);
        var frontend = settings.Configuration.GetSection("Frontend");
        FrontendSettings.AppNamePrefix = frontend["AppNamePrefix"] ?? FrontendSettings.AppNamePrefix;
        FrontendSettings.PrivacyPolicyUrl = frontend["PrivacyPolicyUrl"] ?? "";
        ConfigureCatalogue(frontend);
        ConfigureAds(settings.Configuration.GetSection("AdNetwork"));
        // With a window the player closes the video with its button; without one it closes itself when played.
        AdVideoOverlay.CloseWhenPlayed = settings.Headless;
    }

    /// <summary>
    /// The story's rooms, the only scenes a save may name as its main scene, from "savedScenes"
    /// in content/build.json beside the build list (none there: any scene).
    /// </summary>
    private static void ConfigureSavedScenes()
    {
        if (Tundrik.Adventure.Framework.SceneManager is not { } scenes) return;
        var path = Path.Combine(Assets.ContentRoot, "build.json");
        if (!File.Exists(path)) return;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(Assets.ReadFile(path));
            if (doc.RootElement.TryGetProperty("savedScenes", out var list))
                scenes.savedScenes = list.EnumerateArray().Select(e => e.GetString() ?? "").ToList();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or ContentException)
        {
            Log.Warning($"content/build.json: \"savedScenes\" cannot be read ({e.Message}); a save may name any scene.");
        }
    }

    /// <summary>The cross-promotion menu's addresses and limits, the help and bot links and the time service (empty keeps the scene's value).</summary>
    private static void ConfigureCatalogue(IConfigurationSection frontend)
    {
        // The run has just begun: every front-end setting has its built-in value.
        FrontendSettings.CatalogueUrl = frontend["CatalogueUrl"] ?? "";
        FrontendSettings.BundleId = frontend["BundleId"] ?? "";
        FrontendSettings.PlayStoreHost = StoreAddress(frontend, "PlayStoreHost", FrontendSettings.PlayStoreHost, IsWebAddress);
        FrontendSettings.AppStoreHost = StoreAddress(frontend, "AppStoreHost", FrontendSettings.AppStoreHost, static h => Uri.CheckHostName(h) is UriHostNameType.Dns or UriHostNameType.IPv4);
        FrontendSettings.HelpUrl = frontend["HelpUrl"] ?? "";
        FrontendSettings.BotUrl = frontend["BotUrl"] ?? "";
        FrontendSettings.TimeServiceHost = frontend["TimeServiceHost"] ?? "";
        // Each limit on its own: a bad one keeps its built-in value and says so; the others still apply.
        var whole = System.Globalization.NumberStyles.Integer;
        if (Limit(frontend, "CatalogueMaxBytes", "a whole number of bytes", whole, 1L, long.MaxValue) is { } c) FrontendSettings.CatalogueMaxBytes = c;
        if (Limit(frontend, "IconMaxBytes", "a whole number of bytes", whole, 1L, long.MaxValue) is { } i) FrontendSettings.IconMaxBytes = i;
        // Icons and saves' thumbnails are decoded only up to this many pixels.
        if (Limit(frontend, "IconMaxPixels", "a whole number of pixels", whole, 1L, long.MaxValue) is { } p) ImageHeader.MaxOutsidePixels = p;
        // An icon that takes a day is not coming; one given less than a millisecond would have no time at all (a time span holds no less).
        if (Limit(frontend, "IconTimeoutSeconds", "a number of seconds", System.Globalization.NumberStyles.Float, 0.001, 86400.0) is { } t) FrontendSettings.IconTimeout = TimeSpan.FromSeconds(t);
    }

    private static bool IsWebAddress(string text) => Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0;

    /// <summary>
    /// A store address setting, checked at start: one that is not an address would only fail
    /// when the player taps a store link. A bad one keeps <paramref name="builtIn"/>, with one warning.
    /// </summary>
    private static string StoreAddress(IConfigurationSection section, string key, string builtIn, Func<string, bool> good)
    {
        if (section[key] is not { Length: > 0 } text) return builtIn;
        if (good(text)) return text;
        Log.Warning($"{section.Key} settings: {key} is not a store address: '{text}'; the built-in {builtIn} is kept.");
        return builtIn;
    }

    /// <summary>Frontend:<paramref name="key"/> when set and from <paramref name="least"/> to <paramref name="max"/>; none when unset or bad, which is logged.</summary>
    private static T? Limit<T>(IConfigurationSection frontend, string key, string what, System.Globalization.NumberStyles style, T least, T max) where T : struct, System.Numerics.INumber<T>
    {
        if (frontend[key] is not { Length: > 0 } text) return null;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        if (T.TryParse(text, style, culture, out var value) && value >= least && value <= max) return value;
        Log.Warning($"Frontend settings: {key} must be {what} from {least.ToString(null, culture)} to {max.ToString(null, culture)}, not '{text}'; the built-in limit is kept.");
        return null;
    }

    /// <summary>
    /// The ad network's key and behaviour come from the "AdNetwork" settings. The key goes only to
    /// the hub; a missing or malformed key leaves the game without ads (the hub logs why, never the key).
    /// </summary>
    private static void ConfigureAds(IConfigurationSection section)
    {
        Common.AppKeySetting = section["AppKey"];
        AdNetworkSdk.SetLogger(static line => Log.Info(line));
        if (BackgroundWork.SettleEachFrame)
        {
            // A fixed-step run: the network's seconds are the run's, and each frame waits for its
            // thread, so the ad loads, shows and ends in the same frames on every run.
            AdNetworkSdk.SetClock(GameTimeProvider.Unscaled);
            BackgroundWork.AddWorker(AdNetworkSdk.WaitUntilIdle);
        }
        var warnings = new List<string>();
        var network = GameSettings.ReadAdNetwork(section, warnings);
        foreach (var line in warnings) Log.Warning($"AdNetwork settings: {line}.");
        try
        {
            network = network.WithinRange(out var refused);
            foreach (var line in refused) Log.Warning($"AdNetwork settings: {line}.");
            AdNetworkSdk.Configure(network);
        }
        catch (ArgumentException e)
        {
            Log.Error($"AdNetwork settings: {e.Message}; the network runs with its defaults.");
        }
    }
}
