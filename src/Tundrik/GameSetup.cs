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
        // The player's options hold from the start: the volumes, the text size, the subtitles.
        Tundrik.Adventure.Options.Read();
        GDPR.InstallConsentHook();
        if (settings is null) return;
        var platform = settings.Configuration.GetSection("Platform");
        App.PlayStoreWebBase = platform["PlayStoreWeb"] is { Length: > 0 } play ? play : App.DefaultPlayStoreWebBase;
        App.AppStoreWebBase = platform["AppStoreWeb"] is { Length: > 0 } appStore ? appStore : App.DefaultAppStoreWebBase;
        var frontend = settings.Configuration.GetSection("Frontend");
        FrontendSettings.AppNamePrefix = frontend["AppNamePrefix"] ?? FrontendSettings.AppNamePrefix;
        FrontendSettings.PrivacyPolicyUrl = frontend["PrivacyPolicyUrl"] ?? "";
        ConfigureCatalogue(frontend);
        ConfigureAds(settings.Configuration.GetSection("AdNetwork"));
        // With a window the player closes the video with its button; without one it closes itself when played.
        AdVideoOverlay.CloseWhenPlayed = settings.Headless;
    }

    /// <summary>The cross-promotion menu's addresses and limits, the help and bot links and the time service (empty keeps the scene's value).</summary>
    private static void ConfigureCatalogue(IConfigurationSection frontend)
    {
        // The engine's restart has just put every front-end setting back to its built-in value.
        FrontendSettings.CatalogueUrl = frontend["CatalogueUrl"] ?? "";
        FrontendSettings.BundleId = frontend["BundleId"] ?? "";
        if (frontend["PlayStoreHost"] is { Length: > 0 } play) FrontendSettings.PlayStoreHost = play;
        if (frontend["AppStoreHost"] is { Length: > 0 } appStore) FrontendSettings.AppStoreHost = appStore;
        FrontendSettings.HelpUrl = frontend["HelpUrl"] ?? "";
        FrontendSettings.BotUrl = frontend["BotUrl"] ?? "";
        FrontendSettings.TimeServiceHost = frontend["TimeServiceHost"] ?? "";
        // Each limit on its own: a bad one keeps its built-in value and says so; the others still apply.
        var whole = System.Globalization.NumberStyles.Integer;
        if (Limit(frontend, "CatalogueMaxBytes", "a whole number of bytes", whole, long.MaxValue) is { } c) FrontendSettings.CatalogueMaxBytes = c;
        if (Limit(frontend, "IconMaxBytes", "a whole number of bytes", whole, long.MaxValue) is { } i) FrontendSettings.IconMaxBytes = i;
        // An icon that takes a day is not coming.
        if (Limit(frontend, "IconTimeoutSeconds", "a number of seconds", System.Globalization.NumberStyles.Float, 86400.0) is { } t) FrontendSettings.IconTimeout = TimeSpan.FromSeconds(t);
    }

    /// <summary>Frontend:<paramref name="key"/> when set, above 0 and at most <paramref name="max"/>; none when unset or bad, which is logged.</summary>
    private static T? Limit<T>(IConfigurationSection frontend, string key, string what, System.Globalization.NumberStyles style, T max) where T : struct, System.Numerics.INumber<T>
    {
        if (frontend[key] is not { Length: > 0 } text) return null;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        if (T.TryParse(text, style, culture, out var value) && value > T.Zero && value <= max) return value;
        Log.Warning($"Frontend settings: {key} must be {what} above 0 and at most {max.ToString(null, culture)}, not '{text}'; the built-in limit is kept.");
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
